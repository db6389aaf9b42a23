using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;

namespace CityDrive.Desktop.UI;

/// <summary>
/// What a kept UI layer needs to know of a frame's drawing list, without a window: which command
/// hides everything before it, the region the list changed since the last frame it was given, and
/// the tiles the list can reach. Allocates nothing per frame once its buffers have grown.
/// </summary>
public sealed class UiDamage
{
    // Pixels added round a changed command: edge pixels, glyph overhang and bold shift.
    private const float Margin = 2f;
    /// <summary>Edge of the square tiles of <see cref="Runs"/>, in pixels.</summary>
    public const int Tile = 32;

    private readonly TextLayout _layout;
    private UiCommand[] _kept = new UiCommand[256];
    private int[] _keptVersions = new int[256];
    private int _keptCount = -1;
    private int _keptFirst = -1;
    private uint _keptAtlas;
    private readonly Dictionary<Texture, (int Version, bool Opaque)> _opaque = new(ReferenceEqualityComparer.Instance);
    private RectF[] _compareClips = new RectF[16];
    private bool[] _tiles = Array.Empty<bool>();
    private RectF[] _runs = new RectF[64];
    private int _runCount;

    /// <param name="layout">Breaks text as it will be drawn, so a changed label's reach is known.</param>
    public UiDamage(TextLayout layout) { _layout = layout; }

    /// <summary>The tiles found by the last <see cref="Cover"/>, as disjoint runs along rows.</summary>
    public ReadOnlySpan<RectF> Runs => _runs.AsSpan(0, _runCount);

    /// <summary>
    /// The region, in whole pixels inside a <paramref name="w"/>×<paramref name="h"/> screen, where
    /// <paramref name="commands"/> from <paramref name="first"/> on may draw differently from the list
    /// last given; the whole screen when the lists cannot be compared (another length, cover or glyph
    /// atlas), empty when nothing changed. The list is kept for the next call.
    /// </summary>
    public RectF Compare(ReadOnlySpan<UiCommand> commands, int first, int w, int h, uint atlas)
    {
        var changed = first == _keptFirst && commands.Length == _keptCount && atlas == _keptAtlas
            ? Changed(commands, first, w, h)
            : new RectF(0, 0, w, h);
        Keep(commands, first, atlas);
        return changed;
    }

    /// <summary>Drops the kept list: the next <see cref="Compare"/> reports the whole screen.</summary>
    public void Forget() => _keptCount = -1;

    /// <summary>The last command that hides everything before it (opaque, unturned, over the whole screen, outside any clip), or -1.</summary>
    public int FirstVisible(ReadOnlySpan<UiCommand> commands, float w, float h)
    {
        int depth = 0, first = -1;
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


    /// <summary>
    /// Finds the tiles any command can reach, as runs along each row of tiles (<see cref="Runs"/>):
    /// disjoint, so no pixel of a layer laid over them is laid on twice.
    /// </summary>
    public void Cover(ReadOnlySpan<UiCommand> commands, int w, int h)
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


    private void Keep(ReadOnlySpan<UiCommand> commands, int first, uint atlas)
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
        _keptAtlas = atlas;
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
        var layout = _layout;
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
