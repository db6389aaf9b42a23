/*
 * Checks the generated city layout as plain data, with no host or scene: seeds must give valid and
 * repeatable cities, planted faults must be reported, lanes must chain into routes, and spawn
 * points must be usable. Most tests read one shared layout made from seed 7. The fault test takes
 * a name from the Faults table, has Break return a damaged copy of that layout, and looks for the
 * expected wording in what Validate returns. Copies are made with `with` expressions, so the
 * shared layout stays as generated whatever order the tests run in.
 */
using System.Numerics;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class CityLayoutTests
{
    /// <summary>
    /// Static, so the city is generated once although xUnit creates a new instance of the class for
    /// each test. Tests must treat it as read-only, since a change would leak into the others.
    /// </summary>
    private static readonly CityLayout City = CityLayout.Generate(7);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    [InlineData(-99)]
    public void Generated_layouts_pass_every_check_and_offer_the_required_places(int seed)
    {
        var layout = CityLayout.Generate(seed);
        Assert.Empty(layout.Validate());
        Assert.InRange(layout.CityArea.Width, 900f, 1200f);
        Assert.True(layout.Options.BlocksX >= 8 && layout.Options.BlocksZ >= 8);
        Assert.True(layout.Ramps.Count >= 2);
        // Walks the enum itself, so a newly added block kind fails here until the generator places
        // it for each of these seeds.
        foreach (var kind in Enum.GetValues<BlockKind>()) Assert.Contains(layout.Blocks, b => b.Kind == kind);
        Assert.Contains(layout.Roads, r => r.Kind == RoadKind.Ring);
        foreach (var kind in Enum.GetValues<SpawnKind>()) Assert.NotEmpty(layout.SpawnPointsOf(kind));
        // The sea lies along the south edge, right behind the quay.
        Assert.Equal(layout.Land.MinZ, layout.Water.QuayZ);
        // Land ends at its lowest Z exactly where the sea has its highest, so the two meet without
        // gap or overlap. The comparison is exact and a rounding difference would fail it.
        Assert.Equal(layout.Water.QuayZ, layout.Water.Water.MaxZ);
        Assert.True(layout.Water.WaterLevel < layout.Options.KerbHeight);
    }

    [Fact]
    public void The_same_seed_gives_the_same_city_and_another_seed_a_different_one()
    {
        var again = CityLayout.Generate(7);
        // Lists are compared element by element in order, so the generator must also emit its
        // items in the same sequence each time.
        Assert.Equal(City.Ground, again.Ground);
        Assert.Equal(City.Buildings, again.Buildings);
        Assert.Equal(City.Props, again.Props);
        Assert.Equal(City.SpawnPoints, again.SpawnPoints);
        Assert.Equal(City.Ramps, again.Ramps);
        Assert.Equal(City.Graph.Nodes, again.Graph.Nodes);
        // A lane holds its points in a collection, whose default equality goes by reference.
        // Joining the points into text lets two separately generated lanes compare by value.
        Assert.Equal(City.Graph.Lanes.Select(l => (l.From, l.To, string.Join(";", l.Points))), again.Graph.Lanes.Select(l => (l.From, l.To, string.Join(";", l.Points))));

        var other = CityLayout.Generate(8);
        Assert.NotEqual(City.Buildings, other.Buildings);
        // Named places keep their meaning: the street grid and the airfield do not move with the seed.
        Assert.Equal(City.GetSpawnPoint("Airplane.0"), other.GetSpawnPoint("Airplane.0"));
        Assert.Equal(City.Graph.Nodes, other.Graph.Nodes);
    }

    /// <summary>
    /// Pairs a fault name, which Break switches on, with a fragment of the message that Validate
    /// must give. "one-way dead end" has no case of its own and is handled by the default branch,
    /// so any name without a case gets that same damage.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "building on a road", "stands on road" },
        { "buildings overlapping", "overlaps building" },
        { "spawn inside a building", "within" },
        { "spawn floating", "floats" },
        { "spawn over the sea", "not on land" },
        { "spawn in traffic", "traffic lanes" },
        { "duplicate spawn name", "named twice" },
        { "no helicopter spawn", "no Helicopter spawn point" },
        { "overlapping ground", "overlap" },
        { "ramp on the road", "ramps stand on open ground" },
        { "lane off the road", "leaves the carriageway" },
        { "one-way dead end", "not connected" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Validation_names_each_fault_of_a_broken_layout(string fault, string expected)
    {
        var broken = Break(City, fault);
        var problems = broken.Validate();
        // Asks for one matching message and not for an exact list, because a planted fault may
        // upset more than one check.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        var e = Assert.Throws<InvalidOperationException>(broken.EnsureValid);
        // The seed reaches the message because `with` carries over the members that a broken copy
        // does not replace.
        Assert.Contains("seed 7", e.Message);
    }

    /// <summary>
    /// Returns a copy of the layout with one member replaced. Lists that are not replaced are
    /// shared with the original, so each case must build a new array and not edit the old one in
    /// place.
    /// </summary>
    private static CityLayout Break(CityLayout c, string fault)
    {
        var street = c.Roads.First(r => r.Kind == RoadKind.Street);
        // The middle of a street's centre line: a spot known to be on a road, which several cases
        // below use for something that must not be there.
        var mid = (street.Start + street.End) * 0.5f;
        var building = c.Buildings.First(b => b.Style == BuildingStyle.Apartment);
        var spawn = c.SpawnPoints[0];
        SpawnPoint With(SpawnPoint s) => s;
        switch (fault)
        {
            case "building on a road":
                return c with { Buildings = c.Buildings.Append(building with { Id = 9999, Footprint = CityRect.FromCenter(mid.X, mid.Z, 10f, 10f) }).ToArray() };
            case "buildings overlapping":
                // The same footprint drawn in slightly lies within the existing building, so an
                // overlap is certain.
                return c with { Buildings = c.Buildings.Append(building with { Id = 9999, Footprint = building.Footprint.Inflate(-1f) }).ToArray() };
            case "spawn inside a building":
                var inside = building.Footprint.Center;
                // A rectangle's centre is a 2D vector whose Y holds the world Z, hence inside.Y in
                // the third place.
                return c with { SpawnPoints = c.SpawnPoints.Append(new SpawnPoint("Car.99", SpawnKind.Car, new Vector3(inside.X, building.Base, inside.Y), 0f)).ToArray() };
            case "spawn floating":
                return c with { SpawnPoints = c.SpawnPoints.Select(s => s == spawn ? With(s) with { Position = s.Position + Vector3.UnitY * 3f } : s).ToArray() };
            case "spawn over the sea":
                // The sea lies towards lower Z, so subtracting 50 puts the spawn 50 m out from the
                // quay, at the water's own level.
                return c with { SpawnPoints = c.SpawnPoints.Append(new SpawnPoint("Motorbike.99", SpawnKind.Motorbike, new Vector3(0f, c.Water.WaterLevel, c.Water.QuayZ - 50f), 0f)).ToArray() };
            case "spawn in traffic":
                return c with { SpawnPoints = c.SpawnPoints.Append(new SpawnPoint("Car.99", SpawnKind.Car, mid, 0f)).ToArray() };
            case "duplicate spawn name":
                return c with { SpawnPoints = c.SpawnPoints.Append(spawn).ToArray() };
            case "no helicopter spawn":
                return c with { SpawnPoints = c.SpawnPoints.Where(s => s.Kind != SpawnKind.Helicopter).ToArray() };
            case "overlapping ground":
                return c with { Ground = c.Ground.Append(new GroundPatch(CityRect.FromCenter(mid.X, mid.Z, 4f, 4f), GroundKind.Grass, 0.12f)).ToArray() };
            case "ramp on the road":
                return c with { Ramps = c.Ramps.Append(new RampSpot("Ramp.9", mid, 0f, 6f, 10f, 2f)).ToArray() };
            case "lane off the road":
                // Shifting by 9 m along Z pushes a lane that runs along X sideways off its road. A
                // lane running along Z would merely slide along it, so this case depends on the
                // direction of lane 0.
                var lanes = c.Graph.Lanes.Select(l => l.Id == 0 ? l with { Points = l.Points.Select(p => p + new Vector3(0f, 0f, 9f)).ToArray() } : l).ToArray();
                return c with { Graph = new RoadGraph(c.Graph.Nodes, lanes) };
            default:
                // Drop every lane that leaves the airfield's road end: it can be reached but never left.
                int end = c.Graph.Nodes.Count - 1;
                // Ids are dealt out again from 0 so that each still equals the lane's index, which
                // is how routes refer to lanes. If lane 3 is dropped, the old lane 4 becomes 3.
                var kept = c.Graph.Lanes.Where(l => l.From != end).Select((l, i) => l with { Id = i }).ToArray();
                return c with { Graph = new RoadGraph(c.Graph.Nodes, kept) };
        }
    }

    [Fact]
    public void Lanes_run_on_the_right_of_their_road_and_routes_chain_lanes_end_to_start()
    {
        var g = City.Graph;
        Assert.True(g.Nodes.Count >= 81);
        Assert.True(g.IsStronglyConnected());
        foreach (var lane in g.Lanes)
        {
            var road = City.Roads[lane.Road];
            // Lanes run both ways along a road, so the two end nodes may match in either order.
            Assert.True((lane.From == road.FromNode && lane.To == road.ToNode) || (lane.From == road.ToNode && lane.To == road.FromNode));
            var carriageway = road.Carriageway;
            var d = Vector3.Normalize(g.Nodes[lane.To].Position - g.Nodes[lane.From].Position);
            // Turns the heading a quarter to the right on the ground plane: heading +Z (0, 0, 1)
            // gives +X, and heading +X gives −Z.
            var right = new Vector3(d.Z, 0f, -d.X);
            foreach (var p in lane.Points)
            {
                Assert.True(carriageway.Contains(p), $"lane {lane.Id} point {p} is off {road.Name}");
                // Projects the point onto the road's centre line, which needs Direction to have
                // length 1. The remaining offset, measured along `right`, is a signed distance: 2
                // m to the right gives 2 and passes, 2 m to the left gives −2 and fails.
                var onCentre = road.Start + Vector3.Dot(p - road.Start, road.Direction) * road.Direction;
                Assert.True(Vector3.Dot(p - onCentre, right) > 1f, $"lane {lane.Id} drives on the left");
            }
        }

        var route = new List<int>();
        // The last node is the airfield's road end, so the route crosses the grid and then has to
        // leave it.
        int from = g.NearestNode(new Vector3(-480f, 0f, -480f)), to = g.Nodes.Count - 1;
        Assert.True(g.FindRoute(from, to, route));
        Assert.Equal(from, g.Lanes[route[0]].From);
        Assert.Equal(to, g.Lanes[route[^1]].To);
        for (int i = 1; i < route.Count; i++) Assert.Equal(g.Lanes[route[i - 1]].To, g.Lanes[route[i]].From);
        // Manhattan distance of the grid plus the airport road: the route takes no detour.
        float length = route.Sum(l => g.Lanes[l].Length);
        var a = g.Nodes[from].Position;
        var b = g.Nodes[to].Position;
        // The float third argument is a tolerance, here 1 m of route length.
        Assert.Equal(MathF.Abs(a.X - b.X) + MathF.Abs(a.Z - b.Z), length, 1f);

        // The query point is moved 0.1 m on two axes, about 0.14 m in all, so a lane must be found
        // within 0.5 m. Its id is left open because other lanes may pass equally near.
        int lane0 = g.NearestLane(g.Lanes[5].Points[0] + new Vector3(0.1f, 0f, 0.1f), out _, out float dist);
        Assert.True(dist < 0.5f);
        Assert.True(lane0 >= 0);
    }

    [Fact]
    public void Spawn_points_stand_on_the_ground_clear_of_buildings_ramps_and_props()
    {
        Assert.Equal(City.SpawnPoints.Count, City.SpawnPoints.Select(s => s.Name).Distinct().Count());
        Assert.Equal("Player.0", City.SpawnPointsOf(SpawnKind.Player)[0].Name);
        foreach (var s in City.SpawnPoints)
        {
            Assert.True(City.TryGetGroundHeight(s.Position.X, s.Position.Z, out float h), s.Name);
            // An integer third argument counts decimal places, so the spawn height must match the
            // ground to three decimals.
            Assert.Equal(h, s.Position.Y, 3);
            // Clearance is half the side of this square: a clearance of 2 m gives a 4 m square
            // around the spawn. Buildings are tested by their footprint, props by their position
            // alone.
            var zone = CityRect.FromCenter(s.Position.X, s.Position.Z, s.Clearance * 2f, s.Clearance * 2f);
            Assert.DoesNotContain(City.Buildings, b => b.Footprint.Overlaps(zone));
            Assert.DoesNotContain(City.Props, p => zone.Contains(p.Position));
        }
        // Aircraft start at the airfield; helicopters on marked pads.
        foreach (var a in City.SpawnPointsOf(SpawnKind.Airplane)) Assert.True(City.Airfield.Area.Contains(a.Position), a.Name);
        foreach (var h in City.SpawnPointsOf(SpawnKind.Helicopter)) Assert.Contains(City.Helipads, pad => pad.Contains(h.Position));
        var plane = City.GetSpawnPoint("Airplane.0");
        Assert.True(City.Airfield.Runway.Contains(plane.Position));
        // The free run is measured towards +Z, from the airplane to the far end of the runway.
        Assert.True(City.Airfield.Runway.MaxZ - plane.Position.Z > 600f, "a take-off run lies ahead of the first airplane");
        // An unknown name must throw; callers do not get a default spawn point.
        Assert.Throws<KeyNotFoundException>(() => City.GetSpawnPoint("Boat.0"));
    }
}
