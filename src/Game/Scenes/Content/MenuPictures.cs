using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// The main menu's generated pictures: the backgrounds the player can choose between and the
/// pictures of the news strip. Built once per run and shared. The background names are stored
/// state ("SelectedBackground" holds one of them), so they must never change.
/// </summary>
public static class MenuPictures
{
    public const string CitySunsetName = "CitySunset";
    public const string CityNightName = "CityNight";
    public const string SeasideRoadName = "SeasideRoad";
    public const string NeonDowntownName = "NeonDowntown";
    public const string MountainHighwayName = "MountainHighway";

    private const int BgW = 640, BgH = 360, NewsW = 480, NewsH = 270;

    private static Texture? _seaside, _neon, _mountain, _newsSkies, _newsRewards, _newsStunts, _shadeLeft, _shadeBottom;
    private static Background[]? _backgrounds;

    /// <summary>A background on offer: what the chooser calls it and its picture.</summary>
    public sealed record Background(string Caption, Texture Picture);

    /// <summary>The city at sunset, the scene's own background.</summary>
    public static Texture CitySunset => Pictures.Skyline;

    public static Texture CityNight => Pictures.SkylineNight;

    /// <summary>A coast road at midday with the sea and a headland.</summary>
    public static Texture SeasideRoad => _seaside ??= BuildSeaside();

    /// <summary>Downtown at night: towers, neon signs and a wet street.</summary>
    public static Texture NeonDowntown => _neon ??= BuildNeon();

    /// <summary>A highway winding through snow-capped mountains.</summary>
    public static Texture MountainHighway => _mountain ??= BuildMountain();

    /// <summary>Every background the chooser offers, the scene's own first.</summary>
    public static IReadOnlyList<Background> Backgrounds => _backgrounds ??= new[]
    {
        new Background("Sunset", CitySunset),
        new Background("Night city", CityNight),
        new Background("Seaside", SeasideRoad),
        new Background("Neon", NeonDowntown),
        new Background("Mountains", MountainHighway),
    };

    /// <summary>News strip: a helicopter over the bay.</summary>
    public static Texture NewsSkies => _newsSkies ??= BuildNewsSkies();

    /// <summary>News strip: a gift box with coins.</summary>
    public static Texture NewsRewards => _newsRewards ??= BuildNewsRewards();

    /// <summary>News strip: a car flying off a jump ramp.</summary>
    public static Texture NewsStunts => _newsStunts ??= BuildNewsStunts();

    /// <summary>White fading from opaque at the left edge to clear at the right, tinted by its image.</summary>
    public static Texture ShadeLeft => _shadeLeft ??= BuildShade("ShadeLeft", 256, 1, horizontal: true);

    /// <summary>White fading from clear at the top to opaque at the bottom.</summary>
    public static Texture ShadeBottom => _shadeBottom ??= BuildShade("ShadeBottom", 1, 128, horizontal: false);

    private static Texture BuildShade(string name, int w, int h, bool horizontal)
    {
        var t = new Texture(name, w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float v = horizontal ? 1f - x / (float)(w - 1) : y / (float)(h - 1);
            // Smoothstep: a long soft tail instead of a visible edge.
            t.SetPixel(x, y, Color.White.WithAlpha(v * v * (3f - 2f * v)));
        }
        t.MarkChanged();
        return t;
    }

    // ---- backgrounds ---------------------------------------------------------------------------

