using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Weapons;

/// <summary>
/// Marks on screen where the next shot of the fire control's current weapon goes: at the weapon's
/// crosshair point while the gun can follow its aiming camera, or where the muzzle points when it
/// cannot (a turret still turning, or swung aside). Bright when ready, dim while reloading, hidden
/// without a weapon, an aiming camera, or with the point behind the camera. Placed after the frame's
/// updates, when the camera and the gun have their poses.
/// </summary>
public sealed class WeaponCrosshair : Component
{
    public VehicleShooter? shooter;
    public Image? mark;
    public Color readyColor = Color.White;
    public Color reloadingColor = new(1f, 1f, 1f, 0.35f);
    /// <summary>How far along the shot the mark is projected when the gun points away from the camera's aim, metres.</summary>
    public float projectDistance = 120f;

    /// <summary>Where the mark stands, viewport 0..1 with the origin at the top-left; for tests.</summary>
    public Vector2 ViewportPoint { get; private set; }

    protected override void AfterFrame()
    {
        var img = mark;
        if (img == null) return;
        var s = shooter;
        var w = s != null && s.weapon.Exists() ? s.weapon!.Current : null;
        var cam = w?.AimCamera;
        if (w == null || cam == null || !cam.Exists() || !cam.IsActiveAndEnabled)
        {
            Show(img, false);
            return;
        }
        var dir = w.AimDirection();
        Vector2 at;
        if (w.TryGetAimPoint(out var aim) && Vector3.Dot(Vector3.Normalize(aim - w.MuzzlePosition), dir) > 0.9995f) at = w.AimViewport;
        else
        {
            var v = cam.WorldToViewportPoint(w.MuzzlePosition + dir * projectDistance);
            if (v.Z <= 0f)
            {
                Show(img, false);
                return;
            }
            at = new Vector2(v.X, v.Y);
        }
        ViewportPoint = at;
        var rt = img.GetComponent<RectTransform>();
        if (rt != null)
        {
            // The interface counts y up from the bottom; the viewport counts it down from the top.
            var anchor = new Vector2(Math.Clamp(at.X, 0f, 1f), Math.Clamp(1f - at.Y, 0f, 1f));
            rt.AnchorMin = anchor;
            rt.AnchorMax = anchor;
            rt.AnchoredPosition = Vector2.Zero;
        }
        img.Color = w.IsReloading ? reloadingColor : readyColor;
        Show(img, true);
    }

    private static void Show(Image img, bool on)
    {
        if (img.Enabled != on) img.Enabled = on;
    }
}
