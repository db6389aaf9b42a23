using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Kits.Car;

/// <summary>
/// A drivable car on a body with a <see cref="Rigidbody"/> and <see cref="CarWheel"/>s on child
/// objects. Each physics step (before the world steps) it casts one ray per wheel, pushes the body up
/// with spring-damper suspension, and adds tyre forces at the contact patches from the engine,
/// gearbox, brakes and steering. Inputs are plain fields in 0..1 (steer −1..1) that
/// <see cref="CarInput"/> or game code writes; the dashboard reads the output properties.
/// Split by concern: suspension and tyres, drivetrain, behaviour presets.
/// </summary>
public sealed partial class CarController : Component
{
    // ---- inputs ------------------------------------------------------------------------------
    public float ThrottleInput;
    public float BrakeInput;
    /// <summary>−1 full left … 1 full right.</summary>
    public float SteerInput;
    public float HandbrakeInput;
    public bool NitroInput;

    /// <summary>False while parked or during entry: inputs are ignored and the brakes are held.</summary>
    public bool CanControl = true;

    /// <summary>Registers as the host's active player vehicle when it becomes live.</summary>
    public bool IsPlayerVehicle = true;

    /// <summary>Metres the car is lifted by <see cref="ResetCar"/>, so it drops back onto its wheels.</summary>
    public float ResetLift = 0.5f;

    /// <summary>Layers the wheel rays hit; the car's own colliders are skipped because the rays start inside them.</summary>
    public int WheelRaycastMask = PhysicsWorld.DefaultRaycastLayers;

    // ---- lights ------------------------------------------------------------------------------
    public bool LowBeamHeadlightsOn;
    public CarIndicator Indicator;
    /// <summary>Seconds per blink cycle of the indicators.</summary>
    public float IndicatorPeriod = 0.8f;

    private Rigidbody? _body;
    private CarWheel[] _wheels = Array.Empty<CarWheel>();
    private CarWheel? _frontLeft, _frontRight;
    private float _blinkClock;
    private CarSceneManager? _manager;
    private PhysicsWorld? _world;
    private float _wheelbase;

    public Rigidbody? Body => _body;
    public int WheelCount => _wheels.Length;
    public CarWheel GetWheel(int index) => _wheels[index];
    /// <summary>The front axle's wheels (the steered pair, or the two most forward).</summary>
    public CarWheel? FrontLeftWheel => _frontLeft;
    public CarWheel? FrontRightWheel => _frontRight;

    /// <summary>Speed over ground in km/h.</summary>
    public float Speed { get; private set; }
    /// <summary>Speed along the car's forward axis, m/s; negative when rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }
    public int GroundedWheelCount { get; private set; }

    public bool IndicatorLeftOn => (Indicator == CarIndicator.Left || Indicator == CarIndicator.All) && BlinkPhaseOn;
    public bool IndicatorRightOn => (Indicator == CarIndicator.Right || Indicator == CarIndicator.All) && BlinkPhaseOn;
    private bool BlinkPhaseOn => _blinkClock < IndicatorPeriod * 0.5f;

    public void ToggleLights() => LowBeamHeadlightsOn = !LowBeamHeadlightsOn;

    /// <summary>Sets all driver inputs at once (clamped).</summary>
    public void SetInputs(float throttle, float brake, float steer, float handbrake, bool nitro)
    {
        ThrottleInput = Math.Clamp(throttle, 0f, 1f);
        BrakeInput = Math.Clamp(brake, 0f, 1f);
        SteerInput = Math.Clamp(steer, -1f, 1f);
        HandbrakeInput = Math.Clamp(handbrake, 0f, 1f);
        NitroInput = nitro;
    }

    /// <summary>Collects the wheels below the car again, after wheels were added or removed.</summary>
    public void RefreshWheels()
    {
        var list = new List<CarWheel>(4);
        SceneObject.CollectInChildren(list, true);
        _wheels = list.ToArray();
        PairAxles();
    }

