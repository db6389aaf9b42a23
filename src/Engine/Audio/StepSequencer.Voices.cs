/*
 * Turns one note event into mono samples for the sequencer. RenderVoice works out the length,
 * makes room in the scratch buffer and hands the slice to one generator. Pitched voices come back
 * at a steady level and are then shaped by their envelope, while drums carry their own decays and
 * never use the note length. Oscillator phases and filter states are locals that start afresh with
 * each note; only the scratch buffer and the noise state carry over from call to call.
 */
namespace CityDrive.Engine.Audio;

// The instruments. Each renders one note into the scratch buffer at unit level; the sequencer
// applies the mix level and velocity while adding it into the track. Decays run as per-sample
// products and envelopes segment by segment: a track has hundreds of notes and should render in
// well under a tenth of a second.
public sealed partial class StepSequencer
{
    private static readonly Adsr BassEnvelope = new(0.004f, 0.12f, 0.55f, 0.06f);
    private static readonly Adsr LeadEnvelope = new(0.01f, 0.2f, 0.65f, 0.15f);
    private static readonly Adsr PadEnvelope = new(0.35f, 0.6f, 0.75f, 0.8f);
    private static readonly Adsr PluckEnvelope = new(0.002f, 0.22f, 0f, 0.05f);

    /// <summary>
    /// Returns how many samples at the start of scratch belong to this note. The buffer may be
    /// longer and still hold an earlier note behind them, so the caller must read no further.
    /// </summary>
    private int RenderVoice(in NoteEvent e, ref float[] scratch, ref NoiseGenerator noise)
    {
        float held = (float)(e.Length * StepSeconds);
        float seconds = e.Instrument switch
        {
            Instrument.Bass => BassEnvelope.Duration(held),
            Instrument.Lead => LeadEnvelope.Duration(held),
            Instrument.Pad => PadEnvelope.Duration(held),
            Instrument.Pluck => MathF.Min(PluckEnvelope.Duration(held), 0.6f),
            Instrument.Kick => 0.32f,
            Instrument.Snare => 0.2f,
            _ => 0.06f,
        };
        int n = ClipSynth.SamplesFor(seconds, SampleRate);
        // Growing at least twofold keeps reallocations rare. The old contents are not copied,
        // which works because each generator assigns every sample of its slice instead of adding
        // to it.
        if (scratch.Length < n) scratch = new float[Math.Max(n, scratch.Length * 2)];
        var buffer = scratch.AsSpan(0, n);
        float f = ClipSynth.NoteFrequency(e.Note);
        switch (e.Instrument)
        {
            case Instrument.Bass:
                Bass(buffer, f);
                ClipSynth.ApplyEnvelope(buffer, BassEnvelope, held, SampleRate);
                break;
            case Instrument.Lead:
                Lead(buffer, f);
                ClipSynth.ApplyEnvelope(buffer, LeadEnvelope, held, SampleRate);
                break;
            case Instrument.Pad:
                Pad(buffer, f);
                ClipSynth.ApplyEnvelope(buffer, PadEnvelope, held, SampleRate);
                break;
            case Instrument.Pluck:
                Pluck(buffer, f);
                ClipSynth.ApplyEnvelope(buffer, PluckEnvelope, held, SampleRate);
                break;
            // The generator is a struct, so it goes by reference; a copy would give successive
            // hits identical noise.
            case Instrument.Kick: Kick(buffer, ref noise); break;
            case Instrument.Snare: Snare(buffer, ref noise); break;
            default: Hat(buffer, ref noise); break;
        }
        return n;
    }

    /// <summary>
    /// Factor per sample that adds up to e^-perSecond over one second. Decay(7.5f) leaves e^-2.4,
    /// about 0.09, after 0.32 s.
    /// </summary>
    private float Decay(float perSecond) => MathF.Exp(-perSecond / SampleRate);

    private void Bass(Span<float> buffer, float f)
    {
        // close is applied once per 32 samples, hence the 32 in its rate: the opening falls by
        // e^-14 per second. The cutoff starts at 2120 Hz, is near 690 Hz after 0.1 s and settles
        // at 220 Hz.
        float dt = 1f / SampleRate, phase = 0f, y = 0f, a = 0f, opening = 1900f, close = Decay(14f * 32f);
        for (int i = 0; i < buffer.Length; i++)
        {
            // The filter opens at the attack and closes quickly: a plucked, round bass.
            if ((i & 31) == 0)
            {
                // Index 0 passes the test, so the coefficient is set before its first use.
                a = 1f - MathF.Exp(-MathF.Tau * (220f + opening) * dt);
                opening *= close;
            }
            float saw = 2f * phase - 1f;
            float square = phase < 0.5f ? 0.6f : -0.6f;
            float tri = phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            // The weighted mix stays between -0.96 and 0.94, both reached in the first half cycle,
            // and the low-pass cannot overshoot that.
            y += a * (saw * 0.5f + square * 0.4f + tri * 0.7f - y);
            buffer[i] = y;
            phase += f * dt;
            // One subtraction is enough while f is below the sample rate; the wave formulas need a
            // phase in [0, 1).
            if (phase >= 1f) phase -= 1f;
        }
    }

