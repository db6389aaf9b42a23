using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Map;

/// <summary>
/// A minimap made purely of UI rectangles: the map picture (this component's rectangle) turns with
/// the main camera and slides under the fixed <see cref="viewArea"/> so that the player's icon stays
/// at one point of the window; each tracked target's icon sits where its object lies, pinned to the
/// window's edge (a circle or a rectangle) when it lies outside.
/// World origin is the map rectangle's anchor point: the player and dummy icons are children of the
/// map anchored at its centre, the target icons children of the view window anchored at its pivot.
/// Rotations live in the UI objects' transforms (z, degrees, counter-clockwise); the layout turns a
/// child about its rotated parent's pivot here, so the sums work whether or not a renderer turns the picture.
/// </summary>
public sealed class MiniMapMetro : Component
{
    public RectTransform? miniMapRect;
    public Image? playerIcon;
    public Image? dummyIcon;
    public Transform? player;
    public RectTransform? viewArea;
    public RectTransform? maskRect;
    public targetObjects[] targets = Array.Empty<targetObjects>();

    /// <summary>World extent the map covers: x for world X, y for world Z (metres).</summary>
    public Vector2 terrainScale = new(1000f, 1000f);

    public bool cirularView;
    public bool invertX_Axis, invertY_Axis;
    public int iX = 1, iY = 1;

    /// <summary>Size and position of the map taken before the first frame; not used afterwards.</summary>
    public Vector2 mmScale, mmInitialPosition;

    /// <summary>Whose heading turns the map; the host's main camera when left empty.</summary>
    public Transform? mainCamera;

    protected override void OnCreated() => miniMapRect ??= GetComponent<RectTransform>();

    protected override void BeforeFirstFrame()
    {
        if (miniMapRect.Exists())
        {
            var scale = miniMapRect!.Transform.LossyScale;
            var size = miniMapRect.Size;
            mmScale = new Vector2(size.X * scale.X, size.Y * scale.Y);
            mmInitialPosition = miniMapRect.AnchoredPosition;
        }
        // The mask, not the window, clips: the window's rectangle only places things.
        var windowMask = viewArea.Exists() ? viewArea!.GetComponent<RectMask>() : null;
        if (windowMask != null) windowMask.Enabled = false;
        if (maskRect.Exists() && viewArea.Exists())
        {
            var mask = maskRect!.GetComponent<RectMask>() ?? maskRect.SceneObject.AddComponent<RectMask>();
            mask.Enabled = true;
            maskRect.SizeDelta = viewArea!.SizeDelta;
            maskRect.AnchoredPosition = viewArea.AnchoredPosition;
        }
        iX = invertX_Axis ? -1 : 1;
        iY = invertY_Axis ? -1 : 1;
    }

    protected override void Update()
    {
        if (player.Exists() && playerIcon.Exists()) Calculate(player!, playerIcon!, true);
        var list = targets;
        for (int i = 0; i < list.Length; i++)
        {
            var target = list[i];
            if (target == null) continue;
            if (target.transform.Exists())
            {
                if (target.icon.Exists()) Calculate(target.transform!, target.icon!, false);
            }
            else if (target.icon.Exists() && target.icon!.SceneObject.ActiveSelf) target.icon.SceneObject.SetActive(false);
        }
    }

    /// <summary>Places <paramref name="icon"/> for <paramref name="t"/>: the player's moves the map, a target's is pinned into the window.</summary>
    public void Calculate(Transform t, Image icon, bool isPlayer)
    {
        var map = miniMapRect;
        var window = viewArea;
        if (!map.Exists() || !window.Exists()) return;
        // A map covering no world has no scale: every icon would land on NaN.
        if (MathF.Abs(terrainScale.X) < 1e-6f || MathF.Abs(terrainScale.Y) < 1e-6f) return;
        var size = map!.Size;
        var world = t.Position;
        var at = new Vector2(world.X / terrainScale.X * size.X, world.Z / terrainScale.Y * size.Y);
        float heading = t.EulerAngles.Y;

        if (isPlayer)
        {
            var iconRect = icon.GetComponent<RectTransform>();
            if (iconRect == null) return;
            iconRect.AnchoredPosition = at;
            icon.Transform.LocalRotation = AboutZ(-heading);
            map.Transform.LocalRotation = AboutZ(CameraHeading());
            if (!window!.ScreenPointToLocal(ScreenPoint(iconRect), out var l)) return;
            var w = window.Size;
            map.AnchoredPosition = new Vector2(window.AnchoredPosition.X - l.X + map.AnchoredPosition.X - w.X / 2f * iX,
                window.AnchoredPosition.Y - l.Y + map.AnchoredPosition.Y - w.Y / 2f * iY);
            return;
        }

        var dummy = dummyIcon;
        var dummyRect = dummy.Exists() ? dummy!.GetComponent<RectTransform>() : null;
        var targetRect = icon.GetComponent<RectTransform>();
        if (dummyRect == null || targetRect == null) return;
        dummyRect.AnchoredPosition = at;
        dummy!.Transform.LocalRotation = AboutZ(-heading);
        if (!window!.ScreenPointToLocal(ScreenPoint(dummyRect), out var local)) return;
        var windowSize = window.Size;
        targetRect.AnchoredPosition = Pin(local, windowSize, cirularView);
        icon.Transform.Rotation = dummy.Transform.Rotation;
    }

    /// <summary>Keeps a window point inside the circle of the window's width, or inside its rectangle.</summary>
    public static Vector2 Pin(Vector2 local, Vector2 windowSize, bool circular)
    {
        if (circular)
        {
            float radius = windowSize.X / 2f;
            float length = local.Length();
            if (length <= radius) return local;
            return length > 1e-5f ? local / length * radius : Vector2.Zero;
        }
        float x = windowSize.X > 0f ? Math.Clamp(local.X / windowSize.X, -0.5f, 0.5f) * windowSize.X : 0f;
        float y = windowSize.Y > 0f ? Math.Clamp(local.Y / windowSize.Y, -0.5f, 0.5f) * windowSize.Y : 0f;
        return new Vector2(x, y);
    }

    private float CameraHeading()
    {
        var camera = mainCamera.Exists() ? mainCamera : Camera.GetMain(Host)?.Transform;
        return camera.Exists() ? camera!.EulerAngles.Y : 0f;
    }

    /// <summary>
    /// Where <paramref name="rect"/>'s pivot is on screen (pixels, y down) once every rotated UI
    /// parent has turned it about its own pivot.
    /// </summary>
    private static Vector2 ScreenPoint(RectTransform rect)
    {
        var p = PivotOnScreen(rect);
        for (var parent = rect.Transform.Parent; parent != null; parent = parent.Parent)
        {
            var parentRect = parent.SceneObject.GetComponent<RectTransform>();
            if (parentRect == null) break;
            float degrees = UiAngle(parent.LocalRotation);
            if (degrees == 0f) continue;
            var c = PivotOnScreen(parentRect);
            float r = degrees * (MathF.PI / 180f), cos = MathF.Cos(r), sin = MathF.Sin(r);
            // Counter-clockwise with y up is clockwise in screen pixels, whose y points down.
            float dx = p.X - c.X, dy = c.Y - p.Y;
            p = new Vector2(c.X + dx * cos - dy * sin, c.Y - (dx * sin + dy * cos));
        }
        return p;
    }

    private static Vector2 PivotOnScreen(RectTransform rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X + rect.Pivot.X * r.Width, r.Y + (1f - rect.Pivot.Y) * r.Height);
    }

    private static float UiAngle(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        if (x.X * x.X + x.Y * x.Y < 1e-12f) return 0f;
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
