using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// Draws the minimap of <see cref="DisplayedCamera"/> into its rectangle (keep it square): the part
/// of the baked map picture the camera sees, turned with it and cut to a rounded square or a circle
/// with a rim, the route on the ground, then the map items, the north mark and the player's arrow on
/// top. The ground and the route are composed on the CPU into one small picture (only when the view
/// changed), so the map costs one textured quad and the icons a handful more.
/// </summary>
public sealed partial class MinimapRenderer : CustomGraphic
{
    /// <summary>The camera whose view is shown; the live controller slot points it at its own.</summary>
    public MinimapCamera? DisplayedCamera;

    /// <summary>Top-down picture of the world: its top row is the north edge, its left column the west edge.</summary>
    public Texture? MapTexture;

    /// <summary>World rectangle the picture covers: (x, z) of its south-west and north-east corners.</summary>
    public Vector2 MapWorldMin, MapWorldMax;

    /// <summary>Shown where the picture ends.</summary>
    public Color OutsideColor = Color.FromHex(0x2B5D86);

    public MinimapShape Shape = MinimapShape.RoundedSquare;

    /// <summary>Corner radius of the rounded square, in reference units.</summary>
    public float CornerRadius = 44f;

    public float BorderWidth = 5f;
    public Color BorderColor = Color.FromHex(0x161A22);

    /// <summary>Side of the composed picture in pixels; about the minimap's size on screen is plenty.</summary>
    public int Resolution = 256;

    /// <summary>The route drawn on the map, if any.</summary>
    public MinimapRoute? Route;

    /// <summary>
    /// Whose arrow to draw when the camera has no target of its own (a full-screen map is panned
    /// freely, yet still shows where the player is).
    /// </summary>
    public Transform? Player;

    public Color PlayerColor = Color.FromHex(0xFFFFFF);
    public float PlayerIconSize = 36f;

    public bool ShowItems = true;

    /// <summary>Reference units between the rim and an icon pinned to it.</summary>
    public float ItemEdgeInset = 8f;

    public bool ShowNorth = true;
    public Color NorthColor = Color.FromHex(0xE8454A);
    public float NorthSize = 30f;

    private Texture? _picture;

    /// <summary>The composed ground picture drawn last (null before the first draw).</summary>
    public Texture? ViewTexture => _picture;

    /// <summary>How often the ground was composed; it is skipped while the view stands still.</summary>
    public int ComposeCount { get; private set; }

    /// <summary>Where the latest draw placed the map on screen (pixels, y down).</summary>
    public RectF LastScreenRect { get; private set; }

    /// <summary>Screen pixels per reference unit at the latest draw (icon sizes are in reference units).</summary>
    public float LastPixelsPerUnit { get; private set; } = 1f;

    public MinimapRenderer() { RaycastTarget = false; }

    /// <summary>The pixel of the screen where <paramref name="world"/> appears on the map as last drawn.</summary>
    public Vector2 WorldToScreen(Vector3 world) =>
        DisplayedCamera.Exists() ? DisplayedCamera!.View.WorldToPixel(world, LastScreenRect) : LastScreenRect.Center;

    /// <summary>The ground point under a screen pixel of the map (for taps on a full-screen map).</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float height = 0f) =>
        DisplayedCamera.Exists() ? DisplayedCamera!.View.ViewToWorld(MinimapView.PixelToView(screen, LastScreenRect), height) : default;

