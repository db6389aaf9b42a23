namespace CityDrive.Engine.Input;

/// <summary>
/// One named control of play and what presses it: keyboard keys, gamepad buttons and gamepad axis
/// directions. Its value is 1 while a key or button is held, or how far a bound axis leans its way
/// (0..1). The bindings can be changed at run time (rebinding edits this one object, and every
/// component, hold button and key hint that reads it follows).
/// </summary>
public sealed class InputAction
{
    /// <summary>An axis leaning at least this far counts as held (and its crossing as a press).</summary>
    public const float AxisHeldThreshold = 0.5f;

    private Key[] _keys;
    private GamepadButton[] _buttons;
    private AxisDirection[] _axes;

    public InputAction(string name, Key[] keys, GamepadButton[]? buttons = null, AxisDirection[]? axes = null)
    {
        Name = name;
        _keys = keys;
        _buttons = buttons ?? Array.Empty<GamepadButton>();
        _axes = axes ?? Array.Empty<AxisDirection>();
    }

    public string Name { get; }
    public IReadOnlyList<Key> Keys => _keys;
    public IReadOnlyList<GamepadButton> Buttons => _buttons;
    public IReadOnlyList<AxisDirection> Axes => _axes;

    /// <summary>The first key, as a button's key cap shows it (<see cref="Key.None"/> if unbound).</summary>
    public Key PrimaryKey => _keys.Length > 0 ? _keys[0] : Key.None;

    /// <summary>The second key, if any.</summary>
    public Key SecondaryKey => _keys.Length > 1 ? _keys[1] : Key.None;

    /// <summary>
    /// Goes up with every rebinding, so a key cap or hint can redraw its text only when it changed
    /// rather than building it every frame.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The map the action was added to first: its <see cref="ActionMap.Version"/> follows this one's.</summary>
    internal ActionMap? Map { get; set; }

    /// <summary>Replaces the keyboard keys (a rebinding).</summary>
    public void SetKeys(params Key[] keys)
    {
        _keys = keys;
        Rebound();
    }

    public void SetButtons(params GamepadButton[] buttons)
    {
        _buttons = buttons;
        Rebound();
    }

    public void SetAxes(params AxisDirection[] axes)
    {
        _axes = axes;
        Rebound();
    }

    private void Rebound()
    {
        Version++;
        Map?.NoteRebound();
    }

    /// <summary>Whether a key or button is down or an axis leans past the threshold.</summary>
    public bool IsHeld(InputState input)
    {
        foreach (var k in _keys) if (input.IsHeld(k)) return true;
        foreach (var b in _buttons) if (input.IsHeld(b)) return true;
        foreach (var a in _axes) if (a.Of(input) >= AxisHeldThreshold) return true;
        return false;
    }

    /// <summary>Whether the action went down this frame (a key or button press, an axis crossing the threshold).</summary>
    public bool WasPressed(InputState input)
    {
        foreach (var k in _keys) if (input.WasPressed(k)) return true;
        foreach (var b in _buttons) if (input.WasPressed(b)) return true;
        foreach (var a in _axes)
        {
            if (a.Of(input) >= AxisHeldThreshold && a.PreviousOf(input) < AxisHeldThreshold) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether one of its keys or gamepad buttons is down (an on/off input, which steering ramps up
    /// itself, unlike the lean of a stick).
    /// </summary>
    public bool IsHeldDigital(InputState input)
    {
        foreach (var k in _keys) if (input.IsHeld(k)) return true;
        foreach (var b in _buttons) if (input.IsHeld(b)) return true;
        return false;
    }

    /// <summary>0..1: the strongest lean of a bound axis, keys and buttons left out.</summary>
    public float AnalogueValue(InputState input)
    {
        float v = 0f;
        foreach (var a in _axes) v = MathF.Max(v, a.Of(input));
        return v;
    }

    /// <summary>0..1: 1 while a key or button is held, else the strongest lean of a bound axis.</summary>
    public float Value(InputState input)
    {
        foreach (var k in _keys) if (input.IsHeld(k)) return 1f;
        foreach (var b in _buttons) if (input.IsHeld(b)) return 1f;
        float v = 0f;
        foreach (var a in _axes) v = MathF.Max(v, a.Of(input));
        return v;
    }

    /// <summary>
    /// The keys as a key cap reads them, e.g. "W / ↑". Two keys of one name (the left and right
    /// Shift) show that name once.
    /// </summary>
    public string KeyLabel
    {
        get
        {
            if (_keys.Length == 0) return "";
            string first = KeyNames.Short(_keys[0]);
            if (_keys.Length == 1) return first;
            string second = KeyNames.Short(_keys[1]);
            return second.Length == 0 || second == first ? first : first + " / " + second;
        }
    }
}

/// <summary>One direction of a gamepad axis: <see cref="Sign"/> +1 reads the positive half, −1 the negative.</summary>
public readonly record struct AxisDirection(GamepadAxis Axis, float Sign)
{
    public float Of(InputState input) => Math.Clamp(input.Axis(Axis) * Sign, 0f, 1f);

    public float PreviousOf(InputState input) => Math.Clamp(input.PreviousAxis(Axis) * Sign, 0f, 1f);

    public static AxisDirection Positive(GamepadAxis axis) => new(axis, 1f);

    public static AxisDirection Negative(GamepadAxis axis) => new(axis, -1f);
}
