/*
 * Paints the images of the mode selection in code and keeps each one in a static field from its
 * first read on. A Build method creates a Raster, lays shapes over each other from back to front,
 * typically sky, skyline, ground, road and car, and finishes with ToTexture. Positions are
 * fractions of the picture, and lengths are measured across its width, so vertical lengths are
 * multiplied by Aspect where a shape must keep its proportions. Random details come from fixed
 * seeds and repeat on every run.
 */
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// Generated pictures of the mode selection: one scene per play mode, the padlock of locked modes
/// and levels, and the star of an open level. Built once per run and shared. Corners of the mode
/// pictures are cut into their alpha, since pictures are drawn as plain rectangles.
/// </summary>
public static class ModePictures
{
    /// <summary>
    /// The ratio gives an Aspect of 1.6: a radius of 0.1 is 38.4 pixels across, and 0.16 of the
    /// height is 38.4 pixels down.
    /// </summary>
    public const int PictureWidth = 384, PictureHeight = 240;

    /// <summary>
    /// Null means not built yet. The first read of the matching property pays for painting the
    /// whole picture, and later reads return the same Texture object, so a change made to it by one
    /// user shows for all.
    /// </summary>
    private static Texture? _freeRide, _timeTrial, _stuntCity, _nightRun, _lock, _star, _tick;

    public static Texture FreeRide => _freeRide ??= BuildFreeRide();
    public static Texture TimeTrial => _timeTrial ??= BuildTimeTrial();
    public static Texture StuntCity => _stuntCity ??= BuildStuntCity();
    public static Texture NightRun => _nightRun ??= BuildNightRun();
    public static Texture Lock => _lock ??= BuildLock();
    public static Texture Star => _star ??= BuildStar();

    /// <summary>A white tick on clear ground: the completed mark of a level button.</summary>
    public static Texture Tick => _tick ??= BuildTick();

    /// <summary>The picture of mode 1-4.</summary>
    public static Texture ForMode(int mode) => mode switch
    {
        1 => FreeRide,
        2 => TimeTrial,
        3 => StuntCity,
        _ => NightRun,
    };

    /// <summary>
    /// Where sky meets ground, as a fraction of the height from the top. Skies, skylines, ground,
    /// road and gantry posts are tied to it, but the cars are placed by fixed numbers and would
    /// have to be moved by hand.
    /// </summary>
    private const float Horizon = 0.58f;

    /// <summary>
    /// Order matters throughout: the gradient overwrites the whole canvas and so goes first, and
    /// each later shape covers what it overlaps.
    /// </summary>
    private static Texture BuildFreeRide()
    {
        var r = new Raster(PictureWidth, PictureHeight);
        r.VerticalGradient(0, Horizon, Color.FromHex(0x2A1F4E), Palette.Sunset);
        // The sun's vertical radius is 0.11 * 1.6 = 0.176, so it reaches down to about 0.68, below
        // the horizon. Ground, painted later, hides that part and makes it look like a setting
        // sun.
        r.Circle(0.66f, Horizon - 0.08f, 0.11f, Color.FromHex(0xFFE3A3));
        r.Glow(0.66f, Horizon - 0.08f, 0.38f, Color.FromHex(0xFFB36B), 0.55f);
        Skyline(r, Color.FromHex(0x3A2D5C), Color.FromHex(0xFFD37A), seed: 3, lowest: 0.2f, highest: 0.42f);
        Ground(r, Color.FromHex(0x1E1A30));
        Road(r, Color.FromHex(0x2B2A3A), Color.FromHex(0xFFE9B0));
        CarRear(r, 0.5f, 0.86f, 0.26f, Palette.Accent, lightsOn: false);
        return r.ToTexture("ModeFreeRide", 18);
    }

