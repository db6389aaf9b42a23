/*
 * Holds the fixed list of missions and refuses to hand it out while any row is faulty. The static
 * initialiser passes the rows through Checked, which gathers all faults from Validate and throws
 * if there are any; Validate in turn asks IsPlaceName about each row's three places. Only the form
 * of a place name is tested: "Node.8" passes even if the city has fewer nodes, and
 * MissionPlaces.TryFind settles that later by returning false.
 */
using System.Globalization;

namespace CityDrive.Game.Missions;

/// <summary>
/// The missions of the open world in the order of play, checked when the table is first read: a
/// bad row stops the scene's build with a message naming it.
/// </summary>
public static class MissionTable
{
    /// <summary>
    /// A new landmark needs an entry in Landmarks, or rows using it are rejected, and a case in
    /// MissionPlaces.TryFind, which otherwise looks for a spawn point of that name.
    /// </summary>
    public const string Plaza = "Plaza", PlazaRoad = "Plaza.Road", Airfield = "Airfield", QuayWest = "Quay.West", QuayEast = "Quay.East";
    public const string NorthWest = "Corner.NorthWest", NorthEast = "Corner.NorthEast", SouthWest = "Corner.SouthWest", SouthEast = "Corner.SouthEast";

    /// <summary>Named places besides spawn points and road nodes.</summary>
    public static readonly IReadOnlyList<string> Landmarks = new[] { Plaza, PlazaRoad, Airfield, QuayWest, QuayEast, NorthWest, NorthEast, SouthWest, SouthEast };

    /// <summary>Longest countdown a row may ask for (a quarter of an hour).</summary>
    public const int MaxSeconds = 15 * 60;

    /// <summary>
    /// Must stay below Landmarks: static fields are initialised in the order written, and the check
    /// run here reads that list. A fault thrown here reaches the first user wrapped in a
    /// TypeInitializationException.
    /// </summary>
    private static readonly IReadOnlyList<MissionRow> _rows = Checked(new[]
    {
        new MissionRow("delivery", "Corner Shop Delivery", Plaza, PlazaRoad, "Node.8",
            "Take the parcel to the marked corner before the shop closes.", 100, 120),
        new MissionRow("drift", "Plaza Drift Run", Plaza, "Node.20", NorthEast,
            "Slide your way to the north-east corner. Keep it sideways!", 130, 200, IsDrift: true),
        new MissionRow("airfield", "Catch the Flight", Plaza, "Node.30", Airfield,
            "A pilot forgot his papers. Rush them to the airfield apron.", 150, 300),
        new MissionRow("waterfront", "Waterfront Sprint", QuayWest, QuayWest, QuayEast,
            "Sprint along the promenade from the west end of the quay to the east end.", 80, 250),
        new MissionRow("tour", "Sightseeing Tour", Plaza, SouthEast, QuayEast,
            "No rush: take the tourists down to the waterfront and enjoy the view.", 0, 150),
        new MissionRow("crosstown", "Cross-Town Express", SouthWest, SouthWest, NorthEast,
            "Cross the whole city from the south-west corner to the north-east corner.", 240, 500),
    });

    public static IReadOnlyList<MissionRow> Rows => _rows;

    /// <summary>
    /// True for an exact landmark name or a known prefix, a dot and a whole number.
    /// </summary>
    public static bool IsPlaceName(string place)
    {
        if (string.IsNullOrWhiteSpace(place)) return false;
        foreach (var l in Landmarks) if (string.Equals(l, place, StringComparison.Ordinal)) return true;
        int dot = place.IndexOf('.');
        // Refuses a missing dot, an empty prefix and an empty number, such as "Node", ".3" and
        // "Node.".
        if (dot <= 0 || dot == place.Length - 1) return false;
        var prefix = place.AsSpan(0, dot);
        bool known = prefix is "Node" or "Player" or "Car" or "Motorbike" or "Helicopter" or "Airplane";
        // NumberStyles.None admits digits only, so "Node.-1", "Node. 8" and "Car.2.1" all fail,
        // the last because the split is at the first dot.
        return known && int.TryParse(place.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }

    /// <summary>Every fault of <paramref name="rows"/>, one line each naming the row; empty when the table is sound.</summary>
    public static List<string> Validate(IReadOnlyList<MissionRow> rows)
    {
        var faults = new List<string>();
        if (rows.Count == 0) faults.Add("the mission table is empty");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // The number counts from 0, so the first row reads "mission 0 (delivery)".
            string who = "mission " + i + " (" + r.Id + ")";
            if (string.IsNullOrWhiteSpace(r.Id)) faults.Add(who + ": no id");
            else if (!ids.Add(r.Id)) faults.Add(who + ": the id is used twice");
            if (string.IsNullOrWhiteSpace(r.Name)) faults.Add(who + ": no name");
            if (string.IsNullOrWhiteSpace(r.Objective)) faults.Add(who + ": no objective text");
            if (!IsPlaceName(r.Spawn)) faults.Add(who + ": unknown spawn place '" + r.Spawn + "'");
            if (!IsPlaceName(r.Marker)) faults.Add(who + ": unknown marker place '" + r.Marker + "'");
            if (!IsPlaceName(r.Goal)) faults.Add(who + ": unknown goal place '" + r.Goal + "'");
            if (r.Seconds < 0 || r.Seconds > MaxSeconds) faults.Add(who + ": the countdown must be 0 (untimed) to " + MaxSeconds + " s");
            if (r.Reward < 0) faults.Add(who + ": the reward must not be negative");
            // Such a mission would start at its own goal. The marker may equal the spawn, as in
            // the waterfront row.
            if (string.Equals(r.Goal, r.Spawn, StringComparison.Ordinal)) faults.Add(who + ": the goal is the spawn place");
        }
        return faults;
    }

    /// <summary>
    /// Reports all faults in one exception, so a bad table can be mended in one pass; a sound list
    /// is returned as the same object, not a copy.
    /// </summary>
    public static IReadOnlyList<MissionRow> Checked(IReadOnlyList<MissionRow> rows)
    {
        var faults = Validate(rows);
        if (faults.Count > 0) throw new InvalidOperationException("Mission table: " + string.Join("; ", faults));
        return rows;
    }
}
