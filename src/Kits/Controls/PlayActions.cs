using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using static CityDrive.Engine.Input.AxisDirection;

namespace CityDrive.Kits.Controls;

/// <summary>
/// The one table of the controls of play: every action of walking, driving, riding, flying, firing and
/// the open world's menus, with its default keys and gamepad inputs. Input components, hold buttons
/// and key hints all read the host's copy (<see cref="Map"/>), so a rebinding edits one place.
/// Gamepad: left stick moves and steers, right stick turns the camera, RT/LT are throttle and brake
/// (climb and descend in the air); South jumps and is the handbrake, East is nitro, West gets in or
/// out, North puts the vehicle back on its wheels; the shoulders run (LB, or the left stick pressed),
/// wheelie and stoppie, and turn the helicopter; the d-pad has the lights, burnout, getting up and the
/// jump ramp; the right stick pressed changes the camera.
/// The table is checked when it is first read: every name once, every row bound to something.
/// </summary>
public static class PlayActions
{
    // On foot.
    public const string MoveForward = "MoveForward", MoveBack = "MoveBack", MoveLeft = "MoveLeft", MoveRight = "MoveRight";
    public const string Run = "Run", Jump = "Jump", CameraLeft = "CameraLeft", CameraRight = "CameraRight";
    public const string CameraUp = "CameraUp", CameraDown = "CameraDown";
    // Cars and motorbikes.
    public const string Throttle = "Throttle", Brake = "Brake", SteerLeft = "SteerLeft", SteerRight = "SteerRight";
    public const string Handbrake = "Handbrake", Nitro = "Nitro", ResetVehicle = "ResetVehicle", Lights = "Lights", CameraView = "CameraView";
    public const string Wheelie = "Wheelie", Stoppie = "Stoppie", Burnout = "Burnout", GetUp = "GetUp";
    // Helicopter.
    public const string StickForward = "StickForward", StickBack = "StickBack", StickLeft = "StickLeft", StickRight = "StickRight";
    public const string YawLeft = "YawLeft", YawRight = "YawRight", Climb = "Climb", Descend = "Descend";
    // Weapons.
    public const string Fire = "Fire", Missile = "Missile";
    // A tank: RT fires its gun, so on a gamepad it drives on the left stick and the South button.
    public const string TankDrive = "TankDrive", TankReverse = "TankReverse", TankHandbrake = "TankHandbrake";
    public const string TurretLeft = "TurretLeft", TurretRight = "TurretRight";
    // The airplane.
    public const string PlaneThrottleUp = "PlaneThrottleUp", PlaneThrottleDown = "PlaneThrottleDown";
    public const string PitchUp = "PitchUp", PitchDown = "PitchDown", BankLeft = "BankLeft", BankRight = "BankRight";
    public const string TurnLeft = "TurnLeft", TurnRight = "TurnRight", PlaneLand = "PlaneLand", PlaneGear = "PlaneGear";

    // The open world.
    public const string EnterExit = "EnterExit", JumpRamp = "JumpRamp", SpawnMenu = "SpawnMenu", Garage = "Garage", CheatKeypad = "CheatKeypad";
    // The radio and the frame-time readout.
    public const string RadioNext = "RadioNext", RadioToggle = "RadioToggle", FrameTimes = "FrameTimes", Notepad = "Notepad";
    // The city map.
    public const string CityMap = "Map";

    /// <summary>
    /// One row: an action and its default bindings, with what it does in a few words and where it is
    /// read (<see cref="PlayContext"/>: actions of one context never share a key or button).
    /// </summary>
    public sealed record Definition(string Name, string Description, IReadOnlyList<Key> Keys, IReadOnlyList<GamepadButton> Buttons,
        IReadOnlyList<AxisDirection> Axes, PlayContext Contexts);

    // The contexts that read the shared vehicle rows.
    private const PlayContext Wheels = PlayContext.Car | PlayContext.Motorbike;
    private const PlayContext Steered = Wheels | PlayContext.Tank;
    private const PlayContext Armed = PlayContext.Car | PlayContext.Tank;

