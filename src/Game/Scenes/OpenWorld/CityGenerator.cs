/*
 * Runs the stages that build a city and gathers their results into one layout. Each stage appends
 * to shared lists or sets shared rectangles that later stages read, so their order is fixed: grid,
 * airfield with its road, remaining ground, block contents, then street props and named places.
 * Nodes, roads, lanes, blocks and buildings use their list index as id, so entries may be replaced
 * but not removed or reordered. An instance serves a single run, and the finished layout is
 * validated before it is returned.
 */
using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Turns a seed into a <see cref="CityLayout"/>: a square grid of two-lane streets whose outer
/// lines form the ring road, blocks of mixed kinds, a paved promenade and quay on the sea to the
/// south, open fields with jump ramps to the west and north, and an airfield to the east reached
/// by an access road. Only the block kinds, buildings and props depend on the seed; the street grid
/// and the named places stay put, so spawn names mean the same place in every city.
/// </summary>
internal sealed partial class CityGenerator
{
    private readonly int _seed;
    private readonly CityLayoutOptions _o;
    /// <summary>
    /// The only source of randomness here; drawing from anything else would break the rule that a
    /// seed and options give the same city.
    /// </summary>
    private readonly Random _rng;
    /// <summary>
    /// Patches are cut so that they meet without overlapping; roads and airfield lie at height 0,
    /// blocks, sidewalks, promenade and fields at kerb height.
    /// </summary>
    private readonly List<GroundPatch> _ground = new();
    private readonly List<RoadSegment> _roads = new();
    /// <summary>
    /// Grid junctions come first, in NodeId order, followed by the end of the access road.
    /// IsJunction depends on this.
    /// </summary>
    private readonly List<RoadNode> _nodes = new();
    private readonly List<LaneEdge> _lanes = new();
    private readonly List<CityBlock> _blocks = new();
    private readonly List<CityBuilding> _buildings = new();
    private readonly List<PropSpot> _props = new();
    private readonly List<SpawnPoint> _spawns = new();
    private readonly List<RampSpot> _ramps = new();
    private readonly List<CityRect> _helipads = new();
    /// <summary>
    /// Next free number for each spawn kind, used by AddSpawn to build names.
    /// </summary>
    private readonly Dictionary<SpawnKind, int> _spawnCounts = new();
    private float[] _lineX = Array.Empty<float>();
    private float[] _lineZ = Array.Empty<float>();
    /// <summary>
    /// _cityArea reaches to the outer edge of the ring road, _frame adds the sidewalk around it,
    /// and _land is all ground down to the quay.
    /// </summary>
    private CityRect _cityArea, _frame, _land;
    /// <summary>
    /// Null until PlaceOutskirts has run, as _airfield is until PlaceAirfieldAndAccess; a stage
    /// that reads either must come later.
    /// </summary>
    private Waterfront _water = null!;
    private Airfield _airfield = null!;
    private int _accessEndNode;

    private CityGenerator(int seed, CityLayoutOptions options)
    {
        _seed = seed;
        _o = options;
        _rng = new Random(seed);
    }

    public static CityLayout Generate(int seed, CityLayoutOptions options)
    {
        // The core and the central plaza use the column and row before the middle one; with a
        // single block that index would be -1.
        if (options.BlocksX < 2 || options.BlocksZ < 2) throw new ArgumentException("A city needs at least 2 x 2 blocks.", nameof(options));
        var layout = new CityGenerator(seed, options).Run();
        layout.EnsureValid();
        return layout;
    }

    /// <summary>
    /// The airfield is measured from _frame, the outskirts are cut around the airfield and its
    /// road, and the promenade needs the quay. Moving a stage can also change which number a spawn
    /// gets.
    /// </summary>
    private CityLayout Run()
    {
        PlaceGrid();
        PlaceAirfieldAndAccess();
        PlaceOutskirts();
        ChooseBlockKinds();
        // Looping over the list itself works because the fillers do not change _blocks; calling
        // SetKind from one would make this loop throw.
        foreach (var b in _blocks) FillBlock(b);
        PlaceAirfieldBuildings();
        PlaceStreetProps();
        PlacePromenade();
        PlaceRamps();
        PlacePlayerSpawns();
        PlaceAirfieldSpawns();
        return new CityLayout
        {
            Seed = _seed,
            Options = _o,
            CityArea = _cityArea,
            Land = _land,
            Ground = _ground.ToArray(),
            Roads = _roads.ToArray(),
            Graph = new RoadGraph(_nodes, _lanes),
            Blocks = _blocks.ToArray(),
            Buildings = _buildings.ToArray(),
            Props = _props.ToArray(),
            SpawnPoints = _spawns.ToArray(),
            Ramps = _ramps.ToArray(),
            Helipads = _helipads.ToArray(),
            Water = _water,
            Airfield = _airfield,
        };
    }

