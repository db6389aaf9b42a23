using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Game.CityLevels;

/// <summary>The three smoke emitters a damageable vehicle carries: their start colour shows its damage.</summary>
public static class DamageSmoke
{
    /// <summary>Dark, thin smoke: each contact lightens it, a wreck's is white.</summary>
    public static readonly Color Fresh = new(0.16f, 0.16f, 0.18f, 0.35f);

    /// <summary>Three emitters across the bonnet at <paramref name="at"/> in <paramref name="vehicle"/>'s axes.</summary>
    public static ParticleSystem?[] AddTo(EngineHost host, Transform vehicle, Vector3 at)
    {
        var systems = new ParticleSystem?[3];
        for (int i = 0; i < systems.Length; i++)
        {
            var o = host.CreateObject("DamageSmoke" + i, vehicle);
            o.Transform.LocalPosition = at + new Vector3((i - 1) * 0.45f, 0f, 0f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.MaxParticles = 24;
            ps.EmissionRate = 6f;
            ps.StartColor = Fresh;
            ps.StartLifetime = 1.4f;
            ps.StartSize = 0.35f;
            ps.EndSizeMultiplier = 3f;
            ps.StartSpeed = 1.1f;
            ps.EmitDirection = Vector3.UnitY;
            ps.DirectionInWorld = true;
            ps.SpreadAngle = 20f;
            ps.Acceleration = new Vector3(0f, 0.7f, 0f);
            ps.Seed = 11 + i;
            systems[i] = ps;
        }
        return systems;
    }
}
