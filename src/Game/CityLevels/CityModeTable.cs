using System.Globalization;
using CityDrive.Engine.Settings;
using CityDrive.Game.Persistence;
using CityDrive.Game.Weather;

namespace CityDrive.Game.CityLevels;

/// <summary>
/// The city's play modes in button order. The mode cards are built from it and the gameplay scene
/// applies its rules, so what a card says and what the mode does come from the same row. Checked
/// when made, like the level table.
/// </summary>
public sealed class CityModeTable
{
    public const int FreeRide = 1, TimeTrial = 2, StuntCity = 3, NightRun = 4;

    private static readonly Lazy<CityModeTable> s_city = new(() => new CityModeTable(new[]
    {
        new CityMode(FreeRide, "Free ride", "No clock: cruise the city and pick any open level.",
            "Choose a level", PicksLevel: true, ModeClock.Never, Stunts: false, Weather: null),
        new CityMode(TimeTrial, "Time trial", "From level 1 on, beat the clock on every level.",
            "Quick start", PicksLevel: false, ModeClock.Always, Stunts: false, Weather: null),
        new CityMode(StuntCity, "Stunt city", "Ramps and big air: every jump pays coins.",
            "Quick start", PicksLevel: false, ModeClock.LevelsOwn, Stunts: true, Weather: null),
        new CityMode(NightRun, "Night run", "The city after dark: neon streets and headlights.",
            "Quick start", PicksLevel: false, ModeClock.LevelsOwn, Stunts: false, Weather: WeatherPresets.Night),
    }));

    /// <summary>The city's modes.</summary>
    public static CityModeTable City => s_city.Value;

    private readonly CityMode[] _rows;

    /// <summary>Takes a copy of <paramref name="rows"/> and checks it; a bad table throws naming its first fault.</summary>
    public CityModeTable(IEnumerable<CityMode> rows)
    {
        _rows = rows.ToArray();
        Check(_rows);
    }

    public IReadOnlyList<CityMode> Rows => _rows;

    public int Count => _rows.Length;

    /// <summary>The mode numbered <paramref name="number"/>, or null for a number outside the table.</summary>
    public CityMode? Find(int number) => number >= 1 && number <= _rows.Length ? _rows[number - 1] : null;

    /// <summary>
    /// The mode the player last started, as the mode selection stored it; null when none was
    /// started (a gameplay scene opened straight away plays the levels as their rows say) or the
    /// stored number is not a mode.
    /// </summary>
    public CityMode? Started(ISettingsStore store) =>
        store.HasKey(SettingsKeys.Mode) ? Find(store.GetInt(SettingsKeys.Mode, 0)) : null;

    private static void Check(CityMode[] rows)
    {
        if (rows.Length == 0) throw new InvalidOperationException("City mode table: there are no modes.");
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i] ?? throw new InvalidOperationException($"City mode table: row {Num(i + 1)} is missing.");
            if (row.Number != i + 1) throw Fault(row, $"it is row {Num(i + 1)}; modes are numbered 1, 2, … in order");
            if (string.IsNullOrWhiteSpace(row.Name)) throw Fault(row, "it has no name");
            if (string.IsNullOrWhiteSpace(row.Card)) throw Fault(row, "its card has no text");
            if (!Enum.IsDefined(row.Clock)) throw Fault(row, $"clock rule {row.Clock} is unknown");
            if (row.Weather != null && WeatherPresets.Find(row.Weather) == null) throw Fault(row, $"weather \"{row.Weather}\" is not a preset");
            for (int j = 0; j < i; j++)
            {
                if (string.Equals(rows[j].Name, row.Name, StringComparison.OrdinalIgnoreCase)) throw Fault(row, $"mode {Num(j + 1)} has the same name");
            }
        }
    }

    private static InvalidOperationException Fault(CityMode row, string why) =>
        new($"City mode table: mode {Num(row.Number)} is refused: {why}.");

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
