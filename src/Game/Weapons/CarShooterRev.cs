using CityDrive.Engine.Core;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Weapons;

/// <summary>Fire and missile control of the weapon of the vehicle being driven.</summary>
public sealed class CarShooterRev : Component
{
    public WeaponController? weapon;
}
