using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Weapons;

/// <summary>
/// The weapon kit's controller on an armed vehicle: its weapons (say a gun and a missile rack), which
/// one is current and which is the secondary. <see cref="LaunchWeapon"/> fires the current one and
/// <see cref="LaunchSecondary"/> the secondary; each launcher applies its own fire rate, magazine and
/// reload, so calling these every frame while a trigger is held is how firing works.
/// </summary>
public sealed class WeaponController : Component
{
    /// <summary>The vehicle's weapons; left empty, the launchers below this object are collected when it goes live.</summary>
    public WeaponLauncher[] Weapons = Array.Empty<WeaponLauncher>();
    /// <summary>Index into <see cref="Weapons"/> of the weapon <see cref="LaunchWeapon"/> fires.</summary>
    public int CurrentWeapon;
    /// <summary>Index of the secondary weapon (missiles); −1 for none.</summary>
    public int SecondaryWeapon = -1;

    public int WeaponCount => Weapons.Length;

    public WeaponLauncher? Current => At(CurrentWeapon);

    /// <summary>The secondary weapon; null when the vehicle has none.</summary>
    public WeaponLauncher? Secondary => At(SecondaryWeapon);

    /// <summary>Fires the current weapon if it is ready.</summary>
    public void LaunchWeapon()
    {
        var w = Current;
        if (w != null) w.Launch();
    }

    /// <summary>Fires the secondary weapon if it is ready; a vehicle without one fires its current weapon.</summary>
    public void LaunchSecondary()
    {
        var w = Secondary ?? Current;
        if (w != null) w.Launch();
    }

    /// <summary>Makes weapon <paramref name="index"/> current; an index outside the list changes nothing and returns false.</summary>
    public bool SelectWeapon(int index)
    {
        if ((uint)index >= (uint)Weapons.Length || Weapons[index] == null) return false;
        CurrentWeapon = index;
        return true;
    }

    /// <summary>Steps to the next weapon, round to the first.</summary>
    public void NextWeapon()
    {
        if (Weapons.Length > 0) SelectWeapon((CurrentWeapon + 1 + Weapons.Length) % Weapons.Length);
    }

    /// <summary>Gives every weapon of the vehicle the same aiming camera (null: they aim along their muzzles).</summary>
    public void SetAimCamera(Camera? camera)
    {
        for (int i = 0; i < Weapons.Length; i++)
        {
            if (Weapons[i] != null) Weapons[i].AimCamera = camera;
        }
    }

    protected override void OnActivated()
    {
        if (Weapons.Length == 0)
        {
            var found = new List<WeaponLauncher>(2);
            SceneObject.CollectInChildren(found, true);
            Weapons = found.ToArray();
        }
    }

    private WeaponLauncher? At(int index)
    {
        if ((uint)index >= (uint)Weapons.Length) return null;
        var w = Weapons[index];
        return w.Exists() ? w : null;
    }
}
