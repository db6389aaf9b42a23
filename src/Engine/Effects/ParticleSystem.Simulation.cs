using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Effects;

/// <summary>
/// Particles live in world space in a pool of <see cref="MaxParticles"/> slots fixed when the system
/// is created: emitting never allocates, and when the pool is full new particles are skipped.
/// Live particles are kept packed at the front of the pool (a dying one is swapped with the last).
/// Playing only controls emission: after <see cref="Stop"/> the live particles fade out on their own.
/// </summary>
public sealed partial class ParticleSystem
{
    /// <summary>Pool size, read when the system is created.</summary>
    public int MaxParticles = 64;
    /// <summary>Start emitting each time the object becomes active.</summary>
    public bool PlayOnActivate = true;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 20f;
    public Color StartColor = new(0.85f, 0.85f, 0.85f, 0.6f);
    /// <summary>Alpha multiplier reached at the end of a particle's life (0 fades it out).</summary>
    public float EndAlpha;
    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime = 1.2f;
    /// <summary>Billboard edge length at emission.</summary>
    public float StartSize = 0.4f;
    /// <summary>Size reached at the end of life, as a multiple of the start size.</summary>
    public float EndSizeMultiplier = 2f;
    /// <summary>Speed along the emission cone at emission.</summary>
    public float StartSpeed = 1f;
    /// <summary>Centre of the emission cone; world axes when <see cref="DirectionInWorld"/>, else the object's own.</summary>
    public Vector3 EmitDirection = Vector3.UnitY;
    public bool DirectionInWorld = true;
    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float SpreadAngle = 30f;
    /// <summary>Particles start anywhere within this distance of the object's position.</summary>
    public float EmitterRadius = 0.1f;
    /// <summary>World acceleration of every particle (smoke rises gently).</summary>
    public Vector3 Acceleration = new(0f, 0.6f, 0f);
    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag = 1.5f;
    /// <summary>Size and colour jitter: each particle's start size and lifetime vary by up to this share.</summary>
    public float Variation = 0.25f;
    public int Seed = 1;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private bool _emitting;
    private float _emitDebt;
    private uint _random;
    private QualitySettings? _quality;

    /// <summary>Emitting (between <see cref="Play"/> and <see cref="Stop"/>).</summary>
    public bool IsPlaying => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _emitting || _alive > 0;

    public int ParticleCount => _alive;

    /// <summary>The live particles, packed.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Starts emitting; a system that already plays goes on unchanged.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _emitDebt = 0f;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _alive = 0;

    /// <summary>
    /// Emits up to <paramref name="count"/> particles now, whether playing or not, scaled by the quality
    /// preset's particle multiplier: a burst that asks for any gives at least one.
    /// </summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsurePool();
        int scaled = Math.Max(1, (int)MathF.Round(count * Multiplier(), MidpointRounding.AwayFromZero));
        for (int i = 0; i < scaled && _alive < _particles.Length; i++) Spawn();
    }

    /// <summary>
    /// The host's particle multiplier (1 without the quality service). Read at every use, so a preset
    /// change takes effect on the next emission; a negative or broken value counts as none or as 1.
    /// </summary>
    private float Multiplier()
    {
        _quality ??= SceneObject.Host.GetService<QualitySettings>();
        if (_quality == null) return 1f;
        float m = _quality.ParticleMultiplier;
        return float.IsFinite(m) ? MathF.Max(0f, m) : 1f;
    }

    /// <summary>Ages, moves and emits for <paramref name="dt"/> seconds; the per-frame hook calls it with the frame time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsurePool();
        float keep = MathF.Max(0f, 1f - Drag * dt);
        var accel = Acceleration * dt;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = p.Velocity * keep + accel;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!_emitting || EmissionRate <= 0f) return;
        _emitDebt += EmissionRate * Multiplier() * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_alive < _particles.Length) Spawn();
        }
    }

    protected override void OnCreated()
    {
        _random = (uint)Seed * 2654435761u + 1u;
        _particles = new Particle[Math.Max(1, MaxParticles)];
        _alive = 0;
        _emitting = false;
        CreateBillboards();
    }

    protected override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    protected override void OnDeactivated()
    {
        // A hidden emitter leaves no smoke hanging where it was.
        _emitting = false;
        _alive = 0;
        HideBillboards();
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    private void EnsurePool()
    {
        if (_particles.Length == 0) _particles = new Particle[Math.Max(1, MaxParticles)];
    }

    private void Spawn()
    {
        var t = Transform;
        var dir = DirectionInWorld ? EmitDirection : t.TransformDirection(EmitDirection);
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        var v = ConeDirection(dir, SpreadAngle);
        float jitter = 1f + Variation * (NextUnit() * 2f - 1f);
        ref var p = ref _particles[_alive++];
        p.Position = t.Position + RandomInBall() * EmitterRadius;
        p.Velocity = v * StartSpeed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, StartLifetime * jitter);
        p.StartSize = MathF.Max(0f, StartSize * jitter);
        p.StartColor = StartColor;
    }

    private Vector3 ConeDirection(Vector3 axis, float halfAngleDeg)
    {
        // Uniform over the spherical cap around the axis.
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDeg, 0f, 180f) * Rotation.Deg2Rad);
        float cos = 1f - NextUnit() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = NextUnit() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var w = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sin;
    }

    private Vector3 RandomInBall()
    {
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3(NextUnit() * 2f - 1f, NextUnit() * 2f - 1f, NextUnit() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
        return Vector3.Zero;
    }

    /// <summary>Uniform in 0..1 from a xorshift generator: deterministic per seed and free of allocation.</summary>
    private float NextUnit()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x == 0 ? 0x9E3779B9u : x;
        return (x >> 8) * (1f / 16777216f);
    }
}
