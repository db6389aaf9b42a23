using CityDrive.Engine.Core;

namespace CityDrive.Kits.Rigging;

/// <summary>
/// One constraint of a rig: it poses bones from target transforms that other code moves. It does
/// nothing by itself; the <see cref="RigBuilder"/> above it puts every bone it drives back to its rest
/// pose and then evaluates the constraints in order, after the frame's updates. Weight 0 leaves the
/// rest pose, 1 applies the constraint fully.
/// </summary>
public abstract class RigConstraint : Component
{
    /// <summary>0..1: how much of the constraint's result replaces the pose it starts from.</summary>
    public float weight = 1f;

    /// <summary>Clamped weight.</summary>
    protected float W => Math.Clamp(weight, 0f, 1f);

    /// <summary>Records the local pose of every bone this constraint drives, as its rest pose.</summary>
    public abstract void CaptureRest();

    /// <summary>Puts every driven bone back to the recorded rest pose.</summary>
    public abstract void RestoreRest();

    /// <summary>Poses the driven bones from the targets as they stand now.</summary>
    public abstract void Evaluate();
}
