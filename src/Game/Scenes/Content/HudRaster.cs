/*
 * Paints small images in memory, describing shapes by signed distance: negative inside, zero on
 * the edge, positive outside. Nearly all drawing methods hand Shape a pixel box and such a
 * function; Shape turns distance into coverage and Blend composites the result, while RadialShade
 * computes its own alpha and calls Blend directly. Glyph is built from Rect calls. All of them
 * write to the same buffer, so call order is stacking order, and ToTexture comes last to copy the
 * buffer out.
 */
using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// A small painting surface with antialiased shapes (coverage from the distance to the edge), in
/// pixel coordinates with y down. Colours are blended over what is there, in straight alpha.
/// </summary>
internal sealed class HudRaster
{
    private readonly int _w, _h;
    /// <summary>
    /// Row by row from the top: pixel (x, y) sits at y * _w + x.
    /// </summary>
    private readonly Color[] _px;

    public HudRaster(int width, int height)
    {
        _w = width;
        _h = height;
        _px = new Color[width * height];
    }

    /// <summary>
    /// The box is one pixel wider than the disc on each side so that the half-covered pixels just
    /// outside the radius are visited too.
    /// </summary>
    public void Disc(float cx, float cy, float radius, Color c, bool replace = false) =>
        Shape(cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, c, replace,
            (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius);

    /// <summary>
    /// The absolute value folds the disc's distance around the circle line, so the stroke reaches
    /// thickness / 2 to either side of radius.
    /// </summary>
    public void Ring(float cx, float cy, float radius, float thickness, Color c) =>
        Shape(cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness, c, false,
            (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius) - thickness / 2f);

    /// <summary>A band of a ring between two counter-clockwise angles (degrees, y up), with square ends.</summary>
    public void ArcBand(float cx, float cy, float radius, float thickness, float fromDeg, float toDeg, Color c)
    {
        float from = fromDeg * MathF.PI / 180f, to = toDeg * MathF.PI / 180f;
        Shape(cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness, c, false, (x, y) =>
        {
            float dx = x - cx, dy = cy - y;
            float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) - thickness / 2f;
            // Atan2 gives -180 to 180 degrees, so the loops move the angle into the turn that
            // starts at from. With from = -45 and to = 225, a pixel straight below reads -90,
            // becomes 270 and is correctly outside. The test needs to to lie within one turn after
            // from.
            float a = MathF.Atan2(dy, dx);
            while (a < from) a += MathF.PI * 2f;
            while (a > from + MathF.PI * 2f) a -= MathF.PI * 2f;
            if (a > to)
            {
                // Outside the sweep: distance to the nearer end, measured along the circle.
                float past = MathF.Min(a - to, from + MathF.PI * 2f - a) * radius;
                // Taking the larger distance intersects the ring with the sweep, which cuts the
                // ends straight across the band.
                d = MathF.Max(d, past);
            }
            return d;
        });
    }

