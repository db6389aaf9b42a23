using System.Diagnostics;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.UI;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop;

/// <summary>Draws a frame into the open window: the 3D scene, then the UI's drawing list on top.</summary>
public sealed class DesktopRenderBackend : IRenderBackend
{
    private readonly SceneRenderer? _scene;
    private readonly UiRenderer _ui;

    public DesktopRenderBackend(SceneRenderer? scene, UiRenderer ui)
    {
        _scene = scene;
        _ui = ui;
    }

    /// <summary>Stopwatch timestamps of the last <see cref="Render"/>: start, after the 3D scene, after the UI.</summary>
    public long RenderStart { get; private set; }

    public long SceneEnd { get; private set; }

    public long UiEnd { get; private set; }

    public void Render(EngineHost host)
    {
        RenderStart = Stopwatch.GetTimestamp();
        // Screens without a camera (the menus) would otherwise show whatever the last frame left.
        ClearBackground(Color.Black);
        var ui = host.GetService<UiSystem>();
        // Before the scene: the scene renderer hands its drawing to the driver as it goes.
        if (ui != null) _ui.PrepareTextures(ui.DrawList);
        _scene?.Render(host);
        SceneEnd = Stopwatch.GetTimestamp();
        if (ui != null) _ui.Draw(ui.DrawList);
        UiEnd = Stopwatch.GetTimestamp();
    }
}
