/*
 * Runs the settings store against a real temporary folder and checks the disk by opening fresh
 * stores on the same path. WriteVersion saves a number; after two saves the main file holds the
 * newer one and the backup the older, which is how the tests tell which file was loaded. Outcomes
 * are read from LoadedFrom, KeptDamagedFiles, LastError and the Notices queue, where taking a
 * notice removes it. Writes are made to fail by putting a file or folder in the way, and one test
 * has a second process hold the lock.
 */
using System.Diagnostics;
using CityDrive.Engine.Settings;

namespace CityDrive.Engine.Tests.Settings;

/// <summary>
/// What the player's progress must survive beyond a torn write: a second copy of the game, a
/// backup that cannot be written, files that are not settings files, damage that deserves a
/// word, and a power cut after the rename.
/// </summary>
public sealed class FileSettingsStoreSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a folder, a
    /// lock or a settings file.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly string _path;

    public FileSettingsStoreSafetyTests()
    {
        _path = _dir.File("settings.json");
    }

    public void Dispose() => _dir.Dispose();

    private string BackupPath => _path + ".bak";

    [Fact]
    public void A_second_copy_on_the_same_folder_reads_but_never_writes_and_says_so()
    {
        WriteVersion(1);
        using (var first = FileSettingsStore.OpenExclusive(_path))
        {
            Assert.True(first.IsSaving);
            Assert.Equal(0, first.Notices.Count);

            using var second = FileSettingsStore.OpenExclusive(_path);
            Assert.False(second.IsSaving);
            Assert.Equal(1, second.GetInt("version"));
            Assert.True(second.Notices.TryTake(out var notice));
            Assert.Equal(FileSettingsStore.AnotherCopyNotice, notice);

            // Flushing without the lock is not an error: LastError stays null and nothing reaches
            // the disk.
            second.SetInt("version", 99);
            second.Flush();
            Assert.Null(second.LastError);
            first.SetInt("version", 2);
            first.Flush();
            // Flushed again after the first copy has saved, because a late write from here would
            // replace its 2 with 99.
            second.Flush();
            // The plain constructor can read the file while the first copy still holds the folder.
            Assert.Equal(2, new FileSettingsStore(_path).GetInt("version"));
        }

        // Closing the first copy frees the folder.
        using var third = FileSettingsStore.OpenExclusive(_path);
        Assert.True(third.IsSaving);
    }

    [Fact]
    public async Task The_lock_holds_across_processes_and_a_killed_holder_does_not_block_the_next_start()
    {
        WriteVersion(1);
        using (var holder = StartHolder())
        {
            // The child prints this word once it has the lock. Without waiting for it, the next
            // open could come first and take the lock itself; the timeout keeps a broken child
            // from hanging the run.
            Assert.Equal("held", await holder.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            using var blocked = FileSettingsStore.OpenExclusive(_path);
            Assert.False(blocked.IsSaving);
            // A killed process gets no chance to tidy up, so the lock has to be one that the
            // system lets go when the process ends.
            holder.Kill(entireProcessTree: true);
            await holder.WaitForExitAsync();
        }

        // The lock file is still there after the kill, so its mere existence must not count as a
        // held lock.
        Assert.True(File.Exists(_dir.File(SettingsFolderLock.FileName)));
        using var next = FileSettingsStore.OpenExclusive(_path);
        Assert.True(next.IsSaving);
        next.SetInt("version", 2);
        next.Flush();
        Assert.Equal(2, new FileSettingsStore(_path).GetInt("version"));
    }

    [Fact]
    public void A_folder_that_cannot_be_locked_at_all_is_not_taken_for_another_copy()
    {
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "not a folder");
        // The path leads through an ordinary file, so neither the folder nor a lock in it can be
        // created. The store still counts as saving, and the trouble is reported by the failed
        // flush with a different notice from the one for another copy.
        using var store = FileSettingsStore.OpenExclusive(Path.Combine(blocker, "settings.json"));
        Assert.True(store.IsSaving);
        Assert.Equal(0, store.Notices.Count);
        store.SetInt("coins", 1);
        store.Flush();
        Assert.True(store.Notices.TryTake(out var notice));
        Assert.Equal(FileSettingsStore.NotSavingNotice, notice);
    }

    [Theory]
    [InlineData(".bak")]
    [InlineData(".bak.tmp")]
    public void A_backup_that_cannot_be_written_does_not_stop_the_main_file(string blockedSuffix)
    {
        WriteVersion(1);
        // A folder where the backup (or its temp file) goes fails that write for everyone, root too.
        Directory.CreateDirectory(_path + blockedSuffix);

        var store = new FileSettingsStore(_path);
        // Saves twice, to show that the blocked backup does not stop the following save either.
        for (var version = 2; version <= 3; version++)
        {
            store.SetInt("version", version);
            store.Flush();
            Assert.Null(store.LastError);
            Assert.False(store.IsDirty);
            Assert.Equal(version, new FileSettingsStore(_path).GetInt("version"));
        }
        Assert.Equal(0, store.Notices.Count);
        // File.Exists is false for a folder, so the blocking folder itself passes. When it is the
        // backup's own name that is blocked, this shows that no temporary file is left over.
        Assert.False(File.Exists(_path + ".bak.tmp"));
    }

    /// <summary>
    /// 10 &lt;&lt; 20 is 10,485,760 bytes, and the last row is the smallest size past the cap. Each
    /// action creates its file at the path it is given, which must be free for the FIFO.
    /// </summary>
    public static TheoryData<string, Action<string>> NotSettingsFiles() => new()
    {
        { "fifo", MakeFifo },
        { "10 MB", p => File.WriteAllBytes(p, new byte[10 << 20]) },
        { "one byte over the cap", p => File.WriteAllBytes(p, new byte[FileSettingsStore.MaxFileBytes + 1]) },
    };

    [Theory]
    [MemberData(nameof(NotSettingsFiles))]
    public async Task A_file_that_is_not_regular_or_is_oversized_is_refused_as_damaged(string what, Action<string> make)
    {
        // Two saves leave version 1 in the backup. Removing the main file then clears its path for
        // the file under test and leaves the backup as it was.
        WriteVersion(1);
        WriteVersion(2);
        File.Delete(_path);
        make(_path);

        // Opening a FIFO the ordinary way waits for a writer forever; the timeout turns that hang
        // into a failure, and the writer opened afterwards lets the stuck open go.
        var open = Task.Run(() => new FileSettingsStore(_path));
        var finished = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10)));
        if (finished != open && what == "fifo") await File.WriteAllBytesAsync(_path, []);
        Assert.True(finished == open, $"{what}: opening hung");

        var store = await open;
        Assert.Equal(SettingsSource.Backup, store.LoadedFrom);
        Assert.Equal(1, store.GetInt("version"));
        Assert.Single(store.KeptDamagedFiles);
        // The refused file was moved aside rather than copied, so the main path is free for the
        // next save.
        Assert.False(File.Exists(_path));
    }

    [Fact]
    public void Values_too_large_to_load_again_are_never_written()
    {
        WriteVersion(1);
        var store = new FileSettingsStore(_path);
        // The text alone fills the cap, so the quotes, the key and the rest of the document push
        // the file over it.
        store.SetString("huge", new string('x', FileSettingsStore.MaxFileBytes));
        store.Flush();
        Assert.NotNull(store.LastError);
        // The value stays marked as unsaved after the refused flush, while the file on disk still
        // holds version 1.
        Assert.True(store.IsDirty);
        Assert.Equal(1, new FileSettingsStore(_path).GetInt("version"));
    }

    [Fact]
    public void A_damaged_main_file_is_kept_aside_and_the_restore_is_told_once()
    {
        WriteVersion(1);
        WriteVersion(2);
        // The text stops in the middle of a key, as after a write that was cut short.
        byte[] damaged = "{\"format\":1,\"entr"u8.ToArray();
        File.WriteAllBytes(_path, damaged);

        var store = new FileSettingsStore(_path);
        Assert.Equal(SettingsSource.Backup, store.LoadedFrom);
        var kept = Assert.Single(store.KeptDamagedFiles);
        Assert.Matches(@"settings\.json\.damaged-\d{8}-\d{6}$", kept);
        Assert.True(store.Notices.TryTake(out var notice));
        Assert.Equal(FileSettingsStore.RestoredFromBackupNotice, notice);
        // One restore posts one notice, so the queue is empty once it has been taken.
        Assert.False(store.Notices.TryTake(out _));

        // Later saves rotate the main file and backup; the damaged file stays as it was.
        for (var version = 3; version <= 5; version++)
        {
            store.SetInt("version", version);
            store.Flush();
        }
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        // The main file is whole again after the saves, so a new start has nothing to report.
        Assert.Equal(0, new FileSettingsStore(_path).Notices.Count);
    }

    [Fact]
    public void With_both_files_damaged_both_are_kept_and_the_fresh_start_names_the_kept_file()
    {
        WriteVersion(1);
        WriteVersion(2);
        File.WriteAllText(_path, "main damaged");
        File.WriteAllText(BackupPath, "backup damaged");
        // A file already there from an earlier damage the same second is not overwritten.
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        // Taken just before the store opens, so the names normally collide. If the clock moves on
        // to the next second in between, they differ and the checks below still hold.
        File.WriteAllText(_path + ".damaged-" + stamp, "older");

        var store = new FileSettingsStore(_path);
        Assert.Equal(SettingsSource.Defaults, store.LoadedFrom);
        Assert.Equal(2, store.KeptDamagedFiles.Count);
        // The kept files are listed with the main file first and the backup second, and the notice
        // names the first.
        Assert.Equal("main damaged", File.ReadAllText(store.KeptDamagedFiles[0]));
        Assert.Equal("backup damaged", File.ReadAllText(store.KeptDamagedFiles[1]));
        Assert.True(store.Notices.TryTake(out var notice));
        Assert.Equal(FileSettingsStore.StartedAfreshNotice(store.KeptDamagedFiles[0]), notice);
        Assert.Contains(Path.GetFileName(store.KeptDamagedFiles[0]), notice, StringComparison.Ordinal);

        // Two saves, so that both the main file and the backup are written anew while the kept
        // files must stay as they are.
        for (var version = 3; version <= 4; version++)
        {
            store.SetInt("version", version);
            store.Flush();
        }
        Assert.Equal("main damaged", File.ReadAllText(store.KeptDamagedFiles[0]));
        Assert.Equal("backup damaged", File.ReadAllText(store.KeptDamagedFiles[1]));
    }

    [Fact]
    public void A_first_start_and_a_missing_main_file_are_told_apart()
    {
        // With no files at all this is a first start, and there is nothing to tell the player.
        Assert.Equal(0, new FileSettingsStore(_path).Notices.Count);
        WriteVersion(1);
        WriteVersion(2);
        File.Delete(_path);
        var store = new FileSettingsStore(_path);
        Assert.Equal(SettingsSource.Backup, store.LoadedFrom);
        // A missing file leaves nothing to keep aside, yet the player still hears of the restore
        // because the newer values are gone.
        Assert.Empty(store.KeptDamagedFiles);
        Assert.True(store.Notices.TryTake(out var notice));
        Assert.Equal(FileSettingsStore.RestoredFromBackupNotice, notice);
    }

    [Fact]
    public void A_failing_save_is_told_once_per_failing_spell()
    {
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "not a folder");
        var store = new FileSettingsStore(Path.Combine(blocker, "settings.json"));
        store.SetInt("coins", 1);
        for (var i = 0; i < 3; i++) store.Flush();
        Assert.True(store.Notices.TryTake(out var notice));
        Assert.Equal(FileSettingsStore.NotSavingNotice, notice);
        // A notice already waiting is not queued twice, so the single notice above could be owed
        // to the queue alone. Failing once more after it was taken shows that the store itself
        // stays quiet until a save succeeds.
        store.Flush();
        Assert.Equal(0, store.Notices.Count);

        File.Delete(blocker);
        // The value is still unsaved from before, so this flush writes it, creating the folder
        // where the blocking file was. The success ends the failing spell, and the next failure is
        // told again.
        store.Flush();
        Assert.Null(store.LastError);
        // Directory.Delete without the recursive flag removes only an empty folder, so the
        // settings file has to go first.
        File.Delete(Path.Combine(blocker, "settings.json"));
        Directory.Delete(blocker);
        File.WriteAllText(blocker, "in the way again");
        store.SetInt("coins", 2);
        store.Flush();
        Assert.Equal(1, store.Notices.Count);
    }

    [Fact]
    public void A_flush_syncs_the_folder_after_the_rename()
    {
        var store = new FileSettingsStore(_path);
        store.SetInt("version", 1);
        store.Flush();
        Assert.Null(store.LastError);
        var posix = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();
        // A rename changes the folder's own entry, and on Linux and macOS that entry is only sure
        // to survive a power cut once the folder has been synced. Elsewhere no sync is expected
        // and the flag stays false.
        Assert.Equal(posix, store.LastFlushSyncedFolder);
        Assert.Equal(posix, PosixFiles.SyncDirectory(_dir.Path));
        // A missing path and an ordinary file both answer false rather than throw.
        Assert.False(PosixFiles.SyncDirectory(_dir.File("missing")));
        Assert.False(PosixFiles.SyncDirectory(_path));
    }

    [Fact]
    public void Notices_wait_once_each_in_order()
    {
        var notices = new SettingsNotices();
        notices.Post("a");
        notices.Post("b");
        // The second "a" arrives while the first still waits, so it is dropped and the first keeps
        // its place ahead of "b".
        notices.Post("a");
        Assert.Equal(2, notices.Count);
        Assert.True(notices.TryTake(out var first));
        Assert.True(notices.TryTake(out var second));
        Assert.Equal(("a", "b"), (first, second));
        Assert.False(notices.TryTake(out _));
        Assert.Throws<ArgumentException>(() => notices.Post(" "));
    }

    /// <summary>
    /// Each call is a full load and save by a new store, and the file it replaces becomes the
    /// backup, so a test that needs a backup calls it twice. The final check stops a test whose
    /// setup has already failed.
    /// </summary>
    private void WriteVersion(int version)
    {
        var store = new FileSettingsStore(_path);
        store.SetInt("version", version);
        store.Flush();
        Assert.Null(store.LastError);
    }

    /// <summary>
    /// Relies on the mkfifo command, so the case that uses it needs a Unix-like system. The exit
    /// code is checked so that a missing pipe is not mistaken for a missing settings file.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Starts the writer program from SettingsCrashTests in its "hold" mode on this test's path;
    /// the caller waits for its output and then kills it. DOTNET_HOST_PATH, set by the dotnet
    /// command line, names the host already in use, with the one on the search path as fallback.
    /// Output can only be redirected with UseShellExecute off, and ArgumentList takes care of
    /// spaces in the path.
    /// </summary>
    private Process StartHolder()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(SettingsCrashTests.WriterPath());
        start.ArgumentList.Add("hold");
        start.ArgumentList.Add(_path);
        return Process.Start(start)!;
    }
}
