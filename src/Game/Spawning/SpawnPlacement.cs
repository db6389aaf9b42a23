using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Spawning;

/// <summary>
/// What the ramp, the spawn menu and the cheat codes share when they put something in front of the
/// player: telling water from ground, finding the live vehicle and the parked one it was made from,
/// and stopping an object that is moved so it does not carry its old motion to the new place.
/// </summary>
internal static class SpawnPlacement
{
    /// <summary>The sea is known by its layer or its tag; either marks a spot nothing may be put on.</summary>
    public static bool IsWater(Collider collider)
    {
        var o = collider.SceneObject;
        return o.Layer == CityLayers.Water || o.CompareTag(CityLayers.WaterTag);
    }

    /// <summary>Whether <paramref name="collider"/> is part of <paramref name="root"/>'s hierarchy (or its body is).</summary>
    public static bool BelongsTo(Collider collider, SceneObject? root)
    {
        if (root == null) return false;
        if (collider.Transform.IsChildOf(root.Transform)) return true;
        var body = collider.AttachedRigidbody;
        return body != null && body.Transform.IsChildOf(root.Transform);
    }

    /// <summary>
    /// The vehicle the player drives now, in this host: the detector's live vehicle. Null on foot,
    /// and when the detector belongs to another host (tests run several).
    /// </summary>
    public static SceneObject? LiveVehicle(EngineHost host)
    {
        var d = ControllerDetection.Instance;
        if (!d.Exists() || d!.Host != host || !d.obj1.Exists()) return null;
        return d.obj1;
    }

    /// <summary>
    /// Whether <paramref name="vehicle"/> is the parked vehicle the live one was made from (hidden while
    /// it is driven) or the live vehicle itself.
    /// </summary>
    public static bool IsBeingDriven(EngineHost host, SceneObject vehicle)
    {
        var live = LiveVehicle(host);
        if (live == null) return false;
        if (live == vehicle) return true;
        var volume = ControllerDetection.Instance!.controller;
        return volume.Exists() && volume!.Transform.Parent?.SceneObject == vehicle;
    }

    /// <summary>A moved vehicle starts at rest: without this it would fly off with the speed it had where it stood.</summary>
    public static void Stop(SceneObject o)
    {
        var body = o.GetComponent<Rigidbody>();
        if (!body.Exists()) return;
        body!.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The heading of <paramref name="forward"/> on the ground plane; <paramref name="fallback"/> when it points straight up or down.</summary>
    public static Vector3 Flat(Vector3 forward, Vector3 fallback)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-6f) return Vector3.Normalize(flat);
        flat = new Vector3(fallback.X, 0f, fallback.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
