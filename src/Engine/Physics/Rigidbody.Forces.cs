/*
 * Collects forces and torques on the body's state instead of applying them at once. Each call
 * converts its input by force mode and adds it to pending sums, so several calls before a step add
 * up, and HasPending marks that there is something to apply. Calls do nothing without a live body
 * state, on a kinematic body or for non-finite input, which would otherwise spoil the whole sum.
 */
using System.Numerics;

namespace CityDrive.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>World-space force through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var s = State;
        if (s == null || _isKinematic || !IsFinite(force)) return;
        s.PendingVelocity += VelocityChange(force, mode);
        s.HasPending = true;
    }

    /// <summary>Force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>World-space force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var s = State;
        if (s == null || _isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        var dv = VelocityChange(force, mode);
        s.PendingVelocity += dv;
        var r = position - s.Body.Position.ToV();
        // Body.Position is the centre of mass, so r is the lever arm. Multiplying by mass turns
        // the velocity change back into a linear impulse, whatever the mode was.
        s.PendingAngularImpulse += Vector3.Cross(r, dv * _mass);
        s.HasPending = true;
    }

    /// <summary>World-space torque (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var s = State;
        if (s == null || _isKinematic || !IsFinite(torque)) return;
        float dt = StepTime;
        switch (mode)
        {
            case ForceMode.Force: s.PendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: s.PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: s.PendingAngularVelocity += torque * dt; break;
            default: s.PendingAngularVelocity += torque; break;
        }
        s.HasPending = true;
    }

    /// <summary>Torque about the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// With mass 20 and a 0.02 s step, a value of 100 gives 0.1 as Force, 2 as Acceleration, 5 as
    /// Impulse and 100 otherwise. The Mass setter keeps the divisor at 1e-6 or more.
    /// </summary>
    private Vector3 VelocityChange(Vector3 value, ForceMode mode) => mode switch
    {
        ForceMode.Force => value * (StepTime / _mass),
        ForceMode.Acceleration => value * StepTime,
        ForceMode.Impulse => value / _mass,
        _ => value,
    };

    private float StepTime => Host.Time.FixedDeltaTime;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
