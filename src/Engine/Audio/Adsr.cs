namespace CityDrive.Engine.Audio;

/// <summary>
/// Attack, decay, sustain, release envelope. Times in seconds, <see cref="Sustain"/> a level 0..1.
/// The release starts when the note is let go, from whatever level the note had reached.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Envelope level <paramref name="t"/> seconds after the note started, for a note held <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t <= held) return HeldLevel(t);
        float r = t - held;
        if (Release <= 0f || r >= Release) return 0f;
        return HeldLevel(held) * (1f - r / Release);
    }

    /// <summary>Seconds a note held <paramref name="held"/> seconds sounds in all.</summary>
    public float Duration(float held) => MathF.Max(0f, held) + MathF.Max(0f, Release);

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        t -= MathF.Max(0f, Attack);
        if (t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}
