using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Hands the drawing queued so far to the driver without waiting for it. The software renderer only
/// starts rasterising a frame when it is flushed (at the latest by the buffer swap), and meanwhile
/// works vertices on the main thread alone; flushing every few thousand triangles lets its raster
/// threads fill the first part of the picture while the rest is still being sent. raylib does not
/// wrap glFlush, so it is looked up in the GL library raylib's window already loaded; where none is
/// found this does nothing beyond emptying raylib's own batch.
/// </summary>
internal static unsafe class GlSubmit
{
    private static readonly delegate* unmanaged<void> FlushEntry = Resolve();

    public static bool Available => FlushEntry != null;

    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (FlushEntry != null) FlushEntry();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string[] candidates = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (string name in candidates)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var entry))
                return (delegate* unmanaged<void>)entry;
        }
        return null;
    }
}
