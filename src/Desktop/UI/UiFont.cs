using System.Numerics;
using CityDrive.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.UI;

/// <summary>
/// The UI's one font: the system sans face rasterised at a large size, with mipmaps so small labels
/// stay smooth, or raylib's built-in font when no usable file exists. Needs an open window.
/// Glyphs are loaded as text needs them: a code point the atlas lacks is noted while text is measured
/// or drawn, and <see cref="Refresh"/> (once a frame) rasterises the new ones, from the main face or
/// a fallback face fontconfig finds for scripts the main one lacks, and rebuilds the atlas. Until
/// then, and for what no installed face has, a box stands in.
/// Measuring and drawing share <see cref="Layout"/>, so measured text fits where it is drawn.
/// </summary>
public sealed unsafe class UiFont : IGlyphAdvances, IDisposable
{
    /// <summary>Rasterisation size: large enough for titles, mipmapped down for body text.</summary>
    public const int RasterSize = 64;

    /// <summary>Pixels kept free around each glyph in the atlas, as raylib's own loader does.</summary>
    private const int GlyphPadding = 4;

    /// <summary>What a code point without a glyph draws as.</summary>
    public const int MissingGlyph = 0x25A1;

    // Glyph lookup: a flat table for the code points the UI uses, a dictionary for the rest.
    private const int FlatRange = 0x2800;
    private readonly short[] _flat = new short[FlatRange];
    private readonly Dictionary<int, int> _other = new();
    private int _fallback;
    private readonly bool _owned;
    private Font _font;

    // Owned glyphs (with their bitmaps) when the atlas is built here; null for the built-in font.
    private readonly GlyphCatalog? _catalog;
    private readonly List<GlyphInfo> _glyphs = new();

    private UiFont(Font font, bool owned, string source, GlyphCatalog? catalog)
    {
        _font = font;
        _owned = owned;
        _catalog = catalog;
        Source = source;
        Index();
        Layout = new TextLayout(this);
    }

    /// <summary>The file the glyphs came from, or "built-in".</summary>
    public string Source { get; }

    public float BaseSize => _font.BaseSize;

    public Font Font => _font;

    public TextLayout Layout { get; }

    /// <summary>Which face holds which code point; null for the built-in font, which never grows.</summary>
    public GlyphCatalog? Catalog => _catalog;

    /// <summary>Atlas rebuilds so far: each one follows text with code points the atlas lacked.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Loads the system font, or falls back to the built-in one. Call after the window opened.</summary>
    public static UiFont Load()
    {
        string? path = SystemFontLocator.FindSans();
        var face = path != null ? FontFace.Open(path) : null;
        if (face != null)
        {
            var catalog = new GlyphCatalog(face, SystemFontLocator.FallbackCandidates, FontFace.Open);
            var initial = new List<int>();
            foreach (int cp in CodepointSet())
            {
                if (face.Contains(cp)) initial.Add(cp);
                else catalog.Request(cp); // the first refresh looks for a face that has it
            }
            catalog.MarkLoaded(0, initial);
            var font = new UiFont(default, true, face.Path, catalog);
            if (font.AddGlyphs(face, initial.ToArray()) && font.BuildAtlas()) return font;
            font.Dispose();
            Log.Warning($"The font {path} could not be loaded; using the built-in font.");
        }
        else
        {
            Log.Warning("No system sans font was found through fontconfig; using the built-in font.");
        }
        // raylib's own font already carries the white patch it draws shapes with.
        return new UiFont(GetFontDefault(), false, "built-in", null) { WhitePatch = GetShapesTextureRectangle() };
    }

    /// <summary>
    /// Loads the glyphs text asked for since the last call and rebuilds the atlas when there are any.
    /// Call once a frame, before the UI is drawn; the texture and glyph rectangles may change.
    /// </summary>
    public void Refresh()
    {
        if (_catalog == null || _catalog.PendingCount == 0 || !_catalog.Resolve()) return;
        bool added = false;
        for (int f = 0; f < _catalog.FaceCount; f++)
        {
            int[] fresh = _catalog.TakeNew(f);
            if (fresh.Length > 0 && AddGlyphs(_catalog.Face(f), fresh)) added = true;
        }
        if (added) BuildAtlas();
    }

    // Rasterises code points of one face onto the owned glyph list.
    private bool AddGlyphs(FontFace face, int[] codepoints)
    {
        if (codepoints.Length == 0) return false;
        GlyphInfo* loaded;
        fixed (byte* data = face.Data)
        fixed (int* cps = codepoints)
        {
            loaded = LoadFontData(data, face.Data.Length, RasterSize, cps, codepoints.Length, FontType.Default);
        }
        if (loaded == null) return false;
        for (int i = 0; i < codepoints.Length; i++) _glyphs.Add(loaded[i]);
        // The bitmaps now belong to _glyphs; only the array goes.
        MemFree(loaded);
        return true;
    }

