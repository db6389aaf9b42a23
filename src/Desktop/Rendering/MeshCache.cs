using System.Numerics;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Rendering;
using Raylib_cs;
using EngineMesh = CityDrive.Engine.Rendering.Mesh;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes on first use (the renderer asks for a new scene's meshes up front) and
/// keeps them current: a mesh whose version changed is rewritten in place when its sizes stayed the
/// same (dynamic meshes such as skid marks), else uploaded anew. Everything it made is freed by <see cref="Unload"/>, which must run before the
/// window closes.
/// </summary>
internal sealed unsafe class MeshCache
{
    // raylib's vertex buffer slots inside Mesh.VboId.
    private const int BufferPositions = 0, BufferUvs = 1, BufferNormals = 2, BufferColors = 3, BufferIndices = 6;

    private readonly List<GpuMesh> _all = new();

    public int Count => _all.Count;

    /// <summary>Meshes sent to the GPU whole since the cache was made, re-uploads included; in-place rewrites are not counted.</summary>
    public int UploadCount { get; private set; }

    /// <summary>The uploaded mesh, uploading or refreshing it first; null for a mesh with nothing to draw.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && g.Owner == this)
        {
            if (g.Version != mesh.Version) Refresh(g);
            return g.Parts.Length > 0 ? g : null;
        }
        g = new GpuMesh(this, mesh) { Slot = _all.Count };
        _all.Add(g);
        mesh.BackendHandle = g;
        Upload(g, mesh.IsDynamic);
        return g.Parts.Length > 0 ? g : null;
    }

    /// <summary>Frees the GPU copy of <paramref name="mesh"/>, if this cache made one.</summary>
    public void Release(EngineMesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh g || g.Owner != this) return;
        FreeParts(g);
        int last = _all.Count - 1;
        if (g.Slot != last)
        {
            _all[g.Slot] = _all[last];
            _all[g.Slot].Slot = g.Slot;
        }
        _all.RemoveAt(last);
        mesh.BackendHandle = null;
    }

    public void Unload()
    {
        foreach (var g in _all)
        {
            FreeParts(g);
            if (g.Source.BackendHandle == g) g.Source.BackendHandle = null;
        }
        _all.Clear();
    }

    private void Refresh(GpuMesh g)
    {
        var mesh = g.Source;
        if (g.KeepsBuffers && g.Parts.Length == 1 && mesh.VertexCount == g.VertexCount && mesh.Indices.Length == g.IndexCount &&
            mesh.VertexCount <= MeshSplitter.MaxVertices)
        {
            ref var part = ref g.Parts[0];
            EnsureNormals(mesh);
            if (Fill(mesh, ref part))
            {
                int n = mesh.VertexCount;
                Raylib.UpdateMeshBuffer(part, BufferPositions, part.Vertices, n * 12, 0);
                Raylib.UpdateMeshBuffer(part, BufferUvs, part.TexCoords, n * 8, 0);
                Raylib.UpdateMeshBuffer(part, BufferNormals, part.Normals, n * 12, 0);
                Raylib.UpdateMeshBuffer(part, BufferColors, part.Colors, n * 4, 0);
                Raylib.UpdateMeshBuffer(part, BufferIndices, part.Indices, g.IndexCount * 2, 0);
            }
            g.Version = mesh.Version;
            return;
        }
        // Sizes changed (or the mesh was thought static): start over, keeping buffers from now on.
        FreeParts(g);
        Upload(g, true);
    }

    private void Upload(GpuMesh g, bool keepBuffers)
    {
        UploadCount++;
        var mesh = g.Source;
        EnsureNormals(mesh);
        g.Version = mesh.Version;
        g.VertexCount = mesh.VertexCount;
        g.IndexCount = mesh.Indices.Length;
        g.TriangleCount = 0;
        g.Parts = Array.Empty<Raylib_cs.Mesh>();
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0) return;
        var pieces = MeshSplitter.Split(mesh);
        // Only a mesh that fits one part can be rewritten in place.
        g.KeepsBuffers = keepBuffers && pieces.Count == 1;
        var parts = new List<Raylib_cs.Mesh>(pieces.Count);
        foreach (var piece in pieces)
        {
            var rm = Allocate(piece.VertexCount, piece.Indices.Length - piece.Indices.Length % 3);
            if (!Fill(piece, ref rm))
            {
                FreeCpu(ref rm);
                continue;
            }
            Raylib.UploadMesh(ref rm, g.KeepsBuffers);
            if (!g.KeepsBuffers) FreeVertexCopies(ref rm);
            parts.Add(rm);
            g.TriangleCount += rm.TriangleCount;
        }
        g.Parts = parts.ToArray();
    }

    private static void EnsureNormals(EngineMesh mesh)
    {
        if (mesh.Normals == null || mesh.Normals.Length != mesh.VertexCount) mesh.RecalculateNormals();
    }

    private static Raylib_cs.Mesh Allocate(int vertices, int indices) => new()
    {
        VertexCount = vertices,
        TriangleCount = indices / 3,
        Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 12)),
        Normals = (float*)Raylib.MemAlloc((uint)(vertices * 12)),
        TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 8)),
        Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
        Indices = (ushort*)Raylib.MemAlloc((uint)Math.Max(indices * 2, 2)),
    };

    /// <summary>Copies the engine arrays into raylib's buffers; false (logged) for a mesh with broken indices.</summary>
    private static bool Fill(EngineMesh src, ref Raylib_cs.Mesh rm)
    {
        int n = src.VertexCount;
        src.Vertices.AsSpan(0, n).CopyTo(new Span<Vector3>(rm.Vertices, n));
        var normals = src.Normals!;
        normals.AsSpan(0, n).CopyTo(new Span<Vector3>(rm.Normals, n));
        var uvDst = new Span<Vector2>(rm.TexCoords, n);
        if (src.Uvs != null && src.Uvs.Length >= n) src.Uvs.AsSpan(0, n).CopyTo(uvDst);
        else uvDst.Clear();
        var colDst = new Span<Color32>(rm.Colors, n);
        if (src.Colors != null && src.Colors.Length >= n) src.Colors.AsSpan(0, n).CopyTo(colDst);
        else colDst.Fill(Color32.White);
        var idx = src.Indices;
        int count = rm.TriangleCount * 3;
        var dst = new Span<ushort>(rm.Indices, count);
        for (int i = 0; i < count; i++)
        {
            int v = idx[i];
            if ((uint)v >= (uint)n)
            {
                Log.Error($"Mesh \"{src.Name}\" has index {v} outside its {n} vertices; it is not drawn.");
                return false;
            }
            dst[i] = (ushort)v;
        }
        return true;
    }

    /// <summary>
    /// Drops the CPU copies of the vertex streams of an uploaded static mesh. The indices stay: raylib
    /// draws a mesh without them as a plain vertex list.
    /// </summary>
    private static void FreeVertexCopies(ref Raylib_cs.Mesh rm)
    {
        Raylib.MemFree(rm.Vertices);
        Raylib.MemFree(rm.Normals);
        Raylib.MemFree(rm.TexCoords);
        Raylib.MemFree(rm.Colors);
        rm.Vertices = rm.Normals = rm.TexCoords = null;
        rm.Colors = null;
    }

    private static void FreeCpu(ref Raylib_cs.Mesh rm)
    {
        Raylib.MemFree(rm.Vertices);
        Raylib.MemFree(rm.Normals);
        Raylib.MemFree(rm.TexCoords);
        Raylib.MemFree(rm.Colors);
        Raylib.MemFree(rm.Indices);
        rm.Vertices = rm.Normals = rm.TexCoords = null;
        rm.Colors = null;
        rm.Indices = null;
    }

    private static void FreeParts(GpuMesh g)
    {
        // UnloadMesh frees the GL objects and whatever CPU buffers are still attached.
        foreach (var p in g.Parts) Raylib.UnloadMesh(p);
        g.Parts = Array.Empty<Raylib_cs.Mesh>();
        g.TriangleCount = 0;
    }
}
