/*
 * Covers the sweep from both ends: it must stop a body at a wall that one step would carry it
 * past, and must not stop it at a wall it ignores or a floor it slides on. HitLog records what
 * each side of a collision is told, and the world's SweptStops counter shows whether the sweep
 * stepped in. Limits on position come from the wall's near face less the body's half size.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Engine.Tests.Physics;

/// <summary>Bodies fast enough to cross a wall within one step: the motion sweep stops them and reports the hit.</summary>
[Collection(RunsAlone.Name)]
public sealed class SweepTests
{
    private sealed class HitLog : Component
    {
        public int Enter;
        public Vector3 Normal, Impulse;

        protected override void OnCollisionEnter(Collision c)
        {
            // Every entry is counted, but the normal and impulse are kept from the first alone, so
            // a later contact cannot overwrite the values of the hit under test.
            if (Enter++ == 0 && c.ContactCount > 0)
            {
                Normal = c.GetContact(0).Normal;
                Impulse = c.Impulse;
            }
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(120f)]
    [InlineData(400f)]
    public void A_fast_body_stops_in_front_of_a_thin_wall_and_both_sides_hear_the_hit(float speed)
    {
        using var s = new PhysicsScene();
        var wall = s.StaticBox(new Vector3(0f, 0f, 10f), new Vector3(8f, 8f, 0.1f));
        var wallLog = wall.AddComponent<HitLog>();
        var rb = s.Box(new Vector3(0f, 0f, 0f), mass: 3f, size: new Vector3(1f, 1f, 0.5f), gravity: false);
        var log = rb.SceneObject.AddComponent<HitLog>();
        // One step covers 0.6 m at 30 m/s and 8 m at 400 m/s, against a wall 0.1 thick.
        rb.Velocity = new Vector3(0f, 0f, speed);
        s.Steps(60);

        // The wall's face is at 9.95 and the body reaches 0.25 ahead of its centre, so the centre
        // may get to 9.70, with 0.01 to spare.
        Assert.True(rb.Position.Z < 10f - 0.05f - 0.25f + 0.01f, $"at {rb.Position.Z}");
        Assert.True(rb.Velocity.Z <= 0.01f, $"still going {rb.Velocity.Z}");
        Assert.Equal(1, log.Enter);
        Assert.Equal(1, wallLog.Enter);
        // The wall pushes the body back along −z, with the impulse that stopped it.
        Assert.True(log.Normal.Z < -0.9f, $"normal {log.Normal}");
        // Stopping 3 kg takes an impulse of 3 · speed, 90 at 30 m/s; at least nine tenths of it
        // must be reported.
        Assert.True(-log.Impulse.Z > 0.9f * 3f * speed, $"impulse {log.Impulse}");
        // Each listener gets the normal pointing towards itself, so the wall sees the opposite
        // sign.
        Assert.True(wallLog.Normal.Z > 0.9f);
    }

    public enum Pass { OtherLayer, Trigger }

    [Theory]
    [InlineData(Pass.OtherLayer)]
    [InlineData(Pass.Trigger)]
    public void A_wall_the_body_does_not_collide_with_lets_it_through(Pass pass)
    {
        using var s = new PhysicsScene();
        var wall = s.StaticBox(new Vector3(0f, 0f, 10f), new Vector3(8f, 8f, 0.1f), layer: pass == Pass.OtherLayer ? 9 : 0);
        if (pass == Pass.Trigger) wall.GetComponent<BoxCollider>()!.IsTrigger = true;
        // This also runs in the Trigger case, where the wall is on layer 0 and the trigger flag
        // alone lets the body through.
        s.World.SetLayerCollision(0, 9, false);
        var rb = s.Box(Vector3.Zero, size: new Vector3(1f, 1f, 0.5f), gravity: false);
        rb.Velocity = new Vector3(0f, 0f, 120f);
        s.Steps(10);
        // Ten steps at 120 m/s cover 24 m, so an unhindered body is well past 20.
        Assert.True(rb.Position.Z > 20f);
        Assert.Equal(0, s.World.SweptStops);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_sliding_fast_along_the_floor_is_not_stopped_by_it_but_by_a_wall_ahead(bool wallAhead)
    {
        using var s = new PhysicsScene();
        s.Ground(size: 400f);
        if (wallAhead) s.StaticBox(new Vector3(8f, 1f, 0f), new Vector3(0.1f, 2f, 8f));
        var rb = s.Box(new Vector3(0f, 0.5f, 0f), size: new Vector3(0.5f, 0.5f, 0.5f));
        // The box starts 0.25 above the floor; these steps let it land before it is sent sliding.
        s.Steps(20);
        // The downward part presses the box into the floor, so the sweep meets floor and wall
        // together.
        rb.Velocity = new Vector3(60f, -1f, 0f);
        s.Steps(10);
        if (wallAhead)
        {
            Assert.True(rb.Position.X < 8f - 0.3f, $"at {rb.Position.X}");
            Assert.Equal(1, s.World.SweptStops);
        }
        else
        {
            Assert.Equal(0, s.World.SweptStops);
            Assert.True(rb.Position.X > 8f, $"at {rb.Position.X}");
        }
    }

    [Fact]
    public void A_body_skimming_the_floor_is_still_stopped_by_a_wall_just_ahead()
    {
        // A millimetre above the floor and sinking: the floor is touched early in the step, the wall
        // later; the touch of the floor must not hide the wall.
        using var s = new PhysicsScene();
        s.Ground(size: 400f);
        s.StaticBox(new Vector3(0.9f, 1f, 0f), new Vector3(0.1f, 2f, 8f));
        var rb = s.Box(new Vector3(0f, 0.251f, 0f), size: new Vector3(0.5f, 0.5f, 0.5f), gravity: false);
        // A step moves the box 1.6 ahead and 0.008 down. It meets the floor after 1/8 of the step
        // and the wall, 0.6 away, after 3/8.
        rb.Velocity = new Vector3(80f, -0.4f, 0f);
        s.Steps(3);
        Assert.True(rb.Position.X < 0.9f - 0.3f, $"at {rb.Position.X}");
        Assert.Equal(1, s.World.SweptStops);
    }
}
