/*
 * Fills the block grid with buildings, props and spawn points. One pass fixes the kind of every
 * block; then each block goes to the filler for its kind, which works inside the block's lot and
 * appends to the generator's shared lists. Random choices draw from the single seeded generator,
 * so the order and number of draws are part of the result: one draw more or less changes whatever
 * is drawn after it for the same seed. The airfield's buildings come last and draw only their
 * colours.
 */
using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

internal sealed partial class CityGenerator
{
    /// <summary>
    /// Index of the plaza with the helipad and the player spawns; -1 matches no block until
    /// ChooseBlockKinds sets it, so the fillers and PlacePlayerSpawns must run after that.
    /// </summary>
    private int _centralPlaza = -1;

    /// <summary>
    /// Uses up one draw per call, even when min equals max. With min above max the result still
    /// falls between the two, so a reversed range does not throw.
    /// </summary>
    private float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>
    /// Behind a &amp;&amp; the draw happens only if the left side holds, so changing such a
    /// condition also shifts the random sequence that follows.
    /// </summary>
    private bool Chance(float p) => _rng.NextDouble() < p;

    /// <summary>Chebyshev distance of a block from the 2 x 2 core in the middle of the grid (0 = core).</summary>
    private int Ring(CityBlock b)
    {
        int cx = _o.BlocksX / 2, cz = _o.BlocksZ / 2;
        // The core is columns cx - 1 and cx. With 5 columns cx is 2, so columns 0 to 4 are at
        // distance 1, 0, 0, 1 and 2: an odd grid has its core off the middle.
        int dx = b.GridX < cx - 1 ? cx - 1 - b.GridX : b.GridX > cx ? b.GridX - cx : 0;
        int dz = b.GridZ < cz - 1 ? cz - 1 - b.GridZ : b.GridZ > cz ? b.GridZ - cz : 0;
        return Math.Max(dx, dz);
    }

    /// <summary>
    /// Relies on PlaceGrid adding blocks row by row along x: with 6 columns, block (2, 1) is at
    /// index 8.
    /// </summary>
    private CityBlock BlockAt(int gx, int gz) => _blocks[gz * _o.BlocksX + gx];

    /// <summary>
    /// Replaces the list entry with a changed copy, so a CityBlock fetched earlier keeps its old
    /// kind. Writing to the list also invalidates a running foreach over it, which is why callers
    /// loop over a ToArray snapshot.
    /// </summary>
    private void SetKind(CityBlock b, BlockKind kind) => _blocks[b.Index] = b with { Kind = kind };

    /// <summary>
    /// Residential doubles as "not assigned yet": only such blocks are candidates, so a pick never
    /// overwrites a kind given before. Returns null, without using a draw, when nothing matches.
    /// </summary>
    private CityBlock? Pick(Func<CityBlock, bool> filter)
    {
        var candidates = _blocks.Where(b => b.Kind == BlockKind.Residential && filter(b)).ToList();
        return candidates.Count == 0 ? null : candidates[_rng.Next(candidates.Count)];
    }

    private void PickAs(BlockKind kind, int count, Func<CityBlock, bool> filter)
    {
        for (int k = 0; k < count; k++)
        {
            // If the filter finds no block, any unassigned one will do; if none is left either,
            // the pick is dropped. On a 2 x 2 grid every block is core, so all the picks come to
            // nothing.
            var b = Pick(filter) ?? Pick(_ => true);
            if (b != null) SetKind(b, kind);
        }
    }

