/*
 * Exercises the level records on an in-memory store: completion is kept per level, the best time
 * per mode and level, and a time replaces the stored one only when it is lower. Invalid times,
 * damaged stored values and the display format are covered as well.
 */
using CityDrive.Engine.Settings;
using CityDrive.Game.CityLevels;

namespace CityDrive.Game.Tests.CityLevels;

public sealed class LevelRecordsTests
{
    [Fact]
    public void The_best_time_is_kept_per_level_and_mode_and_only_ever_improves()
    {
        var store = new MemorySettingsStore();
        Assert.False(LevelRecords.IsCompleted(store, 2));
        Assert.Null(LevelRecords.BestTime(store, 2, 2));

        // (seconds, new best?, best afterwards)
        foreach (var (seconds, isBest, best) in new[] { (90f, true, 90f), (100f, false, 90f), (90f, false, 90f), (75.5f, true, 75.5f) })
        {
            // The rows build on one store, so their order matters: the second 90 equals the record
            // and is therefore not a new best.
            Assert.Equal(isBest, LevelRecords.RecordCompletion(store, 2, 2, seconds));
            Assert.Equal(best, LevelRecords.BestTime(store, 2, 2));
        }
        Assert.True(LevelRecords.IsCompleted(store, 2));
        Assert.False(LevelRecords.IsCompleted(store, 3));
        // Same level in another mode, then another level in the same mode; neither may see the
        // stored time.
        Assert.Null(LevelRecords.BestTime(store, 1, 2));
        Assert.Null(LevelRecords.BestTime(store, 2, 3));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    [InlineData(0f)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_that_is_not_a_time_marks_the_level_but_keeps_nothing(float seconds)
    {
        var store = new MemorySettingsStore();
        Assert.False(LevelRecords.RecordCompletion(store, 1, 0, seconds));
        Assert.True(LevelRecords.IsCompleted(store, 0));
        Assert.Null(LevelRecords.BestTime(store, 1, 0));
    }

    [Fact]
    public void A_damaged_stored_time_reads_as_none_and_the_next_finish_replaces_it()
    {
        var store = new MemorySettingsStore();
        // Written under the key that mode 1 and level index 0 read from, so the level index is
        // stored one higher than it is passed.
        store.SetFloat("BestTime1_1", -20f);
        Assert.Null(LevelRecords.BestTime(store, 1, 0));
        Assert.True(LevelRecords.RecordCompletion(store, 1, 0, 61f));
        Assert.Equal(61f, LevelRecords.BestTime(store, 1, 0));
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 59.96 stays 0:59.9. Hours appear only when needed: 3723.5 =
    /// 3600 + 2 * 60 + 3.5.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(9.99f, "0:09.9")]
    [InlineData(59.96f, "0:59.9")]
    [InlineData(83.4f, "1:23.4")]
    [InlineData(3723.5f, "1:02:03.5")]
    [InlineData(-5f, "0:00.0")]
    public void Times_read_as_minutes_seconds_and_tenths(float seconds, string text) =>
        Assert.Equal(text, LevelRecords.FormatTime(seconds));
}
