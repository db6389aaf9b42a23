/*
 * Adds the props that belong to no single block: lamps and trees along the roads, lights and bins
 * at junctions, scattered trees in the fields and the furniture of the promenade. It reads the
 * roads, grid lines, frame, airfield and water set by the earlier stages, and needs the final
 * block kinds to decide which streets get trees.
 */
using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

internal sealed partial class CityGenerator
{
    /// <summary>
    /// Degrees from +z towards +x: +z gives 0, +x gives 90 and -x gives -90.
    /// </summary>
    private static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    /// <summary>The block beside a road on its left (−1) or right (+1) side, or null outside the grid.</summary>
    private CityBlock? BlockBeside(RoadSegment road, int side)
    {
        if (road.Kind == RoadKind.Access) return null;
        var mid = (road.Start + road.End) * 0.5f;
        var d = road.Direction;
        var right = new Vector3(d.Z, 0f, -d.X);
        // The probe lands 5 inside the lot, past the sidewalk. On the outer side of the ring road
        // it falls outside every plinth, and the result is null.
        var probe = mid + right * side * (Hc + _o.SidewalkWidth + 5f);
        foreach (var b in _blocks)
        {
            if (b.Plinth.Contains(probe)) return b;
        }
        return null;
    }

    private void PlaceStreetProps()
    {
        float lampOffset = Hc + 0.7f, treeOffset = Hc + 1.6f;
        foreach (var road in _roads)
        {
            var d = road.Direction;
            var right = new Vector3(d.Z, 0f, -d.X);
            float len = road.Length;
            for (int side = -1; side <= 1; side += 2)
            {
                var n = right * side;
                var beside = BlockBeside(road, side);
                // The pattern is false for null, so the outer side of the ring road gets lamps but
                // no trees.
                bool trees = road.Kind != RoadKind.Access && beside is { Kind: not (BlockKind.Industrial or BlockKind.ParkingLot) };
                // The two sides start 18 apart, half the spacing of 36, so their lamps alternate:
                // 14, 50, 86 on the right and 32, 68 on the left.
                float phase = side > 0 ? 14f : 32f;
                for (float t = phase; t < len - 9f; t += 36f)
                {
                    if (t < 9f) continue;
                    var p = road.Start + d * t + n * lampOffset;
                    AddProp(PropKind.StreetLamp, p.X, p.Z, YawOf(-n));
                    // A tree stands 9 past its lamp, and is left out where it would come within 9
                    // of the road's end.
                    if (trees && t + 9f < len - 9f)
                    {
                        var q = road.Start + d * (t + 9f) + n * treeOffset;
                        AddProp(PropKind.Tree, q.X, q.Z, Range(0f, 360f), Range(0.85f, 1.05f));
                    }
                }
            }
        }

        // Traffic lights on two corners of every junction where three or more roads meet; a bin on a third.
        int bx = _o.BlocksX, bz = _o.BlocksZ;
        float corner = Hc + 0.6f;
        for (int j = 0; j <= bz; j++)
        for (int i = 0; i <= bx; i++)
        {
            // At the four corners of the grid only two roads meet.
            bool outerCorner = (i == 0 || i == bx) && (j == 0 || j == bz);
            if (outerCorner) continue;
            var c = _nodes[NodeId(i, j)].Position;
            // Only corners that touch a block or the outer sidewalk have somewhere to stand.
            AddProp(PropKind.TrafficLight, c.X + corner, c.Z + corner, 180f);
            AddProp(PropKind.TrafficLight, c.X - corner, c.Z - corner, 0f);
            if ((i + j) % 2 == 0) AddProp(PropKind.Bin, c.X - corner - 0.4f, c.Z + corner + 0.4f, 0f);
        }

        // A sprinkle of trees over the fields beyond the ring, clear of the ramps and their run-ups.
        int outer = 160;
        // Only accepted spots count towards the 160; the limit on tries ends the loop when too
        // many fall on the city, airfield, access road or ramp strips.
        for (int k = 0, tries = 0; k < outer && tries < 2000; tries++)
        {
            float x = Range(_frame.MinX - 420f, _frame.MaxX + 60f), z = Range(_frame.MinZ, _frame.MaxZ + 420f);
            if (_frame.Inflate(12f).Contains(x, z) || _airfield.Area.Inflate(10f).Contains(x, z)) continue;
            if (AccessCarriageway.Inflate(12f).Contains(x, z)) continue;
            if (InRampRunUp(x, z)) continue;
            k++;
            AddProp(Chance(0.55f) ? PropKind.Conifer : PropKind.Tree, x, z, Range(0f, 360f), Range(0.9f, 1.6f));
        }
    }

    /// <summary>The strips in front of and behind the ramps are kept open for the run-up and the landing.</summary>
    private bool InRampRunUp(float x, float z)
    {
        float west = _frame.MinX, north = _frame.MaxZ;
        // These are the lines PlaceRamps measures from. The strip of 95 each way covers the ramps
        // 60 to either side of midZ, and the other is centred on the ramp at midX + 60, so strips
        // and ramps have to move together.
        float midZ = _lineZ[_o.BlocksZ / 2], midX = _lineX[_o.BlocksX / 2];
        if (x < west && MathF.Abs(z - midZ) < 95f) return true;
        if (z > north && MathF.Abs(x - (midX + 60f)) < 30f) return true;
        return false;
    }

    private void PlacePromenade()
    {
        float quay = _water.QuayZ;
        float x0 = _frame.MinX - 120f, x1 = _frame.MaxX + 80f;
        for (float x = x0; x <= x1; x += 10f) AddProp(PropKind.Bollard, x, quay + 0.7f, 0f);
        int k = 0;
        // The pattern repeats every 24, with a lamp at every second step and a bin at every third.
        // Benches have yaw 180 and so look out to sea.
        for (float x = x0 + 6f; x <= x1; x += 24f, k++)
        {
            AddProp(PropKind.PalmTree, x, quay + 11f, Range(0f, 360f), Range(0.9f, 1.15f));
            AddProp(PropKind.Bench, x + 12f, quay + 4.5f, 180f);
            if (k % 2 == 0) AddProp(PropKind.StreetLamp, x + 12f, quay + 17f, 0f);
            if (k % 3 == 0) AddProp(PropKind.Bin, x + 14f, quay + 4.5f, 0f);
        }
        AddSpawn(SpawnKind.Motorbike, new Vector3(_lineX[_o.BlocksX / 2] + 30f, Kerb, quay + 24f), 90f);
        AddSpawn(SpawnKind.Car, new Vector3(_lineX[_o.BlocksX / 2] - 30f, Kerb, quay + 24f), 90f);
    }
}
