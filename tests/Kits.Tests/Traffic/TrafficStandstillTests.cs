using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Kits.Traffic;

namespace CityDrive.Kits.Tests.Traffic;

/// <summary>Things that used to leave cars standing for good, each shown moving again within a bound of simulated time.</summary>
[Collection(RunsAlone.Name)]
public sealed class TrafficStandstillTests
{
    // Lane 0 runs east along z = -302 from x = -296 to x = -4 (node 0 to the T-junction at node 1).
    private const float LaneZ = -302f, LaneStartX = -296f;

    /// <summary>No car is placed by the spawner itself: the test puts every car on the road.</summary>
    private static void OnlyOurCars(TrafficSpawner t)
    {
        t.InitialMinSpawnDistance = t.MinSpawnDistance = t.MaxSpawnDistance = 1e4f;
        t.DespawnDistance = 1e4f;
    }

    /// <summary>A car-sized dynamic body standing on the road, like the player's car left in a lane; <paramref name="yaw"/> turns it from facing east, along lane 0.</summary>
    private static SceneObject Parked(TrafficScene s, Vector3 at, float yaw = 0f, Vector3? size = null)
    {
        yaw += MathF.PI / 2f;
        var o = s.Host.CreateObject("Parked");
        o.Layer = TrafficScene.ObstacleLayer;
        var box = size ?? new Vector3(1.9f, 1.4f, 4.5f);
        o.Transform.SetPositionAndRotation(at + new Vector3(0f, box.Y * 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        o.AddComponent<BoxCollider>().Size = box;
        o.AddComponent<Rigidbody>().Mass = 1300f;
        return o;
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="seconds"/>; the simulated time it took.</summary>
    private static float Until(TrafficScene s, float seconds, Func<bool> done, Action? eachStep = null)
    {
        for (float t = 0f; t < seconds; t += TrafficScene.Dt)
        {
            s.Steps(1);
            eachStep?.Invoke();
            if (done()) return t;
        }
        return float.PositiveInfinity;
    }

    [Theory]
    // Driven up to it and stopped at the usual distance.
    [InlineData(80f, 0f)]
    // Pushed right up to its bumper: the car rolls back a little before it can swing out.
    [InlineData(14.2f, 0f)]
    // Turned across part of the lane, like a wreck.
    [InlineData(80f, 0.5f)]
    public void A_queue_held_by_a_car_parked_in_its_lane_goes_round_it_without_touching_it(float parkedAt, float yaw)
    {
        using var s = new TrafficScene(maxCars: 3, configure: OnlyOurCars);
        s.Mover.Transform.Position = new Vector3(-150f, 0f, LaneZ);
        var a = s.Spawner.SpawnAt(0, 10f)!;
        var b = s.Spawner.SpawnAt(0, 0f)!;
        // The car that stands in the lane, its middle parkedAt metres in (the first car's nose is at 13.5 m).
        var block = Parked(s, new Vector3(LaneStartX + parkedAt + 2.25f, 0f, LaneZ), yaw);
        s.Seconds(0.5f);
        var blockAt = block.Transform.Position;
        var blockFacing = block.Transform.Forward;
        float passed = parkedAt + 2.25f + 6f;

        float took = Until(s, 60f, () => a.DistanceAlong > passed && b.DistanceAlong > passed);

        Assert.True(took < 50f, $"the queue was still behind the parked car after 60 s (cars at {a.DistanceAlong:F1} and {b.DistanceAlong:F1} m)");
        Assert.True(Vector3.Distance(blockAt, block.Transform.Position) < 0.05f, "a car pushed the parked one");
        Assert.True(Vector3.Dot(blockFacing, block.Transform.Forward) > 0.999f, "a car turned the parked one");
        // Both are back on their lane once past it.
        s.Seconds(6f);
        foreach (var car in new[] { a, b })
        {
            Assert.False(car.IsPassing);
            s.Network.NearestPath(car.DrivenPosition, out float off);
            Assert.True(off < 0.6f, $"a car stays {off:F2} m off its lane");
        }
    }

    [Fact]
    public void A_car_waits_behind_a_parked_car_while_another_comes_the_other_way_and_never_meets_it()
    {
        using var s = new TrafficScene(maxCars: 2, configure: OnlyOurCars);
        s.Mover.Transform.Position = new Vector3(-150f, 0f, LaneZ);
        var car = s.Spawner.SpawnAt(0, 40f)!;
        Parked(s, new Vector3(LaneStartX + 70f, 0f, LaneZ));
        // Lane 1 runs back west along z = -298, the way round; this car comes along it towards the parked one.
        // It comes by about when the waiting car has run out of patience.
        var oncoming = s.Spawner.SpawnAt(1, 80f, TrafficScene.Speed)!;
        var half = new Vector2(s.Spawner.CarSize.X * 0.5f, s.Spawner.CarSize.Z * 0.5f);
        bool met = false;
        float took = Until(s, 60f, () => car.DistanceAlong > 80f, () =>
        {
            met |= Overlap(car, oncoming, half);
        });
        Assert.False(met, "the two cars ran into each other");
        Assert.True(took < 40f, "the car never went round");
        Assert.True(oncoming.DistanceAlong > 230f || oncoming.Path!.Id != 1, "the oncoming car went on by");
    }

    [Fact]
    public void Cars_at_a_junction_with_a_parked_car_on_one_way_across_take_the_others_and_none_waits_for_good()
    {
        using var s = new TrafficScene(half: 100f, maxCars: 3, configure: OnlyOurCars);
        s.Mover.Transform.Position = new Vector3(0f, 0f, -100f);
        // Node 1 (0, -100) joins lane 0 from the west, lane 3 from the east and lane 13 from the north.
        // The parked car stands across the junction's east edge on the straight way east from lane 0,
        // and on the left turn from lane 13.
        var block = Parked(s, new Vector3(3f, 0f, -102f));
        var fromWest = s.Spawner.SpawnAt(0, 60f, 8f)!;
        var fromEast = s.Spawner.SpawnAt(3, 60f, 8f)!;
        var fromNorth = s.Spawner.SpawnAt(13, 150f, 8f)!;
        var blockAt = block.Transform.Position;
        var arrived = new[] { 0, 3, 13 };
        var cars = new[] { fromWest, fromEast, fromNorth };
        var crossed = new bool[3];
        float took = Until(s, 90f, () => crossed[0] && crossed[1] && crossed[2], () =>
        {
            for (int i = 0; i < 3; i++)
            {
                var p = cars[i].Path!;
                crossed[i] |= !p.IsConnector && p.Id != arrived[i];
            }
        });
        Assert.True(took < 60f, $"cars still waiting at the junction: west {crossed[0]}, east {crossed[1]}, north {crossed[2]} crossed");
        Assert.True(Vector3.Distance(blockAt, block.Transform.Position) < 0.05f, "a car pushed the parked one");
    }

    [Fact]
    public void A_car_waiting_to_join_a_busy_stream_gets_its_turn()
    {
        using var s = new TrafficScene(half: 100f, maxCars: 16, configure: t =>
        {
            OnlyOurCars(t);
            // Cars that have crossed go back to the pool, to join the stream again.
            t.DespawnDistance = 60f;
        });
        s.Mover.Transform.Position = new Vector3(0f, 0f, -100f);
        var waiting = s.Spawner.SpawnAt(13, 150f, 0f)!;
        float sinceLast = 10f;
        // A car every 1.5 s along lane 0 into the junction: alone, the stream would hold it for ever.
        float took = Until(s, 60f, () => waiting.Path!.Id != 13, () =>
        {
            sinceLast += TrafficScene.Dt;
            if (sinceLast < 1.5f) return;
            sinceLast = 0f;
            // Not onto the tail of a stream that has been stopped.
            foreach (var c in s.Spawner.Cars)
                if (c.IsOnRoad && c.Path!.Id == 0 && c.DistanceAlong < 70f && c.Speed < 5f) return;
            s.Spawner.SpawnAt(0, 50f, TrafficScene.Speed);
        });
        Assert.True(took < s.Spawner.JunctionTurnSeconds + 15f, $"the car from the north waited {took:F0} s");
    }

    [Fact]
    public void A_car_stalled_for_good_away_from_the_spawner_is_taken_off_and_placed_anew()
    {
        using var s = new TrafficScene(maxCars: 1, configure: t => t.InitialMinSpawnDistance = t.MinSpawnDistance = 1e4f);
        // 85 m from where the car will stand: nearer than the despawn distance, out of sight.
        s.Mover.Transform.Position = new Vector3(-180f, 0f, LaneZ);
        var car = s.Spawner.SpawnAt(0, 30f, 0f)!;
        // A wall across both lanes in front of it: there is no way round.
        Parked(s, new Vector3(LaneStartX + 40f, 0f, LaneZ + 2f), 0f, new Vector3(12f, 2f, 1f));
        s.Seconds(s.Spawner.StallSeconds - 5f);
        Assert.True(car.IsOnRoad);
        Assert.Equal(0f, car.Speed);
        float took = Until(s, 20f, () => !car.IsOnRoad);
        Assert.True(took < 15f, "the stalled car stayed where it stood");
    }

    [Fact]
    public void A_car_shoved_hard_from_the_side_stays_on_its_lane_and_drives_on()
    {
        using var s = new TrafficScene(maxCars: 1, configure: OnlyOurCars);
        s.Mover.Transform.Position = new Vector3(-150f, 0f, LaneZ);
        var car = s.Spawner.SpawnAt(0, 100f, TrafficScene.Speed)!;
        s.Steps(1);
        // A heavy body driven into its flank, as the player's car would be, turning as it hits.
        var p = car.DrivenPosition;
        var ram = Parked(s, new Vector3(p.X + 1f, 0f, p.Z - 3.2f), 0.3f);
        var body = ram.GetComponent<Rigidbody>()!;
        body.Mass = 3000f;
        body.Velocity = new Vector3(0f, 0f, 15f);
        body.AngularVelocity = new Vector3(0f, 3f, 0f);
        float worst = 0f;
        float took = Until(s, 20f, () => car.DistanceAlong > 140f, () =>
        {
            s.Network.NearestPath(car.Transform.Position, out float off);
            worst = MathF.Max(worst, off + Vector3.Distance(car.Transform.Position, car.DrivenPosition));
        });
        Assert.True(worst < 0.6f, $"the car was {worst:F2} m off its lane");
        Assert.True(took < 15f, "the car never drove on");
    }

    [Fact]
    public void Going_round_a_parked_car_allocates_nothing()
    {
        using var s = new TrafficScene(maxCars: 3, configure: OnlyOurCars);
        s.Mover.Transform.Position = new Vector3(-150f, 0f, LaneZ);
        var a = s.Spawner.SpawnAt(0, 10f)!;
        s.Spawner.SpawnAt(0, 0f);
        Parked(s, new Vector3(LaneStartX + 16.5f, 0f, LaneZ));
        s.Seconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Waiting, backing off, going out, round and back in.
        s.Seconds(20f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(a.DistanceAlong > 30f, "the car did not go round");
        Assert.True(allocated < 1024, $"{allocated} bytes over 20 s");
    }

    private static bool Overlap(TrafficCar a, TrafficCar b, Vector2 half)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        var fa = Vector3.Transform(Vector3.UnitZ, a.Transform.Rotation);
        var fb = Vector3.Transform(Vector3.UnitZ, b.Transform.Rotation);
        axes[0] = Vector2.Normalize(new Vector2(fa.X, fa.Z));
        axes[1] = new Vector2(axes[0].Y, -axes[0].X);
        axes[2] = Vector2.Normalize(new Vector2(fb.X, fb.Z));
        axes[3] = new Vector2(axes[2].Y, -axes[2].X);
        var d = new Vector2(b.Transform.Position.X - a.Transform.Position.X, b.Transform.Position.Z - a.Transform.Position.Z);
        foreach (var ax in axes)
        {
            float ea = half.X * MathF.Abs(Vector2.Dot(axes[1], ax)) + half.Y * MathF.Abs(Vector2.Dot(axes[0], ax));
            float eb = half.X * MathF.Abs(Vector2.Dot(axes[3], ax)) + half.Y * MathF.Abs(Vector2.Dot(axes[2], ax));
            if (MathF.Abs(Vector2.Dot(d, ax)) > ea + eb) return false;
        }
        return true;
    }
}
