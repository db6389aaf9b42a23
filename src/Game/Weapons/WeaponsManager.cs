using CityDrive.Engine.Core;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Weapons;

/// <summary>Hands its <see cref="weapon"/> to the fire control <see cref="Weapon"/>, when created and whenever its button asks.</summary>
public sealed class WeaponsManager : Component
{
    public WeaponController? weapon;
    public CarShooterRev? Weapon;

    /// <summary>A button's operation: points the fire control at this manager's weapon. Without a fire control it does nothing.</summary>
    public void ActiveButton()
    {
        if (Weapon != null) Weapon.weapon = weapon;
    }

    protected override void OnCreated() => ActiveButton();
}
