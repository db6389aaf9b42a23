using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// Generated pictures for the menus: built once per run and shared. Names are stable, since the
/// main menu stores the chosen background by its picture's name.
/// </summary>
public static class Pictures
{
    private static Texture? _skyline, _skylineNight, _coin, _gem, _white, _glow;

    /// <summary>A city skyline at sunset: the default menu background.</summary>
    public static Texture Skyline => _skyline ??= BuildSkyline("CitySunset", Palette.Sunset, Color.FromHex(0x3A2D5C), Color.FromHex(0x1A1533), seed: 7);

    /// <summary>The same city by night.</summary>
    public static Texture SkylineNight => _skylineNight ??= BuildSkyline("CityNight", Color.FromHex(0x25406E), Color.FromHex(0x101C36), Color.FromHex(0x070C18), seed: 11);

    public static Texture Coin => _coin ??= BuildCoin();
    public static Texture Gem => _gem ??= BuildGem();

    /// <summary>A plain white picture, tinted by images that want a flat colour with a texture path.</summary>
    public static Texture White => _white ??= BuildWhite();

    /// <summary>A soft round glow for highlights behind titles.</summary>
    public static Texture Glow => _glow ??= BuildGlow();

    private static Texture BuildSkyline(string name, Color horizon, Color top, Color buildings, int seed)
    {
        const int w = 640, h = 360;
        var t = new Texture(name, w, h);
        var rng = new Random(seed);
        // Three rows of buildings, far ones paler, each a run of blocks of random width and height.
        var layers = new (float shade, int minH, int maxH)[] { (0.55f, 90, 170), (0.8f, 60, 140), (1f, 30, 110) };
        var layerTop = new int[3, w];
        for (int l = 0; l < 3; l++)
        {
            for (int i = 0; i < w; i++) layerTop[l, i] = h; // gaps between buildings show the sky
            int x = rng.Next(0, 12);
            while (x < w)
            {
                int bw = rng.Next(14, 42);
                int bh = rng.Next(layers[l].minH, layers[l].maxH);
                for (int i = x; i < Math.Min(w, x + bw); i++) layerTop[l, i] = h - bh;
                x += bw + rng.Next(0, 4);
            }
        }
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)(h - 1);
            var sky = Color.Lerp(top, horizon, MathF.Pow(v, 1.6f));
            for (int x = 0; x < w; x++)
            {
                var c = sky;
                // A low sun behind the city.
                float dx = (x - w * 0.68f) / w, dy = (y - h * 0.62f) / h;
                float d = MathF.Sqrt(dx * dx + dy * dy * 1.2f);
                if (d < 0.09f) c = Color.Lerp(c, Color.FromHex(0xFFE3A3), 1f - MathF.Max(0, d - 0.07f) / 0.02f);
                else c = Color.Lerp(c, Color.FromHex(0xFFB36B), MathF.Max(0, 0.35f - d) * 0.9f);
                for (int l = 0; l < 3; l++)
                {
                    if (y < layerTop[l, x]) continue;
                    var b = Color.Lerp(horizon, buildings, layers[l].shade);
                    // Lit windows on the nearer rows.
                    if (l > 0 && y > layerTop[l, x] + 4 && (x % 7) is 2 or 3 or 4 && (y % 10) is 3 or 4 or 5
                        && ((x / 7 * 31 + y / 10 * 17 + seed) % 7) < 3)
                        b = Color.Lerp(b, Color.FromHex(0xFFD37A), 0.75f * layers[l].shade);
                    c = b;
                }
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return t;
    }

    private static Texture BuildCoin()
    {
        const int s = 64;
        var t = new Texture("Coin", s, s);
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float dx = x - s / 2f + 0.5f, dy = y - s / 2f + 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            var c = Color.Clear;
            if (r < 30f)
            {
                float edge = Math.Clamp(30f - r, 0f, 1f);
                var gold = r > 24f ? Color.FromHex(0xE0A21E) : Color.FromHex(0xFFC83D);
                // A raised "C"-like ring in the middle and a highlight at the top left.
                if (r is > 10f and < 15f && !(dx > 4f && MathF.Abs(dy) < 6f)) gold = Color.FromHex(0xE0A21E);
                float shine = Math.Clamp(1f - ((dx + 10f) * (dx + 10f) + (dy + 12f) * (dy + 12f)) / 120f, 0f, 1f);
                c = Color.Lerp(gold, Color.White, shine * 0.6f).WithAlpha(edge);
            }
            t.SetPixel(x, y, c);
        }
        t.MarkChanged();
        return t;
    }

    private static Texture BuildGem()
    {
        const int s = 64;
        var t = new Texture("Gem", s, s);
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float fx = (x - 31.5f) / 28f, fy = (y - 31.5f) / 28f;
            var c = Color.Clear;
            // A cut diamond: a flat crown on top of a pointed pavilion.
            bool crown = fy >= -0.55f && fy < -0.15f && MathF.Abs(fx) < 0.55f + (fy + 0.55f) * 1.1f;
            bool pavilion = fy >= -0.15f && fy < 0.85f && MathF.Abs(fx) < 0.99f * (0.85f - fy);
            if (crown || pavilion)
            {
                float facet = (MathF.Floor((fx + 1f) * 3f) % 2 == 0) ? 1f : 0.78f;
                var baseC = crown ? Color.FromHex(0xA6ECFF) : Color.FromHex(0x3CC4F2);
                c = (baseC * facet).WithAlpha(1f);
            }
            t.SetPixel(x, y, c);
        }
        t.MarkChanged();
        return t;
    }

    private static Texture BuildWhite()
    {
        var t = new Texture("White", 4, 4);
        t.Fill(Color.White);
        t.MarkChanged();
        return t;
    }

    private static Texture BuildGlow()
    {
        const int s = 128;
        var t = new Texture("Glow", s, s);
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float dx = (x - 63.5f) / 64f, dy = (y - 63.5f) / 64f;
            float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            t.SetPixel(x, y, Color.White.WithAlpha(a * a));
        }
        t.MarkChanged();
        return t;
    }
}
