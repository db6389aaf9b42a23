using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Motorbike;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Car;
using CityDrive.Engine.Effects;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The player's cars of the open world: for each selectable car a live template (the car kit's body
/// under the selection screen's model, wheels where the model has them) and parked copies that stand
/// in the streets with a solid body and an entry volume pointing at that template.
/// </summary>
public sealed class CityVehicles
{
    /// <summary>Half-size of a parked car's entry volume beyond its body, in metres.</summary>
    public const float VolumeMargin = CityDrive.Game.OpenWorld.VehicleEntryReach.Margin;

    private readonly EngineHost _host;
    private readonly SceneObject _templates;
    // One live template per kind and variant, whatever the kind.
    private readonly Dictionary<(string Kind, int Variant), SceneObject> _cache = new();

    public CityVehicles(EngineHost host, OpenWorldScene? scene = null)
    {
        Scene = scene;
        _host = host;
        // Templates stay roots of their own: under a live parent they would come alive and drive off.
        _templates = host.CreateTemplate("Vehicle templates");
    }

    /// <summary>The play scene these vehicles belong to, when built by it.</summary>
    public OpenWorldScene? Scene { get; }

    /// <summary>The parent that keeps live templates out of the running scene.</summary>
    public Transform TemplateRoot => _templates.Transform;

    /// <summary>
    /// The live template of <paramref name="kind"/> in <paramref name="variant"/>, built by
    /// <paramref name="build"/> under <see cref="TemplateRoot"/> on first use; in the play scene it then
    /// gets its own map camera and player mark, pointed at the slot camera of <paramref name="owner"/>
    /// (none given: the registered kind named <paramref name="kind"/>).
    /// </summary>
    public SceneObject Template(string kind, int variant, Func<Transform, SceneObject> build, VehicleKind? owner = null)
    {
        if (_cache.TryGetValue((kind, variant), out var existing)) return existing;
        var made = build(_templates.Transform);
        owner ??= VehicleKinds.For(_host).ByName(kind);
        if (Scene != null && owner != null) Scene.FollowLiveVehicle(owner, made);
        _cache[(kind, variant)] = made;
        return made;
    }

    /// <summary>The live template of <paramref name="vehicle"/>, built on first use.</summary>
    public CarController CarTemplate(PlayerVehicles.Definition vehicle) =>
        Template("car", vehicle.PlayerId, parent => BuildCar(vehicle, parent).SceneObject).GetComponent<CarController>()!;

    private CarController BuildCar(PlayerVehicles.Definition vehicle, Transform parent)
    {
        var car = CarBuilder.Build(_host, "Live " + vehicle.DisplayName, Vector3.Zero, Quaternion.Identity, parent);
        var model = vehicle.BuildModel(_host, car.Transform);
        Fit(car, model, vehicle);
        Tune(car, vehicle);
        car.WheelRaycastMask = CityLayers.SolidMask | CityLayers.VehiclesMask;
        car.SceneObject.Layer = CityLayers.Vehicles;

        // Where the driver steps out: beside the driver's door, clear of the body.
        var seat = _host.CreateObject("Seat", car.Transform);
        var exit = _host.CreateObject("Exit", seat.Transform);
        var box = car.GetComponent<BoxCollider>()!;
        exit.Transform.LocalPosition = new Vector3(-(box.Size.X * 0.5f + 0.9f), -0.2f, 0.3f);
        seat.AddComponent<controllerCollision>().playerPosition = exit;
        return car;
    }

    /// <summary>A parked <paramref name="vehicle"/> standing on the ground at <paramref name="position"/>.</summary>
    public SceneObject ParkCar(PlayerVehicles.Definition vehicle, Vector3 position, float yaw, Transform? parent = null, string? name = null)
    {
        var template = CarTemplate(vehicle);
        var parked = _host.CreateObject(name ?? "Parked " + vehicle.DisplayName, parent);
        parked.Transform.SetPositionAndRotation(position, Engine.Mathematics.Rotation.Euler(0f, yaw, 0f));
        var model = vehicle.BuildModel(_host, parked.Transform);
        parked.AddComponent<ParkedCarDetail>().Setup(model, vehicle.Shape);
        BlobShadow.Attach(parked, new Vector2(template.GetComponent<BoxCollider>()!.Size.X + 1f, VehicleModels.Length(vehicle.Shape) + 1f), CityLayers.SolidMask);

        float length = VehicleModels.Length(vehicle.Shape);
        var width = template.GetComponent<BoxCollider>()!.Size.X;
        var body = _host.CreateObject("Body", parked.Transform);
        body.Layer = CityLayers.Vehicles;
        var solid = body.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, 1.2f, length);
        solid.Center = new Vector3(0f, 0.75f, 0f);

