using System.Globalization;
using CityDrive.Engine.Settings;

namespace CityDrive.Game.CityLevels;

/// <summary>
/// What the player has achieved on each level, kept in the settings store: whether the level was
/// ever completed (in any mode) and its best time per mode. A stored value that is not a sane time
/// (edited by hand, or from another build) reads as no time.
/// </summary>
public static class LevelRecords
{
    /// <summary>Mode number of a scene started without the mode selection.</summary>
    public const int NoMode = 0;

    private const string CompletedPrefix = "LevelCompleted", BestPrefix = "BestTime";

    /// <summary>Longest time kept; anything longer is not a time anyone would beat.</summary>
    public const float MaxSeconds = 100f * 3600f;

    /// <summary>Whether level index <paramref name="level"/> (0 = level 1) was ever completed.</summary>
    public static bool IsCompleted(ISettingsStore store, int level) => store.GetInt(CompletedKey(level), 0) == 1;

    /// <summary>The best time of level index <paramref name="level"/> in mode <paramref name="mode"/>, or null when there is none.</summary>
    public static float? BestTime(ISettingsStore store, int mode, int level)
    {
        string key = BestKey(mode, level);
        if (!store.HasKey(key)) return null;
        float t = store.GetFloat(key, 0f);
        return float.IsFinite(t) && t > 0f && t <= MaxSeconds ? t : null;
    }

    /// <summary>
    /// Records a completion of level index <paramref name="level"/> in <paramref name="seconds"/>:
    /// the level is marked completed and the time kept when it beats the best one. Returns whether
    /// it is a new best; a time that is not a sane length marks the level but keeps no time.
    /// </summary>
    public static bool RecordCompletion(ISettingsStore store, int mode, int level, float seconds)
    {
        store.SetInt(CompletedKey(level), 1);
        if (!float.IsFinite(seconds) || seconds <= 0f || seconds > MaxSeconds) return false;
        var best = BestTime(store, mode, level);
        if (best is { } b && b <= seconds) return false;
        store.SetFloat(BestKey(mode, level), seconds);
        return true;
    }

    /// <summary>A time as the completion panel and the level list show it: "1:23.4", or "1:02:03.4" past an hour.</summary>
    public static string FormatTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        // Tenths, rounded down, so 59.96 s never shows as a full minute it did not reach.
        long tenths = (long)(seconds * 10f);
        long totalSeconds = tenths / 10, h = totalSeconds / 3600, m = totalSeconds / 60 % 60, s = totalSeconds % 60;
        string tail = s.ToString("00", CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
        return h > 0
            ? h.ToString(CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture) + ":" + tail
            : m.ToString(CultureInfo.InvariantCulture) + ":" + tail;
    }

    private static string CompletedKey(int level) => CompletedPrefix + (level + 1).ToString(CultureInfo.InvariantCulture);

    private static string BestKey(int mode, int level) =>
        BestPrefix + mode.ToString(CultureInfo.InvariantCulture) + "_" + (level + 1).ToString(CultureInfo.InvariantCulture);
}
