/*
 * Draws the sky with a small cache of shader programs indexed by a feature bitmask, sharing one
 * grid mesh and one material. The constructor builds the grid and compiles the featureless
 * program, so it needs a live GL context. Draw turns the sky settings into a mask, gets or
 * compiles the matching program, uploads the uniforms and draws the grid, falling back to the
 * featureless program if the chosen one failed. It must run after the opaque geometry, whose depth
 * masks it. Unload releases the GPU and native memory.
 */
using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using Raylib_cs;
using Color = CityDrive.Engine.Mathematics.Color;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Paints the sky into the pixels the opaque geometry left empty: a clip-space grid on the far plane
/// whose vertices each look along their own view ray, so the horizon sits where the camera's pitch
/// puts it. A sky shader variant is compiled per feature set (sun disc, clouds, stars) on first use,
/// because the software renderer pays for every instruction on every pixel.
/// </summary>
internal sealed unsafe class SkyPass
{
    private const int Columns = 16, Rows = 36;
    /// <summary>
    /// Bits that combine into an index: sun plus stars is 1 | 4 = 5. Together they reach 7, hence
    /// the eight slots in _variants.
    /// </summary>
    private const int FeatureSun = 1, FeatureClouds = 2, FeatureStars = 4;

    /// <summary>
    /// One compiled program with its uniform locations. A location is -1 when the program doesn't
    /// use that uniform, as with sunCos when SUN is not defined.
    /// </summary>
    private sealed class Variant
    {
        public Shader Shader;
        public bool Valid;
        public int Right, Up, Forward, TanHalf, Top, Horizon, Bottom, Exponent, Rotation, SunDir, SunColor, SunCos, Clouds, Stars, Fog;
    }

    private readonly Variant?[] _variants = new Variant?[8];
    private Raylib_cs.Mesh _grid;
    private Raylib_cs.Material _material;

    public SkyPass()
    {
        _grid = BuildGrid();
        _material = Raylib.LoadMaterialDefault();
        Valid = Get(0).Valid;
    }

    /// <summary>
    /// Reflects the featureless program only, since that is the fallback for the other masks.
    /// </summary>
    public bool Valid { get; }

