namespace CityDrive.Kits.Helicopter;

/// <summary>The local axis a rotor blade turns about: y for a main rotor, x for a tail rotor.</summary>
public enum RotorAxis { X, Y, Z }
