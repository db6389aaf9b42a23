using System.Numerics;
using CityDrive.Engine.Mathematics;
using Raylib_cs;
using Color = CityDrive.Engine.Mathematics.Color;
using EngineMaterial = CityDrive.Engine.Rendering.Material;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// One variant of the lit shader (plain or instanced, with one fog mode and with or without the
/// distance fade compiled in, sampling the material's picture or not) with its raylib material and cached uniform locations. Material
/// uniforms are sent only when the material differs from the last one drawn.
/// </summary>
internal sealed unsafe class LitShader
{
    private readonly int _uvTransform, _unlit, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogParams, _fadeRange, _glowColor;
    private Vector3 _frameFog;
    private EngineMaterial? _lastMaterial;
    private bool _hasLast;

    /// <param name="fogMode">0 none, 1 linear, 2 exponential, 3 exponential squared.</param>
    /// <param name="fade">Whether the distance fade into the fog colour is compiled in.</param>
    /// <param name="textured">False for materials without a picture: no texture is sampled.</param>
    /// <param name="night">Whether the lit-window term is compiled in.</param>
    public LitShader(bool instanced, int fogMode = 0, bool fade = false, bool textured = true, bool night = false)
    {
        string vs = instanced ? ShaderSources.LitVertex.Replace("#version 330\n", "#version 330\n#define INSTANCED\n") : ShaderSources.LitVertex;
        string defines = "#define FOG_MODE " + Math.Clamp(fogMode, 0, 3).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" +
                         (fade ? "#define FADE\n" : "") + (textured ? "" : "#define PLAIN\n") + (night ? "#define NIGHT\n" : "");
        string fs = ShaderSources.LitFragment.Replace("#version 330\n", "#version 330\n" + defines);
        Shader = ShaderCompile.Load(vs, fs, out bool valid);
        Valid = valid;
        if (instanced && Valid)
        {
            // raylib 5.5 feeds the per-instance matrix to the attribute found in the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _fadeRange = Raylib.GetShaderLocation(Shader, "fadeRange");
        _glowColor = Raylib.GetShaderLocation(Shader, "glowColor");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        DefaultTexture = Material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
    }

    public Shader Shader;
    public Raylib_cs.Material Material;
    public bool Valid { get; }
    public Texture2D DefaultTexture { get; }

    /// <summary>Light, ambient and fog for one camera pass.</summary>
    public void SetFrame(in FrameLighting f)
    {
        Set(_lightDir, f.LightDirection);
        Set(_lightColor, f.LightColor);
        Set(_ambient, f.Ambient);
        Set(_viewPos, f.ViewPosition);
        Set(_fogColor, f.FogColor);
        Set(_fogParams, f.FogParams);
        Set(_fadeRange, f.FadeRange);
        _frameFog = f.FogColor;
        _hasLast = false;
    }

    /// <summary>
    /// Additive surfaces fade into black instead of the fog colour (adding fog would brighten them
    /// with distance); <paramref name="additive"/> false puts the pass's fog colour back.
    /// </summary>
    public void SetAdditiveFog(bool additive) => Set(_fogColor, additive ? Vector3.Zero : _frameFog);

    /// <summary>Points the raylib material at the engine material's texture and colour; sends its uniforms if it changed.</summary>
    public void Apply(EngineMaterial? material, TextureCache textures)
    {
        var map = &Material.Maps[(int)MaterialMapIndex.Diffuse];
        map->Texture = material?.Texture != null ? textures.Get(material.Texture) : DefaultTexture;
        var c = material?.Color ?? Color.White;
        map->Color = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
        if (_hasLast && ReferenceEquals(material, _lastMaterial)) return;
        var scale = material?.TextureScale ?? Vector2.One;
        var offset = material?.TextureOffset ?? Vector2.Zero;
        Set(_uvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        Set(_unlit, material != null && material.Unlit ? 1f : 0f);
        var glow = material?.GlowColor ?? Color.Black;
        Set(_glowColor, new Vector3(glow.R, glow.G, glow.B));
        _lastMaterial = material;
        _hasLast = true;
    }

    public void Unload()
    {
        if (Material.Maps != null)
        {
            // UnloadMaterial would also free the textures the map points at, which belong to the cache.
            Raylib.MemFree(Material.Maps);
            Material.Maps = null;
        }
        if (Valid) Raylib.UnloadShader(Shader);
        Shader = default;
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    private void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2);
    }

    private void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }
}
