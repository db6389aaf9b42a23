using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityDrive.Desktop.Input;

/// <summary>
/// Every mouse button press and release in the order the window system reported it. Raylib keeps only
/// one state per button per poll, so a press and release inside one frame (a touchpad tap, a quick
/// click) leaves the button up both before and after and is lost. The window library inside raylib's
/// native library reports each event to a callback; its setter is not exported, so it is found by name
/// in the library's symbol table and our callback is put in front of raylib's own, which still runs.
/// Where that cannot be done (another platform, a stripped library) <see cref="Installed"/> stays
/// false and the source falls back to polling.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    private const int Capacity = 64;

    // One window per process, and the callback must be static to be handed to native code.
    private static readonly (int Button, bool Down)[] Events = new (int, bool)[Capacity];
    private static int _count;
    private static IntPtr _window;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static bool _searched;
    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr> _setCallback;

    /// <summary>The callback sits on the current window.</summary>
    public static bool Installed => _window != IntPtr.Zero && _window == (IntPtr)Raylib.GetWindowHandle();

    /// <summary>Puts the callback on the current window once; false when it cannot be done.</summary>
    public static bool TryInstall()
    {
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        if (window == _window) return true;
        if (!_searched)
        {
            _searched = true;
            _setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)
                NativeSymbols.FindLocal("InitWindow", "glfwSetMouseButtonCallback");
        }
        if (_setCallback == null) return false;
        _count = 0;
        _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)_setCallback(window, &OnMouseButton);
        _window = window;
        return true;
    }

    /// <summary>Hands the events since the last drain to <paramref name="into"/>, oldest first, and forgets them.</summary>
    public static int Drain(Span<(int Button, bool Down)> into)
    {
        int n = Math.Min(_count, into.Length);
        Events.AsSpan(0, n).CopyTo(into);
        _count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // 1 = press, 0 = release; anything else (a future repeat) is no edge.
        if ((action == 0 || action == 1) && _count < Capacity) Events[_count++] = (button, action == 1);
        if (_previous != null) _previous(window, button, action, mods);
    }
}
