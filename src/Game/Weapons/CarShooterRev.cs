namespace CityDrive.Game.Weapons;

/// <summary>
/// Fire and missile control of the weapon of the vehicle being driven: the one the tank HUD's hold
/// buttons drive, and the helicopter's (which listens to the mouse only, as Ctrl is its descend key).
/// The vehicle-entering code points <see cref="VehicleShooter.weapon"/> at the entered vehicle's weapon.
/// </summary>
public sealed class CarShooterRev : VehicleShooter
{
}