    private static Texture BuildTimeTrial()
    {
        var r = new Raster(PictureWidth, PictureHeight);
        r.VerticalGradient(0, Horizon, Color.FromHex(0x2E6FB8), Palette.Sky);
        Skyline(r, Color.FromHex(0x4F79A8), Color.FromHex(0xD8ECFF), seed: 5, lowest: 0.18f, highest: 0.36f);
        Ground(r, Color.FromHex(0x24405F));
        Road(r, Color.FromHex(0x33465E), Color.White);
        // Finish gantry over the road.
        r.Rect(0.08f, 0.1f, 0.11f, Horizon + 0.12f, Color.FromHex(0x1B2A40));
        r.Rect(0.89f, 0.1f, 0.92f, Horizon + 0.12f, Color.FromHex(0x1B2A40));
        const int squares = 16;
        for (int i = 0; i < squares; i++)
        for (int row = 0; row < 2; row++)
        {
            float x0 = 0.11f + i * (0.78f / squares), y0 = 0.1f + row * 0.055f;
            // Adding row and column alternates the colours both ways; each square is 0.78 / 16 =
            // 0.04875 of the width.
            var c = (i + row) % 2 == 0 ? Color.White : Color.FromHex(0x101820);
            r.Rect(x0, y0, x0 + 0.78f / squares, y0 + 0.055f, c);
        }
        // Speed streaks and the stopwatch.
        for (int i = 0; i < 5; i++)
        {
            float y = 0.62f + i * 0.06f;
            // Each streak starts further right and ends further left than the one above: the first
            // runs from 0.04 to 0.3, the last from 0.12 to 0.18.
            r.Rect(0.04f + i * 0.02f, y, 0.3f - i * 0.03f, y + 0.012f, Color.White.WithAlpha(0.55f));
        }
        float cx = 0.76f, cy = 0.62f, rad = 0.17f;
        r.Rect(cx - 0.025f, cy - rad - 0.06f, cx + 0.025f, cy - rad + 0.01f, Palette.AccentDark);
        r.Circle(cx, cy, rad, Palette.Accent);
        // The smaller face over the accent disc leaves a rim one fifth of the radius wide.
        r.Circle(cx, cy, rad * 0.8f, Color.FromHex(0xF7F9FF));
        for (int i = 0; i < 12; i++)
        {
            // Sine for x and minus cosine for y put mark 0 at the top and run clockwise, so mark 3
            // is on the right.
            float a = i * MathF.PI / 6f;
            r.Line(cx + MathF.Sin(a) * rad * 0.62f, cy - MathF.Cos(a) * rad * 0.62f,
                cx + MathF.Sin(a) * rad * 0.74f, cy - MathF.Cos(a) * rad * 0.74f, 0.008f, Color.FromHex(0x2B3A55));
        }
        r.Line(cx, cy, cx + rad * 0.5f, cy - rad * 0.38f, 0.014f, Palette.Danger);
        r.Line(cx, cy, cx, cy - rad * 0.6f, 0.01f, Color.FromHex(0x2B3A55));
        // Painted after the hands so that it covers the point where they meet.
        r.Circle(cx, cy, 0.018f, Color.FromHex(0x2B3A55));
        return r.ToTexture("ModeTimeTrial", 18);
    }

    private static Texture BuildStuntCity()
    {
        var r = new Raster(PictureWidth, PictureHeight);
        r.VerticalGradient(0, Horizon, Color.FromHex(0x5A1E3C), Color.FromHex(0xFF7A3D));
        Skyline(r, Color.FromHex(0x4A1E3A), Color.FromHex(0xFFC27A), seed: 9, lowest: 0.22f, highest: 0.46f);
        Ground(r, Color.FromHex(0x2A1426));
        // A ramp with a hazard edge, and a car leaving it nose up.
        r.Polygon(new[] { (0.0f, 0.98f), (0.46f, 0.98f), (0.46f, 0.64f) }, Color.FromHex(0xFFC83D));
        // The darker end piece. Its corner (0.42, 0.67) lies on the ramp's slope, since 0.98 -
        // 0.42 * 0.34 / 0.46 is about 0.67.
        r.Polygon(new[] { (0.3f, 0.98f), (0.46f, 0.98f), (0.46f, 0.64f), (0.42f, 0.67f) }, Color.FromHex(0xD99A1E));
        for (int i = 0; i < 6; i++)
        {
            // Short dark dashes along the slope, like the paint on a real ramp.
            float x0 = 0.04f + i * 0.07f, x1 = x0 + 0.035f;
            // The slope 0.34 / 0.46 repeats the ramp's rise and run from the triangle above; if
            // its corners change, this has to change too or the dashes leave the surface.
            float y0 = 0.98f - x0 * (0.34f / 0.46f), y1 = 0.98f - x1 * (0.34f / 0.46f);
            r.Polygon(new[] { (x0, y0), (x1, y1), (x1, y1 + 0.03f), (x0, y0 + 0.03f) }, Color.FromHex(0x1A1426));
        }
        for (int i = 0; i < 3; i++)
        {
            float s = 0.05f + i * 0.035f;
            // Three arcs at radii 0.25, 0.285 and 0.32, fading from 0.6 to 0.3 alpha. Angles 200
            // to 250 lie up and to the left of the centre, behind the car.
            r.Arc(0.6f, 0.5f, 0.2f + s, 200f, 250f, 0.008f, Color.White.WithAlpha(0.6f - i * 0.15f));
        }
        CarSide(r, 0.66f, 0.4f, 0.3f, -16f, Palette.Teal);
        Sparkle(r, 0.86f, 0.18f, 0.035f);
        Sparkle(r, 0.48f, 0.2f, 0.025f);
        Sparkle(r, 0.92f, 0.5f, 0.02f);
        return r.ToTexture("ModeStuntCity", 18);
    }

