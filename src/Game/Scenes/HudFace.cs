using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes;

/// <summary>
/// The face every HUD button of the play scene wears (car, bike, helicopter, weapons, vehicle tools):
/// an edge over the whole rectangle that takes the pointer, a dark face inset by 4 units, and a lit
/// layer (off) that its hold logic shows while the button is held.
/// </summary>
public static class HudFace
{
    public static readonly Color Edge = Palette.PanelEdge.WithAlpha(0.9f);
    public static readonly Color Face = Color.FromHex(0x13223B, 0.78f);
    public static readonly Color Lit = Palette.Accent.WithAlpha(0.6f);

    /// <summary>
    /// Edge, face and lit layer on <paramref name="rt"/> with corners of <paramref name="corner"/>; the lit
    /// layer is left out when <paramref name="lit"/> is transparent. Returns the edge (the pointer target) and the lit layer.
    /// </summary>
    public static (Image Edge, Image? Lit) Dress(EngineHost host, RectTransform rt, float corner, Color? lit = null)
    {
        var edge = rt.SceneObject.AddComponent<Image>();
        edge.Color = Edge;
        edge.CornerRadius = corner;
        edge.RaycastTarget = true;
        float inner = MathF.Max(0f, corner - 4f);
        var face = MenuKit.Image(host, "Face", rt.Transform, Face);
        face.CornerRadius = inner;
        face.Rect().Stretch(4);
        var litColor = lit ?? Lit;
        if (litColor.A <= 0f) return (edge, null);
        var layer = MenuKit.Image(host, "Lit", rt.Transform, litColor);
        layer.CornerRadius = inner;
        layer.Rect().Stretch(4);
        layer.Enabled = false;
        return (edge, layer);
    }

    /// <summary>A button on <paramref name="edge"/>'s object, tinted like the menus' buttons when pressed.</summary>
    public static Button AsButton(Image edge)
    {
        var button = edge.SceneObject.AddComponent<Button>();
        button.TargetGraphic = edge;
        button.Colors = MenuKit.ButtonTints;
        return button;
    }
}
