/*
 * Turns label markup into styled runs plus the text without its recognised tags. Parse walks the
 * string, gathering literal characters, and hands each possible tag to TryTag, which updates a
 * colour stack and a bold depth; TryColor reads the colour values. A recognised tag ends the run
 * gathered so far and sets the style of the next one.
 */
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>A stretch of a label drawn in one style.</summary>
internal readonly record struct TextRun(string Text, Color? Color, bool Bold);

/// <summary>
/// The small markup subset labels understand: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> (accepted, drawn
/// upright), <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name, <c>&lt;size=…&gt;</c> (accepted,
/// ignored) and their closing tags. Anything else in angle brackets stays literal text.
/// Parsed once each time a label's content changes.
/// </summary>
internal static class RichText
{
    private static readonly TextRun[] NoRuns = Array.Empty<TextRun>();

    public static TextRun[] Parse(string source, out string plain)
    {
        // Without a '<' there can be no tag, so the source serves as its own plain text, in one
        // unstyled run or in none when empty.
        if (source.IndexOf('<') < 0)
        {
            plain = source;
            return source.Length == 0 ? NoRuns : new[] { new TextRun(source, null, false) };
        }

        var runs = new List<TextRun>();
        var all = new System.Text.StringBuilder(source.Length);
        var piece = new System.Text.StringBuilder();
        var colors = new Stack<Color>();
        int bold = 0;
        Color? runColor = null;
        bool runBold = false;

        void Flush()
        {
            if (piece.Length == 0) return;
            var text = piece.ToString();
            // Text in the same style as the previous run is joined to it, so tags that change
            // nothing, such as italics, do not split a label into more runs.
            if (runs.Count > 0 && runs[^1].Color == runColor && runs[^1].Bold == runBold)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + text };
            else runs.Add(new TextRun(text, runColor, runBold));
            piece.Clear();
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            int close = ch == '<' ? source.IndexOf('>', i + 1) : -1;
            // A '<' that opens no known tag is kept as one literal character and scanning resumes
            // right after it, not after the '>', so a real tag starting in between is still found.
            if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), colors, ref bold))
            {
                // Must come before the style changes: the gathered text belongs to the style in
                // force before this tag.
                Flush();
                runColor = colors.Count > 0 ? colors.Peek() : null;
                runBold = bold > 0;
                i = close + 1;
                continue;
            }
            piece.Append(ch);
            all.Append(ch);
            i++;
        }
        Flush();
        plain = all.ToString();
        return runs.ToArray();
    }

    /// <summary>
    /// True means the tag is dropped from the text. Bold is a depth, so nested bold tags need as
    /// many closings; a surplus closing tag is dropped without effect.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, Stack<Color> colors, ref int bold)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.Pop(); return true; }
        // An unreadable colour fails the condition, so nothing is pushed and the tag stays visible
        // as text.
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..].Trim('"'), out var c))
        {
            colors.Push(c);
            return true;
        }
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint n)) return false;
            switch (hex.Length)
            {
                // One digit per channel, 0 to 15: F80 gives 15/15, 8/15 and 0.
                case 3: color = new Color(((n >> 8) & 0xF) / 15f, ((n >> 4) & 0xF) / 15f, (n & 0xF) / 15f); return true;
                case 6: color = Color.FromHex(n); return true;
                // The last two digits are alpha: FF000080 splits into FF0000 and 128/255, about
                // 0.5.
                case 8: color = Color.FromHex(n >> 8, (n & 0xFF) / 255f); return true;
                default: return false;
            }
        }
        switch (v.ToString().ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "grey" or "gray": color = Color.Gray; return true;
            case "orange": color = new Color(1f, 0.65f, 0f); return true;
            case "cyan": color = new Color(0f, 1f, 1f); return true;
            case "magenta": color = new Color(1f, 0f, 1f); return true;
            default: return false;
        }
    }
}
