using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// An on-screen hold button of the bike. It needs a raycast target (an image) on its object or below
/// it. <see cref="isPressed"/> follows the finger: down on the button, up wherever it lets go, and
/// up when the button stops being active (a finger on a panel that disappears does not stay
/// pressed). Its play action (<see cref="actionName"/>, or without one its <see cref="key"/> and
/// <see cref="altKey"/>) presses it as well while the button is active: <see cref="IsHeld"/> is what
/// the bike reads, so pressing the key or gamepad input lights the button and raises the same events
/// as a touch. Nothing is read while a text field is being typed in.
/// </summary>
public sealed class UiButton_Velox : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Held by the pointer.</summary>
    public bool isPressed;
    public UiEvent onButtonDown = new();
    public UiEvent onButtonUp = new();
    /// <summary>The play action that holds this button too (a name of the host's table); empty: <see cref="key"/> and <see cref="altKey"/>.</summary>
    public string actionName = "";
    /// <summary>Keys that hold a button without an action (<see cref="Key.None"/>: none).</summary>
    public Key key, altKey;
    /// <summary>Shown while the button is held, by touch or by key.</summary>
    public Graphic? litMark;

    private bool _keyWasHeld;
    private ActionMap? _map;
    private InputAction? _action;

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

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _action = actionName.Length > 0 ? _map.Find(actionName) : null;
        if (_action == null && actionName.Length > 0) Log.Warning($"{Name}: no input action named '{actionName}'.");
    }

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
        var map = _map;
        if (map == null || !IsActiveAndEnabled) return false;
        if (_action != null) return map.IsHeld(_action);
        if (key == Key.None && altKey == Key.None) return false;
        if (map.Suspended) return false;
        var input = Input;
        return (key != Key.None && input.IsHeld(key)) || (altKey != Key.None && input.IsHeld(altKey));
    }

    private void ShowLit(bool lit)
    {
        if (litMark != null && litMark.Enabled != lit) litMark.Enabled = lit;
    }
}