    private static Texture BuildNightRun()
    {
        var r = new Raster(PictureWidth, PictureHeight);
        r.VerticalGradient(0, Horizon, Color.FromHex(0x050914), Color.FromHex(0x1B2E5A));
        var rng = new Random(17);
        for (int i = 0; i < 40; i++)
        {
            float x = (float)rng.NextDouble(), y = (float)rng.NextDouble() * 0.4f;
            // Each star takes four random numbers in a fixed order: x, y, size, opacity. Adding or
            // removing a draw changes every star after it.
            r.Circle(x, y, 0.003f + (float)rng.NextDouble() * 0.003f, Color.White.WithAlpha(0.5f + (float)rng.NextDouble() * 0.5f));
        }
        r.Glow(0.2f, 0.18f, 0.16f, Color.FromHex(0xBFD7FF), 0.35f);
        r.Circle(0.2f, 0.18f, 0.075f, Color.FromHex(0xF2F5FF));
        // A dark disc shifted up and to the right covers most of the moon and leaves a crescent at
        // the lower left.
        r.Circle(0.235f, 0.155f, 0.07f, Color.FromHex(0x0A1226));
        // Comes after the stars and moon so that the buildings hide whatever lies behind them.
        Skyline(r, Color.FromHex(0x0E1630), Color.FromHex(0x55D6FF), seed: 21, lowest: 0.22f, highest: 0.48f);
        // Neon strips on a few roofs.
        r.Rect(0.58f, 0.2f, 0.7f, 0.215f, Color.FromHex(0xFF4FA3));
        r.Rect(0.12f, 0.3f, 0.22f, 0.313f, Palette.Teal);
        // Centred on the pink strip and blended after it, so the light spills over the
        // neighbouring walls and sky.
        r.Glow(0.64f, 0.21f, 0.12f, Color.FromHex(0xFF4FA3), 0.3f);
        Ground(r, Color.FromHex(0x070B16));
        Road(r, Color.FromHex(0x121A2C), Color.FromHex(0x8FA8D8));
        // Headlight beams ahead of the car, and their sheen on the wet road.
        r.Polygon(new[] { (0.42f, 0.8f), (0.47f, 0.8f), (0.52f, Horizon + 0.02f), (0.44f, Horizon + 0.02f) }, Color.FromHex(0xFFF1B8).WithAlpha(0.22f));
        // Both beams go down before CarRear, which then covers their lower ends.
        r.Polygon(new[] { (0.53f, 0.8f), (0.58f, 0.8f), (0.56f, Horizon + 0.02f), (0.48f, Horizon + 0.02f) }, Color.FromHex(0xFFF1B8).WithAlpha(0.22f));
        for (int i = 0; i < 6; i++)
        {
            float x = 0.1f + i * 0.15f;
            r.Rect(x, 0.9f, x + 0.05f, 0.905f, Color.FromHex(0xFF4FA3).WithAlpha(0.45f));
        }
        CarRear(r, 0.5f, 0.86f, 0.26f, Color.FromHex(0x6C4BFF), lightsOn: true);
        return r.ToTexture("ModeNightRun", 18);
    }

