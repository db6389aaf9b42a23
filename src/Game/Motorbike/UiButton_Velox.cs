using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// An on-screen hold button of the bike. It needs a raycast target (an image) on its object or below
/// it. <see cref="isPressed"/> follows the finger: down on the button, up wherever it lets go, and
/// up when the button stops being active (a finger on a panel that disappears does not stay
/// pressed). Its keyboard <see cref="key"/> (and <see cref="altKey"/>) press it as well while the
/// button is active: <see cref="IsHeld"/> is what the bike reads, so pressing the key lights the
/// button and raises the same events as a touch. Keys are ignored while a text field is being typed in.
/// </summary>
public sealed class UiButton_Velox : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Held by the pointer.</summary>
    public bool isPressed;
    public UiEvent onButtonDown = new();
    public UiEvent onButtonUp = new();
    /// <summary>Keyboard keys that hold this button too (<see cref="Key.None"/>: none).</summary>
    public Key key, altKey;
    /// <summary>Shown while the button is held, by touch or by key.</summary>
    public Graphic? litMark;

    private bool _keyWasHeld;
    private UiSystem? _ui;

    /// <summary>Pressed by the pointer or by one of its keys.</summary>
    public bool IsHeld => isPressed || KeyHeld();

    public void OnPointerDown(PointerEventData eventData) => PointerDown();

    public void OnPointerUp(PointerEventData eventData) => PointerUp();

    /// <summary>What a touch going down does; also for scripted presses.</summary>
    public void PointerDown()
    {
        bool was = IsHeld;
        isPressed = true;
        if (!was) onButtonDown.Invoke();
    }

    /// <summary>What a touch letting go does; also for scripted releases.</summary>
    public void PointerUp()
    {
        isPressed = false;
        if (!KeyHeld()) onButtonUp.Invoke();
    }

    protected override void OnCreated()
    {
        isPressed = false;
        _keyWasHeld = false;
    }

    protected override void OnActivated() => _ui = Host.GetService<UiSystem>();

    protected override void OnDeactivated()
    {
        isPressed = false;
        _keyWasHeld = false;
        onButtonUp.Invoke();
        ShowLit(false);
    }

    protected override void Update()
    {
        bool k = KeyHeld();
        if (k != _keyWasHeld)
        {
            _keyWasHeld = k;
            // The key only raises events when it changes what the button reports.
            if (!isPressed)
            {
                if (k) onButtonDown.Invoke();
                else onButtonUp.Invoke();
            }
        }
        ShowLit(isPressed || k);
    }

    private bool KeyHeld()
    {
        if (key == Key.None && altKey == Key.None) return false;
        if (!IsActiveAndEnabled) return false;
        if (_ui != null && _ui.IsTextInputActive) return false;
        var input = Input;
        return (key != Key.None && input.IsHeld(key)) || (altKey != Key.None && input.IsHeld(altKey));
    }

    private void ShowLit(bool lit)
    {
        if (litMark != null && litMark.Enabled != lit) litMark.Enabled = lit;
    }
}
