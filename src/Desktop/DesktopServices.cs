using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Desktop;

/// <summary>
/// The engine services every run of the game has, window or not: the desktop app, the benchmark and
/// the tests all register them here so they run the same game.
/// </summary>
public static class DesktopServices
{
    /// <summary>
    /// Registers the services on <paramref name="host"/> before the game is configured.
    /// <paramref name="textMeasurer"/> is the window font's measurer; null (headless) uses an estimate.
    /// </summary>
    public static void Register(EngineHost host, ITextMeasurer? textMeasurer = null)
    {
        _ = textMeasurer ?? new EstimatedTextMeasurer();
        host.SetService(new AudioSystem());
    }
}
