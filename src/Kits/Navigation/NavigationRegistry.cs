using CityDrive.Engine.Core;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// The live map items and HUD markers of one engine host, so the minimap and the marker system never
/// search the scene. Items join when activated and leave when deactivated or destroyed.
/// </summary>
public sealed class NavigationRegistry
{
    private readonly List<MapItem> _items = new();
    private readonly List<HudMarker> _markers = new();

    /// <summary>Scales every map item's icon (a full-screen map enlarges them all at once).</summary>
    public float MapItemSizeMultiplier = 1f;

    public IReadOnlyList<MapItem> MapItems => _items;
    public IReadOnlyList<HudMarker> Markers => _markers;

    /// <summary>The host's registry, made on first use.</summary>
    public static NavigationRegistry For(EngineHost host)
    {
        var r = host.GetService<NavigationRegistry>();
        if (r != null) return r;
        r = new NavigationRegistry();
        host.SetService(r);
        return r;
    }

    internal void Add(MapItem item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    internal void Remove(MapItem item) => _items.Remove(item);

    internal void Add(HudMarker marker)
    {
        if (!_markers.Contains(marker)) _markers.Add(marker);
    }

    internal void Remove(HudMarker marker) => _markers.Remove(marker);
}
