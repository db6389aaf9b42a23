using System.Numerics;

namespace CityDrive.Engine.Input;

/// <summary>
/// What the player is doing this frame. The mouse is treated as one touch point: it goes down, drags
/// and goes up. Escape doubles as the back key. Sources write through the Set… operations; game code
/// reads the rest.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)GamepadButton.Count];
    private readonly float[] _padAxes = new float[(int)GamepadAxis.Count];
    private readonly float[] _padAxesBefore = new float[(int)GamepadAxis.Count];
    private readonly char[] _text = new char[64];
    private int _textLength;
    private bool _backRaised;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool SecondaryHeld { get; private set; }
    public float ScrollDelta { get; private set; }
    public bool GamepadConnected { get; private set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public ReadOnlySpan<char> TypedText => _text.AsSpan(0, _textLength);

    public bool IsHeld(Key key) => _held[(int)key];
    public bool WasPressed(Key key) => _pressed[(int)key];
    public bool WasReleased(Key key) => _released[(int)key];

    /// <summary>
    /// The back key this frame: Escape, the gamepad's Start, or a back raised by the UI (the East
    /// button while a menu has the gamepad, see <see cref="RaiseBack"/>).
    /// </summary>
    public bool BackPressed => _pressed[(int)Key.Escape] || _padPressed[(int)GamepadButton.Start] || _backRaised;

    /// <summary>Makes <see cref="BackPressed"/> true for the rest of this frame.</summary>
    public void RaiseBack() => _backRaised = true;

    public bool ShiftHeld => _held[(int)Key.LeftShift] || _held[(int)Key.RightShift];
    public bool ControlHeld => _held[(int)Key.LeftControl] || _held[(int)Key.RightControl];

    public bool IsHeld(GamepadButton button) => _padHeld[(int)button];
    public bool WasPressed(GamepadButton button) => _padPressed[(int)button];
    public float Axis(GamepadAxis axis) => _padAxes[(int)axis];

    /// <summary>The axis as it was in the frame before (for presses made by an axis crossing a threshold).</summary>
    public float PreviousAxis(GamepadAxis axis) => _padAxesBefore[(int)axis];

    /// <summary>Clears the one-frame edges; held state carries over.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Copy(_padAxes, _padAxesBefore, _padAxes.Length);
        PointerPressed = PointerReleased = false;
        _backRaised = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
        _textLength = 0;
    }

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (i <= 0 || i >= _held.Length) return;
        if (down && !_held[i]) _pressed[i] = true;
        if (!down && _held[i]) _released[i] = true;
        _held[i] = down;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    public void SetSecondary(bool down) => SecondaryHeld = down;
    public void AddScroll(float delta) => ScrollDelta += delta;

    public void AddText(char c)
    {
        if (_textLength < _text.Length) _text[_textLength++] = c;
    }

    public void SetGamepad(bool connected) => GamepadConnected = connected;

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        int i = (int)button;
        if (down && !_padHeld[i]) _padPressed[i] = true;
        _padHeld[i] = down;
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => _padAxes[(int)axis] = value;

    /// <summary>Lets go of everything, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (int i = 1; i < _held.Length; i++) SetKey((Key)i, false);
        SetPointer(PointerPosition, false);
        Array.Clear(_padHeld);
        Array.Clear(_padAxes);
    }
}
