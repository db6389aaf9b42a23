using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace CityDrive.Engine.Physics;

/// <summary>
/// A ball-and-socket joint (a shoulder, a hip): the bodies share the anchor and may turn freely about
/// it, within a cone of <see cref="coneLimit"/> degrees round <see cref="axis"/> and a twist about that
/// axis of ±<see cref="twistLimit"/> degrees (180 or more: no limit).
/// </summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>The cone's middle, in this object's own axes.</summary>
    public Vector3 axis = Vector3.UnitY;
    public float coneLimit = 180f;
    public float twistLimit = 180f;

    private protected override void Build(World world, RigidBody own, RigidBody other, JVector anchorWorld, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(anchorWorld);
        into.Add(socket);
        var a = WorldAxis(axis);
        if (coneLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(own, other);
            cone.Initialize(a, AngularLimit.FromDegree(0f, Math.Max(0f, coneLimit)));
            into.Add(cone);
        }
        if (twistLimit < 180f)
        {
            float t = Math.Max(0f, twistLimit);
            var twist = world.CreateConstraint<TwistAngle>(own, other);
            twist.Initialize(a, a, AngularLimit.FromDegree(-t, t));
            into.Add(twist);
        }
    }
}
