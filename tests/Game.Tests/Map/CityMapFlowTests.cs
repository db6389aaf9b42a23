/*
 * Plays the city map end to end inside the whole game: a player on foot opens it, taps a
 * destination, gets a route and closes it again. Keys and pointer events go into the fixture's
 * input, host steps let the game react, and the checks then read the map controller, its view, the
 * route and the navigation registry. Input has to be stepped before its effect can be checked, and
 * world points become screen pixels only through the open map's renderer.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Map;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Tests.Map;

public sealed class CityMapFlowTests
{
    private static void Press(GameFixture f, Key key)
    {
        // The key is held for one step and released in the next, so the game sees both the press
        // and the release, and a second press of the same key counts as new.
        f.Input.KeyDown(key);
        f.Host.Step();
        f.Input.KeyUp(key);
        f.Host.Step();
    }

    [Fact]
    public void In_the_city_M_opens_the_map_on_the_player_a_tap_routes_there_along_the_roads_and_Escape_closes_it_without_pausing()
    {
        var f = new GameFixture().OnFootInTheCity();
        var map = f.Find<FullscreenMapController>();
        var route = map.endPoint!;
        // Kept so the end of the test can show that clearing the marker leaves this very object as
        // the route's destination.
        var levelDestination = route.Destination;
        var player = route.StartPoint!.Position;

        Press(f, Key.M);
        Assert.True(map.IsOpen);
        Assert.Equal(0.5f, f.Host.Time.TimeScale);
        // Precision 0 rounds both sides to whole units before comparing, so small drift passes.
        Assert.Equal(player.X, map.view!.Centre.X, 0);
        Assert.Equal(player.Z, map.view.Centre.Z, 0);

        var goal = player + new Vector3(90, 0, 70);
        var at = map.view.Renderer!.WorldToScreen(goal);
        f.Input.PointerMove(at, false);
        f.Host.Step();
        f.Input.PointerDown(at);
        f.Host.Step();
        f.Input.PointerUp(at);
        f.Host.Step(3);
        var marker = map.marker!;
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.Equal(goal.X, marker.Transform.Position.X, 0);
        Assert.Equal(goal.Z, marker.Transform.Position.Z, 0);
        Assert.Same(marker.Transform, route.PlayerDestination);
        Assert.True(route.HasRoute);
        // A straight run from player to goal would need just two points, so more than three shows
        // that the path bends.
        Assert.True(route.Points.Count > 3, "the way follows the roads");
        Assert.Contains(marker.GetComponent<HudMarker>()!, NavigationRegistry.For(f.Host).Markers);

        Press(f, Key.Escape);
        Assert.False(map.IsOpen);
        Assert.False(GameController.instance!.Game_Elements.PauseMenu!.ActiveInHierarchy);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Same(marker.Transform, route.PlayerDestination);

        // The HUD's map button opens it again; a right click clears the destination and the level's own route is back.
        f.Click("Map");
        Assert.True(map.IsOpen);
        f.Input.PointerMove(at, false);
        f.Host.Step();
        f.Host.Input.SetSecondary(true);
        f.Host.Step();
        f.Host.Input.SetSecondary(false);
        f.Host.Step();
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.Null(route.PlayerDestination);
        Assert.Same(levelDestination, route.Destination);
        f.Click("Close");
        Assert.False(map.IsOpen);
        Assert.Equal(1f, NavigationRegistry.For(f.Host).MapItemSizeMultiplier);
    }

    [Fact]
    public void While_the_map_is_open_the_arrows_pan_it_and_the_player_behind_it_stays_put()
    {
        var f = new GameFixture().OnFootInTheCity();
        var map = f.Find<FullscreenMapController>();
        var player = CityDrive.Game.OpenWorld.ControllerDetection.Instance!.Transform;
        Press(f, Key.M);
        Assert.True(map.IsOpen);
        var centre = map.view!.Centre;
        var stood = player.Position;
        f.Input.KeyDown(Key.Up);
        f.Host.Advance(1f);
        f.Input.KeyUp(Key.Up);
        f.Host.Step();
        Assert.True(map.view.Centre.Z > centre.Z + 1f, "Up pans the map north");
        Assert.True(Vector3.Distance(stood, player.Position) < 0.2f, "the player does not walk behind the map");

        Press(f, Key.M);
        Assert.False(map.IsOpen);
        f.Input.KeyDown(Key.Up);
        f.Host.Advance(1f);
        f.Input.KeyUp(Key.Up);
        // Measured from the spot where the player stood when the map first opened.
        Assert.True(Vector3.Distance(stood, player.Position) > 1f, "with the map shut Up walks again");
    }
}