        var volume = _host.CreateObject("EntryVolume", parked.Transform);
        volume.Layer = CityLayers.Zones;
        volume.Tag = ControllerDetection.DefaultTag;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width + 2f * VolumeMargin, 2.2f, length + 2f * VolumeMargin);
        trigger.Center = new Vector3(0f, 1.1f, 0f);
        volume.AddComponent<controllerCollision>().CarEngine = template;
        return parked;
    }

    /// <summary>The live template of motorbike colour scheme <paramref name="variant"/>, built on first use.</summary>
    public VeloxBikeController BikeTemplate(int variant) =>
        Template("motorbike", variant, parent =>
        {
            var bike = MotorbikeBuilder.Build(_host, "Live motorbike " + variant, Vector3.Zero, Quaternion.Identity, parent, variant);
            TuneForTheCity(bike);
            return bike.SceneObject;
        }).GetComponent<VeloxBikeController>()!;

    /// <summary>A parked motorbike on its stand at <paramref name="position"/>.</summary>
    public SceneObject ParkBike(int variant, Vector3 position, float yaw, Transform? parent = null, string? name = null) =>
        MotorbikeBuilder.BuildParked(_host, BikeTemplate(variant), position, yaw, parent, variant, name);

    /// <summary>
    /// A city bike in metres: about 137 km/h flat out (50 m/s under nitro), gears that spread the
    /// engine's pitch over that range, and steering that calms down with speed.
    /// </summary>
    private static void TuneForTheCity(VeloxBikeController bike)
    {
        var s = bike.bikeSettings;
        s.maxSpeed = 38f;
        s.acceleration = 9f;
        s.deceleration = 18f;
        s.handBrakeDeceleration = 8f;
        s.reverseMaxSpeed = 3f;
        s.burnoutRotationSpeed = 90f;
        bike.maxNitroSpeed = 50f;
        bike.gearSpeeds = new[] { 8, 15, 22, 29, 36 };
        bike.bikeCurves.SteeringCurve = KeyCurve.Flat((0f, 1f), (0.13f, 0.8f), (0.4f, 0.19f), (1f, 0.05f));
        bike.groundLayers = CityLayers.SolidMask | CityLayers.TrafficMask | CityLayers.VehiclesMask;
        // The respawn zones over the sea know a bike by the tag on its colliders.
        bike.SceneObject.Tag = ControllerDetection.DefaultTag;
        var riderBody = bike.Transform.Find("RiderBody");
        if (riderBody != null) riderBody.SceneObject.Tag = ControllerDetection.DefaultTag;
    }

    /// <summary>Moves the kit's wheels under the model's wheels and makes those the visuals that spin and steer.</summary>
    private void Fit(CarController car, SceneObject model, PlayerVehicles.Definition vehicle)
    {
        var wheels = model.Transform.Find("Wheels");
        string[] names = { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };
        float radius = 0.34f, halfTrack = 0.8f;
        for (int i = 0; i < 4; i++)
        {
            var kitWheel = KitWheel(car, i);
            var pivot = wheels?.Find(names[i]);
            if (pivot == null) continue;
            radius = pivot.LocalPosition.Y;
            halfTrack = MathF.Abs(pivot.LocalPosition.X);
            kitWheel.Transform.LocalPosition = new Vector3(pivot.LocalPosition.X, CarBuilder.MountHeight, pivot.LocalPosition.Z);
            kitWheel.Radius = radius;
            // The model turns its left wheels round; that turn stays on the pivot under the spinning visual.
            var visual = _host.CreateObject("Visual", kitWheel.Transform);
            var flip = pivot.LocalRotation;
            pivot.SetParent(visual.Transform, false);
            pivot.LocalPosition = Vector3.Zero;
            pivot.LocalRotation = flip;
            kitWheel.Visual = visual.Transform;
        }
        // The car's origin rides where its wheels rest: the model's ground sits one loaded suspension below.
        float load = CarBuilder.Mass * 9.81f / 4f;
        var first = KitWheel(car, 0);
        float sag = load / first.Spring;
        float ground = CarBuilder.MountHeight - (first.SuspensionRestLength - sag) - radius;
        model.Transform.LocalPosition = new Vector3(0f, ground, 0f);
        var box = car.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(2f * halfTrack + 0.15f, CarBuilder.BodySize.Y, VehicleModels.Length(vehicle.Shape) - 0.2f);
    }

    // A template never goes live, so the car has not collected its wheels: they are read off the children.
    private static CarWheel KitWheel(CarController car, int index) =>
        car.Transform.Find(CarBuilder.WheelNames[index])!.SceneObject.GetComponent<CarWheel>()!;

    /// <summary>The selection screen's stat bars, felt on the road: speed raises the top speed, acceleration the torque.</summary>
    private static void Tune(CarController car, PlayerVehicles.Definition vehicle)
    {
        car.TopSpeed = 150f + 110f * vehicle.Speed;
        car.EngineTorque = 300f + 260f * vehicle.Acceleration;
        for (int i = 0; i < CarBuilder.WheelNames.Length; i++)
        {
            var w = KitWheel(car, i);
            w.SideGrip = 0.85f + 0.35f * vehicle.Handling;
        }
    }
}
