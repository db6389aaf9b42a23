using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// Triangle geometry shared by every renderer that points at it. Front faces wind clockwise seen
/// from the front (so the face normal is cross(b − a, c − a)); uv (0,0) is the picture's bottom-left.
/// The drawing backend uploads a mesh on its first draw and again whenever <see cref="Version"/>
/// changes: assigning an array counts as a change, editing an array in place needs
/// <see cref="MarkChanged"/>. A mesh may hold any number of vertices; the backend splits what one
/// GPU mesh cannot hold.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[]? _normals;
    private Vector4[]? _tangents;
    private Vector2[]? _uvs;
    private Color32[]? _colors;
    private int[] _indices = Array.Empty<int>();

    public Mesh(string name = "Mesh") { Name = name; }

    public string Name { get; set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    /// <summary>One per vertex, or null; the backend computes smooth normals for a mesh without them.</summary>
    public Vector3[]? Normals { get => _normals; set { _normals = value; MarkChanged(); } }

    /// <summary>Kept for code that fills them; the lit shader does not read them.</summary>
    public Vector4[]? Tangents { get => _tangents; set { _tangents = value; MarkChanged(); } }

    public Vector2[]? Uvs { get => _uvs; set { _uvs = value; MarkChanged(); } }

    /// <summary>Vertex colours, multiplied with the material colour; null draws white.</summary>
    public Color32[]? Colors { get => _colors; set { _colors = value; MarkChanged(); } }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get => _indices; set { _indices = value ?? Array.Empty<int>(); MarkChanged(); } }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Local-space box of the vertices; kept up to date by the builders and <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; set; } = Bounds.Empty;

    /// <summary>A mesh rewritten while it is drawn (skid marks, trails): the backend keeps its buffers for in-place updates.</summary>
    public bool IsDynamic { get; set; }

    public int Version { get; private set; }

    /// <summary>Backend-owned GPU state; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Call after editing any array in place so the backend uploads again.</summary>
    public void MarkChanged() => Version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = null;
        _tangents = null;
        _uvs = null;
        _colors = null;
        _indices = Array.Empty<int>();
        Bounds = Bounds.Empty;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        var b = Bounds.Empty;
        foreach (var v in _vertices) b = b.Encapsulate(v);
        Bounds = b;
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted sum of the faces that use it, so vertices
    /// shared by faces round the shape and split vertices keep hard edges.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = _normals != null && _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        var idx = _indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        MarkChanged();
    }

    public override string ToString() => Name;
}