    /// <summary>
    /// Goes from the most specific claim to the least: core, central plaza, picked kinds, then
    /// suburbs from what remains. Each step sees only the blocks the earlier ones left Residential,
    /// so reordering them changes the mix.
    /// </summary>
    private void ChooseBlockKinds()
    {
        int cx = _o.BlocksX / 2, cz = _o.BlocksZ / 2;
        foreach (var b in _blocks.ToArray())
        {
            int ring = Ring(b);
            if (ring == 0) SetKind(b, BlockKind.Downtown);
            else if (ring == 1 && Chance(0.55f)) SetKind(b, BlockKind.Downtown);
        }
        // Overwrites one of the four Downtown core blocks directly rather than through Pick, so
        // the plaza has the same place for every seed.
        var plaza = BlockAt(cx - 1, cz - 1);
        _centralPlaza = plaza.Index;
        SetKind(plaza, BlockKind.Plaza);

        // Waterfront row stays residential apart from one seaside square.
        PickAs(BlockKind.Plaza, 1, b => b.GridZ == 0 && b.GridX > 0 && b.GridX < _o.BlocksX - 1);
        // Ring 1 may have few blocks left here, since about 55 % of them have already become
        // Downtown.
        PickAs(BlockKind.ParkingLot, 1, b => Ring(b) == 1);
        PickAs(BlockKind.ParkingLot, 2, b => Ring(b) >= 2 && b.GridZ > 0);
        PickAs(BlockKind.Industrial, 3, b => b.GridX == _o.BlocksX - 1 && b.GridZ > 0);
        PickAs(BlockKind.Industrial, 1, b => b.GridX >= _o.BlocksX - 2 && b.GridZ >= _o.BlocksZ - 2);
        PickAs(BlockKind.Park, 1, b => Ring(b) == 1);
        PickAs(BlockKind.Park, 3, b => Ring(b) >= 2 && b.GridZ > 0);
        // Has to come after the picks, because a Suburban block is no longer a candidate for them.
        // The new snapshot carries the kinds set above.
        foreach (var b in _blocks.ToArray())
        {
            if (b.Kind == BlockKind.Residential && Ring(b) >= 3 && b.GridZ > 0) SetKind(b, BlockKind.Suburban);
        }
    }

    /// <summary>
    /// The id is the building's index in the list. NaN as base height means "stand on the kerb-high
    /// block"; buildings on ground at height 0 must pass 0 themselves.
    /// </summary>
    private void AddBuilding(BuildingStyle style, CityRect footprint, float height, float floorHeight, int tiers = 1, int variant = 0, float baseHeight = float.NaN)
    {
        _buildings.Add(new CityBuilding(_buildings.Count, style, footprint, float.IsNaN(baseHeight) ? Kerb : baseHeight,
            height, floorHeight, tiers, _rng.Next(1000), variant));
    }

    /// <summary>
    /// As with buildings, a y of NaN stands for kerb height.
    /// </summary>
    private void AddProp(PropKind kind, float x, float z, float yaw, float scale = 1f, float y = float.NaN) =>
        _props.Add(new PropSpot(kind, new Vector3(x, float.IsNaN(y) ? Kerb : y, z), yaw, scale));

    private void FillBlock(CityBlock b)
    {
        switch (b.Kind)
        {
            case BlockKind.Downtown: FillDowntown(b); break;
            case BlockKind.Residential: FillResidential(b); break;
            case BlockKind.Suburban: FillSuburban(b); break;
            case BlockKind.Park: FillPark(b); break;
            case BlockKind.Plaza: FillPlaza(b); break;
            case BlockKind.Industrial: FillIndustrial(b); break;
            case BlockKind.ParkingLot: FillParkingLot(b); break;
        }
    }

    /// <summary>
    /// Splits the lot into four quarters and puts a tower, or in about 18 % of cases a lower
    /// office, in each.
    /// </summary>
    private void FillDowntown(CityBlock b)
    {
        var lot = b.Lot;
        bool core = Ring(b) == 0;
        float qw = lot.Width * 0.5f, qd = lot.Depth * 0.5f;
        for (int q = 0; q < 4; q++)
        {
            float qx = lot.MinX + (q % 2) * qw, qz = lot.MinZ + (q / 2) * qd;
            // Shrinking each quarter by 2.5 keeps buildings of neighbouring quarters at least 5
            // apart.
            var quarter = new CityRect(qx, qz, qx + qw, qz + qd).Inflate(-2.5f);
            if (Chance(0.82f))
            {
                float w = Range(22f, MathF.Min(38f, quarter.Width)), d = Range(22f, MathF.Min(38f, quarter.Depth));
                // Half the slack on each axis is how far the centre may move with the tower still
                // inside its quarter: a width of 30 in a quarter of 40 may shift by 5 either way.
                float jx = (quarter.Width - w) * 0.5f, jz = (quarter.Depth - d) * 0.5f;
                var c = quarter.Center + new Vector2(Range(-jx, jx), Range(-jz, jz));
                float h = core ? Range(55f, 135f) : Range(32f, 75f);
                // Next excludes its upper bound, so towers above 60 get 1 to 3 tiers and lower
                // ones 1 or 2.
                int tiers = h > 60f ? 1 + _rng.Next(3) : 1 + _rng.Next(2);
                AddBuilding(BuildingStyle.Tower, CityRect.FromCenter(c.X, c.Y, w, d), h, 3.6f, tiers, _rng.Next(4));
            }
            else
            {
                float w = Range(34f, quarter.Width), d = Range(30f, quarter.Depth);
                var c = quarter.Center;
                // The shift binds tighter than the or: bit 0 is set and bits 2 and 3 hold the
                // draw, so a draw of 3 gives 1 | 12 = 13.
                AddBuilding(BuildingStyle.Office, CityRect.FromCenter(c.X, c.Y, w, d), Range(14f, 26f), 3.8f, 1, 1 | _rng.Next(4) << 2);
            }
        }
    }

