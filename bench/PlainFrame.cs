using System.Numerics;
using System.Reflection;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = CityDrive.Engine.Rendering.Material;
using EngineMesh = CityDrive.Engine.Rendering.Mesh;

namespace CityDrive.Bench;

/// <summary>
/// A captured draw list drawn with plain raylib calls: its meshes uploaded once as raylib meshes of
/// its own, one raylib material per engine material (the pictures the engine already uploaded), then
/// per frame BeginMode3D, DrawMesh / DrawMeshInstanced per draw, EndMode3D. It shades with the
/// engine's own lit shader programs, so the pixels cost the same and the difference between the two
/// frames is what the engine adds on the CPU; the light and fog uniforms are the ones the engine's
/// last pass left in those programs.
/// </summary>
public sealed unsafe class PlainFrame : IDisposable
{
    private readonly DrawCapture _capture;
    private readonly Dictionary<EngineMesh, Raylib_cs.Mesh[]> _meshes = new();
    private readonly Dictionary<EngineMaterial, Raylib_cs.Material> _materials = new();
    private readonly Raylib_cs.Material _fallback;
    private readonly Shader _lit, _instanced;
    private readonly int _uvTransform, _unlit, _uvTransformInstanced, _unlitInstanced;
    private readonly Item[] _items;

