using System.Numerics;

namespace CityDrive.Kits.Traffic;

public sealed partial class TrafficSpawner
{
    /// <summary>Distance kept from a lane's start when placing a car.</summary>
    private const float StartMargin = 4f;

    /// <summary>Distance kept from a lane's end: room to brake for the junction.</summary>
    private const float EndMargin = 24f;

    /// <summary>Random points tried on each piece of lane inside the ring before the next lane is tried.</summary>
    private const int SpotAttempts = 3;

    /// <summary>
    /// Each frame: cars that fell behind the despawn distance (or stand stalled well away from the
    /// spawner) move to a free spot of the ring, and
    /// parked cars are brought onto the road, a few per frame. The whole pool is placed in the first
    /// frame, also nearer than the ring (nobody has seen the street empty yet).
    /// </summary>
    protected override void Update()
    {
        EnsurePool();
        if (_network == null || _network.LaneCount == 0) return;
        var center = Transform.Position;
        bool first = !_filled;
        _filled = true;
        int budget = first ? _cars.Count : Math.Max(1, SpawnsPerFrame);
        float min = first ? MathF.Min(InitialMinSpawnDistance, MinSpawnDistance) : MinSpawnDistance;
        float despawn2 = DespawnDistance * DespawnDistance;
        float stall2 = StallRecycleDistance * StallRecycleDistance;

        for (int i = 0; i < _cars.Count && budget > 0; i++)
        {
            var car = _cars[i];
            if (!car.IsOnRoad) continue;
            float d2 = FlatDistanceSquared(car.Pose, center);
            // Left behind, or stuck for good somewhere no one is looking.
            if (d2 <= despawn2 && !(car.StillFor > StallSeconds && d2 > stall2)) continue;
            budget--;
            if (!TryPlace(car, center, min)) Park(car);
        }
        for (int i = 0; i < _cars.Count && budget > 0; i++)
        {
            var car = _cars[i];
            if (car.IsOnRoad) continue;
            budget--;
            // When one car finds no room, the others would not either this frame.
            if (!TryPlace(car, center, min)) break;
        }
    }

