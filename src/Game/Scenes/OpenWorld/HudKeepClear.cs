using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Lists the HUD's visible parts for the screen markers to keep clear of: every control with the
/// chips it carries, every chip or badge with a picture and every free label, as built (the markers test which are shown each
/// frame). Screen-wide layers are looked into rather than listed. Call once the HUD is complete.
/// </summary>
public static class HudKeepClear
{
    public static int Collect(HudMarkerSystem markers, Transform canvas)
    {
        markers.KeepClearOf.Clear();
        for (int i = 0; i < canvas.ChildCount; i++) Walk(markers, canvas.GetChild(i));
        return markers.KeepClearOf.Count;
    }

    private static void Walk(HudMarkerSystem markers, Transform t)
    {
        var o = t.SceneObject;
        if (o == markers.SceneObject) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt == null) return;
        if (IsControl(o))
        {
            markers.KeepClearOf.Add(rt);
            AddChips(markers, t);
            return;
        }
        if (HasPicture(o) && !Stretched(rt))
        {
            markers.KeepClearOf.Add(rt);
            return;
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(markers, t.GetChild(i));
    }

    /// <summary>
    /// Chips a control carries on its edge (the ramp button's counter pill stands beside it): a
    /// picture of its own with something in it, rather than the control's bare icon or caption.
    /// </summary>
    private static void AddChips(HudMarkerSystem markers, Transform control)
    {
        for (int i = 0; i < control.ChildCount; i++)
        {
            var child = control.GetChild(i);
            var rt = child.SceneObject.GetComponent<RectTransform>();
            if (rt != null && child.ChildCount > 0 && HasPicture(child.SceneObject) && !Stretched(rt)) markers.KeepClearOf.Add(rt);
        }
    }

    private static bool IsControl(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Selectable or IPointerDownHandler or IPointerClickHandler) return true;
        return false;
    }

    private static bool HasPicture(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Graphic) return true;
        return false;
    }

    /// <summary>Anchored to a span of its parent rather than a point: a layer, backdrop or veil.</summary>
    private static bool Stretched(RectTransform rt) => rt.AnchorMin != rt.AnchorMax;
}
