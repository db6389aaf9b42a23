/*
 * Checks the table of city modes: what each mode does to a level's clock, objective text and
 * weather, which mode the settings store selects, and which tables are refused. The real modes are
 * tried against the real level rows, so the two tables are tested together. Broken tables are
 * built from small valid modes made by the Mode helper, each with one thing wrong.
 */
using CityDrive.Engine.Settings;
using CityDrive.Game.CityLevels;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.Menus;
using CityDrive.Game.Weather;

namespace CityDrive.Game.Tests.CityLevels;

public sealed class CityModeTableTests
{
    // Level 1 has no clock of its own, level 2 one from its distance, level 9 a fixed 240 s.
    [Theory]
    [InlineData(CityModeTable.FreeRide, "Free ride", true, false, false, false, false, null)]
    [InlineData(CityModeTable.TimeTrial, "Time trial", false, true, true, true, false, null)]
    [InlineData(CityModeTable.StuntCity, "Stunt city", false, false, true, true, true, null)]
    [InlineData(CityModeTable.NightRun, "Night run", false, false, true, true, false, WeatherPresets.Night)]
    public void Each_mode_does_what_its_card_says(int number, string name, bool picksLevel, bool clockOnLevel1, bool clockOnLevel2,
        bool clockOnLevel9, bool stunts, string? weather)
    {
        var city = CityLevelTable.City;
        var mode = CityModeTable.City.Find(number)!;
        Assert.Equal(name, mode.Name);
        Assert.Equal(picksLevel, mode.PicksLevel);
        Assert.Equal(stunts, mode.Stunts);
        Assert.Equal(weather, mode.Weather);
        Assert.Equal(clockOnLevel1, mode.IsTimed(city[0]));
        Assert.Equal(clockOnLevel2, mode.IsTimed(city[1]));
        Assert.Equal(clockOnLevel9, mode.IsTimed(city[8]));
        // A clock always has a length, and a level without one says nothing of time.
        foreach (var row in city.Rows)
        {
            // Having a clock and having a length must agree for each row, since a clock at 0 s
            // would be over as soon as it began.
            int seconds = mode.SecondsFor(row, 300f);
            string objective = mode.ObjectiveFor(row, "Elm Road (north)");
            Assert.Equal(mode.IsTimed(row), seconds > 0);
            Assert.DoesNotContain(CityLevel.PlaceToken, objective);
            // Just the drive levels are held to this wording. Other kinds may phrase their goal
            // differently.
            if (row.Kind == CityLevelKind.DriveToMarker) Assert.Equal(mode.IsTimed(row), objective.Contains("before time runs out"));
        }
        // The card on the mode screen is the table's own text.
        Assert.Equal((mode.Name, mode.Card, mode.Chip), LevelSelectionSceneBuilder.Modes[number - 1]);
    }

    [Fact]
    public void A_time_trial_clocks_level_one_by_its_distance_and_keeps_a_fixed_clock_as_it_is()
    {
        var trial = CityModeTable.City.Find(CityModeTable.TimeTrial)!;
        // Level 1 has no clock of its own, so the trial must fall back on the same distance rule
        // that CountdownFor applies.
        Assert.Equal(CityLevelTable.CountdownFor(400f), trial.SecondsFor(CityLevelTable.City[0], 400f));
        Assert.Equal(240, trial.SecondsFor(CityLevelTable.City[8], 400f));
        // A free ride drops even a fixed clock, so the 240 s level comes out as 0.
        Assert.Equal(0, CityModeTable.City.Find(CityModeTable.FreeRide)!.SecondsFor(CityLevelTable.City[8], 400f));
    }

    /// <summary>
    /// Null stands for a store in which no mode was written. 0 and 9 match no row, so they must
    /// give no mode rather than an exception or a default.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(2, CityModeTable.TimeTrial)]
    [InlineData(4, CityModeTable.NightRun)]
    [InlineData(0, null)]
    [InlineData(9, null)]
    public void The_started_mode_comes_from_the_store_and_a_bad_number_is_none(int? stored, int? expected)
    {
        var store = new MemorySettingsStore();
        // Writes the number only when there is one, which keeps an empty store distinct from a
        // store holding 0.
        if (stored is { } n) store.SetInt(SettingsKeys.Mode, n);
        Assert.Equal(expected, CityModeTable.City.Started(store)?.Number);
    }

    /// <summary>
    /// The defaults make a valid mode with a name unique to its number, so two of them never clash
    /// unless a test passes names itself.
    /// </summary>
    private static CityMode Mode(int n, string? name = null, string card = "Drive.", ModeClock clock = ModeClock.LevelsOwn, string? weather = null) =>
        new(n, name ?? "Mode " + n, card, "Go", false, clock, false, weather);

    /// <summary>
    /// C# lets any number be cast to an enum, so the table has to check the clock rule itself, as
    /// the 7 shows. Names are compared without regard to case: Cruise and cruise clash, and the
    /// later row is blamed.
    /// </summary>
    public static TheoryData<string, CityMode[], string> BrokenTables => new()
    {
        { "empty", Array.Empty<CityMode>(), "no modes" },
        { "gap", new[] { Mode(1), Mode(3) }, "mode 3 is refused: it is row 2" },
        { "no card", new[] { Mode(1, card: " ") }, "mode 1 is refused: its card has no text" },
        { "unknown clock", new[] { Mode(1, clock: (ModeClock)7) }, "mode 1 is refused: clock rule 7 is unknown" },
        { "unknown weather", new[] { Mode(1, weather: "fog") }, "mode 1 is refused: weather \"fog\" is not a preset" },
        { "same name", new[] { Mode(1, "Cruise"), Mode(2, "cruise") }, "mode 2 is refused: mode 1 has the same name" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_mode_table_is_refused_naming_its_fault(string _, CityMode[] rows, string why)
    {
        // The refusal comes from the constructor, before any mode could be looked up. The label
        // parameter just tells the cases apart in the test results.
        var e = Assert.Throws<InvalidOperationException>(() => new CityModeTable(rows));
        Assert.Contains(why, e.Message);
    }
}
