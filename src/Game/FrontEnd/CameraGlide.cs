using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The showroom camera's glide toward a pose: a fixed fraction of the remaining way per frame
/// (half of it at normal time scale). It snaps onto the pose once it is within a millimetre and a
/// twentieth of a degree, so a glide ends instead of creeping forever.
/// </summary>
public static class CameraGlide
{
    private const float ArrivedDistance = 1e-3f;
    private const float ArrivedDot = 0.9999996f; // cos of half of 0.05°, as |dot| of unit quaternions

    /// <summary>One frame of the glide; true once the camera sits on the pose.</summary>
    public static bool Step(Transform camera, Transform pose, float timeScale)
    {
        float k = Math.Clamp(timeScale * 0.5f, 0f, 1f);
        var target = pose.Position;
        var targetRotation = pose.Rotation;
        var position = camera.Position + (target - camera.Position) * k;
        var rotation = Nlerp(camera.Rotation, targetRotation, k);
        if (Vector3.Distance(position, target) <= ArrivedDistance && MathF.Abs(Quaternion.Dot(rotation, targetRotation)) >= ArrivedDot)
        {
            camera.SetPositionAndRotation(target, targetRotation);
            return true;
        }
        camera.SetPositionAndRotation(position, rotation);
        return false;
    }

    /// <summary>Normalized linear interpolation along the shorter way round.</summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        var q = new Quaternion(
            from.X + (to.X - from.X) * t,
            from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t,
            from.W + (to.W - from.W) * t);
        return Quaternion.Normalize(q);
    }
}
