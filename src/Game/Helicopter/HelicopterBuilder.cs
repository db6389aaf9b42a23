using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Helicopter;
using Rot = CityDrive.Engine.Mathematics.Rotation;
using CityDrive.Engine.Effects;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// Assembles the flyable helicopter (body, colliders, model with turning rotors, rotor sound, flight
/// controller and the exit point beside the cabin door) and the parked ones that stand on the helipads
/// and lead to it.
/// </summary>
public static class HelicopterBuilder
{
    /// <summary>Kilograms. The lift scales with the mass, so the handling does not depend on it; the collisions do.</summary>
    public const float Mass = 1200f;
    /// <summary>
    /// Linear drag per second: it settles the helicopter on the height its engine force holds, keeps a
    /// full descent to about 7 m/s near the ground and, with <see cref="Thrust"/>, sets the top speed.
    /// </summary>
    public const float LinearDrag = 0.7f;
    /// <summary>Forward thrust per unit of stick, m/s²: about 26 m/s (95 km/h) flat out against <see cref="LinearDrag"/>.</summary>
    public const float Thrust = 14f;
    /// <summary>Angular drag per second: the stick yaws at about 30°/s, the turn buttons at about 60°/s.</summary>
    public const float AngularDrag = 2f;
    /// <summary>Engine force gained per second while climb is held: from standing to 40 m in under four seconds.</summary>
    public const float ClimbRate = 15f;
    /// <summary>Sink force with the engine off, newtons: a gentle extra push towards the ground.</summary>
    public const float SinkForce = 1200f;
    /// <summary>Half-size of a parked helicopter's entry volume beyond its cabin, in metres.</summary>
    public const float VolumeMargin = CityDrive.Game.OpenWorld.VehicleEntryReach.Margin;

    /// <summary>The cabin's solid box in the helicopter's frame (origin on the ground under the mast).</summary>
    public static readonly Vector3 CabinSize = new(1.9f, 1.9f, 3.55f), CabinCenter = new(0f, 1.55f, 0.17f);
    public static readonly Vector3 TailSize = new(0.5f, 0.7f, 4.6f), TailCenter = new(0f, 1.85f, -3.95f);
    public static readonly Vector3 SkidSize = new(0.14f, 0.12f, 3.4f);
    /// <summary>Where the pilot steps out: beside the left door, clear of the skid.</summary>
    public static readonly Vector3 ExitPoint = new(-2.1f, 0f, 0.6f);

    /// <summary>
    /// A flyable helicopter named <paramref name="name"/> under <paramref name="parent"/>, at the parent's
    /// origin. Built under a template parent (<see cref="EngineHost.CreateTemplate"/>) it is the live
    /// template a parked helicopter leads to.
    /// </summary>
    public static HelicopterController BuildLive(EngineHost host, string name, Transform? parent)
    {
        var root = host.CreateObject(name, parent);
        root.Layer = CityLayers.Vehicles;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = LinearDrag;
        body.AngularDrag = AngularDrag;
        // No continuous collision: a body it stops raises no collision callbacks, and the ground contact
        // needs them. At 30 m/s the helicopter moves 0.6 m a step, less than the cabin is long.
        body.EnableCcd = false;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Size = CabinSize;
        cabin.Center = CabinCenter;
        Solid(host, root.Transform, "TailBoom", TailSize, TailCenter);
        for (int side = -1; side <= 1; side += 2)
        {
            Solid(host, root.Transform, side < 0 ? "SkidLeft" : "SkidRight", SkidSize,
                new Vector3(side * HelicopterModels.SkidHalfTrack, SkidSize.Y * 0.5f, 0.1f));
        }

        var model = HelicopterModels.Build(host, root.Transform);
        BlobShadow.Attach(root, new Vector2(HelicopterModels.Width + 1f, CabinSize.Z + 1.6f), CityLayers.SolidMask);
        var main = model.MainRotor.SceneObject.AddComponent<RotorController>();
        main.Axis = RotorAxis.Y;
        var tail = model.TailRotor.SceneObject.AddComponent<RotorController>();
        tail.Axis = RotorAxis.X;

        var heli = root.AddComponent<HelicopterController>();
        heli.HelicopterModel = body;
        heli.MainRotorController = main;
        heli.SubRotorController = tail;
        heli.HelicopterSound = HelicopterSounds.Attach(root);
        heli.DownSpeed = SinkForce;
        heli.upDownSpeed = ClimbRate;
        heli.ForwardForce = Thrust;
        // Gun under the nose, missiles from under the cabin.
        HelicopterWeapons.Fit(host, root, new Vector3(0f, 0.75f, CabinCenter.Z + CabinSize.Z * 0.5f + 0.2f), new Vector3(0f, 0.65f, 1.2f));

        var seat = host.CreateObject("Seat", root.Transform);
        var exit = host.CreateObject("Exit", seat.Transform);
        exit.Transform.LocalPosition = ExitPoint;
        seat.AddComponent<controllerCollision>().playerPosition = exit;
        return heli;
    }

    /// <summary>
    /// A helicopter parked at <paramref name="position"/> (on the ground under its mast) facing
    /// <paramref name="yaw"/> degrees: the model with its rotors still, solid boxes, and an entry volume
    /// (tagged for the on-foot detector) whose <see cref="controllerCollision._HelicopterController"/> is
    /// the live <paramref name="template"/> the player boards.
    /// </summary>
    public static SceneObject BuildParked(EngineHost host, HelicopterController template, Vector3 position, float yaw,
        Transform? parent = null, string? name = null)
    {
        var parked = host.CreateObject(name ?? "Parked helicopter", parent);
        parked.Transform.SetPositionAndRotation(position, Rot.Euler(0f, yaw, 0f));
        HelicopterModels.Build(host, parked.Transform);
        BlobShadow.Attach(parked, new Vector2(HelicopterModels.Width + 1f, CabinSize.Z + 1.6f), CityLayers.SolidMask);

        var solid = host.CreateObject("Body", parked.Transform);
        solid.Layer = CityLayers.Vehicles;
        var box = solid.AddComponent<BoxCollider>();
        // Down to the ground, so nothing walks under the cabin between the skids.
        box.Size = new Vector3(HelicopterModels.Width, CabinCenter.Y + CabinSize.Y * 0.5f, CabinSize.Z);
        box.Center = new Vector3(0f, box.Size.Y * 0.5f, CabinCenter.Z);
        Solid(host, parked.Transform, "TailBoom", TailSize, TailCenter);

        var volume = host.CreateObject("EntryVolume", parked.Transform);
        volume.Layer = CityLayers.Zones;
        volume.Tag = ControllerDetection.DefaultTag;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // From the tail's end to the nose: a player walking up from behind meets the tail boom first.
        float tail = TailCenter.Z - TailSize.Z * 0.5f, nose = CabinCenter.Z + CabinSize.Z * 0.5f;
        trigger.Size = new Vector3(HelicopterModels.Width + 2f * VolumeMargin, 2.6f, nose - tail + 2f * VolumeMargin);
        trigger.Center = new Vector3(0f, 1.3f, (nose + tail) * 0.5f);
        volume.AddComponent<controllerCollision>()._HelicopterController = template;
        return parked;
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
