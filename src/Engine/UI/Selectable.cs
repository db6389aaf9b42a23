using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>
/// A widget the player operates: it can be disabled, takes the pointer and keyboard focus, and tints
/// its <see cref="TargetGraphic"/> (by default the graphic on its own object) by state. It is
/// interactable when <see cref="Interactable"/> is set and no canvas group above it says otherwise.
/// Joins the UI's list of selectables while active, so navigation never walks the scene.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public ColorBlock Colors = ColorBlock.Default;

    private UiSystem? _system;
    private bool _hovered;
    private bool _pressed;
    private bool _tintStarted;
    private Color _tintFrom = Color.White, _tintTo = Color.White, _tint = Color.White;
    private float _tintTime;

    // What the latest UI pass saw of this widget (see UiSystem's layout pass).
    internal int LaidOutStamp = -1;
    internal RectF LaidOutRect;
    internal int CanvasOrder;
    internal bool GroupInteractable = true;
    internal bool GroupBlocks = true;
    internal float GroupAlpha = 1f;

    /// <summary>The pointer went down on this widget and has not come up yet.</summary>
    protected bool IsPressed => _pressed;
    protected bool IsHovered => _hovered;

    public bool IsFocused => _system != null && _system.Focused == this;

    /// <summary>Interactable itself, live, and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) stop = true;
                }
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>The state the tint follows this frame.</summary>
    public SelectionState CurrentState => StateFor(IsInteractable());

    private SelectionState StateFor(bool interactable)
    {
        if (!interactable) return SelectionState.Disabled;
        if (_pressed && _hovered) return SelectionState.Pressed;
        if (_hovered) return SelectionState.Highlighted;
        if (_system != null && _system.Focused == this && _system.FocusVisible) return SelectionState.Selected;
        return SelectionState.Normal;
    }

    /// <summary>A copy of a live widget starts untouched rather than with the original's press and hover.</summary>
    protected override void OnCreated()
    {
        _hovered = _pressed = false;
        _system = null;
        LaidOutStamp = -1;
    }

    protected override void OnActivated()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        _tintStarted = false;
        _system = Host.GetService<UiSystem>();
        _system?.Register(this);
    }

    protected override void OnDeactivated()
    {
        _hovered = false;
        _pressed = false;
        _system?.Unregister(this);
        _system = null;
    }

    // ---- pointer ------------------------------------------------------------------------------
    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        PointerPressed(eventData);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed) return;
        _pressed = false;
        PointerReleased(eventData);
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => _hovered = true;
    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => _hovered = false;

    /// <summary>An accepted press (the widget was interactable when it went down).</summary>
    protected virtual void PointerPressed(PointerEventData eventData) { }

    /// <summary>The end of an accepted press, wherever the pointer is.</summary>
    protected virtual void PointerReleased(PointerEventData eventData) { }

    /// <summary>Ends a press without a pointer (the widget went away under the finger).</summary>
    protected void CancelPress() => _pressed = false;

    // ---- keyboard -----------------------------------------------------------------------------
    /// <summary>Enter or Space while this widget has keyboard focus.</summary>
    protected internal virtual void Submit() { }

    /// <summary>An arrow key while focused; return true to keep it (a slider's value) instead of moving focus.</summary>
    protected internal virtual bool Move(MoveDirection direction) => false;

    protected internal virtual void FocusGained() { }
    protected internal virtual void FocusLost() { }

    // ---- UI pass ------------------------------------------------------------------------------
    /// <summary>Called by the layout pass before the widget's own graphics and children are placed.</summary>
    internal virtual void BeforeLayout() { }

    /// <summary>Drawing of the widget's own that goes over its children (a caret).</summary>
    internal virtual void DrawOver(UiSystem ui, float alpha) { }

    internal void UpdateTint(bool groupInteractable, float dt)
    {
        var target = Colors.For(StateFor(Interactable && groupInteractable));
        if (!_tintStarted)
        {
            _tintStarted = true;
            _tint = _tintFrom = _tintTo = target;
            _tintTime = 0f;
        }
        else if (target != _tintTo)
        {
            _tintFrom = _tint;
            _tintTo = target;
            _tintTime = 0f;
        }
        _tintTime += dt;
        float d = Colors.FadeDuration;
        _tint = d <= 0f || _tintTime >= d ? _tintTo : Color.Lerp(_tintFrom, _tintTo, _tintTime / d);
        if (TargetGraphic != null) TargetGraphic.Tint = _tint;
    }

    internal Vector2 LaidOutCenter => LaidOutRect.Center;
}