    private static Texture BuildSeaside()
    {
        var p = new Painter(SeasideRoadName, BgW, BgH);
        int horizon = 170;
        p.VerticalGradient(0, horizon, Color.FromHex(0x4F9BE8), Color.FromHex(0xBFE3FF));
        p.Glow(470, 70, 46, Color.FromHex(0xFFF6D8), Color.FromHex(0xFFE7A8), 0.55f);
        // Soft clouds.
        p.Ellipse(120, 60, 70, 16, Color.White.WithAlpha(0.75f));
        p.Ellipse(170, 52, 50, 14, Color.White.WithAlpha(0.75f));
        p.Ellipse(330, 96, 60, 10, Color.White.WithAlpha(0.6f));
        // A headland on the right, layered.
        p.Ridge(horizon, 380, 640, 60, 0.03f, 3, Color.FromHex(0x5C8C7A));
        p.Ridge(horizon, 450, 640, 90, 0.05f, 5, Color.FromHex(0x3E6D58));
        p.VerticalGradient(horizon, 300, Color.FromHex(0x2AA6C7), Color.FromHex(0x0E6E94));
        // Sun glitter on the water.
        var rng = new Random(3);
        for (int i = 0; i < 260; i++)
        {
            int x = 400 + (int)(rng.NextDouble() * 150 - 75), y = horizon + 4 + rng.Next(0, 100);
            p.Rect(x, y, rng.Next(4, 12), 1, Color.White.WithAlpha(0.55f));
        }
        // The sea wall and the coast road in front, with its lane marks.
        p.Rect(0, 284, BgW, 10, Color.FromHex(0xD9CBB0));
        p.VerticalGradient(294, BgH, Color.FromHex(0x4A4F5C), Color.FromHex(0x2C303A));
        for (int x = 10; x < BgW; x += 60) p.Rect(x, 326, 34, 4, Color.FromHex(0xF2E9C8));
        // Palm trees along the wall.
        Palm(p, 80, 292, 1.0f);
        Palm(p, 250, 292, 0.8f);
        Palm(p, 560, 292, 1.1f);
        Car(p, 360, 320, 1.2f, Color.FromHex(0xFF8A1F));
        return p.Done();
    }

    private static Texture BuildNeon()
    {
        var p = new Painter(NeonDowntownName, BgW, BgH);
        p.VerticalGradient(0, BgH, Color.FromHex(0x140A2E), Color.FromHex(0x3A1456));
        p.Glow(320, 250, 4, Color.FromHex(0x7A2FB0), Color.FromHex(0x9A3CE0), 0.5f, reach: 330);
        var rng = new Random(21);
        var neon = new[] { Color.FromHex(0xFF3FA4), Color.FromHex(0x3FF0FF), Color.FromHex(0xFFD23F), Color.FromHex(0x7CFF6B) };
        // Far towers, then near towers with signs.
        for (int row = 0; row < 2; row++)
        {
            int x = -10;
            while (x < BgW)
            {
                int w = rng.Next(40, 90), h = row == 0 ? rng.Next(150, 250) : rng.Next(90, 200);
                int top = 280 - h;
                var body = row == 0 ? Color.FromHex(0x24164A) : Color.FromHex(0x120B26);
                p.Rect(x, top, w, 280 - top, body);
                for (int wy = top + 8; wy < 272; wy += 12)
                for (int wx = x + 5; wx < x + w - 6; wx += 10)
                {
                    if (rng.Next(0, 5) < 2) p.Rect(wx, wy, 5, 6, Color.FromHex(row == 0 ? 0x5A4A9Au : 0xFFD9A0u).WithAlpha(0.8f));
                }
                if (row == 1 && rng.Next(0, 3) > 0)
                {
                    var c = neon[rng.Next(0, neon.Length)];
                    int sw = Math.Max(12, w - 24);
                    p.Rect(x + 12, top + 20, sw, 14, c.WithAlpha(0.95f));
                    p.Rect(x + 8, top + 16, sw + 8, 22, c.WithAlpha(0.25f));
                }
                x += w + rng.Next(2, 10);
            }
        }
        // The wet street reflects the signs.
        p.VerticalGradient(280, BgH, Color.FromHex(0x1A1030), Color.FromHex(0x07050F));
        for (int i = 0; i < 40; i++)
        {
            var c = neon[i % neon.Length];
            p.Rect(rng.Next(0, BgW), rng.Next(284, 350), rng.Next(20, 60), 2, c.WithAlpha(0.35f));
        }
        for (int x = 0; x < BgW; x += 70) p.Rect(x, 318, 36, 3, Color.FromHex(0xE8E0FF).WithAlpha(0.7f));
        Car(p, 200, 306, 1.1f, Color.FromHex(0x3FF0FF));
        return p.Done();
    }

