using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Map;
using CityDrive.Game.Persistence;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Tests.Map;

/// <summary>
/// The full-screen map alone, headless at 1920×1080: a 600×600 px map at (660, 240) whose camera
/// shows 150 m each way (1 px = 0.5 m) within the bounds ±400 m, a straight-line route from the
/// player, the destination marker and the pointer's mark, and the controller; the map starts closed.
/// </summary>
internal sealed class MapScene
{
    public readonly ScriptedInput Input = new();
    public readonly MemorySettingsStore Store = new();
    public readonly EngineHost Host;
    public readonly Transform Player;
    public readonly MinimapRoute Route;
    public readonly MinimapCamera Camera;
    public readonly MinimapRenderer Renderer;
    public readonly FullscreenMapView View;
    public readonly FullscreenMapController Map;
    public readonly NavigationRegistry Registry;

    public MapScene()
    {
        SaveData.Bind(Store);
        Host = new EngineHost(Store) { ScreenSize = new Vector2(1920, 1080), InputSource = Input };
        Host.SetService(new UiSystem());
        var canvas = UiFactory.CreateCanvas(Host);
        Registry = NavigationRegistry.For(Host);
        Player = Host.CreateObject("Player").Transform;
        Player.Position = new Vector3(20, 0, -10);
        Route = Host.CreateObject("Route").AddComponent<MinimapRoute>();
        Route.StartPoint = Player;

        Camera = Host.CreateObject("MapCamera").AddComponent<MinimapCamera>();
        Camera.RotateWithTarget = false;
        Camera.Size = 150f;
        Camera.SceneObject.SetActive(false);

        var panel = UiFactory.CreateObject(canvas.Transform, "FullscreenMap").Stretch(0);
        panel.SceneObject.AddComponent(new Image { RaycastTarget = true });
        var rect = UiFactory.CreateObject(panel.Transform, "MapView").Place(AnchorPreset.TopLeft, new Vector2(660, -240), new Vector2(600, 600));
        Renderer = (MinimapRenderer)rect.SceneObject.AddComponent(new MinimapRenderer { DisplayedCamera = Camera, Resolution = 64, Route = Route });
        Renderer.RaycastTarget = true;
        View = rect.SceneObject.AddComponent<FullscreenMapView>();
        View.Renderer = Renderer;
        View.Camera = Camera;
        View.MinSize = 50f;
        View.MaxSize = 500f;
        panel.SceneObject.SetActive(false);

        Map = Host.CreateObject("CityMap").AddComponent<FullscreenMapController>();
        Map.fullScreenMapObj = panel.SceneObject;
        Map.playerMinimapCamera = Camera;
        Map.endPoint = Route;
        Map.view = View;
        (Map.minX, Map.maxX, Map.minZ, Map.maxZ) = (-400f, 400f, -400f, 400f);
        Map.marker = Item("Destination", Vector3.Zero, active: false);
        Map.cursor = Item("Cursor", Vector3.Zero, active: false);
        Map.cursor.Pickable = false;
        Host.Step();
    }

    public MapItem Item(string name, Vector3 at, bool active = true)
    {
        var o = Host.CreateObject(name);
        o.Transform.Position = at;
        var item = o.AddComponent<MapItem>();
        item.IconSize = 20f;
        o.SetActive(active);
        return item;
    }

    /// <summary>Opens the map and lets it draw once, so the pointer finds it where it is on screen.</summary>
    public MapScene Open()
    {
        Map.OpenFullscreenMap();
        Host.Step();
        return this;
    }

    /// <summary>The screen pixel of world (x, z) on the map as now drawn.</summary>
    public Vector2 Pixel(float x, float z) => Renderer.WorldToScreen(new Vector3(x, 0, z));

    public void Tap(Vector2 at)
    {
        Input.PointerMove(at, false);
        Host.Step();
        Input.PointerDown(at);
        Host.Step();
        Input.PointerUp(at);
        Host.Step();
        // The marker goes down on the pass after the tap.
        Host.Step();
    }

    public void Press(Key key)
    {
        Input.KeyDown(key);
        Host.Step();
        Input.KeyUp(key);
        Host.Step();
    }

    public Vector2 CameraXZ => new(Camera.Transform.Position.X, Camera.Transform.Position.Z);
}
