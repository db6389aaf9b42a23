using System.Numerics;
using System.Runtime.CompilerServices;
using CityDrive.Engine.Animation;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Game.Cameras;

namespace CityDrive.Game.Flight;

/// <summary>
/// Flies one airplane, on its root. It taxis on its wheels under gravity, lifts off when it is fast
/// enough and the stick is pulled back, then flies with gravity off and its rotation frozen, its
/// attitude set from the controls every physics step. It lands by touching down in an airport's volume
/// with the gear down and enough speed, explodes on a hard impact or a bad touchdown, and sinks in
/// water. The same controller serves the flight levels and the open world's airplane. The airplane
/// made ready last in a game is that game's <see cref="For">instance</see>.
/// </summary>
public sealed partial class AirplaneControl : Component
{
    /// <summary>The thrust force before <see cref="engineTorqueMul"/>, newtons.</summary>
    public const float ThrustForce = 500_000f;
    /// <summary>A contact impulse over the step time at least this large destroys the airplane.</summary>
    public const float CrashForce = 1_000_000f;
    public const string GearParameter = "Open";
    public const string WaterTag = "Water";
    /// <summary>Splash, smoke and wreck stay this long, seconds.</summary>
    public const float EffectLife = 3f;

    private static readonly ConditionalWeakTable<EngineHost, AirplaneControl> PerHost = new();

    /// <summary>The airplane made ready last (in any game); null once it is gone.</summary>
    public static AirplaneControl? Instance { get; private set; }

    public Rigidbody? rigBody;
    public CameraScript? camScript;
    public Sink? sink;
    public AudioSource? myAudio;
    public SceneObject? blastObj;
    public SceneObject? smoke;
    public SceneObject? surfaceSplash;
    public SceneObject? waterSplash;
    public Animator? landingGearAnim;
    public PlaneWheel? wheel1, wheel2;
    public PlaneWheel? rearWheel;
    public Transform? body;
    public Transform? frontWheel;
    public Transform? rearWheel1, rearWheel2, rearWheel3, rearWheel4, rearWheel5, rearWheel6;
    public Transform? smokePos1, smokePos2;
    public float engineTorqueMul = 1f;
    public float maxSpeed;
    public float maxSteerAngle;
    public float maxTakeOffAngle;
    public float maxTurnAngle;
    public float minDrag;
    public Color lowSpeedCol, medSpeedCol, highSpeedCol;
    public bool landingGearActive = true;
    public AudioClip? screechSFX, splashSFX, landingGearSFX;
    public bool flying;
    public bool right, left;
    public bool landing;
    public bool alwaysUp;
    public float steerAngle;
    public float takeOffAngle;
    public float normalizedSpeed;
    public float turnAngle;

    /// <summary>
    /// Layers whose hard contacts destroy the airplane. The flight levels' scenery sits on the default
    /// layer; the city's ground, buildings and traffic are on layers of their own, so its airplane adds them.
    /// </summary>
    public int crashLayers = 1 << CityDrive.Game.Scenes.OpenWorld.CityLayers.Default;

    /// <summary>Raised once when the airplane blows up or goes into the water (the open world puts the pilot back on foot).</summary>
    public event Action<AirplaneControl>? Wrecked;

    private GameplayControl.SoundDelegate? _stopSound, _resumeSound;
    private bool _listening;
    private bool _wrecked;
    private bool _clearAccepted;

    /// <summary>The airplane of <paramref name="host"/> made ready last, if it still flies.</summary>
    public static AirplaneControl? For(EngineHost host) =>
        PerHost.TryGetValue(host, out var a) && a.SceneObject.Exists() && !a._wrecked ? a : null;

    /// <summary>The gear is down ("Open"); an airplane without a gear animator stands on fixed gear.</summary>
    public bool GearDown => landingGearAnim == null || landingGearAnim.GetBool(GearParameter);

    /// <summary>Blown up or sinking: nothing flies, steers or reacts any more.</summary>
    public bool IsWrecked => _wrecked;

    /// <summary>A level clear has been accepted.</summary>
    public bool LevelCleared => _clearAccepted;

    protected override void OnCreated()
    {
        rigBody = GetComponent<Rigidbody>();
        camScript = Host.FindObjectOfType<CameraScript>() ?? Host.FindObjectOfType<CameraScript>(includeInactive: true);
        myAudio = GetComponent<AudioSource>();
        _stopSound = StopSound;
        _resumeSound = ResumeSound;
    }

    protected override void OnActivated() => Listen(true);

    protected override void OnDeactivated() => Listen(false);

    protected override void OnDestroyed()
    {
        Listen(false);
        if (PerHost.TryGetValue(Host, out var a) && a == this) PerHost.Remove(Host);
        if (Instance == this) Instance = null;
    }

    protected override void BeforeFirstFrame()
    {
        PerHost.AddOrUpdate(Host, this);
        Instance = this;
        flying = right = left = landing = alwaysUp = false;
        steerAngle = takeOffAngle = normalizedSpeed = turnAngle = 0f;
        var canvas = PlaneCanvas.For(Host);
        var gear = canvas?.landingGearButton;
        if (gear != null)
        {
            gear.Interactable = false;
            // The overlay serves every airplane of the scene: one without a working gear hides the button.
            gear.SceneObject.SetActive(landingGearActive);
        }
    }

    private void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on)
        {
            GameplayControl.stopLevelSounds += _stopSound;
            GameplayControl.resumeLevelSounds += _resumeSound;
        }
        else
        {
            GameplayControl.stopLevelSounds -= _stopSound;
            GameplayControl.resumeLevelSounds -= _resumeSound;
        }
    }

    // ---- operations the overlay's buttons call -------------------------------------------------

    public void RotateRight() => right = !left;

    public void RotateLeft() => left = !right;

    public void StopRotation(bool rightD)
    {
        if (rightD) right = false;
        else left = false;
    }

    public void StartLanding()
    {
        landing = true;
        if (camScript != null) camScript.lerpSpeed = 3f;
    }

    public void StopLanding()
    {
        landing = false;
        if (camScript != null) camScript.lerpSpeed = 1f;
    }

    public void ToggleLandingGear()
    {
        myAudio?.PlayOneShot(landingGearSFX);
        if (GearDown) CloseLandingGear();
        else OpenLandingGear();
    }

    public void CloseLandingGear() => landingGearAnim?.SetBool(GearParameter, false);

    public void OpenLandingGear() => landingGearAnim?.SetBool(GearParameter, true);

    public void StopSound() => myAudio?.Stop();

    public void ResumeSound() => myAudio?.Play();
}
