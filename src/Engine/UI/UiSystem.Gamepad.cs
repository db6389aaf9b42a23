using CityDrive.Engine.Input;

namespace CityDrive.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>A stick leaning this far along one axis points the focus that way.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Seconds a held d-pad, stick or arrow key waits before it repeats, then between repeats.</summary>
    public const float PadRepeatDelay = 0.4f, PadRepeatInterval = 0.12f;

    private MoveDirection? _padDirection;
    private float _padRepeat;
    private bool _padHeldInMenu;
    private Key _arrowKey;
    private float _arrowRepeat;
    private bool _arrowHeldInMenu;
    private MoveDirection? _navigation;
    private bool _navigationFromKey;
    private bool _submit;

    /// <summary>
    /// This frame's move of the menu focus, from an arrow key, the d-pad or the left stick (held,
    /// each of them repeats). For screens that walk a layout of their own (pages of a grid) as
    /// well as the UI's spatial moves.
    /// </summary>
    public bool NavigationPressed(out MoveDirection direction)
    {
        direction = _navigation.GetValueOrDefault();
        return _navigation.HasValue;
    }

    /// <summary>Enter, Space or the gamepad's South button went down this frame.</summary>
    public bool SubmitPressed => _submit;

    /// <summary>Reads this frame's navigation and submit, and raises the back key for East in a menu.</summary>
    private void ReadNavigation(InputState input)
    {
        var pad = PadDirection(input);
        var key = ArrowDirection(input);
        _navigationFromKey = key.HasValue;
        _navigation = key ?? pad;
        _submit = input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(Key.Space) ||
                  input.WasPressed(GamepadButton.South);
        // East is also a button of play (nitro), so it means back only while a menu takes the pad.
        if (input.WasPressed(GamepadButton.East) && !input.BackPressed && MenuHasFocus()) input.RaiseBack();
    }

    /// <summary>The pad's direction as a press: when it first points somewhere, then repeating while held.</summary>
    private MoveDirection? PadDirection(InputState input)
    {
        MoveDirection? pressed = null;
        if (input.WasPressed(GamepadButton.DpadUp)) pressed = MoveDirection.Up;
        else if (input.WasPressed(GamepadButton.DpadDown)) pressed = MoveDirection.Down;
        else if (input.WasPressed(GamepadButton.DpadLeft)) pressed = MoveDirection.Left;
        else if (input.WasPressed(GamepadButton.DpadRight)) pressed = MoveDirection.Right;

        var held = HeldPadDirection(input);
        if (pressed.HasValue || held != _padDirection)
        {
            _padDirection = held;
            _padRepeat = PadRepeatDelay;
            _padHeldInMenu = MenuHasFocus();
            return pressed ?? held;
        }
        // A stick leaned to steer goes on leaning when a panel opens over the game: only a hold
        // begun in a menu walks its focus.
        if (!held.HasValue || !_padHeldInMenu) return null;
        _padRepeat -= _dt;
        if (_padRepeat > 0f) return null;
        _padRepeat += PadRepeatInterval;
        if (_padRepeat <= 0f) _padRepeat = PadRepeatInterval; // a long frame repeats once, not in a burst
        return held;
    }

    /// <summary>
    /// The arrow keys as a press: when one goes down, then repeating at the pad's pace while it stays
    /// held, if it went down in a menu. The arrow pressed last is the one that repeats; letting it go stops the repeat even if
    /// another is still down, as a key held under a newer one would otherwise take over unasked.
    /// </summary>
    private MoveDirection? ArrowDirection(InputState input)
    {
        if (TryArrow(input, out var dir, out var key))
        {
            _arrowKey = key;
            _arrowRepeat = PadRepeatDelay;
            _arrowHeldInMenu = MenuHasFocus();
            return dir;
        }
        if (_arrowKey == Key.None) return null;
        if (!input.IsHeld(_arrowKey))
        {
            _arrowKey = Key.None;
            return null;
        }
        // An arrow held to steer or bank when a level's panel opens must not walk its focus off the
        // button Enter is said to press: only a hold begun in a menu repeats there.
        if (!_arrowHeldInMenu) return null;
        _arrowRepeat -= _dt;
        if (_arrowRepeat > 0f) return null;
        _arrowRepeat += PadRepeatInterval;
        if (_arrowRepeat <= 0f) _arrowRepeat = PadRepeatInterval; // a long frame repeats once, not in a burst
        return ArrowOf(_arrowKey);
    }

    private static MoveDirection? HeldPadDirection(InputState input)
    {
        if (input.IsHeld(GamepadButton.DpadUp)) return MoveDirection.Up;
        if (input.IsHeld(GamepadButton.DpadDown)) return MoveDirection.Down;
        if (input.IsHeld(GamepadButton.DpadLeft)) return MoveDirection.Left;
        if (input.IsHeld(GamepadButton.DpadRight)) return MoveDirection.Right;
        float x = input.Axis(GamepadAxis.LeftX), y = input.Axis(GamepadAxis.LeftY); // y: +1 is down
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return null;
        if (MathF.Abs(y) >= MathF.Abs(x)) return y < 0f ? MoveDirection.Up : MoveDirection.Down;
        return x < 0f ? MoveDirection.Left : MoveDirection.Right;
    }

    /// <summary>A menu is being worked with keys or pad: focus shows, or the top canvas lets arrows start it.</summary>
    private bool MenuHasFocus() => FocusVisible || TopCanvasAllowsArrows();
}
