namespace CityDrive.Desktop.Tests;

/// <summary>The way a player takes from the main menu into the city, shared by the open-world window tests.</summary>
internal static class CityRoute
{
    public static readonly TimeSpan SceneTimeout = TimeSpan.FromSeconds(60);

    /// <summary>From a fresh start to the player selection: past the daily calendar if it covers Play.</summary>
    public static void ToPlayerSelection(GameWindowDriver game)
    {
        game.WaitForScene("MainMenu", SceneTimeout);
        game.WaitForState(s => s.FindButton("Play") != null || s.FindButton("Claim") != null, GameWindowDriver.DefaultTimeout, "the main menu");
        Thread.Sleep(800);
        for (int i = 0; i < 4 && game.ReadState().Scene == "MainMenu"; i++)
        {
            if (game.ReadState().FindButton("Close") != null) game.ClickButton("Close");
            Thread.Sleep(600);
            if (game.ReadState().FindButton("Play") != null) game.ClickButton("Play");
            Thread.Sleep(1500);
        }
        game.WaitForScene("PlayerSelection", SceneTimeout);
        game.WaitForState(s => s.FindButton("Back") != null, GameWindowDriver.DefaultTimeout, "the player selection");
    }

    /// <summary>From the player selection with an owned vehicle shown, on through the mode selection into the city, objective read.</summary>
    public static void IntoTheCity(GameWindowDriver game)
    {
        game.ClickButton("Play");
        game.WaitForScene("LevelSelection", SceneTimeout);
        game.ClickButton("Start");
        game.WaitForScene("Gameplay", SceneTimeout);
        game.ClickButton("Let's go");
        Thread.Sleep(1000);
    }

    /// <summary>Steps right until the enter button labelled <paramref name="label"/> shows (the player's vehicle waits there).</summary>
    public static void StepRightUntil(GameWindowDriver game, string label)
    {
        for (int step = 0; step < 10 && game.ReadState().FindButton(label) == null; step++)
            game.HoldKey("d", TimeSpan.FromMilliseconds(300));
        game.WaitForState(s => s.FindButton(label) != null, TimeSpan.FromSeconds(5), $"the \"{label}\" button");
    }
}
