using System.Globalization;
using CityDrive.Engine.Diagnostics;

namespace CityDrive.Engine.Settings;

/// <summary>
/// A store kept in one file. Opening never fails: a missing or damaged file falls back to the
/// backup, then to defaults; a damaged file is moved aside under a dated name rather than
/// overwritten, and the player is told through <see cref="SettingsStore.Notices"/>. A flush
/// replaces the file by rename and syncs the folder, so a kill or power cut at any moment leaves
/// either the complete old or the complete new file; the file it replaced is kept as the backup.
/// A flush that cannot write keeps everything in memory, stays dirty and reports <see cref="LastError"/>.
/// </summary>
public sealed class FileSettingsStore : SettingsStore, IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>Points the store at another folder; tests and isolated runs use it.</summary>
    public const string ConfigDirVariable = "CITYDRIVE_CONFIG_DIR";

    /// <summary>
    /// Far above any real progress, far below what makes opening slow. Larger files are refused
    /// when read, and never written, so a saved file always loads again.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    public const string RestoredFromBackupNotice = "Your saved progress was damaged; it was restored from the backup.";
    public const string NotSavingNotice = "Progress is not being saved: the settings folder cannot be written. The game keeps trying.";
    public const string AnotherCopyNotice = "Another copy of CityDrive is running: progress is not being saved in this one.";

    private readonly string _backupPath;
    private readonly string _tempPath;
    private readonly string _backupTempPath;
    private readonly SettingsFolderLock? _folderLock;

    // Only a main file known to be intact may become the backup: after a fallback the main file is
    // damaged, and copying it would destroy the one good copy left.
    private bool _mainIsGood;
    private bool _backupFailing;

    public FileSettingsStore(string path) : this(path, saving: true, folderLock: null)
    {
    }

    private FileSettingsStore(string path, bool saving, SettingsFolderLock? folderLock)
    {
        FilePath = Path.GetFullPath(path);
        _backupPath = FilePath + ".bak";
        _tempPath = FilePath + ".tmp";
        _backupTempPath = FilePath + ".bak.tmp";
        _folderLock = folderLock;
        IsSaving = saving;

        var main = TryLoad(FilePath);
        if (main == LoadResult.Loaded)
        {
            LoadedFrom = SettingsSource.Main;
            _mainIsGood = true;
        }
        else
        {
            var backup = TryLoad(_backupPath);
            LoadedFrom = backup == LoadResult.Loaded ? SettingsSource.Backup : SettingsSource.Defaults;
            // A copy that may not save leaves the files to the one that may.
            if (saving) ReportFallback(main, backup);
        }
        if (!saving) Notices.Post(AnotherCopyNotice);
    }

    /// <summary>
    /// Opens the store holding its folder's lock for the life of the process. If another process
    /// holds it, the store reads as usual but never writes (<see cref="IsSaving"/> is false) and
    /// says so in its notices, so two copies of the game cannot overwrite each other's progress.
    /// </summary>
    public static FileSettingsStore OpenExclusive(string path)
    {
        var full = Path.GetFullPath(path);
        var outcome = SettingsFolderLock.TryAcquire(Path.GetDirectoryName(full)!, out var folderLock);
        return new FileSettingsStore(full, outcome != SettingsFolderLock.Outcome.HeldElsewhere, folderLock);
    }

    public string FilePath { get; }

    public SettingsSource LoadedFrom { get; }

    /// <summary>False when another process holds the folder: flushes then leave the disk alone.</summary>
    public bool IsSaving { get; }

    /// <summary>Why the last flush failed; null once a flush has succeeded.</summary>
    public string? LastError { get; private set; }

    /// <summary>Where damaged files found at opening were moved; empty when none were.</summary>
    public IReadOnlyList<string> KeptDamagedFiles => _keptDamaged;

    /// <summary>Whether the last successful flush also reached the folder's own entries on disk.</summary>
    internal bool LastFlushSyncedFolder { get; private set; }

    private readonly List<string> _keptDamaged = new();

    /// <summary>
    /// <c>$CITYDRIVE_CONFIG_DIR/settings.json</c> if set, else <c>$XDG_CONFIG_HOME/citydrive/settings.json</c>,
    /// else <c>~/.config/citydrive/settings.json</c>.
    /// </summary>
    public static string DefaultPath() => DefaultPath(
        Environment.GetEnvironmentVariable(ConfigDirVariable),
        Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(string? overrideDir, string? xdgConfigHome, string home)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.Combine(overrideDir, FileName);
        // A relative XDG_CONFIG_HOME is invalid by its own rules and is ignored.
        var configRoot = !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome)
            ? xdgConfigHome
            : Path.Combine(home, ".config");
        return Path.Combine(configRoot, "citydrive", FileName);
    }

    public override void Flush()
    {
        if (!IsDirty || !IsSaving) return;
        try
        {
            var bytes = SettingsFileFormat.Serialize(Entries);
            if (bytes.Length > MaxFileBytes)
            {
                throw new IOException($"{bytes.Length} bytes is more than the {MaxFileBytes} a settings file may hold");
            }
            var folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            WriteToDisk(_tempPath, bytes);
            if (_mainIsGood && File.Exists(FilePath)) TryKeepBackup();
            File.Move(_tempPath, FilePath, overwrite: true);
            // The rename lives in the folder's entries: until they are on disk too, a power cut
            // may bring back the old file or none at all.
            LastFlushSyncedFolder = PosixFiles.SyncDirectory(folder);
            _mainIsGood = true;
            IsDirty = false;
            LastError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged and shown once per failing spell, not on every retry.
            if (LastError is null)
            {
                Log.Warning($"Settings could not be saved to {FilePath}: {e.Message}");
                Notices.Post(NotSavingNotice);
            }
            LastError = e.Message;
        }
    }

    public void Dispose() => _folderLock?.Dispose();

    /// <summary>The message when nothing could be restored, naming the file that was kept.</summary>
    public static string StartedAfreshNotice(string? keptFile) => keptFile is null
        ? "Your saved progress was damaged and could not be restored; the game starts afresh."
        : $"Your saved progress was damaged and could not be restored; the game starts afresh. The damaged file was kept as {Path.GetFileName(keptFile)}.";

    private void TryKeepBackup()
    {
        // The backup is a second chance, not a condition: a backup that cannot be written (full
        // disk, something in its way) must not stop the main file from being saved.
        try
        {
            // Through a temp file too, so the backup is never half-written either.
            WriteToDisk(_backupTempPath, File.ReadAllBytes(FilePath));
            File.Move(_backupTempPath, _backupPath, overwrite: true);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_backupFailing) Log.Warning($"Settings backup {_backupPath} could not be written; saving without it: {e.Message}");
            _backupFailing = true;
            TryDelete(_backupTempPath);
        }
    }

    private void ReportFallback(LoadResult main, LoadResult backup)
    {
        if (main == LoadResult.Missing && backup == LoadResult.Missing) return; // a first start
        var keptMain = main == LoadResult.Damaged ? SetAside(FilePath) : null;
        var keptBackup = backup == LoadResult.Damaged ? SetAside(_backupPath) : null;
        if (LoadedFrom == SettingsSource.Backup)
        {
            Log.Warning($"Settings file {FilePath} was {(main == LoadResult.Damaged ? "damaged" : "missing")}; restored from {_backupPath}.");
            Notices.Post(RestoredFromBackupNotice);
        }
        else
        {
            Log.Warning($"Settings file {FilePath} and its backup are unusable; starting from defaults.");
            Notices.Post(StartedAfreshNotice(keptMain ?? keptBackup));
        }
    }

    /// <summary>
    /// Moves a damaged file to <c>name.damaged-yyyyMMdd-HHmmss</c> beside it, so later saves cannot
    /// overwrite what someone may still want to recover. Returns the new path, or null if it stayed.
    /// </summary>
    private string? SetAside(string file)
    {
        var stem = file + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 1; attempt < 100; attempt++)
        {
            var target = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(file, target, overwrite: false);
                Log.Warning($"Damaged settings file kept as {target}.");
                _keptDamaged.Add(target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Damaged settings file {file} could not be moved aside: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private enum LoadResult { Loaded, Missing, Damaged }

    private LoadResult TryLoad(string file)
    {
        try
        {
            if (!File.Exists(file)) return LoadResult.Missing;
            var bytes = ReadRegularFile(file);
            if (bytes is not null && SettingsFileFormat.TryParse(bytes, Entries)) return LoadResult.Loaded;
        }
        catch (Exception)
        {
            // Unreadable or malformed counts as damaged, whatever the exact reason: opening must not fail.
        }
        Entries.Clear();
        return LoadResult.Damaged;
    }

    /// <summary>
    /// The bytes of a regular file of at most <see cref="MaxFileBytes"/>, else null. A FIFO would
    /// block an ordinary open until someone writes to it, so the file is opened without waiting and
    /// anything that cannot seek (pipes, sockets, terminals) is refused before a byte is read.
    /// </summary>
    private static byte[]? ReadRegularFile(string file)
    {
        using var handle = PosixFiles.OpenReadNonBlocking(file)
            ?? File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek) return null;
        var length = stream.Length;
        if (length > MaxFileBytes) return null;
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // A file still growing past what its length said is not a finished settings file.
        return stream.ReadByte() == -1 ? bytes : null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temp file is overwritten by the next attempt.
        }
    }

    private static void WriteToDisk(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
