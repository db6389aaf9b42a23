using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;
using CityDrive.Game.FlightLevels;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Flight;

/// <summary>
/// A flight level's own flow: the objective banner, the countdown, pause, game over and level clear
/// with the progress saved, and the buttons that restart or leave. Game over and clear are final: the
/// first one wins, the game freezes after its delay and its panel opens, and only the leave buttons
/// move on. A clear is judged, and its progress written, the moment it is asked for, so leaving
/// during the freeze delay keeps it.
/// </summary>
public sealed partial class GameplayControl
{
    /// <summary>The frozen time scale of a paused or finished level (not 0, so the sound hub keeps ticking).</summary>
    public const float FrozenScale = 1e-7f;
    public const string DestinationAirport = "Airport2";
    /// <summary>Score for each airport level cleared.</summary>
    public const int AirportScore = 100;
    /// <summary>Delay from a crash to the game-over freeze, as the airplane's blast event asks.</summary>
    public const float CrashDelay = 1f;

    private static readonly ConditionalWeakTable<EngineHost, GameplayControl> PerHost = new();

    // Clock texts "mm:ss" for the first hour, made once so the countdown builds no string.
    private static readonly string[] ClockTexts = MakeClockTexts();

    public AudioSource? myAudio;
    public Menu? mainPanel, gameOverPanel, pausePanel, levelClearPanel, loadingPanel;
    public SceneObject? missionObjective;
    public Text? timerText;
    public Engine.Animation.Animator? missionObjectiveAnim;
    public int numberOfRings;
    public float timer;
    public float objectiveDelay = 1f;
    public float objectiveTime = 4f;
    public bool timedLevel;
    public bool rescueLevel;
    public AudioClip? clickSFX;
    public bool levelClear;
    public bool gameOver;
    public bool pause_ads;

    /// <summary>What the game-over panel says happened, and the level-clear panel's two lines.</summary>
    public Text? gameOverReasonText, levelClearTitleText, levelClearDetailsText;

    private AirplaneControl.levelEvent? _onSink, _onClear, _onBlast;
    private Func<bool>? _gate;
    private bool _listening;
    private bool _clearFreezing;
    private bool _paused;
    private bool _leaving;
    private int _shownSecond = -1;
    private float _timeLeftAtClear;
    private FlightOutcome _outcome;

    /// <summary>The flow of <paramref name="host"/>'s level, if it has one.</summary>
    public static GameplayControl? For(EngineHost host) =>
        PerHost.TryGetValue(host, out var g) && g.SceneObject.Exists() ? g : null;

    /// <summary>How the level ended; <see cref="FlightOutcome.None"/> while it runs.</summary>
    public FlightOutcome Outcome => _outcome;

    /// <summary>Game over or cleared: only the leave buttons move on.</summary>
    public bool Finished => gameOver || levelClear;

    /// <summary>The finish has frozen the game and its panel is open.</summary>
    public bool Frozen { get; private set; }

    /// <summary>The level's own pause is on.</summary>
    public bool Paused => _paused;

    protected override void OnCreated()
    {
        myAudio = GetComponent<AudioSource>();
        _onSink = CallGameOver;
        _onClear = CallLevelClear;
        _onBlast = Crashed;
        _gate = AcceptClear;
        PerHost.AddOrUpdate(Host, this);
    }

    protected override void OnActivated() => Listen(true);

    protected override void OnDeactivated() => Listen(false);

    protected override void OnDestroyed()
    {
        Listen(false);
        // A level left frozen (paused, over or cleared) does not hand its frozen clock to the next scene.
        Time.TimeScale = 1f;
        if (PerHost.TryGetValue(Host, out var g) && g == this) PerHost.Remove(Host);
    }

