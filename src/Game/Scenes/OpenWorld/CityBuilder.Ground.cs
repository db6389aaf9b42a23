/*
 * Appends the drawn ground to shared mesh builders: patches, kerbs, block surfaces and the
 * promenade, then the paint on roads, airfield and helipads. AddGround is the way in and has to
 * run before the cells are finished into meshes, since nothing here creates scene objects. Large
 * fields and the promenade's surface go to the outskirts builder, other surfaces to the plain
 * builder of the cell at their centre, and most painted lines to that cell's detail builder.
 * Coplanar layers are kept apart by small height steps, not by drawing order.
 */
using System.Numerics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.OpenWorld;

public static partial class CityBuilder
{
    // Painted lines sit a few centimetres above what they are painted on: enough for the depth
    // buffer at street distances, too little to see.
    private const float MarkingLift = 0.03f;

    private static void AddGround(CityLayout layout, CityCells cells, MeshBuilder outskirts, Random rng)
    {
        foreach (var patch in layout.Ground)
        {
            switch (patch.Kind)
            {
                case GroundKind.Grass:
                    CityShapes.TiledTop(outskirts, patch.Rect, patch.Height, CityPalette.Field, 256f);
                    CityShapes.Sides(outskirts, patch.Rect, 0f, patch.Height, CityPalette.Kerb);
                    break;
                case GroundKind.Promenade:
                    AddPromenade(layout, patch, cells, outskirts);
                    break;
                // Only the block index is taken from the patch; the surface is drawn from the
                // block's plinth at the layout's kerb height. The collider uses the patch's own
                // rectangle and height, so the two must agree.
                case GroundKind.Block:
                    AddBlockGround(layout, layout.Blocks[patch.Block], cells);
                    break;
                default:
                    AddTiledPatch(cells, patch, ColourOf(patch.Kind));
                    break;
            }
        }
        foreach (var road in layout.Roads) AddRoadMarkings(layout, road, cells);
        AddAirfieldMarkings(layout, cells);
        foreach (var pad in layout.Helipads)
        {
            // The pad is painted at the one height found under its centre, so it needs level
            // ground beneath its whole area.
            layout.TryGetGroundHeight(pad.Center.X, pad.Center.Y, out float h);
            AddHelipad(cells.Plain(pad.Center), pad, h);
        }
    }

    private static Color32 ColourOf(GroundKind kind) => kind switch
    {
        GroundKind.Carriageway => CityPalette.Asphalt,
        GroundKind.Junction => CityPalette.AsphaltJunction,
        GroundKind.Sidewalk => CityPalette.Sidewalk,
        GroundKind.Runway => CityPalette.Runway,
        GroundKind.Taxiway => CityPalette.Asphalt,
        GroundKind.Apron => CityPalette.Concrete,
        GroundKind.AirfieldGrass => CityPalette.GrassDark,
        _ => CityPalette.Field,
    };

    /// <summary>A patch cut at cell borders, each piece in its own cell; raised pieces get kerb sides.</summary>
    private static void AddTiledPatch(CityCells cells, GroundPatch patch, Color32 colour)
    {
        var r = patch.Rect;
        // Equal pieces no longer than a cell: a 300 m side gives ceil(300 / 128) = 3 pieces of 100
        // m. A piece may straddle a cell border and belongs to the cell of its centre.
        // AddColliders divides these patches the same way.
        int nx = Math.Max(1, (int)MathF.Ceiling(r.Width / CellSize)), nz = Math.Max(1, (int)MathF.Ceiling(r.Depth / CellSize));
        for (int i = 0; i < nx; i++)
        for (int j = 0; j < nz; j++)
        {
            var t = new CityRect(r.MinX + r.Width * i / nx, r.MinZ + r.Depth * j / nz, r.MinX + r.Width * (i + 1) / nx, r.MinZ + r.Depth * (j + 1) / nz);
            var b = cells.Plain(t.Center);
            CityShapes.Top(b, t, patch.Height, colour);
            if (patch.Height > 0f) CityShapes.Sides(b, t, 0f, patch.Height, CityPalette.Kerb);
        }
    }

