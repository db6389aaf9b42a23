using System.Collections;
using System.Globalization;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;
using CityDrive.Game.CityLevels;
using CityDrive.Game.Missions;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The one controller of the gameplay scene. At start it keeps only the chosen player vehicle and
/// the chosen level, runs the level's optional countdown, and reacts to the level being completed
/// or failed: it pays the reward, unlocks the next level and shows the outcome panels. It also owns
/// the pause, restart, next-level and main-menu buttons.
/// The first outcome of a level is final: a later completion or failure changes nothing.
/// </summary>
public sealed class GameController : PanelTransitionOwner
{
    public static GameController? instance;

    /// <summary>Panels of the scene that Escape closes before it pauses (the spawn menu, the cheat keypad).</summary>
    public List<IEscapeClaim> escapeClaims = new();

    /// <summary>
    /// Hand-over of the kept player vehicle to the mission manager, which sets this when it is
    /// created; called once before the first frame.
    /// </summary>
    public static Action<SceneObject>? HandPlayerToMissions;

    /// <summary>Carried with the scene's values; nothing reads it.</summary>
    public Scenes PreviousScene = Scenes.LevelSelection;

    /// <summary>Carried with the scene's values; nothing reads it.</summary>
    public Scenes MainMenu = Scenes.MainMenu;

    /// <summary>One player vehicle per entry of the player-selection list, in the same order.</summary>
    public List<SceneObject> players = new();

    public int playableLevels;

    /// <summary>The levels in the order of the level buttons of the level selection.</summary>
    public List<Level_Data> levels = new();

    public Game_Dialogues Game_Elements = new();

    public event Action? LevelCompleteEvent;
    public event Action? LevelFailedEvent;
    public event Action? LevelStartEvent;

    public int minutes;
    public int seconds;
    public string time = "";
    public bool isTimerEnabled;

    /// <summary>Freezes the countdown; set while the objective panel is open.</summary>
    public bool TimerPaused;

    /// <summary>Countdown remaining, in whole seconds.</summary>
    public float LevelTime;

    // Presentation the scene may add on top of the controller itself; all optional.

    /// <summary>Shows "Level n" once the level is known.</summary>
    public Text? levelTitleText;

    /// <summary>A one-line reminder of the objective next to the title.</summary>
    public Text? objectiveLineText;

    /// <summary>
    /// The next-level loading panel: starts inactive and holds a <see cref="LoadScene"/>, which
    /// begins loading when the panel is shown. Without it the next level goes through the loading scene.
    /// </summary>
    public SceneObject? LoadingPanel;

    /// <summary>The canvas whose arrow keys start keyboard focus only while one of this controller's panels is up.</summary>
    public Canvas? navigationCanvas;

    /// <summary>The random source of the next-level choice; tests give a seeded one.</summary>
    public Random random = Random.Shared;

    /// <summary>The play mode the scene was started in; null when it was opened without the mode selection.</summary>
    public CityMode? mode;

    /// <summary>The stunt mode's score, whose pay the completion panel lists; optional.</summary>
    public StuntScore? stunts;

    /// <summary>The completion panel's time, e.g. "Time 1:23.4".</summary>
    public Text? completionTimeText;

    /// <summary>The completion panel's best time, or "New best time!".</summary>
    public Text? bestTimeText;

    /// <summary>The completion panel's stunt pay line; hidden without stunts.</summary>
    public Text? stuntRewardText;

    /// <summary>The failure panel's message: "So close!" only when the player was.</summary>
    public Text? failedMessageText;

    /// <summary>The objective panel's line under the objective: it speaks of a clock only when there is one.</summary>
    public Text? objectiveHintText;

    public const string ClockHint = "The clock starts when you are ready.";
    public const string NoClockHint = "No clock on this level: take your time.";

    private static readonly WaitSeconds CompleteDelay = new(1f);
    private static readonly WaitSeconds FailDelay = new(3f);
    private static readonly Color TimerWarning = new(1f, 0f, 0f, 1f);

    private enum Outcome { None, Completed, Failed }

    private Outcome _outcome;
    private int _paidCoins, _paidGems;
    private bool _rewardDoubled;
    private bool _leaving;
    private LoadScene? _loader;
    private RoutineHandle _objectiveFade;
    private float _elapsed;
    private bool _outOfTime;

    /// <summary>The level being played, once the scene has started; null when the scene has no levels.</summary>
    public Level_Data? CurrentLevelData { get; private set; }

    /// <summary>The level has been completed or failed; nothing decides it again.</summary>
    public bool IsLevelOver => _outcome != Outcome.None;

