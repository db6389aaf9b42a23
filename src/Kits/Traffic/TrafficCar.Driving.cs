using System.Numerics;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Kits.Traffic;

public sealed partial class TrafficCar
{
    /// <summary>Puts the car on <paramref name="lane"/> with its rear axle <paramref name="along"/> metres in, and picks the route ahead.</summary>
    internal void PlaceOn(TrafficSpawner spawner, TrafficPath lane, float along, float speed)
    {
        P0 = lane;
        P1 = spawner.Successor(lane);
        P2 = spawner.Successor(P1);
        Seg0 = Seg1 = Seg2 = 0;
        S = along;
        SpeedValue = speed;
        GrantNode = HeldNode = -1;
        ObstacleGap = float.PositiveInfinity;
        ObstacleSpeed = 0f;
        StunLeft = 0f;
        ObstacleIsTraffic = false;
        BlockedFor = GrantStill = AskAfter = StillFor = 0f;
        Odometer = OffsetStart = OffsetFrom = OffsetTo = 0f;
        OffsetLength = 1f;
        Passing = false;
        BackLeft = 0f;
        RetryPass = false;
        BackedOffAt = float.NegativeInfinity;
        ProgressMark = 0f;
        _state = TrafficCarState.Driving;
        ComputePose(spawner.Wheelbase);
    }

    /// <summary>The point <paramref name="d"/> metres along the route from the start of the current path.</summary>
    internal Vector3 RoutePoint(float d)
    {
        var p0 = P0!;
        if (d <= p0.Length) return p0.PointAt(d, ref Seg0);
        d -= p0.Length;
        var p1 = P1!;
        if (d <= p1.Length) return p1.PointAt(d, ref Seg1);
        d -= p1.Length;
        return P2!.PointAt(d, ref Seg2);
    }

    /// <summary>
    /// Rear axle on the route at <see cref="S"/>, front axle a wheelbase further on: the body is the
    /// chord between them, which turns as smoothly as the route bends. Going round something, each
    /// axle is shifted to the left by the offset at its own place, so the front leads the way out and
    /// back and the body turns with it.
    /// </summary>
    internal void ComputePose(float wheelbase)
    {
        var rear = RoutePoint(S);
        var front = RoutePoint(S + wheelbase);
        if (Passing)
        {
            var left = LeftOf(front - rear);
            rear += left * OffsetAt(0f);
            front += left * OffsetAt(wheelbase);
        }
        Pose = (rear + front) * 0.5f;
        var forward = front - rear;
        if (forward.LengthSquared() > 1e-8f) Heading = Rotation.LookRotation(Vector3.Normalize(forward));
    }

    /// <summary>The sideways shift of the route point <paramref name="ahead"/> metres in front of the rear axle.</summary>
    internal float OffsetAt(float ahead)
    {
        float t = Math.Clamp((Odometer + ahead - OffsetStart) / OffsetLength, 0f, 1f);
        return OffsetFrom + (OffsetTo - OffsetFrom) * t * t * (3f - 2f * t);
    }

    /// <summary>Unit vector to the left of <paramref name="forward"/> on the ground plane.</summary>
    internal static Vector3 LeftOf(Vector3 forward)
    {
        var left = new Vector3(-forward.Z, 0f, forward.X);
        float len = left.Length();
        return len > 1e-6f ? left / len : Vector3.UnitX;
    }

    /// <summary>Rolls back along the current path by up to <paramref name="ds"/> metres (never off its start).</summary>
    internal void Reverse(float ds)
    {
        float back = MathF.Min(MathF.Min(ds, BackLeft), S);
        S -= back;
        Odometer -= back;
        BackLeft = back > 1e-4f ? BackLeft - back : 0f;
    }

    /// <summary>Moves on by <paramref name="ds"/> metres, stepping onto the next paths as the rear axle reaches them.</summary>
    internal void Travel(TrafficSpawner spawner, float ds)
    {
        S += ds;
        Odometer += ds;
        while (S > P0!.Length)
        {
            S -= P0.Length;
            var left = P0;
            P0 = P1;
            Seg0 = Seg1;
            P1 = P2;
            Seg1 = Seg2;
            P2 = spawner.Successor(P1!);
            Seg2 = 0;
            if (P0!.IsConnector)
            {
                // Normally granted on the approach; a car that got here without one takes the junction anyway
                // so that the others still see it occupied.
                if (GrantNode != P0.Node)
                {
                    if (GrantNode >= 0) spawner.Release(GrantNode);
                    spawner.ForceGrant(P0.Node, P0.FromLane);
                }
                if (HeldNode >= 0) spawner.Release(HeldNode);
                HeldNode = P0.Node;
                GrantNode = -1;
            }
            else if (left.IsConnector)
            {
                ReleaseAt = spawner.RearOverhang + 0.5f;
            }
        }
        if (HeldNode >= 0 && !P0.IsConnector && S >= ReleaseAt)
        {
            spawner.Release(HeldNode);
            HeldNode = -1;
        }
    }
}