    // Packs every owned glyph into a new atlas texture (with the white patch) and swaps it in.
    private bool BuildAtlas()
    {
        int count = _glyphs.Count;
        var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++) glyphs[i] = _glyphs[i];
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, count, RasterSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            MemFree(glyphs);
            if (recs != null) MemFree(recs);
            return false;
        }
        var white = AddWhitePatch(ref atlas);
        var texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        if (texture.Id == 0)
        {
            MemFree(glyphs);
            MemFree(recs);
            return false;
        }
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        ReleaseAtlas();
        _font = new Font
        {
            BaseSize = RasterSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        WhitePatch = white;
        Index();
        Rebuilds++;
        return true;
    }

    // The atlas arrays and texture; the glyph bitmaps stay in _glyphs for the next build.
    private void ReleaseAtlas()
    {
        if (_font.Texture.Id != 0) UnloadTexture(_font.Texture);
        if (_font.Recs != null) MemFree(_font.Recs);
        if (_font.Glyphs != null) MemFree(_font.Glyphs);
        _font = default;
    }

    private void Index()
    {
        Array.Fill(_flat, (short)-1);
        _other.Clear();
        int fallback = 0;
        bool box = false;
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            int cp = _font.Glyphs[i].Value;
            if (cp >= 0 && cp < FlatRange) _flat[cp] = (short)i;
            else _other[cp] = i;
            if (cp == MissingGlyph) { fallback = i; box = true; }
            else if (cp == '?' && !box) fallback = i;
        }
        _fallback = fallback;
    }

    /// <summary>
    /// A solid white block in the atlas, in atlas pixels. Rectangles drawn through it share the text's
    /// texture, so a panel, its label and the next panel stay in one batch instead of one draw call each.
    /// </summary>
    public Rectangle WhitePatch { get; private set; }

    private const int PatchSize = 8;

    // The atlas grows by a strip at the bottom holding the patch; glyph rectangles stay where they are.
    private static Rectangle AddWhitePatch(ref Image atlas)
    {
        int height = atlas.Height;
        // A gap of one patch keeps the white from bleeding into bottom-row glyphs in the smaller mipmaps.
        int top = height + PatchSize;
        ImageResizeCanvas(ref atlas, atlas.Width, top + PatchSize, 0, 0, new Color(255, 255, 255, 0));
        ImageDrawRectangle(ref atlas, 0, top, PatchSize, PatchSize, Color.White);
        // Sampling well inside the block keeps filtering from pulling in the transparent border.
        return new Rectangle(2, top + 2, PatchSize - 4, PatchSize - 4);
    }

    /// <summary>Latin-1, Latin Extended-A and the symbols the game's labels use.</summary>
    internal static int[] CodepointSet()
    {
        var list = new List<int>(512);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
        int[] symbols =
        {
            0x20AC, // euro
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x21BA, 0x21BB,
            0x2212, 0x221E, 0x2264, 0x2265,
            0x25A0, 0x25A1, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2699, 0x26A0,
            0x2713, 0x2714, 0x2716, 0x2717, 0x2718,
        };
        list.AddRange(symbols);
        return list.ToArray();
    }

    public float Advance(int codepoint)
    {
        int i = GlyphIndex(codepoint);
        var glyph = _font.Glyphs[i];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[i].Width;
    }

    /// <summary>The code point the glyph at <paramref name="index"/> draws.</summary>
    public int GlyphCodepoint(int index) => _font.Glyphs[index].Value;

    public int GlyphIndex(int codepoint)
    {
        if (codepoint >= 0 && codepoint < FlatRange)
        {
            int i = _flat[codepoint];
            if (i >= 0) return i;
        }
        else if (_other.TryGetValue(codepoint, out int j)) return j;
        _catalog?.Request(codepoint);
        return _fallback;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => Layout.Measure(text, fontSize);

    /// <summary>
    /// Draws one line of text with its top-left corner at <paramref name="origin"/>. Bold is drawn by
    /// doubling each glyph a little to the right: it keeps the measured width true, which a real bold
    /// face (wider, and unknown to the measurer) would not.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 origin, float fontSize, Color color, bool bold = false)
    {
        if (bold)
        {
            float shift = MathF.Max(1f, fontSize / 24f);
            DrawLine(text, origin + new Vector2(shift, 0f), fontSize, color);
        }
        float scale = fontSize / _font.BaseSize;
        float pad = _font.GlyphPadding;
        float x = origin.X;
        // The glyph box is one font size tall; centre it in the taller line pitch.
        float y = origin.Y + fontSize * (TextLayout.LineSpacing - 1f) * 0.5f;
        int i = 0;
        while (i < text.Length)
        {
            int cp = TextLayout.NextCodepoint(text, i, out int units);
            i += units;
            int g = GlyphIndex(cp);
            var glyph = _font.Glyphs[g];
            var rec = _font.Recs[g];
            if (cp != ' ' && cp != '\t' && rec.Width > 0)
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var dst = new Rectangle(
                    x + (glyph.OffsetX - pad) * scale,
                    y + (glyph.OffsetY - pad) * scale,
                    src.Width * scale,
                    src.Height * scale);
                DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
        }
    }

    public void Dispose()
    {
        if (!_owned)
        {
            _font = default;
            return;
        }
        ReleaseAtlas();
        foreach (var glyph in _glyphs) UnloadImage(glyph.Image);
        _glyphs.Clear();
    }
}
