using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// Shows its object on the HUD while it is active: an icon over the object with an optional label
/// and distance, pinned to the screen edge with an arrow when the object is off screen or behind
/// the camera (if <see cref="ClampToScreenEdge"/>).
/// </summary>
public sealed class HudMarker : Component
{
    public Color MarkerColor = Color.FromHex(0xFFC23A);
    public MapItemShape Icon = MapItemShape.Pin;

    /// <summary>Text above the icon; empty shows none.</summary>
    public string Label = "";

    public bool ShowDistance = true;
    public bool ClampToScreenEdge = true;

    /// <summary>Metres above the object's origin the marker floats at.</summary>
    public float HeightOffset = 2.5f;

    /// <summary>Hidden while the player is nearer than this (metres); 0 always shows.</summary>
    public float HideWithin;

    /// <summary>Hidden beyond this distance (metres); 0 has no limit.</summary>
    public float MaxDistance;

    // The distance text last drawn and the whole metres it stands for.
    internal int ShownMetres = -1;
    internal string ShownDistance = "";

    protected override void OnActivated() => NavigationRegistry.For(Host).Add(this);

    protected override void OnDeactivated() => NavigationRegistry.For(Host).Remove(this);
}