    private static Texture BuildMountain()
    {
        var p = new Painter(MountainHighwayName, BgW, BgH);
        p.VerticalGradient(0, 220, Color.FromHex(0x2E5FA8), Color.FromHex(0xF6C28B));
        p.Glow(150, 170, 60, Color.FromHex(0xFFF0C8), Color.FromHex(0xFFC98A), 0.6f);
        // Three ranges, far to near; the far ones carry snow.
        p.Mountains(200, 110, 0.011f, 2, Color.FromHex(0x7C8DB5), snow: true);
        p.Mountains(235, 80, 0.017f, 9, Color.FromHex(0x4E6A8C), snow: true);
        p.Mountains(270, 60, 0.025f, 17, Color.FromHex(0x2F4A4A), snow: false);
        p.VerticalGradient(270, BgH, Color.FromHex(0x35523C), Color.FromHex(0x1D3326));
        // The highway sweeps in from the lower left and curves away towards the pass.
        for (int y = 250; y < BgH; y++)
        {
            float t = (y - 250) / (float)(BgH - 250);
            float centre = 380 - 260 * t * t + 40 * MathF.Sin(t * 3f);
            float half = 6 + 150 * t;
            p.Rect((int)(centre - half), y, (int)(half * 2), 1, Color.Lerp(Color.FromHex(0x5A5E66), Color.FromHex(0x3A3D44), t));
            if ((y / 6) % 2 == 0) p.Rect((int)(centre - 1 - 2 * t), y, (int)(2 + 4 * t), 1, Color.FromHex(0xF2D35A));
            p.Rect((int)(centre - half - 2 - 3 * t), y, (int)(2 + 3 * t), 1, Color.FromHex(0xD8DDE5));
        }
        // Pines on both sides of the road.
        var rng = new Random(5);
        for (int i = 0; i < 36; i++)
        {
            int x = rng.Next(0, BgW), y = rng.Next(272, 350);
            float t = (y - 250) / (float)(BgH - 250);
            float centre = 380 - 260 * t * t + 40 * MathF.Sin(t * 3f);
            if (MathF.Abs(x - centre) < 14 + 160 * t) continue;
            Pine(p, x, y, 0.5f + t);
        }
        Car(p, 250, 336, 1.1f, Color.FromHex(0xE5484D));
        return p.Done();
    }

    // ---- news strip ----------------------------------------------------------------------------

    private static Texture BuildNewsSkies()
    {
        var p = new Painter("NewsSkies", NewsW, NewsH);
        p.VerticalGradient(0, NewsH, Color.FromHex(0x3D6FD1), Color.FromHex(0xFFB07A));
        p.Glow(360, 190, 70, Color.FromHex(0xFFF0C0), Color.FromHex(0xFFC27A), 0.6f);
        p.Ridge(200, 0, NewsW, 40, 0.05f, 4, Color.FromHex(0x2A3358));
        p.Rect(0, 220, NewsW, 50, Color.FromHex(0x1E2A4A));
        // A helicopter: cabin, tail boom, tail fin, skids and the rotor blur.
        var body = Color.FromHex(0x13223B);
        p.Ellipse(190, 110, 62, 34, body);
        p.Rect(240, 102, 130, 12, body);
        p.Polygon(body, (360, 80), (384, 80), (376, 114), (360, 114));
        p.Ellipse(168, 102, 26, 18, Color.FromHex(0x8EC5FF));
        p.Rect(150, 152, 100, 5, body);
        p.Rect(165, 140, 5, 14, body);
        p.Rect(225, 140, 5, 14, body);
        p.Rect(186, 68, 8, 10, body);
        p.Ellipse(190, 64, 150, 5, body.WithAlpha(0.75f));
        p.Ellipse(372, 96, 4, 16, body.WithAlpha(0.6f));
        return p.Done();
    }

