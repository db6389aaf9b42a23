using System.Numerics;

namespace CityDrive.Kits.Traffic;

/// <summary>
/// A drivable polyline of the network: a lane (cut back at its junctions) or a connector curve that
/// crosses a junction from the end of one lane to the start of another. Distances are measured along
/// the polyline from its first point.
/// </summary>
public sealed class TrafficPath
{
    private readonly Vector3[] _points;
    private readonly float[] _along;
    private int[] _next = Array.Empty<int>();

    internal TrafficPath(int id, Vector3[] points, float speedLimit, int lane, int node, int fromLane, bool isUTurn)
    {
        Id = id;
        _points = points;
        _along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = _along[^1];
        SpeedLimit = speedLimit;
        Lane = lane;
        Node = node;
        FromLane = fromLane;
        IsUTurn = isUTurn;
        CurveRadius = node >= 0 ? TightestRadius(points) : float.PositiveInfinity;
    }

    /// <summary>Position in <see cref="TrafficNetwork.Paths"/>; a lane's path id is its lane id.</summary>
    public int Id { get; }

    /// <summary>The lane this path is (for a connector: the lane it leads onto).</summary>
    public int Lane { get; }

    /// <summary>The junction a connector crosses; −1 for a lane.</summary>
    public int Node { get; }

    /// <summary>The lane a connector leaves; −1 for a lane.</summary>
    public int FromLane { get; }

    public bool IsConnector => Node >= 0;

    /// <summary>A connector that turns back onto the lane it came along, the other way.</summary>
    public bool IsUTurn { get; }

    public float Length { get; }
    public float SpeedLimit { get; }

    /// <summary>Smallest turning radius along a connector; infinite for lanes and straight crossings.</summary>
    public float CurveRadius { get; }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Paths a car can take at the end: a lane's connectors, or a connector's lane.</summary>
    public IReadOnlyList<int> Next => _next;

    internal int NextCount => _next.Length;
    internal int NextAt(int i) => _next[i];
    internal void SetNext(int[] next) => _next = next;

    /// <summary>The point <paramref name="distance"/> along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        int segment = 0;
        return PointAt(distance, ref segment);
    }

    /// <summary>
    /// Like <see cref="PointAt(float)"/>, starting the search at <paramref name="segment"/> and leaving
    /// the segment found there: a car that samples near its last place finds it at once.
    /// </summary>
    public Vector3 PointAt(float distance, ref int segment)
    {
        int last = _points.Length - 2;
        if (distance <= 0f) { segment = 0; return _points[0]; }
        if (distance >= Length) { segment = last; return _points[^1]; }
        int k = Math.Clamp(segment, 0, last);
        while (k > 0 && distance < _along[k]) k--;
        while (k < last && distance > _along[k + 1]) k++;
        segment = k;
        float span = _along[k + 1] - _along[k];
        float t = span > 1e-6f ? (distance - _along[k]) / span : 0f;
        return Vector3.Lerp(_points[k], _points[k + 1], t);
    }

    /// <summary>
    /// Where the path comes closest to <paramref name="p"/> on the ground plane: the distance along the
    /// path, and the ground-plane distance to it.
    /// </summary>
    public float Nearest(Vector3 p, out float offset)
    {
        float best = float.PositiveInfinity, bestAlong = 0f;
        for (int k = 0; k + 1 < _points.Length; k++)
        {
            var a = _points[k];
            var ab = _points[k + 1] - a;
            float len2 = ab.X * ab.X + ab.Z * ab.Z;
            float t = len2 > 1e-9f ? Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2, 0f, 1f) : 0f;
            float dx = a.X + ab.X * t - p.X, dz = a.Z + ab.Z * t - p.Z;
            float d = dx * dx + dz * dz;
            if (d < best)
            {
                best = d;
                bestAlong = _along[k] + t * (_along[k + 1] - _along[k]);
            }
        }
        offset = MathF.Sqrt(best);
        return bestAlong;
    }

    internal int SegmentCount => _points.Length - 1;
    internal Vector3 SegmentStart(int k) => _points[k];
    internal Vector3 SegmentEnd(int k) => _points[k + 1];
    internal float AlongAt(int k) => _along[k];

    // The circle through three neighbouring samples; the curves are sampled finely enough for this to
    // be the radius the car actually drives.
    private static float TightestRadius(Vector3[] p)
    {
        float best = float.PositiveInfinity;
        for (int i = 1; i + 1 < p.Length; i++)
        {
            var a = new Vector2(p[i - 1].X, p[i - 1].Z);
            var b = new Vector2(p[i].X, p[i].Z);
            var c = new Vector2(p[i + 1].X, p[i + 1].Z);
            float cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
            if (cross < 1e-6f) continue;
            float r = Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(c, a) / (2f * cross);
            if (r < best) best = r;
        }
        return best;
    }
}
