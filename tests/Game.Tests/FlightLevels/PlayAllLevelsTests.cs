/*
 * Plays the flight levels in order to their clear on a single rig, so that progress and score
 * build up in the save data from one level to the next, and checks a take-off flown with the keys.
 * The first class relies on PlayToClear to fly each level and then inspects the flow, the clear
 * panel and the saved progress. The second holds the keys down itself and watches the airplane's
 * position and state.
 */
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
            // The constructor has already loaded level 1, so only later levels are loaded here.
            if (n > 1) rig.Load(n);
            Assert.Equal(FlightSceneNames.Level(n), rig.Game.Scene);
            Assert.Equal(rig.Row.NumberOfRings, GameplayControl.rings);
            rig.PlayToClear();
            Assert.True(rig.Flow.levelClear, $"level {n} cleared (rings left {GameplayControl.rings}, airport {GameplayControl.airportID}, plane {(rig.Plane == null ? "gone" : rig.Plane.flying ? "flying" : "down")})");
            Assert.Equal(FlightOutcome.Cleared, rig.Flow.Outcome);
            Assert.True(rig.Flow.Frozen, $"level {n} froze");
            Assert.True(rig.Panel("LevelClearPanel").IsOpen, $"level {n} shows its clear panel");
            // Progress must equal the level just played, so each clear moves it on by exactly one.
            Assert.Equal(n, rig.Cleared);
        }
        // Airport levels score 100 each; rescues nothing.
        int airports = 0;
        // Counted from the table, so the expected total follows a change of levels: 20 airport
        // rows would make 2000.
        foreach (var row in FlightLevelTable.Rows) if (!row.Rescue) airports++;
        Assert.Equal(airports * 100, SaveData.Store.GetInt(SettingsKeys.LevelScore, 0));
    }
}

public sealed class LevelFlightTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(17)]
    public void The_airplane_stands_on_its_runway_and_takes_off_with_the_keys_before_the_end(int level)
    {
        var rig = new LevelRig(level);
        rig.Run(2f);
        var plane = rig.Plane!;
        // After two seconds of settling, the airplane must neither have sunk into the island nor
        // still hang above it.
        Assert.InRange(plane.Transform.Position.Y, FlightLevelTable.IslandTop - 0.2f, FlightLevelTable.IslandTop + 0.4f);
        Assert.False(plane.IsWrecked);
        Assert.Equal(FlightLevelTable.Airport1, GameplayControl.airportID);

        rig.Input.KeyDown(Engine.Input.Key.W);
        rig.Input.KeyDown(Engine.Input.Key.Down);
        // Waits at most 200 × 0.05 = 10 seconds and stops at the first step in the air, so the
        // position read below is that of the lift-off.
        for (int i = 0; i < 200 && !plane.flying; i++) rig.Run(0.05f);
        rig.Input.KeyUp(Engine.Input.Key.W);
        Assert.True(plane.flying);
        var home = rig.Row.AirportIsland(FlightLevelTable.Airport1)!;
        var p = plane.Transform.Position;
        Assert.True(home.Covers(new System.Numerics.Vector2(p.X, p.Z)), "lifted off over its island");
        // Down stays held for four more seconds after W is released, which makes the airplane
        // climb.
        rig.Run(4f);
        rig.Input.KeyUp(Engine.Input.Key.Down);
        Assert.True(plane.Transform.Position.Y > 30f, $"climbed to {plane.Transform.Position.Y:0}");
        Assert.False(rig.Flow.Finished);
    }
}
