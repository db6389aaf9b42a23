namespace CityDrive.Game.OpenWorld.Vehicles;

/// <summary>
/// Which shared enter button offers a vehicle kind: <see cref="Ride"/> is <c>carEnterBtn</c>,
/// <see cref="GetIn"/> is <c>bikeEnterBtn</c>, <see cref="Board"/> is <c>_HeliEnterBtn</c> (the names of
/// <see cref="UIElements"/> are historical).
/// </summary>
public enum EnterButton { Ride, GetIn, Board }
