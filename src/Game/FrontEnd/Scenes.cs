namespace CityDrive.Game.FrontEnd;

/// <summary>The front-end scenes; a value's name is the scene's name in the build list.</summary>
public enum Scenes
{
    Splash,
    MainMenu,
    PlayerSelection,
    LevelSelection,
    Gameplay,
}
