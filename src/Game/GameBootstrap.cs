using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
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
    }

    /// <summary>Opens the first scene of the build list.</summary>
    public static void Start(EngineHost host)
    {
        if (host.Scenes.BuildCount > 0) host.Scenes.Load(0);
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
