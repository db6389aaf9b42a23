using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The drivable network: junction nodes and directed lane edges, for traffic and the map route.
/// Immutable after construction; <see cref="FindRoute"/> keeps its work arrays so a route query
/// allocates nothing once warmed up (one query at a time).
/// </summary>
public sealed class RoadGraph
{
    private readonly RoadNode[] _nodes;
    private readonly LaneEdge[] _lanes;
    private readonly int[][] _outgoing;
    private readonly int[][] _incoming;
    private float[]? _cost;
    private int[]? _via;
    private bool[]? _done;

    public RoadGraph(IReadOnlyList<RoadNode> nodes, IReadOnlyList<LaneEdge> lanes)
    {
        _nodes = nodes.ToArray();
        _lanes = lanes.ToArray();
        var outLists = new List<int>[_nodes.Length];
        var inLists = new List<int>[_nodes.Length];
        for (int i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].Id != i) throw new ArgumentException($"Road node {i} carries id {_nodes[i].Id}; ids must be list positions.");
            outLists[i] = new List<int>(4);
            inLists[i] = new List<int>(4);
        }
        for (int i = 0; i < _lanes.Length; i++)
        {
            var l = _lanes[i];
            if (l.Id != i) throw new ArgumentException($"Lane {i} carries id {l.Id}; ids must be list positions.");
            if ((uint)l.From >= (uint)_nodes.Length || (uint)l.To >= (uint)_nodes.Length)
                throw new ArgumentException($"Lane {i} joins node {l.From} to {l.To}, but there are {_nodes.Length} nodes.");
            outLists[l.From].Add(i);
            inLists[l.To].Add(i);
        }
        _outgoing = new int[_nodes.Length][];
        _incoming = new int[_nodes.Length][];
        for (int i = 0; i < _nodes.Length; i++)
        {
            _outgoing[i] = outLists[i].ToArray();
            _incoming[i] = inLists[i].ToArray();
        }
    }

    public IReadOnlyList<RoadNode> Nodes => _nodes;
    public IReadOnlyList<LaneEdge> Lanes => _lanes;

    /// <summary>Lanes leaving <paramref name="node"/>.</summary>
    public IReadOnlyList<int> Outgoing(int node) => _outgoing[node];

    /// <summary>Lanes arriving at <paramref name="node"/>.</summary>
    public IReadOnlyList<int> Incoming(int node) => _incoming[node];

    /// <summary>Every node can be reached from every other along the lanes' directions.</summary>
    public bool IsStronglyConnected() => _nodes.Length == 0 || (Reach(0, forward: true) == _nodes.Length && Reach(0, forward: false) == _nodes.Length);

    /// <summary>How many nodes can be reached from <paramref name="start"/> (or reach it, when not <paramref name="forward"/>).</summary>
    public int Reach(int start, bool forward)
    {
        var seen = new bool[_nodes.Length];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        int count = 1;
        while (stack.Count > 0)
        {
            int n = stack.Pop();
            var edges = forward ? _outgoing[n] : _incoming[n];
            foreach (int e in edges)
            {
                int m = forward ? _lanes[e].To : _lanes[e].From;
                if (seen[m]) continue;
                seen[m] = true;
                count++;
                stack.Push(m);
            }
        }
        return count;
    }

    /// <summary>The node closest to <paramref name="p"/> on the ground plane; −1 for an empty graph.</summary>
    public int NearestNode(Vector3 p)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < _nodes.Length; i++)
        {
            float dx = _nodes[i].Position.X - p.X, dz = _nodes[i].Position.Z - p.Z;
            float d = dx * dx + dz * dz;
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The lane whose centre line passes closest to <paramref name="p"/> (ground plane), with that closest point.</summary>
    public int NearestLane(Vector3 p, out Vector3 closest, out float distance)
    {
        int best = -1;
        float bestD = float.MaxValue;
        closest = p;
        for (int i = 0; i < _lanes.Length; i++)
        {
            var pts = _lanes[i].Points;
            for (int k = 0; k + 1 < pts.Count; k++)
            {
                var c = ClosestOnSegment(p, pts[k], pts[k + 1]);
                float dx = c.X - p.X, dz = c.Z - p.Z;
                float d = dx * dx + dz * dz;
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                    closest = c;
                }
            }
        }
        distance = best < 0 ? float.PositiveInfinity : MathF.Sqrt(bestD);
        return best;
    }

    /// <summary>
    /// The shortest way (by lane length) from node <paramref name="from"/> to node <paramref name="to"/>:
    /// fills <paramref name="lanes"/> with the lane ids in driving order; false when there is none.
    /// </summary>
    public bool FindRoute(int from, int to, List<int> lanes)
    {
        lanes.Clear();
        int n = _nodes.Length;
        if ((uint)from >= (uint)n || (uint)to >= (uint)n) return false;
        if (from == to) return true;
        _cost ??= new float[n];
        _via ??= new int[n];
        _done ??= new bool[n];
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_via, -1);
        Array.Clear(_done);
        _cost[from] = 0f;
        // A plain scan for the cheapest open node: the graph has around a hundred nodes.
        while (true)
        {
            int cur = -1;
            float best = float.PositiveInfinity;
            for (int i = 0; i < n; i++)
            {
                if (!_done[i] && _cost[i] < best)
                {
                    best = _cost[i];
                    cur = i;
                }
            }
            if (cur < 0) return false;
            if (cur == to) break;
            _done[cur] = true;
            foreach (int e in _outgoing[cur])
            {
                var lane = _lanes[e];
                float c = best + lane.Length;
                if (c < _cost[lane.To])
                {
                    _cost[lane.To] = c;
                    _via[lane.To] = e;
                }
            }
        }
        for (int node = to; node != from;)
        {
            int e = _via[node];
            lanes.Add(e);
            node = _lanes[e].From;
        }
        lanes.Reverse();
        return true;
    }

    private static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.X * ab.X + ab.Z * ab.Z;
        if (len2 < 1e-9f) return a;
        float t = Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2, 0f, 1f);
        return a + ab * t;
    }
}
