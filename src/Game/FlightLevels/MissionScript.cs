using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FlightLevels;

/// <summary>Writes the loaded level's objective into the banner's label before the first frame.</summary>
public sealed class MissionScript : Component
{
    /// <summary>The text of a scene that is not one of the thirty levels.</summary>
    public const string Fallback = "Go through all the checkpoints to reach your destination in 90 seconds";

    public Text? objectiveText;

    protected override void BeforeFirstFrame()
    {
        if (objectiveText != null) objectiveText.Content = ObjectiveOf(Host.Scenes.ActiveSceneName);
    }

    /// <summary>The objective of the level scene named <paramref name="scene"/> (exact name), else the fallback.</summary>
    public static string ObjectiveOf(string? scene)
    {
        int n = FlightSceneNames.NumberOf(scene);
        return n > 0 ? FlightLevelTable.Level(n).Objective : Fallback;
    }
}
