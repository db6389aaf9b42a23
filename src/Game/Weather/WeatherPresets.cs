using CityDrive.Engine.Mathematics;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Weather;

/// <summary>
/// The four weathers in the order the buttons show them, checked once when first read. Day keeps the
/// city's own late-morning light.
/// </summary>
public static class WeatherPresets
{
    public const string Day = "day", Rain = "rain", Night = "night", Snow = "snow";

    public static IReadOnlyList<WeatherPreset> All { get; } = Checked(new[]
    {
        new WeatherPreset(Day, "Day", 48f, 32f, CityPalette.Sun, 0.82f, CityPalette.Ambient, 0.12f, false),
        new WeatherPreset(Rain, "Rain", 62f, 20f, Color.FromHex(0xB4BCC8), 0.42f, new Color(0.36f, 0.38f, 0.43f), 0.4f, true),
        new WeatherPreset(Night, "Night", 38f, 210f, Color.FromHex(0x8A9CD0), 0.1f, new Color(0.05f, 0.06f, 0.09f), 1f, true),
        new WeatherPreset(Snow, "Snow", 30f, 40f, Color.FromHex(0xE4EAF4), 0.5f, new Color(0.5f, 0.52f, 0.58f), 0.3f, false),
    });

    /// <summary>
    /// The preset of <paramref name="name"/> in any letter case (compared without the user's
    /// culture, so "NIGHT" is night under every language), or null for a name outside the four.
    /// </summary>
    public static WeatherPreset? Find(string? name)
    {
        if (name == null) return null;
        var list = All;
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].Name, name, StringComparison.OrdinalIgnoreCase)) return list[i];
        }
        return null;
    }

    private static WeatherPreset[] Checked(WeatherPreset[] rows)
    {
        string[] expected = { Day, Rain, Night, Snow };
        if (rows.Length != expected.Length) throw new InvalidOperationException($"The weather table has {rows.Length} rows; it needs one per weather.");
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if (r.Name != expected[i]) throw new InvalidOperationException($"Weather row {i} is \"{r.Name}\"; expected \"{expected[i]}\".");
            if (string.IsNullOrWhiteSpace(r.Title)) throw new InvalidOperationException($"Weather \"{r.Name}\" has no title.");
            if (r.SunPitch is <= 0f or >= 90f) throw new InvalidOperationException($"Weather \"{r.Name}\": the sun's pitch {r.SunPitch} must lie between 0 and 90 degrees.");
            if (r.SunIntensity < 0f || float.IsNaN(r.SunIntensity)) throw new InvalidOperationException($"Weather \"{r.Name}\": the sun's intensity must not be negative.");
            if (r.Headlights is < 0f or > 1f) throw new InvalidOperationException($"Weather \"{r.Name}\": the headlight strength must lie in 0..1.");
        }
        return rows;
    }
}
