namespace CityDrive.Engine.Settings;

/// <summary>A store that forgets everything with the process: for tests and headless runs.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    public override void Flush() => IsDirty = false;
}
