using CityDrive.Engine.Core;

namespace CityDrive.Game.FlightLevels;

/// <summary>Puts the thirty flight levels into the build list as "Level1" … "Level30", after checking the table.</summary>
public static class FlightLevelScenes
{
    public static void Register(EngineHost host)
    {
        FlightLevelTable.EnsureValid();
        foreach (var row in FlightLevelTable.Rows)
        {
            var level = row;
            host.Scenes.Register(level.SceneName, h => FlightLevelBuilder.Build(h, level));
        }
    }
}