    /// <summary>Stands the car upright where it is (heading kept, lifted clear of the ground) and stops it.</summary>
    public void ResetCar()
    {
        var t = Transform;
        var fwd = t.Forward;
        fwd.Y = 0f;
        var rotation = fwd.LengthSquared() > 1e-6f
            ? Engine.Mathematics.Rotation.LookRotation(Vector3.Normalize(fwd))
            : Quaternion.Identity;
        var position = t.Position + new Vector3(0f, ResetLift, 0f);
        if (_body != null)
        {
            _body.Rotation = rotation;
            _body.Position = position;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        else
        {
            t.SetPositionAndRotation(position, rotation);
        }
        _steerAngle = 0f;
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].SteerAngle = 0f;
    }

    protected override void OnActivated()
    {
        _body = GetComponent<Rigidbody>();
        _world = Host.GetService<PhysicsWorld>();
        RefreshWheels();
        _manager = CarSceneManager.For(Host);
        if (_manager.BehaviorPreset != _behaviorPreset || !_presetApplied) ApplyBehaviorPreset(_manager.BehaviorPreset);
        _manager.Register(this);
    }

    protected override void OnDeactivated()
    {
        _manager?.Unregister(this);
    }

    protected override void PhysicsStep()
    {
        if (_body == null || _body.IsKinematic) return;
        float dt = Time.FixedDeltaTime;
        ReadDriver(out float throttle, out float brake, out float steer, out float handbrake, out bool nitro);
        UpdateSteering(steer, dt);
        CastWheels();
        UpdateGearbox(throttle, brake, dt);
        float drive = ComputeDriveForce(dt);
        ApplyWheelForces(drive, handbrake, dt);
        ApplyBodyForces(nitro, dt);
        UpdateStability(dt);
    }

    protected override void Update()
    {
        _blinkClock += Time.DeltaTime;
        if (_blinkClock >= IndicatorPeriod) _blinkClock = IndicatorPeriod > 0f ? _blinkClock % IndicatorPeriod : 0f;
        PlaceWheelVisuals();
    }

    private void ReadDriver(out float throttle, out float brake, out float steer, out float handbrake, out bool nitro)
    {
        if (!CanControl)
        {
            throttle = 0f;
            brake = 1f;
            steer = 0f;
            handbrake = 0f;
            nitro = false;
            return;
        }
        throttle = Math.Clamp(ThrottleInput, 0f, 1f);
        brake = Math.Clamp(BrakeInput, 0f, 1f);
        steer = Math.Clamp(SteerInput, -1f, 1f);
        handbrake = Math.Clamp(HandbrakeInput, 0f, 1f);
        nitro = NitroInput;
    }

    private void PairAxles()
    {
        _frontLeft = _frontRight = null;
        var root = Transform;
        float frontZ = float.NegativeInfinity, minZ = float.PositiveInfinity;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            w.AxlePartner = null;
            var p = root.InverseTransformPoint(w.Transform.Position);
            frontZ = MathF.Max(frontZ, p.Z);
        }
        for (int i = 0; i < _wheels.Length; i++)
        {
            var a = _wheels[i];
            var pa = root.InverseTransformPoint(a.Transform.Position);
            float best = float.PositiveInfinity;
            for (int k = 0; k < _wheels.Length; k++)
            {
                if (k == i) continue;
                var pb = root.InverseTransformPoint(_wheels[k].Transform.Position);
                if (MathF.Sign(pb.X) == MathF.Sign(pa.X)) continue;
                float dz = MathF.Abs(pb.Z - pa.Z);
                if (dz < best && dz < 0.3f) { best = dz; a.AxlePartner = _wheels[k]; }
            }
            minZ = MathF.Min(minZ, pa.Z);
            if (MathF.Abs(pa.Z - frontZ) < 0.1f)
            {
                if (pa.X < 0f) _frontLeft = a;
                else _frontRight = a;
            }
        }
        _wheelbase = _wheels.Length > 1 ? frontZ - minZ : 0f;
    }
}
