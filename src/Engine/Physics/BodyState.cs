using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Engine.Physics;

/// <summary>The library body behind a live <see cref="Rigidbody"/> and what waits for the next step.</summary>
internal sealed class BodyState
{
    public BodyState(Rigidbody owner, RigidBody body)
    {
        Owner = owner;
        Body = body;
    }

    public readonly Rigidbody Owner;
    public readonly RigidBody Body;
    public readonly List<ColliderHandle> Colliders = new();
    public bool Alive = true;
    public bool ShapesDirty;

    /// <summary>Centre of mass in the body's own axes, from its transform's origin (unscaled metres).</summary>
    public Vector3 CenterOfMass;

    /// <summary>Transform version after the last write-back: a different value means game code moved it.</summary>
    public int Version = int.MinValue;

    // Velocity changes from forces, applied just before the next step so that a force acts in the step
    // it was added for (the library's own force accumulator acts one step late).
    public Vector3 PendingVelocity;
    public Vector3 PendingAngularImpulse;
    public Vector3 PendingAngularVelocity;
    public bool HasPending;

    public bool HasMoveTarget;
    public Vector3 MoveTarget;
    public bool HasRotationTarget;
    public Quaternion RotationTarget;
    public bool RestoreVelocity;
    public Vector3 SavedVelocity;
    public Vector3 SavedAngularVelocity;

    /// <summary>
    /// The library adds gravity to a body's velocity one step late; a new body (or one just made
    /// dynamic) gets that first step's share when it is first pushed, so free fall starts at once.
    /// </summary>
    public bool FirstStep = true;

    public bool Teleported;
    public bool WakeRequested;
    public Vector3 VelocityBeforeStep;
    // Pose at the start of the step, where a sweep of the step's motion begins.
    public JVector PositionBeforeStep;
    public JQuaternion OrientationBeforeStep;
}
