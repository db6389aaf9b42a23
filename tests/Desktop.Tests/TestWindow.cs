using CityDrive.Desktop.UI;
using CityDrive.Desktop.Window;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// A real game window for in-process drawing tests, opened and closed within one test (GL is bound
/// to the opening thread). Each <see cref="Frame"/> clears to black, runs the drawing and returns the
/// pixels read back before the swap.
/// </summary>
public sealed class TestWindow : IDisposable
{
    private readonly DesktopApp _app;

    public TestWindow(int width = 640, int height = 360)
    {
        DisplayGuard.Require();
        _app = new DesktopApp(new WindowOptions { Width = width, Height = height, Resizable = false, Msaa = false, Uncapped = true, Title = "CityDrive test" });
        _app.OpenWindow();
    }

    public UiFont Font => _app.Font!;

    public UiRenderer Ui => _app.UiRenderer!;

    public ScreenPixels Frame(Action draw)
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        draw();
        var pixels = ScreenPixels.Capture();
        EndDrawing();
        return pixels;
    }

    public void Dispose() => _app.Close();
}
