namespace CityDrive.Game.FlightLevels;

/// <summary>How a flight level ended.</summary>
public enum FlightOutcome { None, Cleared, OutOfTime, Sank, Crashed }
