namespace CityDrive.Game.CityLevels;

/// <summary>What the player must do to complete a level of the city.</summary>
public enum CityLevelKind
{
    /// <summary>Drive to a glowing marker on a road of the city.</summary>
    DriveToMarker,

    /// <summary>Ram the level's target car until its health bar is empty.</summary>
    WreckTheTarget,

    /// <summary>Reach the marker before hazards on the way empty the ride's own health bar.</summary>
    Survive,
}
