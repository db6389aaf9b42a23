using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// Generated pictures of the car HUD: the engine-speed dial and its needle, the icons of the hold
/// buttons and the dashboard lamps. Built once per run and shared. Icons are white or in their lamp
/// colour on a clear ground, so an image's colour can dim or tint them.
/// </summary>
public static class CarHudPictures
{
    /// <summary>Engine speed at the end of the dial's scale.</summary>
    public const float DialMaxRpm = 8000f;
    /// <summary>Counter-clockwise angle, degrees, of 0 rpm on the dial; the needle rests there.</summary>
    public const float DialZeroAngle = 188f;
    /// <summary>Degrees the needle turns per rpm (clockwise, so negative); matches the HUD needle's gain.</summary>
    public const float DialDegreesPerRpm = -0.0245f;
    /// <summary>Where the red zone begins.</summary>
    public const float DialRedRpm = 6500f;
    /// <summary>The needle picture's hub, as a share of its width from the left.</summary>
    public const float NeedleHub = 0.14f;

    public static readonly Color LampAmber = Color.FromHex(0xFFB43C);
    public static readonly Color LampGreen = Color.FromHex(0x3FE07A);
    public static readonly Color LampBlue = Color.FromHex(0x5AB4FF);

    private static Texture? _dial, _needle, _left, _right, _gas, _brake, _handbrake, _nitro, _reset,
        _esp, _abs, _tcs, _headlights, _indicatorLeft, _indicatorRight, _fuel;

    public static Texture Dial => _dial ??= BuildDial();
    public static Texture Needle => _needle ??= BuildNeedle();
    public static Texture SteerLeft => _left ??= BuildChevron("HudSteerLeft", pointsLeft: true);
    public static Texture SteerRight => _right ??= BuildChevron("HudSteerRight", pointsLeft: false);
    public static Texture Gas => _gas ??= BuildPedal("HudGas", wide: false);
    public static Texture Brake => _brake ??= BuildPedal("HudBrake", wide: true);
    public static Texture Handbrake => _handbrake ??= BuildHandbrake();
    public static Texture Nitro => _nitro ??= BuildNitro();
    public static Texture Reset => _reset ??= BuildReset();
    public static Texture Esp => _esp ??= BuildBadge("HudEsp", "ESP", LampAmber);
    public static Texture Abs => _abs ??= BuildBadge("HudAbs", "ABS", LampAmber);
    public static Texture Tcs => _tcs ??= BuildBadge("HudTcs", "TCS", LampAmber);
    public static Texture Headlights => _headlights ??= BuildHeadlights();
    public static Texture IndicatorLeft => _indicatorLeft ??= BuildIndicator("HudIndicatorLeft", pointsLeft: true);
    public static Texture IndicatorRight => _indicatorRight ??= BuildIndicator("HudIndicatorRight", pointsLeft: false);
    public static Texture Fuel => _fuel ??= BuildFuel();

    /// <summary>The counter-clockwise screen angle, degrees, of an engine speed on the dial.</summary>
    public static float DialAngle(float rpm) => DialZeroAngle + DialDegreesPerRpm * rpm;

    private static Texture BuildDial()
    {
        const int s = 320;
        var r = new Raster(s, s);
        float c = s / 2f;
        r.Disc(c, c, 158f, Color.FromHex(0x0A1220, 0.94f));
        r.RadialShade(c, c, 150f, Color.FromHex(0x1A2C4D, 0.9f));
        r.Ring(c, c, 154f, 5f, Palette.PanelEdge);
        // The swept scale: a faint track, the working band in teal and the red zone.
        float a0 = DialAngle(0f), aRed = DialAngle(DialRedRpm), aEnd = DialAngle(DialMaxRpm);
        r.ArcBand(c, c, 134f, 10f, aEnd, a0, Color.FromHex(0x2B4470, 0.9f));
        r.ArcBand(c, c, 134f, 10f, aRed, a0, Palette.Teal.WithAlpha(0.55f));
        r.ArcBand(c, c, 134f, 10f, aEnd, aRed, Palette.Danger);
        for (int i = 0; i <= 16; i++)
        {
            float rpm = i * 500f;
            bool major = i % 2 == 0;
            float a = DialAngle(rpm) * (MathF.PI / 180f);
            float outer = 126f, inner = major ? 104f : 114f;
            var col = rpm >= DialRedRpm ? Palette.Danger : Palette.Text;
            r.Line(c + MathF.Cos(a) * inner, c - MathF.Sin(a) * inner, c + MathF.Cos(a) * outer, c - MathF.Sin(a) * outer,
                major ? 5f : 2.5f, col);
        }
        return r.ToTexture("HudDial");
    }

