using System.Numerics;

namespace CityDrive.Kits.Traffic;

/// <summary>
/// The roads traffic drives on, built once from plain data: lanes cut back at their junctions, and
/// one smooth connector per pair of arriving and leaving lane at each node (a cubic curve tangent to
/// both, so a right-angle turn is close to a quarter circle). Immutable; the spawner keeps the
/// per-run state (who is inside which junction) itself.
/// </summary>
public sealed class TrafficNetwork
{
    /// <summary>Samples per connector curve: fine enough that a car's heading turns smoothly.</summary>
    public const int CurveSegments = 12;

    /// <summary>What a lane must keep of its length once its junction ends are cut away.</summary>
    public const float MinimumLaneLength = 1f;

    private readonly TrafficNode[] _nodes;
    private readonly TrafficPath[] _paths;

    /// <exception cref="ArgumentException">A lane names a missing node, has fewer than two points, is
    /// shorter than its junctions, or ends at a node that no lane leaves (cars would be stranded).</exception>
    public TrafficNetwork(IReadOnlyList<TrafficNode> nodes, IReadOnlyList<TrafficLane> lanes)
    {
        _nodes = nodes.ToArray();
        LaneCount = lanes.Count;
        var outgoing = new List<int>[_nodes.Length];
        for (int n = 0; n < _nodes.Length; n++) outgoing[n] = new List<int>(4);
        var paths = new List<TrafficPath>(lanes.Count * 3);
        for (int i = 0; i < lanes.Count; i++)
        {
            var l = lanes[i];
            if ((uint)l.From >= (uint)_nodes.Length || (uint)l.To >= (uint)_nodes.Length)
                throw new ArgumentException($"Traffic lane {i} joins node {l.From} to {l.To}, but there are {_nodes.Length} nodes.");
            if (l.Points.Count < 2) throw new ArgumentException($"Traffic lane {i} needs at least two points.");
            if (!(l.SpeedLimit > 0f)) throw new ArgumentException($"Traffic lane {i} has no positive speed limit.");
            var points = Trim(l.Points, _nodes[l.From].JunctionRadius, _nodes[l.To].JunctionRadius)
                ?? throw new ArgumentException($"Traffic lane {i} is shorter than the junctions at its ends.");
            paths.Add(new TrafficPath(i, points, l.SpeedLimit, i, -1, -1, false));
            outgoing[l.From].Add(i);
        }

        var next = new List<int>[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
        {
            var l = lanes[i];
            next[i] = new List<int>(4);
            if (outgoing[l.To].Count == 0) throw new ArgumentException($"Traffic lane {i} ends at node {l.To}, which no lane leaves.");
            foreach (int o in outgoing[l.To])
            {
                var lo = lanes[o];
                bool uTurn = lo.To == l.From;
                var curve = Connector(paths[i], paths[o]);
                var c = new TrafficPath(paths.Count, curve, MathF.Min(l.SpeedLimit, lo.SpeedLimit), o, l.To, i, uTurn);
                c.SetNext(new[] { o });
                next[i].Add(c.Id);
                paths.Add(c);
            }
        }
        for (int i = 0; i < lanes.Count; i++) paths[i].SetNext(next[i].ToArray());
        _paths = paths.ToArray();
    }

    public IReadOnlyList<TrafficNode> Nodes => _nodes;

    /// <summary>Lanes come first (path id = lane id), then every connector.</summary>
    public IReadOnlyList<TrafficPath> Paths => _paths;

    public int LaneCount { get; }

    public TrafficPath Lane(int id) => _paths[id];

    /// <summary>The lane passing closest to <paramref name="p"/> (ground plane), the distance along it and the offset from it; −1 when there are none.</summary>
    public int NearestLane(Vector3 p, out float along, out float offset)
    {
        int best = -1;
        along = 0f;
        offset = float.PositiveInfinity;
        for (int i = 0; i < LaneCount; i++)
        {
            float a = _paths[i].Nearest(p, out float d);
            if (d >= offset) continue;
            offset = d;
            along = a;
            best = i;
        }
        return best;
    }

    /// <summary>The path closest to <paramref name="p"/>, connectors included (for checks that a car is on the road).</summary>
    public int NearestPath(Vector3 p, out float offset)
    {
        int best = -1;
        offset = float.PositiveInfinity;
        for (int i = 0; i < _paths.Length; i++)
        {
            _paths[i].Nearest(p, out float d);
            if (d >= offset) continue;
            offset = d;
            best = i;
        }
        return best;
    }

    /// <summary>The polyline without its first <paramref name="cutStart"/> and last <paramref name="cutEnd"/> metres; null when too little is left.</summary>
    private static Vector3[]? Trim(IReadOnlyList<Vector3> points, float cutStart, float cutEnd)
    {
        var along = new float[points.Count];
        for (int i = 1; i < points.Count; i++) along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        float length = along[^1];
        float from = MathF.Max(0f, cutStart), to = length - MathF.Max(0f, cutEnd);
        if (to - from < MinimumLaneLength) return null;
        var result = new List<Vector3>(points.Count) { At(points, along, from) };
        for (int i = 1; i + 1 < points.Count; i++)
        {
            if (along[i] > from + 1e-3f && along[i] < to - 1e-3f) result.Add(points[i]);
        }
        result.Add(At(points, along, to));
        return result.ToArray();
    }

    private static Vector3 At(IReadOnlyList<Vector3> points, float[] along, float d)
    {
        for (int k = 0; k + 1 < points.Count; k++)
        {
            if (d > along[k + 1] && k + 2 < points.Count) continue;
            float span = along[k + 1] - along[k];
            return Vector3.Lerp(points[k], points[k + 1], span > 1e-6f ? Math.Clamp((d - along[k]) / span, 0f, 1f) : 0f);
        }
        return points[^1];
    }

    /// <summary>A cubic curve from the end of <paramref name="from"/> to the start of <paramref name="to"/>, tangent to both.</summary>
    private static Vector3[] Connector(TrafficPath from, TrafficPath to)
    {
        var fp = from.Points;
        var tp = to.Points;
        var p0 = fp[^1];
        var p3 = tp[0];
        var d0 = Flat(fp[^1] - fp[^2]);
        var d3 = Flat(tp[1] - tp[0]);
        float chord = Vector3.Distance(p0, p3);
        if (chord < 1e-3f) return new[] { p0, p3 };
        float cos = Math.Clamp(Vector3.Dot(d0, d3), -1f, 1f);
        float angle = MathF.Acos(cos);
        var toEnd = Flat(p3 - p0);
        float side = MathF.Abs(toEnd.X * d0.Z - toEnd.Z * d0.X) * chord;
        // Straight on, along the same line: nothing to bend.
        if (angle < 0.05f && side < 0.05f) return new[] { p0, p3 };

        float k0, k3;
        if (angle > MathF.PI - 0.2f)
        {
            // Turning back: a half circle across the gap between the two lanes.
            k0 = k3 = chord * (2f / 3f);
        }
        else if (angle < 0.05f)
        {
            k0 = k3 = chord / 3f;
        }
        else
        {
            // The two lane lines meet at a corner; handles of 4/3·tan(θ/4)·r make the curve a circular arc.
            float det = d0.X * d3.Z - d0.Z * d3.X;
            var w = new Vector2(p3.X - p0.X, p3.Z - p0.Z);
            float t = (w.X * d3.Z - w.Y * d3.X) / det;
            float u = (d0.X * w.Y - w.X * d0.Z) / det;
            float f = 4f / 3f * MathF.Tan(angle / 4f) / MathF.Tan(angle / 2f);
            if (t > 0f && u > 0f && float.IsFinite(t) && float.IsFinite(u))
            {
                k0 = t * f;
                k3 = u * f;
            }
            else k0 = k3 = chord / 3f;
        }
        var p1 = p0 + d0 * k0;
        var p2 = p3 - d3 * k3;
        var result = new Vector3[CurveSegments + 1];
        for (int i = 0; i <= CurveSegments; i++)
        {
            float s = i / (float)CurveSegments, r = 1f - s;
            result[i] = r * r * r * p0 + 3f * r * r * s * p1 + 3f * r * s * s * p2 + s * s * s * p3;
        }
        return result;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector3.UnitZ;
    }
}