    /// <summary>Darker by <paramref name="k"/>, same opacity.</summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Fills the width from left to right with buildings standing on the horizon. lowest and
    /// highest are heights above it as fractions of the picture: 0.2 and 0.42 put roofs between
    /// 0.38 and 0.16 from the top. The last building may run past the right edge, where Shape clips
    /// it.
    /// </summary>
    private static void Skyline(Raster r, Color body, Color window, int seed, float lowest, float highest)
    {
        var rng = new Random(seed);
        float x = 0f;
        while (x < 1f)
        {
            float w = 0.05f + (float)rng.NextDouble() * 0.07f;
            float top = Horizon - (lowest + (float)rng.NextDouble() * (highest - lowest));
            r.Rect(x, top, x + w, Horizon, body);
            // Lit windows in a grid, about a third of them on.
            for (float wy = top + 0.03f; wy < Horizon - 0.03f; wy += 0.045f)
            for (float wx = x + 0.012f; wx < x + w - 0.016f; wx += 0.022f)
            {
                // The random number is drawn for every grid place, lit or not, from the same
                // generator that sizes the buildings. Changing the window spacing therefore also
                // changes all the buildings that follow.
                if (rng.Next(3) == 0) r.Rect(wx, wy, wx + 0.01f, wy + 0.02f, window.WithAlpha(0.85f));
            }
            x += w + (float)rng.NextDouble() * 0.01f;
        }
    }

    /// <summary>
    /// Opaque fills also hide anything painted earlier that dips below the horizon.
    /// </summary>
    private static void Ground(Raster r, Color c) => r.Rect(0, Horizon, 1, 1, c);

    /// <summary>A road running from the bottom edge to a point on the horizon, with a dashed middle line.</summary>
    private static void Road(Raster r, Color asphalt, Color line)
    {
        // The far end is 0.04 wide, not a true point, so the road still shows at the horizon.
        r.Polygon(new[] { (0.1f, 1f), (0.9f, 1f), (0.52f, Horizon), (0.48f, Horizon) }, asphalt);
        for (int i = 0; i < 6; i++)
        {
            // Dashes shrink toward the horizon as they would in perspective.
            float t0 = MathF.Pow(i / 6f, 1.7f), t1 = MathF.Pow((i + 0.5f) / 6f, 1.7f);
            // t runs from 0 at the horizon to 1 at the bottom edge. The first dash covers t from 0
            // to about 0.015, some 1.5 pixels high; the last covers about 0.73 to 0.86, some 13
            // pixels.
            float y0 = Horizon + t0 * (1f - Horizon), y1 = Horizon + t1 * (1f - Horizon);
            // Half widths, since the dash is laid out to both sides of x = 0.5.
            float w0 = 0.003f + t0 * 0.012f, w1 = 0.003f + t1 * 0.012f;
            r.Polygon(new[] { (0.5f - w0, y0), (0.5f + w0, y0), (0.5f + w1, y1), (0.5f - w1, y1) }, line.WithAlpha(0.9f));
        }
    }