    private static Texture BuildNeedle()
    {
        const int w = 200, h = 24;
        var r = new Raster(w, h);
        float hub = w * NeedleHub, mid = h / 2f;
        r.Polygon(new[] { (hub - 22f, mid - 4f), (w - 4f, mid - 1.2f), (w - 4f, mid + 1.2f), (hub - 22f, mid + 4f) }, Palette.Accent);
        r.Line(hub, mid, w - 10f, mid, 1.5f, Color.FromHex(0xFFD3A0));
        r.Disc(hub, mid, 11f, Color.FromHex(0x2B4470));
        r.Disc(hub, mid, 6f, Palette.Accent);
        return r.ToTexture("HudNeedle");
    }

    private static Texture BuildChevron(string name, bool pointsLeft)
    {
        const int s = 128;
        var r = new Raster(s, s);
        float k = pointsLeft ? 1f : -1f, c = s / 2f;
        // A filled arrow head with a short stem, drawn pointing left and mirrored for right.
        r.Polygon(new[]
        {
            (c - k * 44f, c), (c + k * 6f, c - 42f), (c + k * 6f, c - 18f), (c + k * 42f, c - 18f),
            (c + k * 42f, c + 18f), (c + k * 6f, c + 18f), (c + k * 6f, c + 42f),
        }, Palette.Text);
        return r.ToTexture(name);
    }

    private static Texture BuildPedal(string name, bool wide)
    {
        const int s = 128;
        var r = new Raster(s, s);
        float hw = wide ? 44f : 28f, top = 14f, bottom = 114f;
        r.RoundRect(64f - hw, top, 64f + hw, bottom, 14f, Palette.Text);
        // Grip ridges across the pad.
        for (float y = top + 16f; y < bottom - 10f; y += 16f) r.Line(64f - hw + 10f, y, 64f + hw - 10f, y, 5f, Color.FromHex(0x13223B, 0.85f));
        return r.ToTexture(name);
    }

    private static Texture BuildHandbrake()
    {
        const int s = 128;
        var r = new Raster(s, s);
        // The brake warning sign: a ring, brackets either side and an exclamation mark.
        r.Ring(64, 64, 34, 7, Palette.Text);
        r.ArcBand(64, 64, 50, 6, 135, 225, Palette.Text);
        r.ArcBand(64, 64, 50, 6, -45, 45, Palette.Text);
        r.Line(64, 46, 64, 70, 8, Palette.Text);
        r.Disc(64, 82, 5, Palette.Text);
        return r.ToTexture("HudHandbrake");
    }

    private static Texture BuildNitro()
    {
        const int s = 128;
        var r = new Raster(s, s);
        // A flame of three tongues, the middle one tallest, with a bright core low in it.
        r.Polygon(Tongue(64, 116, 30, 96, 0f), Palette.Accent);
        r.Polygon(Tongue(40, 116, 18, 58, -0.35f), Palette.Accent);
        r.Polygon(Tongue(88, 116, 18, 58, 0.35f), Palette.Accent);
        r.Polygon(Tongue(64, 114, 15, 52, 0f), Color.FromHex(0xFFE3A3));
        return r.ToTexture("HudNitro");
    }

