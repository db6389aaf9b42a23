using CityDrive.Engine.Audio;

namespace CityDrive.Game.Flight;

/// <summary>
/// The airplane's synthesised sounds, built on first use and shared: the propeller engine's drone (a
/// loop whose pitch the controller raises with the speed), the tyre screech of a touchdown, the splash
/// of going into the water and the gear motor's whine with its closing clunk. Deterministic.
/// </summary>
public static class AirplaneSounds
{
    private static readonly Lazy<AudioClip> Engine = new(BuildEngine);
    private static readonly Lazy<AudioClip> Screech = new(BuildScreech);
    private static readonly Lazy<AudioClip> SplashClip = new(BuildSplash);
    private static readonly Lazy<AudioClip> Gear = new(BuildGear);

    /// <summary>One second of engine drone, whole cycles of every part, so it loops without a seam.</summary>
    public static AudioClip EngineLoop => Engine.Value;
    public static AudioClip TyreScreech => Screech.Value;
    public static AudioClip Splash => SplashClip.Value;
    public static AudioClip GearMotor => Gear.Value;

    private static AudioClip BuildEngine()
    {
        const float seconds = 1f;
        int n = ClipSynth.SamplesFor(seconds);
        var samples = new float[n];
        // Cylinder firings (a rough 90 Hz buzz), the propeller's beat at 30 Hz over it, and wind hiss.
        ClipSynth.MixInto(samples, ClipSynth.Tone(Waveform.Saw, 90f, seconds, 0.35f));
        ClipSynth.MixInto(samples, ClipSynth.Tone(Waveform.Square, 45f, seconds, 0.12f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)ClipSynth.SampleRate;
            samples[i] *= 0.7f + 0.3f * MathF.Sin(t * MathF.Tau * 30f);
        }
        var hiss = ClipSynth.MakeLoop(ClipSynth.FilteredNoise(seconds + 0.1f, seed: 51, cutoffHz: 1500f, amplitude: 0.12f), 0.1f);
        ClipSynth.MixInto(samples, hiss);
        ClipSynth.LowPass(samples, 1800f);
        ClipSynth.Normalize(samples, 0.6f);
        return ClipSynth.ToClip("AirplaneEngine", samples);
    }

    private static AudioClip BuildScreech()
    {
        const float seconds = 0.8f;
        var samples = ClipSynth.Sweep(Waveform.Saw, 1900f, 1300f, seconds, 0.3f);
        ClipSynth.MixInto(samples, ClipSynth.FilteredNoise(seconds, seed: 7, cutoffHz: 4000f, amplitude: 0.4f));
        ClipSynth.HighPass(samples, 600f);
        ClipSynth.ApplyDecay(samples, 3.5f);
        ClipSynth.FadeEdges(samples, 0.01f);
        ClipSynth.Normalize(samples, 0.7f);
        return ClipSynth.ToClip("AirplaneScreech", samples);
    }

    private static AudioClip BuildSplash()
    {
        const float seconds = 1.6f;
        var samples = ClipSynth.FilteredNoise(seconds, seed: 19, cutoffHz: 900f, amplitude: 1f);
        ClipSynth.MixInto(samples, ClipSynth.Sweep(Waveform.Sine, 140f, 45f, seconds, 0.6f));
        ClipSynth.ApplyDecay(samples, 2.2f);
        ClipSynth.FadeEdges(samples, 0.005f);
        ClipSynth.Normalize(samples, 0.8f);
        return ClipSynth.ToClip("AirplaneSplash", samples);
    }

    private static AudioClip BuildGear()
    {
        const float seconds = 1.1f;
        var samples = ClipSynth.Sweep(Waveform.Triangle, 320f, 520f, seconds, 0.35f);
        ClipSynth.FadeOut(samples, 0.2f);
        // The clunk as the legs lock.
        var clunk = ClipSynth.FilteredNoise(0.15f, seed: 3, cutoffHz: 400f, amplitude: 1f);
        ClipSynth.ApplyDecay(clunk, 25f);
        ClipSynth.MixInto(samples, clunk, ClipSynth.SamplesFor(seconds - 0.16f));
        ClipSynth.FadeEdges(samples, 0.005f);
        ClipSynth.Normalize(samples, 0.6f);
        return ClipSynth.ToClip("AirplaneGear", samples);
    }
}
