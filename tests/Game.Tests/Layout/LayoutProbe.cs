using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Tests.Layout;

/// <summary>What a player sees of a laid-out UI: the controls that answer the pointer and the labels outside them.</summary>
internal static class LayoutProbe
{
    /// <summary>A control or label: its name, where it shows, the object that owns it and the group a label belongs to.</summary>
    public sealed record Item(string Name, RectF Rect, Transform Owner, Transform? Group);

    /// <summary>
    /// Live, visible objects that take pointer presses (buttons, hold buttons, sliders), except
    /// screen-wide catchers such as a look area, which are the background rather than a control.
    /// </summary>
    public static List<Item> Controls(EngineHost host)
    {
        var items = new List<Item>();
        var screen = host.ScreenSize;
        foreach (var rt in host.FindObjectsOfType<RectTransform>())
        {
            if (!IsControl(rt.SceneObject) || !Visible(rt.Transform)) continue;
            var r = Clipped(rt);
            if (r.Width <= 0.5f || r.Height <= 0.5f) continue;
            r = WithBadges(rt.Transform, r);
            if (r.Width >= screen.X * 0.9f && r.Height >= screen.Y * 0.9f) continue;
            items.Add(new Item(rt.SceneObject.Name, r, rt.Transform, null));
        }
        return items;
    }

    /// <summary>Visible non-empty labels that are not part of a control, sized to the text they draw rather than their box.</summary>
    public static List<Item> Labels(EngineHost host)
    {
        var items = new List<Item>();
        var measurer = host.RequireService<UiSystem>().TextMeasurer;
        foreach (var t in host.FindObjectsOfType<Text>())
        {
            if (!t.IsActiveAndEnabled || t.Color.A <= 0.05f || t.PlainText.Trim().Length == 0) continue;
            if (!Visible(t.Transform) || InsideControl(t.Transform)) continue;
            var rt = t.SceneObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            var box = rt.ScreenRect;
            var size = rt.Size;
            if (size.X <= 0f || box.Width <= 0f) continue;
            var ink = t.Wrap ? box : Ink(box, box.Width / size.X, t, measurer);
            items.Add(new Item($"{t.Transform.Parent?.SceneObject.Name}/{t.SceneObject.Name} \"{t.PlainText}\"", Clip(rt.Transform, ink), rt.Transform, t.Transform.Parent));
        }
        return items;
    }

    /// <summary>
    /// Two items collide when their rectangles cross, unless one belongs to the other (a badge on
    /// a card, a caption in its chip) or one lies wholly inside a control drawn under it.
    /// </summary>
    public static bool Overlap(Item a, Item b)
    {
        if (a.Owner.IsChildOf(b.Owner) || b.Owner.IsChildOf(a.Owner)) return false;
        var o = a.Rect.Intersect(b.Rect);
        if (o.Width <= 1f || o.Height <= 1f) return false;
        if (Contains(a.Rect, b.Rect) || Contains(b.Rect, a.Rect)) return false;
        return true;
    }

    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool IsControl(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Selectable s && s.IsActiveAndEnabled && s.Interactable) return true;
            if (c is Component k && k.Enabled && c is IPointerDownHandler or IPointerClickHandler) return true;
        }
        return false;
    }

    private static bool InsideControl(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (IsControl(p.SceneObject)) return true;
        return false;
    }

    /// <summary>Active, not faded out by a canvas group and not shrunk to nothing.</summary>
    private static bool Visible(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy) return false;
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && g.Alpha <= 0.01f) return false;
            if (p.LocalScale.X <= 0.01f || p.LocalScale.Y <= 0.01f) return false;
        }
        return true;
    }

    /// <summary>A control's extent with what it carries beyond its own edge, such as a counter badge on its corner.</summary>
    private static RectF WithBadges(Transform control, RectF r)
    {
        for (int i = 0; i < control.ChildCount; i++)
        {
            var child = control.GetChild(i);
            if (!Visible(child) || IsControl(child.SceneObject)) continue;
            var g = child.SceneObject.GetComponent<Graphic>();
            var crt = child.SceneObject.GetComponent<RectTransform>();
            if (g != null && g.IsActiveAndEnabled && crt != null)
            {
                var c = Clip(child, crt.ScreenRect);
                if (c.Width > 0.5f && c.Height > 0.5f)
                    r = RectF.FromMinMax(System.Numerics.Vector2.Min(r.Position, c.Position), System.Numerics.Vector2.Max(new(r.XMax, r.YMax), new(c.XMax, c.YMax)));
            }
            r = WithBadges(child, r);
        }
        return r;
    }

    private static RectF Clipped(RectTransform rt) => Clip(rt.Transform, rt.ScreenRect);

    /// <summary>What a scroll view's mask leaves of a rectangle.</summary>
    private static RectF Clip(Transform t, RectF r)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var mask = p.SceneObject.GetComponent<RectMask>();
            var prt = p.SceneObject.GetComponent<RectTransform>();
            if (mask != null && mask.IsActiveAndEnabled && prt != null) r = r.Intersect(prt.ScreenRect);
        }
        return r;
    }

    private static RectF Ink(RectF box, float scale, Text t, ITextMeasurer measurer)
    {
        var s = measurer.Measure(t.PlainText, t.FontSize) * scale;
        float w = MathF.Min(s.X, box.Width), h = MathF.Min(s.Y, box.Height);
        float x = t.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => box.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => box.XMax - w,
            _ => box.Center.X - w * 0.5f,
        };
        float y = t.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => box.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => box.YMax - h,
            _ => box.Center.Y - h * 0.5f,
        };
        return new RectF(x, y, w, h);
    }
}
