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

    /// <summary>One row: an action and its default bindings, with what it does in a few words.</summary>
    public sealed record Definition(string Name, string Description, IReadOnlyList<Key> Keys, IReadOnlyList<GamepadButton> Buttons,
        IReadOnlyList<AxisDirection> Axes);

    public static readonly IReadOnlyList<Definition> Defaults = Checked(new Definition[]
    {
        Row(MoveForward, "walk forward", K(Key.W, Key.Up), B(), A(Negative(GamepadAxis.LeftY))),
        Row(MoveBack, "walk back", K(Key.S, Key.Down), B(), A(Positive(GamepadAxis.LeftY))),
        Row(MoveLeft, "walk left", K(Key.A, Key.Left), B(), A(Negative(GamepadAxis.LeftX))),
        Row(MoveRight, "walk right", K(Key.D, Key.Right), B(), A(Positive(GamepadAxis.LeftX))),
        Row(Run, "run", K(Key.LeftShift), B(GamepadButton.LeftStick, GamepadButton.LeftShoulder), A()),
        Row(Jump, "jump", K(Key.Space), B(GamepadButton.South), A()),
        Row(CameraLeft, "turn the camera left", K(Key.Q), B(), A(Negative(GamepadAxis.RightX))),
        Row(CameraRight, "turn the camera right", K(Key.E), B(), A(Positive(GamepadAxis.RightX))),
        // Pitch has no key (the mouse drags it); pushing the stick up looks up, as dragging does.
        Row(CameraUp, "tilt the camera up", K(), B(), A(Negative(GamepadAxis.RightY))),
        Row(CameraDown, "tilt the camera down", K(), B(), A(Positive(GamepadAxis.RightY))),

        Row(Throttle, "accelerate", K(Key.W, Key.Up), B(), A(Positive(GamepadAxis.RightTrigger))),
        Row(Brake, "brake and reverse", K(Key.S, Key.Down), B(), A(Positive(GamepadAxis.LeftTrigger))),
        Row(SteerLeft, "steer left", K(Key.A, Key.Left), B(), A(Negative(GamepadAxis.LeftX))),
        Row(SteerRight, "steer right", K(Key.D, Key.Right), B(), A(Positive(GamepadAxis.LeftX))),
        Row(Handbrake, "handbrake", K(Key.Space), B(GamepadButton.South), A()),
        Row(Nitro, "nitro", K(Key.LeftShift, Key.RightShift), B(GamepadButton.East), A()),
        Row(ResetVehicle, "put the vehicle back on its wheels", K(Key.R), B(GamepadButton.North), A()),
        Row(Lights, "lights", K(Key.L), B(GamepadButton.DpadUp), A()),
        Row(CameraView, "change the camera", K(Key.C), B(GamepadButton.RightStick), A()),
        Row(Wheelie, "wheelie", K(Key.Q), B(GamepadButton.LeftShoulder), A()),
        Row(Stoppie, "stoppie", K(Key.E), B(GamepadButton.RightShoulder), A()),
        Row(Burnout, "burnout", K(Key.B), B(GamepadButton.DpadRight), A()),
        Row(GetUp, "get up after a fall", K(Key.T), B(GamepadButton.DpadLeft), A()),

        Row(StickForward, "pitch forward", K(Key.W, Key.Up), B(), A(Negative(GamepadAxis.LeftY))),
        Row(StickBack, "pitch back", K(Key.S, Key.Down), B(), A(Positive(GamepadAxis.LeftY))),
        Row(StickLeft, "bank left", K(Key.A, Key.Left), B(), A(Negative(GamepadAxis.LeftX))),
        Row(StickRight, "bank right", K(Key.D, Key.Right), B(), A(Positive(GamepadAxis.LeftX))),
        Row(YawLeft, "turn left", K(Key.Q), B(GamepadButton.LeftShoulder), A()),
        Row(YawRight, "turn right", K(Key.E), B(GamepadButton.RightShoulder), A()),
        Row(Climb, "climb", K(Key.Space), B(), A(Positive(GamepadAxis.RightTrigger))),
        Row(Descend, "descend", K(Key.LeftControl, Key.RightControl), B(), A(Positive(GamepadAxis.LeftTrigger))),

        // A tank's gun: RT fires, so a tank drives on the stick (its own input leaves RT to the gun).
        Row(Fire, "fire", K(Key.LeftControl, Key.RightControl), B(), A(Positive(GamepadAxis.RightTrigger))),
        Row(Missile, "fire a missile", K(), B(GamepadButton.RightShoulder), A()),
        Row(TankDrive, "drive the tank forward", K(Key.W, Key.Up), B(GamepadButton.South), A(Negative(GamepadAxis.LeftY))),
        Row(TankReverse, "brake and reverse the tank", K(Key.S, Key.Down), B(), A(Positive(GamepadAxis.LeftTrigger), Positive(GamepadAxis.LeftY))),
        Row(TankHandbrake, "the tank's handbrake", K(Key.Space), B(GamepadButton.LeftShoulder), A()),
        Row(TurretLeft, "turn the turret left", K(Key.Q), B(), A(Negative(GamepadAxis.RightX))),
        Row(TurretRight, "turn the turret right", K(Key.E), B(), A(Positive(GamepadAxis.RightX))),

        // The airplane's stick reads like a real one: pulling back (Down, the gamepad stick down) lifts the nose.
        Row(PlaneThrottleUp, "open the throttle", K(Key.W), B(), A(Positive(GamepadAxis.RightTrigger))),
        Row(PlaneThrottleDown, "close the throttle", K(Key.S), B(), A(Positive(GamepadAxis.LeftTrigger))),
        Row(PitchUp, "pull the nose up", K(Key.Down), B(), A(Positive(GamepadAxis.LeftY))),
        Row(PitchDown, "push the nose down", K(Key.Up), B(), A(Negative(GamepadAxis.LeftY))),
        Row(BankLeft, "bank left", K(Key.Left), B(), A(Negative(GamepadAxis.LeftX))),
        Row(BankRight, "bank right", K(Key.Right), B(), A(Positive(GamepadAxis.LeftX))),
        Row(TurnLeft, "turn left", K(Key.A), B(GamepadButton.LeftShoulder), A()),
        Row(TurnRight, "turn right", K(Key.D), B(GamepadButton.RightShoulder), A()),
        Row(PlaneLand, "land, and brake on the ground", K(Key.Space), B(GamepadButton.South), A()),
        Row(PlaneGear, "raise or lower the landing gear", K(Key.G), B(GamepadButton.North), A()),

        Row(EnterExit, "get in or out", K(Key.F), B(GamepadButton.West), A()),
        Row(JumpRamp, "drop a jump ramp", K(Key.J), B(GamepadButton.DpadDown), A()),
        Row(SpawnMenu, "the spawn menu", K(Key.V), B(), A()),
        Row(Garage, "the garage", K(Key.G), B(), A()),
        Row(CheatKeypad, "the cheat keypad", K(Key.Grave), B(), A()),

        // N is the notepad's; the radio's next station is the key beside it on the bottom row's end.
        Row(RadioNext, "the next radio station", K(Key.Period), B(), A()),
        Row(RadioToggle, "switch the radio on or off", K(Key.O), B(), A()),
        Row(FrameTimes, "show or hide the frame times", K(Key.F3), B(), A()),
        Row(Notepad, "open or close the notepad", K(Key.N), B(), A()),
        Row(CityMap, "open or close the city map", K(Key.M), B(GamepadButton.Select), A()),
    });

    /// <summary>The host's actions, made from <see cref="Defaults"/> on first use (each host has its own copy to rebind).</summary>
    public static ActionMap Map(EngineHost host)
    {
        var map = ActionMap.For(host);
        if (!map.Contains(MoveForward))
        {
            foreach (var d in Defaults) map.Add(new InputAction(d.Name, [.. d.Keys], [.. d.Buttons], [.. d.Axes]));
        }
        return map;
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
        }
        return rows;
    }

    private static Definition Row(string name, string description, Key[] keys, GamepadButton[] buttons, AxisDirection[] axes) =>
        new(name, description, Array.AsReadOnly(keys), Array.AsReadOnly(buttons), Array.AsReadOnly(axes));

    private static Key[] K(params Key[] keys) => keys;
    private static GamepadButton[] B(params GamepadButton[] buttons) => buttons;
    private static AxisDirection[] A(params AxisDirection[] axes) => axes;
}
