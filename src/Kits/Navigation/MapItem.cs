using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// Puts its object on the minimap as an icon while it is active: shown when it lies inside the map's
/// window, and pinned to the window's rim when it lies outside and <see cref="ClampToEdge"/> is set.
/// </summary>
public sealed class MapItem : Component
{
    public Color IconColor = Color.White;
    public MapItemShape Shape = MapItemShape.Disc;

    /// <summary>Icon side in reference units (before <see cref="NavigationRegistry.MapItemSizeMultiplier"/>).</summary>
    public float IconSize = 22f;

    /// <summary>Keep the icon on the rim, pointing the way, while the object is off the map.</summary>
    public bool ClampToEdge;

    /// <summary>Turn the icon with the object's heading (vehicles, arrows); otherwise it stays upright.</summary>
    public bool RotateWithObject;

    /// <summary>Found under the pointer of a full-screen map (hovered, tapped); off for the pointer's own mark.</summary>
    public bool Pickable = true;

    protected override void OnActivated() => NavigationRegistry.For(Host).Add(this);

    protected override void OnDeactivated() => NavigationRegistry.For(Host).Remove(this);
}
