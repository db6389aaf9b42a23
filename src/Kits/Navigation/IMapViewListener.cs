using System.Numerics;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// Told by a <see cref="FullscreenMapView"/> what the pointer does on the map, with the ground
/// points under it. Items are the pickable map items under the pointer, or null.
/// </summary>
public interface IMapViewListener
{
    /// <summary>A press and release on the map without dragging.</summary>
    void OnClickInMinimapRendererArea(Vector3 clickWorldPos, MapItem? clickedMinimapItem);

    /// <summary>Every frame of a drag: the ground point the drag began on, and the one under the pointer now.</summary>
    void OnDragInMinimapRendererArea(Vector3 onStartThisDragWorldPos, Vector3 onDraggingWorldPos);

    /// <summary>Every frame: whether the pointer is over the map, the ground point and the item under it.</summary>
    void OnOverInMinimapRendererArea(bool isOverMinimapRendererArea, Vector3 mouseWorldPos, MapItem? overMinimapItem);

    /// <summary>The secondary (right) button went down over the map.</summary>
    void OnSecondaryClickInMinimapRendererArea(Vector3 clickWorldPos);
}
