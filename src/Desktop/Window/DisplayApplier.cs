using CityDrive.Engine.Core;
using CityDrive.Game.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.Window;

/// <summary>
/// Brings the window in line with the host's display settings: borderless full screen or a window,
/// vertical sync on or off, and the frame cap. It looks at the settings' version once per frame and
/// touches the window only when they changed (and once for a new host), so a choice on the settings
/// screen takes effect on the next frame. Only the window thread calls it.
/// </summary>
public sealed class DisplayApplier
{
    private EngineHost? _host;
    private int _version = -1;

    /// <summary>Seconds a frame lasts at least under the chosen cap; 0 when there is none.</summary>
    public double CapSeconds { get; private set; }

    /// <summary>Whether vertical sync is asked for (the measuring switch turns it off whatever is stored).</summary>
    public bool VerticalSync { get; private set; } = true;

    /// <summary>Counts the changes applied, so a check of whether the driver honours vertical sync can start over after each.</summary>
    public int Changes { get; private set; }

    public void Update(EngineHost host, bool uncapped)
    {
        var options = DisplayOptions.For(host);
        if (ReferenceEquals(host, _host) && options.Version == _version) return;
        bool first = !ReferenceEquals(host, _host);
        _host = host;
        _version = options.Version;
        var s = options.Current;

        if (IsWindowState(ConfigFlags.BorderlessWindowMode) != s.FullScreen) ToggleBorderlessWindowed();

        bool vsync = !uncapped && s.VerticalSync;
        if (vsync != VerticalSync || first)
        {
            if (vsync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            VerticalSync = vsync;
        }
        CapSeconds = uncapped || s.FrameCap <= 0 ? 0 : 1.0 / s.FrameCap;
        Changes++;
    }

    /// <summary>F11: the full screen choice flips and is stored, as the settings screen's switch would.</summary>
    public static void ToggleFullScreen(EngineHost host)
    {
        var options = DisplayOptions.For(host);
        options.Set(options.Current with { FullScreen = !options.Current.FullScreen });
    }
}
