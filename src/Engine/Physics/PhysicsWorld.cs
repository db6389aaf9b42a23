using System.Numerics;
using CityDrive.Engine.Core;
using Jitter2;
using Jitter2.Collision;

namespace CityDrive.Engine.Physics;

/// <summary>
/// The 3D physics of one engine host, over the Jitter2 library. The engine steps it at the fixed
/// rate (time scale 0 → no steps). Each step: structural changes are applied, transforms moved by
/// game code teleport their bodies, kinematic targets and pending forces are pushed, the library
/// steps, body poses are written back to the transforms, then trigger and collision hooks run.
/// Everything runs single-threaded on the caller's thread, so results repeat exactly for the same
/// inputs and no filter needs locking. Queries see colliders added since the last step but not
/// transforms moved since then (call <see cref="SyncTransforms"/> for that).
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepper, IDisposable
{
    public const int LayerCount = 32;
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = -1;
    /// <summary>Every layer except the one reserved for objects that ignore ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly EngineHost _host;
    private readonly World _world;
    private readonly uint[] _layerMasks = new uint[LayerCount];
    private float _dampingStep = -1f;
    private int _stepIndex;
    private bool _inStep;

    public PhysicsWorld(EngineHost host)
    {
        _host = host;
        _world = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f).ToJ(),
            AllowDeactivation = true,
        };
        Array.Fill(_layerMasks, uint.MaxValue);
        _world.BroadPhaseFilter = new LayerCollisionFilter(this);
        _world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
        _motionPre = MotionPreFilter;
        _motionPost = MotionPostFilter;
    }

    public EngineHost Host => _host;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => _stepIndex;

    public int BodyCount => _bodies.Count;

    /// <summary>
    /// Lets the library use its worker threads inside the step. Off by default so runs repeat exactly;
    /// safe to turn on: the filters only read state that does not change during the step, and all
    /// hooks still run on the caller's thread after the step.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Time the library itself took in the last step (the rest of a step is sync and callbacks); for the benchmark.</summary>
    public double LastLibraryStepMilliseconds { get; private set; }

    /// <summary>Whether colliders on these layers touch. Affects pairs that start after the change.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1u << layerB)) != 0;
    }

    internal bool LayersCollide(int a, int b) =>
        (uint)a >= LayerCount || (uint)b >= LayerCount || (_layerMasks[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }

    /// <summary>One fixed step; called by the engine inside its frame, after the physics-step hooks.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || _inStep) return;
        _inStep = true;
        try
        {
            Flush();
            if (dt != _dampingStep)
            {
                _dampingStep = dt;
                foreach (var s in _bodies) ApplyDamping(s);
            }
            PushBodies(dt);
            PushStatics();
            Flush(); // child colliders moved inside their bodies
            SettleJoints();
            NoteStartPoses();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.Step(dt, MultiThreaded);
            LastLibraryStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _stepIndex++;
            SweepFastBodies();
            PullBodies();
            ScanTriggers();
            ScanContacts();
        }
        finally
        {
            _inStep = false;
        }
        DispatchEvents();
    }

    /// <summary>Pushes transforms moved by game code to their bodies and static colliders now instead of at the next step.</summary>
    public void SyncTransforms()
    {
        Flush();
        foreach (var s in _bodies)
        {
            if (s.Owner.Transform.Version != s.Version) Teleport(s);
        }
        PushStatics();
    }

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}