    /// <summary>A flame tongue: a half disc at its base (<paramref name="baseY"/>, y down) whose sides curve in to a tip, leaning by <paramref name="lean"/> per unit of height.</summary>
    private static (float X, float Y)[] Tongue(float cx, float baseY, float halfWidth, float height, float lean)
    {
        const int arc = 12, side = 10;
        var p = new List<(float, float)>(arc + 2 * side + 1);
        float cy = baseY - halfWidth, rise = height - halfWidth;
        // The base, from the right side round the bottom to the left side.
        for (int i = 0; i <= arc; i++)
        {
            float a = i / (float)arc * MathF.PI;
            p.Add((cx + MathF.Cos(a) * halfWidth, cy + MathF.Sin(a) * halfWidth));
        }
        // Up the left side to the tip, then down the right side.
        for (int i = 1; i <= side; i++)
        {
            float u = i / (float)side;
            p.Add((cx - halfWidth * MathF.Pow(1f - u, 0.75f) + lean * rise * u * u, cy - rise * u));
        }
        for (int i = side - 1; i >= 1; i--)
        {
            float u = i / (float)side;
            p.Add((cx + halfWidth * MathF.Pow(1f - u, 0.75f) + lean * rise * u * u, cy - rise * u));
        }
        return p.ToArray();
    }

    private static Texture BuildReset()
    {
        const int s = 128;
        var r = new Raster(s, s);
        // A circular arrow: most of a ring and a head at its clockwise end.
        r.ArcBand(64, 64, 36, 10, -30, 240, Palette.Text);
        float a = -30f * MathF.PI / 180f;
        float ex = 64 + MathF.Cos(a) * 36, ey = 64 - MathF.Sin(a) * 36;
        r.Polygon(new[] { (ex - 18f, ey - 6f), (ex + 18f, ey - 6f), (ex, ey + 18f) }, Palette.Text);
        return r.ToTexture("HudReset");
    }

    private static Texture BuildBadge(string name, string letters, Color color)
    {
        const int w = 96, h = 56;
        var r = new Raster(w, h);
        r.RoundRectOutline(3, 3, w - 3, h - 3, 12, 4, color);
        float cell = 3.4f, glyphW = 5 * cell, gap = cell * 1.4f;
        float total = letters.Length * glyphW + (letters.Length - 1) * gap;
        float x = (w - total) / 2f, y = (h - 7 * cell) / 2f;
        foreach (char ch in letters)
        {
            r.Glyph(ch, x, y, cell, color);
            x += glyphW + gap;
        }
        return r.ToTexture(name);
    }

    private static Texture BuildHeadlights()
    {
        const int w = 96, h = 56;
        var r = new Raster(w, h);
        // A lamp bulb facing left with dipped beams.
        r.Disc(58, 28, 17, LampGreen);
        r.Rect(58, 11, 74, 45, LampGreen);
        r.Disc(58, 28, 9, Color.Clear, replace: true);
        r.Rect(58, 19, 66, 37, Color.Clear, replace: true);
        for (int i = 0; i < 3; i++)
        {
            float y = 16 + i * 12;
            r.Line(14, y + 6, 34, y, 4.5f, LampGreen);
        }
        return r.ToTexture("HudHeadlights");
    }

    private static Texture BuildIndicator(string name, bool pointsLeft)
    {
        const int w = 96, h = 56;
        var r = new Raster(w, h);
        float k = pointsLeft ? 1f : -1f, c = w / 2f;
        r.Polygon(new[]
        {
            (c - k * 30f, 28f), (c - k * 4f, 6f), (c - k * 4f, 18f), (c + k * 28f, 18f),
            (c + k * 28f, 38f), (c - k * 4f, 38f), (c - k * 4f, 50f),
        }, LampGreen);
        return r.ToTexture(name);
    }

    private static Texture BuildFuel()
    {
        const int s = 64;
        var r = new Raster(s, s);
        // A fuel pump: the body with a window, a hose and a nozzle.
        r.RoundRect(12, 10, 38, 56, 4, Palette.Text);
        r.Rect(10, 52, 40, 58, Palette.Text);
        r.RoundRect(17, 16, 33, 28, 2, Color.Clear, replace: true);
        r.Line(38, 22, 48, 28, 4, Palette.Text);
        r.Line(48, 28, 48, 46, 4, Palette.Text);
        r.Line(48, 46, 42, 50, 4, Palette.Text);
        return r.ToTexture("HudFuel");
    }

