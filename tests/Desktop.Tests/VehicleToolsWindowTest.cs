using Xunit.Abstractions;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// The vehicle tools in a real window: a tank summoned by its code, boarded, its gun fired, three ramps
/// dropped and the "AD" refill, the chosen car brought by the spawn menu, a bad code answered, and the
/// garage reached through the loading scene.
/// </summary>
[Collection("Window")]
public sealed class VehicleToolsWindowTest
{
    private const double BlankDeviation = 2.0;

    private readonly ITestOutputHelper _log;

    public VehicleToolsWindowTest(ITestOutputHelper log) => _log = log;

    [Fact]
    public void A_player_summons_a_tank_fires_it_drops_ramps_spawns_the_chosen_car_and_goes_to_the_garage()
    {
        using var game = GameWindowDriver.Start();
        CityRoute.ToPlayerSelection(game);
        CityRoute.IntoTheCity(game);

        Cheat(game, "panzer");
        // The tank stands ten metres ahead; the player's own car waits beside the start, so its button
        // (the same "Get in") counts only once the walk has left the start behind.
        var start = game.ReadState().Camera ?? default;
        for (int step = 0; step < 14; step++)
        {
            var now = game.ReadState();
            var walked = (now.Camera ?? start) - start;
            walked.Y = 0f;
            if (now.FindButton("Get in") != null && walked.Length() > 4f) break;
            game.HoldKey("w", TimeSpan.FromMilliseconds(300));
        }
        game.WaitForState(s => s.FindButton("Get in") != null, TimeSpan.FromSeconds(5), "the tank's \"Get in\" button");
        game.PressKey("f");
        // The on-screen fire buttons step aside while the keyboard plays (touch buttons on automatic).
        game.WaitForState(s => s.FindButton("Get out") != null, TimeSpan.FromSeconds(5), "the tank's HUD");
        Thread.Sleep(800);
        var inTheTank = game.Screenshot("tools-1-in-the-tank");

        game.PressKey("ctrl");
        Thread.Sleep(350);
        var fired = game.Screenshot("tools-2-fired");

        // Three ramps, then the empty press refills through the "AD".
        var ramps = new List<string>();
        for (int i = 1; i <= 4; i++)
        {
            game.PressKey("j");
            Thread.Sleep(300);
            ramps.Add(game.Screenshot($"tools-3-ramp-{i}"));
            Thread.Sleep(3000);
        }

        game.PressKey("v");
        game.WaitForState(s => s.FindButton("City Hatch") != null, TimeSpan.FromSeconds(5), "the spawn menu with the chosen car");
        var menu = game.Screenshot("tools-4-spawn-menu");
        game.PressKey("1");
        game.WaitForState(s => s.FindButton("City Hatch") == null, TimeSpan.FromSeconds(5), "the spawn menu closing");
        Thread.Sleep(500);
        var spawned = game.Screenshot("tools-5-spawned");

        game.PressKey("f");
        game.WaitForState(s => s.FindButton("Get out") == null, TimeSpan.FromSeconds(6), "out of the tank");
        Thread.Sleep(1200);
        Cheat(game, "nosuchcode", expectClose: false);
        var invalid = game.Screenshot("tools-6-invalid-code");
        game.PressKey("Escape");
        Thread.Sleep(400);
        Assert.Null(game.ReadState().FindButton("Resume"));

        foreach (var shot in new[] { inTheTank, fired, menu, spawned, invalid }.Concat(ramps))
        {
            double deviation = GameWindowDriver.PixelDeviation(shot);
            Assert.True(deviation > BlankDeviation, $"{Path.GetFileName(shot)} looks blank (luminance deviation {deviation:0.00})");
        }

        game.PressKey("g");
        game.WaitForScene("PlayerSelection", CityRoute.SceneTimeout);
        _log.WriteLine($"Reached {game.ReadState().Scene}");
    }

    private static void Cheat(GameWindowDriver game, string code, bool expectClose = true)
    {
        game.PressKey("grave");
        game.WaitForState(s => s.FindButton("OK") != null, TimeSpan.FromSeconds(5), "the cheat keypad");
        game.TypeText(code);
        game.PressKey("Return");
        if (expectClose) game.WaitForState(s => s.FindButton("OK") == null, TimeSpan.FromSeconds(5), $"the keypad closing on \"{code}\"");
        Thread.Sleep(700);
    }
}
