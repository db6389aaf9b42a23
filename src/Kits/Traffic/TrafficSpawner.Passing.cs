using System.Numerics;
using CityDrive.Engine.Physics;

namespace CityDrive.Kits.Traffic;

public sealed partial class TrafficSpawner
{
    /// <summary>
    /// Whether lane <paramref name="exit"/> has room at its start for one more car: a car stopped
    /// there, or stopped on a curve onto it, would leave the next one standing inside the junction.
    /// </summary>
    private bool ExitHasRoom(TrafficCar car, TrafficPath exit)
    {
        float room = CarSize.Z + MinGap + RearOverhang;
        for (int i = 0; i < _cars.Count; i++)
        {
            var o = _cars[i];
            if (o == car || !o.IsOnRoad || o.SpeedValue >= 1f) continue;
            var op = o.P0!;
            if (op == exit && o.S < room) return false;
            if (op.IsConnector && op.Lane == exit.Id) return false;
        }
        return true;
    }

    /// <summary>
    /// Something that does not move has stood in the car's way for a while. Past the stop line it is
    /// in the junction: the car takes another way across. In the lane, the car goes round it on the
    /// left once nothing comes the other way; it tries another way first when both are open to it.
    /// </summary>
    private void GoRound(TrafficCar car, float bumperToLine)
    {
        if (car.Passing) return;
        var p0 = car.P0!;
        var p1 = car.P1!;
        // The curves out of a lane leave its end on the same tangent: a front axle just into one can
        // still be put on another without a visible jump.
        bool inJunction = !p0.IsConnector && p1.IsConnector && car.ObstacleGap >= bumperToLine - 0.5f
            && car.S + Wheelbase < p0.Length + RerouteReach;
        if (inJunction)
        {
            if (TakeFreeSuccessor(car, p0, p1))
            {
                car.ObstacleGap = float.PositiveInfinity;
                return;
            }
        }
        // Planned first, so that the check sweeps the way the car would take; dropped when it is not clear.
        float gap = car.ObstacleGap;
        car.Passing = true;
        car.OffsetFrom = 0f;
        car.OffsetTo = PassOffset;
        car.OffsetLength = MathF.Max(PassLength, 0.5f);
        car.OffsetStart = car.Odometer + Wheelbase;
        var clear = PassIsClear(car, gap);
        if (clear == PassCheck.Clear)
        {
            car.ObstacleGap = float.PositiveInfinity;
            return;
        }
        car.Passing = false;
        // Too close to swing out without touching it: back off a little first, then try again.
        if (clear == PassCheck.TooClose && gap < MinGap + MaxBackOff && car.Odometer > car.BackedOffAt + BackOffAgainAfter)
        {
            float back = MathF.Min(RoomBehind(car), MaxBackOff);
            if (back > 0.2f)
            {
                car.BackedOffAt = car.Odometer;
                car.BackLeft = back;
                car.RetryPass = true;
            }
        }
    }

