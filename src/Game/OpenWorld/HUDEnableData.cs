using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Kits.Navigation;
using CityDrive.Kits.Traffic;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// Sits on an object of a controller slot (or of a live vehicle) and, whenever that object goes live,
/// points the minimap, the screen markers and the traffic at it, so they always follow what the
/// player controls. References left empty are skipped.
/// </summary>
public sealed class HUDEnableData : Component
{
    /// <summary>The traffic spawner; moved under this object so traffic keeps coming round the player.</summary>
    public TrafficSpawner? cam;
    public MinimapCamera? minimapCamera;
    public MinimapRenderer? minimapRenderer;
    public HudMarkerSystem? MyObjects;
    /// <summary>Its object carries the camera the screen markers are projected with.</summary>
    public HudPlayerCamera? Camera;
    /// <summary>The object the markers measure distances from.</summary>
    public HudPlayer? MyPlyer;

    protected override void OnActivated()
    {
        if (minimapRenderer != null && minimapCamera != null) minimapRenderer.DisplayedCamera = minimapCamera;
        if (MyObjects != null)
        {
            var lens = Camera != null ? Camera.GetComponent<Engine.Rendering.Camera>() : null;
            if (lens != null) MyObjects.PlayerCamera = lens;
            if (MyPlyer != null) MyObjects.PlayerTransform = MyPlyer.Transform;
        }
        if (cam != null)
        {
            cam.Transform.SetParent(Transform, false);
            cam.Transform.LocalPosition = Vector3.Zero;
            cam.Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
