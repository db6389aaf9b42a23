/*
 * Places the UI on screen and answers what lies under a point. Layout sorts the canvases, then
 * Walk descends each live one depth first, handing frame, opacity, group flags and clip from
 * parent to child. On the way it stamps widgets with the pass number and fills one hit list, which
 * Raycast later searches from the end. Focus navigation relies on those stamps, rectangles and
 * hits, so its answers are only as fresh as the latest pass.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>A raycast target as the latest pass placed it, clipped by the masks above it.</summary>
    private struct Hit
    {
        public Graphic Graphic;
        public RectF Rect;
    }

    private Hit[] _hits = new Hit[128];
    /// <summary>
    /// Only the first _hitCount entries belong to the latest pass; later slots may hold leftovers
    /// from a longer one.
    /// </summary>
    private int _hitCount;
    private int _stamp;
    private float _dt;
    /// <summary>
    /// Index into the sorted _canvases, not the SortOrder value; navigation uses the copy on a
    /// selectable to look its canvas up again.
    /// </summary>
    private int _canvasOrder;
    private bool _focusSeen;
    private RectF _focusRect;

    /// <summary>Number of the latest layout pass; a widget laid out in it carries the same number.</summary>
    internal int Stamp => _stamp;

    /// <summary>
    /// Walks every live root canvas in sort order: places each rectangle, records raycast targets
    /// in drawing order and, when <paramref name="draw"/> is set, fills the draw list and moves the
    /// selectables' tints on. The walk only follows the canvases' own trees.
    /// </summary>
    private void Layout(EngineHost host, bool draw)
    {
        // Raised before the walk, so a widget the walk doesn't reach keeps an older number and
        // IsFocusable rejects it.
        _stamp++;
        _hitCount = 0;
        SortCanvases();
        var screen = new RectF(0, 0, host.ScreenSize.X, host.ScreenSize.Y);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            _canvasOrder = i;
            _focusSeen = false;
            var frame = canvas.RootFrame();
            Walk(canvas.SceneObject, frame, 1f, true, true, screen, draw, true);
            // Drawn after the canvas's whole tree, so the outline lies over its widgets yet under
            // canvases that come later in the order.
            if (draw && _focusSeen && _focusVisible) DrawFocusOutline(canvas.ScaleFactor);
        }
    }

    /// <summary>Stable insertion sort by sort order: canvases of equal order keep their activation order.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void Walk(SceneObject o, in UiFrame parent, float alpha, bool interactable, bool blocks, RectF clip, bool draw, bool root)
    {
        // Skips the whole subtree, leaving its stamps and rectangles from an earlier pass.
        if (!o.ActiveInHierarchy) return;

        RectTransform? rt = null;
        CanvasGroup? group = null;
        Selectable? selectable = null;
        bool mask = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup g when g.IsActiveAndEnabled: group ??= g; break;
                case Selectable s when s.IsActiveAndEnabled: selectable ??= s; break;
                case RectMask m when m.IsActiveAndEnabled: mask = true; break;
            }
        }

        // A root's frame is already computed by its canvas, so applying its RectTransform again
        // would transform it twice; an object without one passes its parent's frame through.
        var frame = root || rt == null ? parent : rt.Apply(parent);
        if (rt != null)
        {
            rt.LaidOutRect = frame.Rect;
            rt.LaidOutStamp = _stamp;
        }
        if (group != null)
        {
            // A group of alpha 0.5 under another of 0.5 gives 0.25; with IgnoreParentGroups it
            // gives 0.5 and also drops the inherited flags.
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
            }
        }
        // Clipped by the masks above only; this object's own mask narrows the clip further down,
        // for its children.
        var visible = frame.Rect.Intersect(clip);

        if (selectable != null)
        {
            selectable.LaidOutStamp = _stamp;
            selectable.LaidOutRect = visible;
            selectable.CanvasOrder = _canvasOrder;
            selectable.GroupInteractable = interactable;
            selectable.GroupBlocks = blocks;
            selectable.GroupAlpha = alpha;
            selectable.BeforeLayout();
            if (draw) selectable.UpdateTint(interactable, _dt);
            if (selectable == _focused)
            {
                _focusSeen = true;
                _focusRect = visible;
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            g.LastRect = frame.Rect;
            g.LastScale = frame.Scale;
            if (draw && alpha > 0f) g.Draw(this, frame, alpha);
            // Independent of alpha and draw: a fully transparent graphic still catches the pointer
            // unless its group stops blocking raycasts.
            if (g.RaycastTarget && blocks && visible.Width > 0f && visible.Height > 0f) AddHit(g, visible);
        }

        bool pushed = false;
        if (mask)
        {
            clip = visible;
            if (draw)
            {
                DrawList.PushClip(clip);
                pushed = true;
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).SceneObject, frame, alpha, interactable, blocks, clip, draw, false);
        }
        // Popped before DrawOver, so what the selectable draws over its children isn't cut by its
        // own mask.
        if (pushed) DrawList.PopClip();
        if (draw && selectable != null && alpha > 0f) selectable.DrawOver(this, alpha);
    }

    private void AddHit(Graphic g, RectF rect)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = new Hit { Graphic = g, Rect = rect };
    }

    private void DrawFocusOutline(float scale)
    {
        var r = _focusRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        // Three pixels at scale 1; at 0.5 the 1.5 is raised to 2 so the outline stays visible.
        float w = MathF.Max(2f, 3f * scale);
        r = new RectF(r.X - w, r.Y - w, r.Width + 2f * w, r.Height + 2f * w);
        var c = FocusOutlineColor;
        DrawList.Rect(new RectF(r.X, r.Y, r.Width, w), c);
        DrawList.Rect(new RectF(r.X, r.YMax - w, r.Width, w), c);
        // The side bars stop short of the top and bottom ones, so a translucent colour isn't
        // blended twice at the corners.
        DrawList.Rect(new RectF(r.X, r.Y + w, w, r.Height - 2f * w), c);
        DrawList.Rect(new RectF(r.XMax - w, r.Y + w, w, r.Height - 2f * w), c);
    }

    /// <summary>The topmost raycast target at a screen point (pixels, y down), as the latest pass placed them.</summary>
    public SceneObject? Raycast(System.Numerics.Vector2 screen)
    {
        // Later entries were drawn later, so the first match from the end is the topmost.
        for (int i = _hitCount - 1; i >= 0; i--)
        {
            ref var h = ref _hits[i];
            // Checked again because a graphic may have been disabled since the pass recorded it.
            if (h.Rect.Contains(screen) && h.Graphic.IsActiveAndEnabled) return h.Graphic.SceneObject;
        }
        return null;
    }
}
