namespace CityDrive.Desktop.UI;

/// <summary>Horizontal advance of one code point at the font's base size; lets line breaking run without a window.</summary>
public interface IGlyphAdvances
{
    float BaseSize { get; }

    float Advance(int codepoint);
}
