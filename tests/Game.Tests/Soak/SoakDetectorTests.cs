/*
 * Sets off the soak run's alarms on purpose to show that they work. The ledger is fed by direct
 * writes, with EndFrame closing each frame and comparing its payments with its purchases. The
 * player is run on a game that logs an error, and on an empty scene with a tiny frame limit.
 * Faults are collected as text, so the tests search for phrases in them. The last test plays one
 * seed twice and compares the results.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Soak;

/// <summary>The soak is only worth its green if each of its alarms goes off when it should.</summary>
public sealed class SoakDetectorTests
{
    [Fact]
    public void The_ledger_flags_a_payment_without_a_purchase_a_reward_paid_twice_at_once_and_a_balance_below_zero()
    {
        var faults = new List<string>();
        var ledger = new BalanceLedger(new MemorySettingsStore(), faults);
        // Going from 0 to 500 counts as a single reward, which one frame may hold, so no fault is
        // expected.
        ledger.SetInt(SettingsKeys.Coins, 500);
        ledger.EndFrame();
        Assert.Empty(faults);

        // A purchase: one payment, one item owned, in the same frame.
        ledger.SetInt(SettingsKeys.Coins, 400);
        ledger.SetInt(SettingsKeys.ColorPurchased(0, 3), SettingsKeys.ItemBought);
        ledger.EndFrame();
        Assert.Empty(faults);

        // The same item again: owned already, so this payment bought nothing.
        ledger.SetInt(SettingsKeys.Coins, 300);
        ledger.SetInt(SettingsKeys.ColorPurchased(0, 3), SettingsKeys.ItemBought);
        ledger.EndFrame();
        Assert.Contains(faults, f => f.Contains("paid 1 time(s) for 0 new purchase(s)", StringComparison.Ordinal));

        faults.Clear();
        // A test is not a game method, so the ledger names the payer of both writes "?". 0 to 5
        // and 5 to 10 are then two rewards by one payer in one frame, one more than allowed.
        ledger.SetInt(SettingsKeys.Gems, 5);
        ledger.SetInt(SettingsKeys.Gems, 10);
        ledger.EndFrame();
        Assert.Contains(faults, f => f.Contains("paid a reward 2 times in one frame", StringComparison.Ordinal));

        faults.Clear();
        // Coins drop from 300 to -1. SetInt reports the write at once, and EndFrame adds the
        // balance fault looked for here.
        ledger.SetInt(SettingsKeys.Coins, -1);
        ledger.EndFrame();
        Assert.Contains(faults, f => f.Contains("coin balance is -1", StringComparison.Ordinal));
        // Writing the same item again did not count, since it was owned already.
        Assert.Equal(1, ledger.Purchases);
    }

    [Fact]
    public void A_logged_error_fails_the_run_and_names_its_frame()
    {
        var game = new GameFixture();
        var player = new SoakPlayer(game.Host, game.Input, game.Store, seed: 3);
        game.Host.Scenes.SceneLoaded += s => { if (s.Name == "MainMenu") Log.Error("menu broke"); };
        var report = player.Run(600);
        Assert.Contains(report.Faults, f => f.Contains("menu broke", StringComparison.Ordinal) && f.Contains("MainMenu", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screen_with_nothing_to_press_fails_the_run_and_a_frame_over_the_limit_does_too()
    {
        var input = new ScriptedInput();
        var host = new EngineHost(new MemorySettingsStore()) { InputSource = input };
        host.SetService(new UiSystem());
        host.Scenes.Register("MainMenu", _ => { });
        // No real frame finishes within 1e-6 ms, so the slow-frame alarm is certain to go off. The
        // high MaxFaults leaves room for those faults beside the idle one.
        var player = new SoakPlayer(host, input, host.Settings, seed: 5) { SlowFrameMs = 1e-6, MaxFaults = 1000 };
        // 660 frames are 11 s at 60 a second, one second past the 10 s the idle alarm needs.
        var report = player.Run(60 * 11);
        Assert.Contains(report.Faults, f => f.StartsWith("nothing to press for 10 s", StringComparison.Ordinal));
        Assert.Contains(report.Faults, f => f.StartsWith("frame took", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        string Play()
        {
            var game = new GameFixture();
            // Each call builds a fresh game, so the two runs have only the seed in common. The
            // route and the frames per scene reveal differences that equal totals would hide.
            var r = new SoakPlayer(game.Host, game.Input, game.Store, seed: 11).Run(2500);
            return $"{r.Clicks} {r.ButtonClicks} {r.KeyTaps} {r.KeyHolds} {r.TextBursts} {r.StartCoins} {r.Purchases} {string.Join(">", r.Route)} "
                + string.Join(",", r.FramesPerScene);
        }
        Assert.Equal(Play(), Play());
    }
}
