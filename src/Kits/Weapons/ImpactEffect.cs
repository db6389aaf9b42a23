using System.Numerics;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;

namespace CityDrive.Kits.Weapons;

/// <summary>
/// What a hit looks and sounds like: a burst of particles (and an optional smoke burst) thrown off the
/// surface, and a one-shot sound. Particles live in world space, so one effect serves every hit of
/// its launcher, overlapping bursts included: each hit moves the emitters to the point and emits from
/// their fixed pools.
/// </summary>
public sealed class ImpactEffect : Component
{
    public ParticleSystem? Sparks;
    public int SparkCount = 10;
    public ParticleSystem? Smoke;
    public int SmokeCount = 0;
    public AudioSource? Audio;
    public AudioClip? Sound;
    public float Volume = 1f;

    /// <summary>Hits shown so far.</summary>
    public int PlayCount { get; private set; }

    public void Play(Vector3 point, Vector3 normal)
    {
        PlayCount++;
        Transform.Position = point;
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Burst(Sparks, SparkCount, point, n);
        Burst(Smoke, SmokeCount, point, n);
        if (Audio != null && Sound != null) Audio.PlayOneShot(Sound, Volume);
    }

    private static void Burst(ParticleSystem? system, int count, Vector3 point, Vector3 normal)
    {
        if (system == null || count <= 0 || !system.IsActiveAndEnabled) return;
        system.Transform.Position = point;
        system.EmitDirection = normal;
        system.DirectionInWorld = true;
        system.Emit(count);
    }
}
