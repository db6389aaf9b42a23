using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Weapons;
using CityDrive.Kits.Car;
using CityDrive.Kits.Weapons;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tank;

/// <summary>
/// Builds tanks. A tank is a car of the car kit (entered as a car, in the car slot) that carries a
/// <see cref="TankWeapon"/>: the kit's body tuned heavy and slow (6 t, about 60 km/h, strong low
/// gearing, all four kit wheels driven), the procedural model on top with a turret that follows the
/// gun's aiming camera, its cannon (an exploding shell, one in the breech, a few seconds to reload),
/// the two scrolling tracks, its own driving input, and the exit point. Parked tanks stand in the
/// world with a solid body and an entry volume pointing at the template, as parked cars do.
/// </summary>
public static class TankBuilder
{
    public const float Mass = 6000f;
    public const float TopSpeed = 60f;
    /// <summary>Half-size of a parked tank's entry volume beyond its body, in metres.</summary>
    public const float VolumeMargin = CityDrive.Game.OpenWorld.VehicleEntryReach.Margin;
    /// <summary>Where the gun's crosshair sits on the chase camera's view (as <see cref="TankChaseView"/> sets it): on the horizon, above the turret.</summary>
    public static readonly Vector2 AimViewport = new(0.5f, 0.37f);
    /// <summary>The suspension and brakes scale with the weight from the kit's 1200 kg car.</summary>
    private const float Heavier = Mass / CarBuilder.Mass;

    /// <summary>
    /// The live template of a tank under <paramref name="parent"/>, which must be a template root
    /// (<see cref="EngineHost.CreateTemplate"/>): under a live parent the tank would drive off on its own.
    /// </summary>
    public static CarController BuildTemplate(EngineHost host, string name, Transform parent)
    {
        if (!parent.SceneObject.IsTemplate)
            throw new ArgumentException($"The tank template '{name}' needs a template root as its parent, not the live object '{parent.SceneObject.Name}'.", nameof(parent));
        var car = CarBuilder.Build(host, name, Vector3.Zero, Quaternion.Identity, parent);
        var root = car.SceneObject;
        root.Layer = CityLayers.Vehicles;
        car.WheelRaycastMask = CityLayers.SolidMask | CityLayers.VehiclesMask;
        Tune(car);

        var model = TankModel.Build(host, car.Transform);
        // The car's origin rides where its wheels rest: the model's ground is one loaded suspension below.
        var wheel = KitWheel(car, 0);
        float sag = Mass * 9.81f / 4f / wheel.Spring;
        float ground = CarBuilder.MountHeight - (wheel.SuspensionRestLength - sag) - wheel.Radius;
        model.Root.Transform.LocalPosition = new Vector3(0f, ground, 0f);
        var box = car.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(TankModel.Width, 0.95f, TankModel.Length - 0.3f);
        box.Center = new Vector3(0f, ground + 0.92f, 0f);
        var body = car.GetComponent<Rigidbody>()!;
        body.Mass = Mass;
        body.CenterOfMass = new Vector3(0f, ground + 0.6f, 0f);
        body.AngularDrag = 1.5f;

        var cannon = BuildCannon(host, model.Muzzle);
        var weapons = root.AddComponent<WeaponController>();
        weapons.Weapons = new[] { cannon };
        root.AddComponent<TankWeapon>()._WeaponLauncher = weapons;

        var turret = root.AddComponent<TankTurret>();
        turret.Turret = model.Turret;
        turret.Gun = model.Gun;
        turret.Launcher = cannon;
        turret.Car = car;

        var gear = root.AddComponent<TankRunningGear>();
        gear.LeftWheel = KitWheel(car, 2);
        gear.RightWheel = KitWheel(car, 3);
        gear.LeftHubs = model.LeftHubs;
        gear.RightHubs = model.RightHubs;
        AddTrack(model.LeftTrack, model.LeftHubs[0]);
        AddTrack(model.RightTrack, model.RightHubs[0]);

        root.AddComponent<TankInput>().Car = car;
        root.AddComponent<TankChaseView>();

        // Where the driver climbs out: beside the left track, clear of the hull.
        var seat = host.CreateObject("Seat", car.Transform);
        var exit = host.CreateObject("Exit", seat.Transform);
        exit.Transform.LocalPosition = new Vector3(-(TankModel.Width * 0.5f + 0.9f), -0.2f, 0.3f);
        seat.AddComponent<controllerCollision>().playerPosition = exit;
        return car;
    }

