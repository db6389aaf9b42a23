using CityDrive.Engine.Diagnostics;

namespace CityDrive.Engine.Settings;

/// <summary>
/// A store kept in one file. Opening never fails: a missing or damaged file falls back to the
/// backup, then to defaults. A flush replaces the file by rename, so a kill at any moment leaves
/// either the complete old or the complete new file; the file it replaced is kept as the backup.
/// A flush that cannot write keeps everything in memory, stays dirty and reports <see cref="LastError"/>.
/// </summary>
public sealed class FileSettingsStore : SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Points the store at another folder; tests and isolated runs use it.</summary>
    public const string ConfigDirVariable = "CITYDRIVE_CONFIG_DIR";

    private readonly string _backupPath;
    private readonly string _tempPath;
    private readonly string _backupTempPath;

    // Only a main file known to be intact may become the backup: after a fallback the main file is
    // damaged, and copying it would destroy the one good copy left.
    private bool _mainIsGood;

    public FileSettingsStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        _backupPath = FilePath + ".bak";
        _tempPath = FilePath + ".tmp";
        _backupTempPath = FilePath + ".bak.tmp";

        if (TryLoad(FilePath))
        {
            LoadedFrom = SettingsSource.Main;
            _mainIsGood = true;
        }
        else
        {
            LoadedFrom = TryLoad(_backupPath) ? SettingsSource.Backup : SettingsSource.Defaults;
        }
    }

    public string FilePath { get; }

    public SettingsSource LoadedFrom { get; }

    /// <summary>Why the last flush failed; null once a flush has succeeded.</summary>
    public string? LastError { get; private set; }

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
        if (!IsDirty) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            WriteToDisk(_tempPath, SettingsFileFormat.Serialize(Entries));
            if (_mainIsGood && File.Exists(FilePath))
            {
                // Through a temp file too, so the backup is never half-written either.
                WriteToDisk(_backupTempPath, File.ReadAllBytes(FilePath));
                File.Move(_backupTempPath, _backupPath, overwrite: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
            _mainIsGood = true;
            IsDirty = false;
            LastError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged once per failing spell, not on every retry.
            if (LastError is null) Log.Warning($"Settings could not be saved to {FilePath}: {e.Message}");
            LastError = e.Message;
        }
    }

    private bool TryLoad(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            if (SettingsFileFormat.TryParse(File.ReadAllBytes(file), Entries)) return true;
        }
        catch (Exception)
        {
            // Unreadable or malformed counts as damaged, whatever the exact reason: opening must not fail.
        }
        Entries.Clear();
        return false;
    }

    private static void WriteToDisk(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
