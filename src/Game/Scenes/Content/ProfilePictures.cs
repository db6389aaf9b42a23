using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// The profile pictures the player chooses from: round badges with a racing helmet, each in its own
/// colours and livery. The stored choice is a position in <see cref="All"/>, so the order and the
/// names must stay as they are; new pictures go at the end.
/// </summary>
public static class ProfilePictures
{
    private const int Size = 256;

    private enum Livery { Stripe, TwinStripe, Flames, Checker, Star, Bolt, Halves, Dots }

    private readonly record struct Look(string Name, uint Badge, uint Shell, uint Trim, Livery Livery);

    // Badge backgrounds are dark so the helmet reads at chip size; shells carry the palette's accents.
    private static readonly Look[] Looks =
    {
        new("AvatarBlaze", 0x16284A, 0xFF8A1F, 0xF2F6FF, Livery.Stripe),
        new("AvatarTeal", 0x0F2C33, 0x1FC7A6, 0x0B1424, Livery.TwinStripe),
        new("AvatarInferno", 0x2A1420, 0xE5484D, 0xFFC83D, Livery.Flames),
        new("AvatarChecker", 0x1B2238, 0xF2F6FF, 0x0B1424, Livery.Checker),
        new("AvatarGold", 0x231C12, 0xFFC83D, 0x16284A, Livery.Star),
        new("AvatarVolt", 0x102338, 0x55D6FF, 0xFFC83D, Livery.Bolt),
        new("AvatarMidnight", 0x241A3D, 0x2D4A78, 0xFF9A5A, Livery.Halves),
        new("AvatarCandy", 0x2E1530, 0xF06AB0, 0xF2F6FF, Livery.Dots),
    };

    private static Texture[]? _all;

    /// <summary>Every profile picture, by the index stored in "PlayerIcon".</summary>
    public static IReadOnlyList<Texture> All => _all ??= Build();

    public static int Count => Looks.Length;

    private static Texture[] Build()
    {
        var result = new Texture[Looks.Length];
        for (int i = 0; i < Looks.Length; i++) result[i] = BuildAvatar(Looks[i]);
        return result;
    }

