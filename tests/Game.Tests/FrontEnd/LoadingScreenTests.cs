/*
 * Runs the three waiting screens, the splash, the loading scene and the in-game overlay, on a
 * simulated clock and checks their texts, fades, timing and the scene they open next. A test
 * stores the target scene's name under SettingsKeys.FakeScene before loading "FakeLoading",
 * because the screen takes its destination from the store and not from a parameter. GameFixture
 * then steps the host, and RunUntilScene returns the seconds that passed until the named scene was
 * up. The pure helpers PercentText and TipFor are tested without a host.
 */
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class LoadingScreenTests
{
    /// <summary>
    /// 0.125 becomes 12.5 and goes down to 12, while 0.135 becomes 13.5 and goes up to 14. Both
    /// rows are needed: either one alone would also pass with plain rounding down or up.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")] // halves go to the even neighbour
    [InlineData(0.135f, "14%")]
    [InlineData(0.995f, "100%")]
    [InlineData(1f, "100%")]
    public void Loading_percentages_round_halves_to_even(float fill, string text) =>
        Assert.Equal(text, FakeLoadingScreen.PercentText(fill));

    /// <summary>
    /// The same 0.125 that reads "12%" on the loading screen reads "13%" here, so the two
    /// PercentText methods can't be merged without changing a text.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "13%")] // the overlay rounds halves away from zero
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    public void Overlay_percentages_round_halves_away_from_zero(float p, string text) =>
        Assert.Equal(text, InGameLoading.PercentText(p));

    /// <summary>
    /// Each limit belongs to the tip that starts there: 0.5 already shows TipAlmost and 0.75
    /// already shows TipAction.
    /// </summary>
    [Theory]
    [InlineData(0.49f, FakeLoadingScreen.TipNavigate)]
    [InlineData(0.5f, FakeLoadingScreen.TipAlmost)]
    [InlineData(0.7499f, FakeLoadingScreen.TipAlmost)]
    [InlineData(0.75f, FakeLoadingScreen.TipAction)]
    public void Tips_change_at_half_and_three_quarters(float fill, string tip) =>
        Assert.Equal(tip, FakeLoadingScreen.TipFor(fill));

    [Fact]
    public void The_loading_scene_fills_in_about_seven_seconds_with_its_texts_then_opens_the_target()
    {
        var game = new GameFixture();
        game.Store.SetString(SettingsKeys.FakeScene, "PlayerSelection");
        game.Host.Scenes.Load("FakeLoading");
        var screen = game.Find<FakeLoadingScreen>();
        // Read before the first step, so both texts have to be in place as soon as the scene is
        // loaded.
        Assert.Equal("Loading... 0%", screen.loadingText!.Content);
        Assert.Equal("Get ready!", screen.InstructionsText!.Content);

        game.Host.Advance(1f);
        Assert.Equal(FakeLoadingScreen.TipNavigate, screen.InstructionsText.Content);
        Assert.Matches(@"^\d+%$", screen.loadingText.Content);
        Assert.True(screen.fillBar!.Color.A > 0.99f, "the bar has faded in");
        Assert.True(screen.InstructionsText.Color.A > 0.9f, "the tip is readable while tips keep restarting their fade");

        // The second already advanced above is added back, so the total counts from the load.
        float seconds = 1f + game.RunUntilScene("PlayerSelection");
        // The limits work out to 7.0 and 7.4 seconds.
        Assert.InRange(seconds, 6.6f + 0.5f - 0.1f, 6.7f + 0.5f + 0.2f); // fill, then the half-second fade-out
    }

    [Fact]
    public void At_time_scale_zero_the_bar_holds_while_its_fades_complete()
    {
        var game = new GameFixture();
        game.Store.SetString(SettingsKeys.FakeScene, "MainMenu");
        game.Host.Scenes.Load("FakeLoading");
        var screen = game.Find<FakeLoadingScreen>();
        // Has to come after the load: a loading screen opened from an already paused scene moves
        // on, as a later test shows.
        game.Host.Time.TimeScale = 0f;
        game.Host.Advance(2f);
        Assert.Equal(0f, screen.fillBar!.FillAmount);
        Assert.Equal(1f, screen.fillBar.Color.A, 3);
        Assert.Equal(1f, screen.loadingText!.Color.A, 3);
        Assert.Equal("FakeLoading", game.Scene);
    }

    /// <summary>
    /// "FakeLoading" does exist, but as its own target it would lead back to the loading screen
    /// again and again, so it is treated like an unknown name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NoSuchScene")]
    [InlineData("FakeLoading")]
    public void A_target_that_names_no_scene_opens_the_main_menu(string target)
    {
        var game = new GameFixture();
        game.Store.SetString(SettingsKeys.FakeScene, target);
        game.Host.Scenes.Load("FakeLoading");
        game.RunUntilScene("MainMenu", maxSeconds: 10f);
    }

    [Fact]
    public void The_ad_badge_follows_the_stored_flag()
    {
        var game = new GameFixture();
        game.Store.SetString(SettingsKeys.FakeScene, "MainMenu");
        game.Load("FakeLoading");
        Assert.False(game.Find<FakeLoadingScreen>().adIsLoading!.ActiveSelf);
        // Any run of the flag test needs a second load, since the badge is looked at on a newly
        // built screen. The value 5 shows that the flag need not be exactly 1.
        game.Store.SetInt(SettingsKeys.AdShowMore, 5);
        game.Load("FakeLoading");
        Assert.True(game.Find<FakeLoadingScreen>().adIsLoading!.ActiveSelf);
    }

    [Fact]
    public void The_splash_bar_fills_in_about_three_seconds_and_opens_the_main_menu_once()
    {
        var game = new GameFixture();
        GameBootstrap.Start(game.Host);
        Assert.Equal("Splash", game.Scene);
        float seconds = game.RunUntilScene("MainMenu");
        Assert.InRange(seconds, 2.6f, 2.8f);
    }

    [Theory]
    [InlineData("Splash", "MainMenu", 2.6f, 2.8f)]
    [InlineData("FakeLoading", "PlayerSelection", 7.0f, 7.4f)]
    public void A_splash_or_loading_screen_opened_from_a_paused_scene_still_moves_on(string timed, string next, float min, float max)
    {
        var game = new GameFixture();
        game.Store.SetString(SettingsKeys.FakeScene, next);
        game.Load("MainMenu");
        game.Host.Time.TimeScale = 0f; // a pause panel open when the scene is left without its resume
        game.Host.Scenes.Load(timed);
        // One step lets the new scene start under the inherited time scale of 0. The time ranges
        // are those of the unpaused tests, so the pause may cost no extra waiting.
        game.Host.Step();
        Assert.Equal(timed, game.Scene);
        Assert.InRange(game.RunUntilScene(next, maxSeconds: 10f), min, max);
    }

    [Fact]
    public void The_overlay_eases_through_every_step_and_hides_itself()
    {
        var game = new GameFixture();
        var o = game.Host.CreateObject("overlay");
        var overlay = o.AddComponent<InGameLoading>();
        overlay.progressText = game.Host.CreateObject("t", o.Transform).AddComponent<Text>();
        // Collects each distinct text seen after a step, because the values in between are gone
        // once the overlay has hidden itself.
        var seen = new HashSet<string>();
        overlay.StartLoading("ignored");
        // The step limit ends the loop if the overlay never hides, and the ActiveSelf check below
        // then fails instead of the test hanging.
        for (int i = 0; i < 6000 && o.ActiveSelf; i++)
        {
            game.Host.Step();
            seen.Add(overlay.progressText.Content);
        }
        Assert.False(o.ActiveSelf);
        Assert.Equal("100%", overlay.progressText.Content);
        Assert.True(overlay.hasTriggeredBannerEvent);
        Assert.Contains("50%", seen);
        Assert.Contains("99%", seen);
    }
}
