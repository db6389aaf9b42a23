using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The play scene's navigation HUD as <see cref="CityNavigationBuilder"/> made it: the minimap (one
/// renderer shared by every controller slot), its route and the HUD marker system. Each slot gets
/// its own <see cref="MinimapCamera"/> from <see cref="CreateCamera"/>; when a slot goes live it
/// points <see cref="Renderer"/> at its camera and <see cref="Markers"/> at its camera and player.
/// </summary>
public sealed class CityNavigation
{
    internal CityNavigation(CityMapPicture picture, RectTransform minimap, MinimapRenderer renderer, MinimapRoute route, HudMarkerSystem markers)
    {
        Picture = picture;
        Minimap = minimap;
        Renderer = renderer;
        Route = route;
        Markers = markers;
    }

    public CityMapPicture Picture { get; }

    /// <summary>The minimap's frame on the HUD (top-right, below the coin chip).</summary>
    public RectTransform Minimap { get; }

    public MinimapRenderer Renderer { get; }
    public MinimapRoute Route { get; }
    public HudMarkerSystem Markers { get; }

    /// <summary>
    /// A minimap camera that follows <paramref name="target"/> with the game's view (90 m each way,
    /// turning with the target). Put it under the slot's object so it lives and dies with the slot.
    /// </summary>
    public MinimapCamera CreateCamera(Transform? target, Transform? parent = null, string name = "MinimapCamera")
    {
        var host = Renderer.Host;
        var camera = host.CreateObject(name, parent).AddComponent<MinimapCamera>();
        camera.Target = target;
        camera.Size = 90f;
        camera.RotateWithTarget = true;
        return camera;
    }
}
