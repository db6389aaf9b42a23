using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Tank;
using CityDrive.Kits.Car;
using CityDrive.Game.Weapons;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Car;

/// <summary>
/// Cars of the car kit (tanks among them): driven in slot 2 under the car HUD and the chase camera,
/// offered by the "Get in" button; a volume that names no other kind is a car's. Parked at the city's
/// car spots, a mix of the selection list's models.
/// </summary>
public sealed class CarKind : VehicleKind
{
    public const int SlotNumber = 2;

    public override string Name => "car";
    public override int Slot => SlotNumber;
    public override EnterButton EnterButton => EnterButton.GetIn;
    public override bool IsFallback => true;
    public override bool DrivesOnGround => true;

    public override SceneObject? TemplateOf(controllerCollision volume) => volume.CarEngine?.SceneObject;

    /// <summary>A tank's gun goes to the tank's fire control, aimed by the car camera; any other car hides that control.</summary>
    public override void OnEntered(ControllerDetection detection, SceneObject live)
    {
        var fire = detection.weapon1;
        if (fire == null) return;
        var tank = live.GetComponent<TankWeapon>();
        if (tank == null)
        {
            fire.SceneObject.SetActive(false);
            return;
        }
        fire.SceneObject.SetActive(true);
        fire.weapon = tank._WeaponLauncher;
        var lens = detection.myCam != null ? detection.myCam.ActualCamera ?? detection.myCam.GetComponent<Camera>() : null;
        if (lens == null) return;
        // Every gun of the tank aims where the car camera looks.
        if (tank._WeaponLauncher != null) tank._WeaponLauncher.SetAimCamera(lens);
        else
        {
            var launcher = live.GetComponentInChildren<WeaponLauncher>();
            if (launcher != null) launcher.AimCamera = lens;
        }
    }

    public override AllControllers BuildSlot(OpenWorldScene scene)
    {
        var host = scene.Host;
        var rig = host.CreateObject("CarCamera");
        rig.Tag = Camera.MainCameraTag;
        var lens = rig.AddComponent<Camera>();
        lens.Near = 0.3f;
        lens.Far = 1000f;
        var carCamera = rig.AddComponent<CarCamera>();
        rig.SetActive(false);
        scene.FollowSlotCamera(this, rig);
        scene.Detection.myCam = carCamera;

        var hud = CarHudBuilder.Build(host, scene.Canvas);
        hud.SceneObject.SetActive(false);
        // A tank's gun controls live in the car's overlay; entering a tank shows them.
        scene.Detection.weapon1 = WeaponHudBuilder.Build(host, hud.Transform).Shooter;
        return new AllControllers { Controller = hud.SceneObject, Camera = rig };
    }

    /// <summary>
    /// Cars parked at the city's car spots, a mix of the selection list's models; the spot nearest the
    /// first start holds a tank instead, where a player walking off finds it.
    /// </summary>
    public override void Populate(OpenWorldScene scene)
    {
        var root = scene.Host.CreateObject("Parked cars", scene.World.Root.Transform);
        var tankSpot = NearestCarSpot(scene, "Player.0");
        int n = 0;
        foreach (var (name, point) in scene.World.SpawnPoints)
        {
            if (!name.StartsWith("Car.", StringComparison.Ordinal)) continue;
            if (name == tankSpot)
            {
                ParkTank(scene, 0, point.Transform.Position, point.Transform.EulerAngles.Y, root.Transform, "Parked tank");
                continue;
            }
            Park(scene, (n * 3 + 1) % PlayerVehicles.All.Count, point.Transform.Position, point.Transform.EulerAngles.Y, root.Transform, "Parked car " + n);
            n++;
        }
    }

    private static string? NearestCarSpot(OpenWorldScene scene, string startName)
    {
        if (!scene.World.SpawnPoints.TryGetValue(startName, out var start)) return null;
        string? best = null;
        float bestDistance = float.MaxValue;
        foreach (var (name, point) in scene.World.SpawnPoints)
        {
            if (!name.StartsWith("Car.", StringComparison.Ordinal)) continue;
            float d = System.Numerics.Vector3.Distance(point.Transform.Position, start.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = name;
            }
        }
        return best;
    }

    /// <summary>A parked tank: a car of the car kit with a gun, entered as a car.</summary>
    public SceneObject ParkTank(OpenWorldScene scene, int variant, System.Numerics.Vector3 position, float yaw, Transform? parent, string name)
    {
        var template = scene.Vehicles.Template("tank", variant, templates => TankBuilder.BuildTemplate(scene.Host, "Live tank", templates).SceneObject, this);
        var parked = TankBuilder.BuildParked(scene.Host, template.GetComponent<CarController>()!, position, yaw, parent, name);
        var icon = parked.AddComponent<CityDrive.Kits.Navigation.MapItem>();
        icon.Shape = CityDrive.Kits.Navigation.MapItemShape.Square;
        icon.IconColor = Engine.Mathematics.Color.FromHex(0x6E8B3D);
        icon.IconSize = 22f;
        return parked;
    }

    /// <summary>A parked car of the selection list's entry <paramref name="variant"/> (wrapped into range).</summary>
    public override SceneObject Park(OpenWorldScene scene, int variant, System.Numerics.Vector3 position, float yaw, Transform? parent, string name)
    {
        int count = PlayerVehicles.All.Count;
        var vehicle = PlayerVehicles.All[((variant % count) + count) % count];
        return scene.Vehicles.ParkCar(vehicle, position, yaw, parent, name);
    }
}
