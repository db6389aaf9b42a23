using System.Numerics;
using System.Runtime.CompilerServices;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Motorbike;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.Content;
using Rot = CityDrive.Engine.Mathematics.Rotation;
using CityDrive.Engine.Effects;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Assembles a complete ridable motorbike: the body with its collider, the transform chain the bike
/// model turns (rotator → wheelie → stoppie → lean → model, steering with the fork and front wheel,
/// the two suspension anchors with their wheels), the rider on the seat with the rig that poses
/// them, the crash copies, the sounds, effects, headlamp and camera rig, and the exit point beside the seat.
/// Also the parked bikes of the street that lead to a live template.
/// </summary>
public static partial class MotorbikeBuilder
{
    /// <summary>Bike and rider together, kg.</summary>
    public const float Mass = 200f;
    /// <summary>Layer of the crash copies: they collide with the world but not with each other.</summary>
    public const int CrashLayer = CityLayers.Crash;
    /// <summary>Half-size of a parked bike's entry volume beyond its body, in metres.</summary>
    public const float VolumeMargin = CityDrive.Game.OpenWorld.VehicleEntryReach.Margin;

    /// <summary>
    /// Where each wheel sits on its anchor when the bike rests on flat ground: the spring
    /// (100 per unit of compression, less the ground-stick share 0.2) carries gravity at a
    /// compression of 9.81 / 80 of the ray length. The anchors are placed that far below the
    /// wheels, so a bike at rest shows its wheels exactly under the model's axles.
    /// </summary>
    public static float RestLift(float radius, float angleDeg, float spring = 100f, float stick = 0.2f, float gravity = 9.81f) =>
        gravity / (spring * (1f - stick)) * VeloxBikeController.RayLength(radius, angleDeg);

