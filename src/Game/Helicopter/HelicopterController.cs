using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Kits.Helicopter;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// The helicopter's flight model, on the helicopter's root: lift that fades with height, an engine force
/// the climb and descend buttons wind up and down, forward thrust and yaw from the stick, and a visual
/// tilt towards the stick. Every force, torque and engine-force step acts in the fixed physics step, so
/// the helicopter climbs, turns and descends alike at any frame rate; the frame only picks up the stick.
/// The helicopter activated last in a game is that game's <see cref="For">instance</see>.
/// </summary>
public sealed partial class HelicopterController : Component
{
    /// <summary>The engine force's range is 0..this.</summary>
    public const float MaxEngineForce = 70f;
    /// <summary>Descending never takes the engine force below this while in the air.</summary>
    public const float AirborneEngineFloor = 5f;
    /// <summary>Main and tail rotor speed per unit of engine force, degrees per second.</summary>
    public const float MainRotorGain = 80f, TailRotorGain = 40f;
    /// <summary>The engine sound's pitch is the engine force over this, up to <see cref="MaxSoundPitch"/>.</summary>
    public const float SoundPitchForce = 40f, MaxSoundPitch = 1.2f;
    /// <summary>The yaw buttons' torque per kilogram and unit of <see cref="turnForcePercent"/> left over by the stick.</summary>
    public const float ButtonYawGain = 5f;
    /// <summary>The extra push down while descend is held, newtons.</summary>
    public const float DescendForce = 70f;
    public const string EngineLabelFormat = "Engine value [ {0} ] ";

    private static readonly ConditionalWeakTable<EngineHost, HelicopterController> PerHost = new();
    // The label for every whole engine force the controls can reach, made once: a climbing helicopter builds no strings.
    private static readonly string[] EngineLabels = MakeEngineLabels();

    /// <summary>The helicopter activated last (in any game); null once it is destroyed.</summary>
    public static HelicopterController? Instance { get; private set; }

    public AudioSource? HelicopterSound;
    /// <summary>The body the forces act on.</summary>
    public Rigidbody? HelicopterModel;
    public RotorController? MainRotorController;
    public RotorController? SubRotorController;
    /// <summary>Yaw response to the stick.</summary>
    public float TurnForce = 3f;
    /// <summary>Forward thrust per unit of stick, metres per second² (the mass is multiplied in).</summary>
    public float ForwardForce = 10f;
    /// <summary>Pitch at full forward stick, degrees.</summary>
    public float ForwardTiltForce = 20f;
    /// <summary>Roll at full sideways stick, degrees.</summary>
    public float TurnTiltForce = 30f;
    /// <summary>World height, metres, at which the lift is gone.</summary>
    public float EffectiveHeight = 100f;
    /// <summary>Base of the yaw buttons' torque; forward or backward stick takes from it.</summary>
    public float turnForcePercent = 1.3f;
    /// <summary>Smoothed yaw torque per kilogram.</summary>
    public float hTurn;
    /// <summary>Sink force with the engine off, newtons (in the body's own axes).</summary>
    public float DownSpeed;
    /// <summary>
    /// Engine force gained per second while climb is held; descend takes twice this per second. Applied in
    /// the physics step as this times the step time.
    /// </summary>
    public float upDownSpeed;
    /// <summary>While airborne, drops the helicopter with its engine cut (set by scene events only).</summary>
    public bool IsPlayerJump;
    /// <summary>The stick, copied from the HUD's joystick each frame while airborne.</summary>
    public Vector2 hMove;
    /// <summary>Smoothed tilt: x the roll from the sideways stick, y the pitch from the forward stick, degrees.</summary>
    public Vector2 hTilt;
    /// <summary>Touching anything: true while at least one contact lasts (and before the first one, on the ground it starts on).</summary>
    public bool IsOnGround = true;
    public bool TurnRightPressed;
    public bool TurnLeftPressed;
    public bool Up;
    public bool Down;

    private float _engineForce;

    /// <summary>The helicopter of <paramref name="host"/> activated last, if it still exists.</summary>
    public static HelicopterController? For(EngineHost host) =>
        PerHost.TryGetValue(host, out var h) && h.SceneObject.Exists() ? h : null;

    /// <summary>0..70 in play: drives the rotors, the engine sound's pitch and the kit HUD's engine label.</summary>
    public float EngineForce
    {
        get => _engineForce;
        set
        {
            if (MainRotorController != null) MainRotorController.RotorSpeed = value * MainRotorGain;
            if (SubRotorController != null) SubRotorController.RotorSpeed = value * TailRotorGain;
            if (HelicopterSound != null) HelicopterSound.Pitch = Math.Clamp(value / SoundPitchForce, 0f, MaxSoundPitch);
            var hud = HelicopterKitHud.For(Host);
            if (hud != null && hud.EngineLabel != null) hud.EngineLabel.Content = EngineLabel(value);
            _engineForce = value;
        }
    }

    /// <summary>Not touching anything.</summary>
    public bool IsAirborne => !IsOnGround;

    /// <summary>
    /// The yaw buttons' torque, newton-metres: what <see cref="turnForcePercent"/> leaves over after the
    /// forward or backward stick, times the mass and <see cref="ButtonYawGain"/>.
    /// </summary>
    public float ButtonYawTorque => (turnForcePercent - MathF.Abs(hMove.Y)) * Mass * ButtonYawGain;

    private float Mass => HelicopterModel != null ? HelicopterModel.Mass : 0f;

    /// <summary>The kit HUD's engine label for engine force <paramref name="value"/> (truncated to a whole number).</summary>
    public static string EngineLabel(float value)
    {
        int whole = float.IsFinite(value) ? (int)MathF.Truncate(value) : 0;
        return (uint)whole < (uint)EngineLabels.Length
            ? EngineLabels[whole]
            : string.Format(CultureInfo.InvariantCulture, EngineLabelFormat, whole);
    }

    private static string[] MakeEngineLabels()
    {
        var labels = new string[(int)MaxEngineForce + 1];
        for (int i = 0; i < labels.Length; i++) labels[i] = string.Format(CultureInfo.InvariantCulture, EngineLabelFormat, i);
        return labels;
    }

    protected override void OnActivated()
    {
        PerHost.AddOrUpdate(Host, this);
        Instance = this;
        ResetContacts();
        // Rotors, sound and label start from the engine force the helicopter was made with.
        EngineForce = _engineForce;
    }

    protected override void OnDestroyed()
    {
        if (PerHost.TryGetValue(Host, out var h) && h == this) PerHost.Remove(Host);
        if (Instance == this) Instance = null;
    }

    // The frame only reads the stick; what it does happens in the physics step.
    protected override void Update()
    {
        if (IsOnGround) return;
        var joystick = HeliButtons.For(Host)?.controller;
        if (joystick.Exists()) hMove = joystick!.GetJoystickDirection();
    }
}
