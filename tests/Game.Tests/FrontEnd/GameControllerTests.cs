/*
 * Runs the real GameController with its panels in a small headless scene and checks level start,
 * outcomes, pay, countdown, pausing and the way to the next level. Rig registers a "Gameplay"
 * scene that is built afresh at each load, and its Start method writes the save values, loads the
 * scene and runs one step. Tests then call the controller as buttons and goals would, let
 * simulated time pass and read panels, save data and recorded events. SaveData and some hooks are
 * static, so the Rig constructor binds or clears them before anything else; two rigs cannot be
 * used side by side.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class GameControllerTests
{
    /// <summary>
    /// A small "Gameplay" scene: plain player and level objects and the real panels, in a headless
    /// host of its own. The scene can be loaded again, as the next-level button does.
    /// </summary>
    private sealed class Rig
    {
        public readonly EngineHost Host;
        public readonly ScriptedInput Input = new();
        /// <summary>
        /// Refilled at each build. The controller destroys the entries it does not keep, but they
        /// stay in this list, so tests ask Exists() about them.
        /// </summary>
        public readonly List<SceneObject> Players = new();
        public readonly List<Level_Data> Levels = new();
        public GameController Controller = null!;
        /// <summary>
        /// Number of times the scene was built, which tells a load that is still held from one that
        /// has gone through.
        /// </summary>
        public int Builds;
        /// <summary>
        /// Outcome events in the order they were raised. The list is not cleared by a reload, so it
        /// spans all loads of one rig.
        /// </summary>
        public readonly List<string> Events = new();

        /// <summary>
        /// The level function is called for each index at each build and should return a new
        /// object, since LevelObject is written into it. The wire action comes last in the build,
        /// when the panels exist but no step has run, so it can still change what the controller
        /// finds.
        /// </summary>
        public Rig(Func<int, Level_Data> level, int levelCount = 8, int playable = 6, int players = 3, Action<GameController>? wire = null)
        {
            var store = new MemorySettingsStore();
            SaveData.Bind(store);
            // Left over from an earlier test, these statics would point into a host that is no
            // longer in use.
            SoundManager.instance = null;
            GameController.HandPlayerToMissions = null;
            Host = new EngineHost(store) { InputSource = Input };
            Host.SetService(new UiSystem());
            Host.Scenes.Register("Gameplay", h =>
            {
                Builds++;
                Players.Clear();
                Levels.Clear();
                for (int j = 0; j < players; j++) Players.Add(h.CreateObject("Player" + j));
                for (int i = 0; i < levelCount; i++)
                {
                    var data = level(i);
                    data.LevelObject = h.CreateObject("Level" + i);
                    // Levels begin inactive, so an active one later on must have been switched on
                    // by the controller.
                    data.LevelObject.SetActive(false);
                    Levels.Add(data);
                }
                var canvas = MenuKit.Canvas(h, "GameplayCanvas");
                Controller = GameplayPanelsBuilder.Build(h, canvas.Transform, Players, Levels, playable);
                // A fixed seed makes random level picks repeatable; the test of NextBtn puts in
                // its own.
                Controller.random = new Random(5);
                Controller.LevelStartEvent += () => Events.Add("start");
                Controller.LevelCompleteEvent += () => Events.Add("complete");
                Controller.LevelFailedEvent += () => Events.Add("failed");
                wire?.Invoke(Controller);
            });
        }

        /// <summary>
        /// The values must be saved before the load, because the controller reads them as it
        /// starts. The current level is an index from 0, while unlocked is a count from 1, so
        /// current 2 with unlocked 3 is the highest open level. Coins and level records are not
        /// reset, so a second Start on the same rig goes on from them.
        /// </summary>
        public Rig Start(int current = 0, int unlocked = 1, int player = 0)
        {
            SaveData.Instance.CurrentLevel = current;
            SaveData.Instance.Level = unlocked;
            SaveData.Instance.finalPlayer = player;
            Host.Scenes.Load("Gameplay");
            Host.Step();
            return this;
        }

        public Game_Dialogues Ui => Controller.Game_Elements;
        public float TimeScale => Host.Time.TimeScale;
        public string Clock => Ui.Timer_txt!.Content;

        /// <summary>
        /// The release gets a step of its own, so the next call counts as a new press and not as a
        /// key still held.
        /// </summary>
        public void Press(Key key)
        {
            Input.KeyDown(key);
            Host.Step();
            Input.KeyUp(key);
            Host.Step();
        }
    }

    /// <summary>
    /// The pay differs by level, so a wrong index shows up: level 2 pays 300 coins and 2 gems,
    /// level 0 pays 100 and none.
    /// </summary>
    private static Level_Data Plain(int i) => new() { isRewardBase = true, coinReward = 100 * (i + 1), gemReward = i };

    /// <summary>
    /// Without objective text nothing holds the clock, so the two minutes run from the first step.
    /// </summary>
    private static Level_Data Timed(int i) => new() { isTimeBased = true, Minutes = 2, Seconds = 0, isRewardBase = true, coinReward = 50 };

    [Theory]
    [InlineData(1, 2, 1, 2)]     // the chosen player and level stay
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 9, 0, 0)]     // stored positions beyond the lists fall back to the first entries
    [InlineData(-1, -3, 0, 0)]
    public void Start_keeps_only_the_chosen_player_and_level(int storedPlayer, int storedLevel, int keptPlayer, int keptLevel)
    {
        SceneObject? handed = null;
        var rig = new Rig(Plain, levelCount: 4, players: 3);
        // Set when the scene has loaded, which is after the constructor cleared the hook and early
        // enough for the hand-over checked below.
        rig.Host.Scenes.SceneLoaded += _ => GameController.HandPlayerToMissions = p => handed = p;
        rig.Start(current: storedLevel, player: storedPlayer);
        rig.Host.Step();
        for (int j = 0; j < rig.Players.Count; j++) Assert.Equal(j == keptPlayer, rig.Players[j].Exists());
        for (int i = 0; i < rig.Levels.Count; i++) Assert.Equal(i == keptLevel, rig.Levels[i].LevelObject.Exists());
        Assert.True(rig.Players[keptPlayer].ActiveSelf);
        Assert.True(rig.Levels[keptLevel].LevelObject!.ActiveSelf);
        Assert.Same(rig.Players[keptPlayer], handed);
        // The fallback is written back: a stored level of 9 with four levels becomes 0 in the save
        // as well.
        Assert.Equal(keptLevel, SaveData.Instance.CurrentLevel);
        Assert.Same(rig.Levels[keptLevel], rig.Controller.CurrentLevelData);
        Assert.Equal(new[] { "start" }, rig.Events);
        Assert.Equal(1f, rig.TimeScale);
    }

    /// <summary>
    /// The rows fit one rule: the count rises by one when current + 1 equals it and it is not above
    /// the playable count. In the first row 2 is not 3; in the second 6 equals 6 and the count
    /// becomes 7; in the last 7 equals 7 but exceeds 6.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 6, 3)]     // not the highest unlocked level: pays, unlocks nothing
    [InlineData(6, 5, 6, 7)]     // the sixth of six: the count still rises to 7
    [InlineData(1, 0, 6, 2)]
    [InlineData(2, 1, 6, 3)]
    [InlineData(7, 6, 6, 7)]     // past the playable count: nothing more to unlock
    public void Completing_unlocks_the_next_level_only_from_the_highest_unlocked_one(int unlocked, int current, int playable, int expected)
    {
        var rig = new Rig(Plain, playable: playable).Start(current, unlocked);
        rig.Controller.levelCompleted();
        Assert.Equal(expected, SaveData.Instance.Level);
        // Replaying a lower level still pays in full, and the pay is booked in the call itself
        // before any time passes.
        Assert.Equal(100 * (current + 1), SaveData.Instance.Coins);
        Assert.Equal(current, SaveData.Instance.Gems);
    }

    [Fact]
    public void The_completion_routine_shows_the_banner_then_after_a_second_pauses_under_the_panel()
    {
        var rig = new Rig(Plain).Start(current: 2, unlocked: 3);
        rig.Controller.levelCompleted();
        Assert.True(rig.Ui.levelCompleteText!.ActiveSelf);
        Assert.False(rig.Ui.LevelComplete!.ActiveSelf);
        // The labels are already filled while the panel is hidden, so it shows the right numbers
        // when it appears.
        Assert.Equal("300", rig.Ui.levelCompleteReward!.Content);
        Assert.Equal("2", rig.Ui.levelCompleteGem!.Content);
        // 0.9 s and then 0.2 s more put the checks on either side of the one-second wait.
        rig.Host.Advance(0.9f);
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(rig.Ui.LevelComplete.ActiveSelf);
        rig.Host.Advance(0.2f);
        Assert.Equal(0f, rig.TimeScale);
        Assert.False(rig.Ui.levelCompleteText.ActiveSelf);
        Assert.True(rig.Ui.LevelComplete.ActiveSelf);
        Assert.Equal(new[] { "start", "complete" }, rig.Events);
    }

    [Fact]
    public void The_failure_routine_waits_three_seconds_then_pauses_under_the_failure_panel()
    {
        var rig = new Rig(Plain).Start();
        rig.Controller.LevelFail();
        Assert.True(rig.Ui.levelFailedText!.ActiveSelf);
        // 2.9 s and then 3.1 s in total enclose the three-second wait.
        rig.Host.Advance(2.9f);
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(rig.Ui.LevelFailed!.ActiveSelf);
        rig.Host.Advance(0.2f);
        Assert.Equal(0f, rig.TimeScale);
        Assert.False(rig.Ui.levelFailedText.ActiveSelf);
        Assert.True(rig.Ui.LevelFailed.ActiveSelf);
        Assert.Equal(0, SaveData.Instance.Coins);
        Assert.Equal(new[] { "start", "failed" }, rig.Events);
    }

    [Fact]
    public void A_two_minute_countdown_shows_01_59_first_fails_at_00_00_and_never_goes_below()
    {
        var rig = new Rig(Timed).Start();
        Assert.True(rig.Ui.Timer!.ActiveSelf);
        // The single step in Start already takes a fraction of a second off 120, and the text
        // rounds down, so 02:00 is not seen.
        Assert.Equal("01:59", rig.Clock);
        var shown = new List<string> { rig.Clock };
        // 130 seconds, ten more than the countdown. That leaves time to see the text stay at 00:00
        // and the failure panel come up after its three seconds.
        for (int frame = 0; frame < 60 * 130; frame++)
        {
            rig.Host.RunFrame(1f / 60f);
            if (rig.Clock != shown[^1]) shown.Add(rig.Clock);
            if (rig.Clock == "00:14") Assert.Equal(new Engine.Mathematics.Color(1f, 0f, 0f, 1f), rig.Ui.Timer_txt!.Color);
        }
        // The texts run from 119 down to 0 seconds, which makes 120. Index 59 is therefore 119 -
        // 59 = 60 seconds, or 01:00.
        Assert.Equal(120, shown.Count);                 // 01:59 … 00:00, one text per second
        Assert.Equal("00:00", shown[^1]);
        Assert.Equal("01:00", shown[59]);
        // An exact comparison: the remaining time must stop at zero and not end a fraction of a
        // frame below it.
        Assert.Equal(0f, rig.Controller.LevelTime);
        Assert.True(rig.Controller.IsLevelFailed);
        Assert.True(rig.Ui.LevelFailed!.ActiveSelf);
        Assert.Single(rig.Events, "failed");
    }

    [Fact]
    public void The_countdown_stops_with_the_outcome_and_while_time_is_paused()
    {
        var rig = new Rig(Timed).Start();
        rig.Host.Advance(10f);
        // 120 s less the first step and 10 s leaves just under 110, shown as 01:49.
        Assert.Equal("01:49", rig.Clock);
        rig.Controller.gamePause();
        rig.Host.Advance(5f);
        Assert.Equal("01:49", rig.Clock);
        rig.Controller.resume();
        rig.Controller.levelCompleted();
        // Far more than the time left, so a countdown still running after the completion would
        // reach zero and report a failure.
        rig.Host.Advance(200f);
        Assert.Equal("01:49", rig.Clock);
        Assert.False(rig.Controller.IsLevelFailed);
        Assert.DoesNotContain("failed", rig.Events);
    }

    [Fact]
    public void A_level_without_countdown_hides_the_timer_and_never_fails_on_time()
    {
        var rig = new Rig(Plain).Start();
        Assert.False(rig.Ui.Timer!.ActiveSelf);
        rig.Host.Advance(300f, 0.25f);
        Assert.False(rig.Controller.IsLevelOver);
        Assert.Equal(1f, rig.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_outcome_wins(bool completeFirst)
    {
        var rig = new Rig(Plain).Start(current: 0, unlocked: 1);
        if (completeFirst) rig.Controller.levelCompleted(); else rig.Controller.LevelFail();
        // Both outcomes are reported again after the first, so a repeat of the same one is covered
        // as well as the opposite one.
        rig.Controller.levelCompleted();
        rig.Controller.LevelFail();
        // Longer than both the one-second and the three-second routine, so one started by mistake
        // would have shown its panel by now.
        rig.Host.Advance(4f);
        Assert.Equal(completeFirst ? new[] { "start", "complete" } : new[] { "start", "failed" }, rig.Events);
        // Level 0 pays 100, and a second payment would make 200.
        Assert.Equal(completeFirst ? 100 : 0, SaveData.Instance.Coins);
        Assert.Equal(completeFirst ? 2 : 1, SaveData.Instance.Level);
        Assert.Equal(completeFirst, rig.Ui.LevelComplete!.ActiveSelf);
        Assert.Equal(!completeFirst, rig.Ui.LevelFailed!.ActiveSelf);
        Assert.False(rig.Ui.levelFailedText!.ActiveSelf);
        Assert.False(rig.Ui.levelCompleteText!.ActiveSelf);
    }

    [Theory]
    // coins, gems, gem label set → paid at completion, paid after doubling (totals)
    [InlineData(75, 3, true, 75, 3, 150, 6)]
    [InlineData(75, 3, false, 75, 0, 150, 0)]     // no gem label: no gems, neither at completion nor doubled
    [InlineData(0, 5, true, 0, 5, 0, 10)]
    [InlineData(-20, -1, true, 0, 0, 0, 0)]       // nothing paid, nothing to double
    public void Doubling_pays_exactly_the_completion_reward_once_more_and_only_once(int coins, int gems, bool gemLabel,
        int paidCoins, int paidGems, int doubledCoins, int doubledGems)
    {
        var rig = new Rig(_ => new Level_Data { isRewardBase = true, coinReward = coins, gemReward = gems },
            wire: c => { if (!gemLabel) c.Game_Elements.levelCompleteGem = null; }).Start();
        // Too early a call must pay nothing and must not use up the one doubling that follows the
        // completion.
        rig.Controller.doubleTheReward();            // before the completion: nothing to double
        Assert.Equal(0, SaveData.Instance.Coins);
        rig.Controller.levelCompleted();
        Assert.Equal(paidCoins, SaveData.Instance.Coins);
        Assert.Equal(paidGems, SaveData.Instance.Gems);
        Assert.Equal(gems > 0 && gemLabel, rig.Ui.gameCompleteRewardGemsObj!.ActiveSelf);
        Assert.Equal(coins > 0, rig.Ui.gameCompleteRewardCoinsObj!.ActiveSelf);
        // The button is offered when something was paid, which the row with negative rewards does
        // not reach.
        Assert.Equal(paidCoins + paidGems > 0, rig.Ui.doubleRewardBtn!.ActiveSelf);
        rig.Controller.doubleTheReward();
        // The second call must change nothing: 75 coins become 150, not 225 or 300.
        rig.Controller.doubleTheReward();
        Assert.Equal(doubledCoins, SaveData.Instance.Coins);
        Assert.Equal(doubledGems, SaveData.Instance.Gems);
        Assert.False(rig.Ui.doubleRewardBtn.ActiveSelf);
        // The label shows the doubled pay, which equals the whole balance because the store began
        // empty.
        if (paidCoins > 0) Assert.Equal(doubledCoins.ToString(), rig.Ui.levelCompleteReward!.Content);
    }

    [Fact]
    public void A_level_without_reward_hides_the_reward_rows_and_the_double_button()
    {
        // The amounts are set although isRewardBase is off, to show that the flag decides and not
        // the numbers.
        var rig = new Rig(_ => new Level_Data { isRewardBase = false, coinReward = 500, gemReward = 5 }).Start();
        rig.Controller.levelCompleted();
        Assert.Equal(0, SaveData.Instance.Coins);
        Assert.False(rig.Ui.gameCompleteRewardCoinsObj!.ActiveSelf);
        Assert.False(rig.Ui.gameCompleteRewardGemsObj!.ActiveSelf);
        Assert.False(rig.Ui.doubleRewardBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 2, 6, false, 2, 2)]      // levels still locked: the following one
    [InlineData(5, 6, 6, false, 0, 4)]      // the last playable level: a random earlier one
    [InlineData(2, 6, 6, true, 0, 4)]       // all unlocked and the following one done: random as well
    [InlineData(4, 6, 6, false, 5, 5)]      // the clear that opened the last level: on to it
    [InlineData(0, 1, 1, false, 0, 0)]      // one playable level: the empty range gives 0
    public void Next_picks_the_following_level_or_a_random_earlier_one(int current, int unlocked, int playable, bool followingDone, int low, int high)
    {
        // Several seeds are tried so that a random pick outside the range is likely to show. Where
        // low equals high, all seeds must give the same level, so nothing random may be involved.
        for (int seed = 0; seed < 12; seed++)
        {
            var rig = new Rig(Plain, playable: playable).Start(current, unlocked);
            // Records go by level index, so current + 1 is the following level. Its completion
            // turns the third row from a step to level 3 into a random pick from 0 to 4.
            if (followingDone) LevelRecords.RecordCompletion(SaveData.Store, LevelRecords.NoMode, current + 1, 60f);
            rig.Controller.random = new Random(seed);
            rig.Controller.NextBtn();
            Assert.InRange(SaveData.Instance.CurrentLevel, low, high);
            Assert.Equal("Gameplay", LoadScene.SceneName);
        }
    }

    [Fact]
    public void Next_reloads_the_scene_through_its_loading_panel_with_the_new_level()
    {
        var rig = new Rig(Plain).Start(current: 1, unlocked: 2);
        rig.Controller.levelCompleted();
        // Past the one-second wait, so time is stopped under the panel when the next level is
        // asked for.
        rig.Host.Advance(1.2f);
        rig.Controller.NextBtn();
        // A press that counted twice would move the stored level on from 2 to 3.
        rig.Controller.NextBtn();                     // a second press changes nothing
        Assert.Equal(2, SaveData.Instance.CurrentLevel);
        var panel = rig.Controller.LoadingPanel!;
        Assert.True(panel.ActiveSelf);
        var loader = panel.GetComponent<LoadScene>()!;
        rig.Host.Step(6);
        Assert.Equal(1, rig.Builds);                   // held until Continue
        Assert.True(loader.ContinueButton!.ActiveSelf);
        // Continue must hold the focus, so that it can be pressed without a pointer.
        Assert.Same(loader.ContinueButton.GetComponent<Button>(), rig.Host.GetService<UiSystem>()!.Focused);
        loader.ContinueButton.GetComponent<Button>()!.Click();
        rig.Host.Step(2);
        Assert.Equal(2, rig.Builds);
        // Levels now holds the objects of the second build.
        Assert.True(rig.Levels[2].LevelObject!.ActiveSelf);
        Assert.False(rig.Levels[1].LevelObject.Exists());
        // The stop under the completion panel must not carry over into the reloaded scene.
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void Escape_pauses_and_resumes_once_per_press_and_does_nothing_under_an_outcome_panel()
    {
        var rig = new Rig(Plain).Start();
        rig.Input.KeyDown(Key.Escape);
        rig.Host.Step(3);                              // held down: one pause only
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.Ui.PauseMenu!.ActiveSelf);
        rig.Input.KeyUp(Key.Escape);
        rig.Host.Step();
        rig.Press(Key.Escape);
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(rig.Ui.PauseMenu.ActiveSelf);

        rig.Controller.levelCompleted();
        rig.Host.Advance(1.2f);
        rig.Press(Key.Escape);
        rig.Controller.gamePause();                     // the pause button, were it reachable
        rig.Controller.resume();
        // Under the outcome panel neither Escape nor the direct calls may open the pause menu or
        // let time run again.
        Assert.Equal(0f, rig.TimeScale);
        Assert.False(rig.Ui.PauseMenu.ActiveSelf);
        Assert.True(rig.Ui.LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void No_pause_once_another_scene_is_asked_for_so_the_loading_screen_gets_a_running_clock()
    {
        var rig = new Rig(Plain).Start();
        // An empty scene under the name that GoThroughLoading is seen to end up in below.
        rig.Host.Scenes.Register("FakeLoading", _ => { });
        rig.Controller.closeLevelObjective();
        rig.Host.Step();
        // In one frame: the garage's door opens (time running, loading screen asked for), then Escape.
        rig.Host.CreateObject("same frame").AddComponent<SameFrame>().Do = () =>
        {
            rig.Host.Time.TimeScale = 1f;
            SceneFlow.GoThroughLoading(rig.Host, "PlayerSelection");
            // The scene change has been asked for but not carried out, so the controller is still
            // alive here. Stopping time at this point would leave the next scene with a halted
            // clock.
            rig.Controller.gamePause();
        };
        rig.Host.Step();
        Assert.Equal("FakeLoading", rig.Host.Scenes.ActiveSceneName);
        Assert.Equal(1f, rig.TimeScale);
    }

    /// <summary>
    /// Runs an action once from inside a frame's Update, for cases that depend on what happens
    /// between asking for a scene and the end of that frame.
    /// </summary>
    private sealed class SameFrame : Component
    {
        public Action? Do;

        protected override void Update()
        {
            Do?.Invoke();
            // Cleared after the call so that a later frame does not repeat it.
            Do = null;
        }
    }

    [Fact]
    public void An_outcome_under_the_pause_menu_closes_it_so_resume_cannot_restart_time()
    {
        var rig = new Rig(Plain).Start();
        rig.Controller.gamePause();
        rig.Controller.LevelFail();                     // e.g. a crash reported while paused
        Assert.False(rig.Ui.PauseMenu!.ActiveSelf);
        // Just beyond the failure wait of three seconds, so the panel is up and time is stopped
        // before resume is tried.
        rig.Host.Advance(3.2f);
        rig.Controller.resume();
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.Ui.LevelFailed!.ActiveSelf);
    }

    [Fact]
    public void The_objective_panel_opens_at_start_holds_the_clock_and_Escape_closes_it()
    {
        var rig = new Rig(i => new Level_Data { Objectives = "Reach the harbour", isTimeBased = true, Minutes = 1 }).Start();
        Assert.True(rig.Ui.objectivePanel!.ActiveSelf);
        Assert.Equal("Reach the harbour", rig.Ui.objectiveText!.Content);
        Assert.Equal("Reach the harbour", rig.Controller.objectiveLineText!.Content);
        Assert.Equal("Level 1", rig.Controller.levelTitleText!.Content);
        rig.Host.Advance(5f);
        // Five seconds have passed and the text is still the full minute, without even the first
        // step taken off.
        Assert.Equal("01:00", rig.Clock);
        rig.Press(Key.Escape);
        Assert.Equal(1f, rig.TimeScale);               // closing the objective is not a pause
        Assert.False(rig.Ui.PauseMenu!.ActiveSelf);
        rig.Host.Advance(2.5f);
        Assert.False(rig.Ui.objectivePanel.ActiveSelf);
        // The text rounds down, so 00:58 means between 58 and 59 seconds are left. Between one and
        // two of the 2.5 seconds have counted, which shows that the clock starts some time after
        // Escape and not with it.
        Assert.Equal("00:58", rig.Clock);
    }

    [Fact]
    public void Arrow_keys_reach_the_buttons_only_while_a_panel_is_up()
    {
        var rig = new Rig(Plain).Start();
        var ui = rig.Host.GetService<UiSystem>()!;
        rig.Press(Key.Down);
        Assert.Null(ui.Focused);                         // driving with the arrows leaves the pause button alone
        rig.Controller.LevelFail();
        // Past the three-second wait, so the failure panel is up and its buttons can take the
        // focus.
        rig.Host.Advance(3.6f);
        rig.Press(Key.Down);
        Assert.NotNull(ui.Focused);
        Assert.True(ui.Focused!.Transform.IsChildOf(rig.Ui.LevelFailed!.Transform));
    }

    [Fact]
    public void The_completion_panel_shows_the_time_and_the_pay_and_keeps_only_a_better_time()
    {
        var rig = new Rig(Plain).Start(current: 2, unlocked: 3);
        rig.Host.Advance(12f);
        rig.Controller.levelCompleted();
        rig.Host.Advance(1.5f);
        Assert.True(rig.Ui.LevelComplete!.ActiveSelf);
        // A tolerance is needed because the elapsed time also holds the step run by Start.
        Assert.InRange(rig.Controller.LevelElapsed, 11.9f, 12.1f);
        Assert.Equal("Time " + LevelRecords.FormatTime(rig.Controller.LevelElapsed), rig.Controller.completionTimeText!.Content);
        Assert.Equal("First finish: best time kept", rig.Controller.bestTimeText!.Content);
        Assert.Equal("300", rig.Ui.levelCompleteReward!.Content);
        Assert.Equal("2", rig.Ui.levelCompleteGem!.Content);
        // No stunt was done, so the row for stunt pay stays hidden.
        Assert.False(rig.Controller.stuntRewardText!.SceneObject.ActiveSelf);
        Assert.True(LevelRecords.IsCompleted(SaveData.Store, 2));
        // The 12 s run is the time to beat; it lives in the store and so survives the reloads
        // below, each of which makes a new controller with new labels.
        float best = LevelRecords.BestTime(SaveData.Store, LevelRecords.NoMode, 2)!.Value;
        Assert.Equal(rig.Controller.LevelElapsed, best);

        // Slower the second time: the best stays and the panel says so.
        rig.Start(current: 2, unlocked: 4);
        rig.Host.Advance(20f);
        rig.Controller.levelCompleted();
        Assert.InRange(rig.Controller.LevelElapsed, 19.9f, 20.1f);
        Assert.Equal("Best " + LevelRecords.FormatTime(best), rig.Controller.bestTimeText!.Content);
        // The 20 s run must leave the stored 12 s as it was.
        Assert.Equal(best, LevelRecords.BestTime(SaveData.Store, LevelRecords.NoMode, 2));

        rig.Start(current: 2, unlocked: 4);
        // 5 s beats 12 s, so this run replaces the record.
        rig.Host.Advance(5f);
        rig.Controller.levelCompleted();
        Assert.StartsWith("New best time!", rig.Controller.bestTimeText!.Content);
    }

    /// <summary>
    /// The last two rows stop at the same place, so their different messages come from the cause of
    /// the failure and not from the distance.
    /// </summary>
    [Theory]
    [InlineData(95f, true, "So close!")]   // 5 m of a 100 m route left
    [InlineData(40f, true, "Out of time.")]
    [InlineData(40f, false, "That one got away.")]
    public void The_failure_panel_says_so_close_only_when_the_player_was(float walked, bool byTheClock, string opening)
    {
        Transform? player = null;
        var rig = new Rig(i => Timed(i), wire: c =>
        {
            foreach (var level in c.levels)
            {
                // The spawn point stays at its default place and the goal stands 100 m along z,
                // which gives the 100 m route. The radius of 2 keeps a player at 95 m outside the
                // goal, so the level is not completed by accident.
                level.SpawnPoint = c.Host.CreateObject("Spawn").Transform;
                var goal = c.Host.CreateObject("Goal");
                goal.Transform.Position = new System.Numerics.Vector3(0f, 0f, 100f);
                goal.AddComponent<LevelGoal>().radius = 2f;
                level.Goal = goal.Transform;
            }
            player = c.Host.CreateObject("Walker").Transform;
            foreach (var level in c.levels) level.Goal!.SceneObject.GetComponent<LevelGoal>()!.player = player;
        }).Start();
        // Moved after Start, so the level begins with the player at the spawn point.
        player!.Position = new System.Numerics.Vector3(0f, 0f, walked);
        // One second more than the two minutes of a timed level, so the clock itself reports the
        // failure.
        if (byTheClock) rig.Host.Advance(121f);
        else rig.Controller.LevelFail();
        Assert.True(rig.Controller.IsLevelFailed);
        // Just the opening is compared, as more text may follow it.
        Assert.StartsWith(opening, rig.Controller.failedMessageText!.Content);
    }
}
