using CityDrive.Engine.Core;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The hand-off between front-end scenes: the leaving scene names its target in "fakeScene" and
/// opens the loading scene, which opens the target when its bar is full.
/// </summary>
public static class SceneFlow
{
    /// <summary>Writes the target and opens the loading scene.</summary>
    public static void GoThroughLoading(EngineHost host, string targetScene, bool showAdBadge = false)
    {
        SaveData.Store.SetString(SettingsKeys.FakeScene, targetScene);
        if (showAdBadge) SaveData.Store.SetInt(SettingsKeys.AdShowMore, SettingsKeys.AdShowMoreOn);
        host.Scenes.Load(SceneNames.FakeLoading);
    }

    /// <summary>
    /// The scene the loading screen should open: the stored target, or the main menu when the
    /// stored text names no scene (so a damaged or missing value never strands the player).
    /// </summary>
    public static string LoadingTarget(EngineHost host)
    {
        var target = SaveData.Store.GetString(SettingsKeys.FakeScene, "");
        return host.Scenes.Contains(target) && target != SceneNames.FakeLoading ? target : SceneNames.MainMenu;
    }
}