    // Shapes are signed distances in badge units (-1..1, y down), so every edge is anti-aliased
    // by the same one-pixel ramp whatever the picture size.
    private static Texture BuildAvatar(Look look)
    {
        var t = new Texture(look.Name, Size, Size);
        float px = 2f / Size;
        var badge = Color.FromHex(look.Badge);
        var shell = Color.FromHex(look.Shell);
        var trim = Color.FromHex(look.Trim);
        var rim = Color.Lerp(badge, Color.White, 0.35f);
        var visorDeep = Color.FromHex(0x070C18);
        var visorTint = Color.FromHex(0x2B4470);

        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float u = (x + 0.5f) * px - 1f, v = (y + 0.5f) * px - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            float dBadge = r - 0.98f;
            if (dBadge > px)
            {
                t.SetPixel(x, y, Color.Clear);
                continue;
            }

            // Badge: a soft radial gradient with a light rim.
            var c = Color.Lerp(Color.Lerp(badge, Color.White, 0.12f), badge * 0.7f, Math.Clamp(r, 0f, 1f)).WithAlpha(1f);
            c = Color.Lerp(c, rim, Coverage(MathF.Abs(r - 0.93f) - 0.035f, px));
            // A glow behind the helmet.
            c = Color.Lerp(c, Color.Lerp(badge, shell, 0.45f), 0.35f * Math.Clamp(1f - r / 0.8f, 0f, 1f));

            // Helmet, seen from the side and facing right: a dome, a chin guard, a cut-away neck.
            float dShell = HelmetShell(u, v);
            float aShell = Coverage(dShell, px);
            if (aShell > 0f)
            {
                var s = shell;
                s = ApplyLivery(look.Livery, s, trim, u, v, px);
                // Light from the top left, a darker lower edge, and a bright rim seam at the neck.
                float light = Math.Clamp(0.78f + 0.45f * (-(u + 0.3f) * 0.4f - (v + 0.2f) * 0.9f), 0.55f, 1.15f);
                s = Shade(s, light);
                s = Color.Lerp(s, Color.FromHex(0x0B1424), 0.85f * Coverage(MathF.Abs(v - 0.47f) - 0.045f, px) * (u < 0.5f ? 1f : 0f));
                float shine = Math.Clamp(1f - (Sq((u + 0.32f) / 0.2f) + Sq((v + 0.45f) / 0.1f)), 0f, 1f);
                s = Color.Lerp(s, Color.White, 0.55f * shine);

                // Visor: a dark glass band on the front with a light streak.
                float dVisor = MathF.Max(dShell + 0.06f, RoundBox(u - 0.3f, v + 0.06f, 0.34f, 0.14f, 0.1f));
                float aVisor = Coverage(dVisor, px);
                if (aVisor > 0f)
                {
                    var glass = Color.Lerp(visorTint, visorDeep, Math.Clamp((v + 0.2f) / 0.3f, 0f, 1f));
                    float streak = Coverage(MathF.Abs((u - 0.3f) + (v + 0.06f) * 1.4f) - 0.035f, px) * (v < 0.02f ? 1f : 0f);
                    glass = Color.Lerp(glass, Color.FromHex(0x8EC5FF), 0.6f * streak);
                    s = Color.Lerp(s, glass, aVisor);
                    // A thin seal around the glass.
                    s = Color.Lerp(s, Color.FromHex(0x0B1424), 0.9f * Coverage(MathF.Abs(dVisor) - 0.012f, px));
                }

                // A vent on the chin guard.
                float dVent = RoundBox(u - 0.46f, v - 0.26f, 0.08f, 0.025f, 0.02f);
                s = Color.Lerp(s, Color.FromHex(0x0B1424), 0.8f * Coverage(dVent, px));

                c = Color.Lerp(c, s.WithAlpha(1f), aShell);
                // A dark outline keeps the shape crisp on light badges.
                c = Color.Lerp(c, Color.FromHex(0x0B1424), 0.75f * Coverage(MathF.Abs(dShell) - 0.012f, px));
            }

            t.SetPixel(x, y, c.WithAlpha(Coverage(dBadge, px)));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Distance to the helmet outline: a dome joined to a chin guard, cut flat at the neck.</summary>
    private static float HelmetShell(float u, float v)
    {
        float dome = Circle(u + 0.04f, v + 0.06f, 0.6f);
        float chin = RoundBox(u - 0.22f, v - 0.28f, 0.36f, 0.2f, 0.16f);
        float shellD = MathF.Min(dome, chin);
        // The open neck at the bottom left and a flat lower edge.
        shellD = MathF.Max(shellD, v - 0.5f);
        float neck = Circle(u + 0.02f, v - 0.62f, 0.24f);
        return MathF.Max(shellD, -neck);
    }

    private static Color ApplyLivery(Livery livery, Color shell, Color trim, float u, float v, float px)
    {
        float a = 0f;
        switch (livery)
        {
            case Livery.Stripe:
                a = Coverage(MathF.Abs(v + 0.5f - 0.35f * (u + 0.6f)) - 0.07f, px);
                break;
            case Livery.TwinStripe:
                a = MathF.Max(Coverage(MathF.Abs(u + 0.08f + 0.25f * v) - 0.045f, px),
                              Coverage(MathF.Abs(u + 0.26f + 0.25f * v) - 0.045f, px));
                break;
            case Livery.Flames:
            {
                // Tongues licking back from the chin along the lower shell.
                float wave = 0.07f * MathF.Sin((u + 1f) * 14f) + 0.035f * MathF.Sin((u + 1f) * 31f);
                float line = -0.06f + 0.26f * (0.5f - u) + wave;
                a = Coverage(line - v, px);
                break;
            }
            case Livery.Checker:
            {
                float band = Coverage(MathF.Abs(v + 0.28f) - 0.13f, px);
                bool dark = ((int)MathF.Floor((u + 2f) / 0.13f) + (int)MathF.Floor((v + 2f) / 0.13f)) % 2 == 0;
                a = dark ? band : 0f;
                break;
            }
            case Livery.Star:
                a = Coverage(Star(u + 0.2f, v + 0.2f, 0.2f, 0.45f), px);
                break;
            case Livery.Bolt:
                a = Coverage(Bolt(u + 0.2f, v + 0.12f), px);
                break;
            case Livery.Halves:
                a = Coverage(v + 0.12f - 0.55f * u, px);
                break;
            case Livery.Dots:
            {
                float cx = MathF.Round((u + 2f) / 0.2f) * 0.2f - 2f;
                float cy = MathF.Round((v + 2f) / 0.2f) * 0.2f - 2f;
                bool odd = ((int)MathF.Round((v + 2f) / 0.2f)) % 2 == 1;
                if (odd) cx = MathF.Round((u + 2.1f) / 0.2f) * 0.2f - 2.1f;
                a = Coverage(Circle(u - cx, v - cy, 0.045f), px) * (v < 0.1f ? 1f : 0f);
                break;
            }
        }
        return Color.Lerp(shell, trim, a);
    }

    /// <summary>Distance to a five-pointed star, point up, of outer radius <paramref name="r"/>; <paramref name="rf"/> sets how deep the notches are.</summary>
    private static float Star(float u, float v, float r, float rf)
    {
        // Folded into one tip's wedge by the star's mirror lines, then measured against that tip's edge.
        const float k1x = 0.809017f, k1y = -0.587785f;
        float x = MathF.Abs(u), y = -v;
        float d1 = MathF.Max(k1x * x + k1y * y, 0f);
        x -= 2f * d1 * k1x; y -= 2f * d1 * k1y;
        float d2 = MathF.Max(-k1x * x + k1y * y, 0f);
        x -= 2f * d2 * -k1x; y -= 2f * d2 * k1y;
        x = MathF.Abs(x);
        y -= r;
        float bax = rf * -k1y, bay = rf * k1x - 1f;
        float h = Math.Clamp((x * bax + y * bay) / (bax * bax + bay * bay), 0f, r);
        float dx = x - bax * h, dy = y - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) * MathF.Sign(y * bax - x * bay);
    }

