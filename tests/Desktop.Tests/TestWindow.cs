using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// What an in-process drawing test sees of the <see cref="SharedWindow"/>: valid only inside the
/// test body that <see cref="SharedWindow.Run"/> runs on the window's GL thread. Each
/// <see cref="Frame"/> clears to black, runs the drawing and returns the pixels read back before the swap.
/// </summary>
public sealed class TestWindow
{
    private readonly DesktopApp _app;

    internal TestWindow(DesktopApp app)
    {
        _app = app;
    }

    public UiFont Font => _app.Font!;

    public UiRenderer Ui => _app.UiRenderer!;

    /// <summary>
    /// The window's app, for a test that runs a whole game host in it (attach, run frames). Such a
    /// test attaches an empty host again when done, so nothing of its game outlives it.
    /// </summary>
    public DesktopApp App => _app;

    public ScreenPixels Frame(Action draw)
    {
        BeginDrawing();
        try
        {
            ClearBackground(Color.Black);
            draw();
            return ScreenPixels.Capture();
        }
        finally
        {
            // Even when the drawing fails: the next test must not start inside this test's frame.
            EndDrawing();
        }
    }

    /// <summary>A scene renderer of the test's own; a shader of it that did not compile fails the test.</summary>
    public SceneRenderer NewSceneRenderer()
    {
        var renderer = new SceneRenderer();
        renderer.Initialize();
        if (renderer.ShaderFailures.Count > 0)
        {
            renderer.Unload();
            Assert.Fail($"Shaders did not compile: {string.Join(", ", renderer.ShaderFailures)} (the GL log above says why).");
        }
        return renderer;
    }
}
