using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Platform;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;

namespace CityDrive.Desktop;

/// <summary>
/// The engine services every run of the game has, window or not: the desktop app, the benchmark and
/// the tests all register them here so they run the same game.
/// </summary>
public static class DesktopServices
{
    /// <summary>
    /// Registers the UI, the render world with its settings, and the audio mixer on
    /// <paramref name="host"/>, before the game is configured. <paramref name="textMeasurer"/> is the
    /// window font's measurer; without one (headless, or before the window opens) the UI estimates,
    /// and <see cref="DesktopApp.Attach"/> swaps the font's measurer in later.
    /// </summary>
    public static void Register(EngineHost host, ITextMeasurer? textMeasurer = null, IApplicationServices? application = null)
    {
        host.SetService(new UiSystem(textMeasurer ?? new EstimatedTextMeasurer()));
        RenderServices.Install(host);
        host.SetService(new AudioSystem());
        PhysicsServices.Install(host);
        host.SetService(application ?? new HeadlessApplicationServices());
    }
}
