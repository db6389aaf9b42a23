using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;

namespace CityDrive.Engine.UI;

public sealed partial class UiSystem
{
    private readonly PointerEventData _pointer = new();
    private SceneObject? _hover;
    private SceneObject? _downTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _pressActive;
    private bool _dragging;

    /// <summary>
    /// The pointer is over a raycast target of a canvas, or a press that began on one is still
    /// held. Gameplay ignores clicks and drags while this is true.
    /// </summary>
    public bool PointerOverUi { get; private set; }

    private void HandlePointer(InputState input)
    {
        var pos = input.PointerPosition;
        var hit = Raycast(pos);
        _pointer.Position = pos;
        _pointer.Delta = input.PointerDelta;
        _pointer.ScrollDelta = input.ScrollDelta;
        _pointer.Hovered = hit;
        UpdateHover(hit);

        if (input.PointerPressed && input.PointerReleased && input.PointerHeld)
        {
            // Up and down again within one frame: finish the old press first.
            Release(hit);
            Press(hit);
        }
        else
        {
            if (input.PointerPressed) Press(hit);
            if (_pressActive && input.PointerHeld && input.PointerDelta != Vector2.Zero) Move(hit);
            if (input.PointerReleased) Release(hit);
        }

        if (input.ScrollDelta != 0f && hit != null)
        {
            var target = FindHandler<IScrollHandler>(hit);
            if (target != null) Execute<IScrollHandler>(target, static (h, e) => h.OnScroll(e));
        }

        PointerOverUi = hit != null || _pressActive;
    }

    private void Press(SceneObject? hit)
    {
        _pressActive = true;
        _dragging = false;
        _pointer.PressPosition = _pointer.Position;
        _pointer.UseDragThreshold = true;
        _pointer.IsDragging = false;
        _pointer.PressedObject = hit;
        _downTarget = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);

        // A press on a disabled widget does nothing at all: it neither takes focus nor takes it away
        // from the field being typed in (the player only missed an enabled target).
        var selectable = FindHandler<Selectable>(hit)?.GetComponent<Selectable>();
        if (selectable != null)
        {
            if (selectable.IsInteractable()) SetFocus(selectable, false);
        }
        else if (_focused != null) SetFocus(null, false);

        if (_downTarget != null) Execute<IPointerDownHandler>(_downTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(SceneObject? hit)
    {
        if (!_dragging && _dragTarget != null &&
            (!_pointer.UseDragThreshold || Vector2.DistanceSquared(_pointer.Position, _pointer.PressPosition) >= DragThreshold * DragThreshold))
        {
            _dragging = true;
            _pointer.IsDragging = true;
            Execute<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
            // A drag taken by something else (a scroll view around a button) ends the press on the button.
            if (_downTarget != null && _downTarget != _dragTarget)
            {
                Execute<IPointerUpHandler>(_downTarget, static (h, e) => h.OnPointerUp(e));
                _downTarget = null;
            }
            if (_clickTarget != _dragTarget) _clickTarget = null;
        }
        if (_dragging && _dragTarget != null) Execute<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));

        // Leaving the pressed widget cancels its click, even when the pointer comes back.
        if (_clickTarget != null && (hit == null || !hit.Transform.IsChildOf(_clickTarget.Transform))) _clickTarget = null;
    }

    private void Release(SceneObject? hit)
    {
        if (!_pressActive) return;
        var down = _downTarget;
        var click = _clickTarget;
        var drag = _dragging ? _dragTarget : null;
        ResetPointer();
        if (down != null) Execute<IPointerUpHandler>(down, static (h, e) => h.OnPointerUp(e));
        if (click != null && hit != null && hit.Transform.IsChildOf(click.Transform))
        {
            Execute<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e));
        }
        if (drag != null) Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        _pointer.IsDragging = false;
    }

    private void ResetPointer()
    {
        _pressActive = false;
        _dragging = false;
        _downTarget = _clickTarget = _dragTarget = null;
        if (_hover != null && !_hover.ActiveInHierarchy) _hover = null;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached, below their common ancestor.</summary>
    private void UpdateHover(SceneObject? hit)
    {
        // A hovered object that went inactive has lost its hover; hovering it again is a new enter.
        if (_hover != null && !_hover.ActiveInHierarchy)
        {
            var gone = _hover;
            _hover = null;
            SwitchHover(gone, null);
        }
        if (hit == _hover) return;
        var old = _hover;
        _hover = hit;
        SwitchHover(old, hit);
    }

    private void SwitchHover(SceneObject? old, SceneObject? hit)
    {
        Transform? common = null;
        if (old != null && hit != null)
        {
            for (var t = old.Transform; t != null; t = t.Parent)
            {
                if (hit.Transform.IsChildOf(t)) { common = t; break; }
            }
        }
        for (var t = old?.Transform; t != null && t != common; t = t.Parent)
        {
            Execute<IPointerExitHandler>(t.SceneObject, static (h, e) => h.OnPointerExit(e));
        }
        for (var t = hit?.Transform; t != null && t != common; t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.SceneObject, static (h, e) => h.OnPointerEnter(e));
        }
    }

    /// <summary>The first object from <paramref name="start"/> upward with a live component of type <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Calls every live <typeparamref name="T"/> on the object; a handler that throws is logged.</summary>
    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, _pointer); }
            catch (Exception e) { Log.Error($"{c} failed handling the pointer: {e}"); }
        }
    }
}
