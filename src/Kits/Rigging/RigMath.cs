using System.Numerics;

namespace CityDrive.Kits.Rigging;

/// <summary>Rotation helpers of the constraints.</summary>
public static class RigMath
{
    private const float Tiny = 1e-8f;

    /// <summary>The smallest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < Tiny || lt < Tiny) return Quaternion.Identity;
        var a = from / lf;
        var b = to / lt;
        float d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Opposite directions: any axis across them does; take one away from the nearest world axis.
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Half-angle form: normalise (1 + cos, sin·axis).
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Angle in radians that turns <paramref name="from"/> onto <paramref name="to"/> about <paramref name="axis"/>, both taken across the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var n = Vector3.Normalize(axis);
        var a = from - n * Vector3.Dot(from, n);
        var b = to - n * Vector3.Dot(to, n);
        if (a.LengthSquared() < Tiny || b.LengthSquared() < Tiny) return 0f;
        return MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), n), Vector3.Dot(a, b));
    }

    /// <summary>Any unit vector at right angles to <paramref name="v"/>.</summary>
    public static Vector3 Perpendicular(Vector3 v)
    {
        var c = Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return c.LengthSquared() < Tiny ? Vector3.UnitX : Vector3.Normalize(c);
    }
}
