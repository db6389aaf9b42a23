/*
 * Runs the city traffic for five simulated minutes and fails if a car on the road stays put for
 * LongestWait or longer. It does so with normal traffic, with a car blocking a lane, and with
 * twice the cars. Each frame compares every pooled car's position with the one before and adds up
 * its standing time, keeping the longest wait and its place for the failure message.
 */
using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class CityTrafficStandstillTests
{
    /// <summary>Longer than any junction keeps a stream waiting while the others take their turns.</summary>
    private const float LongestWait = 60f;

    [Theory]
    [InlineData(false, CityTraffic.MaxCars)]
    // The player's car left in the avenue's lane, between two junctions.
    [InlineData(true, CityTraffic.MaxCars)]
    // Twice the traffic: queues at every junction, where streams must take turns.
    [InlineData(false, CityTraffic.MaxCars * 2)]
    public void No_car_of_the_city_traffic_stands_for_good(bool playerCarInLane, int cars)
    {
        var (host, world, physics) = CityFixture.BuildCity(7);
        using var physicsWorld = physics;
        var player = host.CreateObject("Player");
        player.Transform.Position = new Vector3(60f, 0f, 2f);
        var spawner = CityTraffic.Build(host, world, player.Transform);
        spawner.MaxCars = cars;
        host.Step(1, 1f / 60f);
        if (playerCarInLane)
        {
            var net = spawner.Network!;
            var lane = net.Lane(net.NearestLane(player.Transform.Position, out _, out _));
            var at = lane.PointAt(lane.Length * 0.5f);
            // The heading comes from a second point 1 m further along, so the lane must go on past
            // its middle; two equal points could not be normalized.
            var ahead = lane.PointAt(lane.Length * 0.5f + 1f) - at;
            var car = host.CreateObject("Player's car");
            car.Layer = CityLayers.Vehicles;
            // Raised by 0.7 m, half the box's height of 1.4, so its underside is level with the
            // lane.
            car.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.7f, 0f), Rotation.LookRotation(Vector3.Normalize(ahead)));
            car.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.4f, 4.5f);
            car.AddComponent<Rigidbody>().Mass = 1300f;
        }

        var pool = spawner.Cars;
        var still = new float[pool.Count];
        var last = new Vector3[pool.Count];
        float longest = 0f, dt = 1f / 60f;
        var where = Vector3.Zero;
        for (int frame = 0; frame < 60 * 300; frame++)
        {
            host.Step(1, dt);
            for (int i = 0; i < pool.Count; i++)
            {
                var p = pool[i].DrivenPosition;
                // The squared limit of 1e-6 means 1 mm per frame, so anything slower than about
                // 0.06 m/s counts as standing. Moving, or leaving the road, sets the count back to
                // zero.
                still[i] = pool[i].IsOnRoad && Vector3.DistanceSquared(p, last[i]) < 1e-6f ? still[i] + dt : 0f;
                last[i] = p;
                if (still[i] > longest) { longest = still[i]; where = p; }
            }
        }
        Assert.True(longest < LongestWait, $"a car stood still for {longest:F0} s at {where}");
        Assert.Equal(cars, spawner.ActiveCount);
    }
}
