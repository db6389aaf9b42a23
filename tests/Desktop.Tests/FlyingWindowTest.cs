/*
 * Flies the helicopter in a separate game process, using simulated keys and the state the game
 * reports. The route first reaches the city, then each step waits for a button to appear or vanish
 * before the next key is sent, because those labels show whether the player is on foot or aboard.
 * Height is judged from the reported camera, and the pictures are checked at the end for being
 * drawn and for changing in flight. The driver is disposed on leaving the test, which ends the
 * game.
 */
using Xunit.Abstractions;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// The helicopter in a real window: summoned with its cheat code on the keypad, boarded with F, flown
/// up and forward with the keys, refused an exit in the air, landed and left.
/// </summary>
[Collection("Window")]
public sealed class FlyingWindowTest
{
    /// <summary>
    /// Luminance deviation at or below this counts as a picture of one flat colour.
    /// </summary>
    private const double BlankDeviation = 2.0;

    private readonly ITestOutputHelper _log;

    public FlyingWindowTest(ITestOutputHelper log) => _log = log;

    [Fact]
    public void A_player_summons_a_helicopter_by_code_flies_it_over_the_city_lands_and_gets_out()
    {
        using var game = GameWindowDriver.Start();
        CityRoute.ToPlayerSelection(game);
        CityRoute.IntoTheCity(game);

        game.PressKey("grave");
        game.WaitForState(s => s.FindButton("OK") != null, TimeSpan.FromSeconds(5), "the cheat keypad");
        game.TypeText("chopper");
        var keypad = game.Screenshot("fly-1-keypad");
        game.PressKey("Return");
        // The OK button belongs to the keypad, so its disappearance shows that the code was taken.
        game.WaitForState(s => s.FindButton("OK") == null, TimeSpan.FromSeconds(5), "the keypad closing on a good code");
        Thread.Sleep(600);
        var summoned = game.Screenshot("fly-2-summoned");

        // It stands ten metres ahead: walk up to it until it is offered.
        for (int step = 0; step < 12 && game.ReadState().FindButton("Board") == null; step++)
            game.HoldKey("w", TimeSpan.FromMilliseconds(300));
        // The walk ends after at most 12 steps of 300 ms, 3.6 s in all. This wait also covers a
        // prompt that shows up just after the last step.
        game.WaitForState(s => s.FindButton("Board") != null, TimeSpan.FromSeconds(5), "the \"Board\" button");
        game.PressKey("f");
        game.WaitForState(s => s.FindButton("Get out") != null, TimeSpan.FromSeconds(5), "the helicopter HUD and the exit button");
        Thread.Sleep(800);
        var aboard = game.Screenshot("fly-3-aboard");
        // Height baseline, read once aboard so that the camera is already following the
        // helicopter.
        float groundCamera = game.ReadState().Camera?.Y ?? 0f;

        game.HoldKey("space", TimeSpan.FromMilliseconds(4500));
        game.HoldKey("w", TimeSpan.FromMilliseconds(2500));
        Thread.Sleep(1200);
        var flying = game.Screenshot("fly-4-over-the-city");
        var aloft = game.ReadState();
        _log.WriteLine($"Camera height aboard {groundCamera:0.0} m, in flight {aloft.Camera?.Y:0.0} m, {aloft.Fps:0} fps");
        // A missing camera fails as well. With a baseline of 3 m the camera must be above 15 m.
        Assert.True(aloft.Camera is { } c && c.Y > groundCamera + 12f, $"the helicopter climbed: {aloft}");

        // F in the air says to land first and keeps the pilot in.
        game.PressKey("f");
        Thread.Sleep(400);
        var refused = game.Screenshot("fly-5-land-first");
        Assert.NotNull(game.ReadState().FindButton("Get out"));

        // Held twice as long as the climb, so that the helicopter is down before F is pressed
        // again.
        game.HoldKey("ctrl", TimeSpan.FromMilliseconds(9000));
        Thread.Sleep(1500);
        var landed = game.Screenshot("fly-6-landed");
        game.PressKey("f");
        game.WaitForState(s => s.FindButton("Get out") == null, TimeSpan.FromSeconds(6), "back on foot after landing");
        Thread.Sleep(1200);
        var off = game.Screenshot("fly-7-off");
        Assert.Equal("Gameplay", game.ReadState().Scene);

        foreach (var shot in new[] { keypad, summoned, aboard, flying, refused, landed, off })
        {
            double deviation = GameWindowDriver.PixelDeviation(shot);
            Assert.True(deviation > BlankDeviation, $"{Path.GetFileName(shot)} looks blank (luminance deviation {deviation:0.00})");
        }
        double moved = GameWindowDriver.PixelDifference(aboard, flying);
        _log.WriteLine($"Mean pixel change while flying: {moved:0.0}");
        Assert.True(moved > 8.0, $"the view hardly changed while flying ({moved:0.0})");
    }
}
