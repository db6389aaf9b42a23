/*
 * Checks the city's level table and the rules its constructor enforces. Row builds a valid level
 * with overridable parts, so a test can state just the value it cares about. Broken sets of rows
 * must be refused with a message naming the level and the fault, while SecondsFor is checked both
 * on the real table and on single rows.
 */
using CityDrive.Game.CityLevels;

namespace CityDrive.Game.Tests.CityLevels;

public sealed class CityLevelTableTests
{
    private const string Goal = "Drive to " + CityLevel.PlaceToken + ".";

    /// <summary>
    /// The first level may pay no gems, so the default of 1 is turned into 0 for row 1. That lets
    /// Row(1) be used in valid tables without further arguments.
    /// </summary>
    private static CityLevel Row(int n, bool timed = false, int? seconds = null, int coins = 100, int gems = 1, string objective = Goal, bool playable = true) =>
        new(n, CityLevelKind.DriveToMarker, timed, seconds, coins, n == 1 && gems == 1 ? 0 : gems, objective, playable);

    [Fact]
    public void The_city_plays_every_row_including_one_level_of_each_damage_kind()
    {
        var table = CityLevelTable.City;
        Assert.Equal(10, table.Count);
        Assert.Equal(table.Count, table.PlayableCount);
        Assert.Contains(table.Rows, r => r.Kind == CityLevelKind.WreckTheTarget);
        Assert.Contains(table.Rows, r => r.Kind == CityLevelKind.Survive);
        Assert.Equal(0, table[0].Gems);
        // Every timed row has a clock, its own or the distance rule's, at the nearest and farthest place alike.
        foreach (var row in table.Rows)
        {
            // Zero and twice the farthest goal bracket the distances that can occur, so a rule
            // that ran to zero at either end would show.
            foreach (float distance in new[] { 0f, CityLevelTable.FarthestGoal * 2f })
            {
                int seconds = CityLevelTable.SecondsFor(row, distance);
                // The check works both ways: a timed row needs a positive length, and an untimed
                // one must give exactly 0.
                Assert.True(row.Timed ? seconds > 0 : seconds == 0, $"level {row.Number}");
            }
        }
    }

    /// <summary>
    /// Each entry holds a label, the rows and the expected part of the message. The rows are
    /// otherwise valid, so the named fault is the one reported. In the gap case the second row
    /// carries number 3 where 2 is due.
    /// </summary>
    public static TheoryData<string, CityLevel[], string> BrokenTables => new()
    {
        { "empty", Array.Empty<CityLevel>(), "no levels" },
        { "gap", new[] { Row(1), Row(3) }, "level 3 is refused: it is row 2" },
        { "twice", new[] { Row(1), Row(1) }, "level 1 is refused: it is row 2" },
        { "negative coins", new[] { Row(1), Row(2, coins: -5) }, "level 2 is refused: a reward is negative" },
        { "negative gems", new[] { Row(1), Row(2, gems: -1) }, "level 2 is refused: a reward is negative" },
        { "first pays gems", new[] { new CityLevel(1, CityLevelKind.DriveToMarker, false, null, 100, 2, Goal, true) }, "level 1 is refused: the first level pays no gems" },
        { "timed at zero", new[] { Row(1), Row(2, timed: true, seconds: 0) }, "level 2 is refused: a timed level needs a countdown above 0 s" },
        { "untimed with a clock", new[] { Row(1), Row(2, seconds: 60) }, "level 2 is refused: it has a countdown but is not timed" },
        { "no objective", new[] { Row(1), Row(2, objective: " ") }, "level 2 is refused: it has no objective text" },
        { "hole in the playable rows", new[] { Row(1), Row(2, playable: false), Row(3) }, "level 3 is refused: a playable level follows one that is not" },
        { "nothing playable", new[] { Row(1, playable: false) }, "level 1 is refused: the first level must be playable" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_is_refused_naming_the_level_and_the_fault(string name, CityLevel[] rows, string message)
    {
        // The check runs in the constructor, so a faulty table never comes into being.
        var ex = Assert.Throws<InvalidOperationException>(() => new CityLevelTable(rows));
        Assert.Contains(message, ex.Message);
        Assert.StartsWith("City level table: ", ex.Message);
        Assert.NotEmpty(name);
    }

    [Fact]
    public void Playable_rows_come_first_and_only_they_are_counted()
    {
        // Unplayable rows are allowed at the end: they count toward Count but not PlayableCount,
        // giving 4 and 2.
        var table = new CityLevelTable(new[] { Row(1), Row(2), Row(3, playable: false), Row(4, playable: false) });
        Assert.Equal((4, 2), (table.Count, table.PlayableCount));
    }

    /// <summary>
    /// 400 gives 135 s, halfway between the 90 s floor and the 180 s ceiling, and 5000 is held at
    /// the ceiling. An untimed row gives 0 whatever the distance.
    /// </summary>
    [Theory]
    [InlineData(false, null, 400f, 0)]
    [InlineData(true, 75, 400f, 75)]          // a length of its own wins over the distance
    [InlineData(true, null, 0f, 90)]          // the distance rule: 1:30 for the nearest place …
    [InlineData(true, null, 400f, 135)]
    [InlineData(true, null, 5000f, 180)]      // … up to 3:00 for the farthest
    public void A_timed_row_gets_its_own_countdown_or_one_from_the_distance(bool timed, int? seconds, float distance, int expected)
    {
        var row = Row(2, timed: timed, seconds: seconds);
        Assert.Equal(expected, CityLevelTable.SecondsFor(row, distance));
    }
}
