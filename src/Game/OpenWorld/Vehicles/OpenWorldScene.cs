using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Navigation;
using CityDrive.Kits.Traffic;

namespace CityDrive.Game.OpenWorld.Vehicles;

/// <summary>
/// What the play scene's builder hands each vehicle kind while the scene is built: the city, the HUD
/// canvas, the navigation HUD, the traffic, the on-foot detector and the shared template cache, plus
/// the two wirings every kind needs (a slot camera that the map, markers and traffic follow, and a
/// live template that brings its own map camera).
/// </summary>
public sealed class OpenWorldScene
{
    private readonly Dictionary<VehicleKind, HudPlayerCamera> _lenses = new();

    public OpenWorldScene(EngineHost host, CityWorld world, Transform canvas, CityNavigation navigation, TrafficSpawner traffic, ControllerDetection detection, SceneObject character)
    {
        Host = host;
        World = world;
        Canvas = canvas;
        Navigation = navigation;
        Traffic = traffic;
        Detection = detection;
        Character = character;
        Vehicles = new CityVehicles(host, this);
    }

    public EngineHost Host { get; }
    public CityWorld World { get; }

    /// <summary>The gameplay canvas: slot overlays go under it (inactive until their slot is live).</summary>
    public Transform Canvas { get; }

    public CityNavigation Navigation { get; }
    public TrafficSpawner Traffic { get; }
    public ControllerDetection Detection { get; }

    /// <summary>The on-foot character.</summary>
    public SceneObject Character { get; }

    /// <summary>Templates (one per kind and variant) and parked copies.</summary>
    public CityVehicles Vehicles { get; }

    /// <summary>
    /// Makes <paramref name="cameraObject"/> (a slot's camera) hand the traffic and the screen markers to
    /// itself when its slot goes live; live vehicles of <paramref name="kind"/> project markers with its
    /// camera. Returns the marker lens on it.
    /// </summary>
    public HudPlayerCamera FollowSlotCamera(VehicleKind kind, SceneObject cameraObject)
    {
        var lens = cameraObject.GetComponent<HudPlayerCamera>() ?? cameraObject.AddComponent<HudPlayerCamera>();
        var data = cameraObject.AddComponent<HUDEnableData>();
        data.cam = Traffic;
        data.MyObjects = Navigation.Markers;
        data.Camera = lens;
        _lenses[kind] = lens;
        return lens;
    }

    /// <summary>The marker lens of <paramref name="kind"/>'s slot camera, if it has one.</summary>
    public HudPlayerCamera? LensOf(VehicleKind kind) => _lenses.TryGetValue(kind, out var l) ? l : null;

    /// <summary>A live template brings its own map camera and player mark; they take over when it is made.</summary>
    public void FollowLiveVehicle(VehicleKind kind, SceneObject template)
    {
        var data = template.AddComponent<HUDEnableData>();
        data.minimapRenderer = Navigation.Renderer;
        data.MyObjects = Navigation.Markers;
        data.minimapCamera = Navigation.CreateCamera(template.Transform, template.Transform);
        data.Camera = LensOf(kind);
        data.MyPlyer = template.AddComponent<HudPlayer>();
    }

    /// <summary>An empty, inactive overlay node for a slot's controls under the canvas.</summary>
    public SceneObject NewOverlay(string name)
    {
        var node = Scenes.MenuKit.Node(Host, name, Canvas).Stretch(0).SceneObject;
        node.SetActive(false);
        return node;
    }
}
