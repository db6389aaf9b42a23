/*
 * Renders blocks through AudioRig and compares the samples with levels worked out by hand. Most
 * tests use constant clips, whose samples show the gain directly; sines serve where level over
 * time or frequency matters. rig.Mix takes a number of frames and returns interleaved stereo, so
 * even indexes are left and odd ones right, while rig.MixFor moves time on by seconds. A source's
 * state changes as blocks are mixed, so the order of Play, Stop and Mix calls is part of each
 * test.
 */
using System.Numerics;
using CityDrive.Engine.Audio;

namespace CityDrive.Engine.Tests.Audio;

/// <summary>What <see cref="AudioSystem.Mix"/> renders.</summary>
[Collection(RunsAlone.Name)]
public sealed class AudioMixTests
{
    private const int Rate = AudioRig.Rate;

    /// <summary>
    /// The expected ratio is the clamped volume times the listener volume, or 0 when muted: 0.5 *
    /// 0.5 = 0.25 in the fifth case.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 1.0)]
    [InlineData(0.5f, false, 1f, 0.5)]
    [InlineData(1f, true, 1f, 0.0)]
    [InlineData(1f, false, 0.25f, 0.25)]
    [InlineData(0.5f, false, 0.5f, 0.25)]
    [InlineData(3f, false, 1f, 1.0)] // volume is clamped to 0..1
    public void Volume_mute_and_listener_volume_scale_the_mix(float volume, bool mute, float listenerVolume, double ratio)
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Sine(441f, 1f, 0.5f), loop: true);
        s.Volume = volume;
        s.Mute = mute;
        rig.System.ListenerVolume = listenerVolume;
        s.Play();

        var block = rig.Mix(4400); // exactly 44 periods
        // The RMS of a sine is its peak over the square root of two, here about 0.354. That holds
        // exactly only over whole periods, which is why the block is 4400 frames long.
        double full = 0.5 / Math.Sqrt(2);
        Assert.Equal(full * ratio, AudioRig.Rms(block, 0), 3);
        Assert.Equal(full * ratio, AudioRig.Rms(block, 1), 3);
    }

    [Fact]
    public void A_volume_change_glides_over_one_block_instead_of_clicking()
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), loop: true);
        s.Play();
        Assert.All(rig.Mix(512), v => Assert.Equal(0.5f, v, 5));

        s.Volume = 0f;
        var fade = rig.Mix(512);
        Assert.Equal(0.5f, fade[0], 2);
        Assert.Equal(0f, fade[^1], 2);
        // Compares neighbouring frames of the left channel. An even fade drops 0.5 / 512, about
        // 0.001, per frame; a click would be a single drop of up to 0.5, and a negative difference
        // would mean the level rose again.
        for (int i = 2; i < fade.Length; i += 2) Assert.InRange(fade[i - 2] - fade[i], 0f, 0.01f);
        Assert.All(rig.Mix(512), v => Assert.Equal(0f, v));
        Assert.True(s.IsPlaying); // silent but still moving on
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.2f, 1f));
        var blip = AudioRig.Constant(0.1f, 0.25f);
        s.PlayOneShot(blip);
        s.PlayOneShot(blip, 0.5f);
        Assert.True(s.IsPlaying);
        // 0.1 at full volume plus 0.1 at half volume makes 0.15. The main clip has not started, so
        // it adds nothing until Play brings the sum to 0.35.
        Assert.All(rig.Mix(256), v => Assert.Equal(0.15f, v, 5));

        s.Play();
        Assert.All(rig.Mix(256), v => Assert.Equal(0.35f, v, 5));

        rig.MixFor(0.25f);
        Assert.All(rig.Mix(256), v => Assert.Equal(0.2f, v, 5)); // the one-shots ended, the clip goes on
        s.Stop();

        // Past the voice limit the one that started first makes room.
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++) s.PlayOneShot(AudioRig.Constant(0.05f, 0.25f));
        // The voices are equally loud, so the level counts them: with a limit of 8, the 11 starts
        // must give 0.4 and not 0.55.
        Assert.All(rig.Mix(256), v => Assert.Equal(0.05f * AudioSource.MaxOneShots, v, 4));
        rig.MixFor(0.25f);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// The expected time is one second divided by the pitch, whatever the clip's rate: 22050
    /// samples at rate 22050 and pitch 0.5 last 2 seconds.
    /// </summary>
    [Theory]
    [InlineData(44100, 1f, 1f)]
    [InlineData(44100, 2f, 0.5f)]
    [InlineData(22050, 1f, 1f)]
    [InlineData(22050, 0.5f, 2f)]
    public void Mixed_playback_lasts_the_clip_length_divided_by_the_pitch(int clipRate, float pitch, float seconds)
    {
        var rig = new AudioRig();
        var s = rig.Source(new AudioClip("c", new float[clipRate], clipRate)); // one second at its own rate
        s.Pitch = pitch;
        s.Play();
        // The end is bracketed: still playing 0.01 seconds before it, finished 0.01 seconds after
        // it.
        rig.MixFor(seconds - 0.01f);
        Assert.True(s.IsPlaying);
        rig.MixFor(0.02f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pitch_two_plays_a_tone_an_octave_up()
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Sine(441f, 1f), loop: true);
        Assert.InRange(SignChanges(Play(1f)), 87, 89); // 441 Hz over 0.1 s: two crossings per period
        Assert.InRange(SignChanges(Play(2f)), 175, 177);

        float[] Play(float pitch)
        {
            // Stopped before the pitch changes, so each count covers a playback of its own.
            s.Stop();
            s.Pitch = pitch;
            s.Play();
            return rig.Mix(4410);
        }
    }

    /// <summary>
    /// The distance gain falls in a straight line from MinDistance to MaxDistance: at 5 it is (20 -
    /// 5) / (20 - 1) = 0.789, and times the clip's 0.5 that gives 0.394737. A blend of 0.5 goes
    /// halfway between that gain and 1, 0.894737, which gives 0.447368.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 1f, 0f, 0f, 0.394737f)]        // to the right: right channel only, faded by distance
    [InlineData(-5f, 0f, 1f, 0f, 0.394737f, 0f)]       // to the left
    [InlineData(5f, 0f, 1f, 180f, 0.394737f, 0f)]      // the listener turned round: now on the left
    [InlineData(0f, 30f, 1f, 0f, 0f, 0f)]              // beyond the maximum distance
    [InlineData(0f, 5f, 0.5f, 0f, 0.447368f, 0.447368f)] // half placed, straight ahead
    [InlineData(30f, 0f, 0f, 0f, 0.5f, 0.5f)]          // not placed: distance and direction do not matter
    public void Placed_sources_fade_with_distance_and_pan_around_the_listener(float x, float z, float blend, float yaw, float left, float right)
    {
        var rig = new AudioRig();
        var ears = rig.Host.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), loop: true);
        s.Transform.Position = new Vector3(x, 0f, z);
        s.SpatialBlend = blend;
        s.MinDistance = 1f;
        s.MaxDistance = 20f;
        s.Play();

        var block = rig.Mix(64);
        Assert.Equal(left, block[0], 4);
        Assert.Equal(right, block[1], 4);
    }

    [Fact]
    public void Placed_sources_play_centred_without_a_listener()
    {
        var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), loop: true);
        // Far away and to one side on purpose: with no listener to measure from, neither fading
        // nor panning may apply.
        s.Transform.Position = new Vector3(100f, 0f, 0f);
        s.SpatialBlend = 1f;
        s.Play();
        var block = rig.Mix(64);
        Assert.Equal(0.5f, block[0], 5);
        Assert.Equal(0.5f, block[1], 5);
    }

    [Fact]
    public void Loud_mixes_bend_below_full_scale_and_keep_their_order()
    {
        var rig = new AudioRig();
        var s = rig.Source(null);
        for (int i = 0; i < AudioSource.MaxOneShots; i++) s.PlayOneShot(AudioRig.Constant(0.9f, 0.5f)); // sums to 7.2
        var loud = rig.Mix(64)[0];
        // Clears the eight voices, which would otherwise still sound under the next two.
        s.Stop();
        for (int i = 0; i < 2; i++) s.PlayOneShot(AudioRig.Constant(0.9f, 0.5f)); // sums to 1.8
        var less = rig.Mix(64)[0];
        Assert.InRange(loud, 0.8f, 1f);
        Assert.InRange(less, 0.8f, loud);
        // Both sums are above 1, so plain clipping would make them equal. A strict difference
        // shows that the curve still rises at that level.
        Assert.True(less < loud);
    }

    [Fact]
    public void Mix_allocates_nothing()
    {
        var rig = new AudioRig();
        var ears = rig.Host.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        var music = rig.Source(AudioRig.Sine(220f, 0.5f), "music", loop: true);
        var engine = rig.Source(AudioRig.Sine(80f, 0.3f), "engine", loop: true);
        engine.SpatialBlend = 1f;
        engine.Transform.Position = new Vector3(3f, 0f, 4f);
        // Together the sources cover looping, placement, an uneven pitch, one-shots and a paused
        // clip, so an allocation in any of these paths shows.
        engine.Pitch = 1.37f;
        var clicks = rig.Source(null, "clicks");
        var click = AudioRig.Constant(0.1f, 0.05f);
        var held = rig.Source(AudioRig.Sine(330f, 1f), "held");
        music.Play();
        engine.Play();
        held.Play();
        held.Pause();
        var block = new float[2048];
        // Mixed once at each rate before measuring, so that first-use costs such as buffers and
        // compilation are not counted.
        rig.System.Mix(block, Rate);
        rig.System.Mix(block, 48000);

        // A one-off runtime allocation on this thread (rare, under a loaded test run) must not fail the
        // test, but steady allocation in the mix shows in every attempt.
        long least = long.MaxValue;
        // The smallest of up to three attempts counts, and the loop ends as soon as one attempt
        // allocates nothing.
        for (int attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            // The counter covers this thread only, so work on other threads does not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                clicks.PlayOneShot(click, 0.7f);
                // Pitch runs from 0.5 to 2.95 and volume from 1 to 0.51, so every block is mixed
                // with changed settings.
                engine.Pitch = 0.5f + i * 0.05f;
                music.Volume = 1f - i * 0.01f;
                rig.System.Mix(block, Rate);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    /// <summary>
    /// Counts crossings in the left channel by stepping two samples at a time. Zero counts as
    /// positive, so a sample exactly on zero is not counted twice; fewer than two frames give 0.
    /// </summary>
    private static int SignChanges(float[] interleaved)
    {
        int changes = 0;
        for (int i = 2; i < interleaved.Length; i += 2)
        {
            if (interleaved[i - 2] < 0f != interleaved[i] < 0f) changes++;
        }
        return changes;
    }
}
