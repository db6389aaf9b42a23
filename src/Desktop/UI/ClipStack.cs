using CityDrive.Engine.Mathematics;

namespace CityDrive.Desktop.UI;

/// <summary>Nested clip rectangles: each push narrows the visible area to its intersection with the one below.</summary>
public sealed class ClipStack
{
    private RectF[] _items = new RectF[16];

    public int Depth { get; private set; }

    public RectF Current => _items[Depth - 1];

    public void Clear() => Depth = 0;

    /// <summary>Pushes <paramref name="rect"/> narrowed to the current clip and returns the result.</summary>
    public RectF Push(RectF rect)
    {
        if (Depth > 0) rect = rect.Intersect(Current);
        if (Depth == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Depth++] = rect;
        return rect;
    }

    /// <summary>Pops one level; false when nothing was pushed (an unbalanced pop is ignored).</summary>
    public bool Pop()
    {
        if (Depth == 0) return false;
        Depth--;
        return true;
    }

    /// <summary>Whether <paramref name="rect"/> can show anything inside the current clip.</summary>
    public bool IsVisible(RectF rect)
    {
        if (Depth == 0) return true;
        var c = Current;
        return c.Width > 0 && c.Height > 0 && rect.XMax > c.X && rect.X < c.XMax && rect.YMax > c.Y && rect.Y < c.YMax;
    }
}
