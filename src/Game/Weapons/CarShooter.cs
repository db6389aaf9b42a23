namespace CityDrive.Game.Weapons;

/// <summary>Fire and missile control of an armed car; behaves exactly like <see cref="CarShooterRev"/>.</summary>
public sealed class CarShooter : VehicleShooter
{
}
