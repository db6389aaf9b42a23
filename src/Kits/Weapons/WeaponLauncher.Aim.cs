using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Weapons;

public sealed partial class WeaponLauncher
{
    /// <summary>Most of the shooter's own colliders a ray steps through before giving up.</summary>
    private const int MaxOwnHits = 4;

    public Vector3 MuzzlePosition => (Muzzle ?? Transform).Position;
    public Vector3 MuzzleForward => (Muzzle ?? Transform).Forward;

    /// <summary>
    /// The point under the aim camera's crosshair: the first thing its ray through <see cref="AimViewport"/> meets within
    /// reach of the gun (the shooter itself excepted), else the point at the gun's range along it.
    /// False without a live aim camera.
    /// </summary>
    public bool TryGetAimPoint(out Vector3 point)
    {
        point = default;
        var cam = AimCamera;
        if (cam == null || !cam.Exists() || !cam.IsActiveAndEnabled) return false;
        var ray = cam.ViewportPointToRay(AimViewport);
        // The camera sits behind the gun: its ray must reach as far past the muzzle as the gun does.
        float reach = Range + Vector3.Distance(ray.Origin, MuzzlePosition);
        point = Cast(ray.Origin, ray.Direction, reach, out var hit) ? hit.Point : ray.GetPoint(reach);
        return true;
    }

    /// <summary>Unit direction the next shot leaves in, before scatter.</summary>
    public Vector3 AimDirection()
    {
        var forward = MuzzleForward;
        if (!TryGetAimPoint(out var target)) return forward;
        var d = target - MuzzlePosition;
        float len = d.Length();
        if (!(len > 1e-3f)) return forward;
        d /= len;
        if (MaxAimAngle < 180f && Vector3.Dot(d, forward) < MathF.Cos(MaxAimAngle * Engine.Mathematics.Rotation.Deg2Rad)) return forward;
        return d;
    }

    /// <summary>
    /// The first collider on <see cref="HitMask"/> along the ray within <paramref name="length"/>,
    /// passing through the shooter's own body. Distances are from <paramref name="origin"/>.
    /// </summary>
    internal bool Cast(Vector3 origin, Vector3 dir, float length, out RaycastHit hit)
    {
        hit = default;
        var world = _world;
        if (world == null) return false;
        float travelled = 0f;
        for (int i = 0; i <= MaxOwnHits; i++)
        {
            if (!world.Raycast(origin, dir, length - travelled, HitMask, out hit)) return false;
            if (!IsOwn(hit))
            {
                hit.Distance += travelled;
                return true;
            }
            // Start again just inside the own collider: a ray never reports the collider it starts in.
            float step = hit.Distance + 0.01f;
            origin += dir * step;
            travelled += step;
            if (travelled >= length) return false;
        }
        hit = default;
        return false;
    }

    private bool IsOwn(in RaycastHit hit) => _ignore != null && hit.Rigidbody == _ignore;
}
