using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Gap left between a swept body and the wall it was stopped at, so the next step starts clear of it.
    private const float SweepSkin = 0.02f;

    private readonly DynamicTree.SweepCastFilterPre _motionPre;
    private readonly DynamicTree.SweepCastFilterPost _motionPost;
    private ColliderHandle? _motionSelf;
    private JVector _motionDir;
    private float _motionLength, _motionReach;

    /// <summary>How many times a body was stopped in front of static geometry it would have passed through.</summary>
    public int SweptStops { get; private set; }

    // A body fast enough to cross a thin wall within one step passes it unseen: the contact search only
    // looks at where the step ends. The library's own continuous collision stops such a body but raises
    // no contact for it, and game code reads its hits from the contacts (a rider thrown off, a crash
    // sound). So each step, every body that moved far for its size sweeps its solid shapes from where
    // the step began along the way it went, against static colliders; a wall it would have gone deep
    // into or through puts it back just in front, its motion into the wall is taken away, and the hit
    // is reported like any other contact, with the impulse that stop took.
    private void SweepFastBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var s = _bodies[i];
            var b = s.Body;
            if (b.MotionType != MotionType.Dynamic || !b.IsActive || s.Teleported || s.RestoreVelocity) continue;
            var start = s.PositionBeforeStep;
            var travel = b.Position - start;
            float len = travel.Length();
            if (!(len > 0f) || !float.IsFinite(len)) continue;
            float reach = SmallestHalfExtent(s) * 0.5f;
            if (!(len > reach)) continue;
            var dir = travel * (1f / len);
            var orientation = s.OrientationBeforeStep;
            _motionDir = dir;
            _motionLength = len;
            _motionReach = reach;

            float best = float.MaxValue;
            ColliderHandle? self = null, wall = null;
            JVector bestNormal = JVector.Zero, bestPoint = JVector.Zero;
            for (int c = 0; c < s.Colliders.Count; c++)
            {
                var h = s.Colliders[c];
                if (h.IsTrigger) continue;
                _motionSelf = h;
                for (int k = 0; k < h.Shapes.Count; k++)
                {
                    var shape = h.Shapes[k];
                    if (!_world.DynamicTree.SweepCast(shape, orientation, start, dir, len, _motionPre, _motionPost,
                            out var proxy, out _, out var pointB, out var normal, out float lambda)) continue;
                    if (lambda >= best || proxy is not RigidBodyShape hitShape) continue;
                    var other = HandleOf(hitShape);
                    if (other == null) continue;
                    best = lambda;
                    self = h;
                    wall = other;
                    bestNormal = normal;
                    bestPoint = pointB;
                }
            }
            _motionSelf = null;
            if (self == null || wall == null) continue;

            var n = bestNormal.ToV();
            float nLen = n.Length();
            if (!(nLen > 1e-6f)) continue;
            n /= nLen;
            var d = dir.ToV();
            if (Vector3.Dot(n, d) > 0f) n = -n;
            b.Position = start + dir * MathF.Max(0f, best - SweepSkin);
            b.Orientation = orientation;
            var v = b.Velocity.ToV();
            float into = Vector3.Dot(v, n);
            if (into < 0f) b.Velocity = (v - n * into).ToJ();
            float stopped = MathF.Max(-into, -Vector3.Dot(s.VelocityBeforeStep, n));
            SweptStops++;
            NoteSweptContact(self, wall, bestPoint.ToV(), n, n * (MathF.Max(0f, stopped) * s.Owner.Mass));
        }
    }

    /// <summary>Half the body's thinnest side, from the boxes of its solid shapes.</summary>
    private static float SmallestHalfExtent(BodyState s)
    {
        bool any = false;
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        for (int c = 0; c < s.Colliders.Count; c++)
        {
            var h = s.Colliders[c];
            if (h.IsTrigger) continue;
            for (int k = 0; k < h.Shapes.Count; k++)
            {
                var box = h.Shapes[k].WorldBoundingBox;
                min = JVector.Min(min, box.Min);
                max = JVector.Max(max, box.Max);
                any = true;
            }
        }
        if (!any) return float.MaxValue;
        var size = max - min;
        return 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
    }

    /// <summary>The stop as this step's contact of the pair, in place of what the library found beyond the wall.</summary>
    private void NoteSweptContact(ColliderHandle self, ColliderHandle wall, Vector3 point, Vector3 normalOnSelf, Vector3 impulseOnSelf)
    {
        if (((self.Hooks | wall.Hooks) & PhysicsHookSet.Collisions) == 0) return;
        long key = PairKey(self.Id, wall.Id);
        if (!_collisionPairs.TryGetValue(key, out var pair))
        {
            pair = _collisionPool.Count > 0 ? _collisionPool.Pop() : new CollisionPair();
            pair.A = self;
            pair.B = wall;
            pair.Fresh = true;
            _collisionPairs[key] = pair;
        }
        float sign = pair.A == self ? 1f : -1f;
        pair.LastSeen = _stepIndex;
        pair.SweptStep = _stepIndex;
        pair.Count = 0;
        pair.Add(new ContactPoint(point, normalOnSelf * sign));
        pair.ImpulseOnA = impulseOnSelf * sign;
    }

    // Only a hit the step would have gone deep into (or through) stops the body. A shallow one the
    // contact solver pushes back out on the near side, as it does for any body sliding along a floor or
    // rolling onto a kerb; such a touch is passed over so that a wall further along is still found.
    private bool MotionPostFilter(DynamicTree.SweepCastResult hit)
    {
        if (!(hit.Lambda > 0f)) return false;
        float n = hit.Normal.Length();
        if (!(n > 1e-6f)) return false;
        float depth = (_motionLength - hit.Lambda) * MathF.Abs(JVector.Dot(hit.Normal, _motionDir)) / n;
        return depth > _motionReach;
    }

    // Only static solid colliders stop a sweep, and only those the sweeping collider's layer touches.
    private bool MotionPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        var h = HandleOf(shape);
        var self = _motionSelf;
        return h != null && self != null && h.Owner == null && !h.IsTrigger && LayersCollide(self.Layer, h.Layer);
    }
}
