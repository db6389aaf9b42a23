using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Routines;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The ridden motorbike: one rigid body moved by a hand-made model. Two rays find the ground under
/// the wheels, a spring-damper holds the body up, sideways friction keeps it from sliding, and the
/// drive pushes along the bike's forward flattened onto the ground. What the rider sees is a chain of
/// transforms inside the bike (ground alignment, steering, lean, wheelie, wheel spin) that the model
/// turns every frame. The per-frame pass and the per-physics-step pass live in the other files of
/// this class.
/// </summary>
public sealed partial class VeloxBikeController : Component
{
    // ---- configuration ------------------------------------------------------------------------
    public BikeInput bikeInput = new();
    public BikeReferences bikeReferences = new();
    public BikeGeometry bikeGeometry = new();
    public BikeSuspension bikeSuspension = new();
    public BikeSettings bikeSettings = new();
    public BikeCurves bikeCurves = new();
    public BikeAudio bikeAudio = new();
    public BikeEvents bikeEvents = new();

    /// <summary>Upper speed of each gear band.</summary>
    public int[] gearSpeeds = { 40, 80, 120, 160, 220 };
    public int currentGear = 1;
    /// <summary>Brake light, switched by the drive.</summary>
    public SceneObject? backLight;
    /// <summary>Exhaust flame shown during nitro.</summary>
    public SceneObject? exaustFlame;
    /// <summary>Fade time of the air-score display.</summary>
    public float transitionDuration = 0.2f;
    public float nitroSpeedMultiplier = 1.5f;
    public float maxNitroSpeed = 150f;
    /// <summary>Nitro charge in seconds.</summary>
    public float nitroDuration = 5f;
    /// <summary>Seconds with both wheels off the ground before a flight counts as air time.</summary>
    public float minAirTime = 0.25f;
    /// <summary>Metres above the ground under the bike a flight must reach to count as air time.</summary>
    public float minAirHeight = 0.75f;

    // ---- run-time state -----------------------------------------------------------------------
    public float maxFrontRaycastDistance, maxRearRaycastDistance;
    public float wheelbase;
    public float projectedForwardOffsetAngle;
    public RaycastHit frontWheelHit, rearWheelHit;
    public bool frontWheelIsGrounded, rearWheelIsGrounded, bikeIsGrounded;
    public bool wasGrounded;
    public Vector3 groundNormal_front = Vector3.UnitY, groundNormal_rear = Vector3.UnitY, groundNormal = Vector3.UnitY;
    public Vector3 projectedBikeForward = Vector3.UnitZ, projectedBikeUp = Vector3.UnitY;
    public float compression_f, compression_r, compression_Total;
    public float compressionForSnap, snapDistance;
    public bool bikeSnappedToGround;
    /// <summary>Body velocity in the rotator's axes (x sideways, y up, z forward), refreshed at the start of each physics step.</summary>
    public Vector3 localBikeVelocity;
    /// <summary>−1 left, 0 none, +1 right.</summary>
    public int CurrentSteerInput;
    public float currentSteerAngle;
    public float steerSmoother;
    public float leanSmoother;
    /// <summary>Signed lean in degrees.</summary>
    public float currentLeanAngle;
    public bool isDoingWheelie, isDoingWheelieBack;
    public bool canAccelerate = true;
    public bool isApplyingBrake, isApplyingHandBrake, isUsingNitro;
    public float nitroTimer;
    public float nitroCooldownTimer;
    public bool isDoingBurnout, isBournoutRotating;
    public float burnoutLerp, rotationAmount, rotationDirection;
    public int currentGearTemp;
    public float forwardSlip_frontWheel, forwardSlip_rearWheel, sideSlip_frontWheel, sideSlip_rearWheel, TotalSlip_frontWheel, TotalSlip_rearWheel;
    public int skidmarkIndexFront = -1, skidmarkIndexRear = -1;
    public SkidmarkController? skidmarkController;
    public ParticleSystem? tireSmoke_ps;
    public float airScore;
    private float _offGroundFor;
    private bool _inFlight;
    public RoutineHandle? transitionCoroutine;
}
