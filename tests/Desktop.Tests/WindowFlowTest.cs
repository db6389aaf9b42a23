namespace CityDrive.Desktop.Tests;

/// <summary>The built game in a real window, driven from outside through its front-end scenes.</summary>
[Collection("Window")]
public sealed class WindowFlowTest
{
    // Deviation of luminance below this means one flat colour: nothing was drawn.
    private const double BlankDeviation = 2.0;

    [Fact]
    public void Play_in_the_main_menu_leads_through_loading_to_player_selection()
    {
        using var game = GameWindowDriver.Start();
        var shots = new List<string>();

        game.WaitForScene("Splash");
        Thread.Sleep(700);
        shots.Add(game.Screenshot("splash"));

        game.WaitForScene("MainMenu");
        // On a first start the daily reward calendar opens over the menu; close it first.
        var first = game.WaitForState(s => s.FindButton("Play") != null || s.FindButton("Close") != null,
            GameWindowDriver.DefaultTimeout, "the Play button or the reward calendar");
        if (first.FindButton("Play") == null) game.ClickButton("Close");
        game.WaitForState(s => s.FindButton("Play") != null, GameWindowDriver.DefaultTimeout, "the Play button");
        Thread.Sleep(500);
        shots.Add(game.Screenshot("mainmenu"));

        game.ClickButton("Play");
        game.WaitForScene("FakeLoading", TimeSpan.FromSeconds(10));
        Thread.Sleep(1000);
        shots.Add(game.Screenshot("loading"));

        game.WaitForScene("PlayerSelection", TimeSpan.FromSeconds(30));
        Thread.Sleep(700);
        shots.Add(game.Screenshot("playerselection"));

        foreach (var shot in shots)
        {
            Assert.True(File.Exists(shot), $"{shot} was not written");
            double deviation = GameWindowDriver.PixelDeviation(shot);
            Assert.True(deviation > BlankDeviation, $"{Path.GetFileName(shot)} looks blank (luminance deviation {deviation:0.00})");
        }
    }
}
