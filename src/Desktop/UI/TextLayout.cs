using System.Numerics;

namespace CityDrive.Desktop.UI;

/// <summary>
/// Breaks text into lines for drawing and measuring, the same way for both so a label measured by the
/// UI fits where it is drawn. Hard breaks at '\n'; with wrapping, greedy breaks at spaces, and a word
/// wider than the box breaks between letters. The line buffer is reused, so laying out allocates
/// nothing once it has grown.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line pitch as a multiple of the font size; the headless estimate uses the same figure.</summary>
    public const float LineSpacing = 1.2f;

    private readonly IGlyphAdvances _glyphs;
    private TextLine[] _lines = new TextLine[8];

    public TextLayout(IGlyphAdvances glyphs) { _glyphs = glyphs; }

    public int LineCount { get; private set; }

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, LineCount);

    /// <summary>Width of the widest line and height of all lines; no wrapping.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        Break(text, fontSize, float.PositiveInfinity);
        float width = 0f;
        for (int i = 0; i < LineCount; i++) width = MathF.Max(width, _lines[i].Width);
        return new Vector2(width, LineCount * fontSize * LineSpacing);
    }

    /// <summary>Fills <see cref="Lines"/>; pass infinity as <paramref name="maxWidth"/> for no wrapping.</summary>
    public void Break(ReadOnlySpan<char> text, float fontSize, float maxWidth)
    {
        LineCount = 0;
        float scale = fontSize / _glyphs.BaseSize;
        int lineStart = 0;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthBeforeSpace = 0f, widthThroughSpace = 0f;

        int i = 0;
        while (i < text.Length)
        {
            int cp = NextCodepoint(text, i, out int units);
            if (cp == '\n')
            {
                Emit(lineStart, i - lineStart, lineWidth);
                i += units;
                lineStart = i;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }

            float advance = _glyphs.Advance(cp) * scale;
            if (lineWidth + advance > maxWidth && i > lineStart)
            {
                if (cp == ' ')
                {
                    // The break falls on a space: it ends the line and is not drawn.
                    Emit(lineStart, i - lineStart, lineWidth);
                    i += units;
                    lineStart = i;
                    lineWidth = 0f;
                    lastSpace = -1;
                    continue;
                }
                if (lastSpace >= lineStart)
                {
                    Emit(lineStart, lastSpace - lineStart, widthBeforeSpace);
                    lineStart = lastSpace + 1;
                    lineWidth -= widthThroughSpace;
                    lastSpace = -1;
                }
                // The word carried over may itself be wider than the box: then it breaks between letters.
                if (lineWidth + advance > maxWidth && i > lineStart)
                {
                    Emit(lineStart, i - lineStart, lineWidth);
                    lineStart = i;
                    lineWidth = 0f;
                }
            }

            if (cp == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = lineWidth;
                widthThroughSpace = lineWidth + advance;
            }
            lineWidth += advance;
            i += units;
        }
        Emit(lineStart, text.Length - lineStart, lineWidth);
    }

    /// <summary>The code point at <paramref name="index"/>, joining surrogate pairs.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, int index, out int units)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return c;
    }

    private void Emit(int start, int length, float width)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new TextLine { Start = start, Length = length, Width = width };
    }
}
