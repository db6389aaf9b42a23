/*
 * Runs a TrafficSpawner in a TrafficScene and checks what its cars do over simulated time: filling
 * the ring around the spawner, following lanes, queueing, being knocked, being moved and reused,
 * sharing junctions, and allocating nothing. Each test makes its own scene, places cars through
 * the spawner or with SpawnAt, steps the host and reads the cars' state after the steps. Bounds
 * come mostly from the scene's 12 m/s speed limit and 0.02 s step. The class is in the RunsAlone
 * collection because its last test counts the bytes allocated on the current thread.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Traffic;

namespace CityDrive.Kits.Tests.Traffic;

[Collection(RunsAlone.Name)]
public sealed class TrafficSpawnerTests
{
    /// <summary>
    /// Heading in degrees of the rotated forward axis: 0 along +Z (north), 90 along +X (east),
    /// within -180 to 180.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static float AngleDiff(float a, float b)
    {
        // The remainder keeps the sign of the dividend, so both corrections are needed. 179
        // against -179 gives 358, then -2, and the result is 2.
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d);
    }

    [Fact]
    public void Cars_fill_the_ring_and_drive_on_the_lanes_turning_onto_ways_out_and_never_back()
    {
        // The first fill has its own minimum distance; setting it to the usual one makes the ring
        // check below hold for the first cars too.
        using var s = new TrafficScene(maxCars: 10, configure: t => t.InitialMinSpawnDistance = t.MinSpawnDistance);
        s.Steps(1);
        var start = s.Mover.Transform.Position;
        Assert.Equal(10, s.Spawner.ActiveCount);
        foreach (var car in s.Spawner.Cars)
        {
            Assert.InRange(TrafficScene.Flat(car.DrivenPosition, start), 60f - 2f, 180f + 2f);
            Assert.False(car.Path!.IsConnector);
        }

        var last = new TrafficPath[10];
        var pos = new Vector3[10];
        var yaw = new float[10];
        for (int i = 0; i < 10; i++) { last[i] = s.Spawner.Cars[i].Path!; pos[i] = s.Spawner.Cars[i].Transform.Position; yaw[i] = Yaw(s.Spawner.Cars[i].Transform.Rotation); }
        int turns = 0, straight = 0;
        float maxYawStep = 0f;
        // Each frame is one physics step; the spawner stays put, so no car is moved back into the ring
        // as long as it keeps near (the corner's lanes all lie within the despawn distance).
        s.Spawner.DespawnDistance = 1e4f;
        // 3000 steps are 60 s of driving.
        for (int step = 0; step < 3000; step++)
        {
            s.Steps(1);
            for (int i = 0; i < 10; i++)
            {
                var car = s.Spawner.Cars[i];
                var p = car.Path!;
                if (p != last[i])
                {
                    // Comparing paths after every step means a car that skipped a connector would
                    // fail here, as the lane beyond is not among the ways on from the last one.
                    Assert.Contains(p.Id, last[i].Next);
                    // Networks do contain connectors that turn back, so being a valid way on is
                    // not enough.
                    Assert.False(p.IsUTurn, $"car {i} turned back at node {p.Node}");
                    if (p.IsConnector)
                    {
                        if (float.IsFinite(p.CurveRadius)) turns++;
                        else straight++;
                    }
                    last[i] = p;
                }
                var now = car.Transform.Position;
                // At 12 m/s a car covers at most 0.24 m in a step.
                Assert.True(Vector3.Distance(now, pos[i]) <= TrafficScene.Speed * TrafficScene.Dt + 1e-3f, "no jumps");
                Assert.True(car.Speed <= TrafficScene.Speed + 1e-3f);
                pos[i] = now;
                float y = Yaw(car.Transform.Rotation);
                maxYawStep = MathF.Max(maxYawStep, AngleDiff(y, yaw[i]));
                yaw[i] = y;
                if (step % 25 == 0)
                {
                    // The middle of the car stays on the route between its two axles: near a lane or curve centre.
                    s.Network.NearestPath(now, out float off);
                    Assert.True(off < 0.6f, $"car {i} is {off:F2} m off the lanes at {now}");
                    Assert.Equal(0f, now.Y, 3);
                }
            }
        }
        // The counts show that both kinds of crossing really happened. The heading limit also asks
        // cars to slow down: at 12 m/s the direction of a 2 m arc changes by 0.24 / 2 rad, about
        // 6.9 degrees, in each step.
        Assert.True(turns > 5, $"{turns} turns");
        Assert.True(straight > 0, "some cars cross the T-junctions straight on");
        Assert.True(maxYawStep < 5f, $"heading turned {maxYawStep:F1}° in one step");
    }

    [Fact]
    public void Cars_stop_behind_an_obstacle_and_keep_their_distance_in_the_queue_then_drive_on()
    {
        // Patient enough not to go round the parked car while the queue is measured.
        using var s = new TrafficScene(maxCars: 2, configure: t => t.PassPatience = 1000f);
        // Both cars are placed by hand before the first step, 10 m apart on the same lane, and
        // make up the scene's full count of two.
        var leader = s.Spawner.SpawnAt(0, 10f)!;
        var follower = s.Spawner.SpawnAt(0, 0f)!;
        // A parked car on the lane, 80 m in (lane 0 runs east along z = -302 from x = -296).
        var block = s.Host.CreateObject("Parked");
        block.Layer = TrafficScene.ObstacleLayer;
        block.Transform.Position = new Vector3(-296f + 80f, 0.75f, -302f);
        block.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.5f, 2f);
        block.AddComponent<Rigidbody>().Mass = 1200f;
        // Lets the parked body settle first, so that its settling is not taken for a push by a
        // car.
        s.Seconds(1f);
        var blockAt = block.Transform.Position;
        s.Seconds(25f);

        // Exactly zero: the cars must come to rest, not creep.
        Assert.Equal(0f, leader.Speed);
        Assert.Equal(0f, follower.Speed);
        // DistanceAlong is taken at the rear axle. The front bumper is one wheelbase further on,
        // plus the front overhang, which is half of what the wheelbase leaves of the car's length.
        float leaderBumper = leader.DistanceAlong + s.Spawner.Wheelbase + (s.Spawner.CarSize.Z - s.Spawner.Wheelbase) / 2f;
        // The block is 4 m long and centred 80 m in, so its near face is at 78 m.
        Assert.InRange(78f - leaderBumper, s.Spawner.MinGap - 1f, s.Spawner.MinGap + 1f);
        // Both distances are taken at the same point of equally long cars, so their difference
        // less one car length is the gap between bumpers.
        Assert.InRange(leader.DistanceAlong - follower.DistanceAlong - s.Spawner.CarSize.Z, s.Spawner.MinGap - 0.3f, s.Spawner.MinGap + 0.5f);
        Assert.True(Vector3.Distance(blockAt, block.Transform.Position) < 0.02f, "nobody touched the parked car");
        Assert.True(Vector3.Distance(leader.Transform.Position, leader.DrivenPosition) < 1e-3f, "the body stands where the car is driven");

        // With the block gone the leader must cover over 8 m in 4 s, and the follower must have
        // set off behind it.
        s.Host.Destroy(block);
        float before = leader.DistanceAlong;
        s.Seconds(4f);
        Assert.True(leader.DistanceAlong - before > 8f);
        Assert.True(follower.Speed > 1f);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(1f, false)]
    public void A_hard_hit_stops_a_car_for_a_few_seconds_and_a_nudge_does_not(float hitSpeed, bool stuns)
    {
        using var s = new TrafficScene(maxCars: 1);
        var car = s.Spawner.SpawnAt(0, 100f)!;
        s.Steps(1);
        var box = s.Host.CreateObject("Thrown");
        box.Layer = TrafficScene.ObstacleLayer;
        var p = car.DrivenPosition;
        // Beside the car's left flank: half the 1.8 m car width, half the 1 m box depth and a 0.3
        // m gap. The gap closes in 0.03 s at 10 m/s and in 0.3 s at 1 m/s, both within the half
        // second run below. Without gravity the box flies level.
        box.Transform.Position = new Vector3(p.X, 0.9f, p.Z + 0.9f + 0.5f + 0.3f);
        box.AddComponent<BoxCollider>().Size = new Vector3(3f, 1.2f, 1f);
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, -hitSpeed);
        s.Seconds(0.5f);
        if (!stuns)
        {
            Assert.NotEqual(TrafficCarState.Stunned, car.State);
            return;
        }
        Assert.Equal(TrafficCarState.Stunned, car.State);
        // The car must be stunned after 0.5 s, still stunned on the same spot at 3.5 s, and
        // driving again, over 1 m further on, by 6.5 s.
        var at = car.DrivenPosition;
        s.Seconds(3f);
        Assert.Equal(TrafficCarState.Stunned, car.State);
        Assert.Equal(at, car.DrivenPosition);
        s.Seconds(3f);
        Assert.Equal(TrafficCarState.Driving, car.State);
        Assert.True(Vector3.Distance(at, car.DrivenPosition) > 1f);
    }

    [Fact]
    public void Cars_left_behind_are_moved_into_the_ring_of_the_new_place_parked_when_there_is_no_road_and_reused()
    {
        using var s = new TrafficScene(maxCars: 10);
        s.Seconds(2f);
        Assert.Equal(10, s.Spawner.ActiveCount);
        // A copy of the cars and the number of child objects, compared at the end to show that the
        // same cars came back in the same order and nothing was added.
        var cars = s.Spawner.Cars.ToArray();
        var root = s.Spawner.CarsRoot!;
        int children = root.Transform.ChildCount;

        var there = new Vector3(300f, 0f, 300f);
        s.Mover.Transform.Position = there;
        // At two placements a frame ten cars need five frames, so six are enough. The first fill
        // is not spread out like this: other tests find all their cars after one step.
        s.Steps(6); // two placements a frame
        Assert.Equal(10, s.Spawner.ActiveCount);
        // Wider than the 60 to 180 m ring, since cars placed in the earlier frames have already
        // driven on a little.
        foreach (var car in s.Spawner.Cars) Assert.InRange(TrafficScene.Flat(car.DrivenPosition, there), 58f, 184f);

        // Far beyond every lane, so no place can be found for any car.
        s.Mover.Transform.Position = new Vector3(5000f, 0f, 5000f);
        s.Seconds(1f);
        // Parked cars stay in the Cars list; only the active count drops.
        Assert.Equal(0, s.Spawner.ActiveCount);
        foreach (var car in s.Spawner.Cars)
        {
            Assert.Equal(TrafficCarState.Parked, car.State);
            Assert.False(car.Model!.GetComponent<MeshRenderer>()!.Visible);
            Assert.True(car.Transform.Position.Y < -100f, "parked out of the way");
        }
        // Cars that are taken off the road must give up their places in junctions, or the count
        // there would stay above zero with nobody in it.
        for (int n = 0; n < s.Network.Nodes.Count; n++) Assert.Equal(0, s.Spawner.JunctionOccupancy(n));

        s.Mover.Transform.Position = there;
        s.Seconds(1f);
        Assert.Equal(10, s.Spawner.ActiveCount);
        Assert.True(s.Spawner.Cars[0].Model!.GetComponent<MeshRenderer>()!.Visible);
        Assert.Equal(cars, s.Spawner.Cars.ToArray());
        Assert.Equal(children, root.Transform.ChildCount);
    }

    /// <summary>Oriented boxes on the ground plane, separated on one of their four axes, or overlapping.</summary>
    private static bool Overlap(Vector3 pa, Quaternion ra, Vector3 pb, Quaternion rb, Vector2 half)
    {
        // Separating axis test: two rectangles are apart exactly when their projections are apart
        // on the forward or side axis of one of them. Axes 0 and 1 are forward and side of the
        // first, 2 and 3 those of the second.
        Span<Vector2> axes = stackalloc Vector2[4];
        var fa = Vector3.Transform(Vector3.UnitZ, ra);
        var fb = Vector3.Transform(Vector3.UnitZ, rb);
        axes[0] = Vector2.Normalize(new Vector2(fa.X, fa.Z));
        axes[1] = new Vector2(axes[0].Y, -axes[0].X);
        axes[2] = Vector2.Normalize(new Vector2(fb.X, fb.Z));
        axes[3] = new Vector2(axes[2].Y, -axes[2].X);
        var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        foreach (var ax in axes)
        {
            // Half the length of each box's shadow on this axis; half.X is the half width and
            // half.Y the half length. For parallel cars with a half width of 0.8, side by side
            // with centres 1.7 m apart, the sum on the side axis is 1.6, so they are apart. Boxes
            // that just touch count as overlapping.
            float ea = half.X * MathF.Abs(Vector2.Dot(axes[1], ax)) + half.Y * MathF.Abs(Vector2.Dot(axes[0], ax));
            float eb = half.X * MathF.Abs(Vector2.Dot(axes[3], ax)) + half.Y * MathF.Abs(Vector2.Dot(axes[2], ax));
            if (MathF.Abs(Vector2.Dot(d, ax)) > ea + eb) return false;
        }
        return true;
    }

    [Fact]
    public void A_crowd_of_cars_takes_turns_at_the_junctions_without_touching_and_nobody_gets_stuck()
    {
        // A 200 m square with the spawner in the middle: every lane is in range, so no car is ever moved.
        using var s = new TrafficScene(half: 100f, maxCars: 16, configure: t => t.SpawnClearance = 12f);
        s.Mover.Transform.Position = Vector3.Zero;
        s.Steps(1);
        Assert.Equal(16, s.Spawner.ActiveCount);
        var cars = s.Spawner.Cars;
        var travelled = new float[cars.Count];
        var stillFor = new float[cars.Count];
        var last = new Vector3[cars.Count];
        for (int i = 0; i < cars.Count; i++) last[i] = cars[i].Transform.Position;
        // Each box is 0.1 m smaller on every side, so two cars may graze by up to about 0.2 m
        // before the test calls it an overlap.
        var half = new Vector2(s.Spawner.CarSize.X * 0.5f - 0.1f, s.Spawner.CarSize.Z * 0.5f - 0.1f);
        int waited = 0;
        float longestStill = 0f;
        // 5000 steps are 100 s.
        for (int step = 0; step < 5000; step++)
        {
            s.Steps(1);
            for (int i = 0; i < cars.Count; i++)
            {
                var a = cars[i];
                var now = a.Transform.Position;
                float moved = Vector3.Distance(now, last[i]);
                travelled[i] += moved;
                // Moving less than 0.1 mm in a step, or 5 mm/s, counts as standing; any larger
                // move starts the time again from zero.
                stillFor[i] = moved < 1e-4f ? stillFor[i] + TrafficScene.Dt : 0f;
                longestStill = MathF.Max(longestStill, stillFor[i]);
                last[i] = now;
                if (a.State == TrafficCarState.Waiting) waited++;
                // Starting at i + 1 checks each pair once, which is 120 pairs for 16 cars.
                for (int j = i + 1; j < cars.Count; j++)
                {
                    var b = cars[j];
                    Assert.False(Overlap(now, a.Transform.Rotation, b.Transform.Position, b.Transform.Rotation, half),
                        $"cars {i} and {j} overlap at step {step} near {now}");
                }
            }
        }
        // Without a single wait the cars would never have competed for a junction, and the lack of
        // overlaps would show little.
        Assert.True(waited > 0, "some car had to wait for a junction");
        Assert.True(longestStill < 20f, $"a car stood still for {longestStill:F1} s");
        // 300 m in 100 s is an average of 3 m/s, a quarter of the speed limit.
        foreach (float d in travelled) Assert.True(d > 300f, $"a car drove only {d:F0} m in 100 s");
    }

    [Fact]
    public void Traffic_allocates_nothing_per_frame_while_cars_drive_and_are_moved_round()
    {
        using var s = new TrafficScene(maxCars: 16);
        // The spawner circles the square's middle, so cars keep falling behind and being placed anew.
        float angle = 0f;
        void Frame()
        {
            // 0.01 rad on a 250 m circle is 2.5 m a frame, or 150 m/s at 60 frames a second, so
            // the spawner soon outruns its cars.
            angle += 0.01f;
            s.Mover.Transform.Position = new Vector3(MathF.Cos(angle) * 250f, 0f, MathF.Sin(angle) * 250f);
            s.Host.Step(1, 1f / 60f);
        }
        // Warm-up: one-time costs of first calls and first placements fall before the count
        // starts.
        for (int i = 0; i < 300; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Even one object a frame would show: at 24 bytes, the smallest object on a 64-bit
        // runtime, 400 frames make 9600 bytes.
        Assert.True(allocated < 1024, $"{allocated} bytes over 400 frames");
        // Confirms that the road was still full at the end, so the low count does not come from
        // traffic that had stopped being placed.
        Assert.Equal(16, s.Spawner.ActiveCount);
    }
}
