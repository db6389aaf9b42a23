using CityDrive.Engine.Core;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Tank;

/// <summary>Marks a car as a tank and holds its gun.</summary>
public sealed class TankWeapon : Component
{
    public WeaponController? _WeaponLauncher;
}