    /// <summary>A parked tank standing on the ground at <paramref name="position"/>, facing <paramref name="yaw"/> degrees, entered as a car of <paramref name="template"/>.</summary>
    public static SceneObject BuildParked(EngineHost host, CarController template, Vector3 position, float yaw, Transform? parent = null, string? name = null)
    {
        var parked = host.CreateObject(name ?? "Parked tank", parent);
        parked.Transform.SetPositionAndRotation(position, Rot.Euler(0f, yaw, 0f));
        TankModel.Build(host, parked.Transform);

        var hull = host.CreateObject("Body", parked.Transform);
        hull.Layer = CityLayers.Vehicles;
        var solid = hull.AddComponent<BoxCollider>();
        solid.Size = new Vector3(TankModel.Width, 1.4f, TankModel.Length);
        solid.Center = new Vector3(0f, 0.7f, 0f);
        var top = host.CreateObject("TurretBody", parked.Transform);
        top.Layer = CityLayers.Vehicles;
        var turret = top.AddComponent<BoxCollider>();
        turret.Size = new Vector3(2f, 0.62f, 2.4f);
        turret.Center = TankModel.TurretPivot + new Vector3(0f, 0.3f, 0f);

        var volume = host.CreateObject("EntryVolume", parked.Transform);
        volume.Layer = CityLayers.Zones;
        volume.Tag = ControllerDetection.DefaultTag;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(TankModel.Width + 2f * VolumeMargin, 2.6f, TankModel.Length + 2f * VolumeMargin);
        trigger.Center = new Vector3(0f, 1.3f, 0f);
        volume.AddComponent<controllerCollision>().CarEngine = template;
        return parked;
    }

    /// <summary>
    /// Heavy and slow: a low three-speed box on a strong, low-revving engine, brakes and springs scaled
    /// with the weight, and a tight top speed. The balanced handling preset goes on first so a car that
    /// comes alive under it keeps these numbers.
    /// </summary>
    private static void Tune(CarController car)
    {
        car.ApplyBehaviorPreset(CarController.BalancedPreset);
        car.TopSpeed = TopSpeed;
        car.ReverseTopSpeed = 20f;
        car.EngineTorque = 650f;
        car.IdleRpm = 700f;
        car.MaxRpm = 3200f;
        car.ShiftUpRpm = 2800f;
        car.ShiftDownRpm = 1300f;
        car.GearRatios = new[] { 3.0f, 1.8f, 1.2f };
        car.ReverseRatio = 3.2f;
        car.FinalDrive = 6f;
        car.EngineBrakeTorque = 120f;
        car.BrakeForce = 10000f * Heavier;
        car.AntiRoll = 9000f * Heavier;
        car.RollingResistance = 15f * Heavier;
        car.AeroDrag = 0.9f;
        car.Downforce = 0f;
        car.MaxSteerAngle = 28f;
        car.HighSpeedSteerAngle = 14f;
        car.SteerFadeSpeed = TopSpeed;
        car.NitroForce = 6000f * Heavier * 0.5f;
        car.NitroTopSpeedBonus = 15f;
        car.FuelCapacity = 400f;
        car.Fuel = 400f;
        car.ResetLift = 0.8f;
        for (int i = 0; i < CarBuilder.WheelNames.Length; i++)
        {
            var w = KitWheel(car, i);
            bool front = i < 2, left = (i & 1) == 0;
            w.Transform.LocalPosition = new Vector3(left ? -TankModel.TrackX : TankModel.TrackX, CarBuilder.MountHeight, front ? 2.2f : -2.2f);
            w.Radius = TankModel.WheelCentre;
            w.Spring = 35000f * Heavier;
            w.Damper = 3500f * Heavier;
            w.Drive = true; // tracks drive on both axles
            w.SideGrip = 1.2f;
        }
    }

    /// <summary>The tank's gun: one exploding shell in the breech, reloaded in 2.5 s, fired at what is under the crosshair.</summary>
    private static WeaponLauncher BuildCannon(EngineHost host, Transform muzzle)
    {
        var shell = WeaponBuilder.ShellMesh(0.07f, 0.55f, Color32.FromHex(0xC9A227), Color32.FromHex(0xFFE07A), "Tank shell");
        var cannon = WeaponBuilder.Launcher(host, "Cannon", muzzle, Vector3.Zero, 6, shell,
            WeaponBuilder.GlowMaterial("Tank shell", Color.White), WeaponSounds.CannonShot);
        cannon.FireRate = 2f;
        cannon.MagazineSize = 1;
        cannon.ReloadTime = 2.5f;
        cannon.ProjectileSpeed = 180f;
        cannon.ProjectileGravity = 2.5f;
        cannon.Range = 600f;
        cannon.Damage = 100f;
        cannon.ImpactForce = 9000f;
        cannon.ExplosionRadius = 5f;
        cannon.MaxAimAngle = 12f;
        cannon.AimViewport = AimViewport;
        cannon.FireVolume = 1f;
        WeaponBuilder.MuzzleFlash(host, cannon, new Color(1f, 0.75f, 0.3f, 0.95f), size: 0.9f, count: 10);
        WeaponBuilder.Impact(host, cannon, explosion: true, WeaponSounds.Explosion);
        return cannon;
    }

    private static void AddTrack(MeshRenderer track, Transform hub)
    {
        var scroll = track.SceneObject.AddComponent<TankTrack>();
        scroll.myTrack = track;
        scroll.myTirefromwhichRotationget = hub.GetChild(0).SceneObject;
    }

    // A template never goes live, so the car has not collected its wheels: they are read off the children.
    private static CarWheel KitWheel(CarController car, int index) =>
        car.Transform.Find(CarBuilder.WheelNames[index])!.SceneObject.GetComponent<CarWheel>()!;
}
