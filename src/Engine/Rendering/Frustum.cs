/*
 * Turns a camera's pose and opening into six planes and tests spheres against them, so that
 * objects out of view can be skipped. Both factories need perpendicular, unit-length axes, since
 * offsets and distances are measured along them. The test is conservative: a sphere just beyond a
 * corner can lie outside the volume and still pass, because no single plane excludes it.
 */
using System.Numerics;

namespace CityDrive.Engine.Rendering;

/// <summary>Six inward-facing planes (normal, offset) of a camera's view volume, for sphere culling.</summary>
public readonly struct Frustum
{
    /// <summary>
    /// XYZ holds the normal and W the offset, so a point on the inner side gives a positive
    /// distance.
    /// </summary>
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary><paramref name="tanX"/> and <paramref name="tanY"/> are the tangents of the half angles.</summary>
    public static Frustum Perspective(Vector3 position, Vector3 right, Vector3 up, Vector3 forward, float near, float far, float tanX, float tanY) =>
        new(
            Plane(Vector3.Normalize(right + forward * tanX), position),
            Plane(Vector3.Normalize(-right + forward * tanX), position),
            Plane(Vector3.Normalize(up + forward * tanY), position),
            Plane(Vector3.Normalize(-up + forward * tanY), position),
            Plane(forward, position + forward * near),
            Plane(-forward, position + forward * far));

    /// <summary>
    /// The side planes are parallel here, so each needs its own point: with halfWidth 10, a centre
    /// 12 to the left is at −2 from the left plane and passes if its radius is at least 2.
    /// </summary>
    public static Frustum Orthographic(Vector3 position, Vector3 right, Vector3 up, Vector3 forward, float near, float far, float halfWidth, float halfHeight) =>
        new(
            Plane(right, position - right * halfWidth),
            Plane(-right, position + right * halfWidth),
            Plane(up, position - up * halfHeight),
            Plane(-up, position + up * halfHeight),
            Plane(forward, position + forward * near),
            Plane(-forward, position + forward * far));

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Distance(_left, center) >= -radius && Distance(_right, center) >= -radius &&
        Distance(_bottom, center) >= -radius && Distance(_top, center) >= -radius &&
        Distance(_near, center) >= -radius && Distance(_far, center) >= -radius;

    /// <summary>
    /// W is chosen so that the given point itself gets distance zero.
    /// </summary>
    private static Vector4 Plane(Vector3 n, Vector3 point) => new(n, -Vector3.Dot(n, point));

    /// <summary>
    /// A true distance only while the normal has unit length; otherwise comparing it with a radius
    /// is meaningless.
    /// </summary>
    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;
}
