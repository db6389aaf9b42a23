using CityDrive.Engine.Input;
using CityDrive.Kits.Tests.Car;
using CityDrive.Kits.Tests.Character;

namespace CityDrive.Kits.Tests.Controls;

public sealed class GamepadPlayTests
{
    [Fact]
    public void The_triggers_give_part_throttle_and_brake_and_the_left_stick_steers_by_its_lean()
    {
        using var s = new CarScene();
        s.Settle();
        s.Keys.Axis(GamepadAxis.RightTrigger, 0.4f);
        s.Keys.Axis(GamepadAxis.LeftX, 0.3f);
        s.Steps(1);
        Assert.Equal(0.4f, s.Car.ThrottleInput, 3);
        Assert.Equal(0f, s.Car.BrakeInput);
        // The stick's lean at once: neither the keyboard's ramp (0.1 after one frame) nor a full lock.
        Assert.Equal(0.3f, s.Car.SteerInput, 3);

        s.Seconds(3f);
        Assert.True(s.Car.Speed > 5f, $"part throttle drives: {s.Car.Speed:0.0} km/h");
        Assert.True(s.Heading > 1f, $"the stick turns the car right: {s.Heading:0.0}°");

        s.Keys.Axis(GamepadAxis.RightTrigger, 0f);
        s.Keys.Axis(GamepadAxis.LeftX, -1f);
        s.Keys.Axis(GamepadAxis.LeftTrigger, 0.6f);
        s.Steps(1);
        Assert.Equal(0f, s.Car.ThrottleInput);
        Assert.Equal(0.6f, s.Car.BrakeInput, 3);
        Assert.Equal(-1f, s.Car.SteerInput, 3);
    }

    [Fact]
    public void The_left_stick_walks_the_character_at_walking_speed_and_at_half_speed_when_it_leans_half_way()
    {
        using var s = new CharacterScene();
        s.Seconds(0.5f);
        float full = Walked(s, -1f); // pushed up is negative
        float half = Walked(s, -0.5f);
        Assert.InRange(full, s.Motor.WalkSpeed * 0.95f, s.Motor.WalkSpeed * 1.05f);
        // Speed follows the lean once: half a lean walks at half speed, not a quarter.
        Assert.InRange(half, 0.42f * full, 0.58f * full);

        s.Keys.Axis(GamepadAxis.LeftY, 0f);
        s.Keys.Axis(GamepadAxis.RightX, 1f);
        s.Steps(1);
        Assert.True(s.Controls.Orbit.X > 0f, "the right stick turns the camera");
        Assert.Equal(0f, s.Controls.Move.Length());
    }

    /// <summary>Metres walked straight ahead in the second second of holding the stick at <paramref name="stickY"/>.</summary>
    private static float Walked(CharacterScene s, float stickY)
    {
        s.Keys.Axis(GamepadAxis.LeftY, stickY);
        s.Seconds(1f);
        var from = s.Position;
        s.Seconds(1f);
        var moved = s.Position - from;
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.02f);
        return moved.Z;
    }
}
