/*
 * Paints a city layout into a texture for the minimap and records which world rectangle the
 * texture covers. For looks in a shared cache and calls Bake on a miss; Bake chooses area and
 * scale, lets Paint draw through a Painter, then copies the finished pixels into the texture.
 * Paint works from the bottom up, each shape covering what was drawn before, so the order of its
 * calls decides what is visible. World z grows north while rows grow south, and Painter does that
 * flip for all shapes.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The minimap's top-down picture of a city: fields and sea, blocks by their use, building
/// footprints with a little shadow, parks with paths and ponds, light roads with darker edges, and
/// the airfield with its runway markings. Row 0 is the north edge (largest z), column 0 the west
/// edge. Baked once per layout (seed and options) and kept for the run, so reloading the play scene
/// reuses it. Edges are anti-aliased, so the picture stays smooth when the minimap turns it.
/// </summary>
public sealed class CityMapPicture
{
    /// <summary>
    /// Limit for both width and height in pixels. A larger area is drawn at a coarser scale instead
    /// of being cropped.
    /// </summary>
    public const int MaxSize = 2048;

    /// <summary>Colour of the world beyond the picture (the outskirts' fields).</summary>
    public static readonly Color Outside = Color.FromHex(0x4A6B45);

    /// <summary>
    /// CityLayoutOptions is a record, so separate instances with equal values find the same entry.
    /// The key holds nothing else of the layout: a copy with other buildings but the same seed and
    /// options gets the picture already stored, and needs Bake for its own. Entries are kept until
    /// the process ends.
    /// </summary>
    private static readonly Dictionary<(int Seed, CityLayoutOptions Options), CityMapPicture> _cache = new();
    /// <summary>
    /// Guards _cache and is held through the bake, so two threads asking for the same city can't
    /// bake it twice; the second waits and gets the first one's picture.
    /// </summary>
    private static readonly object _gate = new();

    private CityMapPicture(Texture texture, Vector2 worldMin, Vector2 worldMax, float metresPerPixel, double bakeMilliseconds)
    {
        Texture = texture;
        WorldMin = worldMin;
        WorldMax = worldMax;
        MetresPerPixel = metresPerPixel;
        BakeMilliseconds = bakeMilliseconds;
    }

    public Texture Texture { get; }

    /// <summary>World (x, z) of the picture's south-west corner.</summary>
    public Vector2 WorldMin { get; }

    /// <summary>World (x, z) of the picture's north-east corner.</summary>
    public Vector2 WorldMax { get; }

    /// <summary>
    /// World length of a pixel's side, the same in both directions. It can be larger than the scale
    /// asked of Bake.
    /// </summary>
    public float MetresPerPixel { get; }

    /// <summary>How long the bake took.</summary>
    public double BakeMilliseconds { get; }

    /// <summary>The picture of <paramref name="layout"/>, baked on first use and then shared.</summary>
    public static CityMapPicture For(CityLayout layout)
    {
        var key = (layout.Seed, layout.Options);
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var cached)) return cached;
            var picture = Bake(layout);
            _cache[key] = picture;
            return picture;
        }
    }

    /// <summary>
    /// Bakes a new picture covering the city and the airfield with a margin, at
    /// <paramref name="metresPerPixel"/> or coarser when that would exceed <see cref="MaxSize"/>.
    /// </summary>
    public static CityMapPicture Bake(CityLayout layout, float metresPerPixel = 1f, float margin = 260f)
    {
        var clock = Stopwatch.StartNew();
        var a = layout.CityArea;
        var f = layout.Airfield.Area;
        // The smallest rectangle around both city and airfield, then widened by the margin on each
        // side.
        var area = new CityRect(MathF.Min(a.MinX, f.MinX), MathF.Min(a.MinZ, f.MinZ), MathF.Max(a.MaxX, f.MaxX), MathF.Max(a.MaxZ, f.MaxZ)).Inflate(margin);
        // The longer side decides the scale. An area 3000 across needs 3000 / 2048, about 1.46
        // metres per pixel, even when 1 was asked for; a small area keeps the requested scale.
        float mpp = MathF.Max(metresPerPixel, MathF.Max(area.Width, area.Depth) / MaxSize);
        // Rounding up keeps the last partial pixel of the area. The clamp holds the size within
        // MaxSize if the division lands slightly above it.
        int w = Math.Clamp((int)MathF.Ceiling(area.Width / mpp), 1, MaxSize);
        int h = Math.Clamp((int)MathF.Ceiling(area.Depth / mpp), 1, MaxSize);
        var texture = new Texture($"CityMap.{layout.Seed}", w, h) { Smooth = true };
        // The north edge is counted up from the south edge in whole rows, not taken from
        // area.MaxZ. A depth of 1000.4 at 1 metre per pixel gives 1001 rows and an edge 0.6
        // further north; WorldMax uses the same sum, so map positions match the pixels.
        var painter = new Painter(texture, area.MinX, area.MinZ + h * mpp, mpp);
        Paint(layout, painter);
        // Until this copy the texture holds none of the painting, so it must come before
        // MarkChanged.
        painter.Done();
        texture.MarkChanged();
        return new CityMapPicture(texture, new Vector2(area.MinX, area.MinZ), new Vector2(area.MinX + w * mpp, area.MinZ + h * mpp),
            mpp, clock.Elapsed.TotalMilliseconds);
    }

    // ---- style -----------------------------------------------------------------------------------
    private static readonly Color32 Sea = Color32.FromHex(0x2E6C9E);
    private static readonly Color32 SeaEdge = Color32.FromHex(0x4F8DBF);
    /// <summary>
    /// Same value as Outside, so the outskirts run on past the picture's border without a seam;
    /// change both together.
    /// </summary>
    private static readonly Color32 Field = Color32.FromHex(0x4A6B45);
    private static readonly Color32 Lawn = Color32.FromHex(0x57814C);
    private static readonly Color32 Sand = Color32.FromHex(0xA89A80);
    private static readonly Color32 Pavement = Color32.FromHex(0x717784);
    private static readonly Color32 RoadEdge = Color32.FromHex(0x8B929D);
    private static readonly Color32 RoadSurface = Color32.FromHex(0xDCE0E6);
    private static readonly Color32 RingRoad = Color32.FromHex(0xEFE3C2);
    private static readonly Color32 Shadow = Color32.FromHex(0x343944);
    private static readonly Color32 Tower = Color32.FromHex(0xA2ABBA);
    private static readonly Color32 Building = Color32.FromHex(0x939AA6);
    private static readonly Color32 Home = Color32.FromHex(0xB19B86);
    private static readonly Color32 Works = Color32.FromHex(0x8E8780);
    private static readonly Color32 Park = Color32.FromHex(0x4F9148);
    private static readonly Color32 ParkPath = Color32.FromHex(0x9DB07A);
    private static readonly Color32 Pond = Color32.FromHex(0x3A82B8);
    private static readonly Color32 AirGrass = Color32.FromHex(0x557A4B);
    private static readonly Color32 Runway = Color32.FromHex(0x4A4F58);
    private static readonly Color32 Taxiway = Color32.FromHex(0x6A707B);
    private static readonly Color32 Apron = Color32.FromHex(0x858B95);
    private static readonly Color32 Marking = Color32.FromHex(0xF2F2EA);
    private static readonly Color32 Pad = Color32.FromHex(0x3E4A57);

    /// <summary>
    /// Kinds without a case of their own get the neutral grey of the last arm.
    /// </summary>
    private static Color32 LotColour(BlockKind kind) => kind switch
    {
        BlockKind.Downtown => Color32.FromHex(0x5F6673),
        BlockKind.Residential => Color32.FromHex(0x5F7358),
        BlockKind.Suburban => Color32.FromHex(0x627A57),
        BlockKind.Park => Park,
        BlockKind.Plaza => Color32.FromHex(0x8C8A86),
        BlockKind.Industrial => Color32.FromHex(0x6C6863),
        _ => Color32.FromHex(0x545A64),
    };

    /// <summary>
    /// Sidewalks have no case and take the pavement colour, as would any new ground kind.
    /// </summary>
    private static Color32 GroundColour(GroundKind kind) => kind switch
    {
        GroundKind.Grass => Field,
        GroundKind.Promenade => Sand,
        GroundKind.Runway => Runway,
        GroundKind.Taxiway => Taxiway,
        GroundKind.Apron => Apron,
        GroundKind.AirfieldGrass => AirGrass,
        GroundKind.Carriageway or GroundKind.Junction => RoadSurface,
        _ => Pavement,
    };

    private static Color32 BuildingColour(BuildingStyle style) => style switch
    {
        BuildingStyle.Tower or BuildingStyle.Office or BuildingStyle.ControlTower => Tower,
        BuildingStyle.House or BuildingStyle.Apartment => Home,
        BuildingStyle.Warehouse or BuildingStyle.Hangar or BuildingStyle.Container => Works,
        _ => Building,
    };

    private static void Paint(CityLayout layout, Painter p)
    {
        // Land first, over the sea; then what stands on it, from the ground up.
        p.Clear(Sea);
        p.Fill(layout.Land, Field);
        foreach (var g in layout.Ground)
        {
            if (g.Kind is GroundKind.Carriageway or GroundKind.Junction) continue; // the roads come last, with their edges
            p.Fill(g.Rect, GroundColour(g.Kind));
        }
        var water = layout.Water.Water;
        // Painted again after the ground, so that land colour reaching over the water's rectangle
        // is covered.
        p.Fill(water, Sea);
        // A lighter strip 1.5 metres wide on the sea side of the quay line, as smaller z is south.
        p.Fill(new CityRect(water.MinX, layout.Water.QuayZ - 1.5f, water.MaxX, layout.Water.QuayZ), SeaEdge);

        foreach (var b in layout.Blocks)
        {
            // Plinth before lot, so the part of the plinth outside the lot stays visible as a
            // pavement rim.
            p.Fill(b.Plinth, Pavement);
            p.Fill(b.Lot, LotColour(b.Kind));
            if (b.Kind == BlockKind.Park)
            {
                foreach (var path in CityPlans.ParkPaths(b.Lot)) p.Fill(path, ParkPath);
                var (pond, radius) = CityPlans.ParkPond(b.Lot);
                // The larger disc goes first and leaves a path 1 metre wide around the pond.
                p.Disc(pond, radius + 1f, ParkPath);
                p.Disc(pond, radius, Pond);
            }
        }

        // Footprints with a shadow to the south-east read as buildings rather than flat squares.
        float shadow = MathF.Max(1.5f, p.MetresPerPixel * 1.5f);
        foreach (var b in layout.Buildings)
        {
            var r = b.Footprint;
            p.Fill(new CityRect(r.MinX + shadow, r.MinZ - shadow, r.MaxX + shadow, r.MaxZ - shadow), Shadow, 0.55f);
        }
        // A second pass over the buildings, so a shadow never darkens a neighbour's roof.
        foreach (var b in layout.Buildings) p.Fill(b.Footprint, BuildingColour(b.Style));

        var field = layout.Airfield;
        // All rims before all surfaces, so no rim cuts across a taxiway that another one meets.
        foreach (var t in field.Taxiways) p.Fill(t.Inflate(1f), RoadEdge);
        foreach (var t in field.Taxiways) p.Fill(t, Taxiway);
        p.Fill(field.Apron, Apron);
        p.Fill(field.Runway.Inflate(1.5f), RoadEdge);
        p.Fill(field.Runway, Runway);
        RunwayMarkings(p, field.Runway);
        foreach (var pad in layout.Helipads)
        {
            p.Fill(pad, Pad);
            p.Ring(pad.Center, MathF.Min(pad.Width, pad.Depth) * 0.36f, 1.2f, Marking);
        }

        // Roads: every edge first, then every carriageway, so junctions stay clean.
        float edge = MathF.Max(1.2f, p.MetresPerPixel * 1.2f);
        foreach (var r in layout.Roads) Road(p, r, r.HalfCarriageway + edge, RoadEdge);
        foreach (var r in layout.Roads) Road(p, r, r.HalfCarriageway, r.Kind == RoadKind.Ring ? RingRoad : RoadSurface);
    }

    /// <summary>
    /// Draws one road out to half its width on either side. Called twice per road, first wider for
    /// the edge and then for the surface.
    /// </summary>
    private static void Road(Painter p, RoadSegment r, float half, Color32 colour)
    {
        var d = r.End - r.Start;
        if (MathF.Abs(d.X) < 0.01f || MathF.Abs(d.Z) < 0.01f)
        {
            // A road along an axis becomes a rectangle that also runs past both ends by half,
            // which closes the corner where two roads meet. From x 0 to 120 at z 0 with half 4, it
            // spans x -4 to 124 and z -4 to 4.
            p.Fill(new CityRect(MathF.Min(r.Start.X, r.End.X) - half, MathF.Min(r.Start.Z, r.End.Z) - half,
                MathF.Max(r.Start.X, r.End.X) + half, MathF.Max(r.Start.Z, r.End.Z) + half), colour);
        }
        else
        {
            // A slanted road can't be an upright rectangle; the capsule's round ends fill the
            // joints between its pieces.
            p.Capsule(new Vector2(r.Start.X, r.Start.Z), new Vector2(r.End.X, r.End.Z), half, colour);
        }
    }

    private static void RunwayMarkings(Painter p, CityRect runway)
    {
        // The longer side is taken as the runway's direction, and the markings are laid out along
        // it.
        bool alongX = runway.Width >= runway.Depth;
        float length = alongX ? runway.Width : runway.Depth;
        float across = alongX ? runway.Depth : runway.Width;
        var c = runway.Center;
        float line = MathF.Max(1f, across * 0.03f);
        // Dashed centre line and a stripe at each threshold.
        for (float s = 30f; s < length - 30f; s += 30f)
        {
            // Dashes are 15 long with gaps of 15. On a runway of 600 they start at 30, 60 and so
            // on to 540, which leaves the ends free for the threshold stripes.
            float a = (alongX ? runway.MinX : runway.MinZ) + s;
            p.Fill(alongX ? new CityRect(a, c.Y - line, a + 15f, c.Y + line) : new CityRect(c.X - line, a, c.X + line, a + 15f), Marking);
        }
        for (int end = 0; end < 2; end++)
        {
            // Both stripes are 10 long and stay 6 clear of the runway's end, hence 16 back from
            // the far edge.
            float a = end == 0 ? (alongX ? runway.MinX : runway.MinZ) + 6f : (alongX ? runway.MaxX : runway.MaxZ) - 16f;
            for (int k = -2; k <= 2; k++)
            {
                // Five bars spread evenly about the centre line: for 40 across, at -12.8, -6.4, 0,
                // 6.4 and 12.8.
                float o = k * across * 0.16f;
                p.Fill(alongX ? new CityRect(a, c.Y + o - line, a + 10f, c.Y + o + line) : new CityRect(c.X + o - line, a, c.X + o + line, a + 10f), Marking);
            }
        }
    }

    /// <summary>Fills world shapes into the picture with anti-aliased edges.</summary>
    private sealed class Painter
    {
        /// <summary>
        /// One packed colour per pixel, row after row from the north edge; pixel (i, j) is at j *
        /// _w + i.
        /// </summary>
        private readonly uint[] _px;
        private readonly int _w, _h;
        private readonly float _minX, _maxZ;

        public Painter(Texture t, float minX, float maxZ, float metresPerPixel)
        {
            _px = new uint[t.Width * t.Height];
            // Keeps the texture's pixel array as the target of Done, which needs room for four
            // bytes per pixel.
            _pixels = t.Pixels;
            _w = t.Width;
            _h = t.Height;
            _minX = minX;
            _maxZ = maxZ;
            MetresPerPixel = metresPerPixel;
        }

        private readonly byte[] _pixels;

        public float MetresPerPixel { get; }

        public void Clear(Color32 c)
        {
            Array.Fill(_px, Pack(c));
        }

        /// <summary>
        /// Draws an upright rectangle, blending each rim pixel by the share of it that is covered.
        /// Parts outside the picture are clipped, and an empty or fully outside rectangle draws
        /// nothing.
        /// </summary>
        public void Fill(CityRect r, Color32 c, float opacity = 1f)
        {
            float x0 = (r.MinX - _minX) / MetresPerPixel, x1 = (r.MaxX - _minX) / MetresPerPixel;
            // North is up, so the rectangle's largest z gives the smaller row coordinate.
            float y0 = (_maxZ - r.MaxZ) / MetresPerPixel, y1 = (_maxZ - r.MinZ) / MetresPerPixel;
            // First and last pixels touched. For x0 = 2.3 and x1 = 5 these are columns 2 and 4, as
            // column 5 only meets the edge.
            int i0 = Math.Max(0, (int)MathF.Floor(x0)), i1 = Math.Min(_w - 1, (int)MathF.Ceiling(x1) - 1);
            int j0 = Math.Max(0, (int)MathF.Floor(y0)), j1 = Math.Min(_h - 1, (int)MathF.Ceiling(y1) - 1);
            if (i0 > i1 || j0 > j1) return;
            uint packed = Pack(c);
            // Whole pixels inside the rectangle are written straight; only the rim is blended.
            int fullI0 = Math.Max(i0, (int)MathF.Ceiling(x0)), fullI1 = Math.Min(i1, (int)MathF.Floor(x1) - 1);
            for (int j = j0; j <= j1; j++)
            {
                // Share of this row's height inside the rectangle, from 0 to 1; a shape thinner
                // than a pixel gives its own thickness.
                float cy = MathF.Min(j + 1, y1) - MathF.Max(j, y0);
                int row = j * _w;
                // The fast path needs a fully covered row, an opaque colour and at least one whole
                // pixel. In the example of columns 2 to 4, columns 3 and 4 are written directly
                // and column 2 is blended at 0.7.
                if (cy >= 0.999f && opacity >= 0.999f && fullI0 <= fullI1)
                {
                    _px.AsSpan(row + fullI0, fullI1 - fullI0 + 1).Fill(packed);
                    for (int i = i0; i < fullI0; i++) Edge(row + i, i, x0, x1, cy, c, opacity);
                    for (int i = fullI1 + 1; i <= i1; i++) Edge(row + i, i, x0, x1, cy, c, opacity);
                    continue;
                }
                for (int i = i0; i <= i1; i++) Edge(row + i, i, x0, x1, cy, c, opacity);
            }
        }

        private void Edge(int index, int i, float x0, float x1, float cy, Color32 c, float opacity)
        {
            float cx = MathF.Min(i + 1, x1) - MathF.Max(i, x0);
            // Width share times height share is the covered area: 0.7 by 0.5 gives 0.35, lowered
            // further by the opacity.
            float cover = cx * cy * opacity;
            if (cover >= 0.999f) _px[index] = Pack(c);
            else if (cover > 0f) _px[index] = Blend(_px[index], c, cover);
        }

        public void Disc(Vector2 centre, float radius, Color32 c) => Shape(centre - new Vector2(radius), centre + new Vector2(radius), c,
            p => radius - Vector2.Distance(p, centre));

        /// <summary>
        /// The band is centred on the radius, half its width to each side. The box allows a full
        /// width, which leaves room for the soft outer edge.
        /// </summary>
        public void Ring(Vector2 centre, float radius, float width, Color32 c) => Shape(centre - new Vector2(radius + width), centre + new Vector2(radius + width), c,
            p => width * 0.5f - MathF.Abs(Vector2.Distance(p, centre) - radius));

        public void Capsule(Vector2 a, Vector2 b, float half, Color32 c) => Shape(Vector2.Min(a, b) - new Vector2(half), Vector2.Max(a, b) + new Vector2(half), c, p =>
        {
            var ab = b - a;
            // Finds the nearest point on the segment; clamping t to 0..1 rounds the ends. The
            // floor on the divisor avoids dividing by zero when a equals b, and the shape is then
            // a disc.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            return half - Vector2.Distance(p, a + ab * t);
        });

        /// <summary>Fills where <paramref name="inside"/> (metres inside the edge, negative outside) is positive, over a world box.</summary>
        private void Shape(Vector2 min, Vector2 max, Color32 c, Func<Vector2, float> inside)
        {
            int i0 = Math.Max(0, (int)MathF.Floor((min.X - _minX) / MetresPerPixel));
            int i1 = Math.Min(_w - 1, (int)MathF.Ceiling((max.X - _minX) / MetresPerPixel));
            int j0 = Math.Max(0, (int)MathF.Floor((_maxZ - max.Y) / MetresPerPixel));
            int j1 = Math.Min(_h - 1, (int)MathF.Ceiling((_maxZ - min.Y) / MetresPerPixel));
            for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                // Tests the pixel's centre, turned back into world x and z with the row flip
                // undone.
                var p = new Vector2(_minX + (i + 0.5f) * MetresPerPixel, _maxZ - (j + 0.5f) * MetresPerPixel);
                // The edge is softened over one pixel: a centre exactly on it gets 0.5, half a
                // pixel inside gets 1 and half a pixel outside gets 0.
                float cover = Math.Clamp(inside(p) / MetresPerPixel + 0.5f, 0f, 1f);
                if (cover > 0f) _px[j * _w + i] = Blend(_px[j * _w + i], c, cover);
            }
        }

        /// <summary>
        /// Red sits in the lowest byte, so on a little-endian machine Done copies the bytes out as
        /// red, green, blue, alpha. Alpha is always 255.
        /// </summary>
        private static uint Pack(Color32 c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (255 << 24));

        private static uint Blend(uint dst, Color32 c, float t)
        {
            // Each channel moves from the old value towards the new by t: 200 towards 100 at 0.25
            // gives 175. The cast to int matters, because the unsigned subtraction would wrap when
            // the new value is the smaller one.
            float r = (dst & 0xFF) + (c.R - (int)(dst & 0xFF)) * t;
            float g = ((dst >> 8) & 0xFF) + (c.G - (int)((dst >> 8) & 0xFF)) * t;
            float b = ((dst >> 16) & 0xFF) + (c.B - (int)((dst >> 16) & 0xFF)) * t;
            // Adding 0.5 before the truncating cast rounds to the nearest value, so repeated
            // blending doesn't drift darker.
            return (uint)((int)(r + 0.5f) | ((int)(g + 0.5f) << 8) | ((int)(b + 0.5f) << 16) | (255 << 24));
        }

        /// <summary>Painting works on packed pixels; this writes them into the picture.</summary>
        public void Done() => MemoryMarshal.AsBytes(_px.AsSpan()).CopyTo(_pixels);
    }
}
