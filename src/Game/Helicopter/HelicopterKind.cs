using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Scenes;
using CityDrive.Game.Weapons;
using CityDrive.Kits.Helicopter;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// The helicopter as a vehicle kind: slot 3, offered by the shared board button, its live template
/// named by <see cref="controllerCollision._HelicopterController"/>. Its slot is the helicopter HUD and
/// a chase camera that takes each entered helicopter as its target; the pilot may only get out on the
/// ground. Parked helicopters stand at the city's "Helicopter.*" spawn points.
/// </summary>
public sealed class HelicopterKind : VehicleKind
{
    public const string SpawnPrefix = "Helicopter.";
    public const string LandFirst = "Land first to get out.";

    public const int SlotNumber = 3;

    private HelicopterFollowCamera? _camera;
    private HeliHudBuilder.Parts? _hud;

    public override string Name => "helicopter";
    public override int Slot => SlotNumber;
    public override EnterButton EnterButton => EnterButton.Board;

    /// <summary>The slot's chase camera, once <see cref="BuildSlot"/> has made it.</summary>
    public HelicopterFollowCamera? Camera => _camera;

    /// <summary>The slot's HUD, once <see cref="BuildSlot"/> has made it.</summary>
    public HeliHudBuilder.Parts? Hud => _hud;

    public override SceneObject? TemplateOf(controllerCollision volume) => volume._HelicopterController?.SceneObject;

    public override string? CannotLeaveReason(SceneObject live)
    {
        var heli = live.Exists() ? live.GetComponent<HelicopterController>() : null;
        return heli != null && !heli.IsLanded ? LandFirst : null;
    }

    /// <summary>
    /// The follow camera takes the new helicopter, and its weapons go to the helicopter's fire control,
    /// aimed with the camera under the follow camera. Each step is skipped when its part is absent.
    /// </summary>
    public override void OnEntered(ControllerDetection detection, SceneObject live)
    {
        var follow = detection.myTarget ?? _camera;
        if (follow != null) follow.Target = live.Transform;
        var fire = detection.weapon;
        if (fire == null) return;
        var weapons = live.GetComponentInChildren<WeaponController>();
        fire.weapon = weapons;
        var lens = follow != null ? follow.GetComponentInChildren<Engine.Rendering.Camera>() : null;
        if (weapons != null && lens != null) weapons.SetAimCamera(lens);
    }

    public override AllControllers BuildSlot(OpenWorldScene scene)
    {
        var host = scene.Host;
        _hud = HeliHudBuilder.Build(host, scene.Canvas);
        var cameraObject = host.CreateObject("HelicopterCamera");
        cameraObject.Tag = Engine.Rendering.Camera.MainCameraTag;
        var lens = cameraObject.AddComponent<Engine.Rendering.Camera>();
        // As the other slot cameras: a nearer plane makes the road markings flicker.
        lens.Near = 0.3f;
        lens.Far = 1000f;
        _camera = cameraObject.AddComponent<HelicopterFollowCamera>();
        cameraObject.SetActive(false);
        scene.FollowSlotCamera(this, cameraObject);
        scene.Detection.myTarget = _camera;
        // The gun and the missiles: on the mouse only, since Ctrl is the descend key here.
        var arms = WeaponHudBuilder.Build(host, _hud.Root.Transform);
        arms.Shooter.UseKeys = false;
        arms.Root.SetActive(true);
        // The stick holds the bottom-left corner here: the triggers stand beside it, the ammo above them.
        arms.FireButton.Rect().Place(Engine.UI.AnchorPreset.BottomLeft, new Vector2(400, 200), new Vector2(200, 130));
        arms.MissileButton.Rect().Place(Engine.UI.AnchorPreset.BottomLeft, new Vector2(400, 40), new Vector2(200, 130));
        var fireKey = arms.FireButton.Transform.Find("Key")?.SceneObject.GetComponent<Engine.UI.Text>();
        if (fireKey != null) fireKey.Content = WeaponHudBuilder.FireMouse;
        arms.Ammo.Rect().Place(Engine.UI.AnchorPreset.BottomLeft, new Vector2(400, 376), new Vector2(420, 64));
        scene.Detection.weapon = arms.Shooter;
        return new AllControllers { Controller = _hud.Root, Camera = cameraObject };
    }

    public override void Populate(OpenWorldScene scene)
    {
        var root = scene.Host.CreateObject("Parked helicopters", scene.World.Root.Transform);
        int n = 0;
        foreach (var (name, point) in scene.World.SpawnPoints)
        {
            if (!name.StartsWith(SpawnPrefix, StringComparison.Ordinal)) continue;
            Park(scene, 0, point.Transform.Position, point.Transform.EulerAngles.Y, root.Transform, "Parked helicopter " + n);
            n++;
        }
        BuildChaser(scene, root.Transform);
    }

    /// <summary>A police-style helicopter that follows a car of the traffic over the streets, climbing over roofs it meets.</summary>
    private static void BuildChaser(OpenWorldScene scene, Transform parent)
    {
        var host = scene.Host;
        var o = host.CreateObject("Chasing helicopter", parent);
        o.Layer = CityDrive.Game.Scenes.OpenWorld.CityLayers.Traffic;
        o.Transform.Position = new Vector3(0f, 60f, 0f);
        var model = HelicopterModels.Build(host, o.Transform);
        var main = model.MainRotor.SceneObject.AddComponent<RotorController>();
        main.Axis = RotorAxis.Y;
        main.RotorSpeed = 1400f;
        var tail = model.TailRotor.SceneObject.AddComponent<RotorController>();
        tail.Axis = RotorAxis.X;
        tail.RotorSpeed = 1600f;
        var body = o.AddComponent<Engine.Physics.Rigidbody>();
        body.IsKinematic = true;
        var box = o.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = HelicopterBuilder.CabinSize;
        box.Center = HelicopterBuilder.CabinCenter;
        var chase = o.AddComponent<HeliChase>();
        chase.ChaseSpeed = 0.6f;
        chase.posi = 45f;
        var picker = o.AddComponent<ChaseTrafficCar>();
        picker.traffic = scene.Traffic;
        picker.chaser = chase;
    }

    public override SceneObject? Park(OpenWorldScene scene, int variant, Vector3 position, float yaw, Transform? parent, string name) =>
        HelicopterBuilder.BuildParked(scene.Host, Template(scene, variant), position, yaw, parent, name);

    /// <summary>The live template of <paramref name="variant"/> (there is one model; the variant keys the cache), built on first use.</summary>
    public HelicopterController Template(OpenWorldScene scene, int variant) =>
        scene.Vehicles.Template(Name, variant, parent => HelicopterBuilder.BuildLive(scene.Host, "Live helicopter " + variant, parent).SceneObject, this)
            .GetComponent<HelicopterController>()!;
}
