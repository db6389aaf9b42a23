using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Weapons;

/// <summary>One gun of the weapon kit; it aims along <see cref="AimCamera"/> when one is set.</summary>
public sealed class WeaponLauncher : Component
{
    public Camera? AimCamera;
}
