using System.Numerics;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// Cuts a mesh into parts of at most <see cref="MaxVertices"/> vertices each, whole triangles only,
/// because GPU meshes use 16-bit indices.
/// </summary>
public static class MeshSplitter
{
    public const int MaxVertices = 65535;

    /// <summary>The mesh itself when it fits, else new parts in triangle order.</summary>
    public static List<Mesh> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var parts = new List<Mesh>();
        if (mesh.VertexCount <= maxVertices)
        {
            parts.Add(mesh);
            return parts;
        }
        // remap[old] is the vertex's index in the current part when stamp[old] equals the part number.
        var remap = new int[mesh.VertexCount];
        var stamp = new int[mesh.VertexCount];
        var used = new List<int>();
        var indices = new List<int>();
        int part = 1;
        var src = mesh.Indices;
        for (int t = 0; t + 2 < src.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (stamp[src[t + k]] != part) fresh++;
            if (used.Count + fresh > maxVertices)
            {
                parts.Add(MakePart(mesh, used, indices, parts.Count));
                used.Clear();
                indices.Clear();
                part++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = src[t + k];
                if (stamp[v] != part)
                {
                    stamp[v] = part;
                    remap[v] = used.Count;
                    used.Add(v);
                }
                indices.Add(remap[v]);
            }
        }
        if (indices.Count > 0) parts.Add(MakePart(mesh, used, indices, parts.Count));
        return parts;
    }

    private static Mesh MakePart(Mesh src, List<int> used, List<int> indices, int number)
    {
        int n = used.Count;
        var v = new Vector3[n];
        var nr = src.Normals != null ? new Vector3[n] : null;
        var uv = src.Uvs != null ? new Vector2[n] : null;
        var c = src.Colors != null ? new Color32[n] : null;
        for (int i = 0; i < n; i++)
        {
            int o = used[i];
            v[i] = src.Vertices[o];
            if (nr != null) nr[i] = src.Normals![o];
            if (uv != null) uv[i] = src.Uvs![o];
            if (c != null) c[i] = src.Colors![o];
        }
        var m = new Mesh($"{src.Name}#{number}") { Vertices = v, Normals = nr, Uvs = uv, Colors = c, Indices = indices.ToArray(), IsDynamic = src.IsDynamic };
        m.RecalculateBounds();
        return m;
    }
}
