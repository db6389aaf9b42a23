using CityDrive.Engine.Audio;

namespace CityDrive.Game.Weather;

/// <summary>The weather's synthesised sounds, built on first use and shared.</summary>
public static class WeatherSounds
{
    private static readonly Lazy<AudioClip> RainLoop = new(BuildRain);

    /// <summary>Steady rain on the street, loops seamlessly.</summary>
    public static AudioClip Rain => RainLoop.Value;

    private static AudioClip BuildRain()
    {
        const float seconds = 6f, crossfade = 0.8f;
        // A soft wash of mid noise for the downpour, a brighter hiss for drops close by, and a
        // low rumble of water on the road under both.
        var wash = ClipSynth.FilteredNoise(seconds + crossfade, seed: 401, cutoffHz: 2600f, amplitude: 0.5f);
        ClipSynth.HighPass(wash, 250f);
        var hiss = ClipSynth.WhiteNoise(seconds + crossfade, seed: 402, amplitude: 0.22f);
        ClipSynth.HighPass(hiss, 4500f);
        var rumble = ClipSynth.FilteredNoise(seconds + crossfade, seed: 403, cutoffHz: 300f, amplitude: 0.35f);
        ClipSynth.MixInto(wash, hiss);
        ClipSynth.MixInto(wash, rumble);
        // Scattered close drops: short bright ticks.
        var rng = new Random(404);
        var tick = ClipSynth.WhiteNoise(0.012f, seed: 405, amplitude: 0.5f);
        ClipSynth.HighPass(tick, 3000f);
        ClipSynth.ApplyDecay(tick, 400f);
        int drops = (int)(seconds * 18);
        for (int i = 0; i < drops; i++)
        {
            int at = rng.Next(0, wash.Length - tick.Length);
            ClipSynth.MixInto(wash, tick, at, 0.3f + rng.NextSingle() * 0.5f);
        }
        var loop = ClipSynth.MakeLoop(wash, crossfade);
        ClipSynth.Normalize(loop, 0.6f);
        return ClipSynth.ToClip("Rain", loop);
    }
}
