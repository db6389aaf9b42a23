using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// Generated pictures of the daily reward calendar: the claimed tick, the padlock of days still to
/// come and the clock beside the countdown. Built once per run and shared.
/// </summary>
public static class CalendarPictures
{
    private static Texture? _tick, _padlock, _clock;

    /// <summary>A round green badge with a white tick.</summary>
    public static Texture Tick => _tick ??= BuildTick();

    /// <summary>A closed padlock, drawn in white so that images can tint it.</summary>
    public static Texture Padlock => _padlock ??= BuildPadlock();

    /// <summary>A clock face, drawn in white so that images can tint it.</summary>
    public static Texture Clock => _clock ??= BuildClock();

    private static Texture BuildTick()
    {
        const int s = 96;
        var t = new Texture("CalendarTick", s, s);
        var green = Palette.Teal;
        var rim = Color.FromHex(0x12937A);
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float r = Distance(px, py, s / 2f, s / 2f);
            var c = Color.Clear;
            if (r < 46f)
            {
                c = (r > 41f ? rim : green).WithAlpha(Coverage(46f - r));
                // The tick: two strokes, short down-right then long up-right (texture rows run downwards).
                float d = MathF.Min(SegmentDistance(px, py, 27f, 50f, 41f, 64f), SegmentDistance(px, py, 41f, 64f, 70f, 33f));
                float ink = Coverage(6.5f - d);
                if (ink > 0f) c = Color.Lerp(c, Color.White, ink);
            }
            t.SetPixel(x, y, c);
        }
        t.MarkChanged();
        return t;
    }

    private static Texture BuildPadlock()
    {
        const int s = 64;
        var t = new Texture("CalendarPadlock", s, s);
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Body: a rounded box in the lower part; shackle: a ring's upper half above it.
            float body = RoundedBoxDistance(px, py, 32f, 42f, 20f, 15f, 5f);
            float ring = MathF.Abs(Distance(px, py, 32f, 27f) - 11f) - 3.5f;
            float shackle = py <= 27f ? ring
                : py < 34f ? MathF.Min(MathF.Abs(px - 21f), MathF.Abs(px - 43f)) - 3.5f
                : float.MaxValue;
            float a = MathF.Max(Coverage(-body), Coverage(-shackle));
            // The keyhole is cut out of the body.
            float hole = MathF.Min(Distance(px, py, 32f, 39f) - 4f, RoundedBoxDistance(px, py, 32f, 46f, 1.8f, 6f, 1f));
            if (body < 0f) a *= 1f - Coverage(-hole);
            t.SetPixel(x, y, Color.White.WithAlpha(a));
        }
        t.MarkChanged();
        return t;
    }

    private static Texture BuildClock()
    {
        const int s = 64;
        var t = new Texture("CalendarClock", s, s);
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float r = Distance(px, py, 32f, 32f);
            float ring = Coverage(3f - MathF.Abs(r - 26f));
            float hands = MathF.Min(SegmentDistance(px, py, 32f, 32f, 32f, 15f), SegmentDistance(px, py, 32f, 32f, 44f, 38f));
            float a = MathF.Max(ring, Coverage(3f - hands));
            t.SetPixel(x, y, Color.White.WithAlpha(a));
        }
        t.MarkChanged();
        return t;
    }

    // Soft edges: a signed distance of one pixel fades from full to nothing.
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static float Distance(float x, float y, float cx, float cy)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float abx = bx - ax, aby = by - ay;
        float h = Math.Clamp(((px - ax) * abx + (py - ay) * aby) / (abx * abx + aby * aby), 0f, 1f);
        return Distance(px, py, ax + abx * h, ay + aby * h);
    }

    private static float RoundedBoxDistance(float px, float py, float cx, float cy, float halfW, float halfH, float radius)
    {
        float qx = MathF.Abs(px - cx) - halfW + radius, qy = MathF.Abs(py - cy) - halfH + radius;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
