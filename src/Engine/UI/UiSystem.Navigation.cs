using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;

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

    /// <summary>
    /// Shows keyboard focus on the first widget in reading order of the topmost canvas, as Tab does
    /// with nothing focused: for screens whose arrows do something else until focus is started.
    /// </summary>
    public void FocusFirst() => MoveByTab(false);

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
        if (_navigation is { } dir)
        {
            bool horizontal = dir is MoveDirection.Left or MoveDirection.Right;
            if (editing && horizontal && _navigationFromKey) return; // the caret took the key (and repeats it itself)
            if (keyboardFocus != null)
            {
                if (!keyboardFocus.Move(dir)) MoveSpatially(keyboardFocus, dir);
            }
            else if (editing && _focused != null) MoveSpatially(_focused, dir);
            else if (TopCanvasAllowsArrows())
            {
                // Focus from a click is where the keys pick up; with none, they start at the top.
                if (_focused != null && IsFocusable(_focused)) MoveSpatiallyOrShow(_focused, dir);
                else MoveByTab(false);
            }
            return;
        }

        if (editing || keyboardFocus == null) return;
        if (_submit) keyboardFocus.Submit();
    }

    private void MoveSpatiallyOrShow(Selectable from, MoveDirection dir)
    {
        MoveSpatially(from, dir);
        if (_focused == from) _focusVisible = true;
    }

    private static readonly Key[] ArrowKeys = { Key.Up, Key.Down, Key.Left, Key.Right };

    private static bool TryArrow(InputState input, out MoveDirection dir, out Key key)
    {
        foreach (var k in ArrowKeys)
        {
            if (!input.WasPressed(k)) continue;
            key = k;
            dir = ArrowOf(k);
            return true;
        }
        key = Key.None;
        dir = default;
        return false;
    }

    private static MoveDirection ArrowOf(Key key) => key switch
    {
        Key.Up => MoveDirection.Up,
        Key.Down => MoveDirection.Down,
        Key.Left => MoveDirection.Left,
        _ => MoveDirection.Right,
    };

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

    /// <summary>
    /// Moves focus to the nearest focusable widget in <paramref name="dir"/>. A widget qualifies when
    /// its centre lies past the far edge of the current one (so a wide button above a grid leads into
    /// the grid rather than past it); when none does, one whose centre is merely on that side, out
    /// of the current row or column, and which reaches past the current one's far edge, will do.
    /// Among them the shortest gap between the edges wins, the sideways gap counting double, and
    /// last how far the centres sit apart sideways.
    /// </summary>
    private void MoveSpatially(Selectable from, MoveDirection dir)
    {
        GatherCandidates();
        var best = NearestInDirection(from, dir, strict: true) ?? NearestInDirection(from, dir, strict: false);
        if (best != null) SetFocus(best, true);
    }

    private Selectable? NearestInDirection(Selectable origin, MoveDirection dir, bool strict)
    {
        var from = origin.LaidOutRect;
        bool vertical = dir is MoveDirection.Up or MoveDirection.Down;
        float sign = dir is MoveDirection.Down or MoveDirection.Right ? 1f : -1f; // screen y grows downward
        var fc = from.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _nav)
        {
            if (s == origin) continue;
            var r = s.LaidOutRect;
            var c = r.Center;
            float along = sign * (vertical ? c.Y - fc.Y : c.X - fc.X);
            float fromSize = vertical ? from.Height : from.Width, size = vertical ? r.Height : r.Width;
            // Loosely: out of this one's row (as reading order counts rows) and reaching past its far
            // edge, so a narrow button under a wide one counts as below it, not beside it.
            if (along <= (strict ? 0.5f * fromSize : MathF.Max(0.5f, 0.5f * MathF.Min(fromSize, size)))) continue;
            float reach = vertical
                ? (sign > 0 ? r.YMax - from.YMax : from.Y - r.Y)
                : (sign > 0 ? r.XMax - from.XMax : from.X - r.X);
            if (!strict && reach <= 0.5f) continue;

            float gapAlong = vertical
                ? (sign > 0 ? r.Y - from.YMax : from.Y - r.YMax)
                : (sign > 0 ? r.X - from.XMax : from.X - r.XMax);
            float gapAcross = vertical
                ? MathF.Max(r.X - from.XMax, from.X - r.XMax)
                : MathF.Max(r.Y - from.YMax, from.Y - r.YMax);
            float offset = MathF.Abs(vertical ? c.X - fc.X : c.Y - fc.Y);
            float score = MathF.Max(0f, gapAlong) + 2f * MathF.Max(0f, gapAcross) + 0.01f * offset;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }
}
