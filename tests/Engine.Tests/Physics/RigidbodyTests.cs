/*
 * Checks how a Rigidbody integrates motion and answers its API: gravity, forces, drag,
 * constraints, sleep, kinematic moves, teleports and compound shapes. A typical test sets up a
 * body, queues a force or sets a velocity, runs whole steps of PhysicsScene.Dt and compares the
 * result with a value worked out by hand. Many expected numbers depend on that step length and on
 * the order of integration, so changing either shifts them. Gravity or angular drag is turned off
 * where it would blur the result.
 */
using System.Numerics;
using CityDrive.Engine.Physics;

namespace CityDrive.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void Free_fall_follows_half_g_t_squared()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0, 100, 0));
        rb.AngularDrag = 0f;
        s.Steps(50);
        float t = 50 * PhysicsScene.Dt;
        // Semi-implicit steps (velocity first, then position) lead the exact curve by ½g·t·dt.
        float expected = 100f - 0.5f * 9.81f * t * t;
        // After 1 s the exact height is 95.095 and the stepped one is about 0.098 lower, so the
        // window runs from 94.987 to 95.105.
        Assert.InRange(rb.Transform.Position.Y, expected - 0.5f * 9.81f * t * PhysicsScene.Dt - 0.01f, expected + 0.01f);
        Assert.Equal(-9.81f * t, rb.Velocity.Y, 2);
    }

    /// <summary>
    /// Force and Acceleration are scaled by the step, and Force and Impulse are divided by the
    /// mass. That gives 0.1, 0.2, 5 and 10 in the order listed.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // mass 2 kg, value 10 along x, one 0.02 s step
        { ForceMode.Force, 10f * 0.02f / 2f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Force_modes_change_velocity_within_the_same_step(ForceMode mode, float expected)
    {
        using var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0, 5, 0), mass: 2f, gravity: false);
        s.Steps(1);
        // Queued between steps, the force must show in the velocity after the very next one.
        rb.AddForce(new Vector3(10, 0, 0), mode);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4); // applied once, not every step
    }

    [Fact]
    public void Torque_modes_and_force_at_position_turn_the_body()
    {
        using var s = new PhysicsScene();
        var a = s.Box(new Vector3(0, 5, 0), gravity: false);
        var b = s.Box(new Vector3(5, 5, 0), gravity: false);
        // Angular drag would take a share of the spin within the step and spoil the exact values
        // below.
        a.AngularDrag = b.AngularDrag = 0f;
        s.Steps(1);
        a.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        // Unit cube of 1 kg: I = 1/6. A 1 N·s push 0.5 m off the centre gives 0.5 N·m·s → 3 rad/s.
        b.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(5.5f, 5, 0), ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(3f, a.AngularVelocity.Y, 3);
        Assert.Equal(1f, b.Velocity.Z, 3);
        // The sign follows from r × J: (0.5, 0, 0) × (0, 0, 1) = (0, -0.5, 0), divided by 1/6. The
        // same push also gives the full linear 1 m/s, wherever it is applied.
        Assert.Equal(-3f, b.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Drag_is_a_share_of_velocity_per_second()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0, 5, 0), gravity: false);
        rb.Drag = 2f;
        rb.Velocity = new Vector3(10, 0, 0);
        s.Steps(50);
        // Drag multiplies the velocity by 1 - 2 · 0.02 = 0.96 in a step, leaving about 1.30 after
        // 50. A continuous decay would give 1.35, which this tolerance rejects.
        Assert.Equal(10f * MathF.Pow(1f - 2f * PhysicsScene.Dt, 50), rb.Velocity.X, 2);
    }

    [Fact]
    public void Kinematic_body_moves_by_MovePosition_and_pushes_a_dynamic_one()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var pusher = s.Box(new Vector3(0, 0.5f, 0));
        pusher.IsKinematic = true;
        var crate = s.Box(new Vector3(1.6f, 0.5f, 0));
        s.Steps(5);
        for (int i = 1; i <= 50; i++)
        {
            // Targets advance 0.04 a step, or 2 m/s, and a new one is given before every step
            // because a target serves for one step.
            pusher.MovePosition(new Vector3(0.04f * i, 0.5f, 0));
            s.Steps(1);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        // The crate starts 0.6 clear of the pusher's face. Unpushed it would stay at 1.6; touching
        // the pusher at 2 it would be near 3.
        Assert.True(crate.Transform.Position.X > 2.4f, $"crate at {crate.Transform.Position}");
        s.Steps(5);
        Assert.Equal(2f, pusher.Transform.Position.X, 3); // stops once no target is given
    }

    [Fact]
    public void Frozen_axes_do_not_move()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0, 5, 0));
        // Gravity stays on, so the unchanged height proves that the freeze holds against it.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        rb.AddTorque(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        s.Steps(20);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(5f, rb.Transform.Position.Y, 3);
        // 1 m/s over 20 steps covers 0.4 m; the free axis must still move while the others are
        // locked.
        Assert.True(rb.Transform.Position.X > 0.3f);
        Assert.True(Quaternion.Dot(rb.Transform.Rotation, Quaternion.Identity) > 0.99999f);

        // Assignment replaces the whole set, so the Y position is released too and Y rotation
        // becomes free. The same torque now shows up on that one axis, with room below 5 for
        // angular drag.
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rb.AddTorque(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
        Assert.Equal(0f, rb.AngularVelocity.Z, 4);
        Assert.True(rb.AngularVelocity.Y > 4f);
    }

    [Fact]
    public void Resting_body_sleeps_and_wakes_on_force_or_request()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box(new Vector3(0, 0.5f, 0));
        s.Steps(150);
        // Three seconds at rest must be enough for the body to fall asleep by itself.
        Assert.True(rb.IsSleeping);

        rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.False(rb.IsSleeping);
        // One step at about 4.8 m/s lifts the body by nearly 0.1, so the force has to act in the
        // step that wakes it, not one later.
        Assert.True(rb.Transform.Position.Y > 0.55f);
        s.Steps(15); // in the air, clear of the ground

        rb.Sleep();
        Assert.True(rb.IsSleeping);
        float y = rb.Transform.Position.Y;
        s.Steps(10);
        Assert.Equal(y, rb.Transform.Position.Y); // held in the air while asleep
        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        s.Steps(10);
        // The body was still rising at about 1.9 m/s when put to sleep. With that speed kept it
        // would be higher after 10 steps, so being lower shows that sleep cleared its velocity.
        Assert.True(rb.Transform.Position.Y < y);
    }

    [Fact]
    public void Point_velocity_of_a_spinning_body_includes_rotation()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(new Vector3(1, 5, 0), gravity: false);
        rb.AngularDrag = 0f;
        rb.Velocity = new Vector3(0, 0, 1);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        // ω × r with r = (1, 0, 0): (0, 2, 0) × (1, 0, 0) = (0, 0, −2)
        var v = rb.GetPointVelocity(new Vector3(2, 5, 0));
        // The linear (0, 0, 1) plus the rotational (0, 0, -2). At the centre of mass r is zero, so
        // the linear part remains alone.
        Assert.Equal(new Vector3(0, 0, -1), v);
        Assert.Equal(new Vector3(0, 0, 1), rb.GetPointVelocity(rb.WorldCenterOfMass));
    }

    [Fact]
    public void Box_rests_on_a_static_box_without_sinking()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box(new Vector3(0, 2f, 0), mass: 50f);
        s.Steps(200);
        // The ideal height is 0.5. Even at 50 kg the box may sink no more than 0.02, and it may
        // hover by at most 0.005.
        Assert.InRange(rb.Transform.Position.Y, 0.5f - 0.02f, 0.5f + 0.005f);
    }

    [Fact]
    public void Time_scale_zero_stops_the_world()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0, 10, 0));
        s.Host.Time.TimeScale = 0f;
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        s.Steps(30);
        Assert.Equal(new Vector3(0, 10, 0), rb.Transform.Position);
        // Thirty frames run but no physics step does, so the queued velocity change has nothing to
        // move the body with.
        Assert.Equal(0, s.World.StepCount);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0, 5, 0), gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        s.Steps(1);
        rb.Transform.Position = new Vector3(20, 5, 0);
        s.Steps(1);
        // The step continues from the new place: 20 plus 1 m/s for 0.02 s.
        Assert.Equal(20.02f, rb.Transform.Position.X, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Child_colliders_form_one_body_with_the_centre_of_mass_between_them()
    {
        using var s = new PhysicsScene();
        var root = s.Host.CreateObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 5, 0);
        // The body exists before its colliders; those added later to child objects must still join
        // it.
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var left = s.Host.CreateObject("L", root.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<SphereCollider>().Radius = 0.5f;
        var right = s.Host.CreateObject("R", root.Transform);
        right.Transform.LocalPosition = new Vector3(3, 0, 0);
        right.AddComponent<SphereCollider>().Radius = 0.5f;
        // Two equal spheres at -1 and 3 balance at 1, in the root's local space. No step has run
        // yet, so the centre must be current as soon as it is read.
        Assert.Equal(new Vector3(1, 0, 0), rb.CenterOfMass);
        Assert.Same(rb, left.GetComponent<SphereCollider>()!.AttachedRigidbody);

        rb.AngularVelocity = new Vector3(0, 1, 0);
        rb.AngularDrag = 0f;
        s.Steps(10);
        // Spinning about the centre of mass, the root origin moves on a circle around (1, 5, 0).
        Assert.Equal(1f, Vector3.Distance(root.Transform.Position, new Vector3(1, 5, 0)), 3);
        Assert.Equal(new Vector3(1, 5, 0), rb.WorldCenterOfMass);
        Assert.True(s.World.Raycast(new Vector3(1, 5, -10), Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, out var hit) == false || hit.Rigidbody == rb);
    }
}
