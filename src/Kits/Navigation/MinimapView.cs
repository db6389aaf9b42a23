using System.Numerics;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// What a minimap shows: a square of the ground plane around <see cref="Centre"/> (world x, z)
/// reaching <see cref="HalfExtent"/> metres to each side, turned so that the compass heading
/// <see cref="Heading"/> points up. View coordinates run −1..1 from the centre, x right, y up;
/// headings are degrees clockwise from +z seen from above (a yaw of 90° faces +x).
/// </summary>
public readonly struct MinimapView
{
    private readonly float _cos, _sin;

    public MinimapView(Vector2 centre, float halfExtent, float heading)
    {
        Centre = centre;
        HalfExtent = halfExtent > 1e-3f ? halfExtent : 1e-3f;
        Heading = heading;
        float r = heading * (MathF.PI / 180f);
        _cos = MathF.Cos(r);
        _sin = MathF.Sin(r);
    }

    public Vector2 Centre { get; }
    public float HalfExtent { get; }
    public float Heading { get; }

    public Vector2 WorldToView(Vector3 world) => WorldToView(world.X, world.Z);

    public Vector2 WorldToView(float x, float z)
    {
        float dx = x - Centre.X, dz = z - Centre.Y;
        return new Vector2(dx * _cos - dz * _sin, dx * _sin + dz * _cos) / HalfExtent;
    }

    /// <summary>A ground direction (x, z) as a view direction, without the scale.</summary>
    public Vector2 DirectionToView(float dx, float dz) => new(dx * _cos - dz * _sin, dx * _sin + dz * _cos);

    public Vector3 ViewToWorld(Vector2 view, float height = 0f)
    {
        float u = view.X * HalfExtent, w = view.Y * HalfExtent;
        return new Vector3(Centre.X + u * _cos + w * _sin, height, Centre.Y - u * _sin + w * _cos);
    }

    /// <summary>A view point as a pixel of <paramref name="rect"/> (screen pixels, y down).</summary>
    public static Vector2 ViewToPixel(Vector2 view, RectF rect) =>
        new(rect.X + (view.X + 1f) * 0.5f * rect.Width, rect.Y + (1f - view.Y) * 0.5f * rect.Height);

    public static Vector2 PixelToView(Vector2 pixel, RectF rect) =>
        new(rect.Width > 0f ? (pixel.X - rect.X) / rect.Width * 2f - 1f : 0f, rect.Height > 0f ? 1f - (pixel.Y - rect.Y) / rect.Height * 2f : 0f);

    public Vector2 WorldToPixel(Vector3 world, RectF rect) => ViewToPixel(WorldToView(world), rect);

    /// <summary>
    /// The on-screen turn (degrees, counter-clockwise as UI angles are) of an icon that points up
    /// when it faces north and here faces <paramref name="worldHeading"/>.
    /// </summary>
    public float IconAngle(float worldHeading) => Heading - worldHeading;

    /// <summary>Compass heading of <paramref name="t"/>'s forward axis; <paramref name="fallback"/> when it points straight up or down.</summary>
    public static float HeadingOf(Engine.Core.Transform t, float fallback = 0f)
    {
        var f = t.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-6f) return fallback;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }
}
