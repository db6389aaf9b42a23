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

    public void Render(EngineHost host)
    {
        // Screens without a camera (the menus) would otherwise show whatever the last frame left.
        ClearBackground(Color.Black);
        _scene?.Render(host);
        var ui = host.GetService<UiSystem>();
        if (ui != null) _ui.Draw(ui.DrawList);
    }
}
