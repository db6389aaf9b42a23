using System.Numerics;
using CityDrive.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CityDrive.Engine.Physics;

/// <summary>
/// One stay of a collider in the world, from joining to leaving. A collider that leaves and joins
/// again gets a new handle (and id), so pairs kept for the old stay end silently and new ones begin.
/// </summary>
internal sealed class ColliderHandle
{
    private int _countSelf = -1, _countBody = -1;
    private PhysicsHookSet _hooks;

    public ColliderHandle(Collider collider, int id, BodyState? owner)
    {
        Collider = collider;
        Id = id;
        Owner = owner;
        IsTrigger = collider.IsTrigger;
    }

    public readonly Collider Collider;
    public readonly int Id;
    /// <summary>The body state of the rigid body carrying this collider; null for a static collider.</summary>
    public readonly BodyState? Owner;
    public readonly bool IsTrigger;
    public readonly List<RigidBodyShape> Shapes = new();
    public RigidBody Body = null!;
    public bool Attached = true;

    // Pose last pushed to the library: a static collider moved by game code, or a child collider moved
    // inside its rigid body, is noticed by comparing these.
    public int Version;
    public Vector3 Scale;
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;

    public Rigidbody? Rigidbody => Owner?.Owner;
    public int Layer => Collider.SceneObject.Layer;

    /// <summary>Hooks the components of the collider's object and its rigid body's object override.</summary>
    public PhysicsHookSet Hooks
    {
        get
        {
            var self = Collider.SceneObject;
            var bodyObject = Owner?.Owner.SceneObject;
            int a = self.Components.Count, b = bodyObject == null || bodyObject == self ? 0 : bodyObject.Components.Count;
            if (a != _countSelf || b != _countBody)
            {
                _countSelf = a;
                _countBody = b;
                _hooks = PhysicsHookSets.Of(self);
                if (bodyObject != null && bodyObject != self) _hooks |= PhysicsHookSets.Of(bodyObject);
            }
            return _hooks;
        }
    }
}
