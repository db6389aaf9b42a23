/*
 * Checks the flight level table as data, without loading a level. The shipped rows must pass
 * FlightLevelTable.Check, agree with their own objective texts and grow harder, and a deliberately
 * damaged copy must make Check report each damage under the right level number.
 */
using System.Numerics;
using CityDrive.Game.FlightLevels;

namespace CityDrive.Game.Tests.FlightLevels;

public sealed class FlightLevelTableTests
{
    [Fact]
    public void The_thirty_levels_pass_their_check()
    {
        Assert.Empty(FlightLevelTable.Check());
        FlightLevelTable.EnsureValid();
        Assert.Equal(30, FlightLevelTable.Rows.Length);
    }

    [Fact]
    public void Every_clock_is_the_one_its_text_names_and_airport_levels_are_the_non_rescues()
    {
        foreach (var row in FlightLevelTable.Rows)
        {
            // The objective text and the clock must agree both ways: a timed row ends in "
            // seconds" and names its own number, and an untimed row must not end so.
            Assert.Equal(row.Timed, row.Objective.EndsWith(" seconds", StringComparison.Ordinal));
            if (row.Timed) Assert.Contains(" in " + row.Seconds + " seconds", row.Objective);
            // A rescue has a boat and no "Airport2" island, and any other level has the island and
            // no boat, so each level has exactly one kind of destination.
            Assert.Equal(row.Rescue, row.Boat.HasValue);
            Assert.Equal(row.Rescue, row.AirportIsland(FlightLevelTable.Airport2) == null);
        }
        Assert.Equal((false, 0), (FlightLevelTable.Level(1).Timed, FlightLevelTable.Level(1).Seconds));
        Assert.Equal(150, FlightLevelTable.Level(9).Seconds);
        Assert.Equal(55, FlightLevelTable.Level(30).Seconds);
        Assert.True(FlightLevelTable.Level(5).Rescue);
        Assert.False(FlightLevelTable.Level(4).Rescue);
    }

    [Fact]
    public void The_levels_differ_and_get_harder()
    {
        var rows = FlightLevelTable.Rows;
        var targets = new HashSet<Vector2>();
        foreach (var row in rows)
        {
            var course = FlightLevelTable.Course(row);
            var end = course[^1];
            // Ends are compared on the ground plane, rounded to whole metres, and Add returns
            // false when an earlier level already ends at that spot.
            Assert.True(targets.Add(new Vector2(MathF.Round(end.X), MathF.Round(end.Z))), $"level {row.Number} ends where another does");
        }
        static double Rings(IEnumerable<FlightLevelRow> r) => r.Average(x => x.NumberOfRings);
        // Compares average ring counts by tens: levels 21 to 30 against 11 to 20, then those
        // against 1 to 10. Single levels may still have fewer rings than the one before.
        Assert.True(Rings(rows.Skip(20)) > Rings(rows.Skip(10).Take(10)));
        Assert.True(Rings(rows.Skip(10).Take(10)) > Rings(rows.Take(10)));
        // The clocks of the later levels leave less slack than those of the earlier timed ones.
        static double Slack(FlightLevelRow r) => r.Seconds - FlightLevelTable.JudgedSeconds(r);
        Assert.True(Slack(FlightLevelTable.Level(30)) < Slack(FlightLevelTable.Level(9)));
    }

    [Fact]
    public void The_check_finds_a_broken_row()
    {
        // Works on a list copy, and each with expression makes a new row, so the shared table
        // stays intact for other tests. Index n holds level n + 1, so rows[2] is reported as level
        // 3.
        var rows = FlightLevelTable.Rows.ToList();
        var row = rows[2];
        rows[2] = row with { NumberOfRings = row.NumberOfRings + 1 };
        rows[4] = rows[4] with { Boat = null };
        rows[6] = rows[6] with { Rings = rows[6].Rings.SetItem(0, rows[6].Rings[0] with { Y = 2f }) };
        rows[8] = rows[8] with { Islands = rows[8].Islands.RemoveAll(i => i.Airport == FlightLevelTable.Airport2) };
        rows[10] = rows[10] with { Seconds = 20 };
        var problems = FlightLevelTable.Check(rows);
        // Only the start of each message is matched, and further problems are allowed, since one
        // damage may upset more than one rule.
        Assert.Contains(problems, p => p.StartsWith("Level 3: counts 4 rings but places 3"));
        Assert.Contains(problems, p => p.StartsWith("Level 5: is a rescue without a boat"));
        Assert.Contains(problems, p => p.StartsWith("Level 7: a ring at 2 m"));
        Assert.Contains(problems, p => p.StartsWith("Level 9: lands at \"Airport2\" but has 0"));
        Assert.Contains(problems, p => p.StartsWith("Level 11: its clock (20 s)"));
    }

    /// <summary>
    /// A text without a number before "seconds" gives 0, which stands for no clock, and must not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("Go through all the checkpoints to reach your destination in 150 seconds", 150)]
    [InlineData("Rescue mission - Rescue the man on a boat", 0)]
    [InlineData("in x seconds", 0)]
    public void The_seconds_in_an_objective(string text, int seconds) => Assert.Equal(seconds, FlightLevelTable.SecondsIn(text));
}
