using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;

namespace CityDrive.Game.Flight;

/// <summary>
/// A one-off effect (explosion, splash, tyre smoke): its particle systems emit for <see cref="emitFor"/>
/// seconds from when it appears, then fade out, and the object removes itself after <see cref="life"/> seconds.
/// </summary>
public sealed class FlightEffect : Component
{
    public float emitFor = 0.4f;
    public float life = 4f;
    /// <summary>Particles thrown out at once by each system when the effect appears.</summary>
    public int burst;

    protected override void BeforeFirstFrame()
    {
        foreach (var ps in Systems())
        {
            ps.Play();
            if (burst > 0) ps.Emit(burst);
        }
        Invoke(nameof(StopEmitting), emitFor);
        Host.Destroy(SceneObject, life);
    }

    public void StopEmitting()
    {
        foreach (var ps in Systems()) ps.Stop();
    }

    private IEnumerable<ParticleSystem> Systems()
    {
        var own = GetComponent<ParticleSystem>();
        if (own != null) yield return own;
        foreach (var child in Transform.Children)
        {
            var ps = child.SceneObject.GetComponent<ParticleSystem>();
            if (ps != null) yield return ps;
        }
    }
}
