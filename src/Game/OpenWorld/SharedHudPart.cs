using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// Lets several slot overlays share one piece of HUD (the vehicle tools: ramps, spawn menu, cheat
/// keypad, garage): whenever the overlay carrying this goes live, the part moves under it, so it shows
/// with whichever slot is live and hides with the rest. Parts that make sense only in some slots (the
/// ramp button with a car or bike) are shown or hidden by <see cref="showOptional"/>.
/// </summary>
public sealed class SharedHudPart : Component
{
    public SceneObject? part;
    public SceneObject[] optional = Array.Empty<SceneObject>();
    public bool showOptional = true;

    protected override void OnActivated()
    {
        if (!part.Exists()) return;
        var t = part!.Transform;
        if (t.Parent != Transform)
        {
            // Keep the part's own layout: only its parent changes.
            var local = t.LocalPosition;
            t.SetParent(Transform, false);
            t.LocalPosition = local;
            t.LocalRotation = Quaternion.Identity;
        }
        foreach (var o in optional) if (o.Exists()) o.SetActive(showOptional);
        part.SetActive(true);
    }
}
