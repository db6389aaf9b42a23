using System.Globalization;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FlightMenu;

/// <summary>
/// How the flight menu counts and names its levels: index 0 is "Level1". The count lives here once;
/// the grid, its pages, the unlock rule and the scene names are all read from it.
/// </summary>
public static class FlightMenuLevels
{
    /// <summary>Levels in the flight game.</summary>
    public const int Count = FlightLevels.FlightLevelTable.Count;

    /// <summary>Level buttons on one page of the grid: two rows of five.</summary>
    public const int PerPage = 10;
    public const int Columns = 5;
    public const int Rows = PerPage / Columns;

    public static int PageCount => (Count + PerPage - 1) / PerPage;

    // Scene and button names, made once so nothing is composed while the menu runs.
    private static readonly string[] SceneNames = BuildNames("Level");
    private static readonly string[] Numbers = BuildNames("");

    /// <summary>The level scene of <paramref name="index"/>, clamped into the table.</summary>
    public static string SceneName(int index) => SceneNames[Clamp(index)];

    /// <summary>The level number of <paramref name="index"/> as text ("1" for index 0), clamped.</summary>
    public static string Number(int index) => Numbers[Clamp(index)];

    /// <summary>Any stored or passed index brought into 0 … Count − 1.</summary>
    public static int Clamp(int index) => Math.Clamp(index, 0, Count - 1);

    /// <summary>The grid page that holds <paramref name="index"/> (clamped).</summary>
    public static int PageOf(int index) => Clamp(index) / PerPage;

    /// <summary>
    /// A level is open once the one before it is cleared: index k needs "levelscleared" ≥ k, so
    /// index 0 always is.
    /// </summary>
    public static bool IsOpen(int index, int levelsCleared) => index == 0 || (index > 0 && index < Count && levelsCleared >= index);

    /// <summary>Highest level number cleared, as stored by the levels.</summary>
    public static int LevelsCleared => SaveData.Store.GetInt(SettingsKeys.LevelsCleared, 0);

    /// <summary>
    /// The level to preselect: the one after the highest cleared, kept inside the table so a
    /// stored 30 (everything cleared) or a damaged value opens on a real level.
    /// </summary>
    public static int Preselected(int levelsCleared) => Clamp(levelsCleared);

    private static string[] BuildNames(string prefix)
    {
        var names = new string[Count];
        for (int i = 0; i < Count; i++) names[i] = prefix + (i + 1).ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
