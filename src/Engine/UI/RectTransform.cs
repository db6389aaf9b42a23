using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>
/// Places a UI object inside its parent rectangle: the nearest <see cref="RectTransform"/> up the
/// chain, or the canvas for the topmost ones. Anchors and pivot are fractions of the parent with
/// (0, 0) at the bottom-left and y UP; <see cref="AnchoredPosition"/> and <see cref="SizeDelta"/>
/// are in the canvas's reference units, also y up. Everything computed for the screen is in
/// pixels with y DOWN. The object's <c>Transform.LocalScale</c> (x, y) scales the rectangle about
/// its pivot and everything below it; position and rotation of the Transform are not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    // The rectangle drawn and hit-tested by the latest UI pass (clipping not applied).
    internal RectF LaidOutRect;
    internal int LaidOutStamp = -1;

    /// <summary>Lower-left corner relative to the lower-left anchor, in reference units.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor, in reference units.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>The rectangle on screen now, in pixels (y down), computed through the parents.</summary>
    public RectF ScreenRect => ComputeFrame().Rect;

    /// <summary>Width and height in local units (reference units before any scale).</summary>
    public Vector2 Size => ComputeFrame().Size;

    /// <summary>The rectangle in local units around the pivot, y up: (−pivot·size, size).</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// Converts a screen point (pixels, y down) to this rectangle's local units, measured from the
    /// pivot with y up. Fails only when the rectangle is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        var f = ComputeFrame();
        if (MathF.Abs(f.Scale.X) < 1e-9f || MathF.Abs(f.Scale.Y) < 1e-9f)
        {
            local = default;
            return false;
        }
        local = new Vector2((screen.X - f.Pivot.X) / f.Scale.X, (f.Pivot.Y - screen.Y) / f.Scale.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>Sets every placement value at once; returns this for chaining.</summary>
    public RectTransform SetRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>
    /// Pins the rectangle to one point of its parent (anchor and pivot both there) with a fixed size.
    /// <paramref name="position"/> is the usual anchored position: x right, y up, so
    /// <c>Place(TopLeft, new(20, -20), size)</c> sits 20 units in from the left and 20 down from the top.
    /// </summary>
    public RectTransform Place(AnchorPreset preset, Vector2 position, Vector2 size)
    {
        var p = PresetPoint(preset);
        return SetRect(p, p, p, position, size);
    }

    /// <summary>Fills the parent, inset by the margins (reference units; positive goes inward).</summary>
    public RectTransform Stretch(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    public RectTransform Stretch(float margin = 0f) => Stretch(margin, margin, margin, margin);

    public static Vector2 PresetPoint(AnchorPreset preset)
    {
        int i = (int)preset;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }

    // ---- layout maths --------------------------------------------------------------------------

    /// <summary>This rectangle placed in <paramref name="parent"/>; the only place the maths lives.</summary>
    internal UiFrame Apply(in UiFrame parent)
    {
        var pr = parent.Rect;
        var s = parent.Scale;
        float sx = MathF.Abs(s.X) > 1e-12f ? s.X : 1f, sy = MathF.Abs(s.Y) > 1e-12f ? s.Y : 1f;

        // Size in local units, then in pixels before this object's own scale.
        float localW = (AnchorMax.X - AnchorMin.X) * pr.Width / sx + SizeDelta.X;
        float localH = (AnchorMax.Y - AnchorMin.Y) * pr.Height / sy + SizeDelta.Y;
        float w = localW * s.X, h = localH * s.Y;

        // The pivot: the pivot-weighted point between the anchors, moved by the anchored position.
        float pivotX = pr.X + (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X) * pr.Width + AnchoredPosition.X * s.X;
        float pivotUp = (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y) * pr.Height + AnchoredPosition.Y * s.Y;
        float pivotY = pr.Y + pr.Height - pivotUp;

        var ls = Transform.LocalScale;
        w *= ls.X;
        h *= ls.Y;
        float left = pivotX - Pivot.X * w;
        float top = pivotY - (1f - Pivot.Y) * h;
        if (w < 0f) { left += w; w = -w; }
        if (h < 0f) { top += h; h = -h; }
        return new UiFrame(new RectF(left, top, w, h), new Vector2(pivotX, pivotY), new Vector2(s.X * ls.X, s.Y * ls.Y),
            new Vector2(localW, localH));
    }

    /// <summary>Lays this rectangle out from scratch through its parents (outside the UI pass).</summary>
    internal UiFrame ComputeFrame()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas) return canvas.RootFrame();
        return Apply(ParentFrameOf(Transform, Host));
    }

    /// <summary>The frame children of <paramref name="t"/>'s parent are placed in.</summary>
    internal static UiFrame ParentFrameOf(Transform t, EngineHost host)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var o = p.SceneObject;
            var rt = o.GetComponent<RectTransform>();
            if (rt != null) return rt.ComputeFrame();
            var canvas = o.GetComponent<Canvas>();
            if (canvas != null) return canvas.RootFrame();
        }
        return UiFrame.Screen(host.ScreenSize, 1f);
    }
}
