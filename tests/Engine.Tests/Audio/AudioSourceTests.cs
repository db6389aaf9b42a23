/*
 * Checks how an AudioSource moves between playing, paused and stopped, and what moves its position
 * on. Each test builds its own AudioRig, gets sources from rig.Source, lets time pass with
 * Host.Advance or Host.Step, and pulls sound with rig.Mix or rig.MixFor. With no output attached,
 * frames move playback on; once OutputAttached is set, frames leave it alone and the mixed samples
 * do the work. Positions reached through frames are checked to within one frame, since time passes
 * in frame-sized steps.
 */
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Tests.Audio;

/// <summary>Playback state of sources when no output device renders them: frames move them on.</summary>
public sealed class AudioSourceTests
{
    /// <summary>
    /// 1/60 s, about 0.0167: the tolerance for a position that frames have moved on.
    /// </summary>
    private const float Frame = AudioRig.Frame;

    [Fact]
    public void A_clip_plays_to_its_end_and_then_stops_without_a_device()
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.1f, 1f));
        s.Play();
        Assert.True(s.IsPlaying);

        rig.Host.Advance(0.5f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.5f - Frame, 0.5f + Frame);

        // 0.5 + 0.55 = 1.05 s, three frames past the end of the 1 s clip, so rounding to whole
        // frames can't leave the source still playing.
        rig.Host.Advance(0.55f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time); // rewound, ready to play again
    }

    /// <summary>
    /// Expected time is clip length divided by pitch: the 1 s clip takes about 30 frames at pitch 2
    /// and about 120 at pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void Pitch_scales_how_long_a_clip_plays(float pitch, float seconds)
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.1f, 1f));
        s.Pitch = pitch;
        s.Play();
        int frames = 0;
        // The cap of 1000 frames makes a source that never ends fail the range check below instead
        // of hanging the test run.
        while (s.IsPlaying && frames < 1000)
        {
            rig.Host.Step();
            frames++;
        }
        Assert.InRange(frames * Frame, seconds - Frame, seconds + Frame);
    }

    [Fact]
    public void A_looping_clip_wraps_and_ends_at_the_next_end_once_loop_is_cleared()
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.1f, 0.5f), loop: true);
        s.Play();
        // 1.25 s over a 0.5 s clip is two full laps plus 0.25 s, so Time reports the place within
        // the current lap, not the total played.
        rig.Host.Advance(1.25f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.25f - Frame, 0.25f + Frame);

        // Clearing Loop mid-lap doesn't cut the lap short: from 0.25 the source reaches 0.45 and
        // still plays, then 0.55 would lie past the end at 0.5, so it stops there.
        s.Loop = false;
        rig.Host.Advance(0.2f);
        Assert.True(s.IsPlaying);
        rig.Host.Advance(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_resumes_restarts_or_starts_where_set()
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.1f, 2f));
        s.Play();
        rig.Host.Advance(0.3f);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // A whole second goes by while paused, and the position must still be 0.3.
        rig.Host.Advance(1f);
        Assert.InRange(s.Time, 0.3f - Frame, 0.3f + Frame);

        s.UnPause();
        rig.Host.Advance(0.2f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.5f - Frame, 0.5f + Frame);

        // What Play does depends on the state it finds: paused goes on from 0.5, playing goes back
        // to 0, and stopped starts at whatever Time was set to, here 1.25 in a 2 s clip.
        s.Pause();
        s.Play(); // a paused source resumes
        Assert.InRange(s.Time, 0.5f - Frame, 0.5f + Frame);
        s.Play(); // a playing source restarts
        Assert.Equal(0f, s.Time);

        s.Stop();
        Assert.False(s.IsPlaying);
        s.Pause(); // pausing a stopped source changes nothing
        Assert.False(s.IsPaused);
        s.Time = 1.25f;
        s.Play();
        Assert.Equal(1.25f, s.Time, 3);
    }

    /// <summary>
    /// NaN needs its own case because comparisons such as NaN &lt;= 0 are false, so a plain test
    /// for "not positive" written that way would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_pitch_that_is_not_positive_stalls_the_source_silently(float pitch)
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f));
        s.Pitch = pitch;
        s.Play();
        rig.Host.Advance(0.5f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // The clip holds a constant 0.5, so any sound leaking from the stalled source would show
        // up as a non-zero sample.
        Assert.All(rig.Mix(512), v => Assert.Equal(0f, v));

        // The stalled source still counts as playing, so a valid pitch is enough to get it moving,
        // with no second Play.
        s.Pitch = 1f;
        rig.Host.Advance(0.5f);
        Assert.InRange(s.Time, 0.5f - Frame, 0.5f + 0.02f); // 0.5 s of frames + the 512 frames mixed
    }

    [Fact]
    public void Deactivation_stops_everything_and_reactivation_plays_again_when_asked()
    {
        var rig = new AudioRig();
        var o = rig.Host.CreateObject("speaker");
        // The object is switched off before the component is added, so that Clip, Loop and
        // PlayOnActivate are all set by the time activation first happens. On an active object,
        // activation would run inside AddComponent, before these lines.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = AudioRig.Constant(0.1f, 1f);
        s.Loop = true;
        s.PlayOnActivate = true;
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        Assert.True(s.IsPlaying); // played as it became active
        s.PlayOneShot(AudioRig.Constant(0.1f, 0.5f));
        rig.Host.Advance(0.3f);
        // One source is counted although its clip and a one-shot are both running: the count is of
        // sources, not of sounds.
        Assert.Equal(1, rig.System.SourceCount);

        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, rig.System.SourceCount);
        s.Play();
        s.PlayOneShot(AudioRig.Constant(0.1f, 0.5f));
        Assert.False(s.IsPlaying); // an inactive source ignores play calls

        // PlayOnActivate applies to each activation and starts from 0, not from the 0.3 s reached
        // before the object was switched off.
        s.SceneObject.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(1, rig.System.SourceCount);

        // Disabling just the component, with its object still active, also stops it and takes it
        // out of the system.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Equal(0, rig.System.SourceCount);
    }

    [Fact]
    public void Listener_pause_holds_all_sources_but_those_that_ignore_it()
    {
        var rig = new AudioRig();
        // The two constant levels show in the mix who is heard: 0.2 means ui alone, 0.3 means both
        // sources.
        var music = rig.Source(AudioRig.Constant(0.1f, 2f), "music");
        var ui = rig.Source(AudioRig.Constant(0.2f, 2f), "ui");
        ui.IgnoreListenerPause = true;
        music.Play();
        ui.Play();

        rig.System.ListenerPaused = true;
        rig.Host.Advance(0.5f);
        Assert.True(music.IsPlaying); // held, not stopped
        Assert.Equal(0f, music.Time);
        Assert.InRange(ui.Time, 0.5f - Frame, 0.5f + Frame);
        Assert.All(rig.Mix(256), v => Assert.Equal(0.2f, v, 5));

        rig.System.ListenerPaused = false;
        Assert.All(rig.Mix(256), v => Assert.Equal(0.3f, v, 5));
    }

    [Fact]
    public void With_an_output_attached_only_the_mixed_samples_move_playback_on()
    {
        var rig = new AudioRig();
        rig.System.OutputAttached = true;
        var s = rig.Source(AudioRig.Constant(0.1f, 1f));
        s.Play();
        // Two seconds of frames would finish the 1 s clip twice over if frames still moved it on.
        rig.Host.Advance(2f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);

        // 0.99 s is 43659 of the clip's 44100 samples, so 441 are left; the next 0.02 s asks for
        // 882 and runs past the end.
        rig.MixFor(0.99f);
        Assert.True(s.IsPlaying);
        rig.MixFor(0.02f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_source_starts_stopped_and_plays_on_its_own()
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.1f, 1f), loop: true);
        s.Play();
        s.PlayOneShot(AudioRig.Constant(0.1f, 0.5f));

        var copy = rig.Host.Instantiate(s.SceneObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Same(s.Clip, copy.Clip);
        // The copy is counted even though it is stopped, so being in the system depends on being
        // active, not on playing.
        Assert.Equal(2, rig.System.SourceCount);

        copy.Play();
        s.Stop();
        Assert.True(copy.IsPlaying);
        // Destroying outside a frame takes effect at once, so the count can be checked without
        // running another frame.
        rig.Host.Destroy(copy.SceneObject);
        Assert.Equal(1, rig.System.SourceCount);
    }

    [Fact]
    public void Without_an_audio_system_sources_stay_stopped_and_nothing_fails()
    {
        // A bare host, without the SetService call that AudioRig makes, has no audio system for
        // the source to join.
        var host = new EngineHost();
        var s = host.CreateObject("o").AddComponent<AudioSource>();
        s.Clip = AudioRig.Constant(0.1f, 1f);
        s.Play();
        s.PlayOneShot(s.Clip);
        host.Step(3);
        Assert.False(s.IsPlaying);
    }
}
