/*
 * Checks ball socket and hinge joints in a small physics scene. Each test adds a joint to a box,
 * sets its anchor and limits before the first step, then steps the scene and measures distances or
 * angles against the expected geometry. No second body is named, so the anchors hold to fixed
 * points in the world.
 */
using System.Numerics;
using CityDrive.Engine.Physics;

namespace CityDrive.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>
    /// Gives the unsigned angle between two directions, from 0 to 180. Only axis is normalised, so
    /// from must have unit length; the clamp keeps rounding from taking Acos out of its range.
    /// </summary>
    private static float TiltDegrees(Vector3 axis, Vector3 from) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(axis), from), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_ball_socket_holds_a_falling_box_at_its_anchor_and_it_swings_round_it()
    {
        using var s = new PhysicsScene();
        var bob = s.Box(new Vector3(1.5f, 5f, 0f), mass: 2f, size: new Vector3(0.3f, 0.3f, 0.3f));
        var joint = bob.SceneObject.AddComponent<BallSocketJoint>();
        joint.anchor = new Vector3(-1.5f, 0f, 0f); // the world point (0, 5, 0)
        s.Steps(1);
        Assert.True(joint.IsJoined);
        float lowest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            s.Steps(1);
            float d = Vector3.Distance(bob.Transform.Position, new Vector3(0f, 5f, 0f));
            // The box starts 1.5 from the anchor point and must keep that distance within 0.1 as
            // it swings.
            Assert.InRange(d, 1.4f, 1.6f);
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }
        // The lowest point of the swing is 5 - 1.5 = 3.5, so getting below 3.7 shows that the box
        // really swung and did not hang stiffly.
        Assert.True(lowest < 3.7f, $"it swung down: lowest {lowest:0.00}");
    }

    [Fact]
    public void A_cone_limit_keeps_the_tilt_within_its_angle_and_a_hinge_turns_only_about_its_axis_within_its_range()
    {
        using var s = new PhysicsScene();
        // A mast standing on a ball socket at its foot, pushed over: the cone stops it at 30°.
        var mast = s.Box(new Vector3(0f, 1f, 0f), mass: 5f, size: new Vector3(0.2f, 2f, 0.2f));
        var cone = mast.SceneObject.AddComponent<BallSocketJoint>();
        // The mast is 2 high and centred at y = 1, so this local point is its foot, at the world
        // origin.
        cone.anchor = new Vector3(0f, -1f, 0f);
        cone.coneLimit = 30f;
        // A door hinged on its left edge about the vertical, opening at most 90°.
        var door = s.Box(new Vector3(5.5f, 1f, 0f), mass: 10f, size: new Vector3(1f, 2f, 0.1f), gravity: false);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.axis = Vector3.UnitY;
        hinge.minAngle = 0f;
        hinge.maxAngle = 90f;
        s.Steps(1);

        float maxTilt = 0f, maxUpError = 0f;
        for (int i = 0; i < 150; i++)
        {
            mast.AddForce(new Vector3(60f, 0f, 0f));
            // Pushes at the free edge, opposite the hinge. The point is worked out anew each step
            // because the edge moves as the door turns.
            door.AddForceAtPosition(new Vector3(0f, 0f, 40f), door.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f)));
            s.Steps(1);
            maxTilt = MathF.Max(maxTilt, TiltDegrees(mast.Transform.Up, Vector3.UnitY));
            maxUpError = MathF.Max(maxUpError, TiltDegrees(door.Transform.Up, Vector3.UnitY));
        }
        // The lower bound shows that the push did tip the mast, and the upper one allows 6° of
        // give beyond the 30° limit.
        Assert.InRange(maxTilt, 20f, 36f);
        Assert.True(maxUpError < 3f, $"the door stays upright: {maxUpError:0.0}°");
        // The door's right side began along +x, so its angle from there is how far the door has
        // opened.
        float opened = TiltDegrees(door.Transform.Right, Vector3.UnitX);
        Assert.InRange(opened, 70f, 96f);
    }

    [Fact]
    public void A_body_switched_off_and_on_is_joined_again()
    {
        using var s = new PhysicsScene();
        var bob = s.Box(new Vector3(1f, 4f, 0f), mass: 1f, size: new Vector3(0.3f, 0.3f, 0.3f));
        var joint = bob.SceneObject.AddComponent<BallSocketJoint>();
        joint.anchor = new Vector3(-1f, 0f, 0f);
        s.Steps(5);
        bob.SceneObject.SetActive(false);
        s.Steps(1);
        // The joint is let go while its body is off, and must be made again without any call from
        // the test.
        Assert.False(joint.IsJoined);
        bob.SceneObject.SetActive(true);
        for (int i = 0; i < 60; i++) s.Steps(1);
        Assert.True(joint.IsJoined);
        // The anchor is at (1, 4, 0) + (-1, 0, 0) = (0, 4, 0), 1 unit from the box, so the
        // distance shows that the renewed joint holds at the old point.
        Assert.InRange(Vector3.Distance(bob.Transform.Position, new Vector3(0f, 4f, 0f)), 0.9f, 1.1f);
    }
}
