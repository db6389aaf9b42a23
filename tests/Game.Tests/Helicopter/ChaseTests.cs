/*
 * Tests HeliChase on a bare engine host, without scenes or physics. When stepped, the chaser finds
 * its target by tag, moves a fraction of the way towards a point above it and turns to the
 * target's heading. Chase can also be called directly with a time step, which tests one move by
 * itself.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.Helicopter;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tests.Helicopter;

public sealed class ChaseTests
{
    [Fact]
    public void The_chaser_closes_in_above_the_target_and_takes_its_heading()
    {
        var host = new EngineHost();
        var target = host.CreateObject("Car");
        target.Tag = HeliChase.TargetTag;
        target.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 0f), Rot.Euler(0f, 90f, 0f));
        var chase = host.CreateObject("Chaser").AddComponent<HeliChase>();
        chase.ChaseSpeed = 2f;
        chase.OnColisinStay = true;
        // Speed 2 over 0.25 s covers half the way: x goes from 0 to 5 of 10, and y to 3.75, half
        // of a chase point 7.5 above the target.
        host.Step(1, 0.25f);
        Assert.Same(chase, HeliChase.instace);
        Assert.Same(target.Transform, chase.ChaseTarget);
        Assert.Equal(new Vector3(5f, 3.75f, 0f), chase.Transform.Position);
        Assert.True(Vector3.Dot(chase.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Without_a_target_or_a_heading_the_chaser_stays_as_it_is()
    {
        var host = new EngineHost();
        var chase = host.CreateObject("Chaser").AddComponent<HeliChase>();
        chase.ChaseSpeed = 2f;
        chase.OnColisinStay = true;
        chase.Transform.Position = new Vector3(1f, 2f, 3f);
        host.Step(3);
        Assert.Null(chase.ChaseTarget);
        Assert.Equal(new Vector3(1f, 2f, 3f), chase.Transform.Position);

        // A target pointing straight up, and a chaser looking level: no heading to take.
        var target = host.CreateObject("Rocket");
        // Pitched by -90 degrees, forward has no horizontal part; normalising it would give NaN,
        // hence the finite check at the end.
        target.Transform.Rotation = Rot.Euler(-90f, 0f, 0f);
        chase.ChaseTarget = target.Transform;
        var before = chase.Transform.Rotation;
        chase.Chase(0.25f);
        Assert.Equal(before, chase.Transform.Rotation);
        Assert.True(chase.Transform.Position.Y > 2f, "it still moves towards the chase point");
        Assert.All(new[] { chase.Transform.Position.X, chase.Transform.Position.Y, chase.Transform.Position.Z }, v => Assert.True(float.IsFinite(v)));
    }
}
