namespace CityDrive.Engine.Settings;

/// <summary>
/// The in-memory table shared by every store; subclasses only decide what a flush does.
/// </summary>
public abstract class SettingsStore : ISettingsStore
{
    private double _lastFlushAttempt = double.NegativeInfinity;

    private protected Dictionary<string, SettingsEntry> Entries { get; } = new(StringComparer.Ordinal);

    public bool IsDirty { get; private protected set; }

    /// <summary>Player-facing news about the saved progress; the main menu shows and empties it.</summary>
    public SettingsNotices Notices { get; } = new();

    public int GetInt(string key, int defaultValue = 0) =>
        Entries.TryGetValue(key, out var e) && e.Kind == SettingsValueKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Entries.TryGetValue(key, out var e) && e.Kind == SettingsValueKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Entries.TryGetValue(key, out var e) && e.Kind == SettingsValueKind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingsEntry.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, SettingsEntry.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingsEntry.OfString(value));
    }

    public bool HasKey(string key) => Entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Entries.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (Entries.Count == 0) return;
        Entries.Clear();
        IsDirty = true;
    }

    public abstract void Flush();

    public bool FlushIfDirty(double realTimeNow, double minInterval = 1.0)
    {
        if (!IsDirty || realTimeNow - _lastFlushAttempt < minInterval) return false;
        // Counted from the attempt, not the success, so a failing disk is retried at the same pace
        // instead of every frame.
        _lastFlushAttempt = realTimeNow;
        Flush();
        return true;
    }

    private void Set(string key, in SettingsEntry entry)
    {
        // Games rewrite the same value every frame; that must not cost a disk write.
        if (Entries.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        Entries[key] = entry;
        IsDirty = true;
    }
}
