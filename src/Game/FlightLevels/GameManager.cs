using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Game.Flight;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// The back key (Escape) of a flight level. In a level with its own flow it drives that flow's one
/// pause: Escape pauses, and resumes a paused level; on a finished level's panel it leaves for the
/// menu; it does nothing while a tutorial step holds the game or a finish is on its way. Without a
/// flow it is the plain back-key pause: the time nearly stops, the pause menu opens and the sound
/// goes quiet until a resume button lets the game go on.
/// </summary>
public sealed class GameManager : Component
{
    public const float PausedScale = 1e-5f;

    /// <summary>The back-key pause is on (a scene without a level flow).</summary>
    public static bool GamePaused;
    /// <summary>The next back-key pause is the first since the start or the last resume.</summary>
    public static bool PauseOnce;

    public Flight.Menu1? Pause_Menu, gameplaymenu;
    public AudioSource? audio;
    /// <summary>The level's lesson, whose open steps Escape leaves alone.</summary>
    public TutorialScript? tutorial;

    private bool _pauseAsked;

    protected override void BeforeFirstFrame()
    {
        audio = GetComponent<AudioSource>();
        Time.TimeScale = 1f;
        GamePaused = false;
        var store = SaveData.Store;
        store.SetInt(FlightLevelKeys.Pause, 0);
        store.SetInt(FlightLevelKeys.LevelClear, 0);
        store.SetInt(FlightLevelKeys.GameOver, 0);
        store.SetInt(FlightLevelKeys.RewardVideo, 0);
        store.SetInt(FlightLevelKeys.Load, 0);
        PauseOnce = true;
    }

    /// <summary>The pause button.</summary>
    public void gamepause() => _pauseAsked = true;

    /// <summary>Shows the platform's busy indicator; the desktop has none, so nothing shows.</summary>
    public void Load() { }

    protected override void Update()
    {
        bool back = Input.BackPressed;
        bool asked = _pauseAsked;
        _pauseAsked = false;
        var flow = GameplayControl.For(Host);
        if (flow != null)
        {
            if (back || asked) Back(flow, resumeIfPaused: back);
            return;
        }
        if (back || asked)
        {
            Time.TimeScale = PausedScale;
            GamePaused = true;
        }
        if (!GamePaused) return;
        if (Pause_Menu != null) Pause_Menu.isOpen = true;
        if (gameplaymenu != null) gameplaymenu.isOpen = false;
        Time.TimeScale = PausedScale;
        var sound = Host.GetService<AudioSystem>();
        if (sound != null) sound.ListenerVolume = 0f;
        if (PauseOnce)
        {
            Log.Info("Pause");
            PauseOnce = false;
            SaveData.Store.SetInt(FlightLevelKeys.Pause, 1);
        }
    }

    private void Back(GameplayControl flow, bool resumeIfPaused)
    {
        if (flow.Finished)
        {
            // The finish's panel is up: Escape is its "Menu" button. Before it opens, nothing.
            if (flow.Frozen && resumeIfPaused) flow.MainMenu();
            return;
        }
        if (tutorial.Exists() && tutorial!.StepOpen) return;
        if (flow.Paused)
        {
            if (resumeIfPaused) flow.Resume();
        }
        else flow.Pause();
    }
}
