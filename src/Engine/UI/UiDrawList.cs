using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.UI;

public enum UiCommandKind { Rect, Image, Text, PushClip, PopClip }

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// One drawing step in screen pixels. Images carry a source rectangle in 0..1 texture coordinates.
/// An image command without a texture fills with its plain colour; the UI emits those only for
/// radial fills of plain images, so a backend that meets one can draw the pie in the colour alone.
/// </summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public RectF Rect;
    public Color Color;
    public Texture? Texture;
    /// <summary>Source rectangle in texture coordinates (0..1, y down) for images.</summary>
    public RectF Uv;
    /// <summary>Radial fill of an image: the visible fraction clockwise from the top, 1 = whole.</summary>
    public float RadialFill;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Wrap;
    /// <summary>Rounded corner radius in pixels for plain rectangles.</summary>
    public float CornerRadius;
    /// <summary>Text drawn heavier when the backend has a bold face (or can fake one); a hint, never required.</summary>
    public bool Bold;
    /// <summary>
    /// Turn of a rect or full image on screen in degrees, counter-clockwise as the player sees it,
    /// about <see cref="Origin"/>. Rotated rects drop their rounded corners.
    /// </summary>
    public float Rotation;
    /// <summary>The point the command turns about, in pixels from the top-left corner of <see cref="Rect"/>.</summary>
    public Vector2 Origin;
}

/// <summary>
/// The UI's drawing for one frame, in order: canvases first (by sort order), then the overlay pass.
/// Reused every frame, so filling it allocates nothing once it has grown.
/// </summary>
public sealed class UiDrawList
{
    private UiCommand[] _items = new UiCommand[256];

    public int Count { get; private set; }
    public ref readonly UiCommand this[int index] => ref _items[index];
    public ReadOnlySpan<UiCommand> Commands => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in UiCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    public void Rect(RectF rect, Color color, float cornerRadius = 0f) =>
        Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = rect, Color = color, CornerRadius = cornerRadius });

    public void Image(RectF rect, Texture texture, RectF uv, Color tint, float radialFill = 1f) =>
        Add(new UiCommand { Kind = UiCommandKind.Image, Rect = rect, Texture = texture, Uv = uv, Color = tint, RadialFill = radialFill });

    public void Text(RectF rect, string text, float fontSize, Color color, TextAlign align, bool wrap = false) =>
        Add(new UiCommand { Kind = UiCommandKind.Text, Rect = rect, Text = text, FontSize = fontSize, Color = color, Align = align, Wrap = wrap });

    public void Text(RectF rect, string text, float fontSize, Color color, TextAlign align, bool wrap, bool bold) =>
        Add(new UiCommand { Kind = UiCommandKind.Text, Rect = rect, Text = text, FontSize = fontSize, Color = color, Align = align, Wrap = wrap, Bold = bold });

    /// <summary>A rect or image turned by <paramref name="degrees"/> (counter-clockwise on screen) about <paramref name="origin"/>.</summary>
    public void Rotated(RectF rect, Texture? texture, RectF uv, Color color, float degrees, Vector2 origin) =>
        Add(new UiCommand
        {
            Kind = texture != null ? UiCommandKind.Image : UiCommandKind.Rect, Rect = rect, Texture = texture, Uv = uv,
            Color = color, RadialFill = 1f, Rotation = degrees, Origin = origin,
        });

    /// <summary>A straight stroke from <paramref name="a"/> to <paramref name="b"/> in screen pixels.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float length = d.Length();
        if (length <= 0f || width <= 0f) return;
        // Screen y points down, so the on-screen counter-clockwise angle is the negated atan2.
        float degrees = -MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        Add(new UiCommand
        {
            Kind = UiCommandKind.Rect, Rect = new RectF(a.X, a.Y - width * 0.5f, length, width), Color = color,
            Rotation = degrees, Origin = new Vector2(0f, width * 0.5f),
        });
    }

    /// <summary>A radial fill of a plain colour: an image command without a texture.</summary>
    public void RadialRect(RectF rect, Color color, float radialFill) =>
        Add(new UiCommand { Kind = UiCommandKind.Image, Rect = rect, Uv = new RectF(0, 0, 1, 1), Color = color, RadialFill = radialFill });

    public void PushClip(RectF rect) => Add(new UiCommand { Kind = UiCommandKind.PushClip, Rect = rect });
    public void PopClip() => Add(new UiCommand { Kind = UiCommandKind.PopClip });
}

/// <summary>Measures text as the drawing backend will draw it; headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>Average-glyph estimate for runs without a window.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize * 1.2f);
}
