using System.Numerics;
using CityDrive.Engine.Input;

namespace CityDrive.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<Selectable> _nav = new();
    private Selectable? _focused;
    private bool _focusVisible;

    /// <summary>The widget with keyboard focus (a clicked or tabbed-to widget), or null.</summary>
    public Selectable? Focused => _focused;

    /// <summary>
    /// Focus came from the keyboard (or <see cref="Focus"/>): the outline shows and Enter / Space /
    /// arrows act on the widget. Focus from a click shows nothing and only lets an input field edit,
    /// so keys meant for driving never operate the button that was clicked last.
    /// </summary>
    public bool FocusVisible => _focused != null && _focusVisible;

    /// <summary>An input field is taking typed text; gameplay should leave the keyboard alone.</summary>
    public bool IsTextInputActive => _focused is InputField { IsEditing: true };

    /// <summary>Gives keyboard focus to <paramref name="selectable"/> (null clears it), with the outline shown.</summary>
    public void Focus(Selectable? selectable) => SetFocus(selectable, true);

    private void SetFocus(Selectable? selectable, bool visible)
    {
        if (selectable != null && !selectable.IsActiveAndEnabled) selectable = null;
        _focusVisible = selectable != null && visible;
        if (selectable == _focused) return;
        var old = _focused;
        _focused = selectable;
        old?.FocusLost();
        if (_focused == selectable) selectable?.FocusGained();
    }

    private void HandleKeyboard(InputState input)
    {
        bool editing = false;
        if (_focused is InputField field && field.IsEditing)
        {
            field.ProcessEditing(input, _dt);
            editing = true;
        }

        if (input.WasPressed(Key.Tab))
        {
            MoveByTab(input.ShiftHeld);
            return;
        }

        var keyboardFocus = _focusVisible ? _focused : null;
        if (TryArrow(input, out var dir))
        {
            bool horizontal = dir is MoveDirection.Left or MoveDirection.Right;
            if (editing && horizontal) return; // the caret took it
            if (keyboardFocus != null)
            {
                if (!keyboardFocus.Move(dir)) MoveSpatially(keyboardFocus, dir);
            }
            else if (editing && _focused != null) MoveSpatially(_focused, dir);
            else if (TopCanvasAllowsArrows()) MoveByTab(false);
            return;
        }

        if (editing || keyboardFocus == null) return;
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(Key.Space)) keyboardFocus.Submit();
    }

    private static bool TryArrow(InputState input, out MoveDirection dir)
    {
        if (input.WasPressed(Key.Up)) { dir = MoveDirection.Up; return true; }
        if (input.WasPressed(Key.Down)) { dir = MoveDirection.Down; return true; }
        if (input.WasPressed(Key.Left)) { dir = MoveDirection.Left; return true; }
        if (input.WasPressed(Key.Right)) { dir = MoveDirection.Right; return true; }
        dir = default;
        return false;
    }

    /// <summary>
    /// Can take focus now: live and interactable, drawn in the latest pass inside a group that is
    /// interactable, blocks the pointer and is not fully transparent, with a visible rectangle whose
    /// centre is not covered by another raycast target (a dialog on top).
    /// </summary>
    private bool IsFocusable(Selectable s)
    {
        if (!s.IsActiveAndEnabled || !s.Interactable || s.LaidOutStamp != _stamp) return false;
        if (!s.GroupInteractable || !s.GroupBlocks || s.GroupAlpha <= 0f) return false;
        var r = s.LaidOutRect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        var top = Raycast(r.Center);
        return top == null || top.Transform.IsChildOf(s.Transform);
    }

    /// <summary>Fills the scratch list with the focusable widgets of the topmost canvas that has any.</summary>
    private void GatherCandidates()
    {
        _nav.Clear();
        int top = -1;
        foreach (var s in _selectables)
        {
            if (IsFocusable(s) && s.CanvasOrder > top) top = s.CanvasOrder;
        }
        if (top < 0) return;
        foreach (var s in _selectables)
        {
            if (s.CanvasOrder == top && IsFocusable(s)) _nav.Add(s);
        }
    }

    private bool TopCanvasAllowsArrows()
    {
        GatherCandidates();
        return _nav.Count > 0 && _canvases[_nav[0].CanvasOrder].ArrowKeysStartFocus;
    }

    /// <summary>Tab order is reading order: rows from the top, left to right within a row.</summary>
    private void MoveByTab(bool backwards)
    {
        GatherCandidates();
        if (_nav.Count == 0) return;
        for (int i = 1; i < _nav.Count; i++)
        {
            var s = _nav[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(_nav[j], s))
            {
                _nav[j + 1] = _nav[j];
                j--;
            }
            _nav[j + 1] = s;
        }
        int at = _focused != null ? _nav.IndexOf(_focused) : -1;
        int next = at < 0
            ? (backwards ? _nav.Count - 1 : 0)
            : (at + (backwards ? _nav.Count - 1 : 1)) % _nav.Count;
        SetFocus(_nav[next], true);
    }

    private static bool ReadsAfter(Selectable a, Selectable b)
    {
        var ra = a.LaidOutRect;
        var rb = b.LaidOutRect;
        float dy = ra.Center.Y - rb.Center.Y;
        float rowTolerance = 0.5f * MathF.Min(ra.Height, rb.Height);
        if (MathF.Abs(dy) > rowTolerance) return dy > 0f;
        return ra.Center.X > rb.Center.X;
    }

    /// <summary>The nearest focusable widget in the arrow's direction; off-axis distance counts double.</summary>
    private void MoveSpatially(Selectable from, MoveDirection dir)
    {
        GatherCandidates();
        var origin = from.LaidOutCenter;
        var axis = dir switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _nav)
        {
            if (s == from) continue;
            var d = s.LaidOutCenter - origin;
            float along = Vector2.Dot(d, axis);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best != null) SetFocus(best, true);
    }
}
