/*
 * Checks when a body with a collider on a child object is rebuilt, using the physics world's
 * BodyRebuilds counter. Moving and turning the whole body must not add to it, while moving the
 * child relative to the body must.
 */
using System.Numerics;
using CityDrive.Engine.Physics;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Engine.Tests.Physics;

public sealed class ChildColliderTests
{
    [Fact]
    public void A_body_turning_far_from_the_origin_keeps_its_child_shapes_and_a_moved_child_reshapes_it()
    {
        using var s = new PhysicsScene();
        var body = s.Box(new Vector3(600f, 80f, -400f), mass: 1200f, gravity: false, name: "Craft");
        var tail = s.Host.CreateObject("Tail", body.Transform);
        tail.Transform.LocalPosition = new Vector3(0f, 0.3f, -4f);
        tail.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.7f, 4.6f);
        // Lets the body be built with its tail before the counter is read.
        s.Steps(2);
        int before = s.World.BodyRebuilds;

        // Turned and moved by game code every step, as a tilting, yawing helicopter is.
        for (int i = 0; i < 200; i++)
        {
            body.Transform.SetPositionAndRotation(body.Transform.Position + new Vector3(0.4f, 0.01f, 0.3f), Rot.Euler(i * 0.07f, i * 1.3f, -i * 0.05f));
            s.Steps(1);
        }
        // So far from the origin, rounding can make the tail's pose relative to the body differ
        // slightly from step to step. Such noise must not pass for a moved child.
        Assert.Equal(before, s.World.BodyRebuilds);

        // A real shift of 0.05 along the body has to be noticed, and costs exactly one rebuild.
        tail.Transform.LocalPosition += new Vector3(0f, 0f, 0.05f);
        s.Steps(1);
        Assert.Equal(before + 1, s.World.BodyRebuilds);
    }
}
