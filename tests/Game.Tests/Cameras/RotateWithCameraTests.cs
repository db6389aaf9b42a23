/*
 * Checks a sign that turns with the camera's angle about one chosen axis. The first test calls
 * FollowedAngle directly with camera angles. The second runs whole hosts, with and without a car
 * camera, to show that the sign finds its camera itself and stays still when there is none.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.Cameras;
using CityDrive.Kits.Car;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tests.Cameras;

public sealed class RotateWithCameraTests
{
    /// <summary>
    /// Angles are first brought into -180 to 180, then clamped: 350 becomes -10, while 200 becomes
    /// -160 and stops at -45. With both X and Z set, Z wins and 340 gives -20. With X alone, the
    /// camera's 20 is used.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 350f, 0f, -10f)]
    [InlineData(0f, 1f, 0f, 0f, 200f, 0f, -45f)]
    [InlineData(0f, 1f, 0f, 0f, 30f, 0f, 30f)]
    [InlineData(0f, 1f, 0f, 0f, 90f, 0f, 45f)]
    [InlineData(1f, 0f, 1f, 20f, 50f, 340f, -20f)]
    [InlineData(1f, 0f, 0f, 20f, 50f, 340f, 20f)]
    public void It_follows_z_then_x_then_y_of_the_camera_in_minus_180_to_180_within_its_clamp(float ax, float ay, float az, float ex, float ey, float ez, float angle)
    {
        var host = new EngineHost();
        var r = host.CreateObject("Sign").AddComponent<RotateWithCamera>();
        r.rotationAxis = new Vector3(ax, ay, az);
        Assert.Equal(angle, r.FollowedAngle(new Vector3(ex, ey, ez)), 3);
    }

    [Fact]
    public void It_turns_after_the_car_kit_camera_and_without_one_does_nothing()
    {
        var lonely = new EngineHost();
        var idle = lonely.CreateObject("Sign").AddComponent<RotateWithCamera>();
        idle.Transform.Rotation = Rot.Euler(0f, 10f, 0f);
        lonely.Step(30);
        Assert.Null(idle.myCam);
        Assert.Equal(10f, idle.Transform.EulerAngles.Y, 3);

        var host = new EngineHost();
        var kit = host.CreateObject("CarCamera").AddComponent<CarCamera>();
        var lens = host.CreateObject("Lens", kit.Transform).AddComponent<Engine.Rendering.Camera>();
        lens.Transform.Rotation = Rot.Euler(0f, 330f, 0f);
        var sign = host.CreateObject("Sign").AddComponent<RotateWithCamera>();
        // A high speed lets the sign reach its angle within the five frames, so the result shows
        // the angle and not the turning rate.
        sign.rotationSpeed = 100f;
        host.Step(5);
        Assert.NotNull(sign.myCam);
        var e = sign.Transform.EulerAngles;
        // 330 is followed as -30, which is inside the clamp, and reads back as 330.
        Assert.Equal(330f, e.Y, 1);
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
    }
}
