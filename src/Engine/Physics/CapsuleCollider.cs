/*
 * Describes a capsule by radius, full height, axis and centre, and turns it into a library capsule
 * when the world rebuilds it. Setters only store the value and call Invalidate. Volume and
 * BuildShapes both take their scaled measures from Dimensions, so mass sharing and collision agree
 * on the size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CityDrive.Engine.Physics;

/// <summary>A capsule whose <see cref="Height"/> (end to end, caps included) runs along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; Invalidate(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; Invalidate(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override float Volume(Vector3 scale)
    {
        Dimensions(scale, out float r, out float length);
        // A cylinder plus the two half-sphere caps, which together make one sphere.
        return MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        Dimensions(scale, out float r, out float length);
        // The library's capsule runs along y; turn it onto the chosen axis.
        var axis = _direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The product applies the axis turn first, then the placement rotation; swapping them
        // would tilt rotated capsules wrongly.
        into.Add(Place(new CapsuleShape(r, length), translation, rotation * axis));
    }

    private void Dimensions(Vector3 scale, out float radius, out float length)
    {
        var s = Vector3.Abs(scale);
        float along = _direction switch { CapsuleAxis.X => s.X, CapsuleAxis.Z => s.Z, _ => s.Y };
        // A capsule's cross-section stays round, so the larger of the two crosswise scales sets
        // the radius.
        float across = _direction switch { CapsuleAxis.X => MathF.Max(s.Y, s.Z), CapsuleAxis.Z => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        radius = MathF.Max(_radius * across, 1e-4f);
        // Length covers only the straight part between the caps. Defaults at scale (1, 3, 2) give
        // radius 1 and length 6 - 2 = 4; a height below the diameter gives 0, a sphere.
        length = MathF.Max(_height * along - 2f * radius, 0f);
    }
}