    /// <summary>
    /// A motorbike with its rider at <paramref name="position"/> (on the ground under its middle),
    /// facing along <paramref name="rotation"/>, in colour scheme <paramref name="variant"/>.
    /// Built under a template parent it is a template (the live vehicle a parked bike leads to).
    /// </summary>
    public static VeloxBikeController Build(EngineHost host, string name, Vector3 position, Quaternion rotation, Transform? parent = null, int variant = 0)
    {
        var scheme = MotorbikeModels.SchemeFor(variant);
        var material = new Material("Motorbike " + scheme.Name);

        var root = host.CreateObject(name, parent);
        root.Layer = CityLayers.Vehicles;
        root.Transform.SetPositionAndRotation(position, rotation);

        // The model turns only the transforms inside; the body itself never rotates, so the collider is
        // an upright capsule that fits the bike whatever its heading.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // No continuous collision of the library's: a body it stops raises no collision callbacks, and
        // the crash needs them. The physics world's own sweep of each fast step stops the bike at a wall
        // however thin and reports the hit like any contact.
        body.EnableCcd = false;
        // The bike itself: a slim upright capsule, low, that wheels, underside and landings touch.
        // The model never rotates the body, so an upright shape fits the bike whatever its heading.
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.Y;
        capsule.Radius = 0.3f;
        capsule.Height = 0.9f;
        capsule.Center = new Vector3(0f, 0.75f, 0f);
        // The rider's body above it, wider: a wall or a car met head-on or side-on touches it first,
        // above the bike capsule's middle, which is the kind of hit that throws the rider.
        var shoulders = host.CreateObject("RiderBody", root.Transform);
        shoulders.Layer = CityLayers.Vehicles;
        var riderBody = shoulders.AddComponent<CapsuleCollider>();
        riderBody.Direction = CapsuleAxis.Y;
        riderBody.Radius = 0.45f;
        riderBody.Height = 1.0f;
        riderBody.Center = new Vector3(0f, 1.15f, 0.05f);

        var bike = root.AddComponent<VeloxBikeController>();
        var crash = root.AddComponent<RagdollActivator>();
        var refs = bike.bikeReferences;
        refs.BikeRb = body;
        refs.collider = capsule;
        refs.ragdollActivator = crash;

        var geo = bike.bikeGeometry;
        geo.FrontWheelRadius = MotorbikeModels.WheelRadius;
        geo.RearWheelRadius = MotorbikeModels.WheelRadius;
        geo.RearWheelWidth = MotorbikeModels.RearTyreWidth;
        geo.FrontWheelAngle = MotorbikeModels.Rake;
        geo.RearWheelAngle = 0f;
        bike.BindDefaultKeys();

        // Transform chain. The wheelie turns about the rear contact, the stoppie about the front one,
        // the lean about the line between them on the ground.
        float half = MotorbikeModels.WheelBase * 0.5f;
        var rotator = Child(host, "Rotator", root.Transform, Vector3.Zero);
        var wheelie = Child(host, "WheelieTransform", rotator, new Vector3(0f, 0f, -half));
        var stoppie = Child(host, "BackWheelieTransform", wheelie, new Vector3(0f, 0f, 2f * half));
        var lean = Child(host, "LeanTransform", stoppie, new Vector3(0f, 0f, -half));
        refs.Rotator = rotator;
        refs.WheelieTransform = wheelie;
        refs.BackWheelieTransform = stoppie;
        refs.LeanTransform = lean;
        // On the rotator: the body never turns, the rotator carries the heading.
        BlobShadow.Attach(rotator.SceneObject, new Vector2(1.2f, MotorbikeModels.Length + 0.6f), CityLayers.SolidMask);

        MotorbikeModels.AddRenderer(host, "Body", lean, MotorbikeModels.Body(variant), material);
        var brake = MotorbikeModels.AddRenderer(host, "BrakeLamp", lean, MotorbikeModels.BrakeLamp(), Glow("Brake lamp"));
        brake.SetActive(false);
        bike.backLight = brake;
        var flame = MotorbikeModels.AddRenderer(host, "ExhaustFlame", lean, MotorbikeModels.ExhaustFlame(), Glow("Exhaust flame"));
        flame.SetActive(false);
        bike.exaustFlame = flame;

        // Steering yaws about the upright through the steering head; the raked fork hangs under it, and
        // the front anchor sits on the fork's axis so the wheel travels along the fork.
        var steering = Child(host, "BikeSteering", lean, MotorbikeModels.SteeringHead);
        var fork = Child(host, "Fork", steering, Vector3.Zero);
        fork.LocalRotation = MotorbikeModels.SteeringTilt;
        var forkRenderer = fork.SceneObject.AddComponent<MeshRenderer>();
        forkRenderer.Mesh = MotorbikeModels.Steering(variant);
        forkRenderer.Material = material;
        float frontLift = RestLift(geo.FrontWheelRadius, geo.FrontWheelAngle);
        var frontAnchor = Child(host, "FrontWheelParent", fork, new Vector3(0f, -MotorbikeModels.ForkLength - frontLift, 0f));
        var frontWheel = MotorbikeModels.AddRenderer(host, "FrontWheel", frontAnchor, MotorbikeModels.Wheel(variant, false), material).Transform;
        frontWheel.LocalPosition = new Vector3(0f, frontLift, 0f);
        refs.BikeSteering = steering;
        refs.FrontWheelParent = frontAnchor;
        refs.FrontWheel = frontWheel;

        float rearLift = RestLift(geo.RearWheelRadius, geo.RearWheelAngle);
        var rearAnchor = Child(host, "RearWheelParent", lean, MotorbikeModels.RearAxle - new Vector3(0f, rearLift, 0f));
        var rearWheel = MotorbikeModels.AddRenderer(host, "RearWheel", rearAnchor, MotorbikeModels.Wheel(variant, true), material).Transform;
        rearWheel.LocalPosition = new Vector3(0f, rearLift, 0f);
        refs.RearWheelParent = rearAnchor;
        refs.RearWheel = rearWheel;

        var rider = BuildRider(host, bike, lean, fork, scheme, material);

        // Where the rider steps off: left of the bike, clear of the handlebar.
        var seat = host.CreateObject("Seat", root.Transform);
        var exit = host.CreateObject("Exit", seat.Transform);
        exit.Transform.LocalPosition = new Vector3(-1.1f, 0f, 0.1f);
        seat.AddComponent<controllerCollision>().playerPosition = exit;

        var effects = EffectTemplates(host);
        refs.skidmarksPrefab = effects.Skidmarks;
        refs.tireSmokePrefab = effects.Smoke;
        BikeSounds.Attach(bike, root);
        // The headlamp's beam on the road is the weather's: the bike only says where and whether.
        root.AddComponent<BikeHeadlight>().bike = bike;
        var cameras = CameraController.CreateRig(host, bike);

        crash.bikeController = bike;
        crash.cameraController = cameras;
        crash.characterAnimator = rider.GetComponent<Kits.Rigging.HumanoidSkeleton>();
        var copies = CrashTemplates(host, variant);
        host.GetService<PhysicsWorld>()?.SetLayerCollision(CrashLayer, CrashLayer, false);
        crash.dummyBikePrefab = copies.Bike;
        crash.characterRagdollPrefab = copies.Rider;
        return bike;
    }

