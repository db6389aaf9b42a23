/*
 * Tests a city layout and gathers one readable line for each fault instead of stopping at the
 * first. Validate hands a single list through six checks, which read the layout and append to that
 * list. Heights and surfaces come from the layout's own ground lookup, so one wrong ground patch
 * can show up again as faults in the buildings, spawn points, props, ramps or lanes on it. An
 * empty list means success; CityLayout.EnsureValid turns any other result into an exception.
 */
using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The checks every layout must pass before it is built: ground patches tile without overlapping,
/// buildings keep off roads, pavements, the airfield's paved areas, each other, the helipads and
/// the ramps; spawn points, props and ramps stand on land at the ground's height and spawn points
/// keep their clearance; the road graph is connected both ways and its lanes lie on carriageways.
/// </summary>
public static class CityLayoutValidator
{
    /// <summary>
    /// Largest accepted gap between an object's height and the ground's. It must stay well below
    /// the kerb height (0.12 by default), or an object set at carriageway level on a raised lot
    /// would pass.
    /// </summary>
    private const float HeightTolerance = 0.02f;

    /// <summary>
    /// The order of the checks is the order of the report, and EnsureValid prints just the first 12
    /// lines, so ground faults come first and are the least likely to be cut off.
    /// </summary>
    public static IReadOnlyList<string> Validate(CityLayout layout)
    {
        var problems = new List<string>();
        CheckGround(layout, problems);
        CheckBuildings(layout, problems);
        CheckSpawnPoints(layout, problems);
        CheckProps(layout, problems);
        CheckRamps(layout, problems);
        CheckGraph(layout, problems);
        return problems;
    }

    /// <summary>
    /// Surfaces that buildings and ramps must keep off. A kind not named here counts as open
    /// ground, so a new paved kind has to be added or it can be built over.
    /// </summary>
    private static bool IsPaved(GroundKind k) => k is GroundKind.Carriageway or GroundKind.Junction or GroundKind.Sidewalk
        or GroundKind.Runway or GroundKind.Taxiway or GroundKind.Apron or GroundKind.Promenade;

    private static void CheckGround(CityLayout layout, List<string> problems)
    {
        // Indexes found by Overlapping refer to this list, so messages and lookups must use it
        // with the same numbering.
        var g = layout.GroundIndex.Patches;
        var near = new List<int>();
        for (int i = 0; i < g.Count; i++)
        {
            if (g[i].Rect.IsEmpty) problems.Add($"Ground patch {i} ({g[i].Kind}) is empty: {g[i].Rect}.");
            if (g[i].Rect.Overlaps(layout.Water.Water)) problems.Add($"Ground patch {i} ({g[i].Kind} {g[i].Rect}) reaches into the sea.");
            layout.GroundIndex.Overlapping(g[i].Rect, near);
            foreach (int j in near)
            {
                // The query also finds the patch itself and meets each pair from both sides. With
                // j > i, patches 3 and 7 are reported once, while i is 3.
                if (j > i) problems.Add($"Ground patches {i} ({g[i].Kind} {g[i].Rect}) and {j} ({g[j].Kind} {g[j].Rect}) overlap.");
            }
        }
    }

