using Xunit.Abstractions;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// The garage in a real window: the first and the last page (the bike), and the spoiler and decal
/// tabs of the customization panel, each left as a screenshot to look at.
/// </summary>
[Collection("Window")]
public sealed class GarageWindowTest
{
    private const double BlankDeviation = 2.0;
    private static readonly TimeSpan SceneTimeout = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper _log;

    public GarageWindowTest(ITestOutputHelper log) => _log = log;

    [Fact]
    public void The_garage_pages_end_cleanly_and_the_customization_tabs_show_their_choice()
    {
        using var game = GameWindowDriver.Start();
        game.WaitForScene("MainMenu", SceneTimeout);
        Thread.Sleep(1500);
        for (int attempt = 0; attempt < 5 && game.ReadState().Scene == "MainMenu"; attempt++)
        {
            var play = game.ReadState().FindButton("Play");
            if (play != null) game.Click(play.CenterX, play.CenterY);
            else game.PressKey("Escape"); // a reward calendar that opened by itself
            Thread.Sleep(1200);
        }
        game.WaitForScene("PlayerSelection", SceneTimeout);
        game.WaitForState(s => s.FindButton("Back") != null, GameWindowDriver.DefaultTimeout, "the player selection");
        Thread.Sleep(800);
        var shots = new List<string> { game.Screenshot("garage-1-first-page") };
        Assert.Null(game.ReadState().FindButton("<"));

        for (int page = 0; page < 8 && game.ReadState().FindButton(">") != null; page++)
        {
            game.PressKey("Right");
            Thread.Sleep(500);
        }
        Assert.Null(game.ReadState().FindButton(">"));
        Assert.NotNull(game.ReadState().FindButton("<"));
        shots.Add(game.Screenshot("garage-2-last-page"));

        for (int page = 0; page < 8 && game.ReadState().FindButton("<") != null; page++)
        {
            game.PressKey("Left");
            Thread.Sleep(400);
        }
        game.ClickButton("Customize");
        Thread.Sleep(1000);
        foreach (var (tab, name) in new[] { ("Spoiler", "garage-3-spoiler"), ("Decals", "garage-4-decals") })
        {
            game.ClickButton(tab);
            Thread.Sleep(1500);
            // Item buttons read by their state ("Free", "Price:100"); the first priced one is item 1
            // (the lip spoiler, the stripes decal), previewed on the car.
            var pick = game.ReadState().Buttons.Where(b => b.Label.StartsWith("Price", StringComparison.Ordinal))
                .OrderBy(b => b.CenterY).ThenBy(b => b.CenterX).FirstOrDefault();
            if (pick != null) game.Click(pick.CenterX, pick.CenterY);
            else _log.WriteLine($"No priced item on the {tab} tab.");
            Thread.Sleep(1200);
            shots.Add(game.Screenshot(name));
        }

        foreach (var shot in shots)
        {
            _log.WriteLine(shot);
            double deviation = GameWindowDriver.PixelDeviation(shot);
            Assert.True(deviation > BlankDeviation, $"{Path.GetFileName(shot)} looks blank (luminance deviation {deviation:0.00})");
        }
    }
}
