using System.Numerics;

namespace CityDrive.Desktop.UI;

/// <summary>
/// Geometry of a radial fill: the part of a rectangle swept clockwise from the top by a fraction of a
/// turn. Each eighth of the turn runs along one straight half-edge, so at most eight triangles from the
/// centre cover the swept part exactly.
/// </summary>
public static class RadialFill
{
    /// <summary>
    /// Writes triangle corners (centre, from, to) in unit coordinates (0..1, y down) into
    /// <paramref name="corners"/> (at least 24 long) and returns the triangle count.
    /// </summary>
    public static int Triangles(float fill, Span<Vector2> corners)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        float end = fill * 360f;
        var centre = new Vector2(0.5f, 0.5f);
        int count = 0;
        for (int k = 0; k < 8; k++)
        {
            float from = k * 45f;
            if (from >= end) break;
            float to = MathF.Min(from + 45f, end);
            corners[count * 3] = centre;
            corners[count * 3 + 1] = OnEdge(from);
            corners[count * 3 + 2] = OnEdge(to);
            count++;
        }
        return count;
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> clockwise from the top meets the edge.</summary>
    public static Vector2 OnEdge(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float dx = MathF.Sin(a), dy = -MathF.Cos(a);
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * t, 0.5f + dy * t);
    }
}
