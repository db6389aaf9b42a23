/*
 * Plays the motorbike's whole path through the running game from outside, with key presses, button
 * clicks and screenshots sent through GameWindowDriver. Each step relies on the one before it, and
 * waits on visible buttons confirm the changes of state. The screenshots are compared at the end.
 */
using Xunit.Abstractions;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// The motorbike in a real window: unlocked in the garage with a video, waiting beside the start in
/// the city, mounted with F, ridden and pulled into a wheelie under its hold buttons, and left again.
/// </summary>
[Collection("Window")]
public sealed class RidingWindowTest
{
    /// <summary>
    /// Lowest spread of luminance that counts as a real picture; a screen of one flat colour has a
    /// deviation of 0.
    /// </summary>
    private const double BlankDeviation = 2.0;

    private readonly ITestOutputHelper _log;

    public RidingWindowTest(ITestOutputHelper log) => _log = log;

    [Fact]
    public void A_player_unlocks_the_motorbike_rides_it_and_gets_off_again()
    {
        // Disposed when the method ends, also when a wait or an assertion throws, so the game is
        // not left to the caller.
        using var game = GameWindowDriver.Start();
        CityRoute.ToPlayerSelection(game);
        Thread.Sleep(600);
        // The motorbike is the last entry of the list.
        for (int i = 0; i < 8; i++)
        {
            game.PressKey("Right");
            Thread.Sleep(300);
        }
        var garage = game.Screenshot("ride-1-garage");
        game.ClickButton("Watch a video");
        // The Play button serves as the sign that the unlock has gone through, so the route into
        // the city starts only after it.
        game.WaitForState(s => s.FindButton("Play") != null, TimeSpan.FromSeconds(5), "the unlocked motorbike");
        CityRoute.IntoTheCity(game);
        CityRoute.StepRightUntil(game, "Ride");
        var byTheBike = game.Screenshot("ride-2-by-the-bike");

        game.PressKey("f");
        // Both buttons are required: one belongs to the exit prompt and the other to the bike's
        // controls. The same pair has to vanish after the second press of F.
        game.WaitForState(s => s.FindButton("Get out") != null && s.FindButton("RESET") != null, TimeSpan.FromSeconds(5), "the bike HUD and the exit button");
        Thread.Sleep(500);
        var mounted = game.Screenshot("ride-3-mounted");

        game.HoldKey("w", TimeSpan.FromMilliseconds(1200));
        // Taken before space is held, so the comparison with the mounted picture measures the ride
        // under W alone.
        var riding = game.Screenshot("ride-4-riding");
        game.HoldKey("space", TimeSpan.FromMilliseconds(1500));

        game.PressKey("f");
        game.WaitForState(s => s.FindButton("Get out") == null && s.FindButton("RESET") == null, TimeSpan.FromSeconds(5), "back on foot");
        Thread.Sleep(1200);
        var off = game.Screenshot("ride-5-off");
        var state = game.ReadState();
        _log.WriteLine($"Frames per second at the end: {state.Fps:0}");
        Assert.Equal("Gameplay", state.Scene);

        // Checked after the whole ride, so all five pictures are on disk for inspection even when
        // one of them is blank.
        foreach (var shot in new[] { garage, byTheBike, mounted, riding, off })
        {
            double deviation = GameWindowDriver.PixelDeviation(shot);
            Assert.True(deviation > BlankDeviation, $"{Path.GetFileName(shot)} looks blank (luminance deviation {deviation:0.00})");
        }
        // Both pictures are taken from the saddle, so the change between them comes from riding
        // and not from getting on.
        double moved = GameWindowDriver.PixelDifference(mounted, riding);
        _log.WriteLine($"Mean pixel change while riding: {moved:0.0}");
        Assert.True(moved > 5.0, $"the view hardly changed while riding ({moved:0.0})");
    }
}
