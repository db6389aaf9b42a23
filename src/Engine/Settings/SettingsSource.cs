namespace CityDrive.Engine.Settings;

/// <summary>Where a file store found its values when it was opened.</summary>
public enum SettingsSource
{
    /// <summary>The settings file itself was intact.</summary>
    Main,
    /// <summary>The settings file was missing or damaged; the previous good file was used.</summary>
    Backup,
    /// <summary>Nothing usable was found: every key reads as its default.</summary>
    Defaults,
}
