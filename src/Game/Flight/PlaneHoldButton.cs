using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Flight;

/// <summary>
/// One of the airplane overlay's hold buttons: held by the pointer or, while it is shown, by its
/// action's keys. Going down it calls the press handler of its <see cref="button"/> on the overlay
/// (turn right or left, start landing), coming up the release one (stop turning, stop landing), so a
/// key and a finger together count as one hold. Hidden, it lets go.
/// </summary>
public sealed class PlaneHoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public PlaneCanvas? canvas;
    public PlaneButton button;
    /// <summary>The action (<see cref="PlayActions"/>) whose keys hold this button as well; empty for none.</summary>
    public string actionName = "";
    /// <summary>Shown while the button is held.</summary>
    public Graphic? litMark;

    private bool _pointer, _held;
    private ActionMap? _map;
    private InputAction? _action;

    public bool IsHeld => _held;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointer = true;
        Refresh();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pointer = false;
        Refresh();
    }

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _action = actionName.Length > 0 ? _map.Find(actionName) : null;
    }

    protected override void OnDeactivated()
    {
        _pointer = false;
        if (_held) Set(false);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool held = _pointer || (_action != null && _map != null && _map.IsHeld(_action));
        if (held != _held) Set(held);
    }

    private void Set(bool held)
    {
        _held = held;
        if (litMark != null) litMark.Enabled = held;
        var c = canvas;
        if (c == null) return;
        switch (button)
        {
            case PlaneButton.TurnLeft:
                if (held) c.RotateLeft(); else c.StopRotation(false);
                break;
            case PlaneButton.TurnRight:
                if (held) c.RotateRight(); else c.StopRotation(true);
                break;
            case PlaneButton.Land:
                if (held) c.StartLanding(); else c.StopLanding();
                break;
        }
    }
}
