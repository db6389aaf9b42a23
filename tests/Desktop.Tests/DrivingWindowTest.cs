using Xunit.Abstractions;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// The open world in a real window, the way a player first meets it: from the front end into the
/// city on foot, a few steps to the car waiting beside the start, in with the F key, a drive with the
/// keyboard while the HUD shows, and out again with the car left standing.
/// </summary>
[Collection("Window")]
public sealed class DrivingWindowTest
{
    private const double BlankDeviation = 2.0;

    private readonly ITestOutputHelper _log;

    public DrivingWindowTest(ITestOutputHelper log) => _log = log;

    [Fact]
    public void A_player_walks_to_the_waiting_car_drives_it_and_gets_out_again()
    {
        using var game = GameWindowDriver.Start();
        CityRoute.ToPlayerSelection(game);
        CityRoute.IntoTheCity(game);
        var onFoot = game.Screenshot("drive-1-on-foot");

        // The car waits a few steps to the right of the start.
        CityRoute.StepRightUntil(game, "Get in");
        var byTheCar = game.Screenshot("drive-2-by-the-car");

        game.PressKey("f");
        // The on-screen pedals step aside while the keyboard drives (touch buttons on automatic), so
        // the exit button is what shows the player is at the wheel.
        game.WaitForState(s => s.FindButton("Get out") != null, TimeSpan.FromSeconds(5), "the car HUD and the exit button");
        var inTheCar = game.Screenshot("drive-3-in-the-car");

        game.HoldKey("w", TimeSpan.FromMilliseconds(2500));
        var driving = game.Screenshot("drive-4-driving");
        game.HoldKey("space", TimeSpan.FromMilliseconds(1500));

        game.PressKey("f");
        game.WaitForState(s => s.FindButton("Get out") == null && s.FindButton("GAS") == null, TimeSpan.FromSeconds(5), "back on foot");
        Thread.Sleep(1200);
        var backOnFoot = game.Screenshot("drive-5-back-on-foot");
        var state = game.ReadState();
        _log.WriteLine($"Frames per second at the end: {state.Fps:0}");
        Assert.Equal("Gameplay", state.Scene);
        Assert.NotNull(state.FindButton("Get in"));

        foreach (var shot in new[] { onFoot, byTheCar, inTheCar, driving, backOnFoot })
        {
            double deviation = GameWindowDriver.PixelDeviation(shot);
            Assert.True(deviation > BlankDeviation, $"{Path.GetFileName(shot)} looks blank (luminance deviation {deviation:0.00})");
        }
        double moved = GameWindowDriver.PixelDifference(inTheCar, driving);
        _log.WriteLine($"Mean pixel change while driving: {moved:0.0}");
        Assert.True(moved > 8.0, $"the view hardly changed while driving ({moved:0.0})");
    }
}
