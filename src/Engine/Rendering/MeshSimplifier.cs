using System.Numerics;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// Far stand-ins for detailed meshes by vertex clustering: the mesh's box is cut into a grid, every
/// corner moves to the mean of the corners in its grid cell, and triangles that collapse (two corners
/// in one cell) or repeat are dropped. Each kept triangle keeps its own corners' colours and uvs and
/// gets a flat normal, which is what a few pixels of a distant prop need. Works on plain data.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>Meshes below this many triangles are cheap already and get no stand-in.</summary>
    public const int MinTriangles = 48;

    /// <summary>Grid cells along the box's longest side.</summary>
    public const int DefaultResolution = 8;

    /// <summary>
    /// A stand-in for <paramref name="mesh"/>, or null when it is too small to need one or the grid
    /// would keep more than half of its triangles.
    /// </summary>
    public static Mesh? Simplify(Mesh mesh, int resolution = DefaultResolution)
    {
        if (mesh.TriangleCount < MinTriangles || mesh.IsDynamic || resolution < 1) return null;
        var src = mesh.Vertices;
        var bounds = mesh.Bounds.IsEmpty ? BoundsOf(src) : mesh.Bounds;
        var size = bounds.Size;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (!(longest > 1e-6f)) return null;
        float cell = longest / resolution;
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / cell)), ny = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));

        // Cluster of every vertex, and each cluster's mean position.
        var clusterOf = new int[src.Length];
        var clusterIndex = new Dictionary<long, int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        for (int i = 0; i < src.Length; i++)
        {
            var q = (src[i] - bounds.Min) / cell;
            long x = Math.Clamp((int)q.X, 0, nx - 1), y = Math.Clamp((int)q.Y, 0, ny - 1), z = Math.Max(0, (int)q.Z);
            long key = (z * ny + y) * nx + x;
            if (!clusterIndex.TryGetValue(key, out int c))
            {
                c = sums.Count;
                clusterIndex.Add(key, c);
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            clusterOf[i] = c;
            sums[c] += src[i];
            counts[c]++;
        }

        var indices = mesh.Indices;
        var seen = new HashSet<(int, int, int)>();
        var kept = new List<int>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = clusterOf[indices[t]], b = clusterOf[indices[t + 1]], c = clusterOf[indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            // One triangle per cluster triple and winding: a rotation of the corners is the same face.
            var key = Rotated(a, b, c);
            if (!seen.Add(key)) continue;
            kept.Add(t);
        }
        if (kept.Count == 0 || kept.Count * 2 > mesh.TriangleCount) return null;

        int n = kept.Count * 3;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var srcUvs = mesh.Uvs;
        var srcColors = mesh.Colors;
        var uvs = srcUvs != null ? new Vector2[n] : null;
        var colors = srcColors != null ? new Color32[n] : null;
        var outIndices = new int[n];
        for (int k = 0; k < kept.Count; k++)
        {
            int t = kept[k];
            for (int j = 0; j < 3; j++)
            {
                int v = indices[t + j], o = k * 3 + j;
                int c = clusterOf[v];
                positions[o] = sums[c] / counts[c];
                if (uvs != null && v < srcUvs!.Length) uvs[o] = srcUvs[v];
                if (colors != null) colors[o] = v < srcColors!.Length ? srcColors[v] : Color32.White;
                outIndices[o] = o;
            }
            var face = Vector3.Cross(positions[k * 3 + 1] - positions[k * 3], positions[k * 3 + 2] - positions[k * 3]);
            float len = face.Length();
            var normal = len > 1e-12f ? face / len : Vector3.UnitY;
            normals[k * 3] = normals[k * 3 + 1] = normals[k * 3 + 2] = normal;
        }
        var result = new Mesh(mesh.Name + " (far)")
        {
            Vertices = positions,
            Normals = normals,
            Uvs = uvs,
            Colors = colors,
            Indices = outIndices,
        };
        result.RecalculateBounds();
        return result;
    }

    private static (int, int, int) Rotated(int a, int b, int c)
    {
        if (a < b && a < c) return (a, b, c);
        if (b < a && b < c) return (b, c, a);
        return (c, a, b);
    }

    private static Bounds BoundsOf(Vector3[] vertices)
    {
        var b = Bounds.Empty;
        foreach (var v in vertices) b = b.Encapsulate(v);
        return b;
    }
}
