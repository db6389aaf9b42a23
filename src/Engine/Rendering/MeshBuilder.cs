using System.Numerics;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// Builds one mesh from parts: boxes, cylinders, cones, spheres, grids, ramps, rings and other meshes,
/// each placed through the current <see cref="Transform"/> and painted with the current vertex
/// <see cref="Color"/>. A whole vehicle or building becomes one mesh, so it costs one draw call.
/// All shapes wind clockwise seen from outside (the engine's front-face rule).
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();
    private readonly Stack<Matrix4x4> _stack = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Vertex colour of everything added from now on.</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Local-to-mesh placement of everything added from now on (row-vector convention).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            // Normals follow the inverse transpose so non-uniform scale keeps them perpendicular.
            _normalMatrix = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Places the following parts through <paramref name="local"/> inside the current placement.</summary>
    public MeshBuilder PushTransform(in Matrix4x4 local)
    {
        _stack.Push(_transform);
        Transform = local * _transform;
        return this;
    }

    public MeshBuilder PushTransform(Vector3 position, Quaternion rotation, Vector3 scale) =>
        PushTransform(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public MeshBuilder PopTransform()
    {
        Transform = _stack.Count > 0 ? _stack.Pop() : Matrix4x4.Identity;
        return this;
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _stack.Clear();
        Transform = Matrix4x4.Identity;
        Color = Color32.White;
    }

    /// <summary>Adds a vertex in part space; returns its index for <see cref="AddTriangle"/>.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        _positions.Add(Vector3.Transform(position, _transform));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        float len = n.Length();
        _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>A triangle wound clockwise seen from its front; a mirroring placement keeps it facing out.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        if (_mirrored)
        {
            _indices.Add(c);
            _indices.Add(b);
        }
        else
        {
            _indices.Add(b);
            _indices.Add(c);
        }
    }

    /// <summary>
    /// A flat quad given by its corners bottom-left, top-left, top-right, bottom-right as seen from
    /// its front; uv runs 0..1 across it.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight) =>
        AddQuad(bottomLeft, topLeft, topRight, bottomRight, Color);

    public MeshBuilder AddQuad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Color32 color)
    {
        var n = Vector3.Cross(topLeft - bottomLeft, topRight - bottomLeft);
        if (n.LengthSquared() < 1e-20f) n = Vector3.Cross(topRight - bottomLeft, bottomRight - bottomLeft);
        n = n.LengthSquared() < 1e-20f ? Vector3.UnitY : Vector3.Normalize(n);
        int i0 = AddVertex(bottomLeft, n, new Vector2(0, 0), color);
        int i1 = AddVertex(topLeft, n, new Vector2(0, 1), color);
        int i2 = AddVertex(topRight, n, new Vector2(1, 1), color);
        int i3 = AddVertex(bottomRight, n, new Vector2(1, 0), color);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
        return this;
    }

    /// <summary>A flat triangle wound clockwise seen from its front.</summary>
    public MeshBuilder AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-20f ? Vector3.UnitY : Vector3.Normalize(n);
        int i0 = AddVertex(a, n, new Vector2(0, 0));
        int i1 = AddVertex(b, n, new Vector2(0.5f, 1));
        int i2 = AddVertex(c, n, new Vector2(1, 0));
        AddTriangle(i0, i1, i2);
        return this;
    }

    /// <summary>
    /// Copies <paramref name="mesh"/> placed through <paramref name="transform"/> (inside the current
    /// placement); its vertex colours are multiplied by the current colour and <paramref name="tint"/>.
    /// </summary>
    public MeshBuilder Append(Mesh mesh, in Matrix4x4 transform, Color32? tint = null)
    {
        PushTransform(transform);
        var normals = mesh.Normals;
        if (normals == null || normals.Length != mesh.VertexCount) normals = SmoothNormals(mesh);
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var t = tint ?? Color32.White;
        int start = _positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var c = colors != null && i < colors.Length ? colors[i] : Color32.White;
            AddVertex(mesh.Vertices[i], normals[i], uvs != null && i < uvs.Length ? uvs[i] : Vector2.Zero, c * Color * t);
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3) AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        PopTransform();
        return this;
    }

    public MeshBuilder Append(Mesh mesh) => Append(mesh, Matrix4x4.Identity);

    /// <summary>The mesh built so far, with its bounds; the builder keeps its contents.</summary>
    public Mesh ToMesh(string name = "Mesh", bool isDynamic = false)
    {
        var m = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
            IsDynamic = isDynamic,
        };
        m.RecalculateBounds();
        return m;
    }

    private static Vector3[] SmoothNormals(Mesh mesh)
    {
        var copy = new Mesh { Vertices = mesh.Vertices, Indices = mesh.Indices };
        copy.RecalculateNormals();
        return copy.Normals!;
    }
}
