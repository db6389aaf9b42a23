/*
 * Describes a box by local size and centre; each setter calls Invalidate, so an active collider is
 * queued for a rebuild, where BuildShapes makes the scaled library shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CityDrive.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Edge lengths in the object's local space (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; Invalidate(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override float Volume(Vector3 scale)
    {
        // Abs keeps the volume positive under a mirroring (negative) scale.
        var s = Vector3.Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        // The floor gives a flat box some thickness in the library, while Volume still returns 0
        // for it.
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), translation, rotation));
    }
}
