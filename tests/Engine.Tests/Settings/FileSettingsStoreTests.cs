/*
 * Runs FileSettingsStore against real files: round trips, fallback to the backup, damaged content,
 * a blocked folder and the choice of default path. A store loads while it is constructed, so the
 * file tests write with one instance and check with a newly built one. WriteVersion and
 * WriteSnapshot are called twice to set up a known pair, because a flush turns the file it
 * replaces into the backup. Crafted builds a file with a matching checksum by hand, which lets the
 * damage cases vary one thing at a time.
 */
using System.Text;
using CityDrive.Engine.Settings;

namespace CityDrive.Engine.Tests.Settings;

public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// case sees files left by another.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly string _path;

    public FileSettingsStoreTests()
    {
        _path = _dir.File("settings.json");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The suffix has to match the one the store uses, or the tests that damage or read the backup
    /// would touch the wrong file.
    /// </summary>
    private string BackupPath => _path + ".bak";

    [Fact]
    public void Every_value_survives_a_round_trip_through_the_file_exactly()
    {
        int[] ints = [int.MinValue, -1, 0, 1, int.MaxValue];
        // The finite values cover digits that need exact round-trip formatting, both signs of
        // zero, the smallest subnormal and normal values, and 2^24, above which floats skip
        // integers. NaN and the infinities have no JSON number form.
        float[] floats =
        [
            0.1f, 1f / 3f, -0f, 0f, float.MaxValue, float.MinValue, float.Epsilon, 1.17549435E-38f,
            16777216f, 123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        ];
        string[] strings =
        [
            "", " ", "\"quoted\" and 'single'", "line1\nline2\r\nline3", "tab\tback\\slash/",
            "ünïcödé 日本語 😀", "nul\0inside", "</script>{\"key\":1}", new string('x', 100_000),
        ];

        // A folder that does not exist yet: the flush makes it.
        var path = Path.Combine(_dir.Path, "a", "b", "settings.json");
        var store = new FileSettingsStore(path);
        Assert.Equal(SettingsSource.Defaults, store.LoadedFrom);
        for (var i = 0; i < ints.Length; i++) store.SetInt("int" + i, ints[i]);
        for (var i = 0; i < floats.Length; i++) store.SetFloat("float" + i, floats[i]);
        for (var i = 0; i < strings.Length; i++) store.SetString("string" + i, strings[i]);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Null(store.LastError);

        var reopened = new FileSettingsStore(path);
        Assert.Equal(SettingsSource.Main, reopened.LoadedFrom);
        // The fallbacks 42, 42f and "absent" occur in none of the arrays, so a lost key fails here
        // instead of passing by chance.
        for (var i = 0; i < ints.Length; i++) Assert.Equal(ints[i], reopened.GetInt("int" + i, 42));
        for (var i = 0; i < floats.Length; i++)
        {
            // Bits are compared because -0f equals 0f as a float, which would hide a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("float" + i, 42f)));
        }
        for (var i = 0; i < strings.Length; i++) Assert.Equal(strings[i], reopened.GetString("string" + i, "absent"));

        // Types are kept as well as values.
        Assert.Equal(7f, reopened.GetFloat("int4", 7f));
        Assert.Equal(7, reopened.GetInt("float0", 7));
        Assert.Equal(7, reopened.GetInt("string0", 7));
    }

    [Fact]
    public void Deletions_reach_the_file()
    {
        var store = new FileSettingsStore(_path);
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        // This flush puts "drop" on disk first, so the later one has to remove it and not merely
        // leave it unwritten.
        store.Flush();
        store.DeleteKey("drop");
        store.Flush();
        var reopened = new FileSettingsStore(_path);
        Assert.True(reopened.HasKey("keep"));
        Assert.False(reopened.HasKey("drop"));

        reopened.DeleteAll();
        reopened.Flush();
        var empty = new FileSettingsStore(_path);
        // An emptied store still writes a valid file. If that file were missing or rejected, the
        // backup would load and bring "keep" back.
        Assert.Equal(SettingsSource.Main, empty.LoadedFrom);
        Assert.False(empty.HasKey("keep"));
    }

    [Fact]
    public void A_damaged_main_file_falls_back_to_the_backup_which_the_next_flush_keeps()
    {
        WriteVersion(1);
        WriteVersion(2); // the flush keeps version 1 as the backup
        File.WriteAllText(_path, "{\"format\":1,\"entr");

        var store = new FileSettingsStore(_path);
        Assert.Equal(SettingsSource.Backup, store.LoadedFrom);
        Assert.Equal(1, store.GetInt("version"));

        // The damaged main file must not become the backup when it is replaced.
        store.SetInt("version", 3);
        store.Flush();
        Assert.Equal(SettingsSource.Main, new FileSettingsStore(_path).LoadedFrom);
        // Emptying the main file exposes the backup again. It still holds version 1; had the flush
        // of version 3 moved the damaged file there, neither copy would load and the source would
        // be Defaults.
        File.WriteAllBytes(_path, []);
        var again = new FileSettingsStore(_path);
        Assert.Equal(SettingsSource.Backup, again.LoadedFrom);
        Assert.Equal(1, again.GetInt("version"));
    }

    [Fact]
    public void A_flush_keeps_the_file_it_replaces_as_the_backup()
    {
        WriteVersion(1);
        WriteVersion(2);
        WriteVersion(3);
        // A missing main file takes the same fallback as a damaged one. After flushes 1, 2 and 3
        // the backup holds 2.
        File.Delete(_path);
        var store = new FileSettingsStore(_path);
        Assert.Equal(SettingsSource.Backup, store.LoadedFrom);
        Assert.Equal(2, store.GetInt("version"));
    }

    /// <summary>
    /// Each row is a label for the failure message and the bytes to write. Rows made by Crafted
    /// carry a correct checksum, so they can only be rejected for the named fault: 2147483648 is
    /// one above int.MaxValue, and 1e39 is beyond the float range of about 3.4e38.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not json", "settings"u8.ToArray() },
            { "not utf-8", [0xFF, 0xFE, 0x7B, 0x00] },
            { "array root", "[]"u8.ToArray() },
            { "no checksum", "{\"format\":1,\"entries\":[]}"u8.ToArray() },
            { "wrong format version", Crafted("[]", version: 2) },
            { "entries not an array", Crafted("{}") },
            { "unknown type", Crafted("[{\"key\":\"a\",\"type\":\"bool\",\"value\":true}]") },
            { "int as text", Crafted("[{\"key\":\"a\",\"type\":\"int\",\"value\":\"5\"}]") },
            { "int out of range", Crafted("[{\"key\":\"a\",\"type\":\"int\",\"value\":2147483648}]") },
            { "finite float as text", Crafted("[{\"key\":\"a\",\"type\":\"float\",\"value\":\"1.5\"}]") },
            { "float out of range", Crafted("[{\"key\":\"a\",\"type\":\"float\",\"value\":1e39}]") },
            { "missing key", Crafted("[{\"type\":\"int\",\"value\":5}]") },
            { "key not text", Crafted("[{\"key\":5,\"type\":\"int\",\"value\":5}]") },
            { "entry not an object", Crafted("[5]") },
        };
        // Valid JSON whose values were changed after the checksum was taken.
        var edited = Encoding.UTF8.GetString(Crafted("[{\"key\":\"version\",\"type\":\"int\",\"value\":5}]"))
            .Replace("\"value\":5", "\"value\":6", StringComparison.Ordinal);
        // The edited entry is still well formed and in range, so the checksum taken over the value
        // 5 is the only thing that gives the 6 away.
        data.Add("edited after checksum", Encoding.UTF8.GetBytes(edited));
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_or_misshapen_files_are_rejected_as_a_whole(string what, byte[] damaged)
    {
        // Leaves version 2 as the main file and version 1 as the backup; the damaged bytes then
        // replace version 2.
        WriteVersion(1);
        WriteVersion(2);
        File.WriteAllBytes(_path, damaged);

        var fromBackup = new FileSettingsStore(_path);
        Assert.True(fromBackup.LoadedFrom == SettingsSource.Backup, what);
        Assert.Equal(1, fromBackup.GetInt("version"));
        // Several damaged files contain an entry "a". Its absence shows that nothing from a
        // rejected file is merged into the backup's values.
        Assert.False(fromBackup.HasKey("a"));

        File.WriteAllBytes(BackupPath, damaged);
        var fromNothing = new FileSettingsStore(_path);
        Assert.Equal(SettingsSource.Defaults, fromNothing.LoadedFrom);
        Assert.False(fromNothing.HasKey("version"));
        Assert.False(fromNothing.HasKey("a"));
    }

    [Fact]
    public void A_crafted_well_formed_file_loads_so_the_rejections_above_are_for_their_damage()
    {
        // A non-finite float is stored as text, which is why the damage list treats only a finite
        // float written as text as wrong.
        File.WriteAllBytes(_path, Crafted(
            "[{\"key\":\"a\",\"type\":\"int\",\"value\":5},{\"key\":\"b\",\"type\":\"float\",\"value\":\"-Infinity\"}]"));
        var store = new FileSettingsStore(_path);
        Assert.Equal(SettingsSource.Main, store.LoadedFrom);
        Assert.Equal(5, store.GetInt("a"));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("b"));
    }

    [Fact]
    public void Every_truncation_and_every_flipped_bit_loads_the_good_file_or_falls_back_without_throwing()
    {
        // The two snapshots differ in all three values, so a mix of old and new matches neither.
        // The second call makes this one the backup, and the loops only load, so it stays in place
        // for all of them.
        var older = WriteSnapshot(0, 0f, "old");
        var good = WriteSnapshot(12345, 0.3f, "quote\" new\nline ü");
        var goodBytes = File.ReadAllBytes(_path);
        var backupBytes = File.ReadAllBytes(BackupPath);

        // The upper bound is inclusive: length 0 is an empty file, and the full length is the one
        // prefix that has to load as the main file.
        for (var length = 0; length <= goodBytes.Length; length++)
        {
            File.WriteAllBytes(_path, goodBytes.AsSpan(0, length).ToArray());
            AssertGoodOrBackup(good, older, length == goodBytes.Length, $"prefix {length}");
        }

        for (var i = 0; i < goodBytes.Length; i++)
        {
            var flipped = (byte[])goodBytes.Clone();
            // One bit is flipped per byte and its position moves along with the index, so byte 10
            // has bit 2 flipped (mask 4).
            flipped[i] ^= (byte)(1 << (i % 8));
            File.WriteAllBytes(_path, flipped);
            // A flip may still load as the main file, provided the values come out unchanged.
            AssertGoodOrBackup(good, older, mustBeMain: false, $"bit {i % 8} of byte {i}");
        }

        // Without a backup the fallback is the defaults.
        File.WriteAllBytes(BackupPath, backupBytes.AsSpan(0, backupBytes.Length / 2).ToArray());
        // Losing only the last byte is enough to reject the main file, and the backup was just cut
        // in half, so no value may be salvaged from either.
        File.WriteAllBytes(_path, goodBytes.AsSpan(0, goodBytes.Length - 1).ToArray());
        var store = new FileSettingsStore(_path);
        Assert.Equal(SettingsSource.Defaults, store.LoadedFrom);
        Assert.False(store.HasKey("n"));
    }

    [Fact]
    public void An_unwritable_location_keeps_values_in_memory_and_reports_instead_of_throwing()
    {
        // Runs as root in CI, so permissions cannot block a write; a file where the folder should
        // be blocks it for everyone.
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "settings.json");

        var store = new FileSettingsStore(path);
        Assert.Equal(SettingsSource.Defaults, store.LoadedFrom);
        store.SetInt("coins", 7);
        store.Flush();
        // The failed flush leaves the store dirty, so a later flush tries again.
        Assert.True(store.IsDirty);
        Assert.NotNull(store.LastError);
        Assert.Equal(7, store.GetInt("coins"));
        // True means that a flush was attempted, not that it succeeded; IsDirty and LastError tell
        // the outcome.
        Assert.True(store.FlushIfDirty(0.0));
        Assert.True(store.IsDirty);

        // With the blocker gone the same store can create the folder, and the successful flush
        // clears the earlier error.
        File.Delete(blocker);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Null(store.LastError);
        Assert.Equal(7, new FileSettingsStore(path).GetInt("coins"));
    }

    /// <summary>
    /// The override folder is used directly, while the other two get a citydrive subfolder. An
    /// empty value counts as unset, and a relative xdg value is passed over in favour of home.
    /// </summary>
    [Theory]
    [InlineData("/iso", "/xdg", "/home/u", "/iso/settings.json")]
    [InlineData("", "/xdg", "/home/u", "/xdg/citydrive/settings.json")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/citydrive/settings.json")]
    [InlineData(null, null, "/home/u", "/home/u/.config/citydrive/settings.json")]
    [InlineData(null, "", "/home/u", "/home/u/.config/citydrive/settings.json")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.config/citydrive/settings.json")]
    public void The_default_path_honours_the_override_then_xdg_then_home(
        string? overrideDir, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, FileSettingsStore.DefaultPath(overrideDir, xdg, home));
    }

    /// <summary>
    /// Opening the store loads what is there and the flush moves that file to the backup, so
    /// versions 1 then 2 leave 2 in the main file and 1 in the backup. Flush reports failure
    /// through LastError instead of throwing, hence the check.
    /// </summary>
    private void WriteVersion(int version)
    {
        var store = new FileSettingsStore(_path);
        store.SetInt("version", version);
        store.Flush();
        Assert.Null(store.LastError);
    }

    private (int N, float F, string S) WriteSnapshot(int n, float f, string s)
    {
        var store = new FileSettingsStore(_path);
        store.SetInt("n", n);
        store.SetFloat("f", f);
        store.SetString("s", s);
        store.Flush();
        return (n, f, s);
    }

    /// <summary>
    /// The fallbacks -1, -1f and "absent" match neither snapshot, so a missing key is noticed.
    /// Tuple equality compares floats with ==, so a snapshot holding NaN would never match.
    /// </summary>
    private void AssertGoodOrBackup((int N, float F, string S) good, (int N, float F, string S) older, bool mustBeMain, string what)
    {
        var store = new FileSettingsStore(_path);
        var seen = (store.GetInt("n", -1), store.GetFloat("f", -1f), store.GetString("s", "absent"));
        if (store.LoadedFrom == SettingsSource.Main)
        {
            Assert.True(good == seen, what);
        }
        else
        {
            Assert.False(mustBeMain, what);
            Assert.True(store.LoadedFrom == SettingsSource.Backup, what);
            Assert.True(older == seen, what);
        }
    }

    /// <summary>
    /// The checksum covers exactly the UTF-8 bytes of the entries text as it is spliced in, not the
    /// format number. A file with version 2 therefore has a valid checksum and fails on its version
    /// alone.
    /// </summary>
    private static byte[] Crafted(string entries, int version = 1)
    {
        var checksum = SettingsFileFormat.Checksum(Encoding.UTF8.GetBytes(entries));
        return Encoding.UTF8.GetBytes($"{{\"format\":{version},\"entries\":{entries},\"sha256\":\"{checksum}\"}}");
    }
}