    /// <summary>A car seen from behind, centred on (cx, bottom).</summary>
    private static void CarRear(Raster r, float cx, float bottom, float width, Color paint, bool lightsOn)
    {
        // Aspect makes the car 0.55 times as high as it is wide on screen. At width 0.26 that is
        // 0.26 * 0.55 * 1.6 = 0.229 of the height, about 55 pixels against 100 across. The parts
        // below are fractions of h from top and of width from cx.
        float h = width * 0.55f * r.Aspect;
        float top = bottom - h;
        r.RoundRect(cx - width * 0.36f, top, cx + width * 0.36f, top + h * 0.5f, 0.02f, Shade(paint, 0.85f));
        r.RoundRect(cx - width * 0.3f, top + h * 0.07f, cx + width * 0.3f, top + h * 0.42f, 0.015f, Color.FromHex(0x1A2438));
        // Starts at 0.38 of the height while the cabin reaches down to 0.5, so the body covers the
        // cabin's lower corners and no gap opens between them.
        r.RoundRect(cx - width * 0.5f, top + h * 0.38f, cx + width * 0.5f, bottom - h * 0.1f, 0.025f, paint);
        var tail = lightsOn ? Color.FromHex(0xFF3B3B) : Color.FromHex(0xC22A2A);
        r.RoundRect(cx - width * 0.46f, top + h * 0.48f, cx - width * 0.3f, top + h * 0.6f, 0.008f, tail);
        r.RoundRect(cx + width * 0.3f, top + h * 0.48f, cx + width * 0.46f, top + h * 0.6f, 0.008f, tail);
        if (lightsOn)
        {
            // 0.38 and 0.54 are the middle of the lamp rectangle above. The glow follows the lamps
            // so that it brightens the paint around them.
            r.Glow(cx - width * 0.38f, top + h * 0.54f, 0.07f, Color.FromHex(0xFF3B3B), 0.5f);
            r.Glow(cx + width * 0.38f, top + h * 0.54f, 0.07f, Color.FromHex(0xFF3B3B), 0.5f);
        }
        r.RoundRect(cx - width * 0.14f, top + h * 0.64f, cx + width * 0.14f, top + h * 0.76f, 0.005f, Color.FromHex(0xF2F6FF));
        // The tyres begin above the body's lower edge and end at bottom, which is therefore the
        // line where the car meets the road.
        r.RoundRect(cx - width * 0.48f, bottom - h * 0.14f, cx - width * 0.3f, bottom, 0.01f, Color.FromHex(0x0B0F18));
        r.RoundRect(cx + width * 0.3f, bottom - h * 0.14f, cx + width * 0.48f, bottom, 0.01f, Color.FromHex(0x0B0F18));
    }

    /// <summary>A car from the side, centred on (cx, cy) and tilted by <paramref name="degrees"/> (negative = nose up).</summary>
    private static void CarSide(Raster r, float cx, float cy, float length, float degrees, Color paint)
    {
        float a = degrees * MathF.PI / 180f;
        // Points in car space: x along the car (front +), y down; the raster's y is scaled by its aspect.
        (float, float) P(float x, float y)
        {
            // Rotation has to happen in equal units and Aspect be applied only to the result, or
            // the tilted car would be skewed. With length 0.3 and -16 degrees, the front point
            // (0.5, 0) becomes (0.144, -0.041), and the vertical part grows to -0.066: the nose
            // goes up.
            float px = x * length, py = y * length;
            float rx = px * MathF.Cos(a) - py * MathF.Sin(a);
            float ry = px * MathF.Sin(a) + py * MathF.Cos(a);
            return (cx + rx, cy + ry * r.Aspect);
        }
        r.Polygon(new[] { P(-0.5f, 0.08f), P(0.5f, 0.08f), P(0.5f, -0.06f), P(0.3f, -0.1f), P(-0.5f, -0.1f) }, paint);
        r.Polygon(new[] { P(-0.3f, -0.1f), P(0.22f, -0.1f), P(0.08f, -0.26f), P(-0.22f, -0.26f) }, Shade(paint, 0.85f));
        r.Polygon(new[] { P(-0.24f, -0.12f), P(-0.04f, -0.12f), P(-0.04f, -0.23f), P(-0.19f, -0.23f) }, Color.FromHex(0x1A2438));
        r.Polygon(new[] { P(0.0f, -0.12f), P(0.18f, -0.12f), P(0.07f, -0.23f), P(0.0f, -0.23f) }, Color.FromHex(0x1A2438));
        r.Polygon(new[] { P(0.44f, -0.05f), P(0.5f, -0.05f), P(0.5f, 0.0f), P(0.44f, 0.0f) }, Color.FromHex(0xFFF1B8));
        foreach (float wx in new[] { -0.3f, 0.3f })
        {
            // Only the wheel's centre needs the tilt, as a circle looks the same at any angle.
            var (wcx, wcy) = P(wx, 0.09f);
            r.Circle(wcx, wcy, length * 0.11f, Color.FromHex(0x0B0F18));
            r.Circle(wcx, wcy, length * 0.05f, Color.FromHex(0x9FB3D1));
        }
    }

    private static void Sparkle(Raster r, float cx, float cy, float size)
    {
        // Two thin diamonds, one upright and one flat, cross at the centre; each is a quarter as
        // thick as it is long.
        float h = size * r.Aspect;
        r.Polygon(new[] { (cx, cy - h), (cx + size * 0.25f, cy), (cx, cy + h), (cx - size * 0.25f, cy) }, Color.FromHex(0xFFF3C4));
        r.Polygon(new[] { (cx - size, cy), (cx, cy - h * 0.25f), (cx + size, cy), (cx, cy + h * 0.25f) }, Color.FromHex(0xFFF3C4));
    }