    private static readonly (float X, float Y)[] BoltOutline =
    {
        (0.07f, -0.34f), (-0.13f, 0.04f), (0.0f, 0.04f), (-0.07f, 0.34f), (0.16f, -0.07f), (0.03f, -0.07f), (0.15f, -0.34f),
    };

    /// <summary>Distance to a lightning bolt: a closed zigzag outline.</summary>
    private static float Bolt(float u, float v) => Polygon(BoltOutline, u, v);

    /// <summary>Signed distance to a closed polygon (negative inside), also for concave outlines.</summary>
    private static float Polygon((float X, float Y)[] p, float u, float v)
    {
        float d = Sq(u - p[0].X) + Sq(v - p[0].Y);
        float sign = 1f;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i, i++)
        {
            float ex = p[j].X - p[i].X, ey = p[j].Y - p[i].Y;
            float wx = u - p[i].X, wy = v - p[i].Y;
            float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            d = MathF.Min(d, Sq(wx - ex * h) + Sq(wy - ey * h));
            bool c1 = v >= p[i].Y, c2 = v < p[j].Y, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    private static float Circle(float u, float v, float radius) => MathF.Sqrt(u * u + v * v) - radius;

    private static float RoundBox(float u, float v, float halfW, float halfH, float radius)
    {
        float qx = MathF.Abs(u) - halfW + radius, qy = MathF.Abs(v) - halfH + radius;
        float outside = MathF.Sqrt(Sq(MathF.Max(qx, 0f)) + Sq(MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>How much of a pixel lies inside a shape at signed distance <paramref name="d"/>.</summary>
    private static float Coverage(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    private static Color Shade(Color c, float k) => new(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);

    private static float Sq(float x) => x * x;
}