    /// <summary>The band between <paramref name="outer"/> and <paramref name="inner"/> as four quads.</summary>
    private static void Ring(MeshBuilder b, CityRect outer, CityRect inner, float y, Color32 colour)
    {
        // The first two quads take the full width with the corners, the other two only the inner
        // depth, so none overlap and flicker. For a 10 x 10 outer and a 6 x 6 inner, that is 20 +
        // 20 + 12 + 12 = 64 = 100 - 36. The inner rectangle must lie within the outer.
        CityShapes.Top(b, new CityRect(outer.MinX, outer.MinZ, outer.MaxX, inner.MinZ), y, colour);
        CityShapes.Top(b, new CityRect(outer.MinX, inner.MaxZ, outer.MaxX, outer.MaxZ), y, colour);
        CityShapes.Top(b, new CityRect(outer.MinX, inner.MinZ, inner.MinX, inner.MaxZ), y, colour);
        CityShapes.Top(b, new CityRect(inner.MaxX, inner.MinZ, outer.MaxX, inner.MaxZ), y, colour);
    }

    private static void AddBlockGround(CityLayout layout, CityBlock block, CityCells cells)
    {
        // The block's surface is not cut: all of it goes to the cell under the plinth's centre,
        // even where it reaches into a neighbour.
        var b = cells.Plain(block.Plinth.Center);
        float y = layout.Options.KerbHeight;
        var p = block.Plinth;
        var l = block.Lot;
        // Kerb band, pavement and lot tile the plinth from the outside in, which holds only while
        // the lot lies inside this inset rectangle.
        var kerbInner = p.Inflate(-0.3f);
        Ring(b, p, kerbInner, y, CityPalette.Kerb);
        Ring(b, kerbInner, l, y, CityPalette.Sidewalk);
        CityShapes.Sides(b, p, 0f, y, CityPalette.Kerb);
        float lift = y + MarkingLift;
        // There is no default case, so a new block kind needs its own branch or its lot gets no
        // surface.
        switch (block.Kind)
        {
            case BlockKind.Downtown:
                Checker(b, l, y, CityPalette.Plaza, CityPalette.PlazaTile, 2);
                break;
            case BlockKind.Residential:
                CityShapes.Top(b, l, y, CityPalette.Grass);
                break;
            case BlockKind.Suburban:
                CityShapes.Top(b, l, y, CityPalette.Grass);
                break;
            case BlockKind.Park:
                CityShapes.Top(b, l, y, CityPalette.Grass);
                foreach (var path in CityPlans.ParkPaths(l)) CityShapes.Top(b, path, lift, CityPalette.Path);
                var (pond, radius) = CityPlans.ParkPond(l);
                CityShapes.Disc(b, new Vector3(pond.X, lift, pond.Y), radius + 0.8f, 14, CityPalette.Path);
                // The water lies 1 cm above the larger path disc, which leaves a 0.8 m rim showing
                // and keeps the two from fighting in the depth buffer.
                CityShapes.Disc(b, new Vector3(pond.X, lift + 0.01f, pond.Y), radius, 14, CityPalette.Pond);
                break;
            case BlockKind.Plaza:
                Checker(b, l, y, CityPalette.Plaza, CityPalette.PlazaTile, 6);
                break;
            case BlockKind.Industrial:
                CityShapes.Top(b, l, y, CityPalette.Yard);
                break;
            case BlockKind.ParkingLot:
                CityShapes.Top(b, l, y, CityPalette.Asphalt);
                foreach (var stall in CityPlans.ParkingStalls(l))
                {
                    float hx = CityPlans.StallWidth * 0.5f, hz = CityPlans.StallDepth * 0.5f;
                    var c = stall.Center;
                    // Each stall paints only its low-X edge, so stalls side by side do not draw
                    // their common line twice.
                    CityShapes.Top(cells.Detail(block.Plinth.Center), new CityRect(c.X - hx - 0.06f, c.Y - hz, c.X - hx + 0.06f, c.Y + hz), lift, CityPalette.Marking);
                }
                break;
        }
    }