    public bool IsLevelCompleted => _outcome == Outcome.Completed;
    public bool IsLevelFailed => _outcome == Outcome.Failed;

    /// <summary>Seconds played on the level so far: scaled time while it runs, not while the objective panel is open.</summary>
    public float LevelElapsed => _elapsed;


    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void BeforeFirstFrame()
    {
        var save = SaveData.Instance;
        var ui = Game_Elements;
        // Panels start closed whatever the scene left open.
        ui.PauseMenu?.SetActive(false);
        ui.LevelComplete?.SetActive(false);
        ui.LevelFailed?.SetActive(false);
        ui.levelCompleteText?.SetActive(false);
        ui.levelFailedText?.SetActive(false);
        ui.objectivePanel?.SetActive(false);
        LoadingPanel?.SetActive(false);

        KeepChosenPlayer(save);
        KeepChosenLevel(save);

        Time.TimeScale = 1f;
        var audio = Host.GetService<AudioSystem>();
        if (audio != null) audio.ListenerPaused = false;

        LevelStartEvent?.Invoke();

        if (isTimerEnabled)
        {
            CountdownTick();
            InvokeRepeating(nameof(CountdownTick), 1f, 1f);
        }
        if (SoundManager.instance.Exists()) SoundManager.instance!.playGamePlaySound();
    }

    private void KeepChosenPlayer(SaveData save)
    {
        if (players.Count == 0) return;
        // A stored position from another build must not leave the scene without any vehicle.
        int chosen = SaveData.SafeIndex(save.finalPlayer, players.Count);
        int bike = Motorbike.BikeAtStart.WaitingBike(chosen, players.Count);
        for (int j = 0; j < players.Count; j++)
        {
            var p = players[j];
            if (!p.Exists()) continue;
            if (j == chosen)
            {
                p.SetActive(true);
                HandPlayerToMissions?.Invoke(p);
            }
            else if (j == bike)
            {
                Motorbike.BikeAtStart.PlaceBeside(p);
                p.SetActive(true);
            }
            else Destroy(p);
        }
    }

    private void KeepChosenLevel(SaveData save)
    {
        var ui = Game_Elements;
        if (levels.Count == 0)
        {
            isTimerEnabled = false;
            ui.Timer?.SetActive(false);
            return;
        }
        int current = SaveData.SafeIndex(save.CurrentLevel, levels.Count);
        // The fallback is the level actually played, so rewards, unlocks and "next" follow it.
        save.CurrentLevel = current;
        for (int i = 0; i < levels.Count; i++)
        {
            var root = levels[i].LevelObject;
            if (!root.Exists()) continue;
            if (i == current) root!.SetActive(true);
            else Destroy(root!);
        }
        var level = CurrentLevelData = levels[current];
        isTimerEnabled = level.isTimeBased;
        ui.Timer?.SetActive(isTimerEnabled);
        LevelTime = level.Seconds + level.Minutes * 60;
        if (isTimerEnabled) ShowTime(LevelTime);
        if (levelTitleText.Exists())
        {
            string title = "Level " + (current + 1).ToString(CultureInfo.InvariantCulture);
            levelTitleText!.Content = mode != null ? title + "  ·  " + mode.Name : title;
        }
        if (objectiveLineText.Exists()) objectiveLineText!.Content = level.Objectives;
        if (objectiveHintText.Exists()) objectiveHintText!.Content = isTimerEnabled ? ClockHint : NoClockHint;
    }

    protected override void Update()
    {
        if (_outcome == Outcome.None && !TimerPaused) _elapsed += Time.DeltaTime;
        if (navigationCanvas.Exists()) navigationCanvas!.ArrowKeysStartFocus = AnyPanelOpen();
        if (_loader.Exists()) FocusContinueWhenReady();
        if (!Input.BackPressed || _leaving) return;
        foreach (var claim in escapeClaims) if (claim.ClaimsEscape) return;
        var ui = Game_Elements;
        // Escape closes the topmost panel first; on the outcome panels the choice stays with their buttons.
        if (IsOpen(ui.objectivePanel)) closeLevelObjective();
        else if (_outcome != Outcome.None) return;
        else if (IsOpen(ui.PauseMenu)) resume();
        else if (ui.PauseMenu.Exists())
        {
            gamePause();
            FocusFirstButton(ui.PauseMenu);
        }
    }

    // ---- countdown ------------------------------------------------------------------------------