    /// <summary>
    /// Puts a parked car on lane <paramref name="lane"/> with its rear axle <paramref name="along"/>
    /// metres in (clamped to the lane), at <paramref name="speed"/>; no clearance checks. Null when
    /// every car of the pool is on the road. For scripted scenes and tests.
    /// </summary>
    public TrafficCar? SpawnAt(int lane, float along, float speed = 0f)
    {
        EnsurePool();
        if (_network == null || (uint)lane >= (uint)_network.LaneCount) return null;
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (car.IsOnRoad) continue;
            var path = _network.Paths[lane];
            car.PlaceOn(this, path, Math.Clamp(along, 0f, path.Length), MathF.Max(0f, speed));
            car.SetVisible(true);
            car.Transform.SetPositionAndRotation(car.Pose, car.Heading);
            return car;
        }
        return null;
    }

    private bool TryPlace(TrafficCar car, Vector3 center, float minDistance)
    {
        ReleaseAll(car);
        if (!FindSpot(car, center, minDistance, out var lane, out float along)) return false;
        float speed = lane.SpeedLimit * 0.6f;
        car.PlaceOn(this, lane, along, speed);
        car.SetVisible(true);
        // Moving the transform teleports the body at the next step; the step's kinematic target starts from there.
        car.Transform.SetPositionAndRotation(car.Pose, car.Heading);
        return true;
    }

    /// <summary>
    /// A random place on a lane between <paramref name="minDistance"/> and the ring's outer edge from
    /// <paramref name="center"/> (ground plane), clear of the other cars and of anything on the
    /// obstacle mask. Lanes are tried from a random one on, each at a random point of its part inside
    /// the ring.
    /// </summary>
    private bool FindSpot(TrafficCar car, Vector3 center, float minDistance, out TrafficPath lane, out float along)
    {
        var paths = _network!.Paths;
        int count = _network.LaneCount;
        int start = _random.Next(count);
        float inner = MathF.Max(0f, minDistance), outer = MathF.Max(inner, MaxSpawnDistance);
        for (int k = 0; k < count; k++)
        {
            lane = paths[(start + k) % count];
            float lo = StartMargin, hi = lane.Length - EndMargin - Wheelbase;
            if (hi <= lo) continue;
            int segments = lane.SegmentCount;
            int first = _random.Next(segments);
            for (int j = 0; j < segments; j++)
            {
                int seg = (first + j) % segments;
                if (!RingInterval(lane.SegmentStart(seg), lane.SegmentEnd(seg), center, inner, outer, out float t0, out float t1)) continue;
                float segStart = lane.AlongAt(seg), segLength = lane.AlongAt(seg + 1) - segStart;
                float a = MathF.Max(lo, segStart + t0 * segLength), b = MathF.Min(hi, segStart + t1 * segLength);
                if (b <= a) continue;
                for (int attempt = 0; attempt < SpotAttempts; attempt++)
                {
                    along = a + (float)_random.NextDouble() * (b - a);
                    if (IsClear(car, lane, along)) return true;
                }
            }
        }
        lane = null!;
        along = 0f;
        return false;
    }

    /// <summary>
    /// The part of segment a→b (as parameters 0..1) whose ground-plane distance from
    /// <paramref name="c"/> lies in [inner, outer]. Of the two pieces either side of the inner circle
    /// one is chosen at random.
    /// </summary>
    private bool RingInterval(Vector3 a, Vector3 b, Vector3 c, float inner, float outer, out float t0, out float t1)
    {
        t0 = t1 = 0f;
        float dx = b.X - a.X, dz = b.Z - a.Z, fx = a.X - c.X, fz = a.Z - c.Z;
        float qa = dx * dx + dz * dz;
        if (qa < 1e-9f) return false;
        float qb = 2f * (fx * dx + fz * dz), qc = fx * fx + fz * fz;
        if (!Roots(qa, qb, qc - outer * outer, out float o0, out float o1)) return false;
        float lo = MathF.Max(0f, o0), hi = MathF.Min(1f, o1);
        if (hi <= lo) return false;
        if (inner > 0f && Roots(qa, qb, qc - inner * inner, out float i0, out float i1) && i1 > lo && i0 < hi)
        {
            // The inner circle cuts out a middle piece: keep one of the two ends.
            float beforeHi = MathF.Min(hi, i0), afterLo = MathF.Max(lo, i1);
            bool before = beforeHi > lo, after = hi > afterLo;
            if (!before && !after) return false;
            if (before && (!after || _random.Next(2) == 0)) { t0 = lo; t1 = beforeHi; }
            else { t0 = afterLo; t1 = hi; }
            return true;
        }
        t0 = lo;
        t1 = hi;
        return true;
    }

    private static bool Roots(float a, float b, float c, out float r0, out float r1)
    {
        float disc = b * b - 4f * a * c;
        if (disc < 0f) { r0 = r1 = 0f; return false; }
        float sq = MathF.Sqrt(disc);
        r0 = (-b - sq) / (2f * a);
        r1 = (-b + sq) / (2f * a);
        return true;
    }

    private bool IsClear(TrafficCar car, TrafficPath lane, float along)
    {
        var p = lane.PointAt(along + Wheelbase * 0.5f);
        float clear2 = SpawnClearance * SpawnClearance;
        for (int i = 0; i < _cars.Count; i++)
        {
            var o = _cars[i];
            if (o == car || !o.IsOnRoad) continue;
            if (Vector3.DistanceSquared(o.Pose, p) < clear2) return false;
        }
        if (_physics == null) return true;
        var centre = p + new Vector3(0f, BodyClearance + CarSize.Y * 0.5f, 0f);
        return _physics.OverlapSphere(centre, CarSize.Z * 0.5f + 1f, _overlapScratch, ObstacleMask) == 0;
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