    /// <summary>
    /// Puts the car on a way across the junction at the end of <paramref name="lane"/> other than
    /// <paramref name="avoid"/> that its body can drive without touching anything, turning back only
    /// when no other is free. False, with the route as it was, when none is.
    /// </summary>
    private bool TakeFreeSuccessor(TrafficCar car, TrafficPath lane, TrafficPath avoid)
    {
        var paths = _network!.Paths;
        var keep1 = car.P1;
        var keep2 = car.P2;
        int count = lane.NextCount;
        int start = _random.Next(Math.Max(1, count));
        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k < count; k++)
            {
                var p = paths[lane.NextAt((start + k) % count)];
                if (p == avoid || p.IsUTurn != (pass == 1)) continue;
                car.P1 = p;
                car.Seg1 = 0;
                car.P2 = Successor(p);
                car.Seg2 = 0;
                // Across the curve and a car's length onto the lane beyond.
                if (BodyWayIsFree(car, lane.Length - car.S + p.Length + CarSize.Z)) return true;
            }
        }
        car.P1 = keep1;
        car.P2 = keep2;
        car.Seg1 = car.Seg2 = 0;
        return false;
    }

    /// <summary>How far into a junction curve the front axle may be for the car to take another.</summary>
    private const float RerouteReach = 2f;

    /// <summary>Headway a car must have made before it backs off again: once for each thing in its way.</summary>
    private const float BackOffAgainAfter = 10f;

    private enum PassCheck { Clear, TooClose, Busy }

    /// <summary>How far the car can roll back and still leave a metre to what stands behind it.</summary>
    private float RoomBehind(TrafficCar car)
    {
        var p0 = car.P0!;
        float room = car.S - 0.5f;
        float tail = car.S - RearOverhang;
        for (int i = 0; i < _cars.Count; i++)
        {
            var o = _cars[i];
            if (o == car || !o.IsOnRoad) continue;
            float nose = o.S + Wheelbase + FrontOverhang;
            if (o.P0 == p0 && o.S <= car.S) room = MathF.Min(room, tail - nose - 1f);
            else if (o.P1 == p0) room = MathF.Min(room, tail + o.P0!.Length - nose - 1f);
        }
        if (room <= 0f || _physics == null) return MathF.Max(room, 0f);
        var rear = car.RoutePoint(car.S);
        var back = rear - car.RoutePoint(car.S + Wheelbase);
        float len = back.Length();
        if (len < 1e-4f) return 0f;
        back /= len;
        var origin = car.Pose + new Vector3(0f, SenseHeight, 0f);
        float reach = Wheelbase * 0.5f + RearOverhang + room + 1f;
        if (_physics.SphereCast(origin, SenseRadius, back, reach, ObstacleMask, out var hit) && IsInTheWay(hit))
            room = MathF.Min(room, hit.Distance + SenseRadius - Wheelbase * 0.5f - RearOverhang - 1f);
        return MathF.Max(room, 0f);
    }

    /// <summary>
    /// The way round is free: none of our cars in the other lane from beside the car to
    /// <see cref="PassClearAhead"/> ahead, and nothing else on the way out or along the other lane.
    /// </summary>
    private PassCheck PassIsClear(TrafficCar car, float obstacleGap)
    {
        // Out and back in on this lane: a car going round into a junction would meet the cars
        // waiting at its other stop lines, each waiting for the other.
        var p0 = car.P0!;
        float gap = float.IsFinite(obstacleGap) ? obstacleGap : 0f;
        float needed = Wheelbase + FrontOverhang + gap + 2f * CarSize.Z + 2f * car.OffsetLength + MinGap;
        if (p0.IsConnector || p0.Length - car.S < needed) return PassCheck.Busy;

        var rear = car.RoutePoint(car.S);
        var fwd = car.RoutePoint(car.S + Wheelbase) - rear;
        if (fwd.LengthSquared() < 1e-8f) return PassCheck.Busy;
        fwd = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z));
        var left = TrafficCar.LeftOf(fwd);
        float lateral = CarSize.X + 1f;
        for (int i = 0; i < _cars.Count; i++)
        {
            var o = _cars[i];
            if (o == car || !o.IsOnRoad) continue;
            var rel = o.Pose - car.Pose;
            float along = Vector3.Dot(rel, fwd);
            if (along < -CarSize.Z || along > PassClearAhead) continue;
            if (MathF.Abs(Vector3.Dot(rel, left) - PassOffset) < lateral) return PassCheck.Busy;
        }
        if (_physics == null) return PassCheck.Clear;

        if (!BodyWayIsFree(car, Wheelbase + car.OffsetLength + 0.5f)) return PassCheck.TooClose;
        // Along the other lane, past the obstacle.
        var up = new Vector3(0f, SenseHeight, 0f);
        float past = gap + FrontOverhang + CarSize.Z + 2f * car.OffsetLength + MinGap;
        var beside = car.RoutePoint(car.S + Wheelbase * 0.5f) + left * PassOffset + up;
        bool busy = _physics.SphereCast(beside, SenseRadius, fwd, MathF.Max(past, 1f), ObstacleMask, out var hit) && IsInTheWay(hit);
        return busy ? PassCheck.Busy : PassCheck.Clear;
    }

    /// <summary>
    /// Whether the body, stepped along its route (shifted while going round) until the rear axle is
    /// <paramref name="end"/> metres on, stays clear of everything but our cars on their lanes
    /// (spheres along its length).
    /// </summary>
    private bool BodyWayIsFree(TrafficCar car, float end)
    {
        const float Step = 0.5f;
        const int Spheres = 5;
        float radius = CarSize.X * 0.5f + 0.1f;
        float spacing = (CarSize.Z - 2f * radius) / (Spheres - 1);
        var lift = new Vector3(0f, BodyClearance + CarSize.Y * 0.5f, 0f);
        var left = TrafficCar.LeftOf(car.RoutePoint(car.S + Wheelbase) - car.RoutePoint(car.S));
        for (float u = Step; u <= end; u += Step)
        {
            var r = car.RoutePoint(car.S + u);
            var f = car.RoutePoint(car.S + u + Wheelbase);
            if (car.Passing)
            {
                r += left * car.OffsetAt(u);
                f += left * car.OffsetAt(u + Wheelbase);
            }
            var axis = f - r;
            float len = axis.Length();
            if (len < 1e-4f) continue;
            axis /= len;
            var centre = (r + f) * 0.5f + lift;
            for (int k = 0; k < Spheres; k++)
            {
                var at = centre + axis * ((k - (Spheres - 1) * 0.5f) * spacing);
                int n = _physics!.OverlapSphere(at, radius, _overlapScratch, ObstacleMask);
                for (int j = 0; j < n; j++)
                {
                    var other = _overlapScratch[j].SceneObject.GetComponent<TrafficCar>();
                    if (other == car) continue;
                    if (other == null || other.Spawner != this || other.Passing) return false;
                }
            }
        }
        return true;
    }

    /// <summary>A hit that is not one of our cars on its lane.</summary>
    private bool IsInTheWay(in RaycastHit hit)
    {
        var other = hit.Collider.SceneObject.GetComponent<TrafficCar>();
        return other == null || other.Spawner != this || other.Passing;
    }

    /// <summary>
    /// Out in the other lane, the car moves back in once its own lane is free from just behind its
    /// tail to where it will be back in; back in, it is on its lane again.
    /// </summary>
    private void TryEndPass(TrafficCar car)
    {
        if (car.Odometer < car.OffsetStart + car.OffsetLength) return;
        if (car.OffsetTo == 0f)
        {
            car.Passing = false;
            return;
        }
        if (_physics == null || LaneIsFree(car))
        {
            car.OffsetFrom = car.OffsetTo;
            car.OffsetTo = 0f;
            car.OffsetStart = car.Odometer + Wheelbase;
        }
    }

    private bool LaneIsFree(TrafficCar car)
    {
        float radius = CarSize.X * 0.5f + 0.2f;
        float from = car.S - RearOverhang - 0.5f;
        float to = car.S + Wheelbase + FrontOverhang + car.OffsetLength + MinGap;
        var lift = new Vector3(0f, BodyClearance + CarSize.Y * 0.5f, 0f);
        for (float d = from; ; d += radius)
        {
            float at = MathF.Min(d, to);
            int n = _physics!.OverlapSphere(car.RoutePoint(at) + lift, radius, _overlapScratch, ObstacleMask);
            for (int k = 0; k < n; k++)
            {
                var other = _overlapScratch[k].SceneObject.GetComponent<TrafficCar>();
                if (other == null || other.Spawner != this) return false;
            }
            if (at >= to) return true;
        }
    }
}