    /// <summary>Once a second of scaled time on a level with a countdown, and once at start.</summary>
    private void CountdownTick()
    {
        if (_outcome != Outcome.None)
        {
            CancelInvoke(nameof(CountdownTick));
            return;
        }
        if (TimerPaused) return;
        if (LevelTime >= 0f) LevelTime -= 1f;
        // The clock stops at zero: it never shows a negative time.
        if (LevelTime < 0f) LevelTime = 0f;
        ShowTime(LevelTime);
        if (LevelTime > 0f && LevelTime <= 15f)
        {
            if (Game_Elements.Timer_txt.Exists()) Game_Elements.Timer_txt!.Color = TimerWarning;
            return;
        }
        if (LevelTime <= 0f)
        {
            _outOfTime = true;
            LevelFail();
        }
    }

    // The clock's texts for a whole hour, made once: the countdown then builds no string per tick.
    private static readonly string[] ClockTexts = MakeClockTexts();

    private static string[] MakeClockTexts()
    {
        var texts = new string[3600];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = (i / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }

    private static string ClockText(int minutes, int seconds)
    {
        int total = minutes * 60 + seconds;
        if (total >= 0 && total < ClockTexts.Length && seconds >= 0) return ClockTexts[total];
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private void ShowTime(float remaining)
    {
        int secs = (int)remaining;
        minutes = secs / 60;
        seconds = secs % 60;
        time = ClockText(minutes, seconds);
        if (Game_Elements.Timer_txt.Exists()) Game_Elements.Timer_txt!.Content = time;
    }

    // ---- outcomes -------------------------------------------------------------------------------

    /// <summary>The level was completed (a level goal reports it). Only the level's first outcome counts.</summary>
    public void levelCompleted()
    {
        if (!BeginOutcome(Outcome.Completed)) return;
        PayReward();
        var save = SaveData.Instance;
        ShowRecord(save.CurrentLevel);
        if (save.Level == save.CurrentLevel + 1 && playableLevels >= save.Level) save.Level += 1;
        Show(Game_Elements.levelCompleteText);
        LevelCompleteEvent?.Invoke();
        StartRoutine(CompleteRoutine());
    }

    /// <summary>The level failed (a crash, a goal that was lost, or the countdown). Only the first outcome counts.</summary>
    public void LevelFail()
    {
        if (!BeginOutcome(Outcome.Failed)) return;
        if (failedMessageText.Exists()) failedMessageText!.Content = FailureMessage();
        Show(Game_Elements.levelFailedText);
        LevelFailedEvent?.Invoke();
        StartRoutine(FailRoutine());
    }

    /// <summary>The completion panel's time, best time and stunt pay; the level counts as completed in the level list.</summary>
    private void ShowRecord(int level)
    {
        if (CurrentLevelData == null) return;
        int modeNumber = mode?.Number ?? LevelRecords.NoMode;
        var store = SaveData.Store;
        var before = LevelRecords.BestTime(store, modeNumber, level);
        bool best = LevelRecords.RecordCompletion(store, modeNumber, level, _elapsed);
        if (completionTimeText.Exists()) completionTimeText!.Content = "Time " + LevelRecords.FormatTime(_elapsed);
        if (bestTimeText.Exists())
        {
            bestTimeText!.Content = best
                ? (before == null ? "First finish: best time kept" : "New best time! (was " + LevelRecords.FormatTime(before.Value) + ")")
                : before is { } kept ? "Best " + LevelRecords.FormatTime(kept) : "";
        }
        if (stuntRewardText.Exists())
        {
            bool any = stunts.Exists();
            stuntRewardText!.SceneObject.SetActive(any);
            if (any) stuntRewardText.Content = stunts!.Summary();
        }
    }

    /// <summary>"So close!" only when the player was close to the goal; otherwise what went wrong.</summary>
    private string FailureMessage()
    {
        var level = CurrentLevelData;
        float? remaining = null;
        float route = 0f, speed = 0f;
        var goal = level?.Goal;
        // Only a place to reach has a distance left; a target to wreck does not.
        if (goal.Exists() && goal!.SceneObject.GetComponent<LevelGoal>() is { } marker)
        {
            var follow = marker.follow;
            var who = follow.Exists() && follow!.playerTransform.Exists() ? follow.playerTransform : marker.player;
            if (who.Exists()) remaining = Flat(who!.Position - goal!.Position).Length();
            if (level!.SpawnPoint.Exists()) route = Flat(goal!.Position - level.SpawnPoint!.Position).Length();
            var body = PlayerColliders.LiveBody(Host);
            if (body != null) speed = Flat(body.Velocity).Length();
        }
        return LevelFailure.Message(remaining, route, speed, _outOfTime);
    }

    private static System.Numerics.Vector3 Flat(System.Numerics.Vector3 v) => new(v.X, 0f, v.Z);

    private bool BeginOutcome(Outcome outcome)
    {
        if (_outcome != Outcome.None || !IsActiveAndEnabled) return false;
        _outcome = outcome;
        CancelInvoke(nameof(CountdownTick));
        // An outcome that arrives under the pause menu closes it, so its resume cannot restart time later.
        Game_Elements.PauseMenu?.SetActive(false);
        return true;
    }

    private IEnumerator CompleteRoutine()
    {
        yield return CompleteDelay;
        Time.TimeScale = 0f;
        Game_Elements.levelCompleteText?.SetActive(false);
        ShowOutcomePanel(Game_Elements.LevelComplete);
    }

    private IEnumerator FailRoutine()
    {
        Time.TimeScale = 1f;
        yield return FailDelay;
        Time.TimeScale = 0f;
        Game_Elements.levelFailedText?.SetActive(false);
        ShowOutcomePanel(Game_Elements.LevelFailed);
    }

    /// <summary>The outcome panels fade in on real time, as the shared transition does, without its click.</summary>
    private void ShowOutcomePanel(SceneObject? panel)
    {
        if (!panel.Exists()) return;
        Show(panel);
        StartRoutine(FadeAndScaleTransition(panel!, true));
    }

    private void PayReward()
    {
        var ui = Game_Elements;
        _paidCoins = _paidGems = 0;
        var r = CurrentLevelData;
        if (r == null || !r.isRewardBase)
        {
            ui.gameCompleteRewardCoinsObj?.SetActive(false);
            ui.gameCompleteRewardGemsObj?.SetActive(false);
            ui.doubleRewardBtn?.SetActive(false);
            return;
        }
        var save = SaveData.Instance;
        if (r.coinReward <= 0) ui.gameCompleteRewardCoinsObj?.SetActive(false);
        else
        {
            SetNumber(ui.levelCompleteReward, r.coinReward);
            save.AddCoins(r.coinReward);
            _paidCoins = r.coinReward;
        }
        if (r.gemReward <= 0) ui.gameCompleteRewardGemsObj?.SetActive(false);
        else if (ui.levelCompleteGem.Exists())
        {
            SetNumber(ui.levelCompleteGem, r.gemReward);
            save.AddGems(r.gemReward);
            _paidGems = r.gemReward;
        }
        // Without a label the gems are not paid, so the row would promise what was never given.
        else ui.gameCompleteRewardGemsObj?.SetActive(false);
        if (_paidCoins == 0 && _paidGems == 0) ui.doubleRewardBtn?.SetActive(false);
    }

    /// <summary>
    /// The double-reward button (no video): pays the completion reward once more, exactly what was
    /// paid, and only once per level.
    /// </summary>
    public void doubleTheReward()
    {
        if (_outcome != Outcome.Completed || _rewardDoubled) return;
        _rewardDoubled = true;
        var ui = Game_Elements;
        var r = CurrentLevelData;
        if (r != null)
        {
            r.coinReward *= 2;
            r.gemReward *= 2;
        }
        var save = SaveData.Instance;
        if (_paidCoins > 0)
        {
            save.AddCoins(_paidCoins);
            SetNumber(ui.levelCompleteReward, _paidCoins * 2);
        }
        if (_paidGems > 0)
        {
            save.AddGems(_paidGems);
            SetNumber(ui.levelCompleteGem, _paidGems * 2);
        }
        ui.doubleRewardBtn?.SetActive(false);
    }

    /// <summary>Kept for the scene's buttons; does nothing.</summary>
    public void doubleRewardBtn() { }

    /// <summary>Kept for the scene's buttons; does nothing.</summary>
    public void ShowInt() { }

    private static void SetNumber(Text? label, int value)
    {
        if (label.Exists()) label!.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    // ---- buttons --------------------------------------------------------------------------------

    /// <summary>
    /// The next level: the following one while levels are still locked or it was never completed,
    /// otherwise a random earlier one; then the scene is loaded again with it.
    /// </summary>
    public void NextBtn()
    {
        if (_leaving) return;
        _leaving = true;
        SoundManager.PlayClick();
        var save = SaveData.Instance;
        // Clearing the second-to-last level opens the last one and so leaves nothing locked: without
        // the completion check the player would be sent to a random old level instead of the new one.
        bool following = save.CurrentLevel < playableLevels - 1
            && (save.Level < playableLevels || !LevelRecords.IsCompleted(SaveData.Store, save.CurrentLevel + 1));
        if (following) save.CurrentLevel += 1;
        else save.CurrentLevel = random.Next(0, Math.Max(0, playableLevels - 1));
        LoadScene.SceneName = Host.Scenes.ActiveSceneName;
        if (LoadingPanel.Exists())
        {
            // The panel's loader starts when the panel is first shown and waits for its continue button.
            _loader = LoadingPanel!.GetComponentInChildren<LoadScene>(includeInactive: true);
            Show(LoadingPanel);
        }
        else
        {
            Time.TimeScale = 1f;
            SceneFlow.GoThroughLoading(Host, LoadScene.SceneName);
        }
    }

    public void mainMenu()
    {
        Time.TimeScale = 1f;
        SoundManager.PlayClick();
        _leaving = true;
        SceneFlow.GoThroughLoading(Host, SceneNames.MainMenu);
    }

    /// <summary>The same level again: the current level index is left as it is.</summary>
    public void restart()
    {
        Time.TimeScale = 1f;
        SoundManager.PlayClick();
        _leaving = true;
        SceneFlow.GoThroughLoading(Host, SceneNames.Gameplay);
    }

    /// <summary>
    /// Pauses under the pause menu. Once the level has an outcome its own panel holds the time,
    /// and a pause over it could only restart time under that panel on resume. Nothing pauses
    /// once the game is on its way to another scene.
    /// </summary>
    public void gamePause()
    {
        // A scene already asked for (the garage's door, say, in the same frame as the Escape) is
        // where the player goes; pausing now would carry a stopped clock into the loading screen.
        if (_outcome != Outcome.None || _leaving || Host.Scenes.LoadPending) return;
        Time.TimeScale = 0f;
        Show(Game_Elements.PauseMenu);
    }

    public void resume()
    {
        Game_Elements.PauseMenu?.SetActive(false);
        if (_outcome == Outcome.None && !_leaving) Time.TimeScale = 1f;
    }

    /// <summary>Opens the objective panel with the level's objective; a level without one shows nothing.</summary>
    public void activeLevelObjective()
    {
        var level = CurrentLevelData;
        var ui = Game_Elements;
        if (level == null || level.Objectives == "" || !ui.objectivePanel.Exists()) return;
        if (ui.objectiveText.Exists()) ui.objectiveText!.Content = level.Objectives;
        // The clock waits while the player reads.
        TimerPaused = true;
        FadeObjective(true);
        FocusFirstButton(ui.objectivePanel);
    }

    /// <summary>The objective panel's OK button; the countdown goes on.</summary>
    public void closeLevelObjective()
    {
        var panel = Game_Elements.objectivePanel;
        TimerPaused = false;
        if (!IsOpen(panel)) return;
        SoundManager.PlayClick();
        FadeObjective(false);
    }

    /// <summary>A close soon after the open replaces the opening fade, so the panel ends closed.</summary>
    private void FadeObjective(bool show)
    {
        StopRoutine(_objectiveFade);
        if (show) Show(Game_Elements.objectivePanel);
        _objectiveFade = StartRoutine(FadeAndScaleTransition(Game_Elements.objectivePanel!, show));
    }

    // ---- keyboard -------------------------------------------------------------------------------

    private bool AnyPanelOpen()
    {
        var ui = Game_Elements;
        return IsOpen(ui.PauseMenu) || IsOpen(ui.LevelComplete) || IsOpen(ui.LevelFailed)
            || IsOpen(ui.objectivePanel) || IsOpen(LoadingPanel);
    }

    private void FocusFirstButton(SceneObject? panel)
    {
        if (!panel.Exists()) return;
        var first = panel!.GetComponentInChildren<Button>();
        if (first != null) Host.GetService<UiSystem>()?.Focus(first);
    }

    /// <summary>Enter continues as soon as the loader offers its continue button.</summary>
    private void FocusContinueWhenReady()
    {
        var button = _loader!.ContinueButton;
        if (!button.Exists() || !button!.ActiveInHierarchy) return;
        var ui = Host.GetService<UiSystem>();
        var selectable = button.GetComponent<Button>();
        if (ui == null || selectable == null || ui.Focused == selectable) return;
        ui.Focus(selectable);
    }

    /// <summary>Opens a panel over everything else on its canvas, also HUD parts added after it.</summary>
    private static void Show(SceneObject? panel)
    {
        if (!panel.Exists()) return;
        panel!.Transform.SetAsLastSibling();
        panel.SetActive(true);
    }

    private static bool IsOpen(SceneObject? panel) => panel.Exists() && panel!.ActiveSelf;
}
