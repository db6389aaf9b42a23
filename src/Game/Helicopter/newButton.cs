using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// The hold state of one of the helicopter HUD's buttons. <see cref="isPressing"/> follows the pointer
/// (down on the button, up wherever it lets go, and off whenever the button is shown or hidden, so a
/// finger on a HUD that disappears does not stay pressed); the named action's keys and gamepad inputs
/// hold it too while it is shown. <see cref="IsHeld"/> is what the flight controller reads.
/// </summary>
public sealed class newButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The button on the same object, taken when created.</summary>
    public Button? button;
    public bool isPressing;
    /// <summary>The action (<see cref="PlayActions"/>) whose keys hold this button as well; empty for none.</summary>
    public string actionName = "";
    /// <summary>Shown while the button is held, by touch or by key.</summary>
    public Graphic? litMark;

    private ActionMap? _map;
    private InputAction? _action;

    /// <summary>The action whose keys hold this button, once it has been shown.</summary>
    public InputAction? Action => _action;

    /// <summary>Held by the pointer or, while the button is shown, by its action.</summary>
    public bool IsHeld => isPressing || KeyHeld;

    private bool KeyHeld => _action != null && IsActiveAndEnabled && _map!.IsHeld(_action);

    public void OnPointerDown(PointerEventData eventData) => isPressing = true;

    public void OnPointerUp(PointerEventData eventData) => isPressing = false;

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        isPressing = false;
    }

    protected override void OnActivated()
    {
        isPressing = false;
        _map = PlayActions.Map(Host);
        _action = actionName.Length > 0 ? _map.Find(actionName) : null;
    }

    protected override void OnDeactivated()
    {
        isPressing = false;
        ShowLit(false);
    }

    protected override void Update() => ShowLit(IsHeld);

    private void ShowLit(bool lit)
    {
        if (litMark != null && litMark.Enabled != lit) litMark.Enabled = lit;
    }
}