    /// <summary>A row of attached buildings filling [from, to] along one side of a lot.</summary>
    private void Row(CityRect lot, int side, float from, float to, float depth, int minFloors, int maxFloors, bool shops)
    {
        float x = from;
        // x is the position along the row, which is a z coordinate for sides 2 and 3. A range
        // shorter than 10, or a negative one, yields no building.
        while (to - x >= 10f)
        {
            float w = MathF.Min(Range(14f, 26f), to - x);
            // A remainder under 10 could not hold a building, so this one takes it over: with 30
            // left and a width of 22, the 8 left over make it 30 wide.
            if (to - x - w < 10f) w = to - x;
            // The gap comes off the remaining length after the check above, so the end of a row
            // can still stay empty: 36 left, width 24 and gap 5 leave 7, and the loop stops.
            float gap = Chance(0.4f) ? 0f : Range(2.5f, 6f);
            // Sides 0 to 3 are south, north, west and east. The outer face stands 1 inside the lot
            // edge and the depth grows inwards.
            CityRect r = side switch
            {
                0 => new CityRect(x, lot.MinZ + 1f, x + w, lot.MinZ + 1f + depth),
                1 => new CityRect(x, lot.MaxZ - 1f - depth, x + w, lot.MaxZ - 1f),
                2 => new CityRect(lot.MinX + 1f, x, lot.MinX + 1f + depth, x + w),
                _ => new CityRect(lot.MaxX - 1f - depth, x, lot.MaxX - 1f, x + w),
            };
            // The + 1 makes maxFloors inclusive.
            int floors = _rng.Next(minFloors, maxFloors + 1);
            // Bit 0 is drawn only for rows with shops, bit 1 only up to 4 floors, and bits 2 and 3
            // hold a number from 0 to 3. A building with bit 0 set, 5 floors and a draw of 2 gets
            // 1 | 8 = 9.
            int variant = (shops && Chance(0.6f) ? 1 : 0) | (floors <= 4 && Chance(0.45f) ? 2 : 0) | _rng.Next(4) << 2;
            AddBuilding(BuildingStyle.Apartment, r, floors * 3.2f, 3.2f, 1, variant);
            x += w + gap;
        }
    }

    private void FillResidential(CityBlock b)
    {
        var lot = b.Lot;
        // Blocks within two rings of the core are taller and have shops, though only in their
        // south and north rows.
        bool inner = Ring(b) <= 2;
        int minF = inner ? 4 : 3, maxF = inner ? 8 : 5;
        float dS = Range(12f, 15f), dN = Range(12f, 15f), dW = Range(12f, 15f), dE = Range(12f, 15f);
        Row(lot, 0, lot.MinX + 1f, lot.MaxX - 1f, dS, minF, maxF, inner);
        Row(lot, 1, lot.MinX + 1f, lot.MaxX - 1f, dN, minF, maxF, inner);
        // The west and east rows start 3 behind the inner faces of the south and north rows, so
        // the corners do not overlap: with dS = 13 they begin 17 above lot.MinZ.
        float z0 = lot.MinZ + 1f + dS + 3f, z1 = lot.MaxZ - 1f - dN - 3f;
        Row(lot, 2, z0, z1, dW, minF, maxF, false);
        Row(lot, 3, z0, z1, dE, minF, maxF, false);

        // Courtyard trees and a bench or two.
        var yard = new CityRect(lot.MinX + dW + 6f, z0 + 3f, lot.MaxX - dE - 6f, z1 - 3f);
        // On a small lot the rows leave little or no yard; it then stays empty, and the ranges
        // below are not drawn from a reversed rectangle.
        if (yard.Width > 8f && yard.Depth > 8f)
        {
            int trees = _rng.Next(4, 8);
            for (int t = 0; t < trees; t++) AddProp(Chance(0.3f) ? PropKind.Conifer : PropKind.Tree, Range(yard.MinX, yard.MaxX), Range(yard.MinZ, yard.MaxZ), Range(0f, 360f), Range(0.8f, 1.2f));
            AddProp(PropKind.Bench, yard.Center.X, yard.Center.Y, 0f);
        }
    }

