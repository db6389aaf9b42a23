using Xunit.Abstractions;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// The whole front end in a real window, as a first-time player walks it: main menu (with the daily
/// reward when it is offered), player selection (a vehicle unlock when one is affordable, a paint in
/// the customization panel), the mode selection, and on into the gameplay scene. Steps that depend
/// on optional screens are skipped with a log line when their buttons are not there.
/// </summary>
[Collection("Window")]
public sealed class FrontEndWindowTest
{
    // Deviation of luminance below this means one flat colour: nothing was drawn.
    private const double BlankDeviation = 2.0;
    private static readonly TimeSpan SceneTimeout = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper _log;
    private readonly List<string> _shots = new();

    public FrontEndWindowTest(ITestOutputHelper log) => _log = log;

    [Fact]
    public void A_new_player_walks_from_the_main_menu_through_every_selection_into_gameplay()
    {
        using var game = GameWindowDriver.Start();

        game.WaitForScene("MainMenu", SceneTimeout);
        // A self-opening reward calendar covers the menu (and its Play button) on a first launch.
        game.WaitForState(s => s.FindButton("Play") != null || s.FindButton("Claim") != null,
            GameWindowDriver.DefaultTimeout, "the Play button or the reward calendar");
        Thread.Sleep(800);
        Shot(game, "fe-1-mainmenu");

        ClaimDailyReward(game);
        LeaveMainMenu(game);

        game.WaitForScene("PlayerSelection", SceneTimeout);
        game.WaitForState(s => s.FindButton("Back") != null, GameWindowDriver.DefaultTimeout, "the player selection");
        Thread.Sleep(800);
        Shot(game, "fe-3-playerselection");

        UnlockAVehicle(game);
        Customize(game);

        game.WaitForState(s => s.FindButton("Play") != null, GameWindowDriver.DefaultTimeout, "the Play button of an owned vehicle");
        game.ClickButton("Play");
        game.WaitForScene("FakeLoading", TimeSpan.FromSeconds(10));
        Thread.Sleep(1000);
        Shot(game, "fe-6-loading");

        game.WaitForScene("LevelSelection", SceneTimeout);
        game.WaitForState(s => s.FindButton("Start") != null, GameWindowDriver.DefaultTimeout, "the Start button");
        Thread.Sleep(800);
        Shot(game, "fe-7-modes");

        if (TryClick(game, "Unlock", TimeSpan.FromSeconds(2)))
        {
            Thread.Sleep(500);
            Shot(game, "fe-8-mode-unlocked");
        }
        if (TryClick(game, "Free ride", TimeSpan.FromSeconds(2)) && TryClick(game, "1", TimeSpan.FromSeconds(3)))
        {
            Thread.Sleep(600);
            Shot(game, "fe-9-level-chosen");
        }
        else
        {
            _log.WriteLine("No level list to choose from: starting with the current level.");
        }

        game.ClickButton("Start");
        game.WaitForScene("FakeLoading", TimeSpan.FromSeconds(10));
        Assert.Equal("FakeLoading", game.ReadState().Scene);
        game.WaitForScene("Gameplay", SceneTimeout);
        Thread.Sleep(2000);
        Shot(game, "fe-10-gameplay");
        Assert.Equal("Gameplay", game.ReadState().Scene);

        foreach (var shot in _shots)
        {
            Assert.True(File.Exists(shot), $"{shot} was not written");
            double deviation = GameWindowDriver.PixelDeviation(shot);
            Assert.True(deviation > BlankDeviation, $"{Path.GetFileName(shot)} looks blank (luminance deviation {deviation:0.00})");
        }
    }

    /// <summary>
    /// A first launch has a reward due: the calendar may open by itself, else its button opens it.
    /// Claiming is what gives a new player coins to spend later.
    /// </summary>
    private void ClaimDailyReward(GameWindowDriver game)
    {
        if (!HasButton(game, "Claim", TimeSpan.FromSeconds(2)) && !TryClick(game, "Daily reward", TimeSpan.FromSeconds(1)))
        {
            _log.WriteLine("No daily reward in the main menu: skipped.");
            return;
        }
        if (!TryClick(game, "Claim", TimeSpan.FromSeconds(3)))
        {
            _log.WriteLine("The calendar offers no claim button: skipped.");
            return;
        }
        Thread.Sleep(700);
        Shot(game, "fe-2-daily-reward");
        // Whatever the calendar shows after a claim (the double offer, the total) is closed again.
        foreach (var label in new[] { "No thanks", "Continue", "Collect", "OK", "Close" })
        {
            if (TryClick(game, label, TimeSpan.FromMilliseconds(600))) Thread.Sleep(600);
        }
    }