    private static Texture BuildLock()
    {
        var r = new Raster(96, 112);
        var gold = Palette.Coin;
        var dark = Color.FromHex(0xB8860B);
        // Shackle: a thick half ring above the body.
        r.Arc(0.5f, 0.42f, 0.26f, 180f, 360f, 0.11f, Color.FromHex(0xD7DEEA));
        // The two legs carry the ends of the half ring down to 0.5, below the body's top at 0.46.
        // The body is painted next and covers their lower ends.
        r.Rect(0.19f, 0.4f, 0.3f, 0.5f, Color.FromHex(0xD7DEEA));
        r.Rect(0.7f, 0.4f, 0.81f, 0.5f, Color.FromHex(0xD7DEEA));
        r.RoundRect(0.08f, 0.46f, 0.92f, 0.98f, 0.12f, gold);
        r.RoundRect(0.08f, 0.86f, 0.92f, 0.98f, 0.1f, dark);
        r.Circle(0.5f, 0.66f, 0.09f, Color.FromHex(0x3A2A08));
        r.Polygon(new[] { (0.46f, 0.68f), (0.54f, 0.68f), (0.57f, 0.82f), (0.43f, 0.82f) }, Color.FromHex(0x3A2A08));
        // A corner size of 0 keeps the shapes' own outline, and the ground around them stays
        // clear.
        return r.ToTexture("Lock", 0);
    }

    private static Texture BuildTick()
    {
        var r = new Raster(64, 64);
        // Both strokes share the point (0.42, 0.74), where their round ends merge into a smooth
        // corner.
        r.Line(0.2f, 0.52f, 0.42f, 0.74f, 0.13f, Color.White);
        r.Line(0.42f, 0.74f, 0.8f, 0.28f, 0.13f, Color.White);
        return r.ToTexture("Tick", 0);
    }

