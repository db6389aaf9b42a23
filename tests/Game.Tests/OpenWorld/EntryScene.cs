/*
 * Builds a small world for trying out how a character gets into and out of vehicles, without
 * loading the city. The constructor connects character, detector, follower, buttons and slots,
 * then runs one step. Callers add vehicles with Parked, move the character with WalkTo, let time
 * pass with Seconds and read the outcome from LiveSlot or the exposed objects. Each parked vehicle
 * refers to a separate live template, whose controller is the one to be driven. Dispose releases
 * the physics world and belongs at the end.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Game.Flight;
using CityDrive.Game.Motorbike;
using CityDrive.Game.OpenWorld;
using CityDrive.Kits.Car;
using CityDrive.Kits.Character;
using CityDrive.Game.Helicopter;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tests.OpenWorld;

/// <summary>
/// A headless play scene in miniature: flat ground, the switcher with its five slots and four buttons,
/// the on-foot character with its detector, and parked vehicles made on request.
/// </summary>
internal sealed class EntryScene : IDisposable
{
    public const float Dt = 0.02f;
    /// <summary>
    /// A layer number, not a mask: the detector needs it as a bit, 1 &lt;&lt; 8 = 256.
    /// </summary>
    public const int GroundLayer = 8;

    public EntryScene(bool ground = true)
    {
        Host = new EngineHost();
        World = PhysicsServices.Install(Host);
        if (ground)
        {
            var g = Host.CreateObject("Ground");
            g.Layer = GroundLayer;
            // The box is 1 m thick, so centring it at −0.5 puts its top at height 0, where
            // characters and vehicles are placed.
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        }
        Templates = Host.CreateTemplate("Templates");

        var (character, _) = CharacterRig.Build(Host, new Vector3(0, 0.05f, 0), Color.White, Color.Black);
        Character = character;
        Detector = character.AddComponent<ControllerDetection>();
        Detector.groundLayer = 1 << GroundLayer;
        Follow = Host.CreateObject("Follow").AddComponent<PlayerFollow>();
        Follow.playerTransform = character.Transform;
        Detector.playerFollow = Follow;

        var switcherObject = Host.CreateObject("Switcher");
        Switcher = switcherObject.AddComponent<CharacterTransitionHandler>();
        Switcher._controllerDetection = Detector;
        // Go by the object names when looking for a prompt: the carEnterBtn field holds the
        // "MotorbikeEnter" object and bikeEnterBtn holds "CarEnter".
        Buttons = new UIElements
        {
            carEnterBtn = Button("MotorbikeEnter"),
            bikeEnterBtn = Button("CarEnter"),
            carExitBtn = Button("Exit"),
            _HeliEnterBtn = Button("AirEnter"),
        };
        Switcher.uiElements = Buttons;
        Slots = new AllControllers[5];
        for (int i = 0; i < 5; i++)
        {
            // Slot 0 is the character on foot: it alone has a playerPosition and stays switched
            // on. Slots 1 to 4 start off and use the same numbers as the vehicle kinds in Parked.
            Slots[i] = new AllControllers
            {
                Controller = Host.CreateObject($"Controls{i}"),
                Camera = Host.CreateObject($"Camera{i}"),
                playerPosition = i == 0 ? character : null,
            };
            if (i > 0)
            {
                Slots[i].Controller!.SetActive(false);
                Slots[i].Camera!.SetActive(false);
            }
        }
        Switcher.allControllers = Slots;
        // Comes last so that the first updates find every reference already assigned.
        Host.Step(1, Dt);
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public SceneObject Templates { get; }
    public SceneObject Character { get; }
    public ControllerDetection Detector { get; }
    public PlayerFollow Follow { get; }
    public CharacterTransitionHandler Switcher { get; }
    public UIElements Buttons { get; }
    public AllControllers[] Slots { get; }

    private SceneObject Button(string name)
    {
        var b = Host.CreateObject(name);
        b.SetActive(false);
        return b;
    }

    /// <summary>The live slot: the one whose controls are on (−1 when none, −2 when several).</summary>
    public int LiveSlot
    {
        get
        {
            int live = -1;
            for (int i = 0; i < Slots.Length; i++)
            {
                if (!Slots[i].Controller!.ActiveSelf) continue;
                // The first live slot stores its index and any further one turns the result into
                // −2, which then sticks because it is no longer −1. Slots 1 and 3 on give 1, then
                // −2.
                live = live == -1 ? i : -2;
            }
            return live;
        }
    }

    /// <summary>
    /// A parked vehicle of <paramref name="kind"/> (1 motorbike, 2 car, 3 helicopter, 4 airplane): a solid
    /// box with a tagged entry volume, and a live template whose own volume has an exit point 2 m to its left.
    /// </summary>
    public SceneObject Parked(int kind, Vector3 at, float yaw = 0f, Vector3? volumeSize = null, string tag = ControllerDetection.DefaultTag)
    {
        // The template is made first because the parked volume is pointed at its controllers
        // further down.
        var template = MakeTemplate(kind);
        var parked = Host.CreateObject($"Parked{kind}");
        parked.Transform.SetPositionAndRotation(at, Rot.Euler(0, yaw, 0));
        var solid = Host.CreateObject("Body", parked.Transform);
        solid.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        solid.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var volume = Host.CreateObject("Volume", parked.Transform);
        volume.Tag = tag;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The default volume reaches 2.1 m beyond each side of the body (3 − 0.9) and 1.5 m beyond
        // each end (3.5 − 2). Its centre stays at 1 m whatever size is passed, so only a height of
        // 2 starts exactly at the ground.
        trigger.Size = volumeSize ?? new Vector3(6f, 2f, 7f);
        trigger.Center = new Vector3(0, 1f, 0);
        var cc = volume.AddComponent<controllerCollision>();
        Point(cc, template);
        return parked;
    }

    /// <summary>
    /// Looks up all four controller types, but MakeTemplate gives a template the one for its kind,
    /// so the field that is filled tells the vehicle's kind. The motorbike's controller goes into
    /// dskCarEngine and the car's into CarEngine.
    /// </summary>
    private static void Point(controllerCollision cc, SceneObject template)
    {
        cc.dskCarEngine = template.GetComponent<VeloxBikeController>();
        cc._HelicopterController = template.GetComponent<HelicopterController>();
        cc._AirplaneControl = template.GetComponent<AirplaneControl>();
        cc.CarEngine = template.GetComponent<CarController>();
    }

    private SceneObject MakeTemplate(int kind)
    {
        SceneObject t;
        if (kind == 2)
        {
            // The car comes from its own builder, which supplies the CarController; the other
            // kinds are a plain box and body with a controller added.
            t = CarBuilder.Build(Host, "LiveCar", Vector3.Zero, Quaternion.Identity, Templates.Transform).SceneObject;
        }
        else
        {
            t = Host.CreateObject($"Live{kind}", Templates.Transform);
            t.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
            var body = t.AddComponent<Rigidbody>();
            body.Mass = 200f;
            if (kind == 1) t.AddComponent<VeloxBikeController>();
            if (kind == 3) t.AddComponent<HelicopterController>();
            if (kind == 4)
            {
                t.AddComponent<AirplaneControl>();
                // A kinematic body is not moved by gravity or forces, so the airplane stays where
                // it is put.
                body.IsKinematic = true;
            }
        }
        var seat = Host.CreateObject("Seat", t.Transform);
        var exit = Host.CreateObject("Exit", seat.Transform);
        exit.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        // This second controllerCollision carries the exit point, while the one on the parked
        // volume carries the controllers. The exit is a child of the seat, so it turns with the
        // vehicle.
        seat.AddComponent<controllerCollision>().playerPosition = exit;
        return t;
    }

    /// <summary>Puts the character (feet) at <paramref name="p"/> and lets the physics report what it stands in.</summary>
    public void WalkTo(Vector3 p)
    {
        Character.Transform.Position = p;
        var body = Character.GetComponent<Rigidbody>()!;
        // Clears the speed left from before the move, so the character does not slide or fall on
        // from its new place. The three steps after it give the triggers time to report.
        body.Velocity = Vector3.Zero;
        Host.Step(3, Dt);
    }

    /// <summary>
    /// Rounds because a division such as 0.5 / 0.02 may land just under 25 and a plain cast would
    /// lose a step. Times of less than half a step give no steps at all.
    /// </summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Dt), Dt);

    public void Dispose() => World.Dispose();
}
