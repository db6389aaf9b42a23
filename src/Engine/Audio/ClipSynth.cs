namespace CityDrive.Engine.Audio;

/// <summary>
/// Builds clip samples in code: tones, sweeps, noise, envelopes, filters and mixing. Every helper
/// works on plain float arrays or spans so effects can be layered before <see cref="ToClip"/>
/// freezes the result. Noise is seeded, so the same calls always give the same sound.
/// </summary>
public static partial class ClipSynth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Samples covering <paramref name="seconds"/> at <paramref name="sampleRate"/>.</summary>
    public static int SamplesFor(float seconds, int sampleRate = SampleRate) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;

    /// <summary>Value of a unit oscillator at <paramref name="phase"/> (cycles, any range).</summary>
    public static float Oscillator(Waveform wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin((float)(p * Math.Tau));
            case Waveform.Square: return p < 0.5 ? 1f : -1f;
            case Waveform.Saw: return (float)(2.0 * p - 1.0);
            default: return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
        }
    }

    public static float[] Silence(float seconds, int sampleRate = SampleRate) => new float[SamplesFor(seconds, sampleRate)];

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 1f, int sampleRate = SampleRate) =>
        Sweep(wave, frequency, frequency, seconds, amplitude, sampleRate);

    /// <summary>A tone gliding exponentially (evenly in pitch) from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 1f, int sampleRate = SampleRate)
    {
        var samples = new float[SamplesFor(seconds, sampleRate)];
        AddSweep(samples, wave, fromHz, toHz, amplitude, sampleRate);
        return samples;
    }

    /// <summary>Adds a sweep over the whole of <paramref name="target"/>.</summary>
    public static void AddSweep(Span<float> target, Waveform wave, float fromHz, float toHz, float amplitude = 1f, int sampleRate = SampleRate)
    {
        int n = target.Length;
        if (n == 0) return;
        double f0 = Math.Max(0.01, fromHz), f1 = Math.Max(0.01, toHz);
        double ratio = Math.Pow(f1 / f0, 1.0 / n);
        double f = f0, phase = 0;
        for (int i = 0; i < n; i++)
        {
            target[i] += Oscillator(wave, phase) * amplitude;
            phase += f / sampleRate;
            if (phase > 1e6) phase -= Math.Floor(phase);
            f *= ratio;
        }
    }

    /// <summary>Uniform white noise in ±<paramref name="amplitude"/>.</summary>
    public static float[] WhiteNoise(float seconds, int seed, float amplitude = 1f, int sampleRate = SampleRate)
    {
        var samples = new float[SamplesFor(seconds, sampleRate)];
        var noise = new NoiseGenerator(seed);
        for (int i = 0; i < samples.Length; i++) samples[i] = noise.Next() * amplitude;
        return samples;
    }

    /// <summary>
    /// Low-passed noise (rumble, wind, tyres) scaled back to about ±<paramref name="amplitude"/>:
    /// two one-pole stages at <paramref name="cutoffHz"/>, then normalised.
    /// </summary>
    public static float[] FilteredNoise(float seconds, int seed, float cutoffHz, float amplitude = 1f, int sampleRate = SampleRate)
    {
        var samples = WhiteNoise(seconds, seed, 1f, sampleRate);
        LowPass(samples, cutoffHz, sampleRate);
        LowPass(samples, cutoffHz, sampleRate);
        Normalize(samples, amplitude);
        return samples;
    }

    /// <summary>Freezes samples into a clip; the array is handed over, not copied.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = SampleRate) => new(name, samples, sampleRate);

    /// <summary>MIDI note number to frequency (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);
}
