using System.Numerics;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>
/// A graphic that emits its own drawing commands: for widgets outside the stock set (map views,
/// world-space markers, gauges) that live in other assemblies. Called once per drawn frame, in the
/// canvas pass, at its place in the hierarchy, so it is clipped and ordered like any other graphic.
/// </summary>
public abstract class CustomGraphic : Graphic
{
    /// <summary>
    /// Appends this frame's commands. <paramref name="rect"/> is the laid-out rectangle in screen
    /// pixels (y down), <paramref name="pixelsPerUnit"/> how many pixels one reference unit covers
    /// there, <paramref name="alpha"/> the canvas groups' product. Must not allocate per frame.
    /// </summary>
    protected abstract void OnDraw(UiDrawList list, RectF rect, Vector2 pixelsPerUnit, float alpha);

    /// <summary><paramref name="color"/> with the graphic's colour, state tint and <paramref name="alpha"/> multiplied in.</summary>
    protected Color Shade(Color color, float alpha) => DrawColor(color * Color, alpha);

    internal sealed override void Draw(UiSystem ui, in UiFrame frame, float alpha) => OnDraw(ui.DrawList, frame.Rect, frame.Scale, alpha);
}
