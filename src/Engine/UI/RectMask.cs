namespace CityDrive.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below its object to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : UiBehaviour
{
}
