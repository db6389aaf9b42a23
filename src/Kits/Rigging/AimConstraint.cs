using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Kits.Rigging;

/// <summary>
/// Turns a bone so that its aim axis points at a target (a head looking down the road), keeping its
/// up axis as close as it can to the world up (or to the up of <see cref="worldUpObject"/>). The
/// weight blends from the bone's pose before the constraint to the aimed rotation.
/// </summary>
public sealed class AimConstraint : RigConstraint
{
    public Transform? constrained;
    public Transform? target;
    /// <summary>The bone's own axis that points at the target.</summary>
    public Vector3 aimAxis = Vector3.UnitZ;
    /// <summary>The bone's own axis kept towards the world up.</summary>
    public Vector3 upAxis = Vector3.UnitY;
    /// <summary>Optional: its up replaces the world up.</summary>
    public Transform? worldUpObject;

    private Quaternion _rest = Quaternion.Identity;

    public override void CaptureRest()
    {
        if (constrained != null) _rest = constrained.LocalRotation;
    }

    public override void RestoreRest()
    {
        if (constrained != null) constrained.LocalRotation = _rest;
    }

    public override void Evaluate()
    {
        if (constrained == null || target == null) return;
        float w = W;
        if (w <= 0f) return;
        var dir = target.Position - constrained.Position;
        if (dir.LengthSquared() < 1e-10f) return;
        var up = worldUpObject != null ? worldUpObject.Up : Vector3.UnitY;
        constrained.Rotation = Quaternion.Slerp(constrained.Rotation, AimRotation(dir, up, aimAxis, upAxis), w);
    }

    /// <summary>The rotation that turns local <paramref name="aim"/> onto <paramref name="direction"/> with local <paramref name="localUp"/> towards <paramref name="up"/>.</summary>
    public static Quaternion AimRotation(Vector3 direction, Vector3 up, Vector3 aim, Vector3 localUp)
    {
        var look = Engine.Mathematics.Rotation.LookRotation(direction, up);
        var local = Engine.Mathematics.Rotation.LookRotation(aim, localUp);
        return Quaternion.Normalize(look * Quaternion.Inverse(local));
    }
}
