using System.Globalization;

namespace CityDrive.Bench;

/// <summary>
/// What a window run was asked for: <c>window &lt;Scene&gt; [seconds] [--cores 15,8,4] [--quality Low|Medium|High]
/// [--weather day|rain|night|snow|cycle]</c> (the weather is stored as the player's choice before the scene starts).
/// The core counts can also come from <see cref="CoresVariable"/>; the flag wins.
/// </summary>
public sealed record WindowArgs(string Scene, double Seconds, IReadOnlyList<int>? Cores, string Quality, string Weather = WindowArgs.DefaultWeather)
{
    public const string DefaultWeather = "day";
    /// <summary>The four weathers, and "cycle": all four in turns within the one run (see <see cref="WeatherCycle"/>).</summary>
    public static readonly string[] Weathers = { "day", "rain", "night", "snow", WeatherCycle.Name };

    public const string CoresVariable = "CITYDRIVE_BENCH_CORES";

    /// <summary>The panel's three levels; a fresh install runs at High.</summary>
    public static readonly string[] Qualities = { "Low", "Medium", "High" };
    public const string DefaultQuality = "High";

    /// <summary>Parses the words after "window"; null with <paramref name="error"/> set when they make no sense.</summary>
    public static WindowArgs? Parse(IReadOnlyList<string> words, out string error)
    {
        error = "";
        if (words.Count == 0)
        {
            error = "The window bench needs a scene name.";
            return null;
        }
        string scene = words[0];
        double seconds = 10.0;
        IReadOnlyList<int>? cores = null;
        string quality = DefaultQuality;
        string weather = DefaultWeather;
        bool secondsSeen = false;
        string? coresText = Environment.GetEnvironmentVariable(CoresVariable);
        for (int i = 1; i < words.Count; i++)
        {
            string w = words[i];
            if (w == "--cores" || w == "--quality" || w == "--weather")
            {
                if (i + 1 >= words.Count)
                {
                    error = $"{w} needs a value.";
                    return null;
                }
                string value = words[++i];
                if (w == "--cores") coresText = value;
                else if (w == "--weather")
                {
                    int k = Array.FindIndex(Weathers, n => string.Equals(n, value, StringComparison.OrdinalIgnoreCase));
                    if (k < 0)
                    {
                        error = $"Unknown weather \"{value}\": use day, rain, night, snow or cycle.";
                        return null;
                    }
                    weather = Weathers[k];
                }
                else
                {
                    int q = Array.FindIndex(Qualities, n => string.Equals(n, value, StringComparison.OrdinalIgnoreCase));
                    if (q < 0)
                    {
                        error = $"Unknown quality \"{value}\": use Low, Medium or High.";
                        return null;
                    }
                    quality = Qualities[q];
                }
            }
            else if (!secondsSeen && double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s))
            {
                seconds = Math.Max(0.5, s);
                secondsSeen = true;
            }
            else
            {
                error = $"Unexpected \"{w}\".";
                return null;
            }
        }
        if (!string.IsNullOrWhiteSpace(coresText))
        {
            cores = ParseCores(coresText, out error);
            if (cores == null) return null;
        }
        return new WindowArgs(scene, seconds, cores, quality, weather);
    }

    /// <summary>"15,8,4" → [15, 8, 4]: positive whole numbers, each once, in the order given.</summary>
    public static IReadOnlyList<int>? ParseCores(string text, out string error)
    {
        error = "";
        var list = new List<int>();
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                error = $"Core counts are positive whole numbers separated by commas, e.g. 15,8,4; \"{part}\" is not one.";
                return null;
            }
            if (!list.Contains(n)) list.Add(n);
        }
        return list;
    }
}
