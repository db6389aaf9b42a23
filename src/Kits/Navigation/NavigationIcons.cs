using System.Numerics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// The kit's icon pictures: a white shape with a dark rim and smooth edges, pointing up where it has
/// a direction, so tinting gives the colour and the rim keeps it readable on any map. Made once per run.
/// </summary>
public static class NavigationIcons
{
    public const int Size = 64;
    private const float Rim = 5f;
    private static readonly object _gate = new();
    private static readonly Texture?[] _icons = new Texture?[5];

    public static Texture Get(MapItemShape shape)
    {
        int i = (int)shape;
        var t = Volatile.Read(ref _icons[i]);
        if (t != null) return t;
        lock (_gate)
        {
            return _icons[i] ??= Build(shape);
        }
    }

    private static Texture Build(MapItemShape shape)
    {
        var t = new Texture("NavIcon." + shape, Size, Size) { Smooth = true };
        var px = t.Pixels;
        float c = Size * 0.5f;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            var p = new Vector2(x + 0.5f - c, y + 0.5f - c);
            float sd = Distance(shape, p);
            float alpha = Math.Clamp(0.5f - sd, 0f, 1f);
            float rim = Math.Clamp(sd + Rim + 0.5f, 0f, 1f);
            // White inside, a dark blue-grey rim; the rim keeps a little of the tint for a rounder look.
            float r = 1f + (0.11f - 1f) * rim, g = 1f + (0.12f - 1f) * rim, b = 1f + (0.15f - 1f) * rim;
            int i = (y * Size + x) * 4;
            px[i] = (byte)(r * 255f + 0.5f);
            px[i + 1] = (byte)(g * 255f + 0.5f);
            px[i + 2] = (byte)(b * 255f + 0.5f);
            px[i + 3] = (byte)(alpha * 255f + 0.5f);
        }
        t.MarkChanged();
        return t;
    }

    // Signed distance in pixels from the icon's outline (negative inside); y grows down.
    private static float Distance(MapItemShape shape, Vector2 p)
    {
        switch (shape)
        {
            case MapItemShape.Disc:
                return p.Length() - 28f;
            case MapItemShape.Square:
            {
                var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - new Vector2(26f - 8f);
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 8f;
            }
            case MapItemShape.Diamond:
                return (MathF.Abs(p.X) + MathF.Abs(p.Y) - 30f) * 0.7071f;
            case MapItemShape.Arrow:
                return Polygon(p, ArrowOutline);
            default:
            {
                float head = (p - new Vector2(0f, -9f)).Length() - 20f;
                return MathF.Min(head, Polygon(p, PinPoint));
            }
        }
    }

    private static readonly Vector2[] ArrowOutline = { new(0f, -29f), new(23f, 26f), new(0f, 14f), new(-23f, 26f) };
    private static readonly Vector2[] PinPoint = { new(-16f, 2f), new(16f, 2f), new(0f, 30f) };

    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            float t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, (w - e * t).Length());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
