using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The minimap route along the city's roads: from the start to the nearest road, along the shortest
/// chain of junctions to the road nearest the destination, and on to it. Lane directions are kept
/// (a way exists because the graph is strongly connected); the line is drawn on the road centres.
/// Keeps its work lists, so a query allocates nothing once warmed up.
/// </summary>
public sealed class CityNavigationRoutes
{
    private readonly CityLayout _layout;
    private readonly List<int> _lanes = new(64);
    private readonly List<int> _best = new(64);

    public CityNavigationRoutes(CityLayout layout) { _layout = layout; }

    /// <summary>Fills <paramref name="into"/> with the way from <paramref name="from"/> to <paramref name="to"/>; false without roads.</summary>
    public bool Find(Vector3 from, Vector3 to, List<Vector3> into)
    {
        var graph = _layout.Graph;
        int la = graph.NearestLane(from, out _, out _), lb = graph.NearestLane(to, out _, out _);
        if (la < 0 || lb < 0) return false;
        var laneA = graph.Lanes[la];
        var laneB = graph.Lanes[lb];
        var roadA = _layout.Roads[laneA.Road];
        var roadB = _layout.Roads[laneB.Road];
        var onA = OnCentre(roadA, from);
        var onB = OnCentre(roadB, to);

        into.Add(from);
        into.Add(onA);
        if (laneA.Road == laneB.Road)
        {
            // Same road: straight along it.
            into.Add(onB);
            into.Add(to);
            return true;
        }

        float bestCost = float.PositiveInfinity;
        int bestStart = -1, bestEnd = -1;
        var nodes = graph.Nodes;
        for (int i = 0; i < 2; i++)
        {
            int a = i == 0 ? laneA.From : laneA.To;
            for (int k = 0; k < 2; k++)
            {
                int b = k == 0 ? laneB.From : laneB.To;
                if (!graph.FindRoute(a, b, _lanes)) continue;
                float cost = Flat(onA, nodes[a].Position) + Flat(nodes[b].Position, onB);
                for (int e = 0; e < _lanes.Count; e++) cost += graph.Lanes[_lanes[e]].Length;
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestStart = a;
                    bestEnd = b;
                    _best.Clear();
                    _best.AddRange(_lanes);
                }
            }
        }
        if (bestStart < 0)
        {
            into.Clear();
            return false;
        }
        into.Add(nodes[bestStart].Position);
        for (int e = 0; e < _best.Count; e++) into.Add(nodes[graph.Lanes[_best[e]].To].Position);
        into.Add(onB);
        into.Add(to);
        return true;
    }

    private static Vector3 OnCentre(RoadSegment road, Vector3 p)
    {
        var a = road.Start;
        var ab = road.End - a;
        float len2 = ab.X * ab.X + ab.Z * ab.Z;
        if (len2 < 1e-9f) return a;
        float t = Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2, 0f, 1f);
        return a + ab * t;
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
