using CityDrive.Engine.Audio;

namespace CityDrive.Game.Weapons;

/// <summary>
/// The weapons' synthesised sounds, built on first use and shared: a gun shot, a tank cannon's boom,
/// a missile's whoosh and an explosion. All deterministic; the weapon kit is handed them as clips.
/// </summary>
public static class WeaponSounds
{
    private static readonly Lazy<AudioClip> Shot = new(BuildGunShot);
    private static readonly Lazy<AudioClip> Cannon = new(BuildCannonShot);
    private static readonly Lazy<AudioClip> Whoosh = new(BuildMissileWhoosh);
    private static readonly Lazy<AudioClip> Blast = new(BuildExplosion);

    /// <summary>A sharp crack with a short body: a machine gun's round.</summary>
    public static AudioClip GunShot => Shot.Value;

    /// <summary>A deep thump with a ringing tail: the tank's main gun.</summary>
    public static AudioClip CannonShot => Cannon.Value;

    /// <summary>Rushing noise that swells and falls away: a missile leaving its rail.</summary>
    public static AudioClip MissileWhoosh => Whoosh.Value;

    /// <summary>A heavy boom with a long rumble.</summary>
    public static AudioClip Explosion => Blast.Value;

    private static AudioClip BuildGunShot()
    {
        // Bright noise for the crack, a falling low tone for the punch of the muzzle blast.
        var samples = ClipSynth.WhiteNoise(0.16f, seed: 41, amplitude: 0.9f);
        ClipSynth.HighPass(samples, 900f);
        ClipSynth.ApplyDecay(samples, 38f);
        var thump = ClipSynth.Sweep(Waveform.Sine, 180f, 60f, 0.12f, 0.8f);
        ClipSynth.ApplyDecay(thump, 30f);
        ClipSynth.MixInto(samples, thump);
        ClipSynth.FadeEdges(samples, 0.002f);
        ClipSynth.Normalize(samples, 0.8f);
        return ClipSynth.ToClip("GunShot", samples);
    }

    private static AudioClip BuildCannonShot()
    {
        var samples = ClipSynth.FilteredNoise(1.1f, seed: 42, cutoffHz: 700f, amplitude: 1f);
        ClipSynth.ApplyDecay(samples, 5f);
        var boom = ClipSynth.Sweep(Waveform.Sine, 95f, 38f, 0.7f, 1f);
        ClipSynth.ApplyDecay(boom, 6f);
        ClipSynth.MixInto(samples, boom);
        var crack = ClipSynth.WhiteNoise(0.05f, seed: 43, amplitude: 0.7f);
        ClipSynth.HighPass(crack, 1500f);
        ClipSynth.ApplyDecay(crack, 70f);
        ClipSynth.MixInto(samples, crack);
        ClipSynth.FadeOut(samples, 0.15f);
        ClipSynth.FadeEdges(samples, 0.002f);
        ClipSynth.Normalize(samples, 0.9f);
        return ClipSynth.ToClip("CannonShot", samples);
    }

    private static AudioClip BuildMissileWhoosh()
    {
        const float seconds = 1.2f;
        var samples = ClipSynth.FilteredNoise(seconds, seed: 44, cutoffHz: 2500f, amplitude: 0.8f);
        ClipSynth.HighPass(samples, 250f);
        // Swell for the first fifth, then fade out as the missile flies off.
        int n = samples.Length, rise = n / 5;
        for (int i = 0; i < n; i++)
        {
            float g = i < rise ? (float)i / rise : 1f - (float)(i - rise) / (n - rise);
            samples[i] *= g * g;
        }
        var hiss = ClipSynth.Sweep(Waveform.Saw, 420f, 160f, seconds, 0.12f);
        ClipSynth.LowPass(hiss, 1200f);
        ClipSynth.ApplyDecay(hiss, 2.5f);
        ClipSynth.MixInto(samples, hiss);
        ClipSynth.FadeEdges(samples, 0.01f);
        ClipSynth.Normalize(samples, 0.75f);
        return ClipSynth.ToClip("MissileWhoosh", samples);
    }

    private static AudioClip BuildExplosion()
    {
        var samples = ClipSynth.FilteredNoise(2.2f, seed: 45, cutoffHz: 450f, amplitude: 1f);
        ClipSynth.ApplyDecay(samples, 2.2f);
        var body = ClipSynth.Sweep(Waveform.Sine, 70f, 28f, 1.4f, 1f);
        ClipSynth.ApplyDecay(body, 3f);
        ClipSynth.MixInto(samples, body);
        var debris = ClipSynth.WhiteNoise(0.4f, seed: 46, amplitude: 0.5f);
        ClipSynth.HighPass(debris, 2000f);
        ClipSynth.ApplyDecay(debris, 9f);
        ClipSynth.MixInto(samples, debris, ClipSynth.SamplesFor(0.03f));
        ClipSynth.FadeOut(samples, 0.3f);
        ClipSynth.FadeEdges(samples, 0.002f);
        ClipSynth.Normalize(samples, 0.95f);
        return ClipSynth.ToClip("Explosion", samples);
    }
}
