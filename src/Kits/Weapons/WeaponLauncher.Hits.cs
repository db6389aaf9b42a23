using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Kits.Weapons;

public sealed partial class WeaponLauncher
{
    // Scratch for blasts, kept so an explosion allocates nothing.
    private readonly List<Collider> _blastColliders = new(32);
    private readonly List<Rigidbody> _blastBodies = new(16);
    private readonly List<SceneObject> _blastTargets = new(16);

    /// <summary>What a shot that met <paramref name="hit"/> travelling along <paramref name="dir"/> does.</summary>
    internal void HitAt(in RaycastHit hit, Vector3 dir)
    {
        HitCount++;
        if (ExplosionRadius > 0f) Explode(hit.Point, hit.Normal);
        else
        {
            var body = hit.Rigidbody;
            if (body != null && !body.IsKinematic && ImpactForce > 0f) body.AddForceAtPosition(dir * ImpactForce, hit.Point, ForceMode.Impulse);
            Notify(hit.Collider, new WeaponHit(Damage, hit.Point, hit.Normal, dir, hit.Collider, this));
        }
        Impact?.Play(hit.Point, hit.Normal);
    }

    /// <summary>
    /// Pushes every body and tells every target within the blast once, both scaled by how near the
    /// collider's box comes to the centre (full strength for what the shell struck).
    /// </summary>
    private void Explode(Vector3 center, Vector3 normal)
    {
        var world = _world;
        if (world == null) return;
        float radius = ExplosionRadius;
        world.OverlapSphere(center, radius, _blastColliders, HitMask);
        _blastBodies.Clear();
        _blastTargets.Clear();
        for (int i = 0; i < _blastColliders.Count; i++)
        {
            var c = _blastColliders[i];
            var box = c.Bounds;
            var nearest = Vector3.Clamp(center, box.Min, box.Max);
            float distance = Vector3.Distance(center, nearest);
            float share = Math.Clamp(1f - distance / radius, 0f, 1f);
            if (share <= 0f) continue;
            var away = box.Center - center;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : normal;

            var body = c.AttachedRigidbody;
            if (body != null && body != _ignore && !body.IsKinematic && ImpactForce > 0f && !_blastBodies.Contains(body))
            {
                _blastBodies.Add(body);
                // A little lift, so a blast at the ground throws things rather than sliding them.
                var push = Vector3.Normalize(away + new Vector3(0f, 0.35f, 0f));
                body.AddForceAtPosition(push * (ImpactForce * share), nearest, ForceMode.Impulse);
            }
            if (body != null && body == _ignore) continue;
            Notify(c, new WeaponHit(Damage * share, nearest, away, away, c, this));
        }
        _blastColliders.Clear();
        _blastBodies.Clear();
        _blastTargets.Clear();
    }

    /// <summary>Calls the targets of the nearest object up from the collider that has any (once per blast).</summary>
    private void Notify(Collider collider, in WeaponHit hit)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var comps = o.Components;
            bool found = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IWeaponTarget && comps[i].IsActiveAndEnabled) { found = true; break; }
            }
            if (!found) continue;
            if (_blastTargets.Contains(o)) return;
            if (ExplosionRadius > 0f) _blastTargets.Add(o);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IWeaponTarget target && comps[i].IsActiveAndEnabled) target.OnHit(hit);
            }
            return;
        }
    }
}
