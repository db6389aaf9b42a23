namespace CityDrive.Game.Flight;

/// <summary>The airplane overlay's hold buttons.</summary>
public enum PlaneButton { TurnLeft, TurnRight, Land }
