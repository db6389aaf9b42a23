using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Weapons;

/// <summary>
/// One slot of a launcher's fixed projectile pool: a small tracer or shell mesh with no body of its
/// own. Its launcher moves it every physics step by casting a ray over the distance it covers in that
/// step, so however fast it flies it cannot pass through a wall between two steps. The object stays
/// active for the life of the pool; a free slot only hides its renderer, so firing never creates,
/// activates or allocates anything. Positions are kept in world space (the pool hangs under the
/// launcher, which moves with its vehicle), and the pose is written to the transform each frame.
/// </summary>
public sealed class Projectile : Component
{
    /// <summary>The tracer or shell drawn while in flight; null flies unseen.</summary>
    public MeshRenderer? Visual;

    private Vector3 _position;
    private Vector3 _velocity;
    private float _travelled;
    private long _serial;

    /// <summary>In flight.</summary>
    public bool InFlight { get; private set; }

    public Vector3 Position => _position;
    public Vector3 Velocity => _velocity;

    /// <summary>Metres flown since launch.</summary>
    public float Travelled => _travelled;

    /// <summary>Launch order within the pool; the oldest shot in flight is the one given up when the pool is full.</summary>
    internal long Serial => _serial;

    protected override void OnCreated()
    {
        InFlight = false;
        if (Visual != null) Visual.Visible = false;
    }

    internal void Launch(Vector3 position, Vector3 velocity, long serial)
    {
        _position = position;
        _velocity = velocity;
        _travelled = 0f;
        _serial = serial;
        InFlight = true;
        PlaceVisual();
        if (Visual != null) Visual.Visible = true;
    }

    /// <summary>Advances one physics step; false when the shot ended (hit something or flew its range).</summary>
    internal bool Step(WeaponLauncher owner, float dt, Vector3 gravity)
    {
        if (!InFlight) return false;
        var v0 = _velocity;
        var v1 = v0 + gravity * dt;
        var delta = (v0 + v1) * (0.5f * dt);
        _velocity = v1;
        float length = delta.Length();
        if (!(length > 1e-6f))
        {
            return true;
        }
        var dir = delta / length;
        float left = owner.Range - _travelled;
        bool last = length >= left;
        if (last) length = MathF.Max(0f, left);
        if (length > 0f && owner.Cast(_position, dir, length, out var hit))
        {
            _position = hit.Point;
            owner.HitAt(hit, dir);
            End();
            return false;
        }
        _position += dir * length;
        _travelled += length;
        if (last)
        {
            End();
            return false;
        }
        return true;
    }

    /// <summary>Writes the flight pose to the transform (the shot points along its path).</summary>
    internal void PlaceVisual()
    {
        var t = Transform;
        t.Position = _position;
        if (_velocity.LengthSquared() > 1e-8f) t.Rotation = Engine.Mathematics.Rotation.LookRotation(_velocity);
    }

    internal void End()
    {
        InFlight = false;
        if (Visual != null) Visual.Visible = false;
    }
}
