using System.Numerics;
using CityDrive.Engine.Physics;

namespace CityDrive.Kits.Traffic;

public sealed partial class TrafficSpawner
{
    /// <summary>How far past the start of a junction curve a car from the same lane still counts as in the way, before the curves part.</summary>
    private float DivergeDistance => CarSize.Z + 2f;

    /// <summary>
    /// Each fixed step, before the world steps: every car picks its speed from the same snapshot of
    /// the others, then all of them move and hand their new pose to the physics as a kinematic target.
    /// </summary>
    protected override void PhysicsStep()
    {
        if (_network == null) return;
        float dt = Time.FixedDeltaTime;
        _step++;
        _clock += dt;
        int interval = Math.Max(1, SenseInterval);
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (car.IsOnRoad) Plan(car, dt, (_step + i) % interval == 0);
        }
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (!car.IsOnRoad) continue;
            if (car.BackLeft > 0f)
            {
                car.Reverse(BackOffSpeed * dt);
                car.ComputePose(Wheelbase);
                car.Body.MovePosition(car.Pose);
                car.Body.MoveRotation(car.Heading);
            }
            else if (car.SpeedValue > 0f)
            {
                car.Travel(this, car.SpeedValue * dt);
                car.ComputePose(Wheelbase);
                car.Body.MovePosition(car.Pose);
                car.Body.MoveRotation(car.Heading);
            }
        }
    }

    private void Plan(TrafficCar car, float dt, bool sense)
    {
        if (car.State == TrafficCarState.Stunned)
        {
            car.StunLeft -= dt;
            car.SpeedValue = 0f;
            if (car.StunLeft > 0f) return;
            car.SetState(TrafficCarState.Driving);
        }

        if (car.BackLeft > 0f)
        {
            car.SpeedValue = 0f;
            car.ObstacleGap = float.PositiveInfinity;
            return;
        }

        float v = car.SpeedValue;
        var p0 = car.P0!;
        var p1 = car.P1!;
        var p2 = car.P2!;
        float brake2 = 2f * ComfortBraking;

        // Free-road speed: this path's, and whatever the next two allow by the time the front axle gets there.
        float frontToEnd = p0.Length - car.S - Wheelbase;
        float v0 = PathSpeed(p0);
        v0 = MathF.Min(v0, MathF.Sqrt(Sq(PathSpeed(p1)) + brake2 * MathF.Max(0f, frontToEnd)));
        v0 = MathF.Min(v0, MathF.Sqrt(Sq(PathSpeed(p2)) + brake2 * MathF.Max(0f, frontToEnd + p1.Length)));

        // Interaction: the nearest thing ahead in each sense, as an intelligent-driver term.
        float junctionTerm = 0f, leaderTerm = 0f, obstacleTerm = 0f;
        bool stopLine = false;

        // The next junction: its curve is p1 (on a lane) or p2 (inside a junction, on the lane between).
        var junction = p1.IsConnector ? p1 : p2.IsConnector ? p2 : null;
        float bumperToLine = junction == null ? float.PositiveInfinity
            : (p1.IsConnector ? p0.Length - car.S : p0.Length - car.S + p1.Length) - Wheelbase - FrontOverhang;
        if (car.AskAfter > 0f) car.AskAfter -= dt;
        if (junction != null && car.GrantNode != junction.Node)
        {
            float ask = v * v / brake2 + 8f;
            bool granted = false;
            // Into the junction only with room to leave it: a car stopped inside would hold up every other stream.
            if (bumperToLine < ask && car.AskAfter <= 0f && (!p1.IsConnector || ExitHasRoom(car, p2)))
            {
                int fromLane = p1.IsConnector ? p0.Id : p1.Id;
                if (TryGrant(junction.Node, fromLane))
                {
                    car.GrantNode = junction.Node;
                    granted = true;
                }
            }
            if (!granted)
            {
                junctionTerm = Interaction(v, 0f, bumperToLine - 0.3f + MinGap);
                stopLine = bumperToLine < ask;
            }
        }

        if (FindLeader(car, out float gap, out float leaderSpeed)) leaderTerm = Interaction(v, leaderSpeed, gap);

        // Just backed off: look again now, and go round from here before rolling forward again.
        bool retry = car.RetryPass;
        if (sense || retry) Sense(car, v);
        else if (float.IsFinite(car.ObstacleGap)) car.ObstacleGap -= (v - car.ObstacleSpeed) * dt;
        if (float.IsFinite(car.ObstacleGap))
        {
            // Something standing on the way across the junction ahead: wait at the line, not inside
            // the junction in everyone's way, where no other way across is left to take.
            float obstacleGap = car.ObstacleGap;
            if (bumperToLine > 0f && obstacleGap > bumperToLine && car.ObstacleSpeed < 0.3f && !car.ObstacleIsTraffic)
                obstacleGap = bumperToLine - 0.3f + MinGap;
            obstacleTerm = Interaction(v, car.ObstacleSpeed, obstacleGap);
        }

        float worst = MathF.Max(junctionTerm, MathF.Max(leaderTerm, obstacleTerm));
        float free = v0 > 0.1f ? 1f - Sq(Sq(v / v0)) : (v > 0f ? -1e3f : 0f);
        float a = Acceleration * (free - worst);
        a = MathF.Max(a, -MaxBraking);
        float next = v + a * dt;
        if (next < 0.05f && a < 0f) next = 0f;
        car.SpeedValue = MathF.Max(0f, next);
        car.SetState(stopLine && car.SpeedValue < 0.1f ? TrafficCarState.Waiting : TrafficCarState.Driving);

        bool standing = car.SpeedValue < 0.1f;
        // Time without a metre of headway: rolling back and forth in front of a wall is no progress.
        if (car.Odometer > car.ProgressMark + 1f)
        {
            car.ProgressMark = car.Odometer;
            car.StillFor = 0f;
        }
        else car.StillFor += dt;

        // A junction held for a car that cannot use it (something stands in its way) goes to the others.
        if (junction != null && car.GrantNode == junction.Node && standing)
        {
            car.GrantStill += dt;
            if (car.GrantStill > GrantPatience && bumperToLine > -0.5f && IsContested(junction.Node))
            {
                Release(car.GrantNode);
                car.GrantNode = -1;
                car.AskAfter = GrantPatience;
                car.GrantStill = 0f;
            }
        }
        else car.GrantStill = 0f;

        // Standing for something that does not move and is no car of ours: after a while, round it.
        bool blocked = standing && obstacleTerm > 0f && obstacleTerm >= leaderTerm && obstacleTerm >= junctionTerm
            && !car.ObstacleIsTraffic && car.ObstacleSpeed < 0.3f;
        car.BlockedFor = blocked ? car.BlockedFor + dt : 0f;
        if (retry)
        {
            car.RetryPass = false;
            car.BlockedFor = 0f;
            if (float.IsFinite(car.ObstacleGap) && !car.ObstacleIsTraffic)
            {
                car.SpeedValue = 0f;
                GoRound(car, bumperToLine);
            }
        }
        else if (car.BlockedFor > PassPatience)
        {
            car.BlockedFor = 0f;
            GoRound(car, bumperToLine);
        }
        if (car.Passing && sense) TryEndPass(car);
    }

    /// <summary>The braking share of the intelligent-driver model for a gap (bumper to obstacle) closing from <paramref name="v"/> to <paramref name="vAhead"/>.</summary>
    private float Interaction(float v, float vAhead, float gap)
    {
        float desired = MinGap + MathF.Max(0f, v * TimeGap + v * (v - vAhead) / (2f * MathF.Sqrt(Acceleration * ComfortBraking)));
        return Sq(desired / MathF.Max(gap, 0.05f));
    }

    private float PathSpeed(TrafficPath p) =>
        float.IsFinite(p.CurveRadius) ? MathF.Min(p.SpeedLimit, MathF.Sqrt(CornerAcceleration * p.CurveRadius)) : p.SpeedLimit;

    private static float Sq(float x) => x * x;

    /// <summary>
    /// The nearest car of this spawner ahead along the route (bumper-to-bumper gap and its speed):
    /// on the same path further on, on the next two paths, or just into another curve out of the same
    /// lane while the two curves still overlap.
    /// </summary>
    private bool FindLeader(TrafficCar car, out float gap, out float speed)
    {
        gap = float.PositiveInfinity;
        speed = 0f;
        var p0 = car.P0!;
        var p1 = car.P1!;
        var p2 = car.P2!;
        TrafficPath? curve = p0.IsConnector ? p0 : p1.IsConnector ? p1 : null;
        int fromLane = curve?.FromLane ?? -1;
        float toCurve = p0.IsConnector ? -car.S : p0.Length - car.S;
        for (int i = 0; i < _cars.Count; i++)
        {
            var o = _cars[i];
            if (o == car || !o.IsOnRoad) continue;
            var op = o.P0!;
            float d;
            if (op == p0)
            {
                if (o.S < car.S || (o.S == car.S && o.Index < car.Index)) continue;
                d = o.S - car.S;
            }
            else if (op == p1) d = p0.Length - car.S + o.S;
            else if (op == p2) d = p0.Length - car.S + p1.Length + o.S;
            else if (curve != null && op.IsConnector && op.FromLane == fromLane && o.S < DivergeDistance)
            {
                d = toCurve + o.S;
                if (d < 0f) continue;
            }
            else continue;
            float g = d - CarSize.Z;
            if (g < gap)
            {
                gap = g;
                speed = o.SpeedValue;
            }
        }
        return float.IsFinite(gap);
    }

    /// <summary>
    /// Sweeps a sphere from the car's middle towards the route a braking distance ahead. Cars of
    /// this spawner are skipped: they are known exactly along the lanes, and a sweep across a curve can
    /// catch one waiting at its own stop line, which would have two cars wait for each other.
    /// </summary>
    private void Sense(TrafficCar car, float v)
    {
        car.ObstacleGap = float.PositiveInfinity;
        car.ObstacleSpeed = 0f;
        car.ObstacleIsTraffic = false;
        if (_physics == null) return;
        float halfBase = Wheelbase * 0.5f;
        float reach = halfBase + FrontOverhang + MinGap + v * TimeGap + v * v / (2f * ComfortBraking) + 4f;
        reach = Math.Clamp(reach, 8f, MaxSenseDistance);
        var up = new Vector3(0f, SenseHeight, 0f);
        var origin = car.Pose + up;
        RaycastHit hit;
        Vector3 dir;
        float before = 0f;
        // A chord across a bend cuts the corner and misses what stands on the curve itself: follow it.
        if (!car.Passing && !BendsWithin(car, halfBase + reach))
        {
            var aim = car.RoutePoint(car.S + halfBase + reach) + up;
            dir = aim - origin;
            float len = dir.Length();
            if (len < 0.5f) return;
            dir /= len;
            if (!_physics.SphereCast(origin, SenseRadius, dir, len, ObstacleMask, out hit)) return;
        }
        else if (!SweepRoute(car, origin, halfBase + reach, out hit, out dir, out before)) return;
        var other = hit.Collider.SceneObject.GetComponent<TrafficCar>();
        bool ours = other != null && other.Spawner == this;
        // Our cars on their lanes are known along the route; one off its lane, or any met while off ours, is in the way.
        if (ours && !other!.Passing && !car.Passing) return;
        car.ObstacleGap = before + hit.Distance + SenseRadius - halfBase - FrontOverhang;
        car.ObstacleIsTraffic = ours;
        // Along the sweep: a car coming the other way closes the gap from both ends.
        if (other != null) car.ObstacleSpeed = other.SpeedValue * Vector3.Dot(Vector3.Transform(Vector3.UnitZ, other.Heading), dir);
        else if (hit.Rigidbody != null && !hit.Rigidbody.IsKinematic) car.ObstacleSpeed = MathF.Max(0f, Vector3.Dot(hit.Rigidbody.Velocity, dir));
    }

    /// <summary>Whether the route from the rear axle to <paramref name="ahead"/> metres on runs through a junction curve.</summary>
    private static bool BendsWithin(TrafficCar car, float ahead)
    {
        var p0 = car.P0!;
        if (float.IsFinite(p0.CurveRadius)) return true;
        float toEnd = p0.Length - car.S;
        if (toEnd >= ahead) return false;
        var p1 = car.P1!;
        if (float.IsFinite(p1.CurveRadius)) return true;
        return toEnd + p1.Length < ahead && float.IsFinite(car.P2!.CurveRadius);
    }

    /// <summary>
    /// The sweep along the way the car will take, in short legs through points of its route (shifted
    /// to the left while it goes round something), up to <paramref name="ahead"/> metres in front of
    /// the rear axle. The first hit, its leg's direction, and the length of the legs before it.
    /// </summary>
    private bool SweepRoute(TrafficCar car, Vector3 origin, float ahead, out RaycastHit hit, out Vector3 dir, out float before)
    {
        const float Leg = 3f;
        var up = origin - car.Pose;
        var left = TrafficCar.LeftOf(car.RoutePoint(car.S + Wheelbase) - car.RoutePoint(car.S));
        before = 0f;
        var from = origin;
        for (float d = Wheelbase * 0.5f + Leg; ; d += Leg)
        {
            float at = MathF.Min(d, ahead);
            var to = car.RoutePoint(car.S + at) + up;
            if (car.Passing) to += left * car.OffsetAt(at);
            dir = to - from;
            float len = dir.Length();
            if (len > 1e-3f)
            {
                dir /= len;
                if (_physics!.SphereCast(from, SenseRadius, dir, len, ObstacleMask, out hit)) return true;
                before += len;
            }
            if (at >= ahead) break;
            from = to;
        }
        hit = default;
        dir = Vector3.Zero;
        return false;
    }
}