    /// <summary>Play, retried after closing whatever panel may still cover it.</summary>
    private void LeaveMainMenu(GameWindowDriver game)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (!TryClick(game, "Play", TimeSpan.FromSeconds(3)))
            {
                _log.WriteLine("Play is covered; closing the top panel.");
                if (!TryClick(game, "Close", TimeSpan.FromMilliseconds(500))) game.PressKey("Escape");
                Thread.Sleep(800);
                continue;
            }
            try
            {
                game.WaitForScene("FakeLoading", TimeSpan.FromSeconds(3));
                return;
            }
            catch (TimeoutException)
            {
                _log.WriteLine("Play did not leave the main menu; closing the top panel.");
                if (!TryClick(game, "Close", TimeSpan.FromMilliseconds(500)) && !TryClick(game, "Stay", TimeSpan.FromMilliseconds(300)))
                {
                    game.PressKey("Escape");
                    Thread.Sleep(700);
                    TryClick(game, "Stay", TimeSpan.FromMilliseconds(500)); // Escape opened the exit question instead
                }
                Thread.Sleep(700);
            }
        }
        game.WaitForScene("FakeLoading", TimeSpan.FromSeconds(3));
    }

    /// <summary>Pages through the vehicles for one that can be unlocked now; comes back to an owned one.</summary>
    private void UnlockAVehicle(GameWindowDriver game)
    {
        bool tried = false;
        for (int page = 0; page < 6 && !tried; page++)
        {
            foreach (var label in new[] { "Watch a video", "Buy with coins" })
            {
                if (!TryClick(game, label, TimeSpan.FromMilliseconds(400))) continue;
                Thread.Sleep(800);
                Shot(game, "fe-4-vehicle-unlock");
                _log.WriteLine(HasButton(game, "Play", TimeSpan.FromSeconds(1))
                    ? $"Unlocked a vehicle with \"{label}\"."
                    : $"\"{label}\" did not unlock the vehicle (not enough coins).");
                tried = true;
                break;
            }
            if (!tried && !TryClick(game, ">", TimeSpan.FromMilliseconds(500))) break;
            Thread.Sleep(500);
        }
        if (!tried) _log.WriteLine("No vehicle to unlock: skipped.");
        for (int page = 0; page < 6 && !HasButton(game, "Play", TimeSpan.FromMilliseconds(500)); page++)
        {
            if (!TryClick(game, "<", TimeSpan.FromMilliseconds(500))) break;
            Thread.Sleep(500);
        }
    }

    /// <summary>Opens the customization panel, picks a paint other than the first, and closes it again.</summary>
    private void Customize(GameWindowDriver game)
    {
        var before = game.ReadState().Buttons;
        if (!TryClick(game, "Customize", TimeSpan.FromSeconds(1)))
        {
            _log.WriteLine("No customization on this vehicle: skipped.");
            return;
        }
        Thread.Sleep(900);
        var opened = game.ReadState().Buttons.Where(b => !before.Contains(b)).ToList();
        var tabs = new[] { "Paint", "Wheels", "Spoiler", "Decals", "Back", "Customize" };
        var items = opened.Where(b => !tabs.Contains(b.Label.Trim(), StringComparer.OrdinalIgnoreCase)
            && !b.Label.StartsWith("Buy", StringComparison.OrdinalIgnoreCase)).ToList();
        if (items.Count > 0)
        {
            var paint = items.Count > 1 ? items[1] : items[0];
            game.Click(paint.CenterX, paint.CenterY);
            Thread.Sleep(700);
            _log.WriteLine($"Picked the paint item labelled \"{paint.Label}\".");
            if (TryClick(game, "Buy", TimeSpan.FromMilliseconds(500))) Thread.Sleep(600);
        }
        else
        {
            _log.WriteLine("The customization panel shows no paint items.");
        }
        Shot(game, "fe-5-customize");

        // The panel's own Back (the one that appeared with it), else Escape.
        var back = game.ReadState().Buttons.FirstOrDefault(b => b.Label.Trim() == "Back" && !before.Contains(b));
        if (back != null) game.Click(back.CenterX, back.CenterY);
        else game.PressKey("Escape");
        Thread.Sleep(900);
        Assert.Equal("PlayerSelection", game.ReadState().Scene);
    }

    private void Shot(GameWindowDriver game, string name) => _shots.Add(game.Screenshot(name));

    private static bool HasButton(GameWindowDriver game, string label, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            if (game.ReadState().FindButton(label) != null) return true;
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(100);
        }
    }

    private bool TryClick(GameWindowDriver game, string label, TimeSpan wait)
    {
        if (!HasButton(game, label, wait)) return false;
        var button = game.ReadState().FindButton(label);
        if (button == null) return false;
        game.Click(button.CenterX, button.CenterY);
        _log.WriteLine($"Clicked \"{button.Label}\".");
        return true;
    }
}
