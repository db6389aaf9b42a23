/*
 * Checks the flight menu's level choice, loading, airplane store, sound, quality and ways in and
 * out. Most tests seed the saved values through FlightMenuRig, which loads the menu and steps
 * once, then call the methods behind the buttons and compare the widgets with the store. Level
 * indexes start at 0 while scene names and messages start at 1, so index 4 is "Level 5". The last
 * test starts from the main menu instead and travels between scenes by clicks and keys.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Input;
using CityDrive.Engine.Rendering;
using CityDrive.Game.FlightMenu;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.FlightMenu;

public sealed class FlightMenuTests
{
    /// <summary>
    /// The preselected index equals the number of cleared levels, held within 0 to 29, and its page
    /// is that index divided by ten: 14 gives page 1, and 1000 gives index 29 on page 2.
    /// </summary>
    [Theory]
    // cleared, preselected index, its page, highest open index
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 1, 0, 1)]
    [InlineData(14, 14, 1, 14)]
    [InlineData(29, 29, 2, 29)]
    [InlineData(30, 29, 2, 29)]    // everything cleared: the last level stays preselected
    [InlineData(-5, 0, 0, 0)]      // damaged values never leave the table
    [InlineData(1000, 29, 2, 29)]
    public void The_level_after_the_last_cleared_is_preselected_on_its_page(int cleared, int selected, int page, int highestOpen)
    {
        var rig = new FlightMenuRig(cleared);
        Assert.Equal(selected, rig.Selected);
        Assert.Equal(selected, rig.HighlightedLevel());
        Assert.True(rig.PlayShown);
        Assert.Equal(page, rig.Pages.CurrentPage);
        // IsOpen receives the raw saved value, so it has to cope with -5 and 1000 by itself.
        for (int i = 0; i < FlightMenuLevels.Count; i++) Assert.Equal(i <= highestOpen, FlightMenuLevels.IsOpen(i, cleared));
    }

    [Fact]
    public void Choosing_a_level_moves_the_highlight_and_shows_play_or_the_lock_with_its_reason()
    {
        var rig = new FlightMenuRig(cleared: 3);
        // Three cleared levels open indexes 0 to 3, so 3 is the last playable choice and 4 the
        // first locked one.
        rig.Menu.Level_selected(3);
        Assert.Equal(3, rig.Selected);
        Assert.Equal(3, rig.HighlightedLevel());
        Assert.True(rig.PlayShown);

        rig.Menu.Level_selected(4);
        Assert.Equal(4, rig.HighlightedLevel());
        Assert.True(rig.LockShown);
        Assert.Equal("Clear Level 4 to open Level 5", rig.Menu.levelInfo!.Content);

        // Indexes outside the grid change nothing.
        rig.Menu.Level_selected(30);
        rig.Menu.Level_selected(-1);
        Assert.Equal(4, rig.Selected);
        Assert.Equal(4, rig.HighlightedLevel());
    }

    [Fact]
    public void Play_refuses_a_locked_level_and_loads_an_open_one_once()
    {
        var rig = new FlightMenuRig(cleared: 0);
        rig.Menu.Level_selected(5);
        rig.Menu.Load_Level1();
        Assert.False(rig.Menu.loading!.isOpen);
        // Four seconds outlast the countdown of about three, so a load started in spite of the
        // lock would show as a change of scene.
        rig.Host.Advance(4f);
        Assert.Equal("Menu", rig.Game.Scene);
        Assert.Equal("Clear Level 5 to open Level 6", rig.Menu.levelInfo!.Content);

        rig.Menu.Level_selected(0);
        rig.Menu.Load_Level1();
        Assert.True(rig.Menu.loading.isOpen);
        rig.Host.Advance(1f);
        rig.Menu.Load_Level1(); // a second press while the panel counts down
        rig.Menu.Back();        // and leaving meanwhile is ignored too
        rig.Game.RunUntilScene("Level1", maxSeconds: 5f);
        // A second load caused by the extra press would need a few more frames to appear in the
        // list. The list begins with "Menu" because the rig subscribes before it loads the first
        // scene.
        rig.Host.Step(10);
        Assert.Equal(new[] { "Menu", "Level1" }, rig.Loaded);
    }

    [Fact]
    public void A_stored_choice_outside_the_table_plays_the_nearest_real_level()
    {
        var rig = new FlightMenuRig(cleared: 30);
        // Written straight to the store, because Level_selected ignores such an index. Loading
        // then has to bring 77 down to the last level by itself.
        rig.Game.Store.SetInt(SettingsKeys.MissionSelected, 77);
        rig.Menu.Load_Level1();
        rig.Game.RunUntilScene("Level30", maxSeconds: 5f);
    }

    [Fact]
    public void The_loading_label_reads_0_until_the_load_starts_then_whole_percentages()
    {
        var rig = new FlightMenuRig(cleared: 0);
        // The loading panel is still closed, so its label is found only when inactive objects are
        // included.
        var label = rig.Menu.loading!.SceneObject.GetComponentInChildren<LoadingPercentage>(includeInactive: true)!;
        rig.Menu.Load_Level1();
        rig.Host.Step();
        Assert.Equal("0%", label._MyText!.Content);
        rig.Host.Advance(2.9f);
        Assert.Equal("0%", label._MyText.Content);

        var seen = new List<string>();
        // The limit of 600 steps ends the loop if the load never finishes; the scene check below
        // then fails instead of the test hanging.
        while (rig.Game.Scene == "Menu" && seen.Count < 600)
        {
            rig.Host.Step();
            // The label belongs to the menu scene and disappears when the level replaces it, so it
            // is read only while it exists.
            if (label.Exists()) seen.Add(label._MyText.Content);
        }
        Assert.Equal("Level1", rig.Game.Scene);
        Assert.Contains(seen, s => s != "0%");
        Assert.All(seen, s => Assert.Matches(@"^\d{1,3}%$", s));
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 0.129 gives 12 and 0.999 gives 99, so "100%" appears
    /// only at 1. NaN is written as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.129f, "12%")]
    [InlineData(0.9f, "90%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    [InlineData(float.NaN, "0%")]
    public void Progress_is_written_as_a_whole_percentage_rounded_down(float progress, string text) =>
        Assert.Equal(text, LoadingText.Percent(progress));

    [Fact]
    public void The_carousel_stops_at_its_ends_but_still_refreshes_price_and_buttons()
    {
        var rig = new FlightMenuRig(cleared: 0);
        var m = rig.Menu;
        Assert.Equal(MenuManger.Equipped, m.WorthText!.Content);
        // At the first model, going back stays at index 0 and does not wrap round to the last.
        m.Prev_Model();
        Assert.Equal(0, m.Cur_Model);
        Assert.Equal(0, rig.Game.Store.GetInt(SettingsKeys.GunSelected));

        m.Next_Model();
        Assert.Equal("1500", m.WorthText.Content);
        Assert.True(m.LockGun!.ActiveSelf);
        Assert.False(m.AcceptGun!.ActiveSelf);
        m.Next_Model();
        Assert.Equal(2, m.Cur_Model);
        // The index is stored as soon as a model is shown, even though this one still displays a
        // price.
        Assert.Equal(2, rig.Game.Store.GetInt(SettingsKeys.GunSelected));

        // The marker text tells a refresh from a leftover: "4000" can return only if the refused
        // move rewrites the label.
        m.WorthText.Content = "stale";
        m.Next_Model();
        Assert.Equal(2, m.Cur_Model);
        Assert.Equal(2, rig.Game.Store.GetInt(SettingsKeys.GunSelected));
        Assert.Equal("4000", m.WorthText.Content);
        Assert.Equal(new[] { false, false, true }, m.Models.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void Buying_takes_the_price_in_coins_and_without_enough_the_store_says_how_many_are_missing()
    {
        var rig = new FlightMenuRig(cleared: 0, coins: 1000);
        var m = rig.Menu;
        m.Next_Model(); // Crimson, 1500
        // The price is 1500 and there are 1000 coins, so 500 are missing. A refused purchase must
        // leave both the coins and the ownership flag as they were.
        m.BuyBtn();
        Assert.True(m.StoreMenu!.isOpen);
        Assert.False(m.Model!.ActiveSelf);
        Assert.Contains("500 more coins", m.storeMessage!.Content);
        Assert.Equal(1000, SaveData.Instance.Coins);
        Assert.Equal(0, rig.Game.Store.GetInt("PlaneCrimson"));

        // Escape closes the store first and brings the airplane back.
        rig.Game.Input.KeyDown(Key.Escape);
        rig.Host.Step();
        rig.Game.Input.KeyUp(Key.Escape);
        rig.Host.Step();
        Assert.False(m.StoreMenu.isOpen);
        Assert.True(m.Model.ActiveSelf);
        Assert.Equal("Menu", rig.Game.Scene);

        // Now the purchase goes through: 2000 - 1500 = 500 coins left, and the price gives way to
        // the equipped caption.
        SaveData.Instance.Coins = 2000;
        m.BuyBtn();
        Assert.Equal(500, SaveData.Instance.Coins);
        Assert.Equal(1, rig.Game.Store.GetInt("PlaneCrimson"));
        Assert.Equal(MenuManger.Equipped, m.WorthText!.Content);
        Assert.True(m.AcceptGun!.ActiveSelf);
        Assert.False(m.LockGun!.ActiveSelf);
        m.BuyBtn(); // owned: not charged again
        Assert.Equal(500, SaveData.Instance.Coins);
    }

    [Fact]
    public void A_free_model_is_owned_without_any_coins()
    {
        var liveries = new[]
        {
            new FlightMenuSceneBuilder.Livery("PlaneA", "A", 0, 0),
            new FlightMenuSceneBuilder.Livery("PlaneB", "B", 0, 1),
        };
        // The scene is registered in the before callback because the rig loads it right
        // afterwards; a later registration would come too late.
        var rig = new FlightMenuRig(cleared: 0, coins: 0, before: g => g.Host.Scenes.Register("FreeMenu", h => FlightMenuSceneBuilder.Build(h, liveries)), scene: "FreeMenu");
        // The rig has just written a coin value, so the key is deleted to test a save that has no
        // coins entry at all.
        rig.Game.Store.DeleteKey(SettingsKeys.Coins);
        rig.Menu.Next_Model();
        Assert.Equal("0", rig.Menu.WorthText!.Content);
        rig.Menu.BuyBtn();
        Assert.False(rig.Menu.StoreMenu!.isOpen);
        Assert.Equal(1, rig.Game.Store.GetInt("PlaneB"));
        Assert.Equal(MenuManger.Equipped, rig.Menu.WorthText.Content);
    }

    [Fact]
    public void The_sound_toggle_is_a_remembered_mute_that_leaves_the_volume_setting_alone()
    {
        // The stored zero must be in place before the menu loads, so that it starts muted.
        var rig = new FlightMenuRig(cleared: 0, before: g => g.Store.SetInt(SettingsKeys.Volume, 0));
        var audio = rig.Host.RequireService<AudioSystem>();
        // The volume setting is given a value of its own, 0.4, to show below that switching the
        // mute changes only the listener's volume.
        SoundManager.instance!.SetVolume(0.4f);
        rig.Host.Step(5);
        Assert.False(MenuManger.sound_bool);
        Assert.Equal(0f, audio.ListenerVolume);
        Assert.Equal(MenuManger.SoundOnCaption, rig.Menu.sound!.Content);

        rig.Menu.Sound();
        rig.Host.Step(5);
        Assert.Equal(1, rig.Game.Store.GetInt(SettingsKeys.Volume));
        Assert.Equal(1f, audio.ListenerVolume);
        Assert.Equal(MenuManger.SoundOffCaption, rig.Menu.sound.Content);
        Assert.Equal(0.4f, SoundManager.instance!.volume);

        rig.Menu.Sound();
        rig.Host.Step(5);
        Assert.Equal(0, rig.Game.Store.GetInt(SettingsKeys.Volume));
        Assert.Equal(0f, audio.ListenerVolume); // stays off: nothing forces it back each frame

        // The city keeps its own sound: leaving the flight game unmutes.
        rig.Menu.Back();
        rig.Game.RunUntilScene("MainMenu");
        Assert.Equal(1f, audio.ListenerVolume);
    }

    [Fact]
    public void The_quality_buttons_change_the_same_setting_as_the_main_menu()
    {
        var rig = new FlightMenuRig(cleared: 0);
        rig.Menu.Low_Quality();
        // Both the live level and the saved name are checked, since a button that changed just one
        // of them would lose the choice or delay it.
        Assert.Equal(GraphicSetting.LowPreset, rig.Game.Quality.Level);
        Assert.Equal("Low", rig.Game.Store.GetString(SettingsKeys.QualityLevel));
        rig.Menu.High_Quality();
        Assert.Equal(GraphicSetting.HighPreset, rig.Game.Quality.Level);
        Assert.Equal("High", rig.Game.Store.GetString(SettingsKeys.QualityLevel));
    }

    [Fact]
    public void Flight_school_on_the_main_menu_reaches_the_menu_and_back_and_quit_return_without_ending_the_app()
    {
        var game = new GameFixture().Load("MainMenu").DismissCalendar();
        game.Click("Flight school");
        game.RunUntilScene("FakeLoading", maxSeconds: 1f);
        // FakeLoading is a stop on the way; the stored name tells which scene comes after it.
        Assert.Equal("Menu", game.Store.GetString(SettingsKeys.FakeScene));
        game.RunUntilScene("Menu");
        game.Click("Back");
        game.RunUntilScene("FakeLoading", maxSeconds: 1f);
        BackAtMainMenu(game);

        game.Click("Flight school");
        game.RunUntilScene("Menu");
        // Second way out: Quit must lead to the main menu like Back does, without asking the host
        // to end the application.
        game.Find<MenuManger>().Quit();
        BackAtMainMenu(game);
        Assert.False(game.Host.QuitRequested);

        game.Click("Flight school");
        game.RunUntilScene("Menu");
        // Third way out: with no store open, Escape leaves the menu, whereas with the store open
        // it only closes the store.
        game.Input.KeyDown(Key.Escape);
        game.Host.Step();
        game.Input.KeyUp(Key.Escape);
        BackAtMainMenu(game);
    }

    /// <summary>
    /// Waits for the main menu, gives it five steps to come up and dismisses the calendar again, as
    /// after the first load, so that the next click on the menu can follow.
    /// </summary>
    private static void BackAtMainMenu(GameFixture game)
    {
        game.RunUntilScene("MainMenu");
        game.Host.Step(5);
        game.DismissCalendar();
    }
}