    private void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on)
        {
            AirplaneControl.gameOverEvent += _onSink;
            AirplaneControl.levelClearEvent += _onClear;
            AirplaneControl.blastEvent += _onBlast;
            AcceptsLevelClear = _gate;
        }
        else
        {
            AirplaneControl.gameOverEvent -= _onSink;
            AirplaneControl.levelClearEvent -= _onClear;
            AirplaneControl.blastEvent -= _onBlast;
            if (AcceptsLevelClear == _gate) AcceptsLevelClear = null;
        }
    }

    protected override void BeforeFirstFrame()
    {
        pause_ads = true;
        var store = SaveData.Store;
        store.SetInt(FlightLevelKeys.AdsGameOver, 0);
        store.SetInt(FlightLevelKeys.AdsClear, 0);
        store.SetInt(FlightLevelKeys.AdsPause, 0);
        store.SetInt(FlightLevelKeys.ShowInterstitial, 0);
        rings = numberOfRings;
        levelClear = gameOver = false;
        stopTimer = false;
        Time.TimeScale = 1f;
        airportID = "";
        if (timerText != null) timerText.SceneObject.SetActive(timedLevel);
        ShowTimer();
        Invoke(nameof(OpenObjective), objectiveDelay);
    }

    // ---- objective banner -----------------------------------------------------------------------

    public void OpenObjective()
    {
        missionObjective?.SetActive(true);
        missionObjectiveAnim?.SetBool("On", true);
        Invoke(nameof(CloseObjective), objectiveTime);
    }

    public void CloseObjective()
    {
        missionObjectiveAnim?.SetBool("On", false);
        Invoke(nameof(DisableObjective), 1f);
    }

    public void DisableObjective() => missionObjective?.SetActive(false);

    // ---- countdown ------------------------------------------------------------------------------

    protected override void Update()
    {
        if (levelClear) return;
        if (timedLevel && !gameOver && !stopTimer)
        {
            timer -= Time.DeltaTime;
            if (timer <= 0f)
            {
                timer = 0f;
                GameOver(1f, FlightOutcome.OutOfTime);
            }
        }
        ShowTimer();
    }

    /// <summary>The countdown's text: whole minutes and whole seconds, "01:30" for 90.5 s.</summary>
    public static string FormatClock(float seconds)
    {
        int whole = (int)seconds;
        if (whole >= 0 && whole < ClockTexts.Length) return ClockTexts[whole];
        int minutes = (int)(seconds / 60f), rest = (int)(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    private void ShowTimer()
    {
        int whole = (int)timer;
        if (whole == _shownSecond || timerText == null) return;
        _shownSecond = whole;
        timerText.Content = FormatClock(timer);
    }

    private static string[] MakeClockTexts()
    {
        var texts = new string[3600];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", i / 60, i % 60);
        return texts;
    }

    // ---- game over and level clear --------------------------------------------------------------

    /// <summary>The airplane went into the water (or anything else ends the level): game over after <paramref name="delay"/> seconds.</summary>
    public void CallGameOver(float delay) => GameOver(delay, FlightOutcome.Sank);

    // A crash ends the level as the water does; a cleared level stays cleared.
    private void Crashed(float delay) => GameOver(delay, FlightOutcome.Crashed);

    private void GameOver(float delay, FlightOutcome why)
    {
        if (gameOver || levelClear) return;
        gameOver = true;
        _outcome = why;
        StartRoutine(Freeze(delay));
    }

    /// <summary>
    /// The level clear, after <paramref name="delay"/> seconds: a rescue level once every ring is
    /// passed, the others also only when the last airport entered is "Airport2". A call that does
    /// not qualify changes nothing and may succeed later.
    /// </summary>
    public void CallLevelClear(float delay)
    {
        if (gameOver) return;
        if (!levelClear && !AcceptClear()) return;
        if (_clearFreezing) return;
        _clearFreezing = true;
        StartRoutine(Freeze(delay));
    }

    /// <summary>The rings are all passed and, for an airport level, the airplane is at "Airport2".</summary>
    public bool ClearQualifies => rings == 0 && (rescueLevel || string.Equals(airportID, DestinationAirport, StringComparison.Ordinal));

    // Judges a clear the airplane asks for; an accepted one is final and saved at once.
    private bool AcceptClear()
    {
        if (gameOver || levelClear || !ClearQualifies) return false;
        levelClear = true;
        _outcome = FlightOutcome.Cleared;
        _timeLeftAtClear = timer;
        var store = SaveData.Store;
        if (!rescueLevel) store.SetInt(SettingsKeys.LevelScore, store.GetInt(SettingsKeys.LevelScore, 0) + AirportScore);
        SaveProgress();
        return true;
    }

    /// <summary>
    /// "levelscleared" becomes this level's number when it is higher. Level 30 is stored as 30 too,
    /// so the menu can show all thirty cleared.
    /// </summary>
    private void SaveProgress()
    {
        int n = FlightSceneNames.NumberOf(Host.Scenes.ActiveSceneName);
        if (n < 1) return;
        var store = SaveData.Store;
        if (store.GetInt(SettingsKeys.LevelsCleared, 0) < n) store.SetInt(SettingsKeys.LevelsCleared, n);
    }

    private IEnumerator Freeze(float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        RaiseStopLevelSounds();
        Time.TimeScale = FrozenScale;
        // A pause panel left open under the finish gives way to the finish's own panel.
        if (_paused)
        {
            _paused = false;
            pausePanel?.Close();
        }
        Frozen = true;
        if (_outcome == FlightOutcome.Cleared) OpenClearPanel();
        else OpenGameOverPanel();
    }

    private void OpenGameOverPanel()
    {
        if (gameOverReasonText != null) gameOverReasonText.Content = FlightOutcomes.Message(_outcome);
        gameOverPanel?.Open();
    }

    private void OpenClearPanel()
    {
        int n = FlightSceneNames.NumberOf(Host.Scenes.ActiveSceneName);
        if (levelClearTitleText != null)
            levelClearTitleText.Content = n > 0 ? "Level " + n.ToString(CultureInfo.InvariantCulture) + " cleared" : "Level cleared";
        if (levelClearDetailsText != null)
        {
            string score = "Score " + SaveData.Store.GetInt(SettingsKeys.LevelScore, 0).ToString(CultureInfo.InvariantCulture);
            levelClearDetailsText.Content = timedLevel ? "Time left " + FormatClock(_timeLeftAtClear) + "    " + score : score;
        }
        levelClearPanel?.Open();
    }

    // ---- pause ----------------------------------------------------------------------------------

    /// <summary>Freezes the level and opens the pause panel; a finished level has its own panel instead.</summary>
    public void Pause()
    {
        if (Finished || _leaving) return;
        if (pause_ads)
        {
            Log.Info("Pause is here");
            pause_ads = false;
        }
        Click();
        _paused = true;
        Time.TimeScale = FrozenScale;
        RaiseStopLevelSounds();
        pausePanel?.Open();
    }

    /// <summary>Lets the level run again; ignored once it is over or cleared, which stay frozen.</summary>
    public void Resume()
    {
        if (Finished || _leaving) return;
        pause_ads = true;
        Click();
        _paused = false;
        Time.TimeScale = 1f;
        RaiseResumeLevelSounds();
        pausePanel?.Close();
    }

    // ---- leaving --------------------------------------------------------------------------------

    /// <summary>Plays the level again: the active scene is loaded anew by its name.</summary>
    public void Restart()
    {
        Click();
        Leave(Host.Scenes.ActiveSceneName);
    }

    public void Continue()
    {
        Click();
        Leave(FlightSceneNames.Menu);
    }

    public void MainMenu()
    {
        Click();
        SaveData.Store.SetInt(SettingsKeys.MenuAds, 1);
        Log.Info("Menu is here");
        Leave(FlightSceneNames.Menu);
    }

    // One way out: a second press while the first load runs does nothing.
    private void Leave(string scene)
    {
        if (_leaving) return;
        if (Host.Scenes.LoadAsync(scene) == null) return;
        _leaving = true;
        loadingPanel?.Open();
    }

    private void Click()
    {
        if (clickSFX != null) myAudio?.PlayOneShot(clickSFX);
    }
}