    private void Lead(Span<float> buffer, float f)
    {
        float dt = 1f / SampleRate, p1 = 0f, p2 = 0.25f, y = 0f, vibrato = 1f;
        float a = 1f - MathF.Exp(-MathF.Tau * 3500f * dt);
        int onset = ClipSynth.SamplesFor(0.15f, SampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            // The sine starts from about zero at the onset, so the pitch drifts in without a jump,
            // by at most 0.4 %.
            if (i > onset && (i & 63) == 0) vibrato = 1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * (i - onset) * dt);
            float s = (p1 < 0.5f ? 0.5f : -0.5f) + (p2 < 0.5f ? 0.5f : -0.5f);
            y += a * (s - y);
            buffer[i] = y;
            // At 440 Hz the pair runs at 438.68 and 441.32 Hz, a slow beat of 2.64 Hz.
            p1 += f * 0.997f * vibrato * dt;
            p2 += f * 1.003f * vibrato * dt;
            if (p1 >= 1f) p1 -= 1f;
            if (p2 >= 1f) p2 -= 1f;
        }
    }

    private void Pad(Span<float> buffer, float f)
    {
        // Spread phases keep the saws from jumping together: the first scaled sum is about -0.34
        // instead of -0.99.
        float dt = 1f / SampleRate, p1 = 0f, p2 = 0.33f, p3 = 0.66f, y1 = 0f, y2 = 0f;
        float a = 1f - MathF.Exp(-MathF.Tau * 1400f * dt);
        float d1 = f * 0.994f * dt, d2 = f * dt, d3 = f * 1.006f * dt;
        for (int i = 0; i < buffer.Length; i++)
        {
            float s = (2f * p1 - 1f) + (2f * p2 - 1f) + (2f * p3 - 1f);
            y1 += a * (s * 0.33f - y1);
            y2 += a * (y1 - y2);
            buffer[i] = y2;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            p3 += d3; if (p3 >= 1f) p3 -= 1f;
        }
    }

    private void Pluck(Span<float> buffer, float f)
    {
        float dt = 1f / SampleRate, phase = 0f, y = 0f;
        float a = 1f - MathF.Exp(-MathF.Tau * 2800f * dt);
        for (int i = 0; i < buffer.Length; i++)
        {
            float tri = phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            float square = phase < 0.5f ? 0.3f : -0.3f;
            y += a * (tri + square - y);
            buffer[i] = y;
            phase += f * dt;
            if (phase >= 1f) phase -= 1f;
        }
    }

    private void Kick(Span<float> buffer, ref NoiseGenerator noise)
    {
        float dt = 1f / SampleRate, phase = 0f;
        // The pitch drops from 148 Hz towards 48 Hz and is near 54 Hz after 0.1 s.
        float body = 1f, bodyK = Decay(7.5f), sweep = 100f, sweepK = Decay(28f), click = 0.3f, clickK = Decay(400f);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Sin(phase * MathF.Tau) * body + noise.Next() * click;
            phase += (48f + sweep) * dt;
            if (phase >= 1f) phase -= 1f;
            body *= bodyK;
            sweep *= sweepK;
            click *= clickK;
        }
        // The body is still at about 0.09 here, so a bare end would click.
        ClipSynth.FadeOut(buffer, 0.03f, SampleRate);
    }

    private void Snare(Span<float> buffer, ref NoiseGenerator noise)
    {
        float dt = 1f / SampleRate, phase = 0f, low = 0f;
        float a = 1f - MathF.Exp(-MathF.Tau * 1200f * dt);
        float rattle = 0.8f, rattleK = Decay(20f), tone = 0.6f, toneK = Decay(28f), bend = 0.3f, bendK = Decay(50f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float n = noise.Next();
            low += a * (n - low);
            // Noise minus its low-passed part leaves the hiss above roughly 1200 Hz.
            buffer[i] = (n - low) * rattle + MathF.Sin(phase * MathF.Tau) * tone;
            phase += 190f * (1f + bend) * dt;
            if (phase >= 1f) phase -= 1f;
            rattle *= rattleK;
            tone *= toneK;
            bend *= bendK;
        }
        ClipSynth.FadeOut(buffer, 0.02f, SampleRate);
    }

    private void Hat(Span<float> buffer, ref NoiseGenerator noise)
    {
        float low1 = 0f, low2 = 0f, level = 1f, levelK = Decay(60f);
        float a = 1f - MathF.Exp(-MathF.Tau * 7000f / SampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float n = noise.Next();
            low1 += a * (n - low1);
            // First of two high-pass stages; the second removes more of the lows that one pole
            // lets through.
            float h = n - low1;
            low2 += a * (h - low2);
            buffer[i] = (h - low2) * level;
            level *= levelK;
        }
    }
}