    private static void CheckBuildings(CityLayout layout, List<string> problems)
    {
        var b = layout.Buildings.ToArray();
        var roads = layout.Roads.ToArray();
        var patches = layout.GroundIndex.Patches;
        var under = new List<int>();
        // Sorted by left edge, so each building is compared only with those that start before it ends.
        var order = new int[b.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) => b[x].Footprint.MinX.CompareTo(b[y].Footprint.MinX));
        for (int oi = 0; oi < order.Length; oi++)
        {
            var f = b[order[oi]].Footprint;
            // The scan may stop at the first building starting at or beyond this one's right edge,
            // since later ones start no further left. For a footprint from x 10 to 30, a start at
            // 25 is compared and a start at 30 ends the loop.
            for (int oj = oi + 1; oj < order.Length && b[order[oj]].Footprint.MinX < f.MaxX; oj++)
            {
                var o = b[order[oj]];
                if (f.Overlaps(o.Footprint)) problems.Add($"Building {b[order[oi]].Id} ({b[order[oi]].Style} {f}) overlaps building {o.Id} ({o.Style} {o.Footprint}).");
            }
        }
        for (int i = 0; i < b.Length; i++)
        {
            var f = b[i].Footprint;
            string name = $"Building {b[i].Id} ({b[i].Style} {f})";
            if (f.IsEmpty || b[i].Height <= 0f) problems.Add($"{name} has no size.");
            foreach (var road in roads)
            {
                if (f.Overlaps(road.Corridor)) problems.Add($"{name} stands on road '{road.Name}' #{road.Id} (corridor {road.Corridor}).");
            }
            layout.GroundIndex.Overlapping(f, under);
            foreach (int pi in under)
            {
                if (IsPaved(patches[pi].Kind)) problems.Add($"{name} stands on {patches[pi].Kind} {patches[pi].Rect}.");
            }
            // The height is compared only for a building wholly on land, so one over water gives
            // one message here rather than two. Center is a 2D point whose Y holds the world z.
            if (!CoveredByGround(layout, f)) problems.Add($"{name} is not entirely on land.");
            else if (layout.TryGetGroundHeight(f.Center.X, f.Center.Y, out float h) && MathF.Abs(h - b[i].Base) > HeightTolerance)
                problems.Add($"{name} starts at height {b[i].Base:0.##} but the ground there is at {h:0.##}.");
            foreach (var pad in layout.Helipads)
            {
                if (f.Overlaps(pad)) problems.Add($"{name} stands on the helipad {pad}.");
            }
            foreach (var ramp in layout.Ramps)
            {
                if (f.Overlaps(ramp.Footprint)) problems.Add($"{name} stands on {ramp.Name}.");
            }
        }
    }

    /// <summary>Land under all four corners and the centre: patches tile the land, so that covers the rectangle.</summary>
    private static bool CoveredByGround(CityLayout layout, CityRect r)
    {
        // The probes sit 0.01 inside the corners, so a rectangle flush with the quay or another
        // patch is judged by the ground under it and not by what lies across the edge.
        return layout.PatchAt(r.MinX + 0.01f, r.MinZ + 0.01f) != null && layout.PatchAt(r.MaxX - 0.01f, r.MinZ + 0.01f) != null
            && layout.PatchAt(r.MinX + 0.01f, r.MaxZ - 0.01f) != null && layout.PatchAt(r.MaxX - 0.01f, r.MaxZ - 0.01f) != null
            && layout.PatchAt(r.Center.X, r.Center.Y) != null;
    }

    /// <summary>
    /// Adds at most one fault, as a point off the land has no ground height to compare with. The
    /// result matters to CheckProps, which skips its surface test on false; the other callers carry
    /// on.
    /// </summary>
    private static bool OnGround(CityLayout layout, Vector3 p, string name, List<string> problems)
    {
        if (!layout.TryGetGroundHeight(p.X, p.Z, out float h))
        {
            problems.Add($"{name} at ({p.X:0.#}, {p.Z:0.#}) is not on land.");
            return false;
        }
        if (MathF.Abs(p.Y - h) > HeightTolerance)
        {
            problems.Add($"{name} at ({p.X:0.#}, {p.Z:0.#}) floats at height {p.Y:0.##}; the ground there is at {h:0.##}.");
            return false;
        }
        return true;
    }

    private static void CheckSpawnPoints(CityLayout layout, List<string> problems)
    {
        var names = new HashSet<string>();
        var buildings = layout.Buildings.ToArray();
        var props = layout.Props.ToArray();
        foreach (var s in layout.SpawnPoints)
        {
            string name = $"Spawn point '{s.Name}'";
            // GetSpawnPoint returns the first match, so a second point of the same name could not
            // be reached by name.
            if (!names.Add(s.Name)) problems.Add($"{name} is named twice.");
            OnGround(layout, s.Position, name, problems);
            // The clear zone is a square, not a circle: with a clearance of 3 its sides lie 3 from
            // the point, but its corners about 4.2.
            var zone = CityRect.FromCenter(s.Position.X, s.Position.Z, s.Clearance * 2f, s.Clearance * 2f);
            foreach (var b in buildings)
            {
                if (zone.Overlaps(b.Footprint)) problems.Add($"{name} is within {s.Clearance:0.#} m of building {b.Id} ({b.Style} {b.Footprint}).");
            }
            foreach (var r in layout.Ramps)
            {
                if (zone.Overlaps(r.Footprint)) problems.Add($"{name} is on {r.Name}.");
            }
            foreach (var p in props)
            {
                if (zone.Contains(p.Position)) problems.Add($"{name} is blocked by a {p.Kind} at ({p.Position.X:0.#}, {p.Position.Z:0.#}).");
            }
            var patch = layout.PatchAt(s.Position.X, s.Position.Z);
            // Airplanes are exempt from this rule; every other kind must start off the
            // carriageways and junctions.
            if (s.Kind != SpawnKind.Airplane && patch is { Kind: GroundKind.Carriageway or GroundKind.Junction })
                problems.Add($"{name} stands in the traffic lanes.");
        }
        // Each value of SpawnKind needs at least one point, so adding a value to the enum makes
        // layouts fail until the generator places one.
        foreach (SpawnKind kind in Enum.GetValues<SpawnKind>())
        {
            bool any = false;
            foreach (var s in layout.SpawnPoints) any |= s.Kind == kind;
            if (!any) problems.Add($"There is no {kind} spawn point.");
        }
    }

    private static void CheckProps(CityLayout layout, List<string> problems)
    {
        foreach (var p in layout.Props.ToArray())
        {
            string name = $"{p.Kind} prop";
            if (!OnGround(layout, p.Position, name, problems)) continue;
            // The patch can't be null here, because OnGround succeeded through the same lookup.
            var patch = layout.PatchAt(p.Position.X, p.Position.Z);
            // Narrower than IsPaved: props may stand on sidewalks, the promenade and the apron.
            if (patch is { Kind: GroundKind.Carriageway or GroundKind.Junction or GroundKind.Runway or GroundKind.Taxiway })
                problems.Add($"{name} at ({p.Position.X:0.#}, {p.Position.Z:0.#}) stands on the {patch.Value.Kind}.");
        }
    }

    private static void CheckRamps(CityLayout layout, List<string> problems)
    {
        foreach (var r in layout.Ramps)
        {
            OnGround(layout, r.Position, r.Name, problems);
            var f = r.Footprint;
            // OnGround tested only the ramp's position; this tests the whole footprint, which can
            // reach past the quay while the position is still on land.
            if (!CoveredByGround(layout, f)) problems.Add($"{r.Name} ({f}) hangs over the water.");
            foreach (var p in layout.Ground)
            {
                if (IsPaved(p.Kind) && f.Overlaps(p.Rect)) problems.Add($"{r.Name} ({f}) blocks the {p.Kind} {p.Rect}; ramps stand on open ground.");
            }
        }
    }

    private static void CheckGraph(CityLayout layout, List<string> problems)
    {
        var graph = layout.Graph;
        if (graph.Nodes.Count == 0)
        {
            problems.Add("The road graph has no nodes.");
            // Without nodes there is no node 0 for the connection test below to start from.
            return;
        }
        if (!graph.IsStronglyConnected())
        {
            // Two counts show which way the break lies: nodes reachable from node 0 along the
            // lanes, and nodes that can reach it. Either count below the total means that some
            // trip has no route.
            int fwd = graph.Reach(0, true), back = graph.Reach(0, false);
            problems.Add($"The road graph is not connected: from node 0 {fwd} of {graph.Nodes.Count} nodes can be reached and {back} can reach it.");
        }
        foreach (var lane in graph.Lanes)
        {
            var pts = lane.Points;
            bool off = pts.Count < 2;
            for (int k = 0; k + 1 < pts.Count && !off; k++)
            {
                // Samples along each piece: a straight piece between two points on one strip stays on it.
                for (int s = 0; s <= 4 && !off; s++)
                {
                    // Five samples at 0, 1/4, 1/2, 3/4 and 1 of the piece, so a piece 40 long is
                    // tested every 10. Height is interpolated too and must match the patch.
                    var pt = Vector3.Lerp(pts[k], pts[k + 1], s / 4f);
                    var patch = layout.PatchAt(pt.X, pt.Z);
                    // The apron is allowed as well as the road surfaces. A sample over water has a
                    // null patch, fails the pattern and is reported.
                    if (patch is { Kind: GroundKind.Carriageway or GroundKind.Junction or GroundKind.Apron } && MathF.Abs(pt.Y - patch.Value.Height) <= HeightTolerance) continue;
                    problems.Add($"Lane {lane.Id} ({lane.From}->{lane.To}) leaves the carriageway at ({pt.X:0.#}, {pt.Z:0.#}).");
                    // Ends both loops, so a stray lane is reported once, at its first bad sample.
                    off = true;
                }
            }
        }
    }
}
