using System.Numerics;
using CityDrive.Engine.Physics;

namespace CityDrive.Kits.Weapons;

/// <summary>One hit as a target hears of it.</summary>
public readonly struct WeaponHit
{
    public WeaponHit(float damage, Vector3 point, Vector3 normal, Vector3 direction, Collider collider, WeaponLauncher launcher)
    {
        Damage = damage;
        Point = point;
        Normal = normal;
        Direction = direction;
        Collider = collider;
        Launcher = launcher;
    }

    /// <summary>Damage dealt, already scaled by an explosion's fall-off.</summary>
    public float Damage { get; }
    public Vector3 Point { get; }
    /// <summary>Surface normal at the point (for an explosion: from its centre towards the target).</summary>
    public Vector3 Normal { get; }
    /// <summary>Unit direction the shot travelled (or the blast pushed).</summary>
    public Vector3 Direction { get; }
    public Collider Collider { get; }
    public WeaponLauncher Launcher { get; }
}
