/*
 * Checks line breaking and measuring with a fake font whose glyphs are all equally wide, so the
 * expected widths can be counted by hand. Lines breaks a text and turns the layout's start and
 * length pairs back into strings; the other tests call Measure directly.
 */
using CityDrive.Desktop.UI;

namespace CityDrive.Desktop.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every glyph 10 px wide at size 10, so widths read as character counts × 10.</summary>
    private sealed class Monospace : IGlyphAdvances
    {
        /// <summary>
        /// At size 10 the scale is 1; at size 20 each glyph becomes 20 px wide.
        /// </summary>
        public float BaseSize => 10f;
        public float Advance(int codepoint) => 10f;
    }

    private static string[] Lines(string text, float maxWidth, out float[] widths)
    {
        var layout = new TextLayout(new Monospace());
        layout.Break(text, 10f, maxWidth);
        var lines = layout.Lines.ToArray();
        widths = lines.Select(l => l.Width).ToArray();
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At 60 px six letters fit: "extraordinarily" moves to a line of its own and, still too long,
    /// is cut into 6, 6 and 3 letters. Empty text gives one empty line, and a final newline adds
    /// one.
    /// </summary>
    [Theory]
    [InlineData("alpha beta gamma", 100f, new[] { "alpha beta", "gamma" })]
    [InlineData("alpha beta gamma", 55f, new[] { "alpha", "beta", "gamma" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("go extraordinarily", 60f, new[] { "go", "extrao", "rdinar", "ily" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("trailing\n", 1000f, new[] { "trailing", "" })]
    public void Breaks_at_spaces_then_between_letters_and_always_at_newlines(string text, float maxWidth, string[] expected)
    {
        var lines = Lines(text, maxWidth, out var widths);

        Assert.Equal(expected, lines);
        for (int i = 0; i < lines.Length; i++)
        {
            // The width must match the letters shown, so a space dropped at the break may not be
            // counted.
            Assert.Equal(lines[i].Length * 10f, widths[i]);
            Assert.True(widths[i] <= maxWidth, $"line \"{lines[i]}\" is {widths[i]} px, wider than {maxWidth}");
        }
    }

    [Fact]
    public void A_break_on_a_space_drops_the_space_and_keeps_the_width_exact()
    {
        // "ab cd" at width 20: the space would be the third character.
        var lines = Lines("ab cd", 20f, out var widths);

        Assert.Equal(new[] { "ab", "cd" }, lines);
        Assert.Equal(new[] { 20f, 20f }, widths);
    }

    [Fact]
    public void Measure_gives_the_widest_line_and_the_line_pitch_per_line()
    {
        var layout = new TextLayout(new Monospace());

        var size = layout.Measure("abc\nabcdef\nab", 20f);

        // The middle line is the widest: 6 glyphs at 20 px make 120.
        Assert.Equal(6 * 20f, size.X);
        Assert.Equal(3 * 20f * TextLayout.LineSpacing, size.Y, 3);
    }

    [Fact]
    public void A_surrogate_pair_is_one_glyph()
    {
        var layout = new TextLayout(new Monospace());

        var size = layout.Measure("a\U0001F697b", 10f);

        // The text has four UTF-16 units but three code points; counting units would give 40.
        Assert.Equal(30f, size.X);
    }
}
