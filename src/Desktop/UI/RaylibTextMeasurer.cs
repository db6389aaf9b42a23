using System.Numerics;
using CityDrive.Engine.UI;

namespace CityDrive.Desktop.UI;

/// <summary>Measures text with the font the <see cref="UiRenderer"/> draws it with.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly UiFont _font;

    public RaylibTextMeasurer(UiFont font) { _font = font; }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => _font.Measure(text, fontSize);
}
