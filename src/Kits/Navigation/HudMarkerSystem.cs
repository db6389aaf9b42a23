using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// Draws every active <see cref="HudMarker"/> over the 3D view as the player's camera sees it: an
/// icon with its label above and its distance below, pinned to the screen edge with an arrow when the
/// object is off screen or behind. Put it on a UI object stretched over the canvas, early among the
/// HUD's children so buttons stay on top. The live controller slot re-points both references.
/// A pinned marker keeps clear of the HUD parts listed in <see cref="KeepClearOf"/>: it slides
/// inward along its direction until its icon, arrow and captions no longer touch any shown part.
/// A marker on screen stays on its point, which the player must see; its captions step aside
/// from a part they would touch instead, so no label lies over a button.
/// </summary>
public sealed class HudMarkerSystem : CustomGraphic
{
    public Camera? PlayerCamera;

    /// <summary>Distances are measured from here (from the camera when it is not set).</summary>
    public Transform? PlayerTransform;

    /// <summary>Reference units kept free along the screen edge for pinned markers.</summary>
    public float EdgeMargin = 70f;

    public float IconSize = 44f;
    public float ArrowSize = 26f;
    public float FontSize = 24f;
    public Color TextColor = Color.White;
    public Color TextShadow = Color.FromHex(0x0B0E14, 0.85f);

    /// <summary>
    /// HUD parts a pinned marker must not hide under (minimap, button rows, badges, hint bars).
    /// Only parts active at the time count, so one list serves every vehicle's HUD.
    /// </summary>
    public readonly List<RectTransform> KeepClearOf = new();

    /// <summary>Reference units left between a pinned marker and a HUD part.</summary>
    public float ClearGap = 10f;

    private static readonly EstimatedTextMeasurer Estimate = new();
    private RectF[] _clear = Array.Empty<RectF>();
    private int _clearCount;

    public HudMarkerSystem() { RaycastTarget = false; }

    /// <summary>Markers drawn in the latest frame; for tests and the benchmark.</summary>
    public int DrawnCount { get; private set; }