    /// <summary>
    /// Divides the lot into 4 x 4 cells with at most one house each. Half of the four inner cells
    /// get a tree instead, and some of the others stay bare.
    /// </summary>
    private void FillSuburban(CityBlock b)
    {
        var lot = b.Lot;
        const int cells = 4;
        float cw = lot.Width / cells, cd = lot.Depth / cells;
        for (int gz = 0; gz < cells; gz++)
        for (int gx = 0; gx < cells; gx++)
        {
            var cell = new CityRect(lot.MinX + gx * cw, lot.MinZ + gz * cd, lot.MinX + (gx + 1) * cw, lot.MinZ + (gz + 1) * cd);
            bool edge = gx == 0 || gz == 0 || gx == cells - 1 || gz == cells - 1;
            if (!edge && Chance(0.5f))
            {
                AddProp(PropKind.Tree, cell.Center.X, cell.Center.Y, Range(0f, 360f), Range(1f, 1.4f));
                continue;
            }
            if (Chance(0.12f)) continue;
            float w = Range(9f, 12.5f), d = Range(8f, 11f);
            // Takes 3 off the half slack so that a house keeps 3 to its cell's edge and 6 to its
            // neighbours: a width of 11 in a cell of 25 may shift by 4.
            float jx = (cw - w) * 0.5f - 3f, jz = (cd - d) * 0.5f - 3f;
            var c = cell.Center + new Vector2(Range(-jx, jx), Range(-jz, jz));
            int floors = Chance(0.6f) ? 2 : 1;
            AddBuilding(BuildingStyle.House, CityRect.FromCenter(c.X, c.Y, w, d), floors * 3f, 3f, 1, 2 | _rng.Next(4) << 2);
            // A garden tree in the cell corner furthest from the house.
            float tx = c.X < cell.Center.X ? cell.MaxX - 2.5f : cell.MinX + 2.5f;
            float tz = c.Y < cell.Center.Y ? cell.MaxZ - 2.5f : cell.MinZ + 2.5f;
            if (Chance(0.7f)) AddProp(Chance(0.35f) ? PropKind.Conifer : PropKind.Tree, tx, tz, Range(0f, 360f), Range(0.7f, 1.1f));
            else AddProp(PropKind.Bush, tx, tz, Range(0f, 360f), Range(0.8f, 1.3f));
        }
    }

    /// <summary>
    /// The margin is added to the rectangles, not measured as a distance, so it reaches further at
    /// their corners.
    /// </summary>
    private static bool NearAny(List<CityRect> rects, float x, float z, float margin)
    {
        foreach (var r in rects)
        {
            if (r.Inflate(margin).Contains(x, z)) return true;
        }
        return false;
    }

