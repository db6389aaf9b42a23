using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Tests.Motorbike;

/// <summary>Vehicles at full nitro into a thin wall: they stop in front of it and hear the hit.</summary>
public sealed class WallHitTests
{
    private sealed class HitLog : Component
    {
        public int Enter;
        protected override void OnCollisionEnter(Collision c) => Enter++;
    }

    public enum Vehicle { Bike, Car, CarSliding }

    [Theory]
    [InlineData(Vehicle.Bike)]
    [InlineData(Vehicle.Car)]
    [InlineData(Vehicle.CarSliding)]
    public void A_vehicle_at_nitro_speed_stops_outside_a_thin_wall_and_its_collision_callback_fires(Vehicle vehicle)
    {
        var s = new CrashScene();
        const float wallZ = 12f;
        s.Wall(new Vector3(0f, 1.5f, wallZ), new Vector3(20f, 3f, 0.1f));
        Rigidbody body;
        float speed;
        if (vehicle == Vehicle.Bike)
        {
            body = s.Body;
            speed = s.Bike.maxNitroSpeed;
        }
        else
        {
            // The bike stands aside; the car takes its place, nose first or sliding broadside (its thin side first).
            s.Bike.SceneObject.SetActive(false);
            var yaw = vehicle == Vehicle.CarSliding ? 90f : 0f;
            var car = CarBuilder.Build(s.Host, "Car", new Vector3(0f, 0.4f, 0f), CityDrive.Engine.Mathematics.Rotation.Euler(0f, yaw, 0f));
            s.Step(30);
            body = car.GetComponent<Rigidbody>()!;
            speed = (car.TopSpeed + car.NitroTopSpeedBonus) / 3.6f;
        }
        var log = body.SceneObject.AddComponent<HitLog>();
        s.Input.KeyDown(Key.W);
        s.Input.KeyDown(Key.LeftShift);
        body.Velocity = new Vector3(0f, 0f, speed);
        s.Seconds(0.5f);

        // Its middle at least 30 cm short of the wall: in front of it, not stuck in it.
        Assert.True(body.Transform.Position.Z < wallZ - 0.3f, $"{vehicle} at z {body.Transform.Position.Z}, the wall at {wallZ}");
        if (vehicle != Vehicle.Bike) Assert.True(log.Enter >= 1, "the hit reached the car");
        else
        {
            // The bike's own crash hears the hit first and throws the rider (which hides the bike and
            // its other components); the bike comes back on the near side of the wall.
            Assert.True(s.Crash.isRagdollActivated);
            s.Seconds(3.5f);
            Assert.True(s.Bike.SceneObject.ActiveSelf);
            Assert.True(s.Body.Transform.Position.Z < wallZ - 0.3f, $"back at z {s.Body.Transform.Position.Z}");
        }
    }
}
