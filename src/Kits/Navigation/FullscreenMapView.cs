using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// The full-screen mode of a <see cref="MinimapRenderer"/>: it shows a free <see cref="MinimapCamera"/>
/// (no target, north up) that is panned and zoomed here within bounds, and turns what the pointer
/// does over the map into ground points for its <see cref="Listener"/>: hovering, taps, drags (told
/// every frame the button is held, so a listener can ease the map after the pointer) and right clicks.
/// The wheel zooms about the point under the pointer. Put it on the renderer's object; the renderer
/// should be a raycast target so that buttons drawn over the map keep their clicks.
/// </summary>
public sealed class FullscreenMapView : Component
{
    public MinimapRenderer? Renderer;

    /// <summary>The map's own camera; its position is the centre of the view and its size the zoom.</summary>
    public MinimapCamera? Camera;

    public IMapViewListener? Listener;

    /// <summary>Half the side of the shown square (metres), nearest and farthest.</summary>
    public float MinSize = 40f, MaxSize = 800f;

    /// <summary>How much one wheel notch zooms (the shown square shrinks by this factor).</summary>
    public float ZoomStep = 1.25f;

    /// <summary>Where the camera may be put on the ground: (x, z) of the lowest and highest corner.</summary>
    public Vector2 PanMin = new(-10f, -10f), PanMax = new(10f, 10f);

    /// <summary>Pixels the pointer must travel from its press before the press counts as a drag, not a tap.</summary>
    public float DragThreshold = 8f;

    private bool _pressed, _dragging, _secondaryWasHeld;
    private Vector2 _pressScreen;
    private Vector3 _pressWorld;

    /// <summary>Whether the pointer was over the map in the latest frame.</summary>
    public bool PointerOver { get; private set; }

    /// <summary>The ground point under the pointer in the latest frame (while over the map).</summary>
    public Vector3 PointerWorld { get; private set; }

    public bool IsDragging => _dragging;

    /// <summary>Half side of the shown square, in metres.</summary>
    public float Size => Camera.Exists() ? Camera!.Size : 0f;

    /// <summary>The ground point at the centre of the view.</summary>
    public Vector3 Centre => Camera.Exists() ? Camera!.Transform.Position : default;

    /// <summary>Puts the view's centre over (x, z) of <paramref name="world"/>, kept within the pan bounds.</summary>
    public void CentreOn(Vector3 world)
    {
        if (!Camera.Exists()) return;
        var t = Camera!.Transform;
        var p = t.Position;
        t.Position = new Vector3(Math.Clamp(world.X, PanMin.X, MathF.Max(PanMin.X, PanMax.X)), p.Y,
            Math.Clamp(world.Z, PanMin.Y, MathF.Max(PanMin.Y, PanMax.Y)));
    }

    /// <summary>Moves the view's centre by (dx, dz) metres within the bounds.</summary>
    public void PanBy(float dx, float dz) => CentreOn(Centre + new Vector3(dx, 0f, dz));

    /// <summary>Sets the zoom (half side in metres) within <see cref="MinSize"/>..<see cref="MaxSize"/>, keeping the centre.</summary>
    public void SetSize(float size)
    {
        if (!Camera.Exists() || !float.IsFinite(size)) return;
        Camera!.Size = Math.Clamp(size, MinSize, MathF.Max(MinSize, MaxSize));
    }

    /// <summary>
    /// Zooms by <paramref name="factor"/> (below 1 zooms in) keeping the ground point under
    /// <paramref name="screen"/> where it is, as far as the bounds allow.
    /// </summary>
    public void ZoomAbout(float factor, Vector2 screen)
    {
        if (!Camera.Exists() || !Renderer.Exists() || !(factor > 0f)) return;
        var rect = Renderer!.LastScreenRect;
        var v = MinimapView.PixelToView(screen, rect);
        var before = Camera!.View.ViewToWorld(v);
        SetSize(Camera.Size * factor);
        // North is up on this map: a view point is centre + view × size.
        CentreOn(new Vector3(before.X - v.X * Camera.Size, 0f, before.Z - v.Y * Camera.Size));
    }

    /// <summary>The pickable map item whose icon covers <paramref name="screen"/>, the nearest one when icons overlap.</summary>
    public MapItem? ItemAt(Vector2 screen)
    {
        if (!Renderer.Exists() || !Renderer!.DisplayedCamera.Exists()) return null;
        var rect = Renderer.LastScreenRect;
        if (!rect.Contains(screen)) return null;
        var registry = NavigationRegistry.For(Host);
        var view = Renderer.DisplayedCamera!.View;
        float unit = Renderer.LastPixelsPerUnit, multiplier = registry.MapItemSizeMultiplier;
        var items = registry.MapItems;
        MapItem? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Pickable) continue;
            var at = MinimapView.ViewToPixel(view.WorldToView(item.Transform.Position), rect);
            float half = item.IconSize * multiplier * unit * 0.5f;
            var d = screen - at;
            if (MathF.Abs(d.X) > half || MathF.Abs(d.Y) > half) continue;
            float dd = d.LengthSquared();
            if (dd < bestD)
            {
                bestD = dd;
                best = item;
            }
        }
        return best;
    }

    protected override void OnDeactivated()
    {
        _pressed = _dragging = false;
        PointerOver = false;
    }

    protected override void Update()
    {
        if (!Renderer.Exists() || !Camera.Exists()) return;
        var input = Input;
        var pos = input.PointerPosition;
        bool over = IsOverMap(pos);
        var world = Renderer!.ScreenToWorld(pos);
        PointerOver = over;
        PointerWorld = world;
        var listener = Listener;
        listener?.OnOverInMinimapRendererArea(over, world, over ? ItemAt(pos) : null);

        if (input.PointerPressed && over)
        {
            _pressed = true;
            _dragging = false;
            _pressScreen = pos;
            _pressWorld = world;
        }
        if (_pressed)
        {
            if (!_dragging && Vector2.DistanceSquared(pos, _pressScreen) >= DragThreshold * DragThreshold) _dragging = true;
            if (_dragging && (input.PointerHeld || input.PointerReleased)) listener?.OnDragInMinimapRendererArea(_pressWorld, world);
            if (input.PointerReleased || !input.PointerHeld)
            {
                if (!_dragging && over) listener?.OnClickInMinimapRendererArea(world, ItemAt(pos));
                _pressed = _dragging = false;
            }
        }

        bool secondary = input.SecondaryHeld;
        if (secondary && !_secondaryWasHeld && over) listener?.OnSecondaryClickInMinimapRendererArea(world);
        _secondaryWasHeld = secondary;

        if (over && input.ScrollDelta != 0f) ZoomAbout(MathF.Pow(ZoomStep, -input.ScrollDelta), pos);
    }

    /// <summary>Over the map's rectangle, and the topmost UI there is the map itself (not a button over it).</summary>
    private bool IsOverMap(Vector2 pos)
    {
        var renderer = Renderer!;
        if (!renderer.LastScreenRect.Contains(pos)) return false;
        var ui = Host.GetService<UiSystem>();
        var hit = ui?.Raycast(pos);
        return hit == null || hit == renderer.SceneObject;
    }
}
