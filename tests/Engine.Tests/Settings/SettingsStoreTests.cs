/*
 * Holds MemorySettingsStore and FileSettingsStore to the same behaviour through ISettingsStore.
 * The theories receive a kind name from Kinds, and Create turns it into a store, so the same
 * assertions run against both. The flush interval is tested on the memory store with times passed
 * in by hand, so nothing waits on a clock.
 */
using CityDrive.Engine.Settings;

namespace CityDrive.Engine.Tests.Settings;

/// <summary>What every store promises, in memory and on file alike.</summary>
[Collection(RunsAlone.Name)]
public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    /// <summary>
    /// Any kind other than "memory" gives a file store. Its folder is new for each test case, so it
    /// starts empty, but two calls within one test would share a file.
    /// </summary>
    private ISettingsStore Create(string kind) =>
        kind == "memory" ? new MemorySettingsStore() : new FileSettingsStore(_dir.File("settings.json"));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_holds_one_type_and_other_types_read_as_their_default(string kind)
    {
        var store = Create(kind);
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(1, store.GetInt("missing", 1));

        store.SetInt("k", 5);
        Assert.Equal(5, store.GetInt("k", 9));
        Assert.Equal(7f, store.GetFloat("k", 7f));
        Assert.Equal("d", store.GetString("k", "d"));

        store.SetString("k", "five");
        Assert.Equal("five", store.GetString("k"));
        // Writing text replaced the integer and its type, so the read gives the default 9 and not
        // the earlier 5.
        Assert.Equal(9, store.GetInt("k", 9));

        store.SetFloat("k", 2.5f);
        Assert.Equal(2.5f, store.GetFloat("k"));
        Assert.Equal("d", store.GetString("k", "d"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_are_case_sensitive_and_can_be_deleted_one_by_one_or_all(string kind)
    {
        var store = Create(kind);
        store.SetInt("Level", 3);
        store.SetString("level", "x");
        // An empty key is a valid key like any other.
        store.SetFloat("", 1f);
        Assert.True(store.HasKey("Level"));
        Assert.True(store.HasKey(""));
        Assert.False(store.HasKey("LEVEL"));
        Assert.Equal(0, store.GetInt("level"));

        store.DeleteKey("Level");
        Assert.False(store.HasKey("Level"));
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.True(store.HasKey("level"));

        store.DeleteAll();
        Assert.False(store.HasKey("level"));
        Assert.False(store.HasKey(""));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_real_changes_make_the_store_dirty(string kind)
    {
        var store = Create(kind);
        Assert.False(store.IsDirty);
        // Deleting an absent key or clearing an empty store changes nothing, so neither may cause
        // a write.
        store.DeleteKey("absent");
        store.DeleteAll();
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        store.SetFloat("f", float.NaN);
        store.SetString("s", "x");
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        // NaN is not equal to itself under ==, so a plain comparison would mark the store dirty on
        // each repeat.
        store.SetFloat("f", float.NaN);
        store.SetString("s", "x");
        Assert.False(store.IsDirty);

        // Same bits only: -0 is a different value from 0, and a type change is a change.
        store.SetFloat("z", 0f);
        store.Flush();
        store.SetFloat("z", -0f);
        Assert.True(store.IsDirty);
        store.Flush();
        store.SetString("a", "1");
        Assert.True(store.IsDirty);
        store.Flush();
        store.DeleteKey("a");
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void FlushIfDirty_flushes_at_most_once_per_interval_and_only_when_dirty()
    {
        var store = new MemorySettingsStore();
        Assert.False(store.FlushIfDirty(0.0));

        store.SetInt("a", 1);
        Assert.True(store.FlushIfDirty(10.0));
        Assert.False(store.IsDirty);

        store.SetInt("a", 2);
        // Only 0.5 has passed since the flush at 10.0, which is under the default interval. At
        // 11.0 the flush goes through, and the value set in between was kept.
        Assert.False(store.FlushIfDirty(10.5));
        Assert.True(store.IsDirty);
        Assert.True(store.FlushIfDirty(11.0));
        Assert.False(store.IsDirty);

        store.SetInt("a", 3);
        Assert.False(store.FlushIfDirty(11.1, minInterval: 0.5));
        // The interval counts from the last flush at 11.0, not from the refused call at 11.1, and
        // a gap of exactly 0.5 is enough.
        Assert.True(store.FlushIfDirty(11.5, minInterval: 0.5));
    }

    [Fact]
    public void FlushIfDirty_reaches_the_file()
    {
        var path = _dir.File("settings.json");
        var store = new FileSettingsStore(path);
        store.SetInt("coins", 40);
        Assert.True(store.FlushIfDirty(3.0));
        Assert.Equal(40, new FileSettingsStore(path).GetInt("coins"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reads_unchanged_writes_and_idle_frame_end_flushes_do_not_allocate(string kind)
    {
        var store = Create(kind);
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", "text");
        // Clears the dirty state, so the writes in the loop repeat stored values and FlushIfDirty
        // has nothing to do.
        store.Flush();

        var sum = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            // The first pass warms everything up; only the second is measured.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                // Adds 6 per iteration: 1 for "i", 0 for "s" read as an integer, 1 for "f" and 4
                // for the length of "text".
                sum += store.GetInt("i") + store.GetInt("s") + (int)store.GetFloat("f") + store.GetString("s").Length;
                sum += store.HasKey("missing") ? 1 : 0;
                store.SetInt("i", 1);
                store.SetString("s", "text");
                store.FlushIfDirty(i);
            }
            // The difference is taken before the assertion, so anything the assertion allocates is
            // not counted.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pass == 1) Assert.Equal(0, allocated);
        }
        // Two passes of 100 iterations at 6 each give 1200, which also confirms that the measured
        // reads returned real values.
        Assert.Equal(2 * 100 * 6, sum);
    }
}
