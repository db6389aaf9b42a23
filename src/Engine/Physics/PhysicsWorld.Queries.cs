using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityDrive.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // One delegate each, made once: the filters read the query's settings from these fields.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// Nearest collider along the ray within <paramref name="maxDistance"/> on a layer in
    /// <paramref name="layerMask"/>. A collider that contains the ray's origin is never reported
    /// (the ray goes on to what lies beyond it). Triggers only with <paramref name="hitTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!Prepare(ref direction, ref maxDistance) || !IsFinite(origin)) return false;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
        {
            return false;
        }
        var h = proxy is RigidBodyShape shape ? HandleOf(shape) : null;
        if (h == null) return false;
        hit = new RaycastHit
        {
            Point = origin + direction * lambda,
            Normal = normal.ToV(),
            Distance = lambda,
            Collider = h.Collider,
            Rigidbody = h.Rigidbody,
        };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit, hitTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>
    /// Every collider along the ray (one hit each, its nearest), nearest first, into
    /// <paramref name="results"/> (cleared first). Returns the count.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool hitTriggers = false)
    {
        results.Clear();
        if (!Prepare(ref direction, ref maxDistance) || !IsFinite(origin)) return 0;
        var o = origin.ToJ();
        var d = direction.ToJ();
        _proxyScratch.Clear();
        _world.DynamicTree.Query(_proxyScratch, o, d);
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            if (_proxyScratch[i] is not RigidBodyShape shape) continue;
            var h = HandleOf(shape);
            if (h == null || !Accepts(h, layerMask, hitTriggers)) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda <= 0f || lambda >= maxDistance) continue;
            int existing = -1;
            for (int k = 0; k < results.Count; k++) if (results[k].Collider == h.Collider) { existing = k; break; }
            if (existing >= 0 && results[existing].Distance <= lambda) continue;
            var hit = new RaycastHit
            {
                Point = origin + direction * lambda,
                Normal = normal.ToV(),
                Distance = lambda,
                Collider = h.Collider,
                Rigidbody = h.Rigidbody,
            };
            if (existing >= 0) results[existing] = hit;
            else results.Add(hit);
        }
        _proxyScratch.Clear();
        // Insertion sort: short lists, and no comparer delegate per call.
        for (int i = 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > x.Distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = x;
        }
        return results.Count;
    }

    /// <summary>
    /// Sweeps a sphere along the ray; the first collider it touches within the distance. Colliders the
    /// sphere already overlaps at the start are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!(radius > 0f) || !Prepare(ref direction, ref maxDistance) || !IsFinite(origin)) return false;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        var o = origin.ToJ();
        var d = direction.ToJ();
        if (!_world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
        {
            return false;
        }
        var h = proxy is RigidBodyShape shape ? HandleOf(shape) : null;
        if (h == null) return false;
        var n = normal.ToV();
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit = new RaycastHit { Point = pointB.ToV(), Normal = n, Distance = lambda, Collider = h.Collider, Rigidbody = h.Rigidbody };
        return true;
    }

    /// <summary>
    /// Colliders whose shape really overlaps the sphere (not just its box), once each, into
    /// <paramref name="results"/> (cleared first). Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = false)
    {
        results.Clear();
        Flush();
        if (!(radius >= 0f) || !IsFinite(center)) return 0;
        var c = center.ToJ();
        var box = new JBoundingBox(new JVector(center.X - radius, center.Y - radius, center.Z - radius),
            new JVector(center.X + radius, center.Y + radius, center.Z + radius));
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        _proxyScratch.Clear();
        _world.DynamicTree.Query(_proxyScratch, box);
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            if (_proxyScratch[i] is not RigidBodyShape shape) continue;
            var h = HandleOf(shape);
            if (h == null || !Accepts(h, layerMask, hitTriggers) || results.Contains(h.Collider)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position)) continue;
            results.Add(h.Collider);
        }
        _proxyScratch.Clear();
        return results.Count;
    }

    private bool Prepare(ref Vector3 direction, ref float maxDistance)
    {
        Flush();
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        direction /= len;
        if (!float.IsFinite(maxDistance)) maxDistance = 1e30f;
        return true;
    }

    private static bool Accepts(ColliderHandle h, int layerMask, bool hitTriggers)
    {
        if (h.IsTrigger && !hitTriggers) return false;
        int layer = h.Layer;
        return (uint)layer < LayerCount && (layerMask & (1 << layer)) != 0;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        var h = HandleOf(shape);
        return h != null && Accepts(h, _queryMask, _queryTriggers);
    }

    // The library reports a ray that starts inside a shape as a hit at distance 0 with no normal.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => RayPreFilter(proxy);

    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
