/*
 * Sits on an object as its weapon target and keeps each hit, so tests can check count, point and
 * damage.
 */
using CityDrive.Engine.Core;
using CityDrive.Kits.Weapons;

namespace CityDrive.Kits.Tests.Weapons;

/// <summary>Records every hit it hears of.</summary>
internal sealed class TargetProbe : Component, IWeaponTarget
{
    public readonly List<WeaponHit> Hits = new();
    public float TotalDamage;

    public void OnHit(in WeaponHit hit)
    {
        Hits.Add(hit);
        TotalDamage += hit.Damage;
    }
}
