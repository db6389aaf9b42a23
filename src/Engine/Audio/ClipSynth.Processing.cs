using System.Numerics;
using System.Runtime.InteropServices;

namespace CityDrive.Engine.Audio;

// Processing steps applied in place to buffers made by the generators.
public static partial class ClipSynth
{
    /// <summary>Shapes the buffer by an envelope for a note held <paramref name="heldSeconds"/> (the release follows).</summary>
    public static void ApplyEnvelope(Span<float> samples, Adsr envelope, float heldSeconds, int sampleRate = SampleRate)
    {
        // Segment by segment rather than Adsr.Level per sample: this runs for every note of a
        // music track, where evaluating the envelope per sample costs more than the oscillators.
        int n = samples.Length;
        int held = Math.Min(n, SamplesFor(heldSeconds, sampleRate));
        int a = SamplesFor(envelope.Attack, sampleRate), d = SamplesFor(envelope.Decay, sampleRate), r = SamplesFor(envelope.Release, sampleRate);
        float sustain = envelope.Sustain;
        float perA = a > 0 ? 1f / a : 0f, perD = d > 0 ? 1f / d : 0f, perR = r > 0 ? 1f / r : 0f;
        int i = 0;
        for (int end = Math.Min(held, a); i < end; i++) samples[i] *= i * perA;
        for (int end = Math.Min(held, a + d); i < end; i++) samples[i] *= 1f + (sustain - 1f) * ((i - a) * perD);
        for (; i < held; i++) samples[i] *= sustain;
        float from = held < a ? held * perA : held < a + d ? 1f + (sustain - 1f) * ((held - a) * perD) : sustain;
        for (int end = Math.Min(n, held + r); i < end; i++) samples[i] *= from * (1f - (i - held) * perR);
        for (; i < n; i++) samples[i] = 0f;
    }

    /// <summary>Exponential decay: the level falls by e every 1 / <paramref name="perSecond"/> seconds.</summary>
    public static void ApplyDecay(Span<float> samples, float perSecond, int sampleRate = SampleRate)
    {
        float k = MathF.Exp(-perSecond / sampleRate), g = 1f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= g;
            g *= k;
        }
    }

    /// <summary>Short linear fades at both ends so a clip starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> samples, float seconds, int sampleRate = SampleRate)
    {
        int n = Math.Min(SamplesFor(seconds, sampleRate), samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
    }

    /// <summary>Linear fade to silence over the last <paramref name="seconds"/>.</summary>
    public static void FadeOut(Span<float> samples, float seconds, int sampleRate = SampleRate)
    {
        int n = Math.Min(SamplesFor(seconds, sampleRate), samples.Length);
        int start = samples.Length - n;
        for (int i = 0; i < n; i++) samples[start + i] *= 1f - (i + 1f) / n;
    }

    /// <summary>One-pole low-pass at <paramref name="cutoffHz"/>.</summary>
    public static void LowPass(Span<float> samples, float cutoffHz, int sampleRate = SampleRate)
    {
        float a = OnePoleCoefficient(cutoffHz, sampleRate), y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>One-pole high-pass at <paramref name="cutoffHz"/> (the input minus its low-passed part).</summary>
    public static void HighPass(Span<float> samples, float cutoffHz, int sampleRate = SampleRate)
    {
        float a = OnePoleCoefficient(cutoffHz, sampleRate), y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] -= y;
        }
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static void Gain(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Scales so the loudest sample reaches ±<paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> samples, float peak = 1f)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        if (max > 0f) Gain(samples, peak / max);
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>; what does not fit is dropped.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        int skip = Math.Max(0, -offset), at = Math.Max(0, offset);
        if (at >= target.Length || skip >= source.Length) return;
        int n = Math.Min(target.Length - at, source.Length - skip);
        AddScaled(target.Slice(at, n), source.Slice(skip, n), gain);
    }

    /// <summary>Like <see cref="MixInto"/>, but what runs past the end wraps to the start, as in a loop.</summary>
    public static void MixIntoLoop(Span<float> target, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        int n = target.Length;
        if (n == 0) return;
        int at = ((offset % n) + n) % n;
        while (source.Length > 0)
        {
            int chunk = Math.Min(n - at, source.Length);
            AddScaled(target.Slice(at, chunk), source[..chunk], gain);
            source = source[chunk..];
            at = 0;
        }
    }

    private static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && target.Length >= Vector<float>.Count)
        {
            var t = MemoryMarshal.Cast<float, Vector<float>>(target);
            var s = MemoryMarshal.Cast<float, Vector<float>>(source);
            for (int k = 0; k < t.Length; k++) t[k] += s[k] * gain;
            i = t.Length * Vector<float>.Count;
        }
        for (; i < target.Length; i++) target[i] += source[i] * gain;
    }

    /// <summary>
    /// A seamless loop from a longer recording: the last <paramref name="crossfadeSeconds"/> are
    /// faded into the start, so the result is that much shorter and its end runs into its start.
    /// </summary>
    public static float[] MakeLoop(ReadOnlySpan<float> samples, float crossfadeSeconds, int sampleRate = SampleRate)
    {
        int fade = Math.Min(SamplesFor(crossfadeSeconds, sampleRate), samples.Length / 2);
        var loop = samples[..(samples.Length - fade)].ToArray();
        var tail = samples[(samples.Length - fade)..];
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade;
            // Equal-power crossfade keeps uncorrelated noise at an even loudness through the seam.
            loop[i] = loop[i] * MathF.Sin(t * MathF.PI * 0.5f) + tail[i] * MathF.Cos(t * MathF.PI * 0.5f);
        }
        return loop;
    }

    private static float OnePoleCoefficient(float cutoffHz, int sampleRate)
    {
        if (!(cutoffHz > 0f)) return 0f;
        return 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoffHz, sampleRate * 0.49f) / sampleRate);
    }
}
