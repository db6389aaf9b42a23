using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.UI;

// A full-screen 2D layer costs the software rasteriser about as much as a 3D frame, and a menu stacks
// several (picture, shades, dimmer, panel). When an opaque command covers the whole screen nothing
// under the UI can change what is seen, so the UI is kept drawn in a screen-sized texture: each frame
// only the region whose commands changed since the last frame is drawn again there, and the texture
// goes to the screen as one unblended copy. The pixels are those direct drawing would give, because
// the same commands are drawn in the same order over the same opaque base.
public sealed partial class UiRenderer
{
    // Share of the screen above which a redraw counts as whole; two such frames in a row (a fade, a
    // full-screen animation) go back to drawing straight to the screen until the list settles.
    private const float WholeShare = 0.5f;
    // Pixels added round a changed command: edge pixels, glyph overhang and bold shift.
    private const float Margin = 2f;

    private RenderTexture2D _layer;
    private int _layerWidth, _layerHeight;
    private bool _layerValid;
    private bool _lastWasWhole;
    private UiCommand[] _kept = new UiCommand[256];
    private int[] _keptVersions = new int[256];
    private int _keptCount = -1;
    private int _keptFirst = -1;
    private uint _keptAtlas;
    private readonly Dictionary<Texture, (int Version, bool Opaque)> _opaque = new(ReferenceEqualityComparer.Instance);
    private RectF[] _compareClips = new RectF[16];
    private bool _layerOpaque = true;
    private int _stableFrames;
    private bool[] _tiles = Array.Empty<bool>();
    private RectF[] _runs = new RectF[64];
    private int _runCount;

    // Frames a see-through UI must stay the same before it is kept; tile edge of its cover in pixels.
    private const int StillFrames = 2;
    private const int Tile = 32;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Whether the last <see cref="Draw"/> went through the kept layer (and how much it redrew).</summary>
    public bool LastRetained { get; private set; }

    /// <summary>Pixels of the kept layer drawn again in the last <see cref="Draw"/>; 0 when it was reused as it was.</summary>
    public int LastRedrawnPixels { get; private set; }

    /// <summary>Frees the kept layer; call before the window closes.</summary>
    public void Unload()
    {
        if (_layer.Id != 0) UnloadRenderTexture(_layer);
        _layer = default;
        _layerValid = false;
        _layerWidth = _layerHeight = 0;
    }

