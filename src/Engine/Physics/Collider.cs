using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityDrive.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Without a live <see cref="Rigidbody"/> on the object or
/// above it the collider is static; otherwise it is part of that body (a compound shape, placed by
/// its transform relative to the body). The object's tag and layer are read for filtering.
/// Changing a shape value rebuilds the shape before the next step or query.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private ColliderHandle? _handle;
    private PhysicsWorld? _world;

    /// <summary>A trigger reports overlaps (trigger hooks) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Invalidate(); } }
    }

    /// <summary>Null uses friction <see cref="PhysicsMaterial.DefaultFriction"/> and no bounce.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set { _material = value; Invalidate(); }
    }

    /// <summary>The rigid body this collider moves with; null while static or not in the world.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            _world?.Flush();
            return Handle?.Rigidbody;
        }
    }

    /// <summary>World-space box around the collider as the physics world sees it (a point at the object when not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            _world?.Flush();
            var h = Handle;
            if (h == null || h.Shapes.Count == 0) return new Bounds(Transform.Position, Transform.Position);
            var box = h.Shapes[0].WorldBoundingBox;
            for (int i = 1; i < h.Shapes.Count; i++)
            {
                var other = h.Shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, other, out box);
            }
            return new Bounds(box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The live stay in the world; a copied component never inherits the original's.</summary>
    internal ColliderHandle? Handle
    {
        get => _handle != null && _handle.Collider == this && _handle.Attached ? _handle : null;
        set => _handle = value;
    }

    internal PhysicsWorld? World => _world;

    // Set when a shape value changed while the collider was in the world.
    internal bool RebuildRequested;

    protected override void OnActivated()
    {
        _world = Host.GetService<PhysicsWorld>();
        _world?.QueueCollider(this);
    }

    protected override void OnDeactivated()
    {
        _world?.QueueCollider(this);
    }

    /// <summary>Shape values changed: the world rebuilds the shape before it is used again.</summary>
    protected void Invalidate()
    {
        if (Active) _world?.QueueCollider(this, rebuild: true);
    }

    /// <summary>Local-space point the shape is centred on.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Static only (triangle meshes).</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Volume for sharing a body's mass and centre of mass between its colliders.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>
    /// Adds the library shapes of this collider. <paramref name="translation"/> and
    /// <paramref name="rotation"/> place the shape centre in the body's frame; <paramref name="scale"/>
    /// is the object's world scale.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale);

    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        bool moved = translation.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-6f;
        if (!moved && !turned) return shape;
        var t = translation.ToJ();
        var m = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation).ToJ());
        return new TransformedShape(shape, t, m);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
