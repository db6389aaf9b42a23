using CityDrive.Engine.Core;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// Makes its object the map route's destination while it is live, so the level that the scene
/// controller keeps is the one the route leads to.
/// </summary>
public sealed class NavigationTarget : Component
{
    public MinimapRoute? route;

    protected override void OnActivated() => route?.SetDestination(Transform);

    protected override void OnDeactivated()
    {
        if (route != null && route.Destination == Transform) route.ClearDestination();
    }
}