    private void FillPark(CityBlock b)
    {
        var lot = b.Lot;
        var paths = CityPlans.ParkPaths(lot);
        var (pond, pondR) = CityPlans.ParkPond(lot);
        var kiosk = CityRect.FromCenter(lot.Center.X - 9f, lot.Center.Y - 9f, 4f, 4f);
        AddBuilding(BuildingStyle.Kiosk, kiosk, 3f, 3f);
        int trees = _rng.Next(34, 48);
        // Trees are placed by trial: t counts only accepted spots, and the cap on tries ends the
        // loop with fewer trees if paths, pond and kiosk leave little room.
        for (int t = 0, tries = 0; t < trees && tries < 400; tries++)
        {
            float x = Range(lot.MinX + 2.5f, lot.MaxX - 2.5f), z = Range(lot.MinZ + 2.5f, lot.MaxZ - 2.5f);
            if (NearAny(paths, x, z, 2.5f) || Vector2.Distance(new Vector2(x, z), pond) < pondR + 3f || kiosk.Inflate(3f).Contains(x, z)) continue;
            t++;
            // The second chance applies only to the 70 % that are not conifers, so about 10.5 %
            // become bushes and 59.5 % trees.
            var kind = Chance(0.3f) ? PropKind.Conifer : Chance(0.15f) ? PropKind.Bush : PropKind.Tree;
            AddProp(kind, x, z, Range(0f, 360f), Range(0.8f, 1.35f));
        }
        // Benches beside the loop path, facing it.
        var c = lot.Center;
        float loop = MathF.Min(lot.Width, lot.Depth) * 0.3f, off = CityPlans.PathWidth * 0.5f + 0.8f;
        for (int s = -1; s <= 1; s += 2)
        {
            // Yaw 0 looks along +z and 90 along +x, so the bench south of the loop looks north,
            // and the other three sides follow in the same way.
            AddProp(PropKind.Bench, c.X + 14f * s, c.Y - loop - off, 0f);
            AddProp(PropKind.Bench, c.X + 14f * s, c.Y + loop + off, 180f);
            AddProp(PropKind.Bench, c.X - loop - off, c.Y + 14f * s, 90f);
            AddProp(PropKind.Bench, c.X + loop + off, c.Y + 14f * s, 270f);
        }
        AddProp(PropKind.Bin, c.X + 17f, c.Y - loop - off, 0f);
        AddProp(PropKind.Bin, c.X - 17f, c.Y + loop + off, 0f);
        AddSpawn(SpawnKind.Motorbike, new Vector3(c.X, Kerb, lot.MinZ + 4f), 0f);
    }

    /// <summary>
    /// Serves both the central plaza, which gets the helipad, and the seaside square, which gets
    /// cafés.
    /// </summary>
    private void FillPlaza(CityBlock b)
    {
        var lot = b.Lot;
        var c = lot.Center;
        bool central = b.Index == _centralPlaza;
        AddBuilding(BuildingStyle.Fountain, CityRect.FromCenter(c.X, c.Y, CityPlans.FountainRadius * 2f, CityPlans.FountainRadius * 2f), 1.1f, 1.1f);
        float ring = CityPlans.PlazaPlanterRing(lot);
        for (int k = 0; k < 8; k++)
        {
            // Step 5 lies at 225 degrees, towards -x and -z. The continue drops the tree and its
            // bench, and their draws as well.
            if (central && k == 5) continue; // towards the helipad
            float a = k * MathF.PI / 4f;
            AddProp(PropKind.Tree, c.X + MathF.Cos(a) * ring, c.Y + MathF.Sin(a) * ring, Range(0f, 360f), 1.1f);
            float ba = a + MathF.PI / 8f;
            float bx = c.X + MathF.Cos(ba) * (ring - 3f), bz = c.Y + MathF.Sin(ba) * (ring - 3f);
            // Benches face the fountain.
            AddProp(PropKind.Bench, bx, bz, MathF.Atan2(c.X - bx, c.Y - bz) * 180f / MathF.PI);
        }
        for (int k = 0; k < 4; k++)
        {
            // Lamps start at 45 degrees, so step 2 points along the same 225 degree diagonal.
            if (central && k == 2) continue; // on the helipad
            float a = k * MathF.PI / 2f + MathF.PI / 4f;
            AddProp(PropKind.StreetLamp, c.X + MathF.Cos(a) * (ring + 8f), c.Y + MathF.Sin(a) * (ring + 8f), Range(0f, 360f));
        }
        if (central)
        {
            var pad = CityPlans.PlazaHelipad(lot);
            _helipads.Add(pad);
            AddSpawn(SpawnKind.Helicopter, new Vector3(pad.Center.X, Kerb, pad.Center.Y), 45f);
            AddSpawn(SpawnKind.Motorbike, new Vector3(lot.MaxX - 4f, Kerb, lot.MinZ + 6f), 0f);
        }
        else
        {
            // Cafés along the north edge of a seaside square.
            float x = lot.MinX + 6f;
            // Stopping 20 short of the edge leaves room for the widest café: 18 still ends more
            // than 2 inside the lot.
            while (x < lot.MaxX - 20f)
            {
                float w = Range(12f, 18f);
                AddBuilding(BuildingStyle.Shop, new CityRect(x, lot.MaxZ - 11f, x + w, lot.MaxZ - 1f), Range(5f, 8f), 4f, 1, _rng.Next(4) << 2);
                x += w + Range(4f, 8f);
            }
            AddSpawn(SpawnKind.Motorbike, new Vector3(lot.MinX + 5f, Kerb, lot.MinZ + 5f), 0f);
        }
    }

