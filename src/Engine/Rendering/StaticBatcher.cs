using System.Numerics;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// Merges static renderers that share a material and layer into world-space meshes of at most
/// <see cref="MeshSplitter.MaxVertices"/> vertices each, so a city block costs a handful of draw calls.
/// Works on plain data: no GPU, no window.
/// </summary>
public static class StaticBatcher
{
    /// <summary>
    /// A whole renderer or one part of a split mesh. The matrix is a copy taken while Merge runs,
    /// so a renderer moved later stays where it was in the batch until it is merged again.
    /// </summary>
    private readonly struct Piece
    {
        public Piece(Mesh mesh, Matrix4x4 transform, Material? material, int layer, Mesh? far = null, float farDistance = 0f)
        {
            Mesh = mesh;
            Transform = transform;
            Material = material;
            Layer = layer;
            Far = far;
            FarDistance = farDistance;
        }

        public Mesh Mesh { get; }

        /// <summary>The renderer's lighter stand-in, for a renderer that went in whole (not split).</summary>
        public Mesh? Far { get; }
        public float FarDistance { get; }
        public Matrix4x4 Transform { get; }
        public Material? Material { get; }
        public int Layer { get; }
    }

    /// <summary>
    /// Appends the merged batches of the visible <paramref name="renderers"/> with a mesh to
    /// <paramref name="output"/>; returns how many were added. Renderer order is kept inside each batch.
    /// </summary>
    public static int Merge(IReadOnlyList<MeshRenderer> renderers, List<StaticBatch> output, int maxVertices = MeshSplitter.MaxVertices)
    {
        var groups = new List<List<Piece>>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.Visible || mesh.TriangleCount == 0) continue;
            var transform = r.SceneObject.Transform.LocalToWorld;
            List<Piece>? group = null;
            foreach (var g in groups)
            {
                // Null materials match one another and share a group. Reading g[0] needs every
                // group to hold a piece, so the splitter must return at least one part for a mesh
                // with triangles.
                if (ReferenceEquals(g[0].Material, r.Material) && g[0].Layer == r.SceneObject.Layer)
                {
                    group = g;
                    break;
                }
            }
            if (group == null)
            {
                group = new List<Piece>();
                groups.Add(group);
            }
            var parts = MeshSplitter.Split(mesh, maxVertices);
            // A stand-in only goes along with a mesh that stays whole: it belongs to the renderer, not to a part.
            var far = parts.Count == 1 && r.FarMesh is { TriangleCount: > 0 } f && f.VertexCount <= maxVertices ? f : null;
            foreach (var part in parts) group.Add(new Piece(part, transform, r.Material, r.SceneObject.Layer, far, far != null ? r.FarDistance : 0f));
        }

        int added = 0;
        foreach (var group in groups)
        {
            int start = 0, vertices = 0;
            // The extra pass at i == group.Count flushes the last run. With a limit of 100 and
            // pieces of 60, 30 and 20 vertices, the third would make 110, so the first two are
            // baked with 90 and the third opens a new run.
            for (int i = 0; i <= group.Count; i++)
            {
                bool flush = i == group.Count || vertices + group[i].Mesh.VertexCount > maxVertices;
                // Without i > start, a first piece that alone exceeds the limit would bake an
                // empty run.
                if (flush && i > start)
                {
                    // The number is the list's length before the add, so names continue after
                    // batches the caller already had there.
                    output.Add(Bake(group, start, i, vertices, output.Count));
                    added++;
                    start = i;
                    vertices = 0;
                }
                if (i < group.Count) vertices += group[i].Mesh.VertexCount;
            }
        }
        return added;
    }

    private static StaticBatch Bake(List<Piece> pieces, int from, int to, int vertexCount, int number)
    {
        var batch = BakeMesh(pieces, from, to, vertexCount, number, far: false);
        float farDistance = float.MaxValue;
        for (int i = from; i < to; i++)
        {
            if (pieces[i].Far != null) farDistance = MathF.Min(farDistance, pieces[i].FarDistance);
        }
        if (farDistance == float.MaxValue) return batch;
        int farVertices = 0;
        for (int i = from; i < to; i++) farVertices += (pieces[i].Far ?? pieces[i].Mesh).VertexCount;
        var farBatch = BakeMesh(pieces, from, to, farVertices, number, far: true);
        return new StaticBatch(batch.Mesh, batch.Material, batch.Layer, batch.SourceCount, farBatch.Mesh, MathF.Max(0f, farDistance));
    }

    /// <summary>
    /// vertexCount must be the sum over the same range with the same far choice, since it sizes the
    /// arrays: too low overruns them, too high leaves zeroed vertices at the end.
    /// </summary>
    private static StaticBatch BakeMesh(List<Piece> pieces, int from, int to, int vertexCount, int number, bool far)
    {
        int indexCount = 0;
        for (int i = from; i < to; i++) indexCount += MeshOf(pieces[i], far).TriangleCount * 3;
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color32[vertexCount];
        var indices = new int[indexCount];
        int v = 0, k = 0;
        for (int p = from; p < to; p++)
        {
            var mesh = MeshOf(pieces[p], far);
            var m = pieces[p].Transform;
            // The inverse transpose keeps normals perpendicular under uneven scale: stretching x
            // by 2 turns the direction (1, 1, 0) into (0.5, 1, 0) before normalizing. A matrix
            // that cannot be inverted leaves normals in local space.
            var nm = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            var srcNormals = mesh.Normals;
            if (srcNormals == null || srcNormals.Length != mesh.VertexCount)
            {
                mesh.RecalculateNormals();
                srcNormals = mesh.Normals!;
            }
            var srcUvs = mesh.Uvs;
            var srcColors = mesh.Colors;
            int baseVertex = v;
            for (int i = 0; i < mesh.VertexCount; i++, v++)
            {
                positions[v] = Vector3.Transform(mesh.Vertices[i], m);
                var n = Vector3.TransformNormal(srcNormals[i], nm);
                float len = n.Length();
                // A normal of almost no length would divide into NaN or infinity, so it points up
                // instead.
                normals[v] = len > 1e-12f ? n / len : Vector3.UnitY;
                uvs[v] = srcUvs != null && i < srcUvs.Length ? srcUvs[i] : Vector2.Zero;
                colors[v] = srcColors != null && i < srcColors.Length ? srcColors[i] : Color32.White;
            }
            // A mirroring transform turns the winding inside out; swap two corners to keep faces outward.
            bool mirrored = m.GetDeterminant() < 0f;
            var src = mesh.Indices;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                // Source indices count from their own mesh's first vertex; after a piece of 4
                // vertices, index 2 becomes 6.
                indices[k++] = baseVertex + src[i];
                indices[k++] = baseVertex + src[mirrored ? i + 2 : i + 1];
                indices[k++] = baseVertex + src[mirrored ? i + 1 : i + 2];
            }
        }
        var first = pieces[from];
        var merged = new Mesh($"Static {first.Material?.Name ?? "Default"} #{number}{(far ? " (far)" : "")}")
        {
            Vertices = positions,
            Normals = normals,
            Uvs = uvs,
            Colors = colors,
            Indices = indices,
        };
        merged.RecalculateBounds();
        return new StaticBatch(merged, first.Material, first.Layer, to - from);
    }

    private static Mesh MeshOf(in Piece piece, bool far) => far && piece.Far != null ? piece.Far : piece.Mesh;
}