    /// <summary>
    /// A motorbike parked in the street on its side stand: the model, a solid box, and an entry volume
    /// (tagged for the on-foot detector) whose <see cref="controllerCollision.dskCarEngine"/> is the live
    /// <paramref name="template"/> the player gets on.
    /// </summary>
    public static SceneObject BuildParked(EngineHost host, VeloxBikeController template, Vector3 position, float yaw, Transform? parent = null,
        int variant = 0, string? name = null)
    {
        var parked = host.CreateObject(name ?? "Parked motorbike", parent);
        parked.Transform.SetPositionAndRotation(position, Rot.Euler(0f, yaw, 0f));
        var model = MotorbikeModels.BuildStatic(host, parked.Transform, variant, standDown: true);
        // On the stand it leans to the left about the line the tyres touch the ground along.
        model.Transform.LocalRotation = Rot.Euler(0f, 0f, MotorbikeModels.StandLean);
        BlobShadow.Attach(parked, new Vector2(1.2f, MotorbikeModels.Length + 0.6f), CityLayers.SolidMask);

        var solid = host.CreateObject("Body", parked.Transform);
        solid.Layer = CityLayers.Vehicles;
        var box = solid.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, 1.1f, MotorbikeModels.Length - 0.1f);
        box.Center = new Vector3(-0.05f, 0.6f, 0f);

        var volume = host.CreateObject("EntryVolume", parked.Transform);
        volume.Layer = CityLayers.Zones;
        volume.Tag = ControllerDetection.DefaultTag;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.7f + 2f * VolumeMargin, 2.2f, MotorbikeModels.Length + 2f * VolumeMargin);
        trigger.Center = new Vector3(0f, 1.1f, 0f);
        volume.AddComponent<controllerCollision>().dskCarEngine = template;
        return parked;
    }

    private static Transform Child(EngineHost host, string name, Transform parent, Vector3 localPosition)
    {
        var t = host.CreateObject(name, parent).Transform;
        t.LocalPosition = localPosition;
        return t;
    }

    private static Material Glow(string name) => new(name) { Unlit = true };

    // ---- shared templates, one set per engine instance ---------------------------------------------
    private sealed class Templates
    {
        public SceneObject? Skidmarks, Smoke;
        public readonly Dictionary<int, (SceneObject Bike, SceneObject Rider)> Crash = new();
    }

    private static readonly ConditionalWeakTable<EngineHost, Templates> PerHost = new();

    private static (SceneObject Skidmarks, SceneObject Smoke) EffectTemplates(EngineHost host)
    {
        var t = PerHost.GetOrCreateValue(host);
        t.Skidmarks ??= BikeEffectTemplates.Skidmarks(host);
        t.Smoke ??= BikeEffectTemplates.TireSmoke(host);
        return (t.Skidmarks, t.Smoke);
    }

    private static (SceneObject Bike, SceneObject Rider) CrashTemplates(EngineHost host, int variant)
    {
        var t = PerHost.GetOrCreateValue(host);
        int key = ((variant % MotorbikeModels.Schemes.Count) + MotorbikeModels.Schemes.Count) % MotorbikeModels.Schemes.Count;
        lock (t)
        {
            if (t.Crash.TryGetValue(key, out var made)) return made;
            made = (BuildDummyBike(host, key), BuildRagdoll(host, MotorbikeModels.SchemeFor(key)));
            t.Crash[key] = made;
            return made;
        }
    }
}