    /// <summary>
    /// A long hall takes the north side, a second one the south-east corner and an office the
    /// south-west; containers fill the strip between the halls.
    /// </summary>
    private void FillIndustrial(CityBlock b)
    {
        var lot = b.Lot;
        float wA = lot.Width - 8f - Range(0f, 24f), dA = Range(28f, 36f);
        AddBuilding(BuildingStyle.Warehouse, new CityRect(lot.MinX + 4f, lot.MaxZ - 4f - dA, lot.MinX + 4f + wA, lot.MaxZ - 4f), Range(9f, 13f), 4.5f, 1, _rng.Next(8));
        float wB = Range(38f, 52f), dB = Range(26f, 32f);
        AddBuilding(BuildingStyle.Warehouse, new CityRect(lot.MaxX - 4f - wB, lot.MinZ + 4f, lot.MaxX - 4f, lot.MinZ + 4f + dB), Range(9f, 14f), 4.5f, 1, _rng.Next(8));
        AddBuilding(BuildingStyle.Office, new CityRect(lot.MinX + 4f, lot.MinZ + 4f, lot.MinX + 20f, lot.MinZ + 15f), 8f, 4f, 1, _rng.Next(4) << 2);
        // Container stacks in the yard between the halls.
        float yardZ0 = lot.MinZ + 4f + dB + 4f, yardZ1 = lot.MaxZ - 4f - dA - 4f;
        // Rows are 2.6 deep and repeat every 3.4, leaving 0.8 between them. If the halls leave
        // less than 2.6, there are no rows.
        for (float z = yardZ0; z + 2.6f <= yardZ1; z += 3.4f)
        {
            for (float x = lot.MinX + 30f; x + 12f <= lot.MaxX - 6f; x += 14f)
            {
                if (Chance(0.35f)) continue;
                // 5.2 is two containers high, which Floors turns into 2 because the floor height
                // is one container.
                float h = Chance(0.4f) ? 5.2f : 2.6f;
                AddBuilding(BuildingStyle.Container, new CityRect(x, z, x + 12f, z + 2.6f), h, 2.6f, 1, _rng.Next(8));
            }
        }
    }

    private void FillParkingLot(CityBlock b)
    {
        var lot = b.Lot;
        var stalls = CityPlans.ParkingStalls(lot);
        AddBuilding(BuildingStyle.Kiosk, CityPlans.ParkingBooth(lot), 3f, 3f);
        // Spreads about eight cars over the lot: 80 stalls give a step of 10 and stalls 3, 13 up
        // to 73. The minimum of 1 matters below 8 stalls, where a step of 0 would never end the
        // loop.
        int step = Math.Max(1, stalls.Count / 8);
        for (int k = 3; k < stalls.Count; k += step)
        {
            var s = stalls[k];
            AddSpawn(SpawnKind.Car, new Vector3(s.Center.X, Kerb, s.Center.Y), s.Yaw);
        }
        AddSpawn(SpawnKind.Motorbike, new Vector3(lot.MinX + 16f, Kerb, lot.MaxZ - 5f), 180f);
        AddSpawn(SpawnKind.Motorbike, new Vector3(lot.MinX + 19f, Kerb, lot.MaxZ - 5f), 180f);
        for (float x = lot.MinX + 12f; x < lot.MaxX - 6f; x += 24f) AddProp(PropKind.StreetLamp, x, lot.MaxZ - 1.5f, 180f);
    }

    private void PlaceAirfieldBuildings()
    {
        var apron = _airfield.Apron;
        float x = apron.MinX + 26f;
        // The base is 0 because the airfield lies at height 0, without the kerb. Half the depth of
        // 34 leaves 5 between the hangar and the apron.
        AddBuilding(BuildingStyle.Hangar, CityRect.FromCenter(x, apron.MaxZ + 22f, 44f, 34f), 14f, 14f, 1, 0, 0f);
        AddBuilding(BuildingStyle.Hangar, CityRect.FromCenter(x, apron.MinZ - 22f, 44f, 34f), 14f, 14f, 1, 1, 0f);
        AddBuilding(BuildingStyle.ControlTower, CityRect.FromCenter(apron.MaxX + 8f, apron.MaxZ + 22f, 8f, 8f), 24f, 3.5f, 2, 0, 0f);
    }
}
