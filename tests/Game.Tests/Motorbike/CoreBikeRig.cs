/*
 * Builds a rideable bike by hand on a flat or tilted ground, with no scene or rendering, for tests
 * of the controller. The constructor redirects the log, starts the host and physics, lays the
 * ground, makes the buttons, and assembles the bike while it is inactive before switching it on.
 * Tests then settle it, hold keys or set it rolling, and advance it in fixed steps. The log sink
 * and the button registry are static and shared, so each rig has to be disposed to hand them back.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Motorbike;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tests.Motorbike;

/// <summary>
/// A headless bike on a static ground: root (body, capsule, controller) → rotator → wheelie →
/// stoppie → lean → anchors with their wheels, and the handlebar. Frames are one physics step each.
/// The hold-button registry with all nine buttons and the nitro display is made unless asked not to.
/// </summary>
internal sealed class CoreBikeRig : IDisposable
{
    public const float Dt = 0.02f;
    public const int GroundLayer = 8;
    public const int BikeLayer = 11;
    /// <summary>Half the wheelbase; the anchors sit this far before and behind the root.</summary>
    public const float HalfBase = 0.7f;

    /// <summary>
    /// Error messages logged while the rig is alive, so a test can check that a ride raised none.
    /// </summary>
    private readonly List<string> _errors = new();
    private readonly Action<Log.Level, string> _oldSink;

    /// <param name="slopeDeg">Ground tilt about x: positive rises toward +z (the bike faces uphill).</param>
    public CoreBikeRig(float slopeDeg = 0f, bool registry = true, bool optionalParts = true, float startHeight = 0.45f,
        Action<VeloxBikeController>? configure = null)
    {
        _oldSink = Log.Sink;
        Log.Sink = (level, message) =>
        {
            // Only errors are kept and other levels are dropped. The lock covers messages logged
            // from another thread.
            if (level == Log.Level.Error) lock (_errors) _errors.Add(message);
        };
        Host = new EngineHost();
        // Physics goes in before any collider or body is created.
        World = PhysicsServices.Install(Host);
        Keys = new ScriptedInput();
        Host.InputSource = Keys;

        var ground = Host.CreateObject("Ground");
        ground.Layer = GroundLayer;
        ground.Transform.Rotation = Rot.Euler(-slopeDeg, 0f, 0f);
        // The box is 1 m thick and its centre is moved half of that down its own tilted normal, so
        // the top surface passes through the origin at any slope. The start height therefore means
        // the same on a hill as on the flat.
        ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ground.Transform.Rotation);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);

        // Without the registry Buttons stays null, so the controller has to work from keys alone.
        if (registry)
        {
            var ui = Host.CreateObject("BikeButtons");
            Buttons = ui.AddComponent<BikeUiButtons>();
            Buttons.AccelerateButton = HoldButton(ui, "Accelerate");
            Buttons.ReverseButton = HoldButton(ui, "Reverse");
            Buttons.HandBrakeButton = HoldButton(ui, "HandBrake");
            Buttons.SteeringLeftButton = HoldButton(ui, "Left");
            Buttons.SteeringRightButton = HoldButton(ui, "Right");
            Buttons.WheelieButton = HoldButton(ui, "Wheelie");
            Buttons.BackWheelieButton = HoldButton(ui, "Stoppie");
            Buttons.NitroButton = HoldButton(ui, "Nitro");
            Buttons.SpecialBurnoutButton = HoldButton(ui, "Burnout");
            Buttons.nitroBar = Host.CreateObject("NitroBar", ui.Transform).AddComponent<Image>();
            // Starts empty, so any fill seen later was put there by the controller.
            Buttons.nitroBar.FillAmount = 0f;
            Buttons.nitroCounter = Host.CreateObject("NitroCounter", ui.Transform).AddComponent<Text>();
        }

        // Built inactive so the controller is created with its references in place.
        Root = Host.CreateObject("Bike");
        Root.SetActive(false);
        Root.Layer = BikeLayer;
        Root.Transform.Position = new Vector3(0f, startHeight, 0f);
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 200f;
        // The body never tips or turns by itself; heading, pitch and lean are carried by the child
        // transforms.
        Body.FreezeRotation = true;
        var capsule = Root.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.Z;
        // Lying along z, the capsule reaches 0.8 m each way from the root and its underside is
        // 0.25 m above it, which leaves the wheels to meet the ground first.
        capsule.Radius = 0.25f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.5f, 0f);
        Bike = Root.AddComponent<VeloxBikeController>();

        // The nesting order matters: heading is applied first, then wheelie, stoppie and lean, and
        // the wheel anchors sit under all of them, so they move with every pose.
        var rotator = Child(Root.Transform, "Rotator", Vector3.Zero);
        var wheelie = Child(rotator, "Wheelie", Vector3.Zero);
        var stoppie = Child(wheelie, "Stoppie", Vector3.Zero);
        var lean = Child(stoppie, "Lean", Vector3.Zero);
        var frontAnchor = Child(lean, "FrontAnchor", new Vector3(0f, 0f, HalfBase));
        var rearAnchor = Child(lean, "RearAnchor", new Vector3(0f, 0f, -HalfBase));
        var refs = Bike.bikeReferences;
        refs.Rotator = rotator;
        refs.FrontWheelParent = frontAnchor;
        refs.RearWheelParent = rearAnchor;
        // Each wheel has its own transform under its anchor, so it can spin without turning the
        // anchor.
        refs.FrontWheel = Child(frontAnchor, "FrontWheel", Vector3.Zero);
        refs.RearWheel = Child(rearAnchor, "RearWheel", Vector3.Zero);
        refs.BikeRb = Body;
        refs.collider = capsule;
        // When left out, these references stay null and the lean, wheelie and stoppie transforms
        // exist but are unknown to the controller.
        if (optionalParts)
        {
            refs.WheelieTransform = wheelie;
            refs.BackWheelieTransform = stoppie;
            refs.LeanTransform = lean;
            refs.BikeSteering = Child(lean, "Steering", new Vector3(0f, 0.6f, 0.6f));
            refs.skidmarksPrefab = BikeEffectTemplates.Skidmarks(Host);
            refs.tireSmokePrefab = BikeEffectTemplates.TireSmoke(Host);
            BikeSounds.Attach(Bike, Root);
            BackLight = Host.CreateObject("BackLight", lean);
            BackLight.SetActive(false);
            Flame = Host.CreateObject("Flame", lean);
            Flame.SetActive(false);
            Bike.backLight = BackLight;
            Bike.exaustFlame = Flame;
        }
        Bike.BindDefaultKeys();
        // Runs last before activation, so a test can override references, settings or key bindings
        // and the controller wakes with the changed values.
        configure?.Invoke(Bike);
        Root.SetActive(true);
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public ScriptedInput Keys { get; }
    public SceneObject Root { get; }
    public Rigidbody Body { get; }
    public VeloxBikeController Bike { get; }
    public BikeUiButtons? Buttons { get; }
    public SceneObject? BackLight { get; }
    public SceneObject? Flame { get; }

    /// <summary>
    /// The live list, not a copy: errors logged after it is fetched still appear in it.
    /// </summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Forward speed in the rotator's frame, as the drive sees it.</summary>
    public float Forward => Bike.bikeReferences.Rotator!.InverseTransformDirection(Body.Velocity).Z;

    public void Steps(int n) => Host.Step(n, Dt);

    /// <summary>
    /// Rounded, not cut off: 0.3 / 0.02 can land just under 15 in floats, and truncating would lose
    /// a step.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / Dt));

    /// <summary>Lets the bike drop onto its wheels and come to rest.</summary>
    public CoreBikeRig Settle()
    {
        // 150 steps, enough for the small drop from the default start height.
        Seconds(3f);
        return this;
    }

    public void Hold(Key key) => Keys.KeyDown(key);

    public void Release(Key key) => Keys.KeyUp(key);

    /// <summary>Sets the body rolling along the rotator's forward at <paramref name="speed"/>.</summary>
    public void Roll(float speed)
    {
        // Replaces the whole velocity, vertical part included, so call it once the bike has
        // settled.
        Body.Velocity = Bike.bikeReferences.Rotator!.Forward * speed;
    }

    /// <summary>
    /// Puts back the sink found at construction, so rigs that overlap must be disposed in reverse
    /// order of creation. Clearing the static registry keeps the next test from seeing this rig's
    /// buttons.
    /// </summary>
    public void Dispose()
    {
        Log.Sink = _oldSink;
        BikeUiButtons.Instance = null;
        World.Dispose();
    }

    private UiButton_Velox HoldButton(SceneObject parent, string name) =>
        Host.CreateObject(name, parent.Transform).AddComponent<UiButton_Velox>();

    private Transform Child(Transform parent, string name, Vector3 local)
    {
        var t = Host.CreateObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }
}
