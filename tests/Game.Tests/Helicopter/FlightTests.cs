/*
 * Flies the helicopter in HeliRig with scripted keys and checks engine, yaw, tilt and landing.
 * Keys change EngineForce, and setting that property also updates rotor speeds, sound pitch and
 * the HUD label. Rig.Run advances simulated time, optionally with a chosen frame length, so
 * results can be compared between frame rates. Most flights first climb, because the controller
 * treats the engine and stick differently in the air and on the ground.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Game.Helicopter;
using CityDrive.Kits.Helicopter;

namespace CityDrive.Game.Tests.Helicopter;

public sealed class FlightTests
{
    /// <summary>
    /// Main rotor speed is 80 times the force, tail 40 times, pitch a fortieth. At 70 the main
    /// rotor gives 3000 instead of 5600 and the pitch 1.2 instead of 1.75, so both are capped. The
    /// label drops the fraction: 12.9 reads 12.
    /// </summary>
    [Theory]
    [InlineData(10f, 800f, 400f, 0.25f, "Engine value [ 10 ] ")]
    [InlineData(70f, 3000f, 2800f, 1.2f, "Engine value [ 70 ] ")]
    [InlineData(12.9f, 1032f, 516f, 0.3225f, "Engine value [ 12 ] ")]
    public void Engine_force_sets_rotor_speeds_sound_pitch_and_the_engine_label(float force, float main, float tail, float pitch, string label)
    {
        using var rig = new HeliRig();
        rig.Heli.EngineForce = force;
        Assert.Equal(main, rig.Heli.MainRotorController!.RotorSpeed, 3);
        Assert.Equal(tail, rig.Heli.SubRotorController!.RotorSpeed, 3);
        Assert.Equal(pitch, rig.Heli.HelicopterSound!.Pitch, 4);
        Assert.Equal(label, rig.Hud.KitHud.EngineLabel!.Content);
        Assert.Equal(force, rig.Heli.EngineForce);
    }

    /// <summary>
    /// The share is 1.3 minus the size of the forward stick, whatever its sign: 1.3 - 0 = 1.3 and
    /// 1.3 - 1 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.3f)]
    [InlineData(1f, 0.3f)]
    [InlineData(-1f, 0.3f)]
    public void The_yaw_buttons_torque_is_what_the_forward_stick_leaves_of_its_base(float stickForward, float share)
    {
        using var rig = new HeliRig();
        rig.Heli.hMove = new Vector2(0f, stickForward);
        Assert.Equal(share * HelicopterBuilder.Mass * 5f, rig.Heli.ButtonYawTorque, 1);
    }

    [Fact]
    public void Holding_climb_lifts_off_and_holding_descend_brings_the_helicopter_back_down_to_land()
    {
        using var rig = new HeliRig();
        rig.Run(1f);
        Assert.True(rig.Heli.IsLanded);
        Assert.Equal(0f, rig.Heli.EngineForce);

        rig.Input.KeyDown(Key.Space);
        rig.Run(3f);
        rig.Input.KeyUp(Key.Space);
        Assert.True(rig.Heli.IsAirborne);
        Assert.True(rig.Height > 15f, $"3 s of climb reach {rig.Height:F1} m");
        float force = rig.Heli.EngineForce;
        rig.Run(1f);
        // With no key held the engine keeps its force exactly; only climb and descend change it
        // here.
        Assert.Equal(force, rig.Heli.EngineForce);
        Assert.True(rig.Heli.MainRotorController!.RotorSpeed > 0f);

        rig.Input.KeyDown(Key.LeftControl);
        rig.Run(2f);
        Assert.True(rig.Heli.IsAirborne);
        // Descending in the air stops at this floor; the force reaches 0 only after touchdown, as
        // checked below.
        Assert.Equal(HelicopterController.AirborneEngineFloor, rig.Heli.EngineForce);
        rig.Run(25f);
        Assert.True(rig.Heli.IsLanded, $"still at {rig.Height:F1} m");
        Assert.Equal(0f, rig.Heli.EngineForce);
        Assert.InRange(rig.Height, -0.1f, 0.1f);
        Assert.Equal(0f, rig.Heli.MainRotorController.RotorSpeed);
    }

    [Fact]
    public void Climb_and_turn_are_the_same_at_30_and_at_144_frames_a_second()
    {
        // Both flights last the same simulated time, so any per-frame step not scaled by time
        // would show as a different height or heading.
        var slow = Fly(1f / 30f);
        var fast = Fly(1f / 144f);
        Assert.True(slow.Height > 10f, $"the climb reached only {slow.Height:F1} m");
        Assert.Equal(slow.Height, fast.Height, 1);
        Assert.True(MathF.Abs(slow.Yaw - fast.Yaw) < 0.5f, $"turned {slow.Yaw:F1}° at 30 fps and {fast.Yaw:F1}° at 144 fps");
        // The lower bound proves that a turn happened; the upper one keeps the angle clear of the
        // wrap at 360, where comparing the two would mislead.
        Assert.True(slow.Yaw > 20f && slow.Yaw < 180f, $"turned {slow.Yaw:F1}°");
    }

    /// <summary>2.5 s of climb, then a second of right turn: the height and the heading reached.</summary>
    private static (float Height, float Yaw) Fly(float dt)
    {
        using var rig = new HeliRig();
        rig.Run(0.5f, dt);
        rig.Input.KeyDown(Key.Space);
        rig.Run(2.5f, dt);
        rig.Input.KeyUp(Key.Space);
        rig.Input.KeyDown(Key.E);
        rig.Run(1f, dt);
        return (rig.Height, rig.Heli.Transform.EulerAngles.Y);
    }

    [Fact]
    public void The_stick_pitches_rolls_and_drives_forward_in_the_air_but_never_backwards()
    {
        using var rig = new HeliRig();
        rig.Input.KeyDown(Key.Space);
        rig.Run(2.5f);
        rig.Input.KeyUp(Key.Space);
        rig.Input.KeyDown(Key.W);
        rig.Run(6f);
        var forward = rig.Heli.Transform.Forward;
        Assert.True(Vector3.Dot(rig.Body.Velocity, new Vector3(forward.X, 0f, forward.Z)) > 15f, $"flying at {rig.Body.Velocity}");
        // Holding W brings the forward tilt close to 20 degrees without passing it.
        Assert.InRange(rig.Heli.hTilt.Y, 19f, 20f);
        rig.Input.KeyUp(Key.W);
        rig.Input.KeyDown(Key.D);
        rig.Run(3f);
        Assert.True(rig.Heli.hTilt.X > 25f, $"rolled {rig.Heli.hTilt.X:F1}°");
        Assert.True(rig.Heli.hTurn > 2.5f);
        rig.Input.KeyUp(Key.D);

        // Back stick leans the helicopter back but adds no thrust of its own.
        rig.Heli.hMove = new Vector2(0f, -1f);
        var before = rig.Body.Velocity;
        // The huge force makes any backward thrust obvious: a tenth of a second of it would push
        // the speed far beyond the margin of 2.
        rig.Heli.ForwardForce = 1e6f;
        rig.Run(0.1f);
        Assert.True(rig.Body.Velocity.Length() < before.Length() + 2f);
    }

    [Fact]
    public void Descend_on_the_ground_winds_the_engine_down_to_zero()
    {
        using var rig = new HeliRig();
        rig.Run(1f);
        // Set by hand while standing, so the wind-down is tested without a flight; half a second
        // of descend must remove all 4.
        rig.Heli.EngineForce = 4f;
        rig.Input.KeyDown(Key.LeftControl);
        rig.Run(0.5f);
        Assert.True(rig.Heli.IsOnGround);
        Assert.Equal(0f, rig.Heli.EngineForce);
    }
}
