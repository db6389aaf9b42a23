using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Kits.Traffic;

/// <summary>
/// Keeps up to <see cref="MaxCars"/> cars driving on a <see cref="TrafficNetwork"/> around its own
/// world position, which is read every frame: the spawner is meant to be re-parented under whatever
/// the player controls. Cars appear on lanes in a ring between <see cref="MinSpawnDistance"/> and
/// <see cref="MaxSpawnDistance"/> and are moved to a new place in the ring once they fall behind
/// <see cref="DespawnDistance"/>. The cars are made once, on the first frame (or by
/// <see cref="Prewarm"/>), and re-used: a car with nowhere to go is parked out of sight, never
/// destroyed. All cars are driven in the spawner's physics step, so they move with the physics and
/// read one another's places from the same moment.
/// Set the public values before the object goes live; the pool and the network are fixed from the
/// first frame on.
/// </summary>
public sealed partial class TrafficSpawner : Component
{
    /// <summary>Depth at which parked cars wait, hidden, far under the world.</summary>
    public const float ParkingDepth = -500f;

    public TrafficNetwork? Network;

    /// <summary>Makes the look of pool car number <c>i</c> (the spawner puts it under the car, at its origin, facing +z). Called once per car.</summary>
    public Func<int, SceneObject>? CarModel;

    public int MaxCars = 18;
    public float MinSpawnDistance = 60f;
    public float MaxSpawnDistance = 180f;
    public float DespawnDistance = 220f;

    /// <summary>Nearest a car is placed in the first frame, when no one can see it appear.</summary>
    public float InitialMinSpawnDistance = 20f;

    /// <summary>Free space a new car needs around it from every other car.</summary>
    public float SpawnClearance = 18f;

    /// <summary>Placements per frame (the first frame fills the whole pool).</summary>
    public int SpawnsPerFrame = 2;

    /// <summary>Layer of the cars' objects (their colliders).</summary>
    public int CarLayer;

    /// <summary>What the cars brake for and what keeps a spot from being used; this spawner's own cars are known along the lanes instead.</summary>
    public int ObstacleMask = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Width, height, length of the car body's box; its underside is <see cref="BodyClearance"/> above the road.</summary>
    public Vector3 CarSize = new(1.8f, 1.3f, 4.3f);
    public float BodyClearance = 0.22f;
    public float Wheelbase = 2.6f;
    public float CarMass = 1200f;

    /// <summary>Driving manners, in metres and seconds.</summary>
    public float Acceleration = 2.2f;
    public float ComfortBraking = 3f;
    public float MaxBraking = 9f;
    /// <summary>Bumper-to-bumper distance when standing behind something.</summary>
    public float MinGap = 2.5f;
    /// <summary>Seconds of headway kept behind a moving car.</summary>
    public float TimeGap = 1.1f;
    /// <summary>Sideways acceleration that sets the speed through junction curves.</summary>
    public float CornerAcceleration = 4f;

    /// <summary>Forward sweep for obstacles: a sphere of this radius at this height, every few physics steps (staggered over the cars).</summary>
    public float SenseRadius = 0.6f;
    public float SenseHeight = 0.8f;
    public int SenseInterval = 3;
    public float MaxSenseDistance = 40f;

    /// <summary>A hit at least this fast (relative speed) stops a car for <see cref="StunSeconds"/>.</summary>
    public float HitSpeed = 3f;
    public float StunSeconds = 4f;

    public int Seed = 1;

    private readonly List<TrafficCar> _cars = new();
    private readonly List<Collider> _overlapScratch = new();
    private TrafficNetwork? _network;
    private SceneObject? _root;
    private PhysicsWorld? _physics;
    private Random _random = new(1);
    private int[] _holders = Array.Empty<int>();
    private int[] _holderLane = Array.Empty<int>();
    private int _step;
    private bool _filled;

    public IReadOnlyList<TrafficCar> Cars => _cars;

