using System.Numerics;
using CityDrive.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace CityDrive.Engine.Physics;

/// <summary>
/// Holds the body on this object to <see cref="connectedBody"/> (or to the world when that is empty) at
/// <see cref="anchor"/>, a point in this object's own axes. The joint is made from the two bodies' poses
/// when both are in the world, and made again whenever either body comes back into it (a body switched
/// off and on is a new body to the physics library, and loses its joints with it).
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The other body; none: the joint holds this body to the world.</summary>
    public Rigidbody? connectedBody;
    /// <summary>Where the bodies are joined, in this object's own axes.</summary>
    public Vector3 anchor;

    private readonly List<Constraint> _constraints = new(3);
    private RigidBody? _madeFor1, _madeFor2;
    private PhysicsWorld? _world;

    /// <summary>Whether the joint is in the physics world now.</summary>
    public bool IsJoined => _constraints.Count > 0;

    protected override void OnActivated()
    {
        _world = Host.GetService<PhysicsWorld>();
        _world?.AddJoint(this);
    }

    protected override void OnDeactivated()
    {
        Release();
        _world?.RemoveJoint(this);
    }

    /// <summary>Makes the library's constraints for the two bodies, or drops them when either is gone.</summary>
    internal void Settle(World world)
    {
        var own = GetComponent<Rigidbody>()?.State?.Body;
        RigidBody? other;
        if (connectedBody == null) other = world.NullBody;
        else other = connectedBody.IsActiveAndEnabled ? connectedBody.State?.Body : null;
        if (own == null || other == null)
        {
            Release();
            return;
        }
        if (own == _madeFor1 && other == _madeFor2 && _constraints.Count > 0) return;
        Release();
        var at = Transform.TransformPoint(anchor).ToJ();
        Build(world, own, other, at, _constraints);
        _madeFor1 = own;
        _madeFor2 = other;
    }

    /// <summary>Adds the constraints of this joint's kind between <paramref name="own"/> and <paramref name="other"/>, anchored at <paramref name="anchorWorld"/>.</summary>
    private protected abstract void Build(World world, RigidBody own, RigidBody other, Jitter2.LinearMath.JVector anchorWorld, List<Constraint> into);

    /// <summary>An axis of this object's own, in world space.</summary>
    private protected Jitter2.LinearMath.JVector WorldAxis(Vector3 local)
    {
        var v = Vector3.Transform(local.LengthSquared() > 1e-12f ? Vector3.Normalize(local) : Vector3.UnitY, Transform.Rotation);
        return v.ToJ();
    }

    private void Release()
    {
        foreach (var c in _constraints)
        {
            // A body removed from the world took its constraints with it.
            if (!c.IsValid) continue;
            try { _world?.RemoveConstraint(c); }
            catch (ArgumentException) { }
            catch (InvalidOperationException) { }
        }
        _constraints.Clear();
        _madeFor1 = _madeFor2 = null;
    }
}