    /// <summary>
    /// A small painting surface with antialiased shapes (coverage from the distance to the edge), in
    /// pixel coordinates with y down. Colours are blended over what is there, in straight alpha.
    /// </summary>
    private sealed class Raster
    {
        private readonly int _w, _h;
        private readonly Color[] _px;

        public Raster(int width, int height)
        {
            _w = width;
            _h = height;
            _px = new Color[width * height];
        }

        public void Disc(float cx, float cy, float radius, Color c, bool replace = false) =>
            Shape(cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, c, replace,
                (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius);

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
                float a = MathF.Atan2(dy, dx);
                while (a < from) a += MathF.PI * 2f;
                while (a > from + MathF.PI * 2f) a -= MathF.PI * 2f;
                if (a > to)
                {
                    // Outside the sweep: distance to the nearer end, measured along the circle.
                    float past = MathF.Min(a - to, from + MathF.PI * 2f - a) * radius;
                    d = MathF.Max(d, past);
                }
                return d;
            });
        }

        public void Rect(float x0, float y0, float x1, float y1, Color c, bool replace = false) =>
            Shape(x0 - 1, y0 - 1, x1 + 1, y1 + 1, c, replace, (x, y) => MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(y0 - y, y - y1)));

        public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c, bool replace = false) =>
            Shape(x0 - 1, y0 - 1, x1 + 1, y1 + 1, c, replace, (x, y) => RoundRectDistance(x, y, x0, y0, x1, y1, radius));

        public void RoundRectOutline(float x0, float y0, float x1, float y1, float radius, float thickness, Color c) =>
            Shape(x0 - 1, y0 - 1, x1 + 1, y1 + 1, c, false, (x, y) =>
            {
                float d = RoundRectDistance(x, y, x0, y0, x1, y1, radius);
                return MathF.Max(d, -d - thickness);
            });

        public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
        {
            float pad = thickness + 1;
            Shape(MathF.Min(x0, x1) - pad, MathF.Min(y0, y1) - pad, MathF.Max(x0, x1) + pad, MathF.Max(y0, y1) + pad, c, false, (x, y) =>
            {
                float vx = x1 - x0, vy = y1 - y0;
                float len2 = vx * vx + vy * vy;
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
                    if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
                    float vx = xj - xi, vy = yj - yi, len2 = vx * vx + vy * vy;
                    float t = len2 > 0 ? Math.Clamp(((x - xi) * vx + (y - yi) * vy) / len2, 0f, 1f) : 0f;
                    float dx = x - (xi + vx * t), dy = y - (yi + vy * t);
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
            if (rows == null) return;
            for (int row = 0; row < 7; row++)
            for (int col = 0; col < 5; col++)
            {
                if (rows[row][col] != '#') continue;
                Rect(x + col * cell, y + row * cell, x + (col + 1) * cell, y + (row + 1) * cell, c);
            }
        }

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
            float hx = (x1 - x0) / 2f - radius, hy = (y1 - y0) / 2f - radius;
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        }

        /// <summary>Paints the pixels whose centres lie inside the distance field, softened over one pixel.</summary>
        private void Shape(float x0, float y0, float x1, float y1, Color c, bool replace, Func<float, float, float> distance)
        {
            int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
            int ix1 = Math.Min(_w - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(_h - 1, (int)MathF.Ceiling(y1));
            for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float cover = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (cover <= 0f) continue;
                if (replace)
                {
                    // Cuts a hole: the old pixel fades out by the coverage.
                    ref var p = ref _px[y * _w + x];
                    p = Color.Lerp(p, c, cover);
                    continue;
                }
                Blend(x, y, c.WithAlpha(c.A * cover));
            }
        }

        private void Blend(int x, int y, Color src)
        {
            ref var dst = ref _px[y * _w + x];
            float a = src.A + dst.A * (1f - src.A);
            if (a <= 1e-6f)
            {
                dst = Color.Clear;
                return;
            }
            float k = dst.A * (1f - src.A);
            dst = new Color((src.R * src.A + dst.R * k) / a, (src.G * src.A + dst.G * k) / a, (src.B * src.A + dst.B * k) / a, a);
        }
    }
}