    private float Kerb => _o.KerbHeight;
    private float Hc => _o.HalfCarriageway;

    /// <summary>
    /// A row has one node more than it has blocks: with 6 blocks along x, node (2, 1) has id 9.
    /// </summary>
    private int NodeId(int i, int j) => j * (_o.BlocksX + 1) + i;

    // ---- street grid ----------------------------------------------------------------------------
    private void PlaceGrid()
    {
        int bx = _o.BlocksX, bz = _o.BlocksZ;
        float p = _o.BlockPitch;
        _lineX = new float[bx + 1];
        _lineZ = new float[bz + 1];
        // Centres the grid on the origin: 6 blocks with a pitch of 100 give lines from -300 to
        // 300. With an odd count no line runs through 0.
        for (int i = 0; i <= bx; i++) _lineX[i] = (i - bx * 0.5f) * p;
        for (int j = 0; j <= bz; j++) _lineZ[j] = (j - bz * 0.5f) * p;

        // j must stay the outer loop, so that each node is added at the index NodeId computes for
        // it.
        for (int j = 0; j <= bz; j++)
        for (int i = 0; i <= bx; i++)
        {
            var pos = new Vector3(_lineX[i], 0f, _lineZ[j]);
            _nodes.Add(new RoadNode(NodeId(i, j), pos));
            _ground.Add(new GroundPatch(CityRect.FromCenter(pos.X, pos.Z, Hc * 2f, Hc * 2f), GroundKind.Junction, 0f));
        }

        // Roads along x, then along z; the outermost lines are the ring road.
        for (int j = 0; j <= bz; j++)
        for (int i = 0; i < bx; i++)
        {
            var kind = j == 0 || j == bz ? RoadKind.Ring : RoadKind.Street;
            string name = kind == RoadKind.Ring ? (j == 0 ? "Harbour Ring" : "North Ring") : $"Avenue {j}";
            AddRoad(kind, name, NodeId(i, j), NodeId(i + 1, j));
        }
        for (int i = 0; i <= bx; i++)
        for (int j = 0; j < bz; j++)
        {
            var kind = i == 0 || i == bx ? RoadKind.Ring : RoadKind.Street;
            string name = kind == RoadKind.Ring ? (i == 0 ? "West Ring" : "East Ring") : $"Street {i}";
            AddRoad(kind, name, NodeId(i, j), NodeId(i, j + 1));
        }

        // Row by row again, because BlockAt computes a block's index from this order.
        for (int j = 0; j < bz; j++)
        for (int i = 0; i < bx; i++)
        {
            // The plinth spans from carriageway to carriageway, sidewalk included; the lot inside
            // it is what buildings may use. A pitch of 100 and a half carriageway of 4 give a
            // plinth 92 wide.
            var plinth = new CityRect(_lineX[i] + Hc, _lineZ[j] + Hc, _lineX[i + 1] - Hc, _lineZ[j + 1] - Hc);
            int index = _blocks.Count;
            // Residential is only the starting kind, which ChooseBlockKinds reads as still free.
            _blocks.Add(new CityBlock(index, i, j, BlockKind.Residential, plinth, plinth.Inflate(-_o.SidewalkWidth)));
            _ground.Add(new GroundPatch(plinth, GroundKind.Block, Kerb, index));
        }

        _cityArea = new CityRect(_lineX[0] - Hc, _lineZ[0] - Hc, _lineX[bx] + Hc, _lineZ[bz] + Hc);
        _frame = _cityArea.Inflate(_o.SidewalkWidth);
    }

    /// <summary>A two-lane road between two nodes: its carriageway patch and one lane per direction.</summary>
    private int AddRoad(RoadKind kind, string name, int from, int to)
    {
        var a = _nodes[from].Position;
        var b = _nodes[to].Position;
        int id = _roads.Count;
        // The road itself runs from node to node; only its ground patch is shortened below.
        var road = new RoadSegment(id, name, kind, from, to, a, b, Hc, _o.SidewalkWidth);
        _roads.Add(road);
        var d = road.Direction;
        // The carriageway between the two junction squares (an end node without one gets none).
        var s = a + d * (IsJunction(from) ? Hc : 0f);
        // Stops the patch at the edge of the junction's own square, which would otherwise be
        // covered twice.
        var e = b - d * (IsJunction(to) ? Hc : 0f);
        var strip = new RoadSegment(id, name, kind, from, to, s, e, Hc, 0f).Carriageway;
        // Takes the width from the strip and the length from s and e. Min and Max allow for roads
        // in either direction, and the test on d.X works because roads run along x or z.
        var trimmed = MathF.Abs(d.X) > 0.5f ? new CityRect(MathF.Min(s.X, e.X), strip.MinZ, MathF.Max(s.X, e.X), strip.MaxZ)
                                            : new CityRect(strip.MinX, MathF.Min(s.Z, e.Z), strip.MaxX, MathF.Max(s.Z, e.Z));
        _ground.Add(new GroundPatch(trimmed, GroundKind.Carriageway, 0f));

        float speed = kind == RoadKind.Ring ? 19.4f : kind == RoadKind.Access ? 16.7f : 13.9f;
        AddLane(from, to, id, speed);
        AddLane(to, from, id, speed);
        return id;
    }

