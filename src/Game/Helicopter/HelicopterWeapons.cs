using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Weapons;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// The helicopter's armament: a nose gun firing tracers (the current weapon) and a pair of missile
/// pods (the secondary), on one weapon controller at the helicopter's root. The entry code hands the
/// controller to the helicopter's fire control and aims it with the follow camera.
/// </summary>
public static class HelicopterWeapons
{
    public static WeaponController Fit(EngineHost host, SceneObject root, Vector3 gunLocal, Vector3 podsLocal)
    {
        var body = root.GetComponent<Rigidbody>();

        var tracer = WeaponBuilder.TracerMesh(1.6f, 0.08f, Color32.FromHex(0xFFD36A), "Helicopter tracer");
        var gun = WeaponBuilder.Launcher(host, "NoseGun", root.Transform, gunLocal, 24, tracer,
            WeaponBuilder.GlowMaterial("Helicopter tracer", Color.White), WeaponSounds.GunShot);
        gun.FireRate = 10f;
        gun.MagazineSize = 60;
        gun.ReloadTime = 2f;
        gun.ProjectileSpeed = 420f;
        gun.Range = 500f;
        gun.Damage = 12f;
        gun.ImpactForce = 900f;
        gun.Spread = 0.6f;
        gun.MaxAimAngle = 35f;
        gun.FireVolume = 0.6f;
        gun.IgnoreBody = body;
        WeaponBuilder.MuzzleFlash(host, gun, new Color(1f, 0.8f, 0.35f, 0.9f));
        WeaponBuilder.Impact(host, gun, explosion: false, null);

        var shell = WeaponBuilder.ShellMesh(0.09f, 0.9f, Color32.FromHex(0xD8DDE3), Color32.FromHex(0xE0442C), "Helicopter missile");
        var pods = WeaponBuilder.Launcher(host, "MissilePods", root.Transform, podsLocal, 4, shell,
            WeaponBuilder.GlowMaterial("Helicopter missile", Color.White), WeaponSounds.MissileWhoosh);
        pods.FireRate = 1.5f;
        pods.MagazineSize = 4;
        pods.ReloadTime = 4f;
        pods.ProjectileSpeed = 140f;
        pods.Range = 700f;
        pods.Damage = 120f;
        pods.ImpactForce = 12000f;
        pods.ExplosionRadius = 6f;
        pods.MaxAimAngle = 35f;
        pods.IgnoreBody = body;
        WeaponBuilder.MuzzleFlash(host, pods, new Color(1f, 0.6f, 0.25f, 0.9f), size: 0.6f, count: 8);
        WeaponBuilder.Impact(host, pods, explosion: true, WeaponSounds.Explosion);

        var weapons = root.AddComponent<WeaponController>();
        weapons.Weapons = new[] { gun, pods };
        weapons.CurrentWeapon = 0;
        weapons.SecondaryWeapon = 1;
        return weapons;
    }
}
