using System.Numerics;
using CityDrive.Engine.Animation;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Game.Cameras;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.OpenWorld;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Flight;

/// <summary>
/// Assembles the flyable airplane (rigid body, "Body" and wing colliders, ray-cast gear, the model with
/// its rolling body, spinning propeller and retracting gear, the engine sound, the camera anchors, the
/// effects and the controller) and the parked ones that stand on the airfield and lead to it.
/// </summary>
public static class AirplaneBuilder
{
    /// <summary>Kilograms.</summary>
    public const float Mass = 4000f;
    /// <summary>
    /// Thrust share of the controller's base force: 120 kN, 30 m/s² on this mass. With <see cref="MinDrag"/>
    /// it reaches take-off speed in about two seconds and 45 m of runway, and turns the flight path about
    /// as fast as the nose turns.
    /// </summary>
    public const float EngineTorqueMul = 0.24f;
    /// <summary>Top speed, m/s (250 km/h); take-off from 42 m/s, stall at 21 m/s.</summary>
    public const float MaxSpeed = 70f;
    /// <summary>Linear drag per second while rolling (and kept in the air): coasting halves the speed in two seconds.</summary>
    public const float MinDrag = 0.35f;
    public const float MaxSteerAngle = 30f, MaxTakeOffAngle = 25f, MaxTurnAngle = 30f;
    public const float AngularDrag = 3f;
    /// <summary>Half-size of a parked airplane's entry volume beyond its airframe, in metres.</summary>
    public const float VolumeMargin = CityDrive.Game.OpenWorld.VehicleEntryReach.Margin;
    /// <summary>
    /// Where the pilot steps out: just past the left wing tip, so the camera that settles behind the
    /// walker, whichever way the walker faces, is clear of the wing and the tail.
    /// </summary>
    public static readonly Vector3 ExitPoint = new(-(AirplaneModels.Span * 0.5f + 1.3f), 0f, 0.4f);

    /// <summary>The tailplane and the fin, solid on a parked airplane (walkers and the camera stay out of them).</summary>
    public static readonly Vector3 TailSize = new(3.8f, 0.3f, 0.9f), TailCenter = new(0f, 2.3f, -4.8f),
        FinSize = new(0.2f, 1.6f, 1.0f), FinCenter = new(0f, 3.05f, -4.85f);
    public static readonly Vector3 FuselageSize = new(1.3f, 1.4f, 9.6f), FuselageCenter = new(0f, 1.95f, -0.4f);
    public static readonly Vector3 WingSize = new(AirplaneModels.Span, 0.2f, 1.8f), WingCenter = new(0f, 1.55f, 0.7f);
    public static readonly Vector3 CenterOfMass = new(0f, 1.6f, 0.4f);
    /// <summary>Height of the gear's ray-cast mounts above the origin.</summary>
    public const float MountHeight = 1.05f;
    public static readonly Vector3 FollowAnchor = new(0f, 4.5f, -17f), ClearAnchor = new(0f, 12f, -34f);

    public static readonly Color LowSpeed = Color.FromHex(0xE5484D), MediumSpeed = Color.FromHex(0xFFC83D), HighSpeed = Color.FromHex(0x1FC7A6);

    /// <summary>What a live airplane is made of, for the scene and the tests.</summary>
    public sealed record Parts(AirplaneControl Control, AirplaneModels.Parts Model, CamPositions Anchors, PlaneWheel RightMain);

