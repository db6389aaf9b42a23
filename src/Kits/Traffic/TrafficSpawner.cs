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

    /// <summary>Seconds a car stands behind something that does not move (a parked car, a wreck) before it goes round it.</summary>
    public float PassPatience = 5f;
    /// <summary>How far to the left a car moves to go round something in its lane (the next lane's centre).</summary>
    public float PassOffset = 4f;
    /// <summary>Distance the front axle drives while the car moves out, or back in.</summary>
    public float PassLength = 4.5f;
    /// <summary>Most a car rolls back, slowly, to get room to swing out round something close in front.</summary>
    public float MaxBackOff = 2f;
    public float BackOffSpeed = 1f;
    /// <summary>Stretch of the way round that must be free of cars coming the other way before a car sets off.</summary>
    public float PassClearAhead = 70f;

    /// <summary>Seconds a car may stand with the junction held for it before it lets another stream go first.</summary>
    public float GrantPatience = 4f;
    /// <summary>Seconds a stream keeps a junction once another lane is waiting: the cars already let in go on, no new ones follow.</summary>
    public float JunctionTurnSeconds = 10f;

    /// <summary>A car that has stood still this long this far from the spawner (where no one is looking) is taken off and placed anew.</summary>
    public float StallSeconds = 40f;
    public float StallRecycleDistance = 60f;

    public int Seed = 1;

    private readonly List<TrafficCar> _cars = new();
    private readonly List<Collider> _overlapScratch = new();
    private TrafficNetwork? _network;
    private SceneObject? _root;
    private PhysicsWorld? _physics;
    private Random _random = new(1);
    private int[] _holders = Array.Empty<int>();
    // The lane whose stream holds each junction, or held it last.
    private int[] _holderLane = Array.Empty<int>();
    // When a car of another lane was first turned away from each junction; negative while nobody waits.
    private float[] _contestedSince = Array.Empty<float>();
    private float _clock;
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
        _contestedSince = new float[nodes];
        Array.Fill(_contestedSince, -1f);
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
    // Like a light cycle: once another lane waits, the stream holding the junction lets in new cars
    // only for a while more, then the junction empties and goes to whoever asks next.
    internal bool TryGrant(int node, int lane)
    {
        if (_holders[node] > 0)
        {
            if (_holderLane[node] != lane)
            {
                if (_contestedSince[node] < 0f) _contestedSince[node] = _clock;
                return false;
            }
            if (_contestedSince[node] >= 0f && _clock - _contestedSince[node] > JunctionTurnSeconds) return false;
        }
        else
        {
            // Empty: the lane that just had its turn waits while another does, unless that one gave up long ago.
            if (_contestedSince[node] >= 0f && _holderLane[node] == lane && _clock - _contestedSince[node] < 2f * JunctionTurnSeconds) return false;
            _contestedSince[node] = -1f;
        }
        _holders[node]++;
        _holderLane[node] = lane;
        return true;
    }

    internal void ForceGrant(int node, int lane)
    {
        if (_holders[node] == 0 && _holderLane[node] != lane) _contestedSince[node] = -1f;
        _holders[node]++;
        _holderLane[node] = lane;
    }

    /// <summary>Whether a car of another lane than the one holding <paramref name="node"/> has been turned away.</summary>
    internal bool IsContested(int node) => _contestedSince[node] >= 0f;

    internal void Release(int node)
    {
        // The lane is kept once the junction empties: it is the one that had the last turn.
        if (_holders[node] > 0) _holders[node]--;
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
