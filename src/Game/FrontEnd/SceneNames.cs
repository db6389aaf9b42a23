namespace CityDrive.Game.FrontEnd;

/// <summary>Scene names as they stand in the build list.</summary>
public static class SceneNames
{
    public const string Splash = nameof(Scenes.Splash);
    public const string MainMenu = nameof(Scenes.MainMenu);
    public const string PlayerSelection = nameof(Scenes.PlayerSelection);
    public const string LevelSelection = nameof(Scenes.LevelSelection);
    public const string Gameplay = nameof(Scenes.Gameplay);
    public const string FakeLoading = "FakeLoading";
    public const string FlightMenu = "Menu";

    /// <summary>Name of a flight level scene, "Level1" … "Level30".</summary>
    public static string FlightLevel(int number) => "Level" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
