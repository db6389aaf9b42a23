namespace CityDrive.Game.CityLevels;

/// <summary>
/// One play mode of the city: what its card tells the player and what it changes in play.
/// </summary>
/// <param name="Number">The mode's number as the mode buttons use it: 1, 2, … in table order.</param>
/// <param name="Name">The card's title.</param>
/// <param name="Card">The card's promise; the rules below must keep it.</param>
/// <param name="Chip">The short label at the foot of the card.</param>
/// <param name="PicksLevel">The mode opens the level list; otherwise it starts at level 1 at once.</param>
/// <param name="Clock">Which levels run against a countdown.</param>
/// <param name="Stunts">Jumps and air time score points on the HUD and pay coins as the ride lands.</param>
/// <param name="Weather">A weather preset for the whole run, or null for the player's own choice.</param>
public sealed record CityMode(int Number, string Name, string Card, string Chip, bool PicksLevel, ModeClock Clock,
    bool Stunts, string? Weather)
{
    /// <summary>Whether level <paramref name="row"/> runs against a countdown in this mode.</summary>
    public bool IsTimed(CityLevel row) => Clock switch
    {
        ModeClock.Always => true,
        ModeClock.Never => false,
        _ => row.Timed,
    };

    /// <summary>The countdown of <paramref name="row"/> in this mode for a place <paramref name="distance"/> metres away; 0 when untimed.</summary>
    public int SecondsFor(CityLevel row, float distance)
    {
        if (!IsTimed(row)) return 0;
        return row.Seconds ?? CityLevelTable.CountdownFor(distance);
    }

    /// <summary>
    /// The objective text of <paramref name="row"/> in this mode: a marker drive reads as a race
    /// exactly when it has a clock, and a free ride says the marker is there to take or leave.
    /// </summary>
    public string ObjectiveFor(CityLevel row, string where)
    {
        string text = row.Kind == CityLevelKind.DriveToMarker
            ? (IsTimed(row) ? CityLevelTable.TimedTrial : CityLevelTable.FreeDrive).Replace(CityLevel.PlaceToken, where, StringComparison.Ordinal)
            : row.ObjectiveAt(where);
        if (Clock == ModeClock.Never) text += " No clock.";
        if (Stunts) text += " Jumps pay coins.";
        return text;
    }
}
