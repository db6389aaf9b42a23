using CityDrive.Engine.Core;

namespace CityDrive.Kits.Weapons;

/// <summary>The weapon kit's controller on an armed vehicle: launches its current weapon when asked.</summary>
public sealed class WeaponController : Component
{
    public void LaunchWeapon() { }
}
