using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// How a surface is drawn: colour × vertex colour × texture, lit by the sun and ambient light unless
/// <see cref="Unlit"/>. Shared by every renderer that points at it, so changing it changes them all
/// (and renderers sharing one material merge and instance together).
/// </summary>
public sealed class Material : ISharedAsset
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material") { Name = name; }

    public Material(string name, Color color) : this(name) { Color = color; }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    /// <summary>Added to the texture coordinates after <see cref="TextureScale"/>; animating it scrolls the picture.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Tiling: how often the picture repeats across the uv range (needs a repeating texture).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Ignores lights: for sky props, glowing signs, markers and minimap icons.</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha-blended: drawn after everything opaque, farthest first, never merged.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// With <see cref="Transparent"/>: adds its colour to what lies behind instead of covering it,
    /// and fades to nothing in fog (light pools, glows, rain streaks).
    /// </summary>
    public bool Additive { get; set; }

    /// <summary>
    /// Light the picture's glass gives off while the scene's <see cref="RenderSettings.NightLights"/>
    /// is on (lit windows); black gives none.
    /// </summary>
    public Color GlowColor { get; set; } = Color.Black;

    /// <summary>Draws both sides of each triangle (flat signs, leaves, flags).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Named values for effects and game code; stored, not read per frame by the renderer.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    public override string ToString() => Name;
}
