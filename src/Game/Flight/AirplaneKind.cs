using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Cameras;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Flight;

/// <summary>
/// Airplanes: flown in slot 4, offered by the "Board" button, their live template named by
/// <see cref="controllerCollision._AirplaneControl"/>. The slot is the airplane overlay and a follow
/// camera that takes each entered airplane's anchors; the pilot may only get out on the ground. Parked
/// airplanes stand at the airfield's "Airplane.*" spawn points; the runway is an airport and the sea
/// sinks what flies into it. The car spawner and the ramps stay with the vehicle entered before.
/// </summary>
public sealed class AirplaneKind : VehicleKind
{
    public const int SlotNumber = 4;
    public const string SpawnPrefix = "Airplane.";
    public const string LandFirst = "Land first to get out.";
    /// <summary>Height of the runway's airport volume: an airplane this low over the runway touches down.</summary>
    public const float AirportHeight = 4f;
    /// <summary>Depth of the sea's water volume under its surface.</summary>
    public const float WaterDepth = 3f;

    private CameraScript? _camera;
    private PlaneHudBuilder.Parts? _hud;
    private FlightEffects? _effects;
    private AirplaneRecovery? _recovery;

    public override string Name => "airplane";
    public override int Slot => SlotNumber;
    public override EnterButton EnterButton => EnterButton.Board;
    public override bool FollowedBySpawners => false;

    /// <summary>The slot's follow camera, once <see cref="BuildSlot"/> has made it.</summary>
    public CameraScript? Camera => _camera;

    /// <summary>The slot's overlay, once <see cref="BuildSlot"/> has made it.</summary>
    public PlaneHudBuilder.Parts? Hud => _hud;

    public override SceneObject? TemplateOf(controllerCollision volume) => volume._AirplaneControl?.SceneObject;

    public override string? CannotLeaveReason(SceneObject live)
    {
        var plane = live.Exists() ? live.GetComponent<AirplaneControl>() : null;
        return plane != null && plane.flying ? LandFirst : null;
    }

    /// <summary>
    /// The follow camera takes the new airplane's anchors and follows the first of them (a crash switched
    /// it off: it is on again), the airplane flies with that camera, and a wreck brings the pilot back.
    /// </summary>
    public override void OnEntered(ControllerDetection detection, SceneObject live)
    {
        var camera = detection._CameraScript ?? _camera;
        var plane = live.GetComponent<AirplaneControl>();
        var anchors = live.GetComponent<CamPositions>();
        if (camera != null)
        {
            if (anchors != null) camera.SetAnchors(anchors.camTransform1, anchors.camTransform2);
            camera.Enabled = true;
            camera.SnapToTarget();
            if (plane != null) plane.camScript = camera;
        }
        var body = live.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
        if (plane != null && _recovery != null) _recovery.Watch(plane, detection);
        // The overlay serves every airplane: a new one starts with the throttle closed, not where the last was left.
        var throttle = _hud?.Canvas.slider;
        if (throttle != null) throttle.Value = 0f;
    }

    public override AllControllers BuildSlot(OpenWorldScene scene)
    {
        var host = scene.Host;
        FlightSignals.Install(host);
        _hud = PlaneHudBuilder.Build(host, scene.Canvas);
        var cameraObject = host.CreateObject("AirplaneCamera");
        cameraObject.Tag = Engine.Rendering.Camera.MainCameraTag;
        var lens = cameraObject.AddComponent<Engine.Rendering.Camera>();
        // As the other slot cameras: a nearer plane makes the road markings flicker.
        lens.Near = 0.3f;
        lens.Far = 1000f;
        _camera = cameraObject.AddComponent<CameraScript>();
        cameraObject.SetActive(false);
        scene.FollowSlotCamera(this, cameraObject);
        scene.Detection._CameraScript = _camera;
        _recovery = host.CreateObject("AirplaneRecovery", scene.World.Root.Transform).AddComponent<AirplaneRecovery>();
        return new AllControllers { Controller = _hud.Root, Camera = cameraObject };
    }

    public override void Populate(OpenWorldScene scene)
    {
        var root = scene.Host.CreateObject("Parked airplanes", scene.World.Root.Transform);
        int n = 0;
        foreach (var (name, point) in scene.World.SpawnPoints)
        {
            if (!name.StartsWith(SpawnPrefix, StringComparison.Ordinal)) continue;
            Park(scene, n, point.Transform.Position, point.Transform.EulerAngles.Y, root.Transform, "Parked airplane " + n);
            n++;
        }
        BuildAirport(scene.Host, scene.World.Layout.Airfield.Runway, root.Transform);
        BuildWater(scene.Host, scene.World.Layout.Water, scene.World.Root.Transform);
    }

    public override SceneObject? Park(OpenWorldScene scene, int variant, Vector3 position, float yaw, Transform? parent, string name) =>
        AirplaneBuilder.BuildParked(scene.Host, Template(scene, variant), position, yaw, parent, name, variant);

    /// <summary>The live template of colour scheme <paramref name="variant"/>, built on first use.</summary>
    public AirplaneControl Template(OpenWorldScene scene, int variant)
    {
        int v = AirplaneModels.SchemeIndex(variant);
        _effects ??= new FlightEffects(scene.Host);
        return scene.Vehicles.Template(Name, v, parent => AirplaneBuilder.BuildLive(scene.Host, "Live airplane " + v, parent, v, _effects).Control.SceneObject, this)
            .GetComponent<AirplaneControl>()!;
    }

    /// <summary>The runway's airport volume: from just under the surface to <see cref="AirportHeight"/> over it.</summary>
    public static AirportDetection BuildAirport(EngineHost host, CityRect runway, Transform? parent)
    {
        var o = host.CreateObject("Airport", parent);
        o.Layer = CityLayers.Zones;
        o.Tag = "Airport";
        var c = runway.Center;
        o.Transform.Position = new Vector3(c.X, 0f, c.Y);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(runway.Width, AirportHeight + 1f, runway.Depth);
        box.Center = new Vector3(0f, (AirportHeight - 1f) * 0.5f, 0f);
        return o.AddComponent<AirportDetection>();
    }

    /// <summary>The sea's water volume, tagged "Water", its top at the water surface.</summary>
    public static BoxCollider BuildWater(EngineHost host, Waterfront water, Transform? parent)
    {
        var o = host.CreateObject("SeaSurface", parent);
        o.Layer = CityLayers.Water;
        o.Tag = CityLayers.WaterTag;
        var c = water.Water.Center;
        o.Transform.Position = new Vector3(c.X, water.WaterLevel, c.Y);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(water.Water.Width, WaterDepth, water.Water.Depth);
        box.Center = new Vector3(0f, -WaterDepth * 0.5f, 0f);
        return box;
    }
}