    /// <summary>
    /// A flyable airplane named <paramref name="name"/> under <paramref name="parent"/>, at the parent's
    /// origin, gear down. Built under a template parent it is the live template a parked airplane leads to;
    /// <paramref name="effects"/> are the shared explosion, smoke and splash templates.
    /// </summary>
    public static Parts BuildLive(EngineHost host, string name, Transform? parent, int variant = 0, FlightEffects? effects = null)
    {
        var root = host.CreateObject(name, parent);
        root.Layer = CityLayers.Vehicles;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.Drag = MinDrag;
        rb.AngularDrag = AngularDrag;
        // A body stopped by continuous collision raises no contact, and the crash rule needs contacts.
        rb.EnableCcd = false;
        rb.CenterOfMass = CenterOfMass;
        Solid(host, root.Transform, "Body", FuselageSize, FuselageCenter);
        Solid(host, root.Transform, "Wings", WingSize, WingCenter);

        var model = AirplaneModels.Build(host, root.Transform, variant);
        BlobShadow.Attach(model.Root, new Vector2(AirplaneModels.Span, AirplaneModels.Length), CityLayers.SolidMask);
        var smoothing = root.AddComponent<PlaneModelSmoothing>();
        smoothing.model = model.Root.Transform;
        model.Propeller.SceneObject.AddComponent<Propeller>();

        var gear = model.Root.AddComponent<Animator>();
        gear.TransitionTime = 1.2f;
        gear.InitiallyOn.Add(AirplaneControl.GearParameter);
        AddGearPose(gear, model.NoseGear, AirplaneModels.RetractedNose);
        AddGearPose(gear, model.LeftGear, AirplaneModels.RetractedMain(true));
        AddGearPose(gear, model.RightGear, AirplaneModels.RetractedMain(false));
        model.LeftWheel.LocalRotation = Rot.Euler(0f, -90f, 0f);
        model.RightWheel.LocalRotation = Rot.Euler(0f, 90f, 0f);

        var noseLeft = Wheel(host, root.Transform, "NoseWheelLeft", new Vector3(-0.12f, MountHeight, AirplaneModels.NoseGearPivot.Z), 0.09f);
        var noseRight = Wheel(host, root.Transform, "NoseWheelRight", new Vector3(0.12f, MountHeight, AirplaneModels.NoseGearPivot.Z), 0.09f);
        var mainLeft = Wheel(host, root.Transform, "MainWheelLeft", new Vector3(AirplaneModels.MainGearPivot.X, MountHeight, AirplaneModels.MainGearPivot.Z), 0.41f);
        var mainRight = Wheel(host, root.Transform, "MainWheelRight", new Vector3(-AirplaneModels.MainGearPivot.X, MountHeight, AirplaneModels.MainGearPivot.Z), 0.41f);

        var sound = root.AddComponent<AudioSource>();
        sound.Clip = AirplaneSounds.EngineLoop;
        sound.Loop = true;
        sound.PlayOnActivate = true;
        sound.Volume = 0.6f;
        sound.SpatialBlend = 0.6f;
        sound.MinDistance = 8f;
        sound.MaxDistance = 300f;

        var anchors = root.AddComponent<CamPositions>();
        anchors.camTransform1 = Anchor(host, root.Transform, "CameraAnchor", FollowAnchor, 10f);
        anchors.camTransform2 = Anchor(host, root.Transform, "CameraAnchorFar", ClearAnchor, 16f);

        var sink = root.AddComponent<Sink>();
        sink.Enabled = false;

        var plane = root.AddComponent<AirplaneControl>();
        plane.sink = sink;
        plane.landingGearAnim = gear;
        plane.wheel1 = noseLeft;
        plane.wheel2 = noseRight;
        plane.rearWheel = mainLeft;
        plane.body = model.Body;
        plane.frontWheel = model.NoseWheel;
        plane.rearWheel1 = model.LeftWheel;
        plane.rearWheel2 = model.RightWheel;
        plane.smokePos1 = Anchor(host, root.Transform, "SmokeLeft", new Vector3(AirplaneModels.MainGearPivot.X, 0.05f, AirplaneModels.MainGearPivot.Z), 0f);
        plane.smokePos2 = Anchor(host, root.Transform, "SmokeRight", new Vector3(-AirplaneModels.MainGearPivot.X, 0.05f, AirplaneModels.MainGearPivot.Z), 0f);
        plane.engineTorqueMul = EngineTorqueMul;
        plane.maxSpeed = MaxSpeed;
        plane.maxSteerAngle = MaxSteerAngle;
        plane.maxTakeOffAngle = MaxTakeOffAngle;
        plane.maxTurnAngle = MaxTurnAngle;
        plane.minDrag = MinDrag;
        plane.lowSpeedCol = LowSpeed;
        plane.medSpeedCol = MediumSpeed;
        plane.highSpeedCol = HighSpeed;
        plane.screechSFX = AirplaneSounds.TyreScreech;
        plane.splashSFX = AirplaneSounds.Splash;
        plane.landingGearSFX = AirplaneSounds.GearMotor;
        plane.crashLayers = CrashLayers;
        if (effects != null)
        {
            plane.blastObj = effects.Blast;
            plane.smoke = effects.Smoke;
            plane.surfaceSplash = effects.SurfaceSplash;
            plane.waterSplash = effects.WaterSplash;
        }

        var seat = host.CreateObject("Seat", root.Transform);
        var exit = host.CreateObject("Exit", seat.Transform);
        exit.Transform.LocalPosition = ExitPoint;
        seat.AddComponent<controllerCollision>().playerPosition = exit;
        return new Parts(plane, model, anchors, mainRight);
    }

