/*
 * Checks the radio's station switching, its interplay with the background ambience, and its
 * station set. Most tests build a Rig, a small host whose sound hub, stations and radio are wired
 * by hand, then drive the radio through its methods or scripted keys and compare the state of the
 * audio sources. A station's index ties three things together: the hub's source, the radio's track
 * object and the radio's counter. The play scene test instead loads real scenes through
 * GameFixture, and the last test reads the station table directly. SoundManager.instance is
 * static, so it is shared between hosts and the Rig clears it first.
 */
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Ambience;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Tests.Ambience;

public sealed class RadioTests
{
    /// <summary>
    /// One clip serves all sources in the rig, so tests tell stations apart by which source plays
    /// and never by what it holds.
    /// </summary>
    private static readonly AudioClip Loop = ClipSynth.ToClip("loop", ClipSynth.Tone(Waveform.Sine, 220f, 2f));

    /// <summary>A hub with an ambience, a click source and <paramref name="stations"/> tracks, and a radio over them.</summary>
    private sealed class Rig
    {
        public readonly EngineHost Host = new();
        public readonly ScriptedInput Input = new();
        public readonly SoundManager Hub;
        public readonly RadioWorking Radio;

        /// <summary>
        /// Builds everything before stepping the host, so the radio's first frame already finds its
        /// tracks and the hub's stations. With hub false it still creates the hub, then destroys it
        /// before that first frame.
        /// </summary>
        public Rig(int stations, bool hub = true)
        {
            // The static instance outlives the host that set it, so a hub left by an earlier test
            // must not be found by this rig.
            SoundManager.instance = null;
            Host.InputSource = Input;
            Host.SetService(new AudioSystem());
            var hubObject = Host.CreateObject("Hub");
            Hub = hubObject.AddComponent<SoundManager>();
            Hub.buttonMainSound = Loop;
            Hub.soundSource = hubObject.AddComponent<AudioSource>();
            Hub.PlayerAmbience = Host.CreateObject("Ambience", hubObject.Transform).AddComponent<AudioSource>();
            Hub.PlayerAmbience.Clip = Loop;
            Hub.PlayerAmbience.Loop = true;
            Hub.PlayerAmbience.Play();
            var radioObject = Host.CreateObject("Radio");
            Radio = radioObject.AddComponent<RadioWorking>();
            Radio.Tracks = new SceneObject[stations];
            for (int i = 0; i < stations; i++)
            {
                // Station i and track i are added in the same pass, which keeps both lists the
                // same length and in the same order. AssertOnly relies on that pairing.
                var s = Host.CreateObject("Station " + i, hubObject.Transform).AddComponent<AudioSource>();
                s.Clip = Loop;
                s.Loop = true;
                Hub.GameplayBgs.Add(s);
                Radio.Tracks[i] = Host.CreateObject("Track " + i, radioObject.Transform);
            }
            radioObject.AddComponent<RadioKeys>().radio = Radio;
            // The Hub field keeps its reference after the destroy, so Playing can still read the
            // station sources in a rig without a live hub.
            if (!hub) Host.Destroy(hubObject);
            Host.Step();
        }

        public bool Clicked => Hub.soundSource!.IsPlaying;

        /// <summary>
        /// Returns the index of the playing station, or -1 when all are silent. A second playing
        /// station fails the assertion, so callers get the exclusivity check for free.
        /// </summary>
        public int Playing()
        {
            int playing = -1;
            for (int i = 0; i < Hub.GameplayBgs.Count; i++)
            {
                if (!Hub.GameplayBgs[i].IsPlaying) continue;
                Assert.Equal(-1, playing);          // never two stations at once
                playing = i;
            }
            return playing;
        }

        /// <summary>
        /// The counter, the playing source, the hub's backgroundMusic and the active track object
        /// must all name the same station, since a switch that updates just some of them would
        /// leave the display and the sound apart.
        /// </summary>
        public void AssertOnly(int track)
        {
            Assert.Equal(track, Radio.RadioCounter);
            Assert.Equal(track, Playing());
            Assert.Same(Hub.GameplayBgs[track], Hub.backgroundMusic);
            for (int i = 0; i < Radio.Tracks.Length; i++) Assert.Equal(i == track, Radio.Tracks[i].ActiveSelf);
        }

        /// <summary>
        /// Steps once with the key down and once with it up, so a later press of the same key
        /// counts as a new one.
        /// </summary>
        public void Press(Key key)
        {
            Input.KeyDown(key);
            Host.Step();
            Input.KeyUp(key);
            Host.Step();
        }
    }

    [Fact]
    public void The_radio_starts_on_the_first_station_with_the_ambience_paused_and_next_wraps_after_the_last()
    {
        var rig = new Rig(3);
        rig.AssertOnly(0);
        Assert.True(rig.Hub.PlayerAmbience!.IsPaused);
        Assert.True(rig.Radio.IsOn);

        rig.Radio.NextSong();
        rig.AssertOnly(1);
        Assert.True(rig.Clicked);
        // With three stations this moves from 1 to 2, the last index, so the key press that
        // follows must wrap to 0.
        rig.Radio.NextSong();
        rig.Press(Key.Period);                                   // the key does what the button does
        rig.AssertOnly(0);
    }

    /// <summary>
    /// With three tracks the valid indexes are 0 to 2, so -1 and 3 sit just outside either end, and
    /// int.MaxValue catches arithmetic on the index that would overflow.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_pick_outside_the_tracks_changes_nothing_and_does_not_click(int index)
    {
        var rig = new Rig(3);
        rig.Radio.MyMusix(1);
        // Silences any click left from the valid pick, so Clicked below can come only from the
        // refused one.
        rig.Hub.soundSource!.Stop();
        // Moves the station off its start. A refused pick that restarted it would put the time
        // back to 0.
        rig.Hub.GameplayBgs[1].Time = 1f;
        rig.Radio.MyMusix(index);
        rig.AssertOnly(1);
        Assert.False(rig.Clicked);
        Assert.Equal(1f, rig.Hub.GameplayBgs[1].Time, 3);
    }