    /// <summary>A paved square of n x n tiles in two shades.</summary>
    private static void Checker(MeshBuilder b, CityRect r, float y, Color32 a, Color32 c, int n)
    {
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            var t = new CityRect(r.MinX + r.Width * i / n, r.MinZ + r.Depth * j / n, r.MinX + r.Width * (i + 1) / n, r.MinZ + r.Depth * (j + 1) / n);
            // Tiles alternate by the parity of i + j: with n = 2, (0,0) and (1,1) take the first
            // shade, (0,1) and (1,0) the second.
            CityShapes.Top(b, t, y, ((i + j) & 1) == 0 ? a : c);
        }
    }

    private static void AddPromenade(CityLayout layout, GroundPatch patch, CityCells cells, MeshBuilder outskirts)
    {
        var r = patch.Rect;
        float y = patch.Height, quay = layout.Water.QuayZ;
        // Coping and paving start at the quay line rather than at the patch's MinZ, and the wall
        // below drops from there to the sea bed, facing -Z.
        CityShapes.TiledTop(outskirts, new CityRect(r.MinX, quay, r.MaxX, quay + 0.9f), y, CityPalette.QuayCoping, 256f);
        CityShapes.TiledTop(outskirts, new CityRect(r.MinX, quay + 0.9f, r.MaxX, r.MaxZ), y, CityPalette.Promenade, 256f);
        CityShapes.Side(outskirts, new Vector3(r.MinX, 0, quay), new Vector3(r.MaxX, 0, quay), layout.Water.SeaBed, y, -Vector3.UnitZ, CityPalette.QuayStone);
        // Paving joints across the promenade where the city can see them.
        var city = layout.CityArea;
        // The promenade can run far past the city, so joints are laid every 8 m only to 150 m
        // beyond either side of it.
        for (float x = city.MinX - 150f; x <= city.MaxX + 150f; x += 8f)
        {
            CityShapes.Strip(cells.Detail(x, quay + 10f), new Vector3(x, 0, quay + 1.2f), new Vector3(x, 0, r.MaxZ - 0.5f), 0.25f, y + 0.02f, CityPalette.PromenadeStripe);
        }
    }

    private static void AddRoadMarkings(CityLayout layout, RoadSegment road, CityCells cells)
    {
        var mid = (road.Start + road.End) * 0.5f;
        var b = cells.Detail(mid);
        var d = road.Direction;
        // Points right when looking from Start to End: a direction of (0,0,1) gives (1,0,0).
        // Positive lateral offsets below are therefore the right-hand side.
        var right = new Vector3(d.Z, 0f, -d.X);
        float len = road.Length, hc = road.HalfCarriageway;
        // An access road never has a junction at its end, and has one at its start unless it
        // leaves from the last node of the graph. Other roads have one at both ends.
        bool startJunction = road.Kind != RoadKind.Access || road.FromNode < layout.Graph.Nodes.Count - 1;
        bool endJunction = road.Kind != RoadKind.Access;
        // Paint stops short of a junction by this road's own half width: with hc = 5 and a length
        // of 100, it spans 5 to 95.
        float t0 = startJunction ? hc : 0f, t1 = endJunction ? len - hc : len;
        Vector3 At(float t, float lateral) => road.Start + d * t + right * lateral;

        // Centre line: a solid double yellow on the ring, white dashes elsewhere.
        if (road.Kind == RoadKind.Ring)
        {
            // The 5 m inset keeps the yellow lines clear of the crossing and of the stop line at
            // 4.3 m.
            CityShapes.Strip(b, At(t0 + 5f, -0.18f), At(t1 - 5f, -0.18f), 0.14f, MarkingLift, CityPalette.MarkingYellow);
            CityShapes.Strip(b, At(t0 + 5f, 0.18f), At(t1 - 5f, 0.18f), 0.14f, MarkingLift, CityPalette.MarkingYellow);
        }
        else
        {
            // Only whole 3 m dashes are laid, with 6 m gaps: for a span of 5 to 95, the first
            // covers 11 to 14 and the last 83 to 86. A road too short for one gets none.
            for (float t = t0 + 6f; t + 3f <= t1 - 6f; t += 9f) CityShapes.Strip(b, At(t, 0f), At(t + 3f, 0f), 0.16f, MarkingLift, CityPalette.Marking);
        }

        // Zebra crossings and stop lines at the junction ends.
        if (startJunction)
        {
            Crossing(b, At, t0 + 0.6f, t0 + 3.4f, hc);
            // Traffic reaching the start drives against the road's direction, so its right-hand
            // lane is on the negative side; at the far end it is the positive one.
            CityShapes.Strip(b, At(t0 + 4.3f, -hc + 0.2f), At(t0 + 4.3f, -0.3f), 0.45f, MarkingLift, CityPalette.Marking);
        }
        if (endJunction)
        {
            Crossing(b, At, t1 - 3.4f, t1 - 0.6f, hc);
            CityShapes.Strip(b, At(t1 - 4.3f, 0.3f), At(t1 - 4.3f, hc - 0.2f), 0.45f, MarkingLift, CityPalette.Marking);
        }
    }

    private static void Crossing(MeshBuilder b, Func<float, float, Vector3> at, float from, float to, float hc)
    {
        // Bars of 0.55 m with equal gaps, laid across the road: hc = 5 gives nine, from -4.4 to
        // 4.4.
        for (float s = -hc + 0.6f; s <= hc - 0.5f; s += 1.1f) CityShapes.Strip(b, at(from, s), at(to, s), 0.55f, MarkingLift, CityPalette.Marking);
    }

    private static void AddAirfieldMarkings(CityLayout layout, CityCells cells)
    {
        var a = layout.Airfield;
        var rw = a.Runway;
        float cx = rw.Center.X;
        // Runway dashes are 24 m long with 24 m gaps and stay 70 m from both ends, clear of the
        // threshold bars. Their height is the marking lift alone, which takes the runway surface
        // to be at zero.
        for (float z = rw.MinZ + 70f; z + 24f <= rw.MaxZ - 70f; z += 48f)
            CityShapes.Strip(cells.Detail(cx, z), new Vector3(cx, 0, z), new Vector3(cx, 0, z + 24f), 0.9f, MarkingLift, CityPalette.Marking);
        for (int k = 0; k < 2; k++)
        {
            // Bars are 30 m long, so starting 36 m before the far end leaves the same 6 m margin
            // as at the near end.
            float z0 = k == 0 ? rw.MinZ + 6f : rw.MaxZ - 36f;
            for (float x = rw.MinX + 3f; x <= rw.MaxX - 3f; x += 3.4f)
                CityShapes.Strip(cells.Detail(x, z0), new Vector3(x, 0, z0), new Vector3(x, 0, z0 + 30f), 1.6f, MarkingLift, CityPalette.Marking);
        }
        // Edge lines are cut into cell-length pieces so that each goes to a cell near it and not
        // all to one; the last piece is trimmed to the runway's end.
        for (float z = rw.MinZ; z < rw.MaxZ; z += CellSize)
        {
            float z1 = MathF.Min(z + CellSize, rw.MaxZ);
            CityShapes.Strip(cells.Detail(cx, (z + z1) * 0.5f), new Vector3(rw.MinX + 1.2f, 0, z), new Vector3(rw.MinX + 1.2f, 0, z1), 0.5f, MarkingLift, CityPalette.Marking);
            CityShapes.Strip(cells.Detail(cx, (z + z1) * 0.5f), new Vector3(rw.MaxX - 1.2f, 0, z), new Vector3(rw.MaxX - 1.2f, 0, z1), 0.5f, MarkingLift, CityPalette.Marking);
        }
        foreach (var t in a.Taxiways)
        {
            // The yellow line follows the longer side; a square taxiway counts as running along Z.
            bool alongX = t.Width > t.Depth;
            var c = t.Center;
            var from = alongX ? new Vector3(t.MinX, 0, c.Y) : new Vector3(c.X, 0, t.MinZ);
            var to = alongX ? new Vector3(t.MaxX, 0, c.Y) : new Vector3(c.X, 0, t.MaxZ);
            CityShapes.Strip(cells.Detail(c), from, to, 0.3f, MarkingLift, CityPalette.MarkingYellow);
        }
        var ap = a.Apron;
        CityShapes.Strip(cells.Detail(ap.Center), new Vector3(ap.MaxX - 2f, 0, ap.MinZ + 2f), new Vector3(ap.MaxX - 2f, 0, ap.MaxZ - 2f), 0.3f, MarkingLift, CityPalette.MarkingYellow);
    }

    /// <summary>A dark pad with a yellow border and a white H.</summary>
    private static void AddHelipad(MeshBuilder b, CityRect pad, float y)
    {
        // Border and H sit 1 cm above the pad, which itself sits above the ground, so the three
        // levels do not flicker.
        float lift = y + MarkingLift, mark = lift + 0.01f;
        CityShapes.Top(b, pad, lift, CityPalette.Helipad);
        var inner = pad.Inflate(-0.8f);
        Ring(b, pad.Inflate(-0.2f), inner, mark, CityPalette.MarkingYellow);
        var c = pad.Center;
        float h = pad.Width * 0.22f;
        CityShapes.Top(b, CityRect.FromCenter(c.X - h * 0.6f, c.Y, 1.2f, h * 2f), mark, CityPalette.Marking);
        CityShapes.Top(b, CityRect.FromCenter(c.X + h * 0.6f, c.Y, 1.2f, h * 2f), mark, CityPalette.Marking);
        // The crossbar just fills the gap between the legs: on a 20 m pad h is 4.4, the legs stand
        // at ±2.64 with inner edges at ±2.04, and the bar is 4.08 wide. A pad under about 4.6 m
        // would make this width negative.
        CityShapes.Top(b, CityRect.FromCenter(c.X, c.Y, h * 1.2f - 1.2f, 1.2f), mark, CityPalette.Marking);
    }
}
