using System.Collections;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Routines;
using static CityDrive.Game.Motorbike.BikeMath;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Lifecycle and call order. The per-physics-step pass (gravity, suspension, friction, drive,
/// burnout, gear) runs before the world steps; the per-frame pass (ground probing, alignment,
/// steering, visual animation, effects, air score) reads the velocity the last step left.
/// Without the core of the rig (body, rotator, both anchors and both wheels) the bike cannot ride:
/// both passes then do nothing and say so once. Every other reference is optional: a step whose
/// reference is absent is skipped and the rest of the pass goes on.
/// </summary>
public sealed partial class VeloxBikeController
{
    /// <summary>Layers the wheel rays hit; the bike's own body is always passed through.</summary>
    public int groundLayers = PhysicsWorld.DefaultRaycastLayers;

    private PhysicsWorld? _physics;
    private SceneObject? _skidmarksInstance;
    private bool _rigReported;
    private bool _stoppedDuringShift;
    private bool _shiftCutPending;

    /// <summary>The skidmark object this bike made; it goes when the bike is destroyed.</summary>
    public SceneObject? SkidmarksInstance => _skidmarksInstance;

    /// <summary>The drive runs again; the engine is heard again.</summary>
    public void StartBike()
    {
        canAccelerate = true;
        _stoppedDuringShift = false;
        var engine = bikeAudio.engineSound;
        if (engine.Exists()) engine!.Mute = false;
    }

    /// <summary>The drive stops (suspension, friction, steering and effects go on); the engine falls silent.</summary>
    public void StopBike()
    {
        canAccelerate = false;
        _stoppedDuringShift = true;
        var engine = bikeAudio.engineSound;
        if (engine.Exists()) engine!.Mute = true;
    }

    public Vector3 RotateVector(Vector3 originalVector, Vector3 axis, float degree) => rotateAbout(originalVector, axis, degree);

    /// <summary>The gear last reported; writing it runs the shift (event, sound, drive cut, engine volume).</summary>
    public int CurrntGearProperty
    {
        get => currentGearTemp;
        set
        {
            currentGearTemp = value;
            var shift = bikeAudio.gearShiftSound;
            bool shiftPlaying = shift.Exists() && shift!.IsPlaying;
            if (held(BikeAction.Accelerate) && localBikeVelocity.Z > 0f && !shiftPlaying && bikeIsGrounded)
            {
                bikeEvents.OnGearChange.Invoke();
                if (shift.Exists()) shift!.Play();
                StartRoutine(shiftingGear());
            }
            var engine = bikeAudio.engineSound;
            if (engine.Exists()) engine!.Volume = 0.5f;
        }
    }

    /// <summary>Cuts the drive for 0.3 s (scaled) while the gear changes.</summary>
    private IEnumerator shiftingGear()
    {
        canAccelerate = false;
        _shiftCutPending = true;
        _stoppedDuringShift = false;
        yield return new WaitSeconds(0.3f);
        EndShiftCut();
    }

    private void EndShiftCut()
    {
        _shiftCutPending = false;
        // A bike stopped during the shift stays stopped: the shift only hands back what it took.
        if (!_stoppedDuringShift) canAccelerate = true;
    }

    protected override void OnCreated()
    {
        var refs = bikeReferences;
        if (refs.skidmarksPrefab.Exists())
        {
            _skidmarksInstance = Instantiate(refs.skidmarksPrefab!);
            skidmarkController = _skidmarksInstance.GetComponentInChildren<SkidmarkController>(true);
            if (skidmarkController == null) Log.Warning($"{Name}: the skidmarks template holds no skidmark controller.");
        }
        else
        {
            Log.Warning($"{Name}: no skidmarks template is assigned; the bike leaves no marks.");
        }

        if (!refs.tireSmokePrefab.Exists())
        {
            Log.Warning($"{Name}: no tyre smoke template is assigned.");
            return;
        }
        if (!refs.RearWheel.Exists())
        {
            Log.Warning($"{Name}: no rear wheel to carry the tyre smoke.");
            return;
        }
        var wheel = refs.RearWheel!;
        var smoke = Instantiate(refs.tireSmokePrefab!, wheel.Position, wheel.Rotation, wheel);
        smoke.Transform.LocalPosition = new Vector3(0f, bikeGeometry.RearWheelRadius, 0f);
        tireSmoke_ps = smoke.GetComponentInChildren<ParticleSystem>(true);
        if (tireSmoke_ps != null) tireSmoke_ps.Stop();
        else Log.Warning($"{Name}: the tyre smoke template has no particle system.");
    }

    protected override void OnActivated()
    {
        _physics = Host.GetService<PhysicsWorld>();
        BindActions();
        // A deactivation during a shift stopped its routine: finish the cut here instead.
        if (_shiftCutPending) EndShiftCut();
    }

    protected override void BeforeFirstFrame()
    {
        var refs = bikeReferences;
        var geo = bikeGeometry;
        if (refs.BikeRb.Exists()) refs.BikeRb!.UseGravity = false;
        wasGrounded = bikeIsGrounded;
        maxFrontRaycastDistance = RayLength(geo.FrontWheelRadius, geo.FrontWheelAngle);
        maxRearRaycastDistance = RayLength(geo.RearWheelRadius, geo.RearWheelAngle);
        if (refs.FrontWheel.Exists() && refs.RearWheel.Exists())
            wheelbase = Vector3.Distance(refs.FrontWheel!.Position, refs.RearWheel!.Position);
        if (refs.Rotator.Exists())
        {
            var rotator = refs.Rotator!;
            projectedBikeForward = rotator.Forward;
            projectedBikeUp = rotator.Up;
            if (refs.FrontWheelParent.Exists() && refs.RearWheelParent.Exists())
            {
                projectedForwardOffsetAngle = angleBetweenDeg(rotator.Forward,
                    safeNormalize(refs.FrontWheelParent!.Position - refs.RearWheelParent!.Position));
            }
        }
        if (skidmarkController.Exists()) skidmarkController!.SkidmarkWidth = geo.RearWheelWidth;
        nitroTimer = nitroDuration;
        UpdateNitroUI();
    }

    /// <summary>r + r / cos(a): the ray reaches the ground under a wheel hanging fully out on a raked fork.</summary>
    public static float RayLength(float radius, float angleDeg) => radius + radius / MathF.Cos(angleDeg * Deg2Rad);

    protected override void Update()
    {
        if (!Rigged()) return;
        var refs = bikeReferences;
        var geo = bikeGeometry;

        PlaceWheelOnGround(refs.FrontWheelParent!, refs.FrontWheel!, geo.FrontWheelRadius, geo.FrontWheelAngle, maxFrontRaycastDistance,
            out frontWheelHit, out frontWheelIsGrounded, out groundNormal_front);
        PlaceWheelOnGround(refs.RearWheelParent!, refs.RearWheel!, geo.RearWheelRadius, geo.RearWheelAngle, maxRearRaycastDistance,
            out rearWheelHit, out rearWheelIsGrounded, out groundNormal_rear);
        calculateSurfaceParams();
        AlignRotator(refs.Rotator!, projectedBikeForward, projectedBikeUp);

        CurrentSteerInput = 0;
        if (held(BikeAction.SteeringLeft)) CurrentSteerInput = -1;
        else if (held(BikeAction.SteeringRight)) CurrentSteerInput = 1;

        steeringAnimation(CurrentSteerInput);
        AddTurning(CurrentSteerInput);

        if (CurrentSteerInput == 0) leaningAnimation(0);
        else if (bikeIsGrounded || bikeSettings.canLeanInAir) leaningAnimation(CurrentSteerInput);

        ApplyBurnoutRotation();
        wheelieAnimation();
        backWheelieAnimation();
        tireAnimation();

        UpdateEngineSound();
        CalculateWheelSlips();
        UpdateSkidmarks();
        UpdateTireSmoke();
        UpdateSkidSound();

        UpdateAirScore();
    }

    protected override void PhysicsStep()
    {
        if (!Rigged()) return;
        var refs = bikeReferences;
        localBikeVelocity = refs.Rotator!.InverseTransformDirection(refs.BikeRb!.Velocity);

        AddGravity();
        calculateSuspensionParams();
        AddSuspension();
        AddFriction();

        HandleAccelerationAndReverse();
        HandleBurnoutAndRotation();
        HandleBurnoutAndRotations();
        UpdateGearShift();
    }

    protected override void OnDestroyed()
    {
        // The marks are this bike's own copy: they leave with it.
        if (_skidmarksInstance.Exists()) Destroy(_skidmarksInstance!);
    }

    private bool Rigged()
    {
        var r = bikeReferences;
        bool ok = r.BikeRb.Exists() && r.Rotator.Exists() && r.FrontWheelParent.Exists() && r.RearWheelParent.Exists()
                  && r.FrontWheel.Exists() && r.RearWheel.Exists() && _physics != null;
        if (!ok && !_rigReported)
        {
            _rigReported = true;
            Log.Error($"{Name}: the bike needs its body, rotator, both wheel anchors, both wheels and a physics world; it does not ride.");
        }
        return ok;
    }
}
