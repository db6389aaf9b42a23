using Xunit.Abstractions;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// The motorbike in a real window: unlocked in the garage with a video, waiting beside the start in
/// the city, mounted with F, ridden and pulled into a wheelie under its hold buttons, and left again.
/// </summary>
[Collection("Window")]
public sealed class RidingWindowTest
{
    private const double BlankDeviation = 2.0;
    private static readonly TimeSpan SceneTimeout = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper _log;

    public RidingWindowTest(ITestOutputHelper log) => _log = log;

    [Fact]
    public void A_player_unlocks_the_motorbike_rides_it_and_gets_off_again()
    {
        using var game = GameWindowDriver.Start();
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
        Thread.Sleep(600);
        // The motorbike is the last entry of the list.
        for (int i = 0; i < 8; i++)
        {
            game.PressKey("Right");
            Thread.Sleep(300);
        }
        var garage = game.Screenshot("ride-1-garage");
        game.ClickButton("Watch a video");
        game.WaitForState(s => s.FindButton("Play") != null, TimeSpan.FromSeconds(5), "the unlocked motorbike");
        game.ClickButton("Play");
        game.WaitForScene("LevelSelection", SceneTimeout);
        game.ClickButton("Start");
        game.WaitForScene("Gameplay", SceneTimeout);
        game.ClickButton("Let's go");
        Thread.Sleep(1000);

        for (int step = 0; step < 10 && game.ReadState().FindButton("Ride") == null; step++)
            game.HoldKey("d", TimeSpan.FromMilliseconds(300));
        game.WaitForState(s => s.FindButton("Ride") != null, TimeSpan.FromSeconds(5), "the motorbike's enter button");
        var byTheBike = game.Screenshot("ride-2-by-the-bike");

        game.PressKey("f");
        game.WaitForState(s => s.FindButton("Get out") != null && s.FindButton("RESET") != null, TimeSpan.FromSeconds(5), "the bike HUD and the exit button");
        Thread.Sleep(500);
        var mounted = game.Screenshot("ride-3-mounted");

        game.HoldKey("w", TimeSpan.FromMilliseconds(1200));
        var riding = game.Screenshot("ride-4-riding");
        game.HoldKey("space", TimeSpan.FromMilliseconds(1500));

        game.PressKey("f");
        game.WaitForState(s => s.FindButton("Get out") == null && s.FindButton("RESET") == null, TimeSpan.FromSeconds(5), "back on foot");
        Thread.Sleep(1200);
        var off = game.Screenshot("ride-5-off");
        var state = game.ReadState();
        _log.WriteLine($"Frames per second at the end: {state.Fps:0}");
        Assert.Equal("Gameplay", state.Scene);

        foreach (var shot in new[] { garage, byTheBike, mounted, riding, off })
        {
            double deviation = GameWindowDriver.PixelDeviation(shot);
            Assert.True(deviation > BlankDeviation, $"{Path.GetFileName(shot)} looks blank (luminance deviation {deviation:0.00})");
        }
        double moved = GameWindowDriver.PixelDifference(mounted, riding);
        _log.WriteLine($"Mean pixel change while riding: {moved:0.0}");
        Assert.True(moved > 5.0, $"the view hardly changed while riding ({moved:0.0})");
    }
}