    // The last command that hides everything before it, or -1 when none does.
    private int FirstVisible(ReadOnlySpan<UiCommand> commands)
    {
        int depth = 0, first = -1;
        float w = GetRenderWidth(), h = GetRenderHeight();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == UiCommandKind.PushClip) depth++;
            else if (c.Kind == UiCommandKind.PopClip) { if (depth > 0) depth--; }
            else if (depth == 0 && CoversScreen(c, w, h)) first = i;
        }
        return first;
    }

    private bool CoversScreen(in UiCommand c, float w, float h)
    {
        if (c.Rotation != 0f || c.Color.A8 != 255 || c.Rect.X > 0f || c.Rect.Y > 0f || c.Rect.XMax < w || c.Rect.YMax < h) return false;
        if (c.Kind == UiCommandKind.Rect) return c.CornerRadius <= 0f;
        return c.Kind == UiCommandKind.Image && c.Texture != null && c.RadialFill >= 1f && IsOpaque(c.Texture);
    }

    private bool IsOpaque(Texture texture)
    {
        if (_opaque.TryGetValue(texture, out var known) && known.Version == texture.Version) return known.Opaque;
        bool opaque = true;
        var pixels = texture.Pixels;
        for (int i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255) { opaque = false; break; }
        }
        // Menus show a handful of pictures; a long run of scenes must not pin every one it met.
        if (_opaque.Count >= 64) _opaque.Clear();
        _opaque[texture] = (texture.Version, opaque);
        return opaque;
    }

    // Sizes the layer to the screen; false when no layer can be kept this frame.
    private bool PrepareLayer(int w, int h)
    {
        LastRetained = false;
        LastRedrawnPixels = 0;
        // Multisampled screens smooth edges a plain texture would not: keep drawing those directly.
        if (w <= 0 || h <= 0 || IsWindowState(ConfigFlags.Msaa4xHint)) return Forget();
        if (w != _layerWidth || h != _layerHeight || _layer.Id == 0)
        {
            if (_layer.Id != 0) UnloadRenderTexture(_layer);
            _layer = LoadRenderTexture(w, h);
            _layerWidth = w;
            _layerHeight = h;
            _layerValid = false;
            if (_layer.Id == 0) return Forget();
        }
        return true;
    }

    // False when this frame is better drawn straight to the screen (the caller then does so).
    private bool DrawRetained(ReadOnlySpan<UiCommand> commands, int first)
    {
        int w = GetRenderWidth(), h = GetRenderHeight();
        if (!PrepareLayer(w, h)) return false;
        if (!_layerOpaque)
        {
            _layerValid = false;
            _layerOpaque = true;
        }

        var changed = first == _keptFirst && commands.Length == _keptCount && _font.Font.Texture.Id == _keptAtlas
            ? Changed(commands, first, w, h)
            : new RectF(0, 0, w, h);
        bool whole = changed.Width * changed.Height >= WholeShare * w * h;
        Keep(commands, first);
        if (whole && _lastWasWhole)
        {
            // Still changing all over: one layer less than redrawing and copying.
            _layerValid = false;
            return false;
        }
        _lastWasWhole = whole;
        var dirty = _layerValid ? changed : new RectF(0, 0, w, h);

        if (dirty.Width > 0f && dirty.Height > 0f)
        {
            BeginTextureMode(_layer);
            Scissor(_clips.Push(dirty));
            _baseDepth = 1;
            DrawRange(commands, first);
            _baseDepth = 0;
            EndTextureMode();
            LastRedrawnPixels = (int)(dirty.Width * dirty.Height);
        }
        _layerValid = true;
        LastRetained = true;

        Uses(_layer.Texture.Id);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // GL keeps the target's rows bottom-up: a negative source height turns it the right way.
        DrawTextureRec(_layer.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    // Over a moving scene the UI cannot be kept with what lies under it, but a UI that holds still can
    // be kept on its own, in a see-through layer holding its colours already weighted by coverage, and
    // laid over the scene in one blended pass over the tiles it touches. A UI that changed is drawn
    // straight to the screen until it has held still for a moment, so an animated HUD costs nothing extra.
    private bool DrawOverlay(ReadOnlySpan<UiCommand> commands)
    {
        int w = GetRenderWidth(), h = GetRenderHeight();
        if (!PrepareLayer(w, h)) return false;
        bool still = _keptFirst == 0 && commands.Length == _keptCount && _font.Font.Texture.Id == _keptAtlas
            && Changed(commands, 0, w, h).Width <= 0f;
        Keep(commands, 0);
        if (!still || commands.Length == 0)
        {
            _stableFrames = 0;
            _layerValid = false;
            return false;
        }
        if (!_layerValid || _layerOpaque)
        {
            if (++_stableFrames < StillFrames) return false;
            BeginTextureMode(_layer);
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Colour blends as on the screen; coverage adds up so the layer's alpha is what it hides.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            BeginBlendMode(BlendMode.CustomSeparate);
            DrawRange(commands, 0);
            EndBlendMode();
            EndTextureMode();
            Cover(commands, w, h);
            _layerValid = true;
            _layerOpaque = false;
            LastRedrawnPixels = w * h;
        }
        LastRetained = true;
        Uses(_layer.Texture.Id);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < _runCount; i++)
        {
            var r = _runs[i];
            // GL keeps the target's rows bottom-up: the source counts from the bottom and flips.
            DrawTextureRec(_layer.Texture, new Rectangle(r.X, h - r.Y - r.Height, r.Width, -r.Height), new Vector2(r.X, r.Y), Raylib_cs.Color.White);
        }
        EndBlendMode();
        return true;
    }

    // The tiles any command can reach, as runs along each row of tiles: disjoint, so no pixel of the
    // layer is laid on twice.
    private void Cover(ReadOnlySpan<UiCommand> commands, int w, int h)
    {
        int cols = (w + Tile - 1) / Tile, rows = (h + Tile - 1) / Tile;
        if (_tiles.Length < cols * rows) _tiles = new bool[cols * rows];
        Array.Clear(_tiles, 0, cols * rows);
        var screen = new RectF(0, 0, w, h);
        int depth = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var clip = depth > 0 ? _compareClips[depth - 1] : screen;
            if (c.Kind == UiCommandKind.PushClip)
            {
                if (depth == _compareClips.Length) Array.Resize(ref _compareClips, depth * 2);
                _compareClips[depth++] = c.Rect.Intersect(clip);
                continue;
            }
            if (c.Kind == UiCommandKind.PopClip)
            {
                if (depth > 0) depth--;
                continue;
            }
            var b = Bounds(c).Intersect(clip);
            if (b.Width <= 0f || b.Height <= 0f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor((b.X - Margin) / Tile)), x1 = Math.Min(cols - 1, (int)MathF.Floor((b.XMax + Margin) / Tile));
            int y0 = Math.Max(0, (int)MathF.Floor((b.Y - Margin) / Tile)), y1 = Math.Min(rows - 1, (int)MathF.Floor((b.YMax + Margin) / Tile));
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) _tiles[y * cols + x] = true;
        }
        _runCount = 0;
        for (int y = 0; y < rows; y++)
        {
            int x = 0;
            while (x < cols)
            {
                if (!_tiles[y * cols + x]) { x++; continue; }
                int start = x;
                while (x < cols && _tiles[y * cols + x]) x++;
                if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
                int px = start * Tile, py = y * Tile;
                _runs[_runCount++] = new RectF(px, py, Math.Min(w, x * Tile) - px, Math.Min(h, py + Tile) - py);
            }
        }
    }

    private bool Forget()
    {
        _layerValid = false;
        _stableFrames = 0;
        _lastWasWhole = false;
        _keptCount = -1;
        return false;
    }

    private void Keep(ReadOnlySpan<UiCommand> commands, int first)
    {
        if (_kept.Length < commands.Length)
        {
            _kept = new UiCommand[commands.Length * 2];
            _keptVersions = new int[commands.Length * 2];
        }
        commands.CopyTo(_kept);
        for (int i = 0; i < commands.Length; i++) _keptVersions[i] = commands[i].Texture?.Version ?? 0;
        _keptCount = commands.Length;
        _keptFirst = first;
        _keptAtlas = _font.Font.Texture.Id;
    }

    // The pixel region, snapped out to whole pixels, that the commands changed since they were kept.
    private RectF Changed(ReadOnlySpan<UiCommand> commands, int first, int w, int h)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int depth = 0;
        var screen = new RectF(0, 0, w, h);
        for (int i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            ref readonly var k = ref _kept[i];
            bool same = Same(c, k) && (c.Texture?.Version ?? 0) == _keptVersions[i];
            // A clip turned into something else changes what every later command may cover.
            if (c.Kind != k.Kind && (c.Kind is UiCommandKind.PushClip or UiCommandKind.PopClip || k.Kind is UiCommandKind.PushClip or UiCommandKind.PopClip))
                return screen;
            var clip = depth > 0 ? _compareClips[depth - 1] : screen;
            if (c.Kind == UiCommandKind.PushClip)
            {
                if (depth == _compareClips.Length) Array.Resize(ref _compareClips, depth * 2);
                // Everything inside a moved clip may show or hide: both places count, unclipped.
                _compareClips[depth++] = same ? c.Rect.Intersect(clip) : screen;
                if (!same) Grow(ref x0, ref y0, ref x1, ref y1, c.Rect.Intersect(clip), k.Rect.Intersect(clip));
                continue;
            }
            if (c.Kind == UiCommandKind.PopClip)
            {
                if (depth > 0) depth--;
                continue;
            }
            if (same) continue;
            Grow(ref x0, ref y0, ref x1, ref y1, Bounds(c).Intersect(clip), Bounds(k).Intersect(clip));
        }
        if (x0 >= x1 || y0 >= y1) return default;
        float left = MathF.Max(0f, MathF.Floor(x0 - Margin)), top = MathF.Max(0f, MathF.Floor(y0 - Margin));
        float right = MathF.Min(w, MathF.Ceiling(x1 + Margin)), bottom = MathF.Min(h, MathF.Ceiling(y1 + Margin));
        return right > left && bottom > top ? new RectF(left, top, right - left, bottom - top) : default;
    }

    private static void Grow(ref float x0, ref float y0, ref float x1, ref float y1, RectF a, RectF b)
    {
        if (a.Width > 0f && a.Height > 0f)
        {
            x0 = MathF.Min(x0, a.X); y0 = MathF.Min(y0, a.Y); x1 = MathF.Max(x1, a.XMax); y1 = MathF.Max(y1, a.YMax);
        }
        if (b.Width > 0f && b.Height > 0f)
        {
            x0 = MathF.Min(x0, b.X); y0 = MathF.Min(y0, b.Y); x1 = MathF.Max(x1, b.XMax); y1 = MathF.Max(y1, b.YMax);
        }
    }

    // Where a command can put pixels: its rectangle, the circle a turned one sweeps, or its laid-out text.
    private RectF Bounds(in UiCommand c)
    {
        if (c.Rotation != 0f)
        {
            var o = c.Rect.Position + c.Origin;
            float r = MathF.Max(MathF.Max(Vector2.Distance(o, c.Rect.Position), Vector2.Distance(o, new Vector2(c.Rect.XMax, c.Rect.Y))),
                MathF.Max(Vector2.Distance(o, new Vector2(c.Rect.X, c.Rect.YMax)), Vector2.Distance(o, new Vector2(c.Rect.XMax, c.Rect.YMax))));
            return new RectF(o.X - r, o.Y - r, 2f * r, 2f * r);
        }
        if (c.Kind != UiCommandKind.Text || c.Text == null || c.FontSize <= 0f) return c.Rect;
        var layout = _font.Layout;
        layout.Break(c.Text, c.FontSize, c.Wrap ? c.Rect.Width : float.PositiveInfinity);
        float widest = 0f;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Length; i++) widest = MathF.Max(widest, lines[i].Width);
        float height = layout.LineCount * c.FontSize * TextLayout.LineSpacing;
        // Text may spill past its box on any side (centred, right-aligned or bottom-aligned); glyphs
        // also reach a little past their advance.
        float pad = c.FontSize * 0.5f + 2f;
        float x0 = MathF.Min(c.Rect.X, c.Rect.XMax - widest) - pad, x1 = MathF.Max(c.Rect.XMax, c.Rect.X + widest) + pad;
        float y0 = MathF.Min(c.Rect.Y, c.Rect.YMax - height) - pad, y1 = MathF.Max(c.Rect.YMax, c.Rect.Y + height) + pad;
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Same(in UiCommand a, in UiCommand b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Color == b.Color && ReferenceEquals(a.Texture, b.Texture) && a.Uv == b.Uv
        && a.RadialFill == b.RadialFill && string.Equals(a.Text, b.Text) && a.FontSize == b.FontSize && a.Align == b.Align
        && a.Wrap == b.Wrap && a.CornerRadius == b.CornerRadius && a.Bold == b.Bold && a.Rotation == b.Rotation && a.Origin == b.Origin;
}