    /// <summary>
    /// The largest of the four side distances is negative only inside all of them. Whole-number
    /// edges stay crisp: with x0 = 2, pixel 2 has distance -0.5 and full coverage, pixel 1 has 0.5
    /// and none.
    /// </summary>
    public void Rect(float x0, float y0, float x1, float y1, Color c, bool replace = false) =>
        Shape(x0 - 1, y0 - 1, x1 + 1, y1 + 1, c, replace, (x, y) => MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(y0 - y, y - y1)));

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c, bool replace = false) =>
        Shape(x0 - 1, y0 - 1, x1 + 1, y1 + 1, c, replace, (x, y) => RoundRectDistance(x, y, x0, y0, x1, y1, radius));

    public void RoundRectOutline(float x0, float y0, float x1, float y1, float radius, float thickness, Color c) =>
        Shape(x0 - 1, y0 - 1, x1 + 1, y1 + 1, c, false, (x, y) =>
        {
            float d = RoundRectDistance(x, y, x0, y0, x1, y1, radius);
            // Keeps only distances from -thickness to 0, so the stroke grows inwards and the outer
            // size stays that of the matching RoundRect.
            return MathF.Max(d, -d - thickness);
        });

    public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        float pad = thickness + 1;
        Shape(MathF.Min(x0, x1) - pad, MathF.Min(y0, y1) - pad, MathF.Max(x0, x1) + pad, MathF.Max(y0, y1) + pad, c, false, (x, y) =>
        {
            float vx = x1 - x0, vy = y1 - y0;
            float len2 = vx * vx + vy * vy;
            // Position of the nearest point along the segment; clamping it to 0..1 gives round
            // ends. A segment of zero length skips the division and becomes a dot.
            float t = len2 > 0 ? Math.Clamp(((x - x0) * vx + (y - y0) * vy) / len2, 0f, 1f) : 0f;
            float dx = x - (x0 + vx * t), dy = y - (y0 + vy * t);
            return MathF.Sqrt(dx * dx + dy * dy) - thickness / 2f;
        });
    }

    public void Polygon((float X, float Y)[] p, Color c)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (x, y) in p)
        {
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        Shape(minX - 1, minY - 1, maxX + 1, maxY + 1, c, false, (x, y) =>
        {
            bool inside = false;
            float best = float.MaxValue;
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                var (xi, yi) = p[i];
                var (xj, yj) = p[j];
                // Even-odd test: each edge crossed to the right of the point flips the state. The
                // division is reached only when the edge's ends lie on different sides of y, so yj
                // - yi is not zero.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
                float vx = xj - xi, vy = yj - yi, len2 = vx * vx + vy * vy;
                float t = len2 > 0 ? Math.Clamp(((x - xi) * vx + (y - yi) * vy) / len2, 0f, 1f) : 0f;
                float dx = x - (xi + vx * t), dy = y - (yi + vy * t);
                // Compares squared distances, so one square root after the loop is enough.
                best = MathF.Min(best, dx * dx + dy * dy);
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        });
    }

    /// <summary>Lightens the middle of a disc towards <paramref name="c"/>, fading out to its edge.</summary>
    public void RadialShade(float cx, float cy, float radius, Color c)
    {
        for (int y = 0; y < _h; y++)
        for (int x = 0; x < _w; x++)
        {
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            float t = 1f - MathF.Sqrt(dx * dx + dy * dy) / radius;
            if (t <= 0f) continue;
            // The square makes the fade gentle: halfway out t is 0.5 and a quarter of c's alpha
            // remains.
            Blend(x, y, c.WithAlpha(c.A * t * t));
        }
    }

    /// <summary>A capital letter of a 5×7 cell font; only the letters the lamps need.</summary>
    public void Glyph(char ch, float x, float y, float cell, Color c)
    {
        string[]? rows = ch switch
        {
            'A' => new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
            'B' => new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
            'C' => new[] { ".####", "#....", "#....", "#....", "#....", "#....", ".####" },
            'E' => new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
            'P' => new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
            'S' => new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
            'T' => new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
            _ => null,
        };
        // A character without a pattern draws nothing and raises no error.
        if (rows == null) return;
        for (int row = 0; row < 7; row++)
        for (int col = 0; col < 5; col++)
        {
            if (rows[row][col] != '#') continue;
            Rect(x + col * cell, y + row * cell, x + (col + 1) * cell, y + (row + 1) * cell, c);
        }
    }

    /// <summary>
    /// Each call makes a new texture from the buffer as it is then; later painting needs another
    /// call.
    /// </summary>
    public Texture ToTexture(string name)
    {
        var t = new Texture(name, _w, _h);
        for (int y = 0; y < _h; y++)
        for (int x = 0; x < _w; x++) t.SetPixel(x, y, _px[y * _w + x]);
        t.MarkChanged();
        return t;
    }

    private static float RoundRectDistance(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f;
        // Half extents of the inner box left after taking the radius off each side; radius should
        // not exceed half the shorter side. For a 20 by 10 box with radius 3 they are 7 and 2, so
        // the middle of the top edge gives 3 + 0 - 3 = 0 and the centre gives 0 - 2 - 3 = -5.
        float hx = (x1 - x0) / 2f - radius, hy = (y1 - y0) / 2f - radius;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Paints the pixels whose centres lie inside the distance field, softened over one pixel.</summary>
    private void Shape(float x0, float y0, float x1, float y1, Color c, bool replace, Func<float, float, float> distance)
    {
        // Clipping to the canvas here lets shapes hang over the border, and Blend does no bounds
        // check of its own.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(_w - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(_h - 1, (int)MathF.Ceiling(y1));
        for (int y = iy0; y <= iy1; y++)
        for (int x = ix0; x <= ix1; x++)
        {
            // A centre exactly on the edge gets 0.5, and one 0.2 pixels outside gets 0.3.
            float cover = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
            if (cover <= 0f) continue;
            if (replace)
            {
                // Cuts a hole: the old pixel fades out by the coverage.
                ref var p = ref _px[y * _w + x];
                // The weight is coverage alone, not c's alpha, so even a clear colour changes the
                // pixel; Blend would leave it as it was.
                p = Color.Lerp(p, c, cover);
                continue;
            }
            Blend(x, y, c.WithAlpha(c.A * cover));
        }
    }

    private void Blend(int x, int y, Color src)
    {
        ref var dst = ref _px[y * _w + x];
        // Half-opaque over half-opaque gives 0.5 + 0.5 * 0.5 = 0.75, and the colour below then
        // weighs 0.25 / 0.75, a third.
        float a = src.A + dst.A * (1f - src.A);
        // The division by a below needs a result that is not practically transparent.
        if (a <= 1e-6f)
        {
            dst = Color.Clear;
            return;
        }
        float k = dst.A * (1f - src.A);
        dst = new Color((src.R * src.A + dst.R * k) / a, (src.G * src.A + dst.G * k) / a, (src.B * src.A + dst.B * k) / a, a);
    }
}
