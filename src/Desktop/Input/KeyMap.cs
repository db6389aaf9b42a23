/*
 * Translates between the engine's key, button and axis enums and raylib's codes, so that the input
 * source can walk the engine's enums and ask raylib about each entry. Keys and buttons are looked
 * up in two arrays indexed by the engine enum's value, filled once when the class is initialised
 * and not written afterwards. The reverse lookup for keys searches the same array, so both
 * directions follow from one mapping. Axes go through a switch instead of a table.
 */
using CityDrive.Engine.Input;
using Raylib_cs;
using EngineGamepadAxis = CityDrive.Engine.Input.GamepadAxis;
using EngineGamepadButton = CityDrive.Engine.Input.GamepadButton;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace CityDrive.Desktop.Input;

/// <summary>Raylib's key and gamepad codes for the engine's own names.</summary>
public static class KeyMap
{
    /// <summary>
    /// Index is the engine key's numeric value; an entry of KeyboardKey.Null marks a key without a
    /// raylib counterpart, which RaylibInputSource.PollKeys skips.
    /// </summary>
    private static readonly KeyboardKey[] Keys = BuildKeys();
    private static readonly RlGamepadButton[] Buttons = BuildButtons();

    /// <summary>
    /// Valid for values from 0 up to but not including Key.Count; anything else, Key.Count
    /// included, throws an index exception.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => Keys[(int)key];

    public static RlGamepadButton ToRaylib(EngineGamepadButton button) => Buttons[(int)button];

    /// <summary>The engine key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(KeyboardKey key)
    {
        // Starts at 1 to leave slot 0 out, as the polling loop does. The first match wins, so two
        // engine keys sharing a raylib code would both resolve to the lower one. The scan is
        // linear, but PollKeys only runs it for queued presses.
        for (int i = 1; i < Keys.Length; i++) if (Keys[i] == key) return (Key)i;
        return Key.None;
    }

    private static KeyboardKey[] BuildKeys()
    {
        // Key.Count is the array length, so it has to stay above every real key's value.
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < map.Length; i++) map[i] = Map((Key)i);
        return map;
    }

    private static KeyboardKey Map(Key key)
    {
        // The four range checks rely on both enums numbering these runs consecutively: Key.C is 2
        // past Key.A, so it becomes KeyboardKey.A + 2, raylib's C. Inserting or reordering members
        // inside a run would shift the keys after it.
        if (key >= Key.A && key <= Key.Z) return KeyboardKey.A + (key - Key.A);
        if (key >= Key.Digit0 && key <= Key.Digit9) return KeyboardKey.Zero + (key - Key.Digit0);
        if (key >= Key.F1 && key <= Key.F12) return KeyboardKey.F1 + (key - Key.F1);
        if (key >= Key.Keypad0 && key <= Key.Keypad9) return KeyboardKey.Kp0 + (key - Key.Keypad0);
        // Keys outside the runs are paired by name; one added to the engine enum without an arm
        // here ends up as Null and is not polled.
        return key switch
        {
            Key.Space => KeyboardKey.Space,
            Key.Enter => KeyboardKey.Enter,
            Key.Escape => KeyboardKey.Escape,
            Key.Tab => KeyboardKey.Tab,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Delete => KeyboardKey.Delete,
            Key.Insert => KeyboardKey.Insert,
            Key.Home => KeyboardKey.Home,
            Key.End => KeyboardKey.End,
            Key.PageUp => KeyboardKey.PageUp,
            Key.PageDown => KeyboardKey.PageDown,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            Key.Minus => KeyboardKey.Minus,
            Key.Equals => KeyboardKey.Equal,
            Key.Comma => KeyboardKey.Comma,
            Key.Period => KeyboardKey.Period,
            Key.Slash => KeyboardKey.Slash,
            Key.Semicolon => KeyboardKey.Semicolon,
            Key.Apostrophe => KeyboardKey.Apostrophe,
            Key.LeftBracket => KeyboardKey.LeftBracket,
            Key.RightBracket => KeyboardKey.RightBracket,
            Key.Backslash => KeyboardKey.Backslash,
            Key.Grave => KeyboardKey.Grave,
            Key.KeypadEnter => KeyboardKey.KpEnter,
            _ => KeyboardKey.Null,
        };
    }

    private static RlGamepadButton[] BuildButtons()
    {
        var map = new RlGamepadButton[(int)EngineGamepadButton.Count];
        for (int i = 0; i < map.Length; i++)
        {
            // Face buttons are matched by position, South being the lower one of the right-hand
            // group. The shoulders take raylib's Trigger1 codes, while the analogue triggers are
            // read as axes.
            map[i] = (EngineGamepadButton)i switch
            {
                EngineGamepadButton.South => RlGamepadButton.RightFaceDown,
                EngineGamepadButton.East => RlGamepadButton.RightFaceRight,
                EngineGamepadButton.West => RlGamepadButton.RightFaceLeft,
                EngineGamepadButton.North => RlGamepadButton.RightFaceUp,
                EngineGamepadButton.LeftShoulder => RlGamepadButton.LeftTrigger1,
                EngineGamepadButton.RightShoulder => RlGamepadButton.RightTrigger1,
                EngineGamepadButton.Select => RlGamepadButton.MiddleLeft,
                EngineGamepadButton.Start => RlGamepadButton.MiddleRight,
                EngineGamepadButton.DpadUp => RlGamepadButton.LeftFaceUp,
                EngineGamepadButton.DpadDown => RlGamepadButton.LeftFaceDown,
                EngineGamepadButton.DpadLeft => RlGamepadButton.LeftFaceLeft,
                EngineGamepadButton.DpadRight => RlGamepadButton.LeftFaceRight,
                EngineGamepadButton.LeftStick => RlGamepadButton.LeftThumb,
                EngineGamepadButton.RightStick => RlGamepadButton.RightThumb,
                _ => RlGamepadButton.Unknown,
            };
        }
        return map;
    }

    /// <summary>Raylib's axis for an engine axis (the same order, kept explicit).</summary>
    public static Raylib_cs.GamepadAxis ToRaylib(EngineGamepadAxis axis) => axis switch
    {
        EngineGamepadAxis.LeftX => Raylib_cs.GamepadAxis.LeftX,
        EngineGamepadAxis.LeftY => Raylib_cs.GamepadAxis.LeftY,
        EngineGamepadAxis.RightX => Raylib_cs.GamepadAxis.RightX,
        EngineGamepadAxis.RightY => Raylib_cs.GamepadAxis.RightY,
        EngineGamepadAxis.LeftTrigger => Raylib_cs.GamepadAxis.LeftTrigger,
        _ => Raylib_cs.GamepadAxis.RightTrigger,
    };
}
