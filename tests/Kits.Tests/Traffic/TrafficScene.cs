/*
 * Builds the world the traffic tests run in and advances it by hand in fixed steps. The
 * constructor installs rendering and physics, lays the ground, builds the road network and hangs a
 * TrafficSpawner under the Mover object, so moving Mover moves the place that cars are kept
 * around. Tests then call Steps or Seconds and read the spawner's cars. Square and Lane are
 * static, so the network tests can use the same roads without a host. Lane ids follow from the
 * order of the road list, and tests refer to them by number.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Traffic;

namespace CityDrive.Kits.Tests.Traffic;

/// <summary>
/// A headless host with physics and a flat ground, and a square loop of two-way roads with a road
/// across its middle: corners where the only ways on are a turn or turning back, and two T-junctions.
/// Lanes keep to the right, 2 m off the road's centre line, like the city's.
/// </summary>
internal sealed class TrafficScene : IDisposable
{
    public const float Dt = 0.02f;
    public const int TrafficLayer = 10;
    public const int ObstacleLayer = 11;
    public const float LaneOffset = 2f;
    public const float JunctionRadius = 4f;
    public const float Speed = 12f;

    /// <summary>
    /// The spawner is set up while its object is inactive and is switched on last, so it becomes
    /// active with its network, layers and limits in place. `configure` runs after the defaults and
    /// can override them.
    /// </summary>
    public TrafficScene(float half = 300f, int maxCars = 10, Action<TrafficSpawner>? configure = null)
    {
        Half = half;
        Host = new EngineHost();
        RenderServices.Install(Host);
        World = PhysicsServices.Install(Host);
        var ground = Host.CreateObject("Ground");
        // The ground box is 1 m thick and centred at -0.5, which puts its top at y = 0, the height
        // of the lanes.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(half * 4f, 1f, half * 4f);

        Network = Square(half);
        Mover = Host.CreateObject("Player");
        Mover.Transform.Position = new Vector3(-half, 0f, -half);
        var o = Host.CreateObject("Traffic", Mover.Transform);
        o.SetActive(false);
        Spawner = o.AddComponent<TrafficSpawner>();
        Spawner.Network = Network;
        Spawner.MaxCars = maxCars;
        Spawner.CarLayer = TrafficLayer;
        // Cars look out for both other cars and test obstacles; an object on neither layer is
        // outside this mask.
        Spawner.ObstacleMask = (1 << TrafficLayer) | (1 << ObstacleLayer);
        Spawner.CarModel = i =>
        {
            var model = Host.CreateObject("Look " + i);
            model.AddComponent<MeshRenderer>().Mesh = CarMesh;
            return model;
        };
        configure?.Invoke(Spawner);
        o.SetActive(true);
    }

    /// <summary>
    /// One mesh serves every car model in all scenes.
    /// </summary>
    private static readonly Mesh CarMesh = MeshBuilder.Box(new Vector3(1.8f, 1.3f, 4.2f), Color32.White);

    public float Half { get; }
    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public TrafficNetwork Network { get; }
    public SceneObject Mover { get; }
    public TrafficSpawner Spawner { get; }

    public void Steps(int n) => Host.Step(n, Dt);

    /// <summary>
    /// Rounds to whole steps, since a float division may land just below the whole number: 25 s is
    /// 1250 steps.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / Dt));

    /// <summary>Corners 0 SW, 2 SE, 3 NE, 5 NW; T-junctions 1 (south middle) and 4 (north middle); road 1–4 across.</summary>
    public static TrafficNetwork Square(float half)
    {
        var nodes = new[]
        {
            new Vector3(-half, 0, -half), new Vector3(0, 0, -half), new Vector3(half, 0, -half),
            new Vector3(half, 0, half), new Vector3(0, 0, half), new Vector3(-half, 0, half),
        };
        // Road number i becomes lane 2i from A to B and lane 2i + 1 back. The last road, number 6,
        // gives lane 12 north and lane 13 south. Reordering the list renumbers the lanes that the
        // tests name.
        var roads = new (int A, int B)[] { (0, 1), (1, 2), (2, 3), (3, 4), (4, 5), (5, 0), (1, 4) };
        var lanes = new List<TrafficLane>();
        foreach (var (a, b) in roads)
        {
            lanes.Add(Lane(nodes, a, b));
            lanes.Add(Lane(nodes, b, a));
        }
        var list = new List<TrafficNode>();
        foreach (var n in nodes) list.Add(new TrafficNode(n, JunctionRadius));
        return new TrafficNetwork(list, lanes);
    }

    public static TrafficLane Lane(Vector3[] nodes, int from, int to)
    {
        var d = Vector3.Normalize(nodes[to] - nodes[from]);
        // Turns the direction a quarter to the right: heading east (1, 0, 0) gives (0, 0, -2), so
        // lane 0 lies at z = -302 for a half size of 300. The two nodes must differ, or the
        // direction cannot be normalised.
        var right = new Vector3(d.Z, 0f, -d.X) * LaneOffset;
        return new TrafficLane(from, to, new[] { nodes[from] + right, nodes[to] + right }, Speed);
    }

    /// <summary>
    /// Distance on the ground plane, with height left out.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    public void Dispose() => World.Dispose();
}
