/*
 * Exercises the helicopter kit through real EngineHost instances: the rotor, the follow camera and
 * the lookup of the kit's HUD. The motion tests set properties, step the host and then read the
 * transforms, since the components do their work during a step. Each test builds its own hosts, so
 * no scene is carried from one to the next. The HUD test runs two hosts side by side to show that
 * a lookup by host keeps them apart.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Helicopter;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Kits.Tests.Helicopter;

public sealed class HelicopterKitTests
{
    [Theory]
    [InlineData(800f, 800f)]
    [InlineData(5600f, 3000f)]
    [InlineData(-20f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_rotor_keeps_its_speed_within_0_to_3000_degrees_a_second(float set, float kept)
    {
        // No step is run, so the limit has to hold as soon as the property is read back. NaN needs
        // its own handling, because a plain clamp passes NaN through; here it must come back as 0.
        var rotor = new EngineHost().CreateObject("Rotor").AddComponent<RotorController>();
        rotor.RotorSpeed = set;
        Assert.Equal(kept, rotor.RotorSpeed);
    }

    [Fact]
    public void A_rotor_turns_its_blade_about_its_own_axis_from_the_pose_it_was_given()
    {
        var host = new EngineHost();
        var hub = host.CreateObject("Hub");
        var blade = host.CreateObject("Blade", hub.Transform);
        var rest = Rot.Euler(0f, 0f, 90f);
        blade.Transform.LocalRotation = rest;
        var rotor = hub.AddComponent<RotorController>();
        rotor.Blade = blade.Transform;
        rotor.Axis = RotorAxis.X;
        host.Step();
        rotor.RotorSpeed = 90f;
        // 30 steps of 1/60 s make half a second, and 90 degrees a second for that time is 45
        // degrees.
        host.Step(30, 1f / 60f);
        Assert.Equal(45f, rotor.Angle, 2);
        // The turn stands on the right of the product, so it is applied first, in the blade's own
        // frame, and the rest pose after it. With the blade rolled 90 degrees, the other order
        // would give a different pose.
        var expected = rest * Rot.AngleAxis(45f, Vector3.UnitX);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, blade.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(Quaternion.Identity, hub.Transform.LocalRotation);

        // Stopped, it holds where it is.
        rotor.RotorSpeed = 0f;
        host.Step(10);
        Assert.Equal(45f, rotor.Angle, 2);
    }

    [Fact]
    public void The_follow_camera_hangs_behind_and_above_its_target_and_looks_at_it()
    {
        var host = new EngineHost();
        var target = host.CreateObject("Helicopter");
        target.Transform.SetPositionAndRotation(new Vector3(100f, 40f, 0f), Rot.Euler(15f, 90f, 20f));
        var rig = host.CreateObject("Camera");
        var lens = rig.AddComponent<Camera>();
        var follow = rig.AddComponent<HelicopterFollowCamera>();
        host.Step();
        Assert.Same(lens, follow.ActualCamera);
        // Without a target the camera object is left where it was created.
        Assert.Equal(Vector3.Zero, rig.Transform.Position);

        follow.Target = target.Transform;
        host.Step();
        // Put straight in place for a new target: behind the heading (+x here), above, whatever the tilt.
        var expected = new Vector3(100f - follow.Distance, 40f + follow.Height, 0f);
        Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 1e-3f, $"at {rig.Transform.Position}");
        var look = Vector3.Normalize(target.Transform.Position + new Vector3(0f, follow.LookHeight, 0f) - rig.Transform.Position);
        Assert.True(Vector3.Dot(rig.Transform.Forward, look) > 0.9999f);

        // Then it trails: the helicopter turns to +z and flies on, the camera swings round behind it smoothly.
        target.Transform.SetPositionAndRotation(new Vector3(100f, 40f, 20f), Rot.Euler(0f, 0f, 0f));
        // The ideal place has now swung from the -x side of the target to its -z side, so a camera
        // that snapped would fail the 5 unit limit.
        host.Step();
        Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 5f, "no jump in one frame");
        host.Step(600);
        Assert.True(Vector3.Distance(new Vector3(100f, 40f + follow.Height, 20f - follow.Distance), rig.Transform.Position) < 0.05f);
        // The camera looks down at its target, so its up vector is not quite vertical; 0.9 allows
        // about 25 degrees.
        Assert.True(Vector3.Dot(rig.Transform.Up, Vector3.UnitY) > 0.9f, "the horizon stays level");
    }

    [Fact]
    public void Each_game_has_its_own_kit_hud()
    {
        var first = new EngineHost();
        var second = new EngineHost();
        var a = first.CreateObject("Hud").AddComponent<HelicopterKitHud>();
        var b = second.CreateObject("Hud").AddComponent<HelicopterKitHud>();
        Assert.Same(a, HelicopterKitHud.For(first));
        Assert.Same(b, HelicopterKitHud.For(second));
        Assert.Same(b, HelicopterKitHud.Instance);
        second.Destroy(b.SceneObject);
        // The lookup is checked after a step that follows Destroy, and it must give null and not
        // fall back to the other host's HUD.
        second.Step();
        Assert.Null(HelicopterKitHud.For(second));
        Assert.Same(a, HelicopterKitHud.For(first));
    }
}
