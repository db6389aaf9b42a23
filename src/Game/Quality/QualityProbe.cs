using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Quality;

/// <summary>
/// On a first start (no graphics level stored) watches the real frame times of the city and keeps
/// the highest of the settings panel's levels that holds 60 fps: High, then Medium, then Low. The
/// menus are cheap, so only frames of the watched scene count, and only after a settle following a
/// load, a pause, a lost focus or a level change. The choice is stored as the panel stores one, with
/// a line saying why; a level stored by anyone meanwhile ends the watch and is left alone.
/// </summary>
public sealed class QualityProbe : IEngineSystem
{
    /// <summary>The sentence the settings panel shows under its quality buttons until the player picks one.</summary>
    public const string NoteKey = "QualityChosenNote";

    // Panel order (0 = Low, 1 = Medium, 2 = High): the watch walks it downwards.
    private static readonly int[] Presets = { GraphicSetting.LowPreset, GraphicSetting.MediumPreset, GraphicSetting.HighPreset };
    private static readonly string[] Names = { "Low", "Medium", "High" };

    private readonly EngineHost _host;
    private int _choice = 2;
    private bool _started;
    private int _settleFrames;
    private float _settleSeconds;
    private int _watchedFrames;
    private int _fastFrames;
    private float _watchedSeconds;

    /// <summary>Only frames of this scene are watched.</summary>
    public string SceneName = SceneNames.Gameplay;

    /// <summary>Frames skipped after a load, pause, lost focus or level change: both counts must pass.</summary>
    public int SettleFrames = 30;
    public float SettleSeconds = 2f;

    /// <summary>Real seconds of frames watched per level before it is judged.</summary>
    public float WatchSeconds = 5f;

    /// <summary>A frame at most this long counts as one that held 60 fps (a capped 60 Hz frame lasts ≈16.7 ms).</summary>
    public float FrameBudgetMs = 18f;

    /// <summary>Share of the watched frames that must be within the budget for a level to hold.</summary>
    public float HoldShare = 0.95f;

    /// <summary>Whether the game window has the focus; unknown (null) counts as focused.</summary>
    public Func<bool>? WindowFocused;

    public QualityProbe(EngineHost host)
    {
        _host = host;
    }

    /// <summary>True once a level was chosen and stored here, or one was stored by someone else.</summary>
    public bool Decided { get; private set; }

    /// <summary>The level being watched (or chosen) as the settings panel numbers it: 0 Low, 1 Medium, 2 High.</summary>
    public int PanelLevel => _choice;

    /// <summary>The same level by its stored name: "High", "Medium" or "Low".</summary>
    public string LevelName => Names[_choice];

    /// <summary>The line stored under <see cref="NoteKey"/> when the choice was made here; empty before.</summary>
    public string Note { get; private set; } = "";

    public void EarlyUpdate(EngineHost host)
    {
        if (Decided) return;
        if (host.Settings.HasKey(SettingsKeys.QualityLevel))
        {
            // The player (or another part of the game) chose: that choice stands.
            Decided = true;
            return;
        }
        if (!Watchable(host))
        {
            Resettle();
            return;
        }
        if (!_started)
        {
            _started = true;
            Apply();
        }

        float dt = host.Time.UnscaledDeltaTime;
        if (_settleFrames < SettleFrames || _settleSeconds < SettleSeconds)
        {
            _settleFrames++;
            _settleSeconds += dt;
            return;
        }

        _watchedFrames++;
        _watchedSeconds += dt;
        if (dt * 1000f <= FrameBudgetMs) _fastFrames++;
        if (_watchedSeconds < WatchSeconds) return;

        bool holds = _fastFrames >= HoldShare * _watchedFrames;
        if (holds || _choice == 0)
        {
            Decide(holds);
            return;
        }
        _choice--;
        Apply();
        Resettle();
    }

    public void SceneChanged(EngineHost host) => Resettle();

    private bool Watchable(EngineHost host)
    {
        if (host.Scenes.ActiveSceneName != SceneName || host.Scenes.LoadPending) return false;
        // A paused game shows a still city behind its panel; those frames say nothing about play.
        if (host.Time.TimeScale <= 0f) return false;
        return WindowFocused == null || WindowFocused();
    }

    private void Resettle()
    {
        _settleFrames = 0;
        _settleSeconds = 0f;
        _watchedFrames = 0;
        _fastFrames = 0;
        _watchedSeconds = 0f;
    }

    private void Apply() => _host.GetService<QualitySettings>()?.SetLevel(Presets[_choice], true);

    private void Decide(bool holds)
    {
        Decided = true;
        string name = Names[_choice];
        string why = _choice switch
        {
            2 => "it holds 60 fps.",
            1 => "High did not hold 60 fps.",
            _ => holds ? "Medium and High did not hold 60 fps." : "no level held 60 fps.",
        };
        Note = "Chosen for this computer: " + name + " — " + why;
        _host.Settings.SetString(SettingsKeys.QualityLevel, name);
        _host.Settings.SetString(NoteKey, Note);
    }
}