    public static readonly IReadOnlyList<Definition> Defaults = Checked(new Definition[]
    {
        Row(MoveForward, "walk forward", K(Key.W, Key.Up), B(), A(Negative(GamepadAxis.LeftY)), PlayContext.OnFoot),
        Row(MoveBack, "walk back", K(Key.S, Key.Down), B(), A(Positive(GamepadAxis.LeftY)), PlayContext.OnFoot),
        Row(MoveLeft, "walk left", K(Key.A, Key.Left), B(), A(Negative(GamepadAxis.LeftX)), PlayContext.OnFoot),
        Row(MoveRight, "walk right", K(Key.D, Key.Right), B(), A(Positive(GamepadAxis.LeftX)), PlayContext.OnFoot),
        Row(Run, "run", K(Key.LeftShift), B(GamepadButton.LeftStick, GamepadButton.LeftShoulder), A(), PlayContext.OnFoot),
        Row(Jump, "jump", K(Key.Space), B(GamepadButton.South), A(), PlayContext.OnFoot),
        Row(CameraLeft, "turn the camera left", K(Key.Q), B(), A(Negative(GamepadAxis.RightX)), PlayContext.OnFoot),
        Row(CameraRight, "turn the camera right", K(Key.E), B(), A(Positive(GamepadAxis.RightX)), PlayContext.OnFoot),
        // Pitch has no key (the mouse drags it); pushing the stick up looks up, as dragging does.
        Row(CameraUp, "tilt the camera up", K(), B(), A(Negative(GamepadAxis.RightY)), PlayContext.OnFoot),
        Row(CameraDown, "tilt the camera down", K(), B(), A(Positive(GamepadAxis.RightY)), PlayContext.OnFoot),

        Row(Throttle, "accelerate", K(Key.W, Key.Up), B(), A(Positive(GamepadAxis.RightTrigger)), Wheels),
        Row(Brake, "brake and reverse", K(Key.S, Key.Down), B(), A(Positive(GamepadAxis.LeftTrigger)), Wheels),
        Row(SteerLeft, "steer left", K(Key.A, Key.Left), B(), A(Negative(GamepadAxis.LeftX)), Steered),
        Row(SteerRight, "steer right", K(Key.D, Key.Right), B(), A(Positive(GamepadAxis.LeftX)), Steered),
        Row(Handbrake, "handbrake", K(Key.Space), B(GamepadButton.South), A(), Wheels),
        Row(Nitro, "nitro", K(Key.LeftShift, Key.RightShift), B(GamepadButton.East), A(), Steered),
        Row(ResetVehicle, "put the vehicle back on its wheels", K(Key.R), B(GamepadButton.North), A(), Wheels),
        Row(Lights, "lights", K(Key.L), B(GamepadButton.DpadUp), A(), Steered),
        Row(CameraView, "change the camera", K(Key.C), B(GamepadButton.RightStick), A(), Steered),
        Row(Wheelie, "wheelie", K(Key.Q), B(GamepadButton.LeftShoulder), A(), PlayContext.Motorbike),
        Row(Stoppie, "stoppie", K(Key.E), B(GamepadButton.RightShoulder), A(), PlayContext.Motorbike),
        Row(Burnout, "burnout", K(Key.B), B(GamepadButton.DpadRight), A(), PlayContext.Motorbike),
        Row(GetUp, "get up after a fall", K(Key.T), B(GamepadButton.DpadLeft), A(), PlayContext.Motorbike),

        Row(StickForward, "pitch forward", K(Key.W, Key.Up), B(), A(Negative(GamepadAxis.LeftY)), PlayContext.Helicopter),
        Row(StickBack, "pitch back", K(Key.S, Key.Down), B(), A(Positive(GamepadAxis.LeftY)), PlayContext.Helicopter),
        Row(StickLeft, "bank left", K(Key.A, Key.Left), B(), A(Negative(GamepadAxis.LeftX)), PlayContext.Helicopter),
        Row(StickRight, "bank right", K(Key.D, Key.Right), B(), A(Positive(GamepadAxis.LeftX)), PlayContext.Helicopter),
        Row(YawLeft, "turn left", K(Key.Q), B(GamepadButton.LeftShoulder), A(), PlayContext.Helicopter),
        Row(YawRight, "turn right", K(Key.E), B(GamepadButton.RightShoulder), A(), PlayContext.Helicopter),
        Row(Climb, "climb", K(Key.Space), B(), A(Positive(GamepadAxis.RightTrigger)), PlayContext.Helicopter),
        Row(Descend, "descend", K(Key.LeftControl, Key.RightControl), B(), A(Positive(GamepadAxis.LeftTrigger)), PlayContext.Helicopter),

        // A tank's gun: RT fires, so a tank drives on the stick (its own input leaves RT to the gun).
        Row(Fire, "fire", K(Key.LeftControl, Key.RightControl), B(), A(Positive(GamepadAxis.RightTrigger)), Armed),
        Row(Missile, "fire a missile", K(), B(GamepadButton.RightShoulder), A(), Armed),
        Row(TankDrive, "drive the tank forward", K(Key.W, Key.Up), B(GamepadButton.South), A(Negative(GamepadAxis.LeftY)), PlayContext.Tank),
        Row(TankReverse, "brake and reverse the tank", K(Key.S, Key.Down), B(), A(Positive(GamepadAxis.LeftTrigger), Positive(GamepadAxis.LeftY)), PlayContext.Tank),
        Row(TankHandbrake, "the tank's handbrake", K(Key.Space), B(GamepadButton.LeftShoulder), A(), PlayContext.Tank),
        Row(TurretLeft, "turn the turret left", K(Key.Q), B(), A(Negative(GamepadAxis.RightX)), PlayContext.Tank),
        Row(TurretRight, "turn the turret right", K(Key.E), B(), A(Positive(GamepadAxis.RightX)), PlayContext.Tank),

        // The airplane's stick reads like a real one: pulling back (Down, the gamepad stick down) lifts the nose.
        Row(PlaneThrottleUp, "open the throttle", K(Key.W), B(), A(Positive(GamepadAxis.RightTrigger)), PlayContext.Airplane),
        Row(PlaneThrottleDown, "close the throttle", K(Key.S), B(), A(Positive(GamepadAxis.LeftTrigger)), PlayContext.Airplane),
        Row(PitchUp, "pull the nose up", K(Key.Down), B(), A(Positive(GamepadAxis.LeftY)), PlayContext.Airplane),
        Row(PitchDown, "push the nose down", K(Key.Up), B(), A(Negative(GamepadAxis.LeftY)), PlayContext.Airplane),
        Row(BankLeft, "bank left", K(Key.Left), B(), A(Negative(GamepadAxis.LeftX)), PlayContext.Airplane),
        Row(BankRight, "bank right", K(Key.Right), B(), A(Positive(GamepadAxis.LeftX)), PlayContext.Airplane),
        Row(TurnLeft, "turn left", K(Key.A), B(GamepadButton.LeftShoulder), A(), PlayContext.Airplane),
        Row(TurnRight, "turn right", K(Key.D), B(GamepadButton.RightShoulder), A(), PlayContext.Airplane),
        Row(PlaneLand, "land, and brake on the ground", K(Key.Space), B(GamepadButton.South), A(), PlayContext.Airplane),
        Row(PlaneGear, "raise or lower the landing gear", K(Key.G), B(GamepadButton.North), A(), PlayContext.Airplane),

        Row(EnterExit, "get in or out", K(Key.F), B(GamepadButton.West), A(), PlayContext.Everywhere),
        Row(JumpRamp, "drop a jump ramp", K(Key.J), B(GamepadButton.DpadDown), A(), PlayContext.Everywhere),
        Row(SpawnMenu, "the spawn menu", K(Key.V), B(), A(), PlayContext.Everywhere),
        Row(Garage, "the garage", K(Key.G), B(), A(), PlayContext.Everywhere & ~PlayContext.Airplane),
        Row(CheatKeypad, "the cheat keypad", K(Key.Grave), B(), A(), PlayContext.Everywhere),

        // N is the notepad's; the radio's next station is the key beside it on the bottom row's end.
        Row(RadioNext, "the next radio station", K(Key.Period), B(), A(), PlayContext.Everywhere),
        Row(RadioToggle, "switch the radio on or off", K(Key.O), B(), A(), PlayContext.Everywhere),
        Row(FrameTimes, "show or hide the frame times", K(Key.F3), B(), A(), PlayContext.Everywhere),
        Row(Notepad, "open or close the notepad", K(Key.N), B(), A(), PlayContext.Everywhere),
        Row(CityMap, "open or close the city map", K(Key.M), B(GamepadButton.Select), A(), PlayContext.Everywhere),
    });

