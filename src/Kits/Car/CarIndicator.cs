namespace CityDrive.Kits.Car;

/// <summary>Turn-signal state of a car; <see cref="All"/> is the hazard lights.</summary>
public enum CarIndicator
{
    Off,
    Left,
    Right,
    All,
}