    /// <summary>
    /// Grid nodes have the lowest ids, so the end of the access road, added after them, is the one
    /// node that fails this test.
    /// </summary>
    private bool IsJunction(int node) => node < (_o.BlocksX + 1) * (_o.BlocksZ + 1);

    private void AddLane(int from, int to, int road, float speed)
    {
        var a = _nodes[from].Position;
        var b = _nodes[to].Position;
        var d = Vector3.Normalize(b - a);
        // Shifts the lane half a lane width to the right of its own direction: travel along +z
        // gives +x. The opposite lane has d reversed and so lands on the other side of the centre
        // line.
        var right = new Vector3(d.Z, 0f, -d.X) * (_o.LaneWidth * 0.5f);
        var points = new[] { a + right, b + right };
        // The lane's length is that between the nodes, which the equal shift of both ends leaves
        // unchanged.
        _lanes.Add(new LaneEdge(_lanes.Count, from, to, road, points, Vector3.Distance(a, b), speed));
    }

    // ---- airfield, outskirts, sea ------------------------------------------------------------------
    private void PlaceAirfieldAndAccess()
    {
        // The airfield's x follows the east side of the city, while its z extents are fixed
        // numbers that do not grow with the grid.
        float east = _frame.MaxX;
        var area = new CityRect(east + 80f, -430f, east + 300f, 430f);
        var apron = new CityRect(area.MinX + 8f, -130f, area.MinX + 82f, 130f);
        var runway = new CityRect(area.MaxX - 60f, -410f, area.MaxX - 30f, 410f);
        // Two taxiways link apron and runway directly; the other two branch off the southern one
        // and lead to the runway's south end. They touch without overlapping, so each can be its
        // own patch.
        var taxiways = new List<CityRect>
        {
            new(apron.MaxX, 100f, runway.MinX, 116f),
            new(apron.MaxX, -116f, runway.MinX, -100f),
            new(apron.MaxX + 20f, -390f, apron.MaxX + 36f, -116f),
            new(apron.MaxX + 36f, -390f, runway.MinX, -374f),
        };
        _airfield = new Airfield(area, runway, apron, taxiways);

        // The access road leaves the east ring at its middle junction and ends on the apron's edge.
        int ringNode = NodeId(_o.BlocksX, _o.BlocksZ / 2);
        // The road keeps this junction's z all the way to the apron. With an odd BlocksZ that is
        // half a pitch south of 0: for 5 rows and a pitch of 100 it is -50.
        var start = _nodes[ringNode].Position;
        _accessEndNode = _nodes.Count;
        _nodes.Add(new RoadNode(_accessEndNode, new Vector3(apron.MinX, 0f, start.Z)));
        AddRoad(RoadKind.Access, "Airport Road", ringNode, _accessEndNode);

        // Grass is whatever the paved areas leave over. SubtractAll changes the list in place, so
        // each call cuts what the previous ones left.
        var rest = new List<CityRect> { area };
        CityRect.SubtractAll(rest, apron);
        CityRect.SubtractAll(rest, runway);
        foreach (var t in taxiways) CityRect.SubtractAll(rest, t);
        CityRect.SubtractAll(rest, AccessCarriageway);
        foreach (var r in rest) _ground.Add(new GroundPatch(r, GroundKind.AirfieldGrass, 0f));
        _ground.Add(new GroundPatch(apron, GroundKind.Apron, 0f));
        _ground.Add(new GroundPatch(runway, GroundKind.Runway, 0f));
        foreach (var t in taxiways) _ground.Add(new GroundPatch(t, GroundKind.Taxiway, 0f));
    }

    /// <summary>
    /// Valid only while the access road is the last one added; another AddRoad after it would make
    /// this return the wrong strip to the outskirts and props.
    /// </summary>
    private CityRect AccessCarriageway => _roads[^1].Carriageway;

