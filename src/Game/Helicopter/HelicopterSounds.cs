using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// The helicopter's synthesised rotor sound, built on first use and shared: the blades' beat over a
/// turbine whine. The flight controller sets the pitch from the engine force, so the beat quickens as
/// the engine winds up and stops with it (pitch 0 holds the loop still and silent). Deterministic.
/// </summary>
public static class HelicopterSounds
{
    /// <summary>Blade passes per second at pitch 1 (four blades at four and a half turns a second).</summary>
    public const float BladeBeat = 18f;

    private static readonly Lazy<AudioClip> Rotor = new(BuildRotor);

    /// <summary>One second of rotor sound with whole cycles of every part, so it loops without a seam.</summary>
    public static AudioClip RotorLoop => Rotor.Value;

    /// <summary>Gives the helicopter its looping rotor sound on a child of <paramref name="root"/>, silent until the engine runs.</summary>
    public static AudioSource Attach(SceneObject root)
    {
        var o = root.Host.CreateObject("RotorSound", root.Transform);
        var s = o.AddComponent<AudioSource>();
        s.Clip = RotorLoop;
        s.Loop = true;
        s.PlayOnActivate = true;
        s.Volume = 0.65f;
        s.Pitch = 0f;
        s.SpatialBlend = 0.6f;
        s.MinDistance = 6f;
        s.MaxDistance = 220f;
        return s;
    }

    private static AudioClip BuildRotor()
    {
        const float seconds = 1f;
        int n = ClipSynth.SamplesFor(seconds);
        // The thump of each blade: low, band-limited noise shaped into a sharp swell per pass.
        var chop = ClipSynth.MakeLoop(ClipSynth.FilteredNoise(seconds + 0.1f, seed: 23, cutoffHz: 700f, amplitude: 1f), 0.1f);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)ClipSynth.SampleRate;
            float phase = t * BladeBeat % 1f;
            float swell = MathF.Exp(-phase * 9f);
            float thump = MathF.Sin(t * MathF.Tau * 54f) * swell * 0.5f;
            samples[i] = chop[i % chop.Length] * (0.18f + 0.82f * swell) + thump;
        }
        // The turbine: a thin whine and its octave, whole cycles in the second.
        ClipSynth.MixInto(samples, ClipSynth.Tone(Waveform.Sine, 620f, seconds, 0.05f));
        ClipSynth.MixInto(samples, ClipSynth.Tone(Waveform.Triangle, 1240f, seconds, 0.025f));
        ClipSynth.LowPass(samples, 2600f);
        ClipSynth.Normalize(samples, 0.7f);
        return ClipSynth.ToClip("HelicopterRotor", samples);
    }
}
