using System.Numerics;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>
/// Something a canvas draws over its object's rectangle. Drawn while the object is active and the
/// component enabled; a raycast target also catches the pointer there (and so blocks what lies below).
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget;

    // Colour multiplied in by a selectable's state tint (hover, pressed, disabled).
    internal Color Tint = Color.White;

    // Where the latest UI pass placed this graphic and how many pixels a local unit covered there.
    internal RectF LastRect;
    internal Vector2 LastScale = Vector2.One;

    /// <summary>Emits this graphic's drawing; <paramref name="alpha"/> is the canvas groups' product.</summary>
    internal abstract void Draw(UiSystem ui, in UiFrame frame, float alpha);

    internal Color DrawColor(Color baseColor, float alpha)
    {
        var c = baseColor * Tint;
        return c with { A = c.A * alpha };
    }
}
