using System.Numerics;
using CityDrive.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityDrive.Engine.Physics;

/// <summary>
/// Static triangle geometry (roads, terrain, merged city blocks). Always static, even under a
/// rigid body; never a trigger. The mesh is read when the collider joins the world and again when
/// <see cref="Mesh"/> is assigned or the object is moved; edit a mesh in place and assign it again
/// to apply the edit. Degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; Invalidate(); }
    }

    internal override bool StaticOnly => true;

    internal override float Volume(Vector3 scale) => 0f;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        throw new NotSupportedException("Mesh colliders are built in world space.");
    }

    /// <summary>Triangles in world space, on a static body at the origin.</summary>
    internal void BuildWorldShapes(List<RigidBodyShape> into, in Matrix4x4 localToWorld)
    {
        var mesh = _mesh;
        if (mesh == null || mesh.TriangleCount == 0) return;
        var src = mesh.Vertices;
        var vertices = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) vertices[i] = Vector3.Transform(src[i], localToWorld).ToJ();
        var indices = mesh.Indices;
        int usable = indices.Length - indices.Length % 3;
        var tm = new TriangleMesh(vertices, new ReadOnlySpan<int>(indices, 0, usable), true);
        into.AddRange(TriangleShape.CreateAllShapes(tm));
    }
}
