using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Quality;
using CityDrive.Game.Scenes;

namespace CityDrive.Game;

/// <summary>
/// Wires the game into an engine host: the settings binding, the scene build list and the first
/// scene. The desktop app, the window tests and the benchmark all start the game through here.
/// </summary>
public static class GameBootstrap
{
    /// <summary>Binds the game's state to the host's settings store and registers the scenes.</summary>
    public static void Configure(EngineHost host)
    {
        SaveData.Bind(host.Settings);
        SoundManager.instance = null;
        GameScenes.Register(host);
        ApplyStoredQuality(host);
        Flight.FlightSignals.Install(host);
    }

    /// <summary>Opens the first scene of the build list.</summary>
    public static void Start(EngineHost host)
    {
        if (host.Scenes.BuildCount > 0) host.Scenes.Load(0);
    }

    /// <summary>
    /// On a first start (no graphics level stored) lets the game pick its own level from the frame
    /// times of the city; registered as a host service the settings panel asks about. Returns null,
    /// measuring nothing, when a level is stored or the host has no quality settings. Only the real
    /// game calls this: tests and benchmarks script their frame times and keep the default level.
    /// </summary>
    public static QualityProbe? ProbeQualityOnFirstStart(EngineHost host)
    {
        if (host.GetService<QualitySettings>() == null || host.Settings.HasKey(SettingsKeys.QualityLevel)) return null;
        var probe = new QualityProbe(host);
        host.SetService(probe);
        return probe;
    }

    /// <summary>
    /// The stored graphics level takes effect from the first frame of a run, not only once the
    /// settings panel has been opened. Nothing is written and no click plays.
    /// </summary>
    private static void ApplyStoredQuality(EngineHost host)
    {
        var quality = host.GetService<QualitySettings>();
        if (quality == null || !host.Settings.HasKey(SettingsKeys.QualityLevel)) return;
        int preset = host.Settings.GetString(SettingsKeys.QualityLevel) switch
        {
            "Low" => GraphicSetting.LowPreset,
            "Medium" => GraphicSetting.MediumPreset,
            "High" => GraphicSetting.HighPreset,
            _ => -1,
        };
        if (preset >= 0) quality.SetLevel(preset, true);
    }
}
