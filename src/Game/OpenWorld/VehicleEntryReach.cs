namespace CityDrive.Game.OpenWorld;

/// <summary>
/// How far from a parked vehicle the player may stand and still be offered to get in: around its
/// whole body, any side, whichever way the player faces. Every kind's entry volume is its solid
/// body grown by this much, so walking up to a door, the bonnet or the tail all find it.
/// </summary>
public static class VehicleEntryReach
{
    /// <summary>Metres beyond the vehicle's body on every side.</summary>
    public const float Margin = 2.5f;
}