    /// <summary>
    /// The host's actions, made from <see cref="Defaults"/> on first use (each host has its own copy to
    /// rebind), with the player's bindings from the host's settings store laid over them.
    /// </summary>
    public static ActionMap Map(EngineHost host)
    {
        var map = ActionMap.For(host);
        if (!map.Contains(MoveForward))
        {
            foreach (var d in Defaults) map.Add(new InputAction(d.Name, [.. d.Keys], [.. d.Buttons], [.. d.Axes]));
            ControlBindings.Load(host.Settings, map);
        }
        return map;
    }

    /// <summary>The row of the action named <paramref name="name"/>, or null for an action outside the table.</summary>
    public static Definition? Find(string name)
    {
        foreach (var d in Defaults) if (d.Name == name) return d;
        return null;
    }

    /// <summary>The host's action named <paramref name="name"/>.</summary>
    public static InputAction Get(EngineHost host, string name) => Map(host)[name];

    /// <summary>
    /// The first and second default keys of the action named <paramref name="name"/> (<see cref="Key.None"/>
    /// where it has fewer), for a component that keeps key fields of its own beside the action.
    /// </summary>
    public static (Key Key, Key Alt) DefaultKeys(string name)
    {
        foreach (var d in Defaults)
        {
            if (d.Name != name) continue;
            return (d.Keys.Count > 0 ? d.Keys[0] : Key.None, d.Keys.Count > 1 ? d.Keys[1] : Key.None);
        }
        throw new KeyNotFoundException($"No input action named '{name}'.");
    }

