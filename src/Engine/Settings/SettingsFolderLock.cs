using CityDrive.Engine.Diagnostics;

namespace CityDrive.Engine.Settings;

/// <summary>
/// Claims a settings folder for one process: <c>citydrive.lock</c> held open with an exclusive OS
/// lock. The OS drops the lock when the process ends however it ends, so a killed game never
/// blocks the next start; the file left behind is harmless.
/// </summary>
public sealed class SettingsFolderLock : IDisposable
{
    public const string FileName = "citydrive.lock";

    private readonly FileStream _stream;

    private SettingsFolderLock(FileStream stream) => _stream = stream;

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Acquired,
        /// <summary>Another process holds it.</summary>
        HeldElsewhere,
        /// <summary>The lock file could not be made at all (no folder, no rights); saving will fail on its own.</summary>
        Unavailable,
    }

    public static Outcome TryAcquire(string directory, out SettingsFolderLock? folderLock)
    {
        folderLock = null;
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // FileShare.None takes flock(LOCK_EX | LOCK_NB) on Unix and a share lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            folderLock = new SettingsFolderLock(stream);
            return Outcome.Acquired;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            Log.Warning($"Settings folder {directory} is in use by another process: {e.Message}");
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings folder {directory} could not be locked: {e.Message}");
            return Outcome.Unavailable;
        }
    }

    /// <summary>
    /// Only a lock conflict means another copy: a read-only folder or a full disk must not be
    /// reported as one. .NET gives the lock's EWOULDBLOCK as the HResult on Unix (11 on Linux,
    /// 35 on macOS) and the sharing or lock violation on Windows.
    /// </summary>
    internal static bool IsHeldByAnother(IOException e) => e.HResult switch
    {
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS(),
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => OperatingSystem.IsWindows(),
        _ => false,
    };

    public void Dispose() => _stream.Dispose();
}
