/*
 * Exercises the level-selection scene from mode choice to departure: unlock rules, the level list,
 * the hint text, keyboard and pointer input, and the delayed exit through the loading scene. The
 * tests call Open to seed a settings store, load the scene and run a first frame, then act by
 * clicks, keys or direct calls. Results are read from the LevelSelection component, the store,
 * SaveData.Instance and LoadScene.SceneName. Since LoadScene.SceneName is static, tests that check
 * it after a choice clear it first. Levels are zero-based in code and stored choices, but
 * one-based in button names and hints.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Seeds the store before the scene loads, because the locks and level buttons are set up from
    /// it by the time the first step ends. Passing the same store to a second call acts as a
    /// restart of the app with its saved settings.
    /// </summary>
    private static (GameFixture Game, LevelSelection Selection) Open(MemorySettingsStore? store = null, Action<MemorySettingsStore>? before = null)
    {
        store ??= new MemorySettingsStore();
        before?.Invoke(store);
        var game = new GameFixture(store).Load("LevelSelection");
        game.Host.Step();
        return (game, game.Find<LevelSelection>());
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so two calls in a row with the same
    /// key count as two separate presses.
    /// </summary>
    private static void Press(GameFixture game, Key key)
    {
        game.Input.KeyDown(key);
        game.Host.Step();
        game.Input.KeyUp(key);
        game.Host.Step();
    }

    [Fact]
    public void Mode_one_opens_the_level_list_on_the_newest_open_level()
    {
        var (game, s) = Open();
        Assert.True(s.ModeSelection!.ActiveSelf);
        Assert.False(s.LevelSelections!.ActiveSelf);

        game.Click("Free ride");
        Assert.False(s.ModeSelection.ActiveSelf);
        Assert.True(s.LevelSelections.ActiveSelf);
        // An accepted mode is written under both keys; a press on a locked mode writes PlayMode
        // alone.
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.Mode));
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.PlayMode));
        // The in-memory default (index 1) is a locked level on a fresh install: level 1 is chosen instead.
        Assert.Equal(0, SaveData.Instance.CurrentLevel);
        Assert.Equal(0, s.ChosenLevel);
        Assert.Equal("Level 1 selected - press Start", s.LevelHint!.Content);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Modes_two_to_four_choose_the_first_level_at_once(int mode)
    {
        // The stored value 2 is what a successful unlock writes, so modes 3 and 4 start open here.
        // Mode 2 is accepted without an unlock entry of its own.
        var (game, s) = Open(before: st =>
        {
            st.SetInt(SettingsKeys.UnlockMode3, 2);
            st.SetInt(SettingsKeys.UnlockMode4, 2);
        });
        // Cleared so that the name checked below can only come from this playMode call.
        LoadScene.SceneName = "";
        s.playMode(mode);
        Assert.False(s.ModeSelection!.ActiveSelf);
        Assert.False(s.LevelSelections!.ActiveSelf);
        // These modes skip the level list: the ready panel takes the place of the mode panel and
        // level index 0 is already chosen.
        Assert.True(s.ReadyPanel!.ActiveSelf);
        Assert.Equal(0, SaveData.Instance.CurrentLevel);
        Assert.Equal("Gameplay", LoadScene.SceneName);
        Assert.Equal(mode, game.Store.GetInt(SettingsKeys.Mode));
        Assert.Equal(mode, game.Store.GetInt(SettingsKeys.PlayMode));
        Assert.Equal("LevelSelection", game.Scene); // choosing never leaves the scene by itself
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_locked_mode_only_records_the_press_until_its_free_unlock(int mode)
    {
        // Kept in a local so the second Open at the end reads the settings this run has written.
        var store = new MemorySettingsStore();
        var (game, s) = Open(store);
        var overlay = mode == 3 ? s.mode3Locked! : s.mode4locked!;
        var other = mode == 3 ? s.mode4locked! : s.mode3Locked!;
        Assert.True(overlay.ActiveSelf);
        // A non-zero balance makes the unlock's price visible: it must still be 40 afterwards.
        SaveData.Instance.Coins = 40;

        game.Click(mode == 3 ? "Stunt city" : "Night run");
        Assert.True(s.ModeSelection!.ActiveSelf);
        Assert.False(s.ReadyPanel!.ActiveSelf);
        // Still the in-memory default of 1. An accepted mode would have moved it to 0, as playMode
        // does after the unlock below.
        Assert.Equal(1, SaveData.Instance.CurrentLevel);
        Assert.Equal(mode, game.Store.GetInt(SettingsKeys.PlayMode));
        Assert.False(game.Store.HasKey(SettingsKeys.Mode));

        // Found by object name, Unlock3Button or Unlock4Button, and clicked directly on its
        // component.
        game.Host.Find("Unlock" + mode + "Button")!.GetComponent<Button>()!.Click();
        Assert.False(overlay.ActiveSelf);
        // Unlocking one mode must leave the other one's overlay up.
        Assert.True(other.ActiveSelf);
        Assert.Equal(2, game.Store.GetInt(mode == 3 ? SettingsKeys.UnlockMode3 : SettingsKeys.UnlockMode4));
        Assert.Equal(40, SaveData.Instance.Coins);
        s.playMode(mode);
        Assert.Equal(0, SaveData.Instance.CurrentLevel);
        Assert.Equal(mode, game.Store.GetInt(SettingsKeys.Mode));

        // A new run of the app finds the mode open.
        var (_, again) = Open(store);
        Assert.False((mode == 3 ? again.mode3Locked! : again.mode4locked!).ActiveSelf);
        Assert.True((mode == 3 ? again.mode4locked! : again.mode3Locked!).ActiveSelf);
    }

    [Fact]
    public void Unlock_of_another_number_and_unknown_modes_change_nothing()
    {
        // Only modes 3 and 4 have unlock entries, so 2 and 5 must create neither key. Mode 7 is
        // still recorded as the last press, but the mode panel stays open.
        var (game, s) = Open();
        s.unlockMode(2);
        s.unlockMode(5);
        s.playMode(7);
        Assert.True(s.mode3Locked!.ActiveSelf && s.mode4locked!.ActiveSelf);
        Assert.True(s.ModeSelection!.ActiveSelf);
        Assert.Equal(7, game.Store.GetInt(SettingsKeys.PlayMode));
        Assert.False(game.Store.HasKey(SettingsKeys.UnlockMode3) || game.Store.HasKey(SettingsKeys.UnlockMode4));
    }

    [Theory]
    [InlineData(1, 1)] // fresh install: the first level only
    [InlineData(2, 2)] // after completing level index 0 once
    [InlineData(6, 6)]
    [InlineData(10, 10)]
    [InlineData(11, 10)] // progress past the last level (it unlocks one more) opens the ten there are
    [InlineData(0, 1)] // a damaged count reads as the first level open
    public void Level_buttons_follow_the_unlocked_count_and_the_playable_levels(int unlocked, int open)
    {
        var (_, s) = Open(before: st => st.SetInt(SettingsKeys.Level, unlocked));
        // One button per level of the table, every one of them playable.
        Assert.Equal(CityLevelTable.City.Count, s.LevelButtons.Count);
        Assert.Equal(CityLevelTable.City.PlayableCount, s.PlayableLevels);
        // The open count is the stored one held between 1 and the playable levels. With 2 stored,
        // indexes 0 and 1 are interactable and hide their lock (child 1), while index 2 onwards is
        // disabled and shows it.
        for (int i = 0; i < s.LevelButtons.Count; i++)
        {
            var b = s.LevelButtons[i];
            Assert.Equal((i + 1).ToString(), b.Name);
            Assert.Equal(i < open, b.Interactable);
            Assert.Equal(i >= open, b.Transform.GetChild(1).SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_level_button_chooses_its_level_and_names_the_next_scene()
    {
        // A count of 3 opens indexes 0 to 2, which makes "3" the last open button and "4" the
        // first locked one.
        var (game, s) = Open(before: st => st.SetInt(SettingsKeys.Level, 3));
        LoadScene.SceneName = "";
        game.Click("Free ride");
        game.Click("3");
        Assert.Equal(2, SaveData.Instance.CurrentLevel);
        Assert.Equal("Gameplay", LoadScene.SceneName);
        Assert.Equal(2, s.ChosenLevel);
        Assert.Contains("Level 3", s.LevelHint!.Content);
        Assert.Equal("LevelSelection", game.Scene);

        // A locked level is not offered.
        var ex = Assert.Throws<InvalidOperationException>(() => game.Click("4"));
        Assert.Contains("No button", ex.Message);
    }

    [Fact]
    public void Level_buttons_are_sorted_by_number_and_unlocked_lists_stop_at_the_playable_count()
    {
        // Builds a second selection by hand from shuffled names. With 10, 11 and 12 among them,
        // sorting as text would place those before 2 and fail the order check.
        var (game, _) = Open();
        var host = game.Host;
        var root = host.CreateObject("Extra");
        var panel = host.CreateObject("Levels", root.Transform);
        foreach (var name in new[] { "10", "2", "12", "1", "9", "11", "3", "4", "5", "6", "7", "8" })
        {
            var b = host.CreateObject(name, panel.Transform);
            b.AddComponent<RectTransform>();
            b.AddComponent<Button>();
            // Child order matters: the open mark is read as child 0 and the lock as child 1.
            host.CreateObject("Open", b.Transform).SetActive(false);
            host.CreateObject("Lock", b.Transform).SetActive(false);
        }
        var s = root.AddComponent<LevelSelection>();
        // Set after AddComponent but before the step, so the component must not build its button
        // list until its first frame.
        s.LevelsPanel = panel;
        s.PlayableLevels = 4;
        // With Locked off, the stored progress plays no part: the first four buttons open because
        // PlayableLevels is 4, and the lock mark stays hidden even on the closed ones.
        s.Locked = false;
        host.Step();

        for (int i = 0; i < 12; i++)
        {
            var b = s.LevelButtons[i];
            Assert.Equal((i + 1).ToString(), b.Name);
            Assert.Equal(i < 4, b.Interactable);
            Assert.Equal(i < 4, b.Transform.GetChild(0).SceneObject.ActiveSelf);
            Assert.False(b.Transform.GetChild(1).SceneObject.ActiveSelf);
        }
        // Sorted index 9 is the button named "10", which was created first. A handler bound in
        // build order would give 0 instead of 9.
        s.LevelButtons[9].OnClick.Invoke(); // the handler follows the sorted position, not the build order
        Assert.Equal(9, SaveData.Instance.CurrentLevel);
    }

    [Fact]
    public void Start_goes_through_the_loading_scene_half_a_second_later()
    {
        var (game, s) = Open();
        s.playMode(2);
        game.Click("Start");
        // Brackets the half-second delay: still here after 0.4 s, gone by 0.6 s at the latest.
        game.Host.Advance(0.4f);
        Assert.Equal("LevelSelection", game.Scene);
        game.RunUntilScene("FakeLoading", maxSeconds: 0.2f);
        // While the loading scene is current, the real destination is kept in the store under
        // FakeScene.
        Assert.Equal("Gameplay", game.Store.GetString(SettingsKeys.FakeScene));
        Assert.Equal(5, game.Store.GetInt(SettingsKeys.AdShowMore));
        game.RunUntilScene("Gameplay");
        Assert.Equal(0, SaveData.Instance.CurrentLevel);
    }

    [Fact]
    public void Start_without_a_choice_is_a_free_ride_on_the_newest_open_level()
    {
        var (game, _) = Open(before: st => st.SetInt(SettingsKeys.Level, 3));
        // Start must replace this stale index with the newest open level, index 2 for a count of
        // 3.
        SaveData.Instance.CurrentLevel = 7; // left over from another mode's "next"
        game.Click("Start");
        game.RunUntilScene("Gameplay");
        Assert.Equal(2, SaveData.Instance.CurrentLevel);
        Assert.Equal(LevelSelection.ModeLevels, game.Store.GetInt(SettingsKeys.Mode));
    }

    [Fact]
    public void Back_names_the_previous_scene_and_returns_through_loading()
    {
        var (game, _) = Open();
        LoadScene.SceneName = "";
        game.Click("Back");
        // The destination is named at the click, while the scene itself changes only after the
        // delay.
        Assert.Equal("PlayerSelection", LoadScene.SceneName);
        game.Host.Advance(0.4f);
        Assert.Equal("LevelSelection", game.Scene);
        game.RunUntilScene("FakeLoading", maxSeconds: 0.2f);
        Assert.Equal("PlayerSelection", game.Store.GetString(SettingsKeys.FakeScene));
        Assert.Equal(5, game.Store.GetInt(SettingsKeys.AdShowMore));
    }

    [Fact]
    public void Escape_closes_the_level_list_first_and_then_goes_back()
    {
        var (game, s) = Open();
        game.Click("Free ride");
        Press(game, Key.Escape);
        Assert.True(s.ModeSelection!.ActiveSelf);
        Assert.False(s.LevelSelections!.ActiveSelf);
        // Closing the list must use up the key press; no delayed departure may be pending yet.
        Assert.False(s.IsInvoking("OpenPreviousScene"));

        Press(game, Key.Escape);
        Press(game, Key.Escape); // a second press while leaving does not queue another load
        game.RunUntilScene("FakeLoading", maxSeconds: 1f);
        Assert.Equal("PlayerSelection", game.Store.GetString(SettingsKeys.FakeScene));
    }

    [Fact]
    public void The_keyboard_alone_picks_mode_one_a_level_and_starts()
    {
        // Three open levels let two presses of Right land on a button that can be chosen.
        var (game, s) = Open(before: st => st.SetInt(SettingsKeys.Level, 3));
        var ui = game.Host.RequireService<UiSystem>();
        var freeRide = s.FirstModeButton!;
        // The limit of 20 makes an unreachable button fail the assertion below instead of looping
        // forever.
        for (int i = 0; i < 20 && ui.Focused != freeRide; i++) Press(game, Key.Tab);
        Assert.Same(freeRide, ui.Focused);

        Press(game, Key.Enter);
        Assert.True(s.LevelSelections!.ActiveSelf);
        // Focus starts on the first button, although the level chosen by default is the newest
        // open one, index 2.
        Assert.Same(s.LevelButtons[0], ui.Focused);

        Press(game, Key.Right);
        Press(game, Key.Right);
        Assert.Same(s.LevelButtons[2], ui.Focused);
        Press(game, Key.Enter);
        Assert.Equal(2, SaveData.Instance.CurrentLevel);
        // Choosing a level moves focus to Start, so the next Enter leaves the scene.
        Assert.Same(s.StartButton, ui.Focused);

        Press(game, Key.Enter);
        game.RunUntilScene("FakeLoading", maxSeconds: 1f);
        Assert.Equal("Gameplay", game.Store.GetString(SettingsKeys.FakeScene));
    }

    [Fact]
    public void The_unlock_buttons_work_from_the_keyboard()
    {
        var (game, s) = Open();
        var ui = game.Host.RequireService<UiSystem>();
        var unlock = game.Host.Find("Unlock3Button")!.GetComponent<Button>()!;
        for (int i = 0; i < 20 && ui.Focused != unlock; i++) Press(game, Key.Tab);
        Press(game, Key.Enter);
        Assert.False(s.mode3Locked!.ActiveSelf);
        Assert.True(LevelSelection.IsModeUnlocked(3));
    }

    [Fact]
    public void Completed_levels_carry_a_tick_and_a_locked_level_says_why_when_clicked()
    {
        // Records are kept by mode and zero-based level: index 0 has a time in the level mode,
        // index 1 only in time trial.
        var (game, s) = Open(before: st =>
        {
            st.SetInt(SettingsKeys.Level, 3);
            LevelRecords.RecordCompletion(st, LevelSelection.ModeLevels, 0, 83.4f);
            LevelRecords.RecordCompletion(st, CityModeTable.TimeTrial, 1, 70f);
        });
        game.Click("Free ride");
        bool[] ticked = s.LevelButtons.Select(b => b.Transform.Find(LevelSelection.DoneMarkName)!.SceneObject.ActiveSelf).ToArray();
        // Index 1 is ticked too, while index 2 is open but has no record and stays bare.
        Assert.Equal(new[] { true, true, false, false }, ticked[..4]);
        Assert.Equal("Level 3 selected - press Start", s.LevelHint!.Content);

        // Level 4 is shut: the click changes no choice and names the level to finish.
        var locked = s.LevelButtons[3];
        Assert.False(locked.Interactable);
        // The pointer is sent to the button's centre because game.Click throws for a locked
        // button. Press and release get a frame each.
        var at = locked.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Input.PointerDown(at);
        game.Host.Step();
        game.Input.PointerUp(at);
        game.Host.Step();
        Assert.Equal("Finish level 3 to open level 4.", s.LevelHint.Content);
        Assert.Equal(2, SaveData.Instance.CurrentLevel);

        // An open level names its best time in this mode.
        game.Click("1");
        // The recorded 83.4 seconds are one minute and 23.4 seconds, hence 1:23.4.
        Assert.Equal("Level 1 selected - best 1:23.4 - press Start", s.LevelHint.Content);
        Assert.Equal(0, SaveData.Instance.CurrentLevel);
    }
}
