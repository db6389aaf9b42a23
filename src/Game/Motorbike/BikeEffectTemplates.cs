using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Ready templates for a bike's <see cref="BikeReferences.skidmarksPrefab"/> and
/// <see cref="BikeReferences.tireSmokePrefab"/>. Make them once per scene and share them between bikes:
/// each bike makes its own copy when it is created.
/// </summary>
public static class BikeEffectTemplates
{
    /// <summary>A template holding a <see cref="SkidmarkController"/> with the shared dark strip material.</summary>
    public static SceneObject Skidmarks(EngineHost host)
    {
        var t = host.CreateTemplate("BikeSkidmarks");
        var marks = t.AddComponent<SkidmarkController>();
        marks.SkidmarkMaterial = SkidmarkController.DefaultMaterial();
        return t;
    }

    /// <summary>A template of grey tyre smoke: a soft puff cone rising from the tyre, 48 puffs at most.</summary>
    public static SceneObject TireSmoke(EngineHost host)
    {
        var t = host.CreateTemplate("BikeTireSmoke");
        var ps = t.AddComponent<ParticleSystem>();
        ps.MaxParticles = 48;
        ps.PlayOnActivate = false;
        ps.EmissionRate = 30f;
        ps.StartColor = new Color(0.82f, 0.82f, 0.84f, 0.55f);
        ps.StartLifetime = 1.1f;
        ps.StartSize = 0.45f;
        ps.EndSizeMultiplier = 3f;
        ps.StartSpeed = 1.2f;
        // The emitter rides on the spinning wheel, so the cone follows the world's up, not the wheel's.
        ps.EmitDirection = Vector3.UnitY;
        ps.DirectionInWorld = true;
        ps.SpreadAngle = 35f;
        ps.EmitterRadius = 0.15f;
        ps.Acceleration = new Vector3(0f, 0.8f, 0f);
        ps.Drag = 1.8f;
        return t;
    }
}
