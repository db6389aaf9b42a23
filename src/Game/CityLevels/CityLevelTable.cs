using System.Globalization;

namespace CityDrive.Game.CityLevels;

/// <summary>
/// The levels of the city in play order: the level list builds one button per row, the scene
/// controller unlocks and moves on by its playable count, and the gameplay scene builds each row's
/// goal, clock and reward. A table is checked when it is made, so a bad row stops the game's start
/// with a message naming it instead of showing a level that cannot be played.
/// </summary>
public sealed class CityLevelTable
{
    /// <summary>The objective of a marker drive against the clock.</summary>
    public const string TimedTrial = "Reach the marker on " + CityLevel.PlaceToken + " before time runs out.";

    /// <summary>The objective of a marker drive without a clock.</summary>
    public const string FreeDrive = "Drive to the glowing marker on " + CityLevel.PlaceToken + ".";

    // Made on first read, so a broken table is reported by whatever asks for the levels first.
    private static readonly Lazy<CityLevelTable> s_city = new(() => new CityLevelTable(new[]
    {
        // The first level, to learn the city, and one breather run without a clock.
        new CityLevel(1, CityLevelKind.DriveToMarker, false, null, 100, 0, FreeDrive, true),
        new CityLevel(2, CityLevelKind.DriveToMarker, true, null, 150, 1, TimedTrial, true),
        new CityLevel(3, CityLevelKind.DriveToMarker, true, null, 250, 1, TimedTrial, true),
        new CityLevel(4, CityLevelKind.DriveToMarker, true, null, 350, 2, TimedTrial, true),
        new CityLevel(5, CityLevelKind.DriveToMarker, false, null, 450, 2, FreeDrive, true),
        new CityLevel(6, CityLevelKind.DriveToMarker, true, null, 600, 3, TimedTrial, true),
        new CityLevel(7, CityLevelKind.DriveToMarker, true, null, 750, 4, TimedTrial, true),
        new CityLevel(8, CityLevelKind.DriveToMarker, true, null, 1000, 5, TimedTrial, true),
        new CityLevel(9, CityLevelKind.WreckTheTarget, true, 240, 1200, 6,
            "Find the target car on " + CityLevel.PlaceToken + " and ram it until its bar is empty.", true),
        new CityLevel(10, CityLevelKind.Survive, false, null, 1500, 7,
            "Reach the marker on " + CityLevel.PlaceToken + ". Fires on the road damage your ride.", true),
    }));

    /// <summary>The city's levels.</summary>
    public static CityLevelTable City => s_city.Value;

    private readonly CityLevel[] _rows;

    /// <summary>Takes a copy of <paramref name="rows"/> and checks it; a bad table throws naming its first fault.</summary>
    public CityLevelTable(IEnumerable<CityLevel> rows)
    {
        _rows = rows.ToArray();
        Check(_rows);
        int playable = 0;
        foreach (var row in _rows) if (row.Playable) playable++;
        PlayableCount = playable;
    }

    public IReadOnlyList<CityLevel> Rows => _rows;

    /// <summary>The number of levels, and of level buttons.</summary>
    public int Count => _rows.Length;

    /// <summary>The levels that can be played: the first this many rows.</summary>
    public int PlayableCount { get; }

    /// <summary>The row of level index <paramref name="index"/> (0 = level 1).</summary>
    public CityLevel this[int index] => _rows[index];

    /// <summary>The countdown of a timed row whose length follows the distance to its place.</summary>
    public const float NearestGoal = 180f, FarthestGoal = 620f;

    /// <summary>1:30 for a place at the nearest goal distance up to 3:00 at the farthest, in steps of 15 s.</summary>
    public static int CountdownFor(float distance)
    {
        float t = Math.Clamp((distance - NearestGoal) / (FarthestGoal - NearestGoal), 0f, 1f);
        return 90 + (int)MathF.Round(t * 6f) * 15;
    }

    /// <summary>The countdown of <paramref name="row"/> for a place <paramref name="distance"/> metres from the start; 0 when untimed.</summary>
    public static int SecondsFor(CityLevel row, float distance)
    {
        if (!row.Timed) return 0;
        int seconds = row.Seconds ?? CountdownFor(distance);
        if (seconds <= 0) throw Fault(row, $"its countdown came to {Num(seconds)} s");
        return seconds;
    }

    private static void Check(CityLevel[] rows)
    {
        if (rows.Length == 0) throw new InvalidOperationException("City level table: there are no levels.");
        bool closed = false;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i] ?? throw new InvalidOperationException($"City level table: row {Num(i + 1)} is missing.");
            if (row.Number != i + 1) throw Fault(row, $"it is row {Num(i + 1)}; levels are numbered 1, 2, … in order");
            if (!Enum.IsDefined(row.Kind)) throw Fault(row, $"kind {row.Kind} is unknown");
            if (row.Coins < 0 || row.Gems < 0) throw Fault(row, "a reward is negative");
            if (i == 0 && row.Gems != 0) throw Fault(row, "the first level pays no gems");
            if (row.Timed && row.Seconds is <= 0) throw Fault(row, $"a timed level needs a countdown above 0 s, not {Num(row.Seconds!.Value)} s");
            if (!row.Timed && row.Seconds != null) throw Fault(row, "it has a countdown but is not timed");
            if (string.IsNullOrWhiteSpace(row.Objective)) throw Fault(row, "it has no objective text");
            if (row.Playable && closed) throw Fault(row, "a playable level follows one that is not; the level list opens levels in order");
            if (!row.Playable) closed = true;
        }
        if (!rows[0].Playable) throw Fault(rows[0], "the first level must be playable");
    }

    private static InvalidOperationException Fault(CityLevel row, string why) =>
        new($"City level table: level {Num(row.Number)} is refused: {why}.");

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
