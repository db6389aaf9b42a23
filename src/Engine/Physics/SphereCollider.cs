/*
 * Describes a sphere by radius and local centre and builds its single physics shape; changing
 * either value calls Invalidate.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CityDrive.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    /// <summary>Scaled by the largest axis of the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override float Volume(Vector3 scale)
    {
        float r = _radius * MaxAbs(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        // Radius 0.5 under scale (1, 3, 2) gives 1.5. The floor keeps a zero radius or scale from
        // making a zero-size shape; Volume has no floor and returns 0 then.
        float r = MathF.Max(_radius * MaxAbs(scale), 1e-4f);
        into.Add(Place(new SphereShape(r), translation, rotation));
    }
}
