using System.Numerics;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The vector operations every part of the bike model uses, by the names the model is written in.
/// World frame: left-handed, x right, y up, z forward; a positive turn about up takes forward toward
/// right, about right takes forward toward down, about forward takes up toward left.
/// </summary>
public static class BikeMath
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;

    public static float stepToward(float a, float b, float s)
    {
        float d = b - a;
        if (MathF.Abs(d) <= s) return b;
        return d >= 0f ? a + s : a - s;
    }

    public static float lerpClamped(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector3 lerpClamped(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float lerpAngleDeg(float a, float b, float t)
    {
        float d = b - a;
        d = Math.Clamp(d - 360f * MathF.Floor(d / 360f), 0f, 360f);
        if (d > 180f) d -= 360f;
        return a + d * Math.Clamp(t, 0f, 1f);
    }

    public static Quaternion slerpRot(Quaternion q1, Quaternion q2, float t) => Quaternion.Slerp(q1, q2, Math.Clamp(t, 0f, 1f));

    public static Vector3 safeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    public static Vector3 flattenOnPlane(Vector3 v, Vector3 n)
    {
        float nn = Vector3.Dot(n, n);
        if (nn < float.Epsilon) return v;
        return v - n * (Vector3.Dot(v, n) / nn);
    }

    public static Vector3 projectOnAxis(Vector3 v, Vector3 n)
    {
        float nn = Vector3.Dot(n, n);
        if (nn < float.Epsilon) return Vector3.Zero;
        return n * (Vector3.Dot(v, n) / nn);
    }

    public static Vector3 clampLength(Vector3 v, float m)
    {
        float ll = Vector3.Dot(v, v);
        if (ll <= m * m) return v;
        return v * (m / MathF.Sqrt(ll));
    }

    public static float angleBetweenDeg(Vector3 a, Vector3 b)
    {
        double denominator = Math.Sqrt((double)Vector3.Dot(a, a) * Vector3.Dot(b, b));
        if (denominator < 1e-15) return 0f;
        double cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1.0, 1.0);
        return (float)(Math.Acos(cos) * Rad2Deg);
    }

    /// <summary>The rotation of <paramref name="deg"/> degrees about <paramref name="axis"/> in the world's positive sense.</summary>
    public static Quaternion angleAxis(float deg, Vector3 axis) =>
        Engine.Mathematics.Rotation.AngleAxis(deg, axis);

    public static Vector3 rotateAbout(Vector3 v, Vector3 axis, float deg)
    {
        if (Vector3.Dot(axis, axis) < float.Epsilon) return v;
        return Vector3.Transform(v, angleAxis(deg, axis));
    }

    /// <summary>Turns z degrees about z, then x about x, then y about y.</summary>
    public static Quaternion eulerRot(float x, float y, float z) => Engine.Mathematics.Rotation.Euler(x, y, z);
}
