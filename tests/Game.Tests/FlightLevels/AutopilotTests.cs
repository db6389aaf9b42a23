using System.Numerics;
using CityDrive.Game.Flight;
using CityDrive.Game.FlightLevels;

namespace CityDrive.Game.Tests.FlightLevels;

/// <summary>
/// Every timed level flown, not placed: a simple autopilot holds the stick toward each ring in turn
/// (aiming a little past it along the next leg, as a pilot looks ahead into a turn) and then the boat
/// or the runway (touching down and braking to a stop), within the level's clock.
/// </summary>
public sealed class AutopilotTests(Xunit.Abstractions.ITestOutputHelper log)
{
    private const float Frame = 1f / 60f;
    private const float Lead = 1f, LeadMax = 40f, Throttle = 0.8f, LookPast = 25f;

    /// <summary>One frame of stick toward <paramref name="target"/>: bank toward its bearing, pitch toward its height.</summary>
    private static void Steer(AirplaneControl plane, Vector3 target, float maxClimb = 20f)
    {
        var p = plane.Transform.Position;
        var f = plane.Transform.Forward;
        var to = target - p;
        float want = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI), have = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        var v = plane.rigBody!.Velocity;
        float path = MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);
        // The path follows the nose slowly: lead the nose past the bearing by as much as the path lags it.
        float lead = Math.Clamp(Wrap(want - path) * Lead, -LeadMax, LeadMax);
        float error = Wrap(want + lead - have);
        float flat = new Vector2(to.X, to.Z).Length();
        float climb = Math.Clamp(MathF.Atan2(to.Y, MathF.Max(flat, 1f)) * (180f / MathF.PI) * 1.5f, -maxClimb, maxClimb);
        JoyStick.inputVector = new Vector2(Math.Clamp((error - YawRate(plane)) / 12f, -1f, 1f), Math.Clamp(-climb / plane.maxTakeOffAngle, -1f, 1f));
    }

    private static float _closest;
    private static string _why = "";

    // Degrees a second the airplane turns now: the stick's steer eases in over about a second, so the
    // autopilot steers for where the nose will point then.
    private static float YawRate(AirplaneControl plane) => plane.steerAngle / plane.maxSteerAngle * 0.5f / (1f / 50f);

    private static float Wrap(float a)
    {
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }

    private static bool FlyTo(LevelRig rig, Vector3 target, Func<bool> reached, float seconds, float maxClimb = 20f)
    {
        _closest = float.MaxValue;
        for (float t = 0f; t < seconds; t += Frame)
        {
            var plane = rig.Plane;
            if (plane == null || rig.Flow.Finished && !rig.Flow.levelClear) { _why = $"t {t:0.0} plane {plane != null} outcome {rig.Flow.Outcome}"; return false; }
            _closest = MathF.Min(_closest, Vector3.Distance(plane.Transform.Position, target));
            if (reached()) return true;
            Steer(plane, target, maxClimb);
            rig.Run(Frame);
        }
        return reached();
    }

    private float FlyCourse(int level)
    {
        var rig = new LevelRig(level);
        var row = rig.Row;
        var plane = rig.Plane!;
        PlaneCanvas.For(rig.Host)!.slider!.Value = 1f;
        for (float t = 0f; t < 20f && !plane.flying; t += Frame)
        {
            JoyStick.inputVector = new Vector2(0f, -1f);
            rig.Run(Frame);
        }
        PlaneCanvas.For(rig.Host)!.slider!.Value = Throttle;
        Assert.True(plane.flying, "took off");
        for (int i = 0; i < row.Rings.Length; i++)
        {
            int left = row.NumberOfRings - i - 1;
            // Aim a little past the ring along the next leg, as a pilot does who looks ahead into the turn.
            var aimAt = row.Rings[i];
            if (i + 1 < row.Rings.Length)
            {
                var next = row.Rings[i + 1] - row.Rings[i];
                next.Y = 0f;
                if (next.LengthSquared() > 1f) aimAt += Vector3.Normalize(next) * LookPast;
            }
            Assert.True(FlyTo(rig, aimAt, () => GameplayControl.rings == left, 90f),
                $"level {level}: through ring {i + 1} (at {plane.Transform.Position}, ring {row.Rings[i]}) closest {_closest:0} {_why} rings {GameplayControl.rings} speed {plane.rigBody!.Velocity.Length():0}");
        }
        if (row.Rescue)
        {
            var boat = row.Boat!.Value + new Vector3(0f, 10f, 0f);
            Assert.True(FlyTo(rig, boat, () => rig.Flow.levelClear, 90f), $"level {level}: rescued (at {plane.Transform.Position}, boat {boat})");
        }
        else
        {
            var runway = row.AirportIsland(FlightLevelTable.Airport2)!;
            var along = new Vector3(runway.Along.X, 0f, runway.Along.Y);
            var threshold = runway.Center - runway.Along * (runway.RunwayLength * 0.5f);
            var touch = new Vector3(threshold.X, FlightLevelTable.IslandTop, threshold.Y);
            Assert.True(FlyTo(rig, touch - along * FlightLevelTable.Approach + new Vector3(0f, FlightLevelTable.ApproachHeight, 0f),
                () => Vector3.Dot(plane.Transform.Position - touch, along) > -FlightLevelTable.Approach, 90f), $"level {level}: on final");
            PlaneCanvas.For(rig.Host)!.slider!.Value = 0.45f;
            var aim = touch + along * 150f;
            Assert.True(FlyTo(rig, aim, () => !plane.flying, 90f, maxClimb: 8f), $"level {level}: touched down (at {plane.Transform.Position})");
            Assert.False(plane.IsWrecked);
            PlaneCanvas.For(rig.Host)!.slider!.Value = 0f;
            plane.StartLanding();
            for (float t = 0f; t < 20f && !rig.Flow.levelClear; t += Frame) rig.Run(Frame);
            Assert.True(rig.Flow.levelClear, $"level {level}: stopped on the runway");
        }
        float left2 = rig.Flow.timer;
        log.WriteLine($"level {level}: cleared with {left2:0.0} s of {row.Seconds} left");
        return left2;
    }

    /// <summary>Every level on a clock, from the table.</summary>
    public static TheoryData<int> TimedLevels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= FlightLevelTable.Count; n++)
            if (FlightLevelTable.Level(n).Timed) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(TimedLevels))]
    public void A_timed_level_is_flown_through_its_rings_to_its_clear_in_time(int level)
    {
        float left = FlyCourse(level);
        Assert.True(left > 0f);
    }
}
