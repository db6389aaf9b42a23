using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CityDrive.Engine.Settings;

/// <summary>
/// The two things .NET's file API cannot do on Linux and macOS: open a file without blocking (a
/// FIFO blocks an ordinary open until someone writes to it) and fsync a folder, which is what
/// makes a rename inside it survive a power cut. Elsewhere both are skipped.
/// </summary>
internal static class PosixFiles
{
    private static bool IsLinux => OperatingSystem.IsLinux();
    private static bool IsPosix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    // The flag values differ between the two systems.
    private static int NonBlock => IsLinux ? 0x800 : 0x4;
    private static int DirectoryOnly => IsLinux ? 0x10000 : 0x100000;
    private static int CloseOnExec => IsLinux ? 0x80000 : 0x1000000;

    /// <summary>
    /// A read handle that never waits for a writer, or null where the system has no such open (the
    /// caller then opens the ordinary way). Throws <see cref="IOException"/> if the open fails.
    /// </summary>
    public static SafeFileHandle? OpenReadNonBlocking(string path)
    {
        if (!IsPosix) return null;
        var fd = Open(path, NonBlock | CloseOnExec);
        if (fd < 0) throw new IOException($"cannot open {path} (errno {Marshal.GetLastPInvokeError()})");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes the folder's own entries to disk; false where unsupported or it failed.</summary>
    public static bool SyncDirectory(string directory)
    {
        if (!IsPosix) return false;
        var fd = Open(directory, DirectoryOnly | CloseOnExec);
        if (fd < 0) return false;
        try
        {
            return Fsync(fd) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    // Plain DllImport: the generated kind needs unsafe code switched on for the whole engine.
#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
#pragma warning restore SYSLIB1054
}
