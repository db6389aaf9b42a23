/*
 * Tests the fade and scale transition that MainMenu runs on its panels, and the CashUpdate labels
 * that show the balances. The exit dialogue serves as the sample panel: a test starts a
 * transition, advances the host part of the way and reads the CanvasGroup's alpha and the panel's
 * scale. A transition takes about half a second, so waits of 0.6 s and more see it finished.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Economy;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class PanelTransitionTests
{
    private static (GameFixture, MainMenu, SceneObject) Menu()
    {
        var game = new GameFixture().Load("MainMenu");
        var menu = game.Find<MainMenu>();
        return (game, menu, menu.ExitDialogue!);
    }

    [Fact]
    public void Show_fades_and_scales_in_on_unscaled_time_even_when_paused()
    {
        var (game, menu, panel) = Menu();
        // Stops scaled time, so the panel can only move if the transition counts unscaled time.
        game.Host.Time.TimeScale = 0f;
        menu.ShowPanelWithTransition(panel);
        Assert.True(panel.ActiveSelf);
        game.Host.Advance(0.25f);
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        Assert.InRange(panel.Transform.LocalScale.X, 0.85f, 0.95f);
        // 0.6 s have passed in total; the end values must be hit exactly, not just approached.
        game.Host.Advance(0.35f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_new_transition_cancels_the_one_still_running_on_the_panel()
    {
        var (game, menu, panel) = Menu();
        menu.ShowPanelWithTransition(panel);
        // Stops the show well before its end, so that it is still running when the hide begins.
        game.Host.Advance(0.2f);
        menu.HidePanelWithTransition(panel);
        game.Host.Advance(0.7f);
        // Had the show kept running, it would have finished last and left the panel open.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Showing_a_visible_panel_runs_the_whole_fade_again()
    {
        var (game, menu, panel) = Menu();
        menu.ShowPanelWithTransition(panel);
        game.Host.Advance(0.6f);
        menu.ShowPanelWithTransition(panel);
        game.Host.Step();
        // The panel was fully visible, so a low alpha after a single step proves the fade began
        // again from the start.
        Assert.True(panel.GetComponent<CanvasGroup>()!.Alpha < 0.2f);
        Assert.True(panel.Transform.LocalScale.X < 0.85f);
    }

    [Fact]
    public void Balance_labels_follow_writes_while_active_and_show_coins_when_both_flags_are_set()
    {
        var game = new GameFixture().Load("MainMenu");
        var labels = game.Host.FindObjectsOfType<CashUpdate>();
        var coins = labels.Single(l => l.cash);
        SaveData.Instance.Coins = 120;
        Assert.Equal("120", coins.CashText!.Content);

        // An inactive label misses the write of 300 and doesn't catch up when it is switched on
        // again. Only the next write, 301, reaches it.
        coins.SceneObject.SetActive(false);
        SaveData.Instance.Coins = 300;
        coins.SceneObject.SetActive(true);
        Assert.Equal("120", coins.CashText.Content); // refreshed only before its first frame and on writes
        SaveData.Instance.Coins = 301;
        Assert.Equal("301", coins.CashText.Content);

        // Both fields point to the same Text, so whichever balance is written last would show. The
        // text is assigned before the step because the label refreshes itself ahead of its first
        // frame.
        var both = game.Host.CreateObject("both").AddComponent(new CashUpdate { cash = true, gems = true });
        var text = both.SceneObject.AddComponent<Text>();
        ((CashUpdate)both).CashText = text;
        ((CashUpdate)both).GemsText = text;
        SaveData.Instance.Gems = 9;
        game.Host.Step();
        Assert.Equal("301", text.Content);
    }
}