    /// <summary>The layers whose hard contacts wreck a city airplane: scenery on the default layer, the ground, buildings and traffic.</summary>
    public const int CrashLayers = (1 << CityLayers.Default) | CityLayers.GroundMask | CityLayers.BuildingsMask | CityLayers.TrafficMask;

    /// <summary>
    /// An airplane parked at <paramref name="position"/> (on the ground under its main wheels) facing
    /// <paramref name="yaw"/> degrees: the model with its gear down, a solid body on a kinematic rigid body,
    /// and an entry volume (tagged for the on-foot detector) naming the live <paramref name="template"/>.
    /// </summary>
    public static SceneObject BuildParked(EngineHost host, AirplaneControl template, Vector3 position, float yaw,
        Transform? parent = null, string? name = null, int variant = 0)
    {
        var parked = host.CreateObject(name ?? "Parked airplane", parent);
        parked.Layer = CityLayers.Vehicles;
        parked.Transform.SetPositionAndRotation(position, Rot.Euler(0f, yaw, 0f));
        var model = AirplaneModels.Build(host, parked.Transform, variant);
        model.LeftWheel.LocalRotation = Rot.Euler(0f, -90f, 0f);
        model.RightWheel.LocalRotation = Rot.Euler(0f, 90f, 0f);
        BlobShadow.Attach(parked, new Vector2(AirplaneModels.Span, AirplaneModels.Length), CityLayers.SolidMask);
        parked.AddComponent<Rigidbody>().IsKinematic = true;
        // The fuselage down to the ground, so nothing walks under it between the wheels.
        var bottom = FuselageCenter.Y - FuselageSize.Y * 0.5f;
        Solid(host, parked.Transform, "Body", new Vector3(FuselageSize.X, FuselageSize.Y + bottom, FuselageSize.Z),
            new Vector3(0f, (FuselageSize.Y + bottom) * 0.5f, FuselageCenter.Z));
        Solid(host, parked.Transform, "Wings", WingSize, WingCenter);
        Solid(host, parked.Transform, "Tailplane", TailSize, TailCenter);
        Solid(host, parked.Transform, "Fin", FinSize, FinCenter);

        var volume = host.CreateObject("EntryVolume", parked.Transform);
        volume.Layer = CityLayers.Zones;
        volume.Tag = ControllerDetection.DefaultTag;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Around the whole airframe, wing tips included: a pilot walking up under a wing finds it too.
        trigger.Size = new Vector3(MathF.Max(FuselageSize.X, WingSize.X) + 2f * VolumeMargin, 3f, FuselageSize.Z + 2f * VolumeMargin);
        trigger.Center = new Vector3(0f, 1.5f, FuselageCenter.Z);
        volume.AddComponent<controllerCollision>()._AirplaneControl = template;
        return parked;
    }

    private static void AddGearPose(Animator gear, Transform leg, Quaternion retracted)
    {
        gear.Poses.Add(new AnimatorPose
        {
            Target = leg,
            Parameter = AirplaneControl.GearParameter,
            OffPosition = leg.LocalPosition,
            OffRotation = retracted,
            OnPosition = leg.LocalPosition,
            OnRotation = leg.LocalRotation,
        });
    }

    private static PlaneWheel Wheel(EngineHost host, Transform root, string name, Vector3 mount, float share)
    {
        var o = host.CreateObject(name, root);
        o.Transform.LocalPosition = mount;
        var w = o.AddComponent<PlaneWheel>();
        w.radius = AirplaneModels.WheelRadius;
        w.suspensionLength = 0.85f;
        w.massShare = share;
        w.groundLayers = CityLayers.SolidMask;
        // The nose carries a fifth of what a main wheel does: a spring as much softer keeps the airplane level.
        if (share < 0.2f)
        {
            w.spring = 19500f;
            w.damper = 3200f;
        }
        return w;
    }

    private static Transform Anchor(EngineHost host, Transform root, string name, Vector3 at, float pitch)
    {
        var o = host.CreateObject(name, root);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Rot.Euler(pitch, 0f, 0f);
        return o.Transform;
    }

    private static void Solid(EngineHost host, Transform parent, string name, Vector3 size, Vector3 center)
    {
        var o = host.CreateObject(name, parent);
        o.Layer = CityLayers.Vehicles;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }
}
