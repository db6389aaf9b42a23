namespace CityDrive.Engine.Settings;

/// <summary>
/// Typed values under text keys that outlive the process. Each key holds one value of one type;
/// reading it as another type returns the default, so a key reused with a new type behaves as
/// absent instead of failing. Writes are visible to reads at once; only <see cref="Flush"/>
/// touches the disk. Main thread only.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>True when a change has not reached the disk yet.</summary>
    bool IsDirty { get; }

    void Flush();

    /// <summary>
    /// Meant for every frame end: flushes when dirty, at most once per <paramref name="minInterval"/>
    /// seconds of real time, so a killed process loses at most that much progress.
    /// Returns whether a flush was attempted.
    /// </summary>
    bool FlushIfDirty(double realTimeNow, double minInterval = 1.0);
}