    /// <summary>Draws the sky behind what is already in the depth buffer; leaves depth writes off.</summary>
    public void Draw(Camera camera, float aspect, SkyMaterial sky, Light? sun, Vector4 fog)
    {
        // Without a light, or with a zero disc size, the glow goes as well as the disc, because
        // the sun colour is uploaded as zero below.
        bool sunVisible = sun != null && sky.SunSize > 0;
        int features = (sunVisible ? FeatureSun : 0) | (sky.Clouds > 0 ? FeatureClouds : 0) | (sky.Stars > 0 ? FeatureStars : 0);
        var v = Get(features);
        if (!v.Valid) v = Get(0);
        if (!v.Valid) return;
        var s = v.Shader;

        var t = camera.Transform;
        float tan = camera.TanHalfFov;
        Set(s, v.Right, t.Right);
        Set(s, v.Up, t.Up);
        Set(s, v.Forward, t.Forward);
        // Scales the view ray per clip-space unit: a half-angle tangent of 0.5 at aspect 2 gives
        // (1, 0.5).
        Set(s, v.TanHalf, new Vector2(tan * aspect, tan));
        Set(s, v.Top, Rgb(sky.TopColor));
        Set(s, v.Horizon, Rgb(sky.HorizonColor));
        Set(s, v.Bottom, Rgb(sky.BottomColor));
        // Kept above zero because GLSL leaves pow(0, y) undefined for y <= 0, and the height is 0
        // at the horizon.
        Set(s, v.Exponent, MathF.Max(sky.Exponent, 0.01f));
        Set(s, v.Rotation, sky.Rotation * Engine.Mathematics.Rotation.Deg2Rad);
        // The light's direction is the way it travels, so it is negated to point towards the sun.
        Set(s, v.SunDir, sunVisible ? -Vector3.Normalize(sun!.Direction) : Vector3.UnitY);
        Set(s, v.SunColor, sunVisible ? Rgb(sun!.Color) * MathF.Min(sun.Intensity, 1.5f) : Vector3.Zero);
        // SunSize is the disc's full width in degrees, so it is halved: 2 gives cos(1°), about
        // 0.99985.
        Set(s, v.SunCos, MathF.Cos(sky.SunSize * 0.5f * Engine.Mathematics.Rotation.Deg2Rad));
        var cc = sky.CloudColor;
        Set(s, v.Clouds, new Vector4(cc.R, cc.G, cc.B, Math.Clamp(sky.Clouds, 0f, 1f)));
        Set(s, v.Stars, Math.Clamp(sky.Stars, 0f, 1f));
        Set(s, v.Fog, fog);

        _material.Shader = s;
        // The grid's triangles run clockwise in clip space, which GL by default treats as
        // back-facing, so culling could drop them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_grid, _material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Compiles every feature set now instead of on first use; returns the feature masks that failed.</summary>
    public List<int> CompileEveryVariant()
    {
        var failed = new List<int>();
        // Going through Get leaves the programs cached for Draw. A 0 in the result means the
        // fallback itself failed; 6 means clouds with stars.
        for (int features = 0; features < _variants.Length; features++)
        {
            if (!Get(features).Valid) failed.Add(features);
        }
        return failed;
    }

    public void Unload()
    {
        foreach (var v in _variants)
        {
            if (v is { Valid: true }) Raylib.UnloadShader(v.Shader);
        }
        Array.Clear(_variants);
        // Only the map array is freed here: UnloadMaterial would also unload the material's
        // shader, which is a cached variant already released above.
        if (_material.Maps != null)
        {
            Raylib.MemFree(_material.Maps);
            _material.Maps = null;
        }
        if (_grid.VaoId != 0) Raylib.UnloadMesh(_grid);
        _grid = default;
    }

    /// <summary>
    /// Failed compiles are cached too, so a broken variant is not recompiled on each draw.
    /// </summary>
    private Variant Get(int features)
    {
        var v = _variants[features];
        if (v != null) return v;
        string defines = ((features & FeatureSun) != 0 ? "#define SUN\n" : "") + ((features & FeatureClouds) != 0 ? "#define CLOUDS\n" : "") +
                         ((features & FeatureStars) != 0 ? "#define STARS\n" : "");
        // GLSL requires #version to come before anything else, so the defines go right after it.
        string fs = ShaderSources.SkyFragment.Replace("#version 330\n", "#version 330\n" + defines);
        var shader = ShaderCompile.Load(ShaderSources.SkyVertex, fs, out bool valid);
        v = new Variant { Shader = shader, Valid = valid };
        v.Right = Raylib.GetShaderLocation(shader, "camRight");
        v.Up = Raylib.GetShaderLocation(shader, "camUp");
        v.Forward = Raylib.GetShaderLocation(shader, "camForward");
        v.TanHalf = Raylib.GetShaderLocation(shader, "tanHalf");
        v.Top = Raylib.GetShaderLocation(shader, "topColor");
        v.Horizon = Raylib.GetShaderLocation(shader, "horizonColor");
        v.Bottom = Raylib.GetShaderLocation(shader, "bottomColor");
        v.Exponent = Raylib.GetShaderLocation(shader, "exponent");
        v.Rotation = Raylib.GetShaderLocation(shader, "rotation");
        v.SunDir = Raylib.GetShaderLocation(shader, "sunDir");
        v.SunColor = Raylib.GetShaderLocation(shader, "sunColor");
        v.SunCos = Raylib.GetShaderLocation(shader, "sunCos");
        v.Clouds = Raylib.GetShaderLocation(shader, "clouds");
        v.Stars = Raylib.GetShaderLocation(shader, "stars");
        v.Fog = Raylib.GetShaderLocation(shader, "fog");
        _variants[features] = v;
        return v;
    }

    /// <summary>A grid over clip space, denser vertically where the horizon band needs it.</summary>
    private static Raylib_cs.Mesh BuildGrid()
    {
        // 17 × 37 = 629 vertices, well within the range of ushort indices; raising Columns or Rows
        // must keep it so.
        int vertices = (Columns + 1) * (Rows + 1);
        int indices = Columns * Rows * 6;
        // The buffers come from raylib's allocator because UnloadMesh later frees them with it.
        var m = new Raylib_cs.Mesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 12)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices * 2)),
        };
        int k = 0;
        for (int y = 0; y <= Rows; y++)
        for (int x = 0; x <= Columns; x++)
        {
            // Maps the column to -1..1: x = 0 gives -1, 8 gives 0 and 16 gives 1.
            m.Vertices[k++] = -1f + 2f * x / Columns;
            m.Vertices[k++] = -1f + 2f * y / Rows;
            m.Vertices[k++] = 0f;
        }
        k = 0;
        for (int y = 0; y < Rows; y++)
        for (int x = 0; x < Columns; x++)
        {
            // Corners of one cell, with c and d in the row above. The first cell has a = 0, b = 1,
            // c = 17, d = 18, giving triangles 0-17-18 and 0-18-1.
            int a = y * (Columns + 1) + x, b = a + 1, c = a + Columns + 1, d = c + 1;
            m.Indices[k++] = (ushort)a;
            m.Indices[k++] = (ushort)c;
            m.Indices[k++] = (ushort)d;
            m.Indices[k++] = (ushort)a;
            m.Indices[k++] = (ushort)d;
            m.Indices[k++] = (ushort)b;
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// The overloads skip negative locations, so Draw can set the same uniforms whichever variant
    /// is active.
    /// </summary>
    private static void Set(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    }

    private static void Set(Shader s, int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
    }

    private static void Set(Shader s, int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);
    }

    private static void Set(Shader s, int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);
    }
}
