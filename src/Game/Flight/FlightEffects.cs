/*
 * Builds four particle effect templates in the constructor and offers them through get-only
 * properties. Each passes through Make, which puts a FlightEffect on the template's root and one
 * child ParticleSystem under it for each Emitter record. The numbers here only configure:
 * FlightEffect starts the systems, throws the burst, stops the emission and destroys the object.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Game.Flight;

/// <summary>
/// The airplane's shared effect templates: the explosion (a fireball burst under rising black smoke),
/// the tyre smoke of a touchdown, and the two splashes of going into the water (a spray column and a
/// ring of foam on the surface). Made once per scene; each appearance removes itself.
/// </summary>
public sealed class FlightEffects
{
    public FlightEffects(EngineHost host)
    {
        // The burst goes to each system, so 40 fire and 40 smoke particles appear at once. Life
        // must outlast emitFor plus the longest lifetime: 0.6 + 3.2 = 3.8 s, inside the 5 s, so
        // the last smoke fades before the object goes.
        Blast = Make(host, "AirplaneBlast", emitFor: 0.6f, life: 5f, burst: 40,
            NewEmitter(90, new Color(1f, 0.55f, 0.12f, 0.95f), lifetime: 0.9f, size: 1.6f, grow: 3f, speed: 9f, spread: 90f, radius: 1.5f, lift: 1f, rate: 60f),
            NewEmitter(70, new Color(0.16f, 0.15f, 0.15f, 0.8f), lifetime: 3.2f, size: 2f, grow: 4f, speed: 4f, spread: 40f, radius: 1.2f, lift: 2.5f, rate: 30f));
        Smoke = Make(host, "AirplaneTyreSmoke", emitFor: 0.5f, life: 3f, burst: 10,
            NewEmitter(40, new Color(0.85f, 0.85f, 0.86f, 0.6f), lifetime: 1.2f, size: 0.5f, grow: 3f, speed: 1.5f, spread: 60f, radius: 0.2f, lift: 0.6f, rate: 40f));
        WaterSplash = Make(host, "AirplaneWaterSplash", emitFor: 0.5f, life: 3f, burst: 40,
            NewEmitter(80, new Color(0.85f, 0.93f, 1f, 0.85f), lifetime: 1.4f, size: 0.8f, grow: 2f, speed: 12f, spread: 25f, radius: 1.5f, lift: -9f, rate: 60f));
        SurfaceSplash = Make(host, "AirplaneSurfaceSplash", emitFor: 0.8f, life: 3f, burst: 30,
            NewEmitter(60, new Color(0.92f, 0.96f, 1f, 0.7f), lifetime: 2f, size: 1.2f, grow: 3f, speed: 5f, spread: 85f, radius: 2.5f, lift: -0.5f, rate: 40f));
    }

    public SceneObject Blast { get; }
    public SceneObject Smoke { get; }
    public SceneObject SurfaceSplash { get; }
    public SceneObject WaterSplash { get; }

    /// <summary>
    /// A new setting needs a place here, in NewEmitter and in Make's loop, or it never reaches the
    /// particle system.
    /// </summary>
    private readonly record struct Emitter(int Max, Color Colour, float Lifetime, float Size, float Grow, float Speed,
        float Spread, float Radius, float Lift, float Rate);

    private static Emitter NewEmitter(int max, Color colour, float lifetime, float size, float grow, float speed, float spread, float radius, float lift, float rate) =>
        new(max, colour, lifetime, size, grow, speed, spread, radius, lift, rate);

    private static SceneObject Make(EngineHost host, string name, float emitFor, float life, int burst, params Emitter[] emitters)
    {
        var t = host.CreateTemplate(name);
        var effect = t.AddComponent<FlightEffect>();
        effect.emitFor = emitFor;
        effect.life = life;
        effect.burst = burst;
        int seed = 1;
        foreach (var e in emitters)
        {
            // FlightEffect searches only its own object and direct children, so an emitter nested
            // deeper would never play.
            var o = host.CreateObject("Emitter", t.Transform);
            var ps = o.AddComponent<ParticleSystem>();
            ps.MaxParticles = e.Max;
            // FlightEffect calls Play itself, just before the burst.
            ps.PlayOnActivate = false;
            ps.EmissionRate = e.Rate;
            ps.StartColor = e.Colour;
            ps.StartLifetime = e.Lifetime;
            ps.StartSize = e.Size;
            ps.EndSizeMultiplier = e.Grow;
            ps.StartSpeed = e.Speed;
            ps.EmitDirection = Vector3.UnitY;
            // Keeps the effect rising along world Y however the spawned object is turned.
            ps.DirectionInWorld = true;
            ps.SpreadAngle = e.Spread;
            ps.EmitterRadius = e.Radius;
            ps.Acceleration = new Vector3(0f, e.Lift, 0f);
            ps.Drag = 1.2f;
            // Seeds count 1, 2 within a template, so its emitters don't share one.
            ps.Seed = seed++;
        }
        return t;
    }
}