    protected override void OnDraw(UiDrawList list, RectF rect, Vector2 pixelsPerUnit, float alpha)
    {
        DrawnCount = 0;
        var camera = PlayerCamera;
        if (!camera.Exists() || !camera!.IsActiveAndEnabled) return;
        float unit = pixelsPerUnit.X;
        var screen = camera.PixelRect;
        var from = PlayerTransform.Exists() ? PlayerTransform!.Position : camera.Transform.Position;
        float icon = IconSize * unit, arrow = ArrowSize * unit, font = FontSize * unit;
        var markers = NavigationRegistry.For(Host).Markers;
        if (markers.Count > 0) GatherClearRects(screen, ClearGap * unit, markers.Count);
        var measurer = Host.GetService<UiSystem>()?.TextMeasurer ?? Estimate;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            var world = m.Transform.Position + new Vector3(0f, m.HeightOffset, 0f);
            float distance = Vector3.Distance(from, world);
            if (m.HideWithin > 0f && distance < m.HideWithin) continue;
            if (m.MaxDistance > 0f && distance > m.MaxDistance) continue;
            if (!HudMarkerPlacement.Place(camera, world, screen, EdgeMargin * unit + icon * 0.5f, m.ClampToScreenEdge, out var place)) continue;
            DrawnCount++;

            var colour = Shade(m.MarkerColor, alpha);
            var at = place.Position;
            if (!place.OnScreen)
            {
                float above = m.Label.Length > 0 ? font * 1.4f : 0f;
                float below = m.ShowDistance ? font * 1.4f : 0f;
                at = HudMarkerPlacement.KeepClear(at, screen.Center, icon * 0.5f + arrow * 1.1f, above, below, _clear.AsSpan(0, _clearCount));
                // The arrow sits outside the icon, on the side the object lies.
                float r = place.ArrowDegrees * (MathF.PI / 180f);
                var dir = new Vector2(-MathF.Sin(r), -MathF.Cos(r));
                MinimapRenderer.DrawIcon(list, MapItemShape.Arrow, at + dir * (icon * 0.5f + arrow * 0.55f), arrow, place.ArrowDegrees, colour);
            }
            // A pin's tip marks the point, so it stands on it; other icons are centred.
            var iconCentre = m.Icon == MapItemShape.Pin && place.OnScreen ? at - new Vector2(0f, icon * 0.45f) : at;
            MinimapRenderer.DrawIcon(list, m.Icon, iconCentre, icon, 0f, colour);

            var clear = _clear.AsSpan(0, _clearCount);
            // The distance first: a name that cannot sit above its icon goes under the distance.
            RectF distanceBox = default;
            if (m.ShowDistance)
            {
                int metres = (int)distance;
                if (metres != m.ShownMetres)
                {
                    m.ShownMetres = metres;
                    m.ShownDistance = DistanceText.Get(metres);
                }
                var box = CaptionBox(measurer, m.ShownDistance, font * 0.9f, iconCentre.X, iconCentre.Y + icon * 0.5f + font * 0.1f, font * 1.3f);
                distanceBox = HudMarkerPlacement.Aside(box, screen, clear, vertical: 1);
            }
            if (m.Label.Length > 0)
            {
                var box = CaptionBox(measurer, m.Label, font, iconCentre.X, iconCentre.Y - icon * 0.5f - font * 1.4f, font * 1.3f);
                var placed = HudMarkerPlacement.Aside(box, screen, clear, vertical: -1);
                if (Shift(placed, box) > box.Width * 0.5f)
                {
                    // Pushed far along from its icon, the name reads as another marker's: under the
                    // icon and its distance it stays with it.
                    float top = m.ShowDistance ? distanceBox.YMax : iconCentre.Y + icon * 0.5f;
                    var under = new RectF(box.X, top + font * 0.1f, box.Width, box.Height);
                    var down = HudMarkerPlacement.Aside(under, screen, clear, vertical: 1);
                    if (Shift(down, under) < Shift(placed, box)) placed = down;
                }
                Caption(list, placed, m.Label, font, alpha, bold: true);
                Taken(placed);
            }
            if (m.ShowDistance)
            {
                Caption(list, distanceBox, m.ShownDistance, font * 0.9f, alpha, bold: false);
                Taken(distanceBox);
            }
            // Markers drawn after this one keep off it as they keep off the HUD: two goals pinned to
            // the same edge side by side would cover each other's names.
            float reach = place.OnScreen ? icon * 0.5f : icon * 0.5f + arrow * 1.1f;
            Taken(new RectF(iconCentre.X - reach, iconCentre.Y - reach, reach * 2f, reach * 2f));
        }
    }

    // A marker's icon, name and distance.
    private const int MarkerParts = 3;

    private void Taken(RectF box)
    {
        if (_clearCount < _clear.Length) _clear[_clearCount++] = box;
    }

    private static float Shift(RectF moved, RectF from) => MathF.Abs(moved.X - from.X) + MathF.Abs(moved.Y - from.Y);

    /// <summary>
    /// A caption's box as wide as its text (with room for the bold face and the shadow), centred on
    /// <paramref name="centreX"/>: the part a HUD control must not cover, so it can step aside.
    /// </summary>
    private static RectF CaptionBox(ITextMeasurer measurer, string text, float size, float centreX, float top, float height)
    {
        float width = measurer.Measure(text, size).X * 1.08f + size * 0.4f;
        return new RectF(centreX - width * 0.5f, top, width, height);
    }

    /// <summary>The shown HUD parts' screen rectangles, grown by the gap; screen-wide panels and faded-out ones are left out.</summary>
    private void GatherClearRects(RectF screen, float gap, int markers)
    {
        _clearCount = 0;
        // Room for the HUD's parts and, after them, what each marker drawn this frame takes up.
        int room = KeepClearOf.Count + MarkerParts * markers;
        if (_clear.Length < room) _clear = new RectF[room];
        float half = screen.Width * screen.Height * 0.5f;
        for (int i = 0; i < KeepClearOf.Count; i++)
        {
            var part = KeepClearOf[i];
            if (!part.Exists() || !part.SceneObject.ActiveInHierarchy || FadedOut(part.Transform)) continue;
            var r = part.ScreenRect;
            if (r.Width <= 0.5f || r.Height <= 0.5f || r.Width * r.Height > half) continue;
            _clear[_clearCount++] = new RectF(r.X - gap, r.Y - gap, r.Width + 2f * gap, r.Height + 2f * gap);
        }
    }

    /// <summary>
    /// Shown but faded to nothing by its groups (a message panel between messages): there is nothing
    /// to keep clear of.
    /// </summary>
    private static bool FadedOut(Transform part)
    {
        float alpha = 1f;
        for (var t = part; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled) continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return alpha <= 0.01f;
    }

    private void Caption(UiDrawList list, RectF box, string text, float size, float alpha, bool bold)
    {
        float o = MathF.Max(1f, size * 0.08f);
        list.Text(new RectF(box.X + o, box.Y + o, box.Width, box.Height), text, size, Shade(TextShadow, alpha), TextAlign.Center, false, bold);
        list.Text(box, text, size, Shade(TextColor, alpha), TextAlign.Center, false, bold);
    }
}
