using CityDrive.Engine.Core;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Menus;

namespace CityDrive.Game.Scenes;

/// <summary>
/// The build list. Order matters: the splash opens the position after its own, and position 1 is
/// the main menu that the tap-to-continue loader opens.
/// </summary>
public static class GameScenes
{
    public static void Register(EngineHost host)
    {
        host.Scenes.Register(SceneNames.Splash, SplashSceneBuilder.Build);
        host.Scenes.Register(SceneNames.MainMenu, MainMenuSceneBuilder.Build);
        host.Scenes.Register(SceneNames.PlayerSelection, PlayerSelectionSceneBuilder.Build);
        host.Scenes.Register(SceneNames.LevelSelection, Menus.LevelSelectionSceneBuilder.Build);
        host.Scenes.Register(SceneNames.Gameplay, GameplaySceneBuilder.Build);
        host.Scenes.Register(SceneNames.FakeLoading, FakeLoadingSceneBuilder.Build);
        host.Scenes.Register(SceneNames.FlightMenu, CityDrive.Game.FlightMenu.FlightMenuSceneBuilder.Build);
        FlightLevels.FlightLevelScenes.Register(host);
    }
}
