/*
 * Turns a frame's typed characters and editing keys into changes to one line of text with a caret.
 * Gaining focus starts editing; Enter, losing focus or deactivation ends it and reports the final
 * text. While editing, ProcessEditing filters characters through Accept and commits through Apply,
 * whereas code that assigns Text goes through SetText. Both paths store the text, refresh the
 * label and placeholder, then notify, so listeners see finished state. DrawOver paints the
 * blinking caret from the label's last layout, and each edit or caret move restarts the blink.
 */
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, one decimal point and an optional leading minus.</summary>
    DecimalNumber,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
    /// <summary>Letters, single spaces, apostrophes and hyphens; each word starts with a capital.</summary>
    Name,
}

/// <summary>
/// A one-line text entry. It edits while it has focus (a click, Tab, or Enter on it): typed
/// characters go in at the caret (control characters never), Backspace / Delete / Left / Right /
/// Home / End edit and move, and Enter or losing focus ends editing with <see cref="OnEndEdit"/>.
/// <see cref="TextComponent"/> shows the text and <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>
    /// Seconds: a held key acts at once, again after 0.5, then about every 0.05.
    /// </summary>
    private const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;

    public Text? TextComponent;
    public Text? Placeholder;

    /// <summary>Longest text in characters; 0 = no limit.</summary>
    public int CharacterLimit;
    /// <summary>
    /// Applied by Accept to typed characters. Text assigned from code is cut to the character limit
    /// but not filtered by type.
    /// </summary>
    public InputContentType ContentType;

    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();

    private string _text = "";
    private int _caret;
    private bool _editing;
    /// <summary>
    /// Real time, so the caret keeps blinking at the same rate when the time scale is 0.
    /// </summary>
    private double _blinkStart;
    private Key _repeatKey;
    private float _repeatTimer;

    /// <summary>The field's text; setting it applies the character limit and reports the change.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool IsEditing => _editing;

    /// <summary>Caret position in characters, 0 = before the first.</summary>
    public int CaretPosition
    {
        get => Math.Clamp(_caret, 0, _text.Length);
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>
    /// Null counts as empty. Unchanged text returns early without notifying, so a listener that
    /// assigns the same value back does not loop. The caret is clamped because the new text may be
    /// shorter: caret 8 with "abc" becomes 3.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (string.Equals(value, _text, StringComparison.Ordinal)) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        UpdateDisplay();
        if (notify) OnValueChanged.Invoke(_text);
    }

    protected override void OnCreated()
    {
        _editing = false;
        _repeatKey = Key.None;
        base.OnCreated();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        UpdateDisplay();
    }

    protected override void OnDeactivated()
    {
        // Ends the edit here so that OnEndEdit still reports text being typed when the field
        // disappears.
        if (_editing) EndEdit();
        base.OnDeactivated();
    }

    private void UpdateDisplay()
    {
        if (TextComponent != null) TextComponent.Content = _text;
        if (Placeholder != null)
        {
            bool show = _text.Length == 0;
            if (Placeholder.Enabled != show) Placeholder.Enabled = show;
        }
    }

    // ---- focus ----------------------------------------------------------------------------------
    protected internal override void FocusGained() => BeginEdit();

    protected internal override void FocusLost()
    {
        if (_editing) EndEdit();
    }

    /// <summary>Enter on a focused field that is not editing starts editing again.</summary>
    protected internal override void Submit() => BeginEdit();

    private void BeginEdit()
    {
        // Repeated calls during an edit do nothing, so the caret is not thrown back to the end and
        // the blink is not restarted.
        if (_editing || !IsInteractable()) return;
        _editing = true;
        _caret = _text.Length;
        _blinkStart = SceneObject.Host.Time.RealSinceStart;
        _repeatKey = Key.None;
    }

    private void EndEdit()
    {
        // Cleared before the event, so a listener that takes focus away or deactivates the field
        // does not trigger a second OnEndEdit.
        _editing = false;
        _repeatKey = Key.None;
        OnEndEdit.Invoke(_text);
    }

    // ---- typing -------------------------------------------------------------------------------
    /// <summary>Reads this frame's typing; the UI calls it only for the focused field while it edits.</summary>
    internal void ProcessEditing(InputState input, float dt)
    {
        // Enter wins over everything else this frame: characters typed in the same frame are not
        // inserted. Focus is not touched here, which lets a later Submit resume editing.
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter))
        {
            EndEdit();
            return;
        }

        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            // Characters build up in a local copy and are applied once, so several typed in one
            // frame raise a single OnValueChanged. Accept sees the growing copy: with a limit of 5
            // and "abc" present, typing "xyz" adds "xy" and drops "z".
            string text = _text;
            int caret = CaretPosition;
            for (int i = 0; i < typed.Length; i++)
            {
                if (!Accept(text, caret, typed[i], out char c)) continue;
                text = text.Insert(caret, c.ToString());
                caret++;
            }
            Apply(text, caret);
        }

        Key key = Key.None;
        // When several of these keys go down in one frame, the last in EditKeys order acts and
        // becomes the repeating key.
        foreach (var k in EditKeys)
        {
            if (input.WasPressed(k))
            {
                key = k;
                _repeatKey = k;
                _repeatTimer = RepeatDelay;
            }
        }
        if (key == Key.None && _repeatKey != Key.None)
        {
            if (!input.IsHeld(_repeatKey)) _repeatKey = Key.None;
            else
            {
                _repeatTimer -= dt;
                if (_repeatTimer <= 0f)
                {
                    // Adding the interval keeps the overshoot: a timer of 0.01 less a 0.03 frame
                    // gives -0.02, then 0.03 until the next repeat. At most one repeat happens per
                    // frame.
                    _repeatTimer += RepeatInterval;
                    key = _repeatKey;
                }
            }
        }
        // Runs after typed text is applied, so Backspace in the same frame removes the character
        // just typed.
        if (key != Key.None) EditKey(key);
        if (input.WasPressed(Key.Home)) MoveCaret(0);
        if (input.WasPressed(Key.End)) MoveCaret(_text.Length);
    }

    private static readonly Key[] EditKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right };

    private void EditKey(Key key)
    {
        int caret = CaretPosition;
        switch (key)
        {
            case Key.Backspace when caret > 0:
                Apply(_text.Remove(caret - 1, 1), caret - 1);
                break;
            case Key.Delete when caret < _text.Length:
                Apply(_text.Remove(caret, 1), caret);
                break;
            case Key.Left:
                MoveCaret(caret - 1);
                break;
            case Key.Right:
                MoveCaret(caret + 1);
                break;
        }
    }

    private void MoveCaret(int to)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        _blinkStart = SceneObject.Host.Time.RealSinceStart;
    }

    /// <summary>
    /// Commits an edit made by the player. The blink restarts even if the text is unchanged, and
    /// the event comes last because a listener may assign Text itself.
    /// </summary>
    private void Apply(string text, int caret)
    {
        _caret = caret;
        _blinkStart = SceneObject.Host.Time.RealSinceStart;
        if (string.Equals(text, _text, StringComparison.Ordinal)) return;
        _text = text;
        _caret = Math.Clamp(caret, 0, _text.Length);
        UpdateDisplay();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Whether <paramref name="c"/> may go in at <paramref name="pos"/>, and in which form.</summary>
    private bool Accept(string text, int pos, char c, out char result)
    {
        result = c;
        if (char.IsControl(c) || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029') return false;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return false;
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                // Nothing may go in before a leading minus: with "-5" and the caret at 0, both
                // digits and a second minus are refused. A lone "-" is accepted while typing, so
                // listeners must cope with text that does not parse yet.
                return char.IsAsciiDigit(c) ? !(pos == 0 && text.StartsWith('-')) : c == '-' && pos == 0 && !text.StartsWith('-');
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return !(pos == 0 && text.StartsWith('-'));
                if (c == '-') return pos == 0 && !text.StartsWith('-');
                return c == '.' && !text.Contains('.') && !(pos == 0 && text.StartsWith('-'));
            case InputContentType.Alphanumeric:
                return char.IsLetterOrDigit(c);
            case InputContentType.Name:
                // The start of the text counts as following a space, so its first letter is
                // capitalised. Typing "o'neil" gives "O'neil", since the letter after the
                // apostrophe is kept as typed. A space is refused beside another space on either
                // side.
                char before = pos > 0 ? text[pos - 1] : ' ';
                if (char.IsLetter(c))
                {
                    if (before == ' ') result = char.ToUpperInvariant(c);
                    return true;
                }
                if (c == ' ') return pos > 0 && before != ' ' && (pos >= text.Length || text[pos] != ' ');
                return (c == '\'' || c == '-') && pos > 0 && char.IsLetter(before);
            default:
                return true;
        }
    }

    // ---- caret --------------------------------------------------------------------------------
    internal override void DrawOver(UiSystem ui, float alpha)
    {
        if (!_editing || !IsFocused || alpha <= 0f) return;
        double t = SceneObject.Host.Time.RealSinceStart - _blinkStart;
        // Visible for the first half of each second since the last edit or move.
        if (t % 1.0 >= 0.5) return;
        var label = TextComponent;
        var rect = label != null ? label.LastRect : Rect.LaidOutRect;
        var scale = label != null ? label.LastScale : Rect.ComputeFrame().Scale;
        float px = (label?.FontSize ?? 32f) * scale.Y;
        if (px <= 0f) return;
        var align = label?.Alignment ?? TextAlign.Left;
        // Reads the alignment value as a three-by-three grid, row by row: 4 gives column 1, row 1,
        // which is centred both ways. Reordering TextAlign would misplace the caret.
        int column = (int)align % 3, row = (int)align / 3;
        float full = ui.TextMeasurer.Measure(_text, px).X;
        float before = ui.TextMeasurer.Measure(_text.AsSpan(0, CaretPosition), px).X;
        // Finds where the aligned text starts, then adds the width before the caret. Centred text
        // 60 wide in a rectangle from 100 to 300 starts at 170; with 20 before the caret, it is
        // drawn at 190.
        float x0 = column == 0 ? rect.X : column == 1 ? rect.Center.X - full * 0.5f : rect.XMax - full;
        float h = px * 1.2f;
        float y = row == 0 ? rect.Y : row == 1 ? rect.Center.Y - h * 0.5f : rect.YMax - h;
        float w = MathF.Max(1f, 2f * scale.X);
        var color = (label?.Color ?? Color.Black) * (label?.Tint ?? Color.White);
        ui.DrawList.Rect(new RectF(x0 + before, y, w, h), color with { A = color.A * alpha });
    }
}