    private static Texture BuildStar()
    {
        var r = new Raster(64, 64);
        var points = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, because y grows downwards, and steps 36 degrees, so even points
            // are tips and odd points are notches.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? 0.48f : 0.2f;
            // The centre sits at 0.53 because a star reaches less far down than up: the lower tips
            // end near 0.92 and the top one at 0.05. The canvas is square, so Aspect is not
            // needed.
            points[i] = (0.5f + MathF.Cos(a) * rad, 0.53f + MathF.Sin(a) * rad);
        }
        r.Polygon(points, Palette.Coin);
        return r.ToTexture("Star", 0);
    }

    /// <summary>
    /// A small software canvas in normalised coordinates (0..1 across, 0..1 down, y down as the
    /// texture's rows). Shapes are sampled four times per pixel so their edges come out smooth.
    /// </summary>
    private sealed class Raster
    {
        private readonly int _w, _h;
        /// <summary>
        /// Row by row from the top, in straight alpha: colour channels are not multiplied by
        /// opacity.
        /// </summary>
        private readonly Color[] _px;

        public Raster(int width, int height)
        {
            _w = width;
            _h = height;
            _px = new Color[width * height];
        }

        /// <summary>Width over height: a length across times this is the same length down.</summary>
        public float Aspect => _w / (float)_h;

        /// <summary>
        /// Assigns instead of blending, and does so for the whole canvas: rows outside from..to get
        /// the nearer end colour. Anything painted before is lost. from and to must differ, as
        /// their difference is a divisor.
        /// </summary>
        public void VerticalGradient(float from, float to, Color top, Color bottom)
        {
            for (int y = 0; y < _h; y++)
            {
                float v = Math.Clamp(((y + 0.5f) / _h - from) / (to - from), 0f, 1f);
                // The power keeps the top colour for longer: halfway down, the mix is only about
                // 0.38 of the bottom colour.
                var c = Color.Lerp(top, bottom, MathF.Pow(v, 1.4f));
                for (int x = 0; x < _w; x++) _px[y * _w + x] = c;
            }
        }

        /// <summary>
        /// Left and top edges belong to the rectangle, right and bottom do not, so neighbours that
        /// share an edge never both claim a sample.
        /// </summary>
        public void Rect(float x0, float y0, float x1, float y1, Color c) =>
            Shape(x0, y0, x1, y1, c, (x, y) => x >= x0 && x < x1 && y >= y0 && y < y1);

        /// <summary>A rectangle with round corners; <paramref name="radius"/> is across the width.</summary>
        public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c)
        {
            float ry = radius * Aspect;
            Shape(x0, y0, x1, y1, c, (x, y) =>
            {
                if (x < x0 || x >= x1 || y < y0 || y >= y1) return false;
                // Zero in the middle stretch, rising to 1 at the outer side of a corner strip. A
                // point on a straight side gives 1 + 0 and is kept; the very corner gives 1 + 1
                // and is cut. radius must be above zero.
                float dx = MathF.Max(0, MathF.Max(x0 + radius - x, x - (x1 - radius))) / radius;
                float dy = MathF.Max(0, MathF.Max(y0 + ry - y, y - (y1 - ry))) / ry;
                return dx * dx + dy * dy <= 1f;
            });
        }

        /// <summary>A disc; <paramref name="radius"/> is across the width, so it stays round.</summary>
        public void Circle(float cx, float cy, float radius, Color c)
        {
            float ry = radius * Aspect;
            Shape(cx - radius, cy - ry, cx + radius, cy + ry, c, (x, y) =>
            {
                float dx = (x - cx) / radius, dy = (y - cy) / ry;
                return dx * dx + dy * dy <= 1f;
            });
        }

        /// <summary>A ring segment from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, clockwise on screen).</summary>
        public void Arc(float cx, float cy, float radius, float fromDeg, float toDeg, float thickness, Color c)
        {
            // The stroke lies half on each side of radius.
            float outer = radius + thickness * 0.5f, inner = radius - thickness * 0.5f;
            float ry = Aspect;
            Shape(cx - outer, cy - outer * ry, cx + outer, cy + outer * ry, c, (x, y) =>
            {
                float dx = x - cx, dy = (y - cy) / ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < inner || d > outer) return false;
                float a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
                // Brings Atan2's -180 to 180 into 0 to 360 to match the arguments. A segment must
                // therefore have fromDeg below toDeg inside that range and cannot run across 0.
                if (a < 0) a += 360f;
                return a >= fromDeg && a <= toDeg;
            });
        }

        public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
        {
            float ry = Aspect;
            // Dividing y by Aspect puts both axes in units of the width, so the stroke is equally
            // thick in every direction. The box passed to Shape stays in canvas units and is
            // padded by half * ry vertically.
            float ax = x0, ay = y0 / ry, bx = x1, by = y1 / ry;
            float half = thickness * 0.5f;
            Shape(MathF.Min(x0, x1) - half, MathF.Min(y0, y1) - half * ry, MathF.Max(x0, x1) + half, MathF.Max(y0, y1) + half * ry, c, (x, y) =>
            {
                float px = x, py = y / ry;
                float vx = bx - ax, vy = by - ay;
                // The clamp stops at the ends, which makes them round; the small floor avoids
                // dividing zero by zero when both ends coincide, and a dot is drawn.
                float t = Math.Clamp(((px - ax) * vx + (py - ay) * vy) / MathF.Max(1e-9f, vx * vx + vy * vy), 0f, 1f);
                float qx = ax + vx * t - px, qy = ay + vy * t - py;
                return qx * qx + qy * qy <= half * half;
            });
        }

        public void Polygon((float X, float Y)[] points, Color c)
        {
            // The limits start reversed, so an empty list yields a box without pixels. Corners off
            // the canvas are allowed, because Shape clips the box.
            float minX = 1, minY = 1, maxX = 0, maxY = 0;
            foreach (var (x, y) in points)
            {
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
            Shape(minX, minY, maxX, maxY, c, (x, y) =>
            {
                // Even-odd rule, so concave outlines such as the star fill correctly.
                bool inside = false;
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    var (xi, yi) = points[i];
                    var (xj, yj) = points[j];
                    // The first half holds only for edges whose ends lie on different sides of y,
                    // which also keeps the divisor from being zero. Using the same strict
                    // comparison for both ends counts a shared corner once.
                    if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
                }
                return inside;
            });
        }

        /// <summary>A soft round light that fades out from its centre; blended on top.</summary>
        public void Glow(float cx, float cy, float radius, Color c, float strength)
        {
            float ry = radius * Aspect;
            // Limits are clipped to the canvas because Blend indexes the buffer without a check.
            int x0 = Math.Max(0, (int)((cx - radius) * _w)), x1 = Math.Min(_w - 1, (int)((cx + radius) * _w));
            int y0 = Math.Max(0, (int)((cy - ry) * _h)), y1 = Math.Min(_h - 1, (int)((cy + ry) * _h));
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = ((x + 0.5f) / _w - cx) / radius, dy = ((y + 0.5f) / _h - cy) / ry;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Opacity comes from strength alone; c's own alpha is not used. Halfway out a is
                // 0.5, so a strength of 0.55 leaves about 0.14.
                Blend(x, y, c, a * a * strength);
            }
        }

        private void Shape(float x0, float y0, float x1, float y1, Color c, Func<float, float, bool> inside)
        {
            // One spare pixel on each side absorbs rounding; extra pixels only cost a few tests,
            // since inside decides what is painted.
            int px0 = Math.Max(0, (int)MathF.Floor(x0 * _w) - 1), px1 = Math.Min(_w - 1, (int)MathF.Ceiling(x1 * _w) + 1);
            int py0 = Math.Max(0, (int)MathF.Floor(y0 * _h) - 1), py1 = Math.Min(_h - 1, (int)MathF.Ceiling(y1 * _h) + 1);
            for (int y = py0; y <= py1; y++)
            for (int x = px0; x <= px1; x++)
            {
                int hits = 0;
                for (int s = 0; s < 4; s++)
                {
                    // The two bits of s choose the column and row of a 2 by 2 grid, giving offsets
                    // of 0.25 and 0.75 within the pixel.
                    float sx = (x + 0.25f + (s & 1) * 0.5f) / _w, sy = (y + 0.25f + (s >> 1) * 0.5f) / _h;
                    if (inside(sx, sy)) hits++;
                }
                // Three hits with an alpha of 0.9 blend at 0.675.
                if (hits > 0) Blend(x, y, c, c.A * hits / 4f);
            }
        }

        /// <summary>
        /// a replaces c's alpha, so callers must have worked the colour's opacity into it already.
        /// x and y must lie on the canvas.
        /// </summary>
        private void Blend(int x, int y, Color c, float a)
        {
            ref var p = ref _px[y * _w + x];
            // "Over" compositing: the canvas starts clear, so lone shapes keep their own alpha.
            float outA = a + p.A * (1f - a);
            // Nothing to show on either layer: the pixel stays as it is and the division below is
            // avoided.
            if (outA <= 0f) return;
            p = new Color(
                (c.R * a + p.R * p.A * (1f - a)) / outA,
                (c.G * a + p.G * p.A * (1f - a)) / outA,
                (c.B * a + p.B * p.A * (1f - a)) / outA,
                outA);
        }

        /// <summary>The picture as a texture, with its corners cut round by <paramref name="cornerPixels"/>.</summary>
        public Texture ToTexture(string name, int cornerPixels)
        {
            var t = new Texture(name, _w, _h);
            for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                var c = _px[y * _w + x];
                // Only the copy is trimmed; the canvas itself keeps its corners.
                if (cornerPixels > 0) c = c.WithAlpha(c.A * CornerCoverage(x, y, cornerPixels));
                t.SetPixel(x, y, c);
            }
            // Called once after all pixels are set, not once per pixel.
            t.MarkChanged();
            return t;
        }

        private float CornerCoverage(int x, int y, int r)
        {
            // Picks the centre of the corner arc nearest to this pixel; -1 means the column is in
            // no corner strip. A pixel is trimmed only when both its column and its row are in
            // one, so straight sides return 1.
            float cx = x < r ? r : x >= _w - r ? _w - r : -1f;
            float cy = y < r ? r : y >= _h - r ? _h - r : -1f;
            if (cx < 0 || cy < 0) return 1f;
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            // With r = 18, pixel (0, 0) is 24.7 from the arc's centre and gets 0, while (5, 5) is
            // 17.7 away and gets 0.82, which softens the curve.
            return Math.Clamp(r + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        }
    }
}
