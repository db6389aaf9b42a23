using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using Raylib_cs;
using Color = CityDrive.Engine.Mathematics.Color;
using EngineMaterial = CityDrive.Engine.Rendering.Material;
using EngineMesh = CityDrive.Engine.Rendering.Mesh;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Draws a host's 3D scene with raylib, inside the frame the main loop opened with BeginDrawing:
/// every live camera (texture cameras first, then screen cameras by depth), each cleared to the sky,
/// then merged static geometry, unmerged renderers (instanced when a mesh and material repeat
/// enough), then transparent renderers farthest first. Renderers are culled by distance and view.
/// A newly built scene is uploaded whole on its first frame, so later frames upload only dynamic meshes.
/// Call <see cref="Initialize"/> once the window exists and <see cref="Unload"/> before it closes.
/// Nothing is allocated per frame once lists have grown.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    private readonly MeshCache _meshes = new();
    private readonly List<Camera> _textureCameras = new();
    private readonly List<Camera> _screenCameras = new();
    private readonly List<EngineMesh> _released = new();
    private TransparentItem[] _transparent = new TransparentItem[64];
    private int _transparentCount;
    private readonly RenderSettings _fallbackSettings = new();
    private readonly QualitySettings _fallbackQuality = new();
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private Matrix4x4[] _farInstances = new Matrix4x4[256];
    private StaticItem[] _staticOrder = new StaticItem[128];
    // Metres of distance per metre of an object's width past which its stand-in is drawn; 0 = never.
    private float _farPerDiameter;
    // The same as a factor on the merged geometry's own switch distances (1 at "High", 0 = never).
    private float _farScale;
    private const float HighLodDistance = 40f;
    private const float ReferenceTanHalfFov = 0.57735f; // 60° vertical
    private LitShaderSet? _litShaders;
    // The variants of the current camera pass, for materials with a picture and without.
    private LitShader? _lit;
    private LitShader? _litInstanced;
    private LitShader? _litPlain;
    private LitShader? _litPlainInstanced;
    private SkyPass? _sky;
    private readonly List<string> _shaderFailures = new();
    private long _frameIndex;
    private int _trianglesSinceFlush;

    // The camera pass being drawn.
    private Frustum _frustum;
    private Vector3 _viewPosition;
    private float _cullDistance;
    private int _layerMask;

    /// <summary>Pictures and render targets; the UI drawing may share it.</summary>
    public TextureCache Textures { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// The shaders that did not compile when <see cref="Initialize"/> ran; empty when all did. The
    /// renderer still draws without them (flat or one by one), so only this list tells the fault apart.
    /// </summary>
    public IReadOnlyList<string> ShaderFailures => _shaderFailures;

    /// <summary>Draw calls of the last <see cref="Render"/>, the sky included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted by the last <see cref="Render"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers and merged meshes that passed culling in the last <see cref="Render"/>.</summary>
    public int VisibleObjects { get; private set; }

    /// <summary>
    /// Triangles sent between two hand-overs to the driver (see <see cref="GlSubmit"/>): small enough
    /// that rasterising overlaps the sending, large enough that each new batch of work is worth its
    /// reload of the frame's tiles. 0 leaves flushing to the buffer swap.
    /// </summary>
    public int FlushTriangles { get; set; } = DefaultFlushTriangles;

    public const int DefaultFlushTriangles = 4000;

    /// <summary>Whether far members of a group are drawn with their coarse stand-in (for comparing pictures and costs).</summary>
    public bool FarStandIns { get; set; } = true;

    /// <summary>Whether merged static geometry is drawn nearest first (for comparing costs).</summary>
    public bool NearestFirst { get; set; } = true;

    /// <summary>Meshes currently on the GPU (see <see cref="MeshUploads"/> for how many were ever sent).</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Loads the shaders; needs the window (a GL context).</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        _litShaders = new LitShaderSet();
        _lit = _litPlain = _litShaders.Base(false);
        _litInstanced = _litPlainInstanced = _litShaders.Base(true);
        _sky = new SkyPass();
        _shaderFailures.Clear();
        if (!_lit.Valid) ShaderFailed("lit", "The lit shader did not compile; no 3D geometry is drawn.");
        if (!_litInstanced.Valid) ShaderFailed("instanced", "The instanced shader did not compile; repeated props are drawn one by one.");
        if (!_sky.Valid) ShaderFailed("sky", "The sky shader did not compile; cameras clear to the horizon colour.");
        IsInitialized = true;
    }

    /// <summary>
    /// Compiles the lit and sky shader variants that would otherwise wait for a pass that uses them, adding
    /// any that fail to <see cref="ShaderFailures"/>.
    /// </summary>
    internal void CompileEveryVariant()
    {
        if (_sky == null || _litShaders == null) throw new InvalidOperationException("Initialize the renderer first.");
        foreach (string name in _litShaders.CompileEveryVariant())
        {
            ShaderFailed(name, $"The shader variant {name} did not compile; its passes fall back to the plain one without fog.");
        }
        foreach (int features in _sky.CompileEveryVariant())
        {
            if (features != 0) ShaderFailed($"sky variant {features}", $"The sky shader variant {features} did not compile; that sky falls back to the plain one.");
        }
    }

    private void ShaderFailed(string name, string message)
    {
        _shaderFailures.Add(name);
        Log.Error(message);
    }

    /// <summary>Frees every GPU resource this renderer made. Call before CloseWindow; freeing after it crashes.</summary>
    public void Unload()
    {
        if (!IsInitialized) return;
        _meshes.Unload();
        Textures.Unload();
        FreeSceneTarget();
        _preloadedWorld = null;
        _litShaders?.Unload();
        _litShaders = null;
        _sky?.Unload();
        _lit = _litInstanced = _litPlain = _litPlainInstanced = null;
        _sky = null;
        IsInitialized = false;
    }

    /// <summary>The GPU target a camera draws <paramref name="texture"/> into (for showing it in the UI).</summary>
    public RenderTexture2D GetRenderTarget(RenderTexture texture) => Textures.GetTarget(texture);

    /// <summary>Draws every live camera of <paramref name="host"/>. Call between BeginDrawing and the UI.</summary>
    public void Render(EngineHost host)
    {
        DrawCalls = 0;
        Triangles = 0;
        VisibleObjects = 0;
        if (!IsInitialized) return;
        var world = host.GetService<RenderWorld>();
        if (world == null) return;
        var settings = host.GetService<RenderSettings>() ?? _fallbackSettings;
        var quality = host.GetService<QualitySettings>() ?? _fallbackQuality;

        Textures.BlendMipLevels = quality.BlendMipLevels;
        world.DrainReleasedMeshes(_released);
        bool merged = world.RefreshStaticBatches();
        world.DrainReleasedMeshes(_released);
        for (int i = 0; i < _released.Count; i++) _meshes.Release(_released[i]);
        _released.Clear();
        PreloadIfChanged(world, merged);

        _textureCameras.Clear();
        _screenCameras.Clear();
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture != null)
            {
                _textureCameras.Add(c);
                continue;
            }
            // Stable insertion by depth: equal depths keep their registration order.
            int at = _screenCameras.Count;
            while (at > 0 && _screenCameras[at - 1].Depth > c.Depth) at--;
            _screenCameras.Insert(at, c);
        }

        Rlgl.DrawRenderBatchActive();
        _frameIndex++;
        for (int i = 0; i < _textureCameras.Count; i++)
        {
            var c = _textureCameras[i];
            if (c.RenderInterval > 1 && _frameIndex % c.RenderInterval != 0 && Textures.HasTarget(c.TargetTexture!)) continue;
            RenderCamera(c, world, settings, quality);
        }
        bool scaled = BeginScreenPass(quality, _screenCameras.Count > 0);
        for (int i = 0; i < _screenCameras.Count; i++) RenderCamera(_screenCameras[i], world, settings, quality);
        EndScreenPass(scaled);
        // The scene goes to the raster threads while the UI is laid on top.
        if (FlushTriangles > 0 && _trianglesSinceFlush > 0) Flush();
    }

    private void Flush()
    {
        GlSubmit.Flush();
        _trianglesSinceFlush = 0;
    }

    private void Counted(int triangles)
    {
        Triangles += triangles;
        _trianglesSinceFlush += triangles;
        if (FlushTriangles > 0 && _trianglesSinceFlush >= FlushTriangles) Flush();
    }

    private void RenderCamera(Camera camera, RenderWorld world, RenderSettings settings, QualitySettings quality)
    {
        int fbW, fbH;
        bool toTexture = camera.TargetTexture != null;
        if (toTexture)
        {
            var target = Textures.GetTarget(camera.TargetTexture!);
            Raylib.BeginTextureMode(target);
            fbW = target.Texture.Width;
            fbH = target.Texture.Height;
        }
        else
        {
            fbW = _screenWidth;
            fbH = _screenHeight;
        }

        var vp = camera.Viewport;
        int x = Math.Clamp((int)MathF.Round(vp.X * fbW), 0, fbW);
        int y = Math.Clamp((int)MathF.Round(vp.Y * fbH), 0, fbH);
        int w = Math.Clamp((int)MathF.Round(vp.Width * fbW), 0, fbW - x);
        int h = Math.Clamp((int)MathF.Round(vp.Height * fbH), 0, fbH - y);
        if (w > 0 && h > 0)
        {
            // The viewport is given from the top-left; GL counts rows from the bottom.
            int glY = fbH - (y + h);
            Rlgl.Viewport(x, glY, w, h);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, glY, w, h);
            DrawPass(camera, world, settings, quality, (float)w / h);
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, fbW, fbH);
        }
        if (toTexture) Raylib.EndTextureMode();
    }

    private void DrawPass(Camera camera, RenderWorld world, RenderSettings settings, QualitySettings quality, float aspect)
    {
        var sky = settings.Sky;
        bool skyClear = camera.ClearMode == CameraClearMode.Sky && sky != null && !camera.Orthographic;
        var sun = world.FindSun(settings);

        // A texture camera may clear to a see-through colour, so a minimap can sit on the UI.
        var clear = skyClear ? sky!.HorizonColor : camera.ClearMode == CameraClearMode.Sky ? camera.ClearColor.WithAlpha(1f) : camera.ClearColor;
        switch (camera.ClearMode)
        {
            case CameraClearMode.Sky:
            case CameraClearMode.SolidColor:
                Rlgl.ClearColor(clear.R8, clear.G8, clear.B8, clear.A8);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearMode.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        _viewPosition = camera.Transform.Position;
        _cullDistance = camera.Orthographic ? camera.Far : MathF.Min(camera.Far, quality.DrawDistance);
        if (settings.CullPastFog && !camera.Orthographic) _cullDistance = MathF.Min(_cullDistance, settings.FullFogDistance());
        _cullDistance = MathF.Max(_cullDistance, camera.Near + 0.01f);
        // The frustum follows the viewport actually drawn, even if the host's screen size lags a resize.
        var t = camera.Transform;
        _frustum = camera.Orthographic
            ? Frustum.Orthographic(_viewPosition, t.Right, t.Up, t.Forward, camera.Near, _cullDistance, camera.OrthographicSize * aspect, camera.OrthographicSize)
            : Frustum.Perspective(_viewPosition, t.Right, t.Up, t.Forward, camera.Near, _cullDistance, camera.TanHalfFov * aspect, camera.TanHalfFov);
        _layerMask = camera.CullingMask;
        _farPerDiameter = camera.Orthographic ? 0f : FarPerDiameter(quality, camera);
        _farScale = _farPerDiameter / (HighLodDistance * ReferenceTanHalfFov / MathF.Max(camera.TanHalfFov, 1e-3f));

        var lighting = Lighting(camera, settings, quality, sun, sky);
        _lit = _litShaders!.For(false, lighting, true);
        _litInstanced = _litShaders.For(true, lighting, true);
        _litPlain = _litShaders.For(false, lighting, false);
        _litPlainInstanced = _litShaders.For(true, lighting, false);
        if (!_lit.Valid) return;
        _lit.SetFrame(lighting);
        if (_litInstanced.Valid) _litInstanced.SetFrame(lighting);
        if (_litPlain != _lit) _litPlain.SetFrame(lighting);
        if (_litPlainInstanced != _litInstanced && _litPlainInstanced.Valid) _litPlainInstanced.SetFrame(lighting);

        var proj = camera.Orthographic
            ? GlFrame.Orthographic(camera.OrthographicSize * aspect, camera.OrthographicSize, camera.Near, _cullDistance)
            : GlFrame.Perspective(camera.TanHalfFov, aspect, camera.Near, _cullDistance);
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlFrame.ToRaylib(proj));
        Rlgl.SetMatrixModelView(GlFrame.ToRaylib(GlFrame.View(camera)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlFrame.CullFront);

        DrawStatic(world);
        DrawGroups(world);
        // After the opaque geometry, so the sky shades only the pixels left uncovered.
        if (skyClear && _sky!.Valid)
        {
            float band = settings.FogEnabled ? 1f : lighting.FadeRange.Y > 0 ? 0.5f : 0f;
            _sky.Draw(camera, aspect, sky!, sun, new Vector4(lighting.FogColor, band));
            DrawCalls++;
        }
        DrawTransparent();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(GlFrame.CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>
    /// The preset's distance for a 1 m object, widened for a narrow field of view (a zoomed view
    /// shows far things bigger), so the switch happens at the same size on screen.
    /// </summary>
    private float FarPerDiameter(QualitySettings quality, Camera camera)
    {
        if (!FarStandIns || quality.LodDistance <= 0f) return 0f;
        return quality.LodDistance * ReferenceTanHalfFov / MathF.Max(camera.TanHalfFov, 1e-3f);
    }

    private static FrameLighting Lighting(Camera camera, RenderSettings settings, QualitySettings quality, Light? sun, SkyMaterial? sky)
    {
        var f = new FrameLighting
        {
            LightDirection = sun != null ? SafeNormalize(sun.Direction) : -Vector3.UnitY,
            LightColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero,
            Ambient = Rgb(settings.AmbientColor),
            ViewPosition = camera.Transform.Position,
            Night = settings.NightLights,
        };
        // A top-down camera looks from far above: distance fog would only grey out the map.
        bool fog = settings.FogEnabled && !camera.Orthographic;
        f.FogParams = new Vector4(settings.FogStart, settings.FogEnd, settings.FogDensity, fog ? (int)settings.FogMode + 1 : 0);
        f.FogColor = Rgb(fog ? settings.FogColor : sky?.HorizonColor ?? camera.ClearColor);
        float drawDistance = MathF.Min(camera.Far, quality.DrawDistance);
        f.FadeRange = quality.DistanceFog && !camera.Orthographic ? new Vector2(drawDistance * 0.65f, drawDistance) : Vector2.Zero;
        return f;
    }

    private bool InView(Vector3 center, float radius, int layer)
    {
        if ((uint)layer < 32 && (_layerMask & (1 << layer)) == 0) return false;
        float reach = _cullDistance + radius;
        if (Vector3.DistanceSquared(center, _viewPosition) > reach * reach) return false;
        return _frustum.Intersects(center, radius);
    }

    /// <summary>
    /// Nearest first: on the software renderer a pixel already covered by something nearer skips its
    /// shading, so the city's merged blocks are drawn in order of distance.
    /// </summary>
    private void DrawStatic(RenderWorld world)
    {
        var cells = world.StaticCells;
        int n = 0;
        for (int c = 0; c < cells.Count; c++)
        {
            var batches = cells[c].Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                if (!InView(batch.Center, batch.Radius, batch.Layer)) continue;
                VisibleObjects++;
                // Distance to the nearest point of the batch's sphere: a big ground piece under the
                // camera counts as near.
                float d = MathF.Max(0f, Vector3.Distance(batch.Center, _viewPosition) - batch.Radius);
                if (n == _staticOrder.Length) Array.Resize(ref _staticOrder, n * 2);
                _staticOrder[n++] = new StaticItem(batch, d);
            }
        }
        if (NearestFirst) SortStatic(n);
        var identity = Matrix4x4.Identity;
        // Materials without a picture first, then the textured ones, each nearest first: the two use
        // different shader variants, and switching for every batch costs more than the order wins.
        for (int pass = 0; pass < 2; pass++)
        {
            bool textured = pass == 1;
            for (int i = 0; i < n; i++)
            {
                var item = _staticOrder[i];
                var batch = item.Batch;
                if ((batch.Material?.Texture != null) != textured) continue;
                bool far = batch.FarMesh != null && _farScale > 0f && item.Distance > batch.FarDistance * _farScale;
                DrawOne(far ? batch.FarMesh! : batch.Mesh, batch.Material, identity);
            }
        }
        Array.Clear(_staticOrder, 0, n);
    }

    private void SortStatic(int n)
    {
        // Insertion sort: a hundred or so items, nearly in last frame's order, no comparer to allocate.
        for (int i = 1; i < n; i++)
        {
            var item = _staticOrder[i];
            int j = i - 1;
            while (j >= 0 && _staticOrder[j].Distance > item.Distance)
            {
                _staticOrder[j + 1] = _staticOrder[j];
                j--;
            }
            _staticOrder[j + 1] = item;
        }
    }

    private readonly record struct StaticItem(StaticBatch Batch, float Distance);

    private void DrawGroups(RenderWorld world)
    {
        var groups = world.Groups;
        int threshold = Math.Max(2, world.InstancingThreshold);
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var members = group.Renderers;
            bool transparent = group.Material is { Transparent: true };
            var far = _farPerDiameter > 0f && !transparent ? world.FarMeshOf(group) : null;
            int n = 0, nFar = 0;
            for (int i = 0; i < members.Count; i++)
            {
                var r = members[i];
                if (!r.Visible) continue;
                r.GetBoundingSphere(out var center, out float radius);
                if (!InView(center, radius, r.SceneObject.Layer)) continue;
                VisibleObjects++;
                float distanceSquared = Vector3.DistanceSquared(center, _viewPosition);
                if (transparent)
                {
                    if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparentCount * 2);
                    _transparent[_transparentCount++] = new TransparentItem(r, distanceSquared);
                    continue;
                }
                // Far enough that the whole object spans a few pixels: its coarse stand-in looks the same.
                float switchAt = 2f * radius * _farPerDiameter;
                if (far != null && distanceSquared > switchAt * switchAt)
                {
                    if (nFar == _farInstances.Length) Array.Resize(ref _farInstances, nFar * 2);
                    _farInstances[nFar++] = GlFrame.ToRaylib(r.SceneObject.Transform.LocalToWorld);
                    continue;
                }
                if (n == _instances.Length) Array.Resize(ref _instances, n * 2);
                _instances[n++] = GlFrame.ToRaylib(r.SceneObject.Transform.LocalToWorld);
            }
            if (n > 0) DrawMany(group.Mesh, group.Material, _instances, n, threshold);
            if (nFar > 0) DrawMany(far!, group.Material, _farInstances, nFar, threshold);
        }
    }

    private void DrawMany(EngineMesh mesh, EngineMaterial? material, Matrix4x4[] placements, int n, int threshold)
    {
        if (n >= threshold && _litInstanced!.Valid) DrawInstanced(mesh, material, placements, n);
        else for (int i = 0; i < n; i++) DrawOne(mesh, material, placements[i]);
    }

    /// <summary>Farthest first, so nearer glass blends over what lies behind it; depth is tested, not written.</summary>
    private void DrawTransparent()
    {
        int n = _transparentCount;
        if (n == 0) return;
        // Insertion sort: few items, mostly in last frame's order, and no comparer delegate to allocate.
        for (int i = 1; i < n; i++)
        {
            var item = _transparent[i];
            int j = i - 1;
            while (j >= 0 && _transparent[j].DistanceSquared < item.DistanceSquared)
            {
                _transparent[j + 1] = _transparent[j];
                j--;
            }
            _transparent[j + 1] = item;
        }
        Rlgl.DisableDepthMask();
        bool additive = false;
        for (int i = 0; i < n; i++)
        {
            var r = _transparent[i].Renderer;
            bool add = r.Material is { Additive: true };
            if (add != additive) SetAdditive(add);
            additive = add;
            DrawOne(r.Mesh!, r.Material, GlFrame.ToRaylib(r.SceneObject.Transform.LocalToWorld));
            _transparent[i] = default;
        }
        if (additive) SetAdditive(false);
        Rlgl.EnableDepthMask();
        _transparentCount = 0;
    }

    /// <summary>Switches blending (and the fog colour additive surfaces fade into) for the next transparent draws.</summary>
    private void SetAdditive(bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        if (additive) Rlgl.SetBlendMode(BlendMode.Additive);
        else Rlgl.SetBlendMode(BlendMode.Alpha);
        _lit!.SetAdditiveFog(additive);
        if (_litPlain != _lit) _litPlain!.SetAdditiveFog(additive);
    }

    /// <summary>One mesh at one placement; <paramref name="model"/> is already in raylib's layout.</summary>
    private void DrawOne(EngineMesh mesh, EngineMaterial? material, in Matrix4x4 model)
    {
        var gpu = _meshes.Get(mesh);
        if (gpu == null) return;
        var shader = material?.Texture != null ? _lit! : _litPlain!;
        shader.Apply(material, Textures);
        bool twoSided = material is { DoubleSided: true };
        if (twoSided) Rlgl.DisableBackfaceCulling();
        var parts = gpu.Parts;
        for (int p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMesh(parts[p], shader.Material, model);
            DrawCalls++;
            Counted(parts[p].TriangleCount);
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawInstanced(EngineMesh mesh, EngineMaterial? material, Matrix4x4[] placements, int count)
    {
        var gpu = _meshes.Get(mesh);
        if (gpu == null) return;
        var shader = material?.Texture != null ? _litInstanced! : _litPlainInstanced!;
        shader.Apply(material, Textures);
        bool twoSided = material is { DoubleSided: true };
        if (twoSided) Rlgl.DisableBackfaceCulling();
        var parts = gpu.Parts;
        for (int p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMeshInstanced(parts[p], shader.Material, placements, count);
            DrawCalls++;
            Counted(parts[p].TriangleCount * count);
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : -Vector3.UnitY;
    }
}
