using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Kits.Navigation;

namespace CityDrive.Kits.Tests.Navigation;

/// <summary>
/// A headless host with the UI at 1920×1080 (one reference unit per pixel), a 200×200 px minimap at
/// the top-left corner showing a 400 m square world picture split into four coloured quadrants,
/// and a player at the origin facing north.
/// </summary>
internal sealed class NavigationScene
{
    public static readonly Color SouthWest = Color.FromBytes(200, 0, 0);
    public static readonly Color SouthEast = Color.FromBytes(0, 200, 0);
    public static readonly Color NorthWest = Color.FromBytes(0, 0, 200);
    public static readonly Color NorthEast = Color.FromBytes(200, 200, 0);

    public readonly EngineHost Host = new() { ScreenSize = new Vector2(1920, 1080) };
    public readonly UiSystem Ui = new();
    public readonly Canvas Canvas;
    public readonly Transform Player;
    public readonly MinimapCamera Camera;
    public readonly MinimapRenderer Renderer;

    public NavigationScene(bool rotate = false, MinimapShape shape = MinimapShape.RoundedSquare)
    {
        Host.SetService(Ui);
        Canvas = UiFactory.CreateCanvas(Host);
        Player = Host.CreateObject("Player").Transform;
        Camera = Host.CreateObject("MinimapCamera").AddComponent<MinimapCamera>();
        Camera.Target = Player;
        Camera.Size = 50f;
        Camera.RotateWithTarget = rotate;

        var rect = UiFactory.CreateObject(Canvas.Transform, "Minimap").Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(200, 200));
        Renderer = (MinimapRenderer)rect.SceneObject.AddComponent(new MinimapRenderer
        {
            DisplayedCamera = Camera, MapTexture = Quadrants(), MapWorldMin = new Vector2(-200, -200), MapWorldMax = new Vector2(200, 200),
            Shape = shape, Resolution = 200, BorderWidth = 0f, ShowNorth = false,
        });
    }

    /// <summary>A 40×40 picture: 10 m per pixel, top row north.</summary>
    private static Texture Quadrants()
    {
        var t = new Texture("Quadrants", 40, 40) { Smooth = false };
        for (int y = 0; y < 40; y++)
        for (int x = 0; x < 40; x++)
        {
            bool north = y < 20, east = x >= 20;
            t.SetPixel(x, y, north ? (east ? NorthEast : NorthWest) : (east ? SouthEast : SouthWest));
        }
        return t;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The composed map picture's colour at a picture pixel (the picture matches the screen pixels here).</summary>
    public Color MapPixel(int x, int y) => Renderer.ViewTexture!.GetPixel(x, y);

    /// <summary>Image commands drawn with <paramref name="shape"/>'s icon.</summary>
    public List<UiCommand> Icons(MapItemShape shape)
    {
        var list = new List<UiCommand>();
        var texture = NavigationIcons.Get(shape);
        foreach (var c in Ui.DrawList.Commands)
        {
            if (c.Kind == UiCommandKind.Image && c.Texture == texture) list.Add(c);
        }
        return list;
    }

    public MapItem AddItem(Vector3 at, bool clamp)
    {
        var o = Host.CreateObject("Item");
        o.Transform.Position = at;
        return (MapItem)o.AddComponent(new MapItem { Shape = MapItemShape.Square, IconSize = 20f, ClampToEdge = clamp });
    }
}
