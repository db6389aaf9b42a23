using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Map;

/// <summary>
/// The play scene's full-screen city map (reference 1920×1080): a dark panel with the city's
/// picture in a large square in the middle, drawn by a second minimap renderer from its own free
/// camera, the title and buttons at the sides and the legend below; the destination marker (on the
/// maps and on screen), the pointer's mark, the map button beside the HUD minimap, and the
/// controller that opens it. The camera may be panned over the city's picture and zoomed out until
/// the whole city fits.
/// </summary>
public static class CityMapBuilder
{
    public const string Legend = "M close · drag to pan · wheel to zoom · click to set a destination · right click to clear";
    public const string KeysLine = "Arrows pan · + / − zoom · Enter marks the centre · Delete clears · Esc closes";

    /// <summary>Side of the map square on the reference canvas.</summary>
    public const float MapSide = 900f;

    public static readonly Color DestinationColor = Color.FromHex(0x3AD6FF);

    public static FullscreenMapController Build(EngineHost host, CityWorld world, CityNavigation nav, Transform canvas)
    {
        var picture = nav.Picture;
        var min = picture.WorldMin;
        var max = picture.WorldMax;
        var span = max - min;

        var camera = host.CreateObject("FullscreenMapCamera", world.Root.Transform).AddComponent<MinimapCamera>();
        camera.RotateWithTarget = false;
        camera.Size = 260f;
        camera.Transform.Position = new Vector3((min.X + max.X) * 0.5f, camera.Height, (min.Y + max.Y) * 0.5f);
        camera.SceneObject.SetActive(false);

        var panel = MenuKit.FullScreen(host, "FullscreenMap", canvas, Palette.Night.WithAlpha(0.94f));
        panel.RaycastTarget = true; // the city behind the map takes no clicks
        var frame = MenuKit.Node(host, "MapFrame", panel.Transform).Place(AnchorPreset.Center, new Vector2(0, 30), new Vector2(MapSide, MapSide));
        var shadow = MenuKit.Image(host, "MapShadow", frame.Transform, new Color(0f, 0f, 0f, 0.35f));
        shadow.CornerRadius = 40f;
        shadow.Rect().Stretch(-6f, 2f, -6f, -12f);
        var renderer = (MinimapRenderer)UiFactory.CreateObject(frame.Transform, "MapView").SceneObject.AddComponent(new MinimapRenderer
        {
            DisplayedCamera = camera,
            MapTexture = picture.Texture,
            MapWorldMin = min,
            MapWorldMax = max,
            OutsideColor = CityMapPicture.Outside,
            Shape = MinimapShape.RoundedSquare,
            CornerRadius = 36f,
            Resolution = 1024,
            Route = nav.Route,
            PlayerIconSize = 40f,
        });
        renderer.RaycastTarget = true;
        var view = renderer.SceneObject.AddComponent<FullscreenMapView>();
        view.Renderer = renderer;
        view.Camera = camera;
        view.MinSize = 40f;
        // Zoomed right out, the whole picture fits with a margin.
        view.MaxSize = MathF.Max(span.X, span.Y) * 0.55f;

        // The keyboard's mark goes where this cross is: the middle of the view.
        var cross = new Color(1f, 1f, 1f, 0.55f);
        MenuKit.Image(host, "CentreMarkH", frame.Transform, cross).Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(28, 3));
        MenuKit.Image(host, "CentreMarkV", frame.Transform, cross).Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(3, 28));

        var title = MenuKit.Label(host, "MapTitle", panel.Transform, "City map", 56, Palette.Text, TextAlign.Left, bold: true);
        title.Rect().Place(AnchorPreset.TopLeft, new Vector2(60, -50), new Vector2(400, 80));
        var legend = MenuKit.Label(host, "MapLegend", panel.Transform, Legend, 30, Palette.Text);
        legend.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 44), new Vector2(1800, 44));
        var keys = MenuKit.Label(host, "MapKeys", panel.Transform, KeysLine, 24, Palette.TextMuted);
        keys.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 8), new Vector2(1800, 36));

        var controllerObject = MenuKit.Node(host, "CityMap", canvas);
        controllerObject.Stretch(0);
        var controller = controllerObject.SceneObject.AddComponent<FullscreenMapController>();
        controller.fullScreenMapObj = panel.SceneObject;
        controller.playerMinimapCamera = camera;
        controller.endPoint = nav.Route;
        controller.view = view;
        controller.minX = min.X;
        controller.maxX = max.X;
        controller.minZ = min.Y;
        controller.maxZ = max.Y;
        controller.marker = Destination(host, world);
        controller.cursor = Cursor(host, world);

        MenuKit.Button(host, "MapCloseButton", panel.Transform, "Close  [M]", controller.CloseFullscreenMap, MenuKit.ButtonStyle.Secondary, 34)
            .Rect().Place(AnchorPreset.TopRight, new Vector2(-50, -50), new Vector2(280, 90));
        MenuKit.Button(host, "MapClearButton", panel.Transform, "Clear destination", controller.ClearDestination, MenuKit.ButtonStyle.Quiet, 30)
            .Rect().Place(AnchorPreset.TopRight, new Vector2(-50, -160), new Vector2(280, 80));
        panel.SceneObject.SetActive(false);

        HudButtons(host, nav, controller);
        return controller;
    }

    /// <summary>The map button inside the HUD minimap's lower edge (nothing below it is covered), and the minimap itself opening the map when clicked.</summary>
    private static void HudButtons(EngineHost host, CityNavigation nav, FullscreenMapController controller)
    {
        var catcher = MenuKit.Image(host, "MinimapOpensMap", nav.Minimap.Transform, new Color(0f, 0f, 0f, 0f));
        catcher.RaycastTarget = true;
        catcher.Rect().Stretch(0);
        catcher.SceneObject.AddComponent<Button>().OnClick.AddListener(controller.OpenFullscreenMap);
        MenuKit.Button(host, "MapButton", nav.Minimap.Transform, "Map  [M]", controller.OpenFullscreenMap, MenuKit.ButtonStyle.Secondary, 28)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 10), new Vector2(160, 54));
    }

    /// <summary>The player's destination: a pin on both maps and a labelled marker on screen; hidden until placed.</summary>
    private static MapItem Destination(EngineHost host, CityWorld world)
    {
        var o = host.CreateObject("MapDestination", world.Root.Transform);
        var item = o.AddComponent<MapItem>();
        item.Shape = MapItemShape.Pin;
        item.IconColor = DestinationColor;
        item.IconSize = 34f;
        item.ClampToEdge = true;
        var marker = o.AddComponent<HudMarker>();
        marker.Label = "Destination";
        marker.MarkerColor = DestinationColor;
        marker.HideWithin = 8f;
        o.SetActive(false);
        return item;
    }

    /// <summary>The pointer's mark on the full-screen map; never picked itself.</summary>
    private static MapItem Cursor(EngineHost host, CityWorld world)
    {
        var o = host.CreateObject("MapCursor", world.Root.Transform);
        var item = o.AddComponent<MapItem>();
        item.Shape = MapItemShape.Disc;
        item.IconColor = Color.White.WithAlpha(0.6f);
        item.IconSize = 14f;
        item.Pickable = false;
        o.SetActive(false);
        return item;
    }
}
