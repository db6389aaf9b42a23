using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Puts the navigation HUD on the play scene's canvas (reference 1920×1080): the HUD marker layer
/// under everything else, and a rounded minimap at the top-right below the coin chip, showing the
/// city's baked picture with the route along the roads. Nothing is shown until a controller slot
/// points the renderer at its minimap camera.
/// </summary>
public static class CityNavigationBuilder
{
    public static readonly Vector2 MinimapPosition = new(-40, -140);
    public static readonly Vector2 MinimapSize = new(320, 320);

    public static CityNavigation Build(EngineHost host, CityWorld world, Transform hudCanvas)
    {
        var picture = CityMapPicture.For(world.Layout);

        // First child of the HUD: markers are drawn under the buttons and the minimap.
        var layer = UiFactory.CreateObject(hudCanvas, "HudMarkers");
        layer.Transform.SetAsFirstSibling();
        var markers = (HudMarkerSystem)layer.SceneObject.AddComponent(new HudMarkerSystem());

        var frame = UiFactory.CreateObject(hudCanvas, "Minimap").Place(AnchorPreset.TopRight, MinimapPosition, MinimapSize);
        var shadow = (Image)UiFactory.CreateObject(frame.Transform, "MinimapShadow").Stretch(-4f, 2f, -4f, -10f)
            .SceneObject.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.3f), CornerRadius = 50f });
        shadow.RaycastTarget = false;

        var routes = new CityNavigationRoutes(world.Layout);
        var route = (MinimapRoute)frame.SceneObject.AddComponent(new MinimapRoute { Provider = routes.Find });

        var view = UiFactory.CreateObject(frame.Transform, "MinimapView");
        var renderer = (MinimapRenderer)view.SceneObject.AddComponent(new MinimapRenderer
        {
            MapTexture = picture.Texture,
            MapWorldMin = picture.WorldMin,
            MapWorldMax = picture.WorldMax,
            OutsideColor = CityMapPicture.Outside,
            Shape = MinimapShape.RoundedSquare,
            CornerRadius = 46f,
            Resolution = 320,
            Route = route,
        });
        return new CityNavigation(picture, frame, renderer, route, markers);
    }
}
