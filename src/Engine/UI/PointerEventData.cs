using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.UI;

/// <summary>
/// The one pointer (the mouse as a touch point) as the UI hands it to pointer handlers, in screen
/// pixels with y down. One instance is reused for every event, so handlers must not keep it.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float ScrollDelta { get; set; }

    public bool IsDragging { get; set; }

    /// <summary>
    /// A pointer-down handler may turn this off so that dragging starts with the very first
    /// movement (sliders, sticks) instead of after the drag threshold. Reset at every press.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The raycast target the current press went down on.</summary>
    public SceneObject? PressedObject { get; set; }

    /// <summary>The raycast target under the pointer this frame.</summary>
    public SceneObject? Hovered { get; set; }
}
