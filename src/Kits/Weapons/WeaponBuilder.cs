using System.Numerics;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Weapons;

/// <summary>
/// Puts weapons together for scene builders: a launcher on a mount with its sound source, its fixed
/// projectile pool (children of the launcher, all sharing one mesh and material so they draw as one
/// instanced batch), a muzzle flash and an impact effect. The numbers (rate, magazine, speed, damage)
/// are left at the launcher's defaults for the caller to set; sounds are the caller's clips.
/// </summary>
public static class WeaponBuilder
{
    /// <summary>
    /// A launcher on a new child of <paramref name="mount"/> at <paramref name="localPosition"/>, firing along
    /// the mount's forward axis, with <paramref name="poolSize"/> projectiles drawn with
    /// <paramref name="shotMesh"/> (none: a hit-scan weapon, which needs no pool).
    /// </summary>
    public static WeaponLauncher Launcher(EngineHost host, string name, Transform mount, Vector3 localPosition, int poolSize,
        Mesh? shotMesh, Material? shotMaterial, AudioClip? fireSound = null)
    {
        var o = host.CreateObject(name, mount);
        o.Transform.LocalPosition = localPosition;
        var launcher = o.AddComponent<WeaponLauncher>();
        var audio = o.AddComponent<AudioSource>();
        audio.SpatialBlend = 0.5f;
        audio.MinDistance = 6f;
        audio.MaxDistance = 250f;
        launcher.Audio = audio;
        launcher.FireSound = fireSound;
        if (shotMesh == null)
        {
            launcher.ProjectileSpeed = 0f;
            return launcher;
        }
        var pool = new Projectile[Math.Max(1, poolSize)];
        for (int i = 0; i < pool.Length; i++)
        {
            var p = host.CreateObject(name + " shot " + i, o.Transform);
            var r = p.AddComponent<MeshRenderer>();
            r.Mesh = shotMesh;
            r.Material = shotMaterial;
            r.CastShadows = false;
            r.Visible = false;
            var projectile = p.AddComponent<Projectile>();
            projectile.Visual = r;
            pool[i] = projectile;
        }
        launcher.Projectiles = pool;
        return launcher;
    }

    /// <summary>A quick flash of bright puffs at the muzzle, thrown forward.</summary>
    public static ParticleSystem MuzzleFlash(EngineHost host, WeaponLauncher launcher, Color color, float size = 0.35f, int count = 6)
    {
        var fx = Burst(host, launcher.Transform, "MuzzleFlash", color, 16, size, lifetime: 0.09f, speed: 5f, spread: 12f);
        fx.EndSizeMultiplier = 1.8f;
        launcher.MuzzleFlash = fx;
        launcher.MuzzleFlashCount = count;
        return fx;
    }

    /// <summary>
    /// Sparks (and, for an explosion, a cloud of smoke) where shots land, with <paramref name="sound"/>
    /// played there. <paramref name="explosion"/> makes a big fireball instead of a few sparks.
    /// </summary>
    public static ImpactEffect Impact(EngineHost host, WeaponLauncher launcher, bool explosion, AudioClip? sound, float volume = 1f)
    {
        var o = host.CreateObject("Impact", launcher.Transform);
        var effect = o.AddComponent<ImpactEffect>();
        var audio = o.AddComponent<AudioSource>();
        audio.SpatialBlend = 0.7f;
        audio.MinDistance = explosion ? 10f : 4f;
        audio.MaxDistance = explosion ? 400f : 150f;
        effect.Audio = audio;
        effect.Sound = sound;
        effect.Volume = volume;
        if (explosion)
        {
            effect.Sparks = Burst(host, o.Transform, "Fireball", new Color(1f, 0.62f, 0.18f, 0.95f), 48, 1.4f, lifetime: 0.45f, speed: 7f, spread: 80f);
            effect.Sparks.EndSizeMultiplier = 2.6f;
            effect.SparkCount = 18;
            effect.Smoke = Burst(host, o.Transform, "Smoke", new Color(0.22f, 0.2f, 0.19f, 0.7f), 40, 1.6f, lifetime: 1.8f, speed: 2.5f, spread: 70f);
            effect.Smoke.Acceleration = new Vector3(0f, 1.2f, 0f);
            effect.Smoke.EndSizeMultiplier = 3f;
            effect.SmokeCount = 12;
        }
        else
        {
            effect.Sparks = Burst(host, o.Transform, "Sparks", new Color(1f, 0.85f, 0.45f, 0.95f), 40, 0.18f, lifetime: 0.25f, speed: 6f, spread: 60f);
            effect.Sparks.Acceleration = new Vector3(0f, -9f, 0f);
            effect.Sparks.EndSizeMultiplier = 0.4f;
            effect.SparkCount = 8;
            effect.Smoke = Burst(host, o.Transform, "Dust", new Color(0.55f, 0.52f, 0.48f, 0.5f), 24, 0.5f, lifetime: 0.7f, speed: 1f, spread: 50f);
            effect.SmokeCount = 3;
        }
        launcher.Impact = effect;
        return effect;
    }

    /// <summary>A glowing streak along +z, <paramref name="length"/> long: the tracer of a gun.</summary>
    public static Mesh TracerMesh(float length, float width, Color32 color, string name = "Tracer") =>
        new MeshBuilder { Color = color }.AddBox(new Vector3(0f, 0f, -length * 0.5f), new Vector3(width, width, length)).ToMesh(name);

    /// <summary>A shell or a missile along +z: a body of <paramref name="radius"/> with a pointed nose.</summary>
    public static Mesh ShellMesh(float radius, float length, Color32 body, Color32 nose, string name = "Shell")
    {
        var b = new MeshBuilder { Color = body };
        // Cylinders and cones stand along +y: turn them to lie along +z.
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.PushTransform(along);
        b.AddCylinder(new Vector3(0f, -length * 0.35f, 0f), radius, length * 0.7f, 8);
        b.Color = nose;
        b.AddCone(Vector3.Zero, radius, length * 0.3f, 8, cap: false);
        b.PopTransform();
        return b.ToMesh(name);
    }

    /// <summary>An unlit material for tracers and shells (they glow in any light).</summary>
    public static Material GlowMaterial(string name, Color color) => new(name, color) { Unlit = true };

    private static ParticleSystem Burst(EngineHost host, Transform parent, string name, Color color, int pool, float size,
        float lifetime, float speed, float spread)
    {
        var o = host.CreateObject(name, parent);
        var fx = o.AddComponent<ParticleSystem>();
        fx.MaxParticles = pool;
        fx.PlayOnActivate = false;
        fx.EmissionRate = 0f;
        fx.StartColor = color;
        fx.StartSize = size;
        fx.StartLifetime = lifetime;
        fx.StartSpeed = speed;
        fx.SpreadAngle = spread;
        fx.EmitterRadius = size * 0.3f;
        fx.Acceleration = Vector3.Zero;
        fx.Drag = 2.5f;
        fx.EndAlpha = 0f;
        fx.Variation = 0.35f;
        return fx;
    }
}