    private static Texture BuildNewsRewards()
    {
        var p = new Painter("NewsRewards", NewsW, NewsH);
        p.VerticalGradient(0, NewsH, Color.FromHex(0x1A2D55), Color.FromHex(0x0B1424));
        p.Glow(240, 150, 30, Color.FromHex(0x3A4A80), Color.FromHex(0xFFD86B), 0.35f);
        // Rays behind the gift.
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * MathF.PI / 6f, a1 = a0 + 0.16f;
            p.Polygon(Color.FromHex(0xFFE08A).WithAlpha(0.18f), (240, 140),
                ((int)(240 + 400 * MathF.Cos(a0)), (int)(140 + 400 * MathF.Sin(a0))),
                ((int)(240 + 400 * MathF.Cos(a1)), (int)(140 + 400 * MathF.Sin(a1))));
        }
        // The gift box with its ribbon and bow.
        p.Rect(170, 120, 140, 100, Color.FromHex(0x1FC7A6));
        p.Rect(160, 98, 160, 28, Color.FromHex(0x27DDB9));
        p.Rect(229, 98, 22, 122, Color.FromHex(0xFF8A1F));
        p.Ellipse(222, 88, 22, 12, Color.FromHex(0xFF8A1F));
        p.Ellipse(258, 88, 22, 12, Color.FromHex(0xFF8A1F));
        // Coins tumbling out.
        Coin(p, 120, 200, 22);
        Coin(p, 352, 196, 26);
        Coin(p, 390, 120, 18);
        Coin(p, 96, 120, 16);
        return p.Done();
    }

    private static Texture BuildNewsStunts()
    {
        var p = new Painter("NewsStunts", NewsW, NewsH);
        p.VerticalGradient(0, NewsH, Color.FromHex(0x8EC5FF), Color.FromHex(0xE6F3FF));
        // City far behind.
        var rng = new Random(9);
        for (int x = 0; x < NewsW;)
        {
            int w = rng.Next(18, 40), h = rng.Next(40, 110);
            p.Rect(x, 200 - h, w, h, Color.FromHex(0xA9BCD8));
            x += w + rng.Next(0, 4);
        }
        p.Rect(0, 200, NewsW, 70, Color.FromHex(0x4A4F5C));
        for (int x = 0; x < NewsW; x += 50) p.Rect(x, 236, 26, 4, Color.FromHex(0xF2E9C8));
        // The ramp and the car in the air above it, with speed lines.
        p.Polygon(Color.FromHex(0xFF8A1F), (40, 212), (170, 212), (170, 160));
        p.Polygon(Color.FromHex(0xD9650A), (150, 212), (170, 212), (170, 160), (150, 168));
        Car(p, 290, 110, 1.6f, Color.FromHex(0xE5484D));
        for (int i = 0; i < 4; i++) p.Rect(150 - i * 18, 92 + i * 12, 70, 3, Color.White.WithAlpha(0.8f));
        return p.Done();
    }

    // ---- motifs --------------------------------------------------------------------------------

    /// <summary>A side-on car: <paramref name="x"/> is its middle, <paramref name="y"/> where its wheels touch the road.</summary>
    private static void Car(Painter p, int x, int y, float s, Color paint)
    {
        int S(float v) => (int)MathF.Round(v * s);
        var dark = Color.FromHex(0x0B1424);
        p.Polygon(paint, (x - S(34), y - S(8)), (x + S(36), y - S(8)), (x + S(36), y - S(18)), (x + S(20), y - S(21)),
            (x + S(8), y - S(31)), (x - S(14), y - S(31)), (x - S(24), y - S(21)), (x - S(34), y - S(19)));
        p.Polygon(Color.FromHex(0xBFE3FF), (x - S(10), y - S(28)), (x + S(6), y - S(28)), (x + S(15), y - S(21)), (x - S(18), y - S(21)));
        p.Rect(x - S(34), y - S(11), S(70), S(3), (paint * 0.8f).WithAlpha(1f));
        p.Circle(x - S(20), y - S(7), S(7), dark);
        p.Circle(x + S(21), y - S(7), S(7), dark);
        p.Circle(x - S(20), y - S(7), S(3), Color.FromHex(0xB8C2D6));
        p.Circle(x + S(21), y - S(7), S(3), Color.FromHex(0xB8C2D6));
        p.Rect(x + S(33), y - S(17), S(3), S(3), Color.FromHex(0xFFF2B0));
    }

    private static void Palm(Painter p, int x, int baseY, float s)
    {
        var trunk = Color.FromHex(0x3B3A2E);
        int h = (int)(80 * s);
        for (int i = 0; i < h; i++)
        {
            float t = i / (float)h;
            p.Rect(x + (int)(10 * s * t * t), baseY - i, Math.Max(2, (int)(5 * s * (1.2f - t * 0.5f))), 1, trunk);
        }
        int tx = x + (int)(10 * s), ty = baseY - h;
        var leaf = Color.FromHex(0x24503A);
        for (int k = 0; k < 6; k++)
        {
            float a = -MathF.PI + k * MathF.PI / 5f;
            int ex = tx + (int)(MathF.Cos(a) * 36 * s), ey = ty + (int)(MathF.Sin(a) * 14 * s) + (int)(10 * s);
            p.Polygon(leaf, (tx, ty - 2), (ex, ey), (tx + (ex - tx) / 2, ty + (ey - ty) / 2 - (int)(6 * s)));
        }
    }

    private static void Pine(Painter p, int x, int baseY, float s)
    {
        int h = (int)(34 * s), w = (int)(10 * s) + 2;
        p.Polygon(Color.FromHex(0x173322), (x, baseY - h), (x + w, baseY - 2), (x - w, baseY - 2));
        p.Rect(x - 1, baseY - 3, 3, 4, Color.FromHex(0x3B2A1E));
    }

    private static void Coin(Painter p, int x, int y, int r)
    {
        p.Circle(x, y, r, Color.FromHex(0xE0A21E));
        p.Circle(x, y, r - 4, Color.FromHex(0xFFC83D));
        p.Circle(x - r / 3, y - r / 3, r / 4, Color.FromHex(0xFFF0B0).WithAlpha(0.8f));
    }

    /// <summary>Blends shapes into a picture; row 0 is the top.</summary>
    private sealed class Painter
    {
        private readonly Texture _t;

        public Painter(string name, int w, int h) => _t = new Texture(name, w, h);

        public Texture Done()
        {
            _t.MarkChanged();
            return _t;
        }

        private void Blend(int x, int y, Color c, float coverage = 1f)
        {
            if ((uint)x >= (uint)_t.Width || (uint)y >= (uint)_t.Height) return;
            float a = c.A * coverage;
            if (a <= 0f) return;
            var under = _t.GetPixel(x, y);
            _t.SetPixel(x, y, a >= 1f ? c : Color.Lerp(under, c.WithAlpha(1f), a) with { A = 1f });
        }

        public void VerticalGradient(int y0, int y1, Color top, Color bottom)
        {
            for (int y = Math.Max(0, y0); y < Math.Min(_t.Height, y1); y++)
            {
                var c = Color.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0 - 1));
                for (int x = 0; x < _t.Width; x++) Blend(x, y, c);
            }
        }

        public void Rect(int x, int y, int w, int h, Color c)
        {
            for (int j = Math.Max(0, y); j < Math.Min(_t.Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(_t.Width, x + w); i++) Blend(i, j, c);
        }

        public void Circle(int cx, int cy, int r, Color c) => Ellipse(cx, cy, r, r, c);

        /// <summary>An ellipse with a one-pixel soft edge.</summary>
        public void Ellipse(int cx, int cy, int rx, int ry, Color c)
        {
            if (rx <= 0 || ry <= 0) return;
            for (int y = cy - ry - 1; y <= cy + ry + 1; y++)
            for (int x = cx - rx - 1; x <= cx + rx + 1; x++)
            {
                float dx = (x - cx) / (float)rx, dy = (y - cy) / (float)ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float edge = (1f - d) * MathF.Min(rx, ry);
                if (edge > -0.5f) Blend(x, y, c, Math.Clamp(edge + 0.5f, 0f, 1f));
            }
        }

        /// <summary>A radial glow: a bright core, and a halo fading out to <paramref name="reach"/> (three radii unless given).</summary>
        public void Glow(int cx, int cy, int r, Color core, Color halo, float haloStrength, int reach = 0)
        {
            if (reach <= r) reach = r * 3;
            for (int y = cy - reach; y <= cy + reach; y++)
            for (int x = cx - reach; x <= cx + reach; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d < r) Blend(x, y, core, Math.Clamp(r - d, 0f, 1f));
                else if (d < reach) Blend(x, y, halo, haloStrength * (1f - (d - r) / (reach - r)) * (1f - (d - r) / (reach - r)));
            }
        }

        /// <summary>A filled run of hills between x0 and x1 whose top rises up to <paramref name="height"/> above <paramref name="baseY"/>.</summary>
        public void Ridge(int baseY, int x0, int x1, int height, float frequency, int seed, Color c)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(_t.Width, x1); x++)
            {
                float t = (x - x0) / (float)Math.Max(1, x1 - x0);
                float shape = MathF.Sin(t * MathF.PI) * 0.7f + 0.3f;
                float wobble = 0.5f + 0.25f * MathF.Sin(x * frequency * 6.28f + seed) + 0.25f * MathF.Sin(x * frequency * 15.1f + seed * 2.3f);
                int top = baseY - (int)(height * shape * wobble) - height / 3;
                for (int y = Math.Max(0, top); y < baseY + 1 && y < _t.Height; y++) Blend(x, y, c);
            }
        }

        /// <summary>A mountain range across the picture, peaks up to <paramref name="height"/> above <paramref name="baseY"/>.</summary>
        public void Mountains(int baseY, int height, float frequency, int seed, Color c, bool snow)
        {
            for (int x = 0; x < _t.Width; x++)
            {
                float v = MathF.Abs(MathF.Sin(x * frequency * 3.1f + seed)) * 0.6f
                          + MathF.Abs(MathF.Sin(x * frequency * 7.3f + seed * 1.7f)) * 0.3f
                          + MathF.Sin(x * frequency * 17f + seed) * 0.1f;
                int top = baseY - (int)(height * v);
                for (int y = Math.Max(0, top); y <= baseY && y < _t.Height; y++)
                {
                    var col = c;
                    // Snow on the top of the higher peaks, and a lit flank.
                    if (snow && v > 0.55f && y < top + (v - 0.55f) * height * 0.9f) col = Color.FromHex(0xF4F7FF);
                    Blend(x, y, col);
                }
            }
        }

        /// <summary>A filled polygon, corners in order (either winding).</summary>
        public void Polygon(Color c, params (int X, int Y)[] pts)
        {
            int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
            foreach (var (px, py) in pts)
            {
                minX = Math.Min(minX, px); maxX = Math.Max(maxX, px);
                minY = Math.Min(minY, py); maxY = Math.Max(maxY, py);
            }
            for (int y = Math.Max(0, minY); y <= Math.Min(_t.Height - 1, maxY); y++)
            for (int x = Math.Max(0, minX); x <= Math.Min(_t.Width - 1, maxX); x++)
            {
                if (Inside(pts, x + 0.5f, y + 0.5f)) Blend(x, y, c);
            }
        }

        private static bool Inside((int X, int Y)[] pts, float x, float y)
        {
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var (xi, yi) = pts[i];
                var (xj, yj) = pts[j];
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (float)(yj - yi) + xi) inside = !inside;
            }
            return inside;
        }
    }
}