    private void PlaceOutskirts()
    {
        float half = _o.LandHalfSize;
        float quayZ = _frame.MinZ - _o.PromenadeWidth;
        _land = new CityRect(-half, quayZ, half, half);
        _water = new Waterfront(new CityRect(-half, quayZ - half, half, quayZ), _o.WaterLevel, quayZ, _o.WaterLevel - 2f);

        var access = AccessCarriageway;
        // Cutting the city area out of the frame leaves the sidewalk outside the ring road, and
        // the second cut opens it where the access road crosses.
        var sidewalks = new List<CityRect> { _frame };
        CityRect.SubtractAll(sidewalks, _cityArea);
        CityRect.SubtractAll(sidewalks, access);
        foreach (var r in sidewalks) _ground.Add(new GroundPatch(r, GroundKind.Sidewalk, Kerb));

        var promenade = new CityRect(-half, quayZ, half, _frame.MinZ);
        _ground.Add(new GroundPatch(promenade, GroundKind.Promenade, Kerb));

        // Fields begin where the promenade ends, at _frame.MinZ, so the two do not overlap. City,
        // airfield and access road are then cut out.
        var fields = new List<CityRect> { new(-half, _frame.MinZ, half, half) };
        CityRect.SubtractAll(fields, _frame);
        CityRect.SubtractAll(fields, _airfield.Area);
        CityRect.SubtractAll(fields, access);
        foreach (var r in fields) _ground.Add(new GroundPatch(r, GroundKind.Grass, Kerb));
    }

    // ---- named places -------------------------------------------------------------------------------
    private void AddSpawn(SpawnKind kind, Vector3 position, float yaw)
    {
        // A missing kind leaves n at 0, so names count up from 0 in the order of the calls: Car.0,
        // Car.1 and so on.
        _spawnCounts.TryGetValue(kind, out int n);
        _spawnCounts[kind] = n + 1;
        _spawns.Add(new SpawnPoint($"{kind}.{n}", kind, position, yaw));
    }

    private void PlaceRamps()
    {
        // Open fields beyond the ring: drive out of the city and jump away from it.
        float west = _frame.MinX, north = _frame.MaxZ;
        // Positions use the same middle lines as InRampRunUp, which keeps trees away; a ramp moved
        // here needs its strip moved there.
        _ramps.Add(new RampSpot("Ramp.0", new Vector3(west - 45f, Kerb, _lineZ[_o.BlocksZ / 2] + 60f), 270f, 8f, 12f, 2.6f));
        _ramps.Add(new RampSpot("Ramp.1", new Vector3(west - 45f, Kerb, _lineZ[_o.BlocksZ / 2] - 60f), 270f, 10f, 16f, 4f));
        _ramps.Add(new RampSpot("Ramp.2", new Vector3(_lineX[_o.BlocksX / 2] + 60f, Kerb, north + 45f), 0f, 8f, 14f, 3.2f));
    }

    private void PlacePlayerSpawns()
    {
        // First would throw without a match, but the central plaza always exists: ChooseBlockKinds
        // sets it, and later picks take only Residential blocks.
        var plaza = _blocks.First(b => b.Kind == BlockKind.Plaza && b.Index == _centralPlaza);
        var lot = plaza.Lot;
        var c = lot.Center;
        float m = 5f;
        // Each of the four points stands 5 inside one edge of the lot and looks inwards, with yaw
        // 0 at the south edge.
        AddSpawn(SpawnKind.Player, new Vector3(c.X, Kerb, lot.MinZ + m), 0f);
        AddSpawn(SpawnKind.Player, new Vector3(lot.MaxX - m, Kerb, c.Y), 270f);
        AddSpawn(SpawnKind.Player, new Vector3(c.X, Kerb, lot.MaxZ - m), 180f);
        AddSpawn(SpawnKind.Player, new Vector3(lot.MinX + m, Kerb, c.Y + 12f), 90f);
    }

    private void PlaceAirfieldSpawns()
    {
        var runway = _airfield.Runway;
        var apron = _airfield.Apron;
        // Height is 0 here instead of Kerb, as for all spawns on the airfield, whose ground has no
        // kerb.
        AddSpawn(SpawnKind.Airplane, new Vector3(runway.Center.X, 0f, runway.MinZ + 30f), 0f);
        AddSpawn(SpawnKind.Airplane, new Vector3(apron.MaxX - 18f, 0f, 40f), 90f);
        AddSpawn(SpawnKind.Airplane, new Vector3(apron.MaxX - 18f, 0f, -40f), 90f);
        // The central plaza has already added Helicopter.0 and the first helipad, so these two
        // become Helicopter.1 and Helicopter.2.
        foreach (float z in new[] { -95f, 95f })
        {
            var pad = CityRect.FromCenter(apron.MinX + 20f, z, CityPlans.HelipadSize, CityPlans.HelipadSize);
            _helipads.Add(pad);
            AddSpawn(SpawnKind.Helicopter, new Vector3(pad.Center.X, 0f, pad.Center.Y), 90f);
        }
        AddSpawn(SpawnKind.Car, new Vector3(apron.MinX + 8f, 0f, 30f), 270f);
        AddSpawn(SpawnKind.Motorbike, new Vector3(apron.MinX + 8f, 0f, -30f), 270f);
    }
}