    protected override void OnDraw(UiDrawList list, RectF rect, Vector2 pixelsPerUnit, float alpha)
    {
        LastScreenRect = rect;
        LastPixelsPerUnit = pixelsPerUnit.X;
        if (!DisplayedCamera.Exists() || rect.Width < 2f || rect.Height < 2f) return;
        var camera = DisplayedCamera!;
        var view = camera.View;
        float unit = pixelsPerUnit.X;

        Compose(view, rect, unit);
        list.Image(rect, _picture!, new RectF(0, 0, 1, 1), Shade(Color.White, alpha));

        // Everything on top is kept inside the rim: icons outside it are pinned there or left out.
        float half = rect.Width * 0.5f;
        float rimInset = (BorderWidth + ItemEdgeInset) * unit;
        // North first: a destination pinned to the rim in the same direction stays visible over it.
        if (ShowNorth) DrawNorth(list, view, rect, unit, half, rimInset, alpha);
        if (ShowItems) DrawItems(list, view, rect, unit, half, rimInset, alpha);

        var player = camera.Target.Exists() ? camera.Target : Player.Exists() ? Player : null;
        if (player != null)
        {
            float size = PlayerIconSize * unit;
            var v = view.WorldToView(player.Position);
            float limit = 1f - (rimInset + size * 0.5f) / half;
            if (limit > 0f && Pin(ref v, limit, true))
            {
                float angle = view.IconAngle(MinimapView.HeadingOf(player));
                DrawIcon(list, MapItemShape.Arrow, MinimapView.ViewToPixel(v, rect), size, angle, Shade(PlayerColor, alpha));
            }
        }
    }

    private void DrawItems(UiDrawList list, in MinimapView view, RectF rect, float unit, float half, float rimInset, float alpha)
    {
        var registry = NavigationRegistry.For(Host);
        var items = registry.MapItems;
        float multiplier = registry.MapItemSizeMultiplier;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            float size = item.IconSize * multiplier * unit;
            var t = item.Transform;
            var v = view.WorldToView(t.Position);
            // The icon's centre may come no nearer the rim than its half size plus the inset.
            float limit = 1f - (rimInset + size * 0.5f) / half;
            if (limit <= 0f) continue;
            if (!Pin(ref v, limit, item.ClampToEdge)) continue;
            float angle = item.RotateWithObject ? view.IconAngle(MinimapView.HeadingOf(t)) : 0f;
            DrawIcon(list, item.Shape, MinimapView.ViewToPixel(v, rect), size, angle, Shade(item.IconColor, alpha));
        }
    }

    /// <summary>
    /// Keeps view point <paramref name="v"/> within <paramref name="limit"/> of the centre by the
    /// map's outline: true when it is inside, or was moved onto the edge because <paramref name="clamp"/>.
    /// </summary>
    public bool Pin(ref Vector2 v, float limit, bool clamp)
    {
        float reach = Reach(v);
        if (reach <= limit) return true;
        if (!clamp || reach < 1e-6f) return false;
        v *= limit / reach;
        return true;
    }

    private void DrawNorth(UiDrawList list, in MinimapView view, RectF rect, float unit, float half, float rimInset, float alpha)
    {
        float size = NorthSize * unit;
        float limit = 1f - (rimInset + size * 0.5f) / half;
        if (limit <= 0f) return;
        // North sits on the rim in whatever direction it lies, at the top while the map does not turn.
        var v = view.DirectionToView(0f, 1f);
        var at = MinimapView.ViewToPixel(v * (limit / Reach(v)), rect);
        DrawIcon(list, MapItemShape.Disc, at, size, 0f, Shade(NorthColor, alpha));
        var box = new RectF(at.X - size, at.Y - size * 0.5f, size * 2f, size);
        list.Text(box, "N", size * 0.62f, Shade(Color.White, alpha), TextAlign.Center, false, true);
    }

    private float Reach(Vector2 v) => Shape == MinimapShape.Circle ? v.Length() : MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));

    internal static void DrawIcon(UiDrawList list, MapItemShape shape, Vector2 centre, float size, float degrees, Color color)
    {
        var texture = NavigationIcons.Get(shape);
        var rect = new RectF(centre.X - size * 0.5f, centre.Y - size * 0.5f, size, size);
        if (degrees == 0f) list.Image(rect, texture, new RectF(0, 0, 1, 1), color);
        else list.Rotated(rect, texture, new RectF(0, 0, 1, 1), color, degrees, new Vector2(size * 0.5f, size * 0.5f));
    }
}
