/*
 * Checks the lane network on its own, without cars or physics: lane trimming, the connectors that
 * join lanes at junctions, the nearest-lane query and the refusal of bad input. The tests share
 * one network from TrafficScene.Square(300), built once and only read, so their order does not
 * matter. Expected numbers follow from that square: 300 m roads, lanes 2 m to the right of the
 * centre line and a junction radius of 4 m. The bad-input test builds its own small networks
 * instead.
 */
using System.Numerics;
using CityDrive.Kits.Traffic;

namespace CityDrive.Kits.Tests.Traffic;

public sealed class TrafficNetworkTests
{
    private static readonly TrafficNetwork Net = TrafficScene.Square(300f);

    /// <summary>
    /// Goes through the paths that can follow lane `from` and picks the one that leads into lane
    /// `to`. A missing connector throws with both lane ids, so a routing error shows up as itself
    /// and not as a null further on.
    /// </summary>
    private static TrafficPath Connector(int from, int to)
    {
        foreach (int id in Net.Lane(from).Next)
        {
            var p = Net.Paths[id];
            if (p.Lane == to) return p;
        }
        throw new InvalidOperationException($"no connector {from}→{to}");
    }

    [Fact]
    public void Lanes_are_cut_back_by_the_junction_radius_at_both_ends()
    {
        var lane = Net.Lane(0); // node 0 (-300, -300) east to node 1 (0, -300), 2 m right of the centre line
        // 300 m less 4 m at each end leaves 292 m, from x = -296 to x = -4.
        Assert.Equal(300f - 2f * TrafficScene.JunctionRadius, lane.Length, 3);
        Assert.True(Vector3.Distance(new Vector3(-296f, 0f, -302f), lane.Points[0]) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(-4f, 0f, -302f), lane.Points[^1]) < 1e-3f);
        Assert.False(lane.IsConnector);
        Assert.Equal(-1, lane.Node);
    }

    // Northbound lane 12 arrives at the T-junction 4: east (lane 7) is a right turn round the kerb
    // corner, west (lane 8) a wide left turn, lane 13 back south; eastbound lane 0 goes straight on at 1.
    [Theory]
    [InlineData(12, 7, 2f, false)]
    [InlineData(12, 8, 6f, false)]
    [InlineData(12, 13, 2f, true)]
    [InlineData(0, 2, float.PositiveInfinity, false)]
    public void Connectors_join_lane_end_to_lane_start_tangent_to_both(int from, int to, float radius, bool uTurn)
    {
        // Radii follow from the lane ends: lane 12 ends at (2, 296), lane 7 starts at (4, 298), 2
        // m on along both axes, and lane 8 at (-4, 302), 6 m on along both.
        var c = Connector(from, to);
        var a = Net.Lane(from);
        var b = Net.Lane(to);
        Assert.True(c.IsConnector);
        Assert.Equal(a.Id, c.FromLane);
        Assert.Equal(a.Points[^1], c.Points[0]);
        Assert.Equal(b.Points[0], c.Points[^1]);
        Assert.Equal(uTurn, c.IsUTurn);
        Assert.Equal(new[] { to }, c.Next);
        // A straight connector has no arc centre, so the arc checks below cannot be applied to it.
        if (float.IsPositiveInfinity(radius))
        {
            Assert.True(float.IsPositiveInfinity(c.CurveRadius));
            return;
        }
        Assert.InRange(c.CurveRadius, radius * 0.9f, radius * 1.1f);
        var pts = c.Points;
        var inDir = Vector3.Normalize(a.Points[^1] - a.Points[^2]);
        var outDir = Vector3.Normalize(b.Points[1] - b.Points[0]);
        // A dot product of 0.98 allows about 11 degrees, because the first chord of a sampled
        // curve already leans away from the tangent.
        Assert.True(Vector3.Dot(Vector3.Normalize(pts[1] - pts[0]), inDir) > 0.98f, "leaves the lane along it");
        Assert.True(Vector3.Dot(Vector3.Normalize(pts[^1] - pts[^2]), outDir) > 0.98f, "meets the next lane along it");
        // Close to a circular arc: every sample about one radius from the centre the ends agree on.
        var centre = pts[0] + Vector3.Cross(Vector3.UnitY, inDir) * (Vector3.Dot(pts[^1] - pts[0], Vector3.Cross(Vector3.UnitY, inDir)) > 0 ? radius : -radius);
        foreach (var p in pts) Assert.InRange(Vector3.Distance(p, centre), radius * 0.95f, radius * 1.05f);
    }

    [Fact]
    public void Nearest_lane_reports_distance_along_and_offset()
    {
        int lane = Net.NearestLane(new Vector3(-100f, 0f, -305f), out float along, out float offset);
        Assert.Equal(0, lane);
        // Lane 0 starts at x = -296, so x = -100 is 196 m along it; z = -305 is 3 m from its line
        // at z = -302.
        Assert.Equal(196f, along, 3);
        Assert.Equal(3f, offset, 3);
    }

    /// <summary>
    /// Each row starts from a valid pair of lanes, there and back between two nodes, and breaks one
    /// rule. In the second row the road is 6 m long while its two junction radii take 8 m. The
    /// third row drops the way back, so node 1 has no lane out.
    /// </summary>
    public static TheoryData<string, TrafficNode[], TrafficLane[]> BadNetworks()
    {
        var n = new[] { new TrafficNode(Vector3.Zero, 4f), new TrafficNode(new Vector3(100, 0, 0), 4f) };
        var there = new TrafficLane(0, 1, new[] { Vector3.Zero, new Vector3(100, 0, 0) }, 10f);
        var back = new TrafficLane(1, 0, new[] { new Vector3(100, 0, 0), Vector3.Zero }, 10f);
        return new TheoryData<string, TrafficNode[], TrafficLane[]>
        {
            { "node 0 to 5", n, new[] { there, back, new TrafficLane(0, 5, there.Points, 10f) } },
            { "shorter than the junctions", new[] { n[0], new TrafficNode(new Vector3(6, 0, 0), 4f) },
                new[] { new TrafficLane(0, 1, new[] { Vector3.Zero, new Vector3(6, 0, 0) }, 10f), new TrafficLane(1, 0, new[] { new Vector3(6, 0, 0), Vector3.Zero }, 10f) } },
            { "which no lane leaves", n, new[] { there } },
            { "at least two points", n, new[] { there, back with { Points = new[] { Vector3.Zero } } } },
            { "speed limit", n, new[] { there, back with { SpeedLimit = 0f } } },
        };
    }

    [Theory]
    [MemberData(nameof(BadNetworks))]
    public void A_bad_network_is_refused_naming_the_lane(string reason, TrafficNode[] nodes, TrafficLane[] lanes)
    {
        // Assert.Throws accepts exactly ArgumentException; a derived type such as
        // ArgumentNullException fails the test.
        var e = Assert.Throws<ArgumentException>(() => new TrafficNetwork(nodes, lanes));
        Assert.Contains(reason, e.Message);
        Assert.Contains("lane", e.Message);
    }
}
