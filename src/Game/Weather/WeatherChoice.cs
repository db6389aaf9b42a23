using CityDrive.Engine.Settings;

namespace CityDrive.Game.Weather;

/// <summary>
/// The weather choice in the settings store: only one of the four names is ever written, and a
/// stored value that is not one of them (edited by hand, or from another build) reads as day.
/// </summary>
public static class WeatherChoice
{
    /// <summary>The stored weather's name, lower case; "day" when nothing valid is stored.</summary>
    public static string Read(ISettingsStore store)
    {
        var preset = WeatherPresets.Find(store.GetString(RotateSkybox.WeatherKey, WeatherPresets.Day));
        return preset?.Name ?? WeatherPresets.Day;
    }

    /// <summary>Stores <paramref name="name"/> (any letter case) and flushes; false, storing nothing, for a name outside the four.</summary>
    public static bool Store(ISettingsStore store, string? name)
    {
        var preset = WeatherPresets.Find(name);
        if (preset == null) return false;
        store.SetString(RotateSkybox.WeatherKey, preset.Name);
        store.Flush();
        return true;
    }
}