    private static Definition[] Checked(Definition[] rows)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in rows)
        {
            if (!seen.Add(d.Name)) throw new InvalidOperationException($"The action '{d.Name}' is in the table twice.");
            if (d.Keys.Count == 0 && d.Buttons.Count == 0 && d.Axes.Count == 0)
                throw new InvalidOperationException($"The action '{d.Name}' has no key, button or axis.");
            if (d.Contexts == PlayContext.None) throw new InvalidOperationException($"The action '{d.Name}' is read nowhere.");
        }
        // The defaults must keep the rule a rebinding is held to.
        foreach (var a in rows)
        {
            foreach (var b in rows)
            {
                if (ReferenceEquals(a, b) || (a.Contexts & b.Contexts) == 0) continue;
                foreach (var k in a.Keys)
                    if (b.Keys.Contains(k)) throw new InvalidOperationException($"'{a.Name}' and '{b.Name}' share the key {k} where both are read.");
                foreach (var p in a.Buttons)
                    if (b.Buttons.Contains(p)) throw new InvalidOperationException($"'{a.Name}' and '{b.Name}' share the button {p} where both are read.");
            }
        }
        return rows;
    }

    private static Definition Row(string name, string description, Key[] keys, GamepadButton[] buttons, AxisDirection[] axes,
        PlayContext contexts) =>
        new(name, description, Array.AsReadOnly(keys), Array.AsReadOnly(buttons), Array.AsReadOnly(axes), contexts);

    private static Key[] K(params Key[] keys) => keys;
    private static GamepadButton[] B(params GamepadButton[] buttons) => buttons;
    private static AxisDirection[] A(params AxisDirection[] axes) => axes;
}
