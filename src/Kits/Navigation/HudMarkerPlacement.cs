using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// Where a HUD marker goes on screen: at the projected point when that lies inside the screen
/// (less a margin) in front of the camera, else pinned to the margin's edge in the object's
/// direction, with <see cref="ArrowDegrees"/> turning an up-pointing arrow toward the object.
/// </summary>
public readonly record struct HudMarkerPlacement(Vector2 Position, bool OnScreen, float ArrowDegrees, float Depth)
{
    /// <summary>
    /// Places <paramref name="world"/> as seen by <paramref name="camera"/> on <paramref name="screen"/>
    /// (pixels, y down; normally the camera's own pixel rectangle). False when it is off screen or
    /// behind the camera and <paramref name="clamp"/> is off.
    /// </summary>
    public static bool Place(Camera camera, Vector3 world, RectF screen, float margin, bool clamp, out HudMarkerPlacement placement)
    {
        var s = camera.WorldToScreenPoint(world);
        var inner = new RectF(screen.X + margin, screen.Y + margin, MathF.Max(0f, screen.Width - 2f * margin), MathF.Max(0f, screen.Height - 2f * margin));
        bool inFront = s.Z > camera.Near;
        if (inFront && s.X >= inner.X && s.X <= inner.XMax && s.Y >= inner.Y && s.Y <= inner.YMax)
        {
            placement = new HudMarkerPlacement(new Vector2(s.X, s.Y), true, 0f, s.Z);
            return true;
        }
        if (!clamp)
        {
            placement = default;
            return false;
        }

        var centre = inner.Center;
        Vector2 d;
        if (inFront)
        {
            d = new Vector2(s.X, s.Y) - centre;
        }
        else
        {
            // Behind the camera the projection flips; the camera-space sideways and up parts still point the right way.
            var c = Vector3.Transform(world, camera.WorldToCameraMatrix);
            d = new Vector2(c.X, -c.Y);
            // Straight behind: point down, the way to turn around.
            if (d.LengthSquared() < 1e-8f) d = new Vector2(0f, 1f);
            // Something behind is never drawn as if it were above the horizon line in front.
            if (d.Y < 0f && MathF.Abs(d.X) > 1e-4f) d.Y = 0f;
        }
        if (d.LengthSquared() < 1e-8f) d = new Vector2(0f, 1f);
        float hw = inner.Width * 0.5f, hh = inner.Height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        var at = centre + d * t;
        // The arrow art points up; UI angles turn counter-clockwise on screen (y down).
        float degrees = MathF.Atan2(-d.Y, d.X) * (180f / MathF.PI) - 90f;
        placement = new HudMarkerPlacement(at, false, degrees, s.Z);
        return true;
    }

    /// <summary>
    /// Moves a pinned marker from the screen edge toward <paramref name="centre"/>, along the line it
    /// was pinned on, until its box (half-size <paramref name="half"/>, with room for captions
    /// <paramref name="above"/> and <paramref name="below"/>) touches none of <paramref name="clear"/>.
    /// Where the whole line is covered it stays at the edge.
    /// </summary>
    public static Vector2 KeepClear(Vector2 at, Vector2 centre, float half, float above, float below, ReadOnlySpan<RectF> clear)
    {
        if (clear.Length == 0) return at;
        const int Steps = 48;
        for (int s = 0; s <= Steps; s++)
        {
            var p = Vector2.Lerp(at, centre, s / (float)Steps * 0.9f);
            var box = new RectF(p.X - half, p.Y - half - above, half * 2f, half * 2f + above + below);
            bool hit = false;
            for (int i = 0; i < clear.Length && !hit; i++)
            {
                var o = clear[i].Intersect(box);
                hit = o.Width > 0f && o.Height > 0f;
            }
            if (!hit) return p;
        }
        return at;
    }

    /// <summary>
    /// A caption's <paramref name="box"/> moved the least way that leaves it touching none of
    /// <paramref name="clear"/> and inside <paramref name="screen"/>: sideways, or up or down along
    /// <paramref name="vertical"/> (−1 up only, +1 down only, 0 either), so a caption never steps over
    /// its own icon. A box that touches nothing, or has no such place just past a part, stays put.
    /// </summary>
    public static RectF Aside(RectF box, RectF screen, ReadOnlySpan<RectF> clear, int vertical = 0)
    {
        if (!Touches(box, clear)) return box;
        float bestX = 0f, bestY = 0f, bestLength = float.PositiveInfinity;
        for (int i = 0; i < clear.Length; i++)
        {
            var r = clear[i];
            // Just past each side of this part; a side another part covers is found through that one.
            for (int side = 0; side < 4; side++)
            {
                float dx = side == 0 ? r.XMax - box.X : side == 1 ? r.X - box.XMax : 0f;
                float dy = side == 2 ? r.YMax - box.Y : side == 3 ? r.Y - box.YMax : 0f;
                if ((vertical < 0 && dy > 0f) || (vertical > 0 && dy < 0f)) continue;
                float length = MathF.Abs(dx) + MathF.Abs(dy);
                if (length >= bestLength) continue;
                var moved = new RectF(box.X + dx, box.Y + dy, box.Width, box.Height);
                if (!Inside(moved, screen) || Touches(moved, clear)) continue;
                bestX = dx;
                bestY = dy;
                bestLength = length;
            }
        }
        return float.IsPositiveInfinity(bestLength) ? box : new RectF(box.X + bestX, box.Y + bestY, box.Width, box.Height);
    }

    private static bool Touches(RectF box, ReadOnlySpan<RectF> clear)
    {
        for (int i = 0; i < clear.Length; i++)
        {
            var o = clear[i].Intersect(box);
            if (o.Width > 0f && o.Height > 0f) return true;
        }
        return false;
    }

    private static bool Inside(RectF box, RectF screen) =>
        box.X >= screen.X && box.Y >= screen.Y && box.XMax <= screen.XMax && box.YMax <= screen.YMax;
}
