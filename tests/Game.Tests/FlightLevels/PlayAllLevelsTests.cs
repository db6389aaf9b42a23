using CityDrive.Game.Flight;
using CityDrive.Game.FlightLevels;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.FlightLevels;

public sealed class PlayAllLevelsTests
{
    [Fact]
    public void Every_level_is_played_to_its_clear_and_unlocks_the_next()
    {
        var rig = new LevelRig(1);
        for (int n = 1; n <= FlightLevelTable.Count; n++)
        {
            if (n > 1) rig.Load(n);
            Assert.Equal(FlightSceneNames.Level(n), rig.Game.Scene);
            Assert.Equal(rig.Row.NumberOfRings, GameplayControl.rings);
            rig.PlayToClear();
            Assert.True(rig.Flow.levelClear, $"level {n} cleared (rings left {GameplayControl.rings}, airport {GameplayControl.airportID}, plane {(rig.Plane == null ? "gone" : rig.Plane.flying ? "flying" : "down")})");
            Assert.Equal(FlightOutcome.Cleared, rig.Flow.Outcome);
            Assert.True(rig.Flow.Frozen, $"level {n} froze");
            Assert.True(rig.Panel("LevelClearPanel").IsOpen, $"level {n} shows its clear panel");
            Assert.Equal(n, rig.Cleared);
        }
        // Airport levels score 100 each; rescues nothing.
        int airports = 0;
        foreach (var row in FlightLevelTable.Rows) if (!row.Rescue) airports++;
        Assert.Equal(airports * 100, SaveData.Store.GetInt(SettingsKeys.LevelScore, 0));
    }
}
