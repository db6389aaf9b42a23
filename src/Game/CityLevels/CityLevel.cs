namespace CityDrive.Game.CityLevels;

/// <summary>
/// One row of the city's level table.
/// </summary>
/// <param name="Number">The level's number as the level list shows it: 1, 2, … in table order.</param>
/// <param name="Kind">What completes the level.</param>
/// <param name="Timed">Whether the level runs against a countdown.</param>
/// <param name="Seconds">
/// The countdown's length; null on a timed level means it follows the distance from the start to the
/// level's place (<see cref="CityLevelTable.CountdownFor"/>), worked out when the scene is built.
/// Must be null on an untimed level.
/// </param>
/// <param name="Coins">Coins paid on completion.</param>
/// <param name="Gems">Gems paid on completion; the first level pays none.</param>
/// <param name="Objective">The objective text; <see cref="CityLevel.PlaceToken"/> stands for where the level's place is.</param>
/// <param name="Playable">Whether the level list offers the level; playable rows come first.</param>
public sealed record CityLevel(int Number, CityLevelKind Kind, bool Timed, int? Seconds, int Coins, int Gems, string Objective, bool Playable)
{
    /// <summary>Replaced in <see cref="Objective"/> by the road and quarter of the level's place.</summary>
    public const string PlaceToken = "{place}";

    /// <summary>The objective text for a place named <paramref name="where"/>.</summary>
    public string ObjectiveAt(string where) => Objective.Replace(PlaceToken, where, StringComparison.Ordinal);
}
