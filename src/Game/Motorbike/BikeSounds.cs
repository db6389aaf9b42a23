using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The bike's synthesised sounds, built on first use and shared by every bike: a seamless engine
/// loop (its pitch is the rev counter), a short gear-change blip and a tyre-squeal loop whose volume
/// follows the slip. All deterministic.
/// </summary>
public static class BikeSounds
{
    private static readonly Lazy<AudioClip> Engine = new(BuildEngine);
    private static readonly Lazy<AudioClip> Shift = new(BuildGearShift);
    private static readonly Lazy<AudioClip> Squeal = new(BuildSkid);

    /// <summary>One second of a single-cylinder's beat at 80 Hz (pitch 1); whole cycles, so it loops without a seam.</summary>
    public static AudioClip EngineLoop => Engine.Value;

    /// <summary>A quick falling blip with a clutch click.</summary>
    public static AudioClip GearShift => Shift.Value;

    /// <summary>Tyre squeal and scrub noise, looping.</summary>
    public static AudioClip Skid => Squeal.Value;

    /// <summary>
    /// Gives <paramref name="bike"/> its three sources, each on its own child of <paramref name="root"/>:
    /// the engine loop (playing from activation), the gear blip, and the skid loop (playing, muted
    /// until the tyres slip).
    /// </summary>
    public static void Attach(VeloxBikeController bike, SceneObject root)
    {
        var host = root.Host;
        bike.bikeAudio.engineSound = Source(host, root, "EngineSound", EngineLoop, loop: true, volume: 0.5f, pitch: bike.bikeAudio.minPitch, mute: false);
        bike.bikeAudio.gearShiftSound = Source(host, root, "GearShiftSound", GearShift, loop: false, volume: 0.8f, pitch: 1f, mute: false);
        bike.bikeAudio.SkidSound = Source(host, root, "SkidSound", Skid, loop: true, volume: 0f, pitch: 1f, mute: true);
    }

    private static AudioSource Source(EngineHost host, SceneObject root, string name, AudioClip clip, bool loop, float volume, float pitch, bool mute)
    {
        var o = host.CreateObject(name, root.Transform);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnActivate = loop;
        s.Volume = volume;
        s.Pitch = pitch;
        s.Mute = mute;
        s.SpatialBlend = 0.6f;
        s.MinDistance = 4f;
        s.MaxDistance = 120f;
        return s;
    }

    private static AudioClip BuildEngine()
    {
        const float seconds = 1f, fundamental = 80f;
        var samples = ClipSynth.Tone(Waveform.Saw, fundamental, seconds, 0.35f);
        ClipSynth.MixInto(samples, ClipSynth.Tone(Waveform.Square, fundamental * 0.5f, seconds, 0.22f));
        ClipSynth.MixInto(samples, ClipSynth.Tone(Waveform.Sine, fundamental * 2f, seconds, 0.18f));
        ClipSynth.MixInto(samples, ClipSynth.Tone(Waveform.Triangle, fundamental * 3f, seconds, 0.08f));
        // Firing pulses: a 20 Hz swell (whole cycles in the second) gives the thump of a big single.
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)ClipSynth.SampleRate;
            samples[i] *= 0.75f + 0.25f * MathF.Sin(t * MathF.Tau * 20f);
        }
        var rumble = ClipSynth.MakeLoop(ClipSynth.FilteredNoise(seconds + 0.1f, seed: 41, cutoffHz: 500f, amplitude: 0.18f), 0.1f);
        ClipSynth.MixIntoLoop(samples, rumble);
        ClipSynth.LowPass(samples, 2200f);
        ClipSynth.Normalize(samples, 0.7f);
        return ClipSynth.ToClip("BikeEngine", samples);
    }

    private static AudioClip BuildGearShift()
    {
        var samples = ClipSynth.Sweep(Waveform.Square, 260f, 130f, 0.14f, 0.35f);
        ClipSynth.MixInto(samples, ClipSynth.Sweep(Waveform.Sine, 520f, 260f, 0.14f, 0.3f));
        ClipSynth.ApplyDecay(samples, 22f);
        var click = ClipSynth.WhiteNoise(0.01f, seed: 5, amplitude: 0.6f);
        ClipSynth.HighPass(click, 2000f);
        ClipSynth.ApplyDecay(click, 500f);
        ClipSynth.MixInto(samples, click);
        ClipSynth.FadeOut(samples, 0.02f);
        ClipSynth.Normalize(samples, 0.7f);
        return ClipSynth.ToClip("BikeGearShift", samples);
    }

    private static AudioClip BuildSkid()
    {
        const float seconds = 1.6f;
        var noise = ClipSynth.WhiteNoise(seconds, seed: 77, amplitude: 1f);
        ClipSynth.HighPass(noise, 700f);
        ClipSynth.LowPass(noise, 3500f);
        ClipSynth.Normalize(noise, 0.5f);
        // The squeal: a wavering tone near 950 Hz over the scrub.
        var squeal = new float[noise.Length];
        double phase = 0;
        for (int i = 0; i < squeal.Length; i++)
        {
            float t = i / (float)ClipSynth.SampleRate;
            float f = 950f + 60f * MathF.Sin(t * MathF.Tau * 3.1f) + 25f * MathF.Sin(t * MathF.Tau * 7.3f);
            phase += f / ClipSynth.SampleRate;
            squeal[i] = ClipSynth.Oscillator(Waveform.Triangle, phase) * 0.35f;
        }
        ClipSynth.MixInto(noise, squeal);
        var loop = ClipSynth.MakeLoop(noise, 0.15f);
        ClipSynth.Normalize(loop, 0.7f);
        return ClipSynth.ToClip("BikeSkid", loop);
    }
}
