namespace CityDrive.Kits.Weapons;

/// <summary>
/// Something that cares about being shot: a component on the hit collider's object or on one of its
/// parents. The nearest object up the chain that has any target gets the call on all of its targets;
/// an explosion calls each object it reaches once, with the damage scaled down by distance.
/// </summary>
public interface IWeaponTarget
{
    void OnHit(in WeaponHit hit);
}
