using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>
/// A text label drawn in its object's rectangle. <see cref="FontSize"/> is in reference units.
/// With <see cref="RichText"/> on, the markup of <see cref="UI.RichText"/> styles parts of the
/// label; coloured parts are laid out side by side on single-line labels, and wrapped or
/// multi-line labels draw the text without its markup in the label's colour.
/// </summary>
public sealed class Text : Graphic
{
    public float FontSize = 32f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Wrap;
    public bool Bold;
    public bool RichText = true;

    private string _content = "";
    // Derived from _content on first draw after a change; a copy made from a template re-derives.
    private string? _parsedFrom;
    private bool _parsedRich;
    private TextRun[] _runs = Array.Empty<TextRun>();
    private string _plain = "";

    /// <summary>The label's text; setting the text it already has costs nothing.</summary>
    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (!string.Equals(value, _content, StringComparison.Ordinal)) _content = value;
        }
    }

    /// <summary>The text without its markup, as it reads on screen.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    private void EnsureParsed()
    {
        if (ReferenceEquals(_parsedFrom, _content) && _parsedRich == RichText) return;
        _parsedFrom = _content;
        _parsedRich = RichText;
        if (_content.Length > 0 && (!RichText || _content.IndexOf('<') < 0))
        {
            // Plain text, the common case for labels that change every few frames: reuse the one-run array.
            _plain = _content;
            if (_runs.Length != 1) _runs = new TextRun[1];
            _runs[0] = new TextRun(_content, null, false);
            return;
        }
        if (RichText) _runs = UI.RichText.Parse(_content, out _plain);
        else
        {
            _plain = _content;
            _runs = _content.Length == 0 ? Array.Empty<TextRun>() : new[] { new TextRun(_content, null, false) };
        }
    }

    internal override void Draw(UiSystem ui, in UiFrame frame, float alpha)
    {
        EnsureParsed();
        if (_runs.Length == 0) return;
        float px = FontSize * frame.Scale.Y;
        if (px <= 0f) return;
        var rect = frame.Rect;

        if (_runs.Length == 1 || Wrap || _plain.Contains('\n'))
        {
            var run = _runs.Length == 1 ? _runs[0] : new TextRun(_plain, null, false);
            var color = DrawColor(run.Color ?? Color, alpha);
            if (color.A > 0f) ui.DrawList.Text(rect, run.Text, px, color, Alignment, Wrap, Bold || run.Bold);
            return;
        }

        // Styled runs of one line: measured and placed one after another.
        float total = 0f;
        for (int i = 0; i < _runs.Length; i++) total += ui.TextMeasurer.Measure(_runs[i].Text, px).X;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float x = column == 0 ? rect.X : column == 1 ? rect.Center.X - total * 0.5f : rect.XMax - total;
        var rowAlign = (TextAlign)(row * 3);
        for (int i = 0; i < _runs.Length; i++)
        {
            var run = _runs[i];
            float w = ui.TextMeasurer.Measure(run.Text, px).X;
            var color = DrawColor(run.Color ?? Color, alpha);
            if (color.A > 0f) ui.DrawList.Text(new RectF(x, rect.Y, w, rect.Height), run.Text, px, color, rowAlign, false, Bold || run.Bold);
            x += w;
        }
    }
}