    [Fact]
    public void Picking_the_station_that_plays_starts_it_again_from_the_top()
    {
        var rig = new Rig(3);
        rig.Radio.MyMusix(2);
        rig.Hub.GameplayBgs[2].Time = 1.5f;
        rig.Radio.MyMusix(2);
        rig.AssertOnly(2);
        Assert.Equal(0f, rig.Hub.GameplayBgs[2].Time, 3);
    }

    [Fact]
    public void Off_resumes_the_ambience_and_silences_every_station_and_on_brings_the_last_one_back()
    {
        var rig = new Rig(3);
        rig.Radio.MyMusix(2);
        // The radio is on after the rig's first frame, so this key press turns it off.
        rig.Press(Key.O);
        Assert.False(rig.Radio.IsOn);
        Assert.Equal(-1, rig.Playing());
        Assert.True(rig.Hub.PlayerAmbience!.IsPlaying);

        rig.Radio.RadioOn();
        rig.AssertOnly(2);
        Assert.True(rig.Hub.PlayerAmbience.IsPaused);
        Assert.True(rig.Radio.IsOn);
    }

    [Fact]
    public void A_counter_left_past_the_tracks_plays_the_first_one_instead_of_failing()
    {
        var rig = new Rig(3);
        // Valid counters here are 0 to 2. RadioOn must cope with a 7 by falling back to station 0
        // rather than indexing past the lists.
        rig.Radio.RadioCounter = 7;
        rig.Radio.RadioOn();
        rig.AssertOnly(0);
    }

    [Fact]
    public void With_no_tracks_the_buttons_and_keys_do_nothing()
    {
        var rig = new Rig(0);
        rig.Radio.NextSong();
        rig.Radio.MyMusix(0);
        rig.Radio.RadioOff();
        rig.Press(Key.Period);
        rig.Press(Key.O);
        Assert.False(rig.Clicked);
        Assert.Equal(0, rig.Radio.RadioCounter);
        // With nothing to play, the radio must not pause the ambience, or the scene would be left
        // without any sound.
        Assert.True(rig.Hub.PlayerAmbience!.IsPlaying);
        Assert.False(rig.Hub.PlayerAmbience.IsPaused);
    }

    [Fact]
    public void Without_a_sound_hub_the_radio_stays_silent_and_still_shows_the_picked_station()
    {
        var rig = new Rig(3, hub: false);
        Assert.Equal(-1, rig.Playing());
        // The pick must still switch the track objects, which shows that the display does not
        // depend on the hub being there.
        rig.Radio.MyMusix(1);
        Assert.Equal(-1, rig.Playing());
        Assert.True(rig.Radio.Tracks[1].ActiveSelf);
        Assert.False(rig.Radio.Tracks[0].ActiveSelf);
    }

    [Fact]
    public void The_play_scene_plays_its_music_as_the_first_station_and_keeps_the_stations_across_loads()
    {
        var game = new GameFixture().Load("Gameplay");
        game.Host.Step();
        var hub = SoundManager.instance!;
        var music = hub.gamePlaySound!.GetComponent<AudioSource>()!;
        Assert.Same(music, hub.GameplayBgs[0]);
        int stations = hub.GameplayBgs.Count;
        // The scene's own music takes index 0, so the table's stations start at index 1 and the
        // total is one more than the table.
        Assert.Equal(RadioStations.All.Count + 1, stations);
        var radio = game.Find<RadioWorking>();
        Assert.Equal(stations, radio.Tracks.Length);
        Assert.True(music.IsPlaying);

        radio.MyMusix(3);
        int playing = 0;
        // Counts across the whole list, because checking station 3 alone would miss the scene
        // music still playing underneath it.
        foreach (var s in hub.GameplayBgs) if (s.IsPlaying) playing++;
        Assert.Equal(1, playing);
        Assert.True(hub.GameplayBgs[3].IsPlaying);
        var power = game.Host.FindObjectOfType<RadioStrip>()!.powerLabel!;
        Assert.Equal("ON [O]", power.Content);
        radio.Toggle();
        Assert.Equal("OFF [O]", power.Content);
        Assert.True(hub.PlayerAmbience!.IsPlaying);

        game.Load("MainMenu");
        Assert.False(hub.PlayerAmbience.IsPlaying);         // the city's sound stays in the city
        foreach (var s in hub.GameplayBgs) Assert.False(s.IsPlaying);
        game.Load("Gameplay");
        // The hub survives the trip through the menu. An unchanged count shows that loading the
        // play scene again did not append its stations a second time.
        Assert.Same(hub, SoundManager.instance);
        Assert.Equal(stations, hub.GameplayBgs.Count);
    }

    [Fact]
    public void Every_station_is_a_short_loop_of_its_own()
    {
        var seen = new HashSet<AudioClip>();
        foreach (var s in RadioStations.All)
        {
            var clip = s.Track.Value;
            Assert.InRange(clip.Length, 2f, 15f);
            // Add returns false for a clip already in the set, so two stations sharing one clip
            // fail here.
            Assert.True(seen.Add(clip));
            // The peak is the largest absolute sample. Below 0.1 the station would be close to
            // silent, and above 1 it would exceed full scale.
            float peak = 0f;
            foreach (var v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
            Assert.InRange(peak, 0.1f, 1f);
        }
    }
}