    /// <summary>Cars on the road now.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _cars.Count; i++) if (_cars[i].IsOnRoad) n++;
            return n;
        }
    }

    /// <summary>The parent of the pool's cars (a root object of the spawner's scene); null before the pool exists.</summary>
    public SceneObject? CarsRoot => _root;

    internal float FrontOverhang => (CarSize.Z - Wheelbase) * 0.5f;
    internal float RearOverhang => (CarSize.Z - Wheelbase) * 0.5f;

    /// <summary>Cars granted or inside junction <paramref name="node"/>.</summary>
    public int JunctionOccupancy(int node) => (uint)node < (uint)_holders.Length ? _holders[node] : 0;

    /// <summary>Makes the pool now (during a scene build, say) instead of on the first frame.</summary>
    public void Prewarm() => EnsurePool();

    /// <summary>Takes every car off the road; the next frames place them afresh around the spawner.</summary>
    public void ParkAll()
    {
        for (int i = 0; i < _cars.Count; i++) Park(_cars[i]);
        _filled = false;
    }

    protected override void BeforeFirstFrame() => EnsurePool();

    protected override void OnDestroyed()
    {
        if (_root != null && _root.Exists()) Host.Destroy(_root);
    }

    private void EnsurePool()
    {
        if (_root != null || Network == null) return;
        _network = Network;
        _physics = Host.GetService<PhysicsWorld>();
        _random = new Random(Seed);
        int nodes = _network.Nodes.Count;
        _holders = new int[nodes];
        _holderLane = new int[nodes];
        Array.Fill(_holderLane, -1);
        _root = Host.CreateObject(Name + " cars");
        for (int i = 0; i < MaxCars; i++) _cars.Add(CreateCar(i));
    }

    private TrafficCar CreateCar(int index)
    {
        var o = Host.CreateObject("Traffic car " + index, _root!.Transform);
        o.SetActive(false);
        o.Layer = CarLayer;
        o.Transform.SetPositionAndRotation(ParkingSpot(index), Quaternion.Identity);
        var box = o.AddComponent<BoxCollider>();
        box.Size = CarSize;
        box.Center = new Vector3(0f, BodyClearance + CarSize.Y * 0.5f, 0f);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = CarMass;
        SceneObject? model = null;
        if (CarModel != null)
        {
            model = CarModel(index);
            model.Transform.SetParent(o.Transform, false);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
        }
        var car = o.AddComponent<TrafficCar>();
        car.Attach(this, index, body, box, model);
        car.ParkIndex = index;
        car.SetVisible(false);
        o.SetActive(true);
        return car;
    }

    private static Vector3 ParkingSpot(int index) => new(index * 10f, ParkingDepth, 0f);

    private void Park(TrafficCar car)
    {
        ReleaseAll(car);
        car.SetState(TrafficCarState.Parked);
        car.SpeedValue = 0f;
        car.SetVisible(false);
        car.Pose = ParkingSpot(car.ParkIndex);
        car.Heading = Quaternion.Identity;
        car.Transform.SetPositionAndRotation(car.Pose, car.Heading);
    }

    private void ReleaseAll(TrafficCar car)
    {
        if (car.GrantNode >= 0) Release(car.GrantNode);
        if (car.HeldNode >= 0) Release(car.HeldNode);
        car.GrantNode = car.HeldNode = -1;
    }

    // ---- junctions: one stream of cars (from one arriving lane) inside a junction at a time ----------
    internal bool TryGrant(int node, int lane)
    {
        if (_holders[node] > 0 && _holderLane[node] != lane) return false;
        _holders[node]++;
        _holderLane[node] = lane;
        return true;
    }

    internal void ForceGrant(int node, int lane)
    {
        _holders[node]++;
        _holderLane[node] = lane;
    }

    internal void Release(int node)
    {
        if (_holders[node] > 0) _holders[node]--;
        if (_holders[node] == 0) _holderLane[node] = -1;
    }

    /// <summary>Where a car goes after <paramref name="path"/>: a connector's lane, or a random way on at a lane's end (turning back only when there is no other).</summary>
    internal TrafficPath Successor(TrafficPath path)
    {
        var paths = _network!.Paths;
        int count = path.NextCount;
        if (count == 1) return paths[path.NextAt(0)];
        int forward = 0;
        for (int i = 0; i < count; i++) if (!paths[path.NextAt(i)].IsUTurn) forward++;
        if (forward == 0) return paths[path.NextAt(_random.Next(count))];
        int pick = _random.Next(forward);
        for (int i = 0; i < count; i++)
        {
            var p = paths[path.NextAt(i)];
            if (p.IsUTurn) continue;
            if (pick-- == 0) return p;
        }
        return paths[path.NextAt(0)];
    }
}