    private PlainFrame(DrawCapture capture, TextureCache textures, Shader lit, Shader instanced)
    {
        _capture = capture;
        _lit = lit;
        _instanced = instanced;
        _uvTransform = Raylib.GetShaderLocation(lit, "uvTransform");
        _unlit = Raylib.GetShaderLocation(lit, "unlit");
        _uvTransformInstanced = Raylib.GetShaderLocation(instanced, "uvTransform");
        _unlitInstanced = Raylib.GetShaderLocation(instanced, "unlit");
        _fallback = NewMaterial(null, textures);
        var draws = capture.Draws;
        _items = new Item[draws.Count];
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (!_meshes.TryGetValue(d.Mesh, out var parts)) _meshes[d.Mesh] = parts = Upload(d.Mesh);
            var material = _fallback;
            if (d.Material != null && !_materials.TryGetValue(d.Material, out material)) _materials[d.Material] = material = NewMaterial(d.Material, textures);
            var scale = d.Material?.TextureScale ?? Vector2.One;
            var offset = d.Material?.TextureOffset ?? Vector2.Zero;
            _items[i] = new Item(parts, material, d.Transforms, d.Instanced, d.Transparent, d.Material is { DoubleSided: true },
                new Vector4(scale.X, scale.Y, offset.X, offset.Y), d.Material is { Unlit: true } ? 1f : 0f, d.Material);
        }
    }

    /// <summary>Draw calls of one frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Uploads the list's meshes; null (with the reason) when the engine's shaders cannot be reached.</summary>
    public static PlainFrame? Create(DrawCapture capture, SceneRenderer renderer, out string? error)
    {
        if (!TryEngineShader(renderer, "_lit", out var lit) || !TryEngineShader(renderer, "_litInstanced", out var instanced))
        {
            error = "the engine renderer's shader programs were not found (its private fields were renamed?)";
            return null;
        }
        error = null;
        return new PlainFrame(capture, renderer.Textures, lit, instanced);
    }

    // The programs live in the renderer's private shader objects; reading them keeps the bench out of
    // the engine's code and its shading identical to the engine's.
    private static bool TryEngineShader(SceneRenderer renderer, string field, out Shader shader)
    {
        shader = default;
        var holder = typeof(SceneRenderer).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(renderer);
        if (holder?.GetType().GetField("Shader")?.GetValue(holder) is not Shader s || s.Id == 0) return false;
        shader = s;
        return true;
    }

    /// <summary>One frame: clear, the 3D pass with the captured matrices, end of 3D. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        var clear = _capture.ClearColor;
        Raylib.ClearBackground(new Raylib_cs.Color(clear.R8, clear.G8, clear.B8, (byte)255));
        // BeginMode3D's own matrices are replaced by the engine's: its world is left-handed, so the
        // view is mirrored in depth and front faces are the ones GL calls back faces.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(_capture.Projection);
        Rlgl.SetMatrixModelView(_capture.View);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        int calls = 0;
        EngineMaterial? last = null, lastInstanced = null;
        bool first = true, firstInstanced = true;
        bool depthMask = true;
        for (int i = 0; i < _items.Length; i++)
        {
            ref readonly var item = ref _items[i];
            if (item.Transparent == depthMask)
            {
                depthMask = !item.Transparent;
                if (depthMask) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            }
            if (item.DoubleSided) Rlgl.DisableBackfaceCulling();
            var material = item.Material;
            if (item.Instanced)
            {
                material.Shader = _instanced;
                if (firstInstanced || !ReferenceEquals(lastInstanced, item.Source)) SetMaterial(_instanced, _uvTransformInstanced, _unlitInstanced, item);
                lastInstanced = item.Source;
                firstInstanced = false;
                for (int p = 0; p < item.Parts.Length; p++) Raylib.DrawMeshInstanced(item.Parts[p], material, item.Transforms, item.Transforms.Length);
            }
            else
            {
                material.Shader = _lit;
                if (first || !ReferenceEquals(last, item.Source)) SetMaterial(_lit, _uvTransform, _unlit, item);
                last = item.Source;
                first = false;
                for (int p = 0; p < item.Parts.Length; p++) Raylib.DrawMesh(item.Parts[p], material, item.Transforms[0]);
            }
            calls += item.Parts.Length;
            if (item.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        if (!depthMask) Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        DrawCalls = calls;
    }

    private static void SetMaterial(Shader shader, int uvLoc, int unlitLoc, in Item item)
    {
        var uv = item.UvTransform;
        float unlit = item.Unlit;
        if (uvLoc >= 0) Raylib.SetShaderValue(shader, uvLoc, &uv, ShaderUniformDataType.Vec4);
        if (unlitLoc >= 0) Raylib.SetShaderValue(shader, unlitLoc, &unlit, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var parts in _meshes.Values)
            foreach (var p in parts) Raylib.UnloadMesh(p);
        _meshes.Clear();
        // UnloadMaterial would free the pictures too, which belong to the engine's cache.
        foreach (var m in _materials.Values) Raylib.MemFree(m.Maps);
        _materials.Clear();
        Raylib.MemFree(_fallback.Maps);
    }

    private static Raylib_cs.Material NewMaterial(EngineMaterial? source, TextureCache textures)
    {
        var m = Raylib.LoadMaterialDefault();
        var map = &m.Maps[(int)MaterialMapIndex.Diffuse];
        if (source?.Texture != null) map->Texture = textures.Get(source.Texture);
        var c = source?.Color ?? Engine.Mathematics.Color.White;
        map->Color = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
        return m;
    }

    private static Raylib_cs.Mesh[] Upload(EngineMesh mesh)
    {
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0) return Array.Empty<Raylib_cs.Mesh>();
        if (mesh.Normals == null || mesh.Normals.Length != mesh.VertexCount) mesh.RecalculateNormals();
        var pieces = MeshSplitter.Split(mesh);
        var parts = new Raylib_cs.Mesh[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            var src = pieces[i];
            int n = src.VertexCount, count = src.Indices.Length - src.Indices.Length % 3;
            var rm = new Raylib_cs.Mesh
            {
                VertexCount = n,
                TriangleCount = count / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(n * 12)),
                Normals = (float*)Raylib.MemAlloc((uint)(n * 12)),
                TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8)),
                Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
                Indices = (ushort*)Raylib.MemAlloc((uint)Math.Max(count * 2, 2)),
            };
            src.Vertices.AsSpan(0, n).CopyTo(new Span<Vector3>(rm.Vertices, n));
            (src.Normals ?? new Vector3[n]).AsSpan(0, n).CopyTo(new Span<Vector3>(rm.Normals, n));
            var uvs = new Span<Vector2>(rm.TexCoords, n);
            if (src.Uvs != null && src.Uvs.Length >= n) src.Uvs.AsSpan(0, n).CopyTo(uvs); else uvs.Clear();
            var colors = new Span<Color32>(rm.Colors, n);
            if (src.Colors != null && src.Colors.Length >= n) src.Colors.AsSpan(0, n).CopyTo(colors); else colors.Fill(Color32.White);
            var indices = new Span<ushort>(rm.Indices, count);
            for (int k = 0; k < count; k++) indices[k] = (ushort)src.Indices[k];
            Raylib.UploadMesh(ref rm, false);
            parts[i] = rm;
        }
        return parts;
    }

    private readonly struct Item
    {
        public Item(Raylib_cs.Mesh[] parts, Raylib_cs.Material material, Matrix4x4[] transforms, bool instanced, bool transparent,
            bool doubleSided, Vector4 uvTransform, float unlit, EngineMaterial? source)
        {
            Parts = parts;
            Material = material;
            Transforms = transforms;
            Instanced = instanced;
            Transparent = transparent;
            DoubleSided = doubleSided;
            UvTransform = uvTransform;
            Unlit = unlit;
            Source = source;
        }

        public readonly Raylib_cs.Mesh[] Parts;
        public readonly Raylib_cs.Material Material;
        public readonly Matrix4x4[] Transforms;
        public readonly bool Instanced, Transparent, DoubleSided;
        public readonly Vector4 UvTransform;
        public readonly float Unlit;
        public readonly EngineMaterial? Source;
    }
}
