namespace CityDrive.Engine.UI;

/// <summary>
/// A push button. <see cref="OnClick"/> fires when a press goes down and up on it without the
/// pointer leaving it, or on Enter / Space while it has keyboard focus. Hold buttons use
/// <see cref="OnPointerDown"/> / <see cref="OnPointerUp"/> and <see cref="IsHeld"/>: the release
/// is reported wherever the finger lets go, and also when the button stops being active while held.
/// A button that is not interactable ignores the pointer and keys (and shows the disabled tint).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick = new();
    public UiEvent OnPointerDown = new();
    public UiEvent OnPointerUp = new();

    private bool _held;

    public bool IsHeld => _held;

    /// <summary>Clicks the button as the player would: nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    protected override void PointerPressed(PointerEventData eventData)
    {
        _held = true;
        OnPointerDown.Invoke();
    }

    protected override void PointerReleased(PointerEventData eventData) => Release();

    protected internal override void Submit() => Click();

    protected override void OnCreated()
    {
        _held = false;
        base.OnCreated();
    }

    protected override void OnDeactivated()
    {
        // A finger held on a button that disappears must not stay pressed.
        Release();
        base.OnDeactivated();
    }

    private void Release()
    {
        CancelPress();
        if (!_held) return;
        _held = false;
        OnPointerUp.Invoke();
    }
}
