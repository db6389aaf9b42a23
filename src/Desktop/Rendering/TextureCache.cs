using CityDrive.Engine.Rendering;
using Raylib_cs;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// GPU copies of engine pictures and render targets, made on first use. A picture is uploaded again
/// when its version changes and re-filtered when its smooth/repeat flags change. The UI drawing can
/// share this cache for its images. <see cref="Unload"/> must run before the window closes.
/// </summary>
public sealed unsafe class TextureCache
{
    private sealed class GpuTexture
    {
        public GpuTexture(TextureCache owner, Texture source)
        {
            Owner = owner;
            Source = source;
        }

        public TextureCache Owner { get; }
        public Texture Source { get; }
        public Texture2D Texture;
        public int Version;
        public bool Smooth;
        public bool Repeat;
    }

    private sealed class GpuTarget
    {
        public GpuTarget(TextureCache owner) { Owner = owner; }
        public TextureCache Owner { get; }
        public RenderTexture2D Target;
        public bool Smooth;
    }

    private readonly List<GpuTexture> _textures = new();
    private readonly List<(RenderTexture Source, GpuTarget Gpu)> _targets = new();
    // Pictures whose handle slot another backend already uses.
    private readonly Dictionary<Texture, GpuTexture> _side = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, GpuTarget> _sideTargets = new(ReferenceEqualityComparer.Instance);

    private const int GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701;
    private bool _blendMipLevels = true;

    public int TextureCount => _textures.Count;

    /// <summary>
    /// Whether smooth pictures blend the two nearest mip levels (trilinear) or read only the nearest;
    /// changing it re-filters every picture already on the GPU.
    /// </summary>
    public bool BlendMipLevels
    {
        get => _blendMipLevels;
        set
        {
            if (value == _blendMipLevels) return;
            _blendMipLevels = value;
            foreach (var g in _textures) ApplyFlags(g, false);
            foreach (var g in _side.Values) ApplyFlags(g, false);
        }
    }

    /// <summary>Pictures sent to the GPU (first loads and pixel updates) since the cache was made.</summary>
    public int UploadCount { get; private set; }

    /// <summary>The GPU texture of <paramref name="texture"/>, current with its pixels and flags.</summary>
    public Texture2D Get(Texture texture)
    {
        GpuTexture? g = texture.BackendHandle as GpuTexture;
        if (g == null || g.Owner != this)
        {
            if (texture.BackendHandle != null && g == null && _side.TryGetValue(texture, out var side)) g = side;
            else g = null;
        }
        if (g == null)
        {
            g = new GpuTexture(this, texture);
            UploadCount++;
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g.Texture = Raylib.LoadTextureFromImage(image);
            }
            g.Version = texture.Version;
            ApplyFlags(g, true);
            _textures.Add(g);
            if (texture.BackendHandle == null) texture.BackendHandle = g;
            else _side[texture] = g;
            return g.Texture;
        }
        if (g.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(g.Texture, p);
            UploadCount++;
            g.Version = texture.Version;
            if (g.Smooth) Raylib.GenTextureMipmaps(ref g.Texture);
        }
        if (g.Smooth != texture.Smooth || g.Repeat != texture.Repeat) ApplyFlags(g, false);
        return g.Texture;
    }

    /// <summary>Whether <paramref name="target"/> already has a GPU target (so it holds a picture).</summary>
    public bool HasTarget(RenderTexture target) =>
        target.BackendHandle is GpuTarget g && g.Owner == this || _sideTargets.ContainsKey(target);

    /// <summary>The GPU target of <paramref name="target"/>; its colour texture is upside down (GL rows start at the bottom).</summary>
    public RenderTexture2D GetTarget(RenderTexture target)
    {
        GpuTarget? g = target.BackendHandle as GpuTarget;
        if (g == null || g.Owner != this)
        {
            g = target.BackendHandle != null && g == null && _sideTargets.TryGetValue(target, out var side) ? side : null;
        }
        if (g == null)
        {
            g = new GpuTarget(this) { Target = Raylib.LoadRenderTexture(target.Width, target.Height) };
            g.Smooth = !target.Smooth;
            _targets.Add((target, g));
            if (target.BackendHandle == null) target.BackendHandle = g;
            else _sideTargets[target] = g;
        }
        if (g.Smooth != target.Smooth)
        {
            g.Smooth = target.Smooth;
            Raylib.SetTextureFilter(g.Target.Texture, target.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        return g.Target;
    }

    public void Unload()
    {
        foreach (var g in _textures)
        {
            Raylib.UnloadTexture(g.Texture);
            if (g.Source.BackendHandle == g) g.Source.BackendHandle = null;
        }
        foreach (var (source, g) in _targets)
        {
            Raylib.UnloadRenderTexture(g.Target);
            if (source.BackendHandle == g) source.BackendHandle = null;
        }
        _textures.Clear();
        _targets.Clear();
        _side.Clear();
        _sideTargets.Clear();
    }

    private static void ApplyFlags(GpuTexture g, bool fresh)
    {
        var t = g.Source;
        if (t.Smooth && (fresh || !g.Smooth)) Raylib.GenTextureMipmaps(ref g.Texture);
        g.Smooth = t.Smooth;
        g.Repeat = t.Repeat;
        Raylib.SetTextureFilter(g.Texture, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        // One mip level per pixel instead of a blend of two: half the texel reads, a slightly harder
        // step where a receding wall changes level.
        if (t.Smooth && !g.Owner.BlendMipLevels) Rlgl.TextureParameters(g.Texture.Id, GlTextureMinFilter, GlLinearMipmapNearest);
        Raylib.SetTextureWrap(g.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }
}
