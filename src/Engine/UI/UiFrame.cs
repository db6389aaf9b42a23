using System.Numerics;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>
/// A laid-out rectangle: where it is on screen (pixels, y down), where its pivot lies, how many
/// pixels one local unit covers (canvas scale times every scale on the way down, its own included)
/// and its size in its own local units.
/// </summary>
internal readonly struct UiFrame
{
    public readonly RectF Rect;
    public readonly Vector2 Pivot;
    public readonly Vector2 Scale;
    public readonly Vector2 Size;

    public UiFrame(RectF rect, Vector2 pivot, Vector2 scale, Vector2 size)
    {
        Rect = rect;
        Pivot = pivot;
        Scale = scale;
        Size = size;
    }

    public static UiFrame Screen(Vector2 screenSize, float scale)
    {
        float s = scale > 0f ? scale : 0f;
        var size = s > 0f ? screenSize / s : Vector2.Zero;
        return new UiFrame(new RectF(0, 0, screenSize.X, screenSize.Y), screenSize * 0.5f, new Vector2(s, s), size);
    }
}
