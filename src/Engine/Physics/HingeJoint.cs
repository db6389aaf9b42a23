using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace CityDrive.Engine.Physics;

/// <summary>
/// A hinge (a knee, a door, a turret ring): the bodies share the anchor and turn only about
/// <see cref="axis"/>, between <see cref="minAngle"/> and <see cref="maxAngle"/> degrees from the pose
/// they were joined in (a range of 360 or more: no limit).
/// </summary>
public sealed class HingeJoint : Joint
{
    /// <summary>The hinge's axis, in this object's own axes.</summary>
    public Vector3 axis = Vector3.UnitX;
    public float minAngle = -180f;
    public float maxAngle = 180f;

    private protected override void Build(World world, RigidBody own, RigidBody other, JVector anchorWorld, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(anchorWorld);
        into.Add(socket);
        var hinge = world.CreateConstraint<HingeAngle>(own, other);
        float lo = minAngle, hi = maxAngle;
        if (hi - lo >= 360f) { lo = -180f; hi = 180f; }
        hinge.Initialize(WorldAxis(axis), AngularLimit.FromDegree(lo, hi));
        into.Add(hinge);
    }
}
