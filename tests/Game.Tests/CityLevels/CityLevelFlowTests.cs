/*
 * Plays the end of the city's level list: the last level is completed in the loaded play scene,
 * and NextBtn must then choose an earlier one. The expected values come from CityLevelTable.City.
 */
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.CityLevels;

public sealed class CityLevelFlowTests
{
    [Fact]
    public void The_play_scene_has_one_level_per_row_and_the_last_one_unlocks_past_the_end_then_moves_on_to_a_random_earlier_one()
    {
        var table = CityLevelTable.City;
        var game = new GameFixture();
        // Level counts from one and CurrentLevel from zero, so both lines point at the last row.
        SaveData.Instance.Level = table.Count;
        SaveData.Instance.CurrentLevel = table.Count - 1;
        game.OnFootInTheCity();
        var controller = game.Find<GameController>();
        Assert.Equal(table.Count, controller.levels.Count);
        Assert.Equal(table.PlayableCount, controller.playableLevels);
        var last = controller.CurrentLevelData!;
        Assert.Equal(table[^1].Timed, controller.isTimerEnabled);
        Assert.Equal(table[^1].Timed, last.isTimeBased);

        controller.levelCompleted();
        Assert.Equal(table.Count + 1, SaveData.Instance.Level);
        controller.random = new Random(3);
        controller.NextBtn();
        // The upper bound is Count - 2, which excludes the level just finished.
        Assert.InRange(SaveData.Instance.CurrentLevel, 0, table.Count - 2);
    }
}
