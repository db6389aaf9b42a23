using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Game code → library, just before the step: teleports, kinematic targets, pending forces.</summary>
    private void PushBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var s = _bodies[i];
            var b = s.Body;
            var t = s.Owner.Transform;
            if (t.Version != s.Version) Teleport(s);
            CheckChildColliders(s);

            if (s.HasMoveTarget || s.HasRotationTarget)
            {
                if (b.MotionType == MotionType.Kinematic) AimKinematic(s, dt);
                else
                {
                    if (s.HasMoveTarget) t.Position = s.MoveTarget;
                    if (s.HasRotationTarget) t.Rotation = s.RotationTarget;
                    Teleport(s);
                }
                s.HasMoveTarget = s.HasRotationTarget = false;
            }

            if (s.HasPending)
            {
                s.HasPending = false;
                if (b.MotionType == MotionType.Dynamic)
                {
                    var locks = s.Owner.Constraints;
                    var dv = Mask(s.PendingVelocity, locks, linear: true);
                    // Angular impulse through the world-space inverse inertia: R · I⁻¹ · Rᵀ · L.
                    var q = b.Orientation;
                    var local = JVector.ConjugatedTransform(s.PendingAngularImpulse.ToJ(), q);
                    var invI = b.InverseInertia;
                    var dw = JVector.Transform(JVector.Transform(local, invI), q).ToV() + s.PendingAngularVelocity;
                    dw = Mask(dw, locks, linear: false);
                    b.Velocity = (b.Velocity.ToV() + dv).ToJ();
                    b.AngularVelocity = (b.AngularVelocity.ToV() + dw).ToJ();
                    if (dv != Vector3.Zero || dw != Vector3.Zero) b.SetActivationState(true);
                }
                s.PendingVelocity = s.PendingAngularImpulse = s.PendingAngularVelocity = Vector3.Zero;
            }
            if (s.FirstStep)
            {
                s.FirstStep = false;
                if (b.MotionType == MotionType.Dynamic && b.AffectedByGravity) b.Velocity = (b.Velocity.ToV() + Gravity * dt).ToJ();
            }
            s.VelocityBeforeStep = b.Velocity.ToV();
        }
    }

    /// <summary>Where each body starts the step, after every change made to it before the step.</summary>
    private void NoteStartPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Body;
            _bodies[i].PositionBeforeStep = b.Position;
            _bodies[i].OrientationBeforeStep = b.Orientation;
        }
    }

    /// <summary>Velocities that carry a kinematic body exactly onto its targets in one step; undone after the step.</summary>
    private static void AimKinematic(BodyState s, float dt)
    {
        var b = s.Body;
        if (!s.RestoreVelocity)
        {
            s.SavedVelocity = b.Velocity.ToV();
            s.SavedAngularVelocity = b.AngularVelocity.ToV();
            s.RestoreVelocity = true;
        }
        var current = b.Orientation.ToQ();
        var targetRot = s.HasRotationTarget ? s.RotationTarget : current;
        if (s.HasMoveTarget)
        {
            var targetCom = s.MoveTarget + Vector3.Transform(s.CenterOfMass, targetRot);
            b.Velocity = ((targetCom - b.Position.ToV()) / dt).ToJ();
        }
        else b.Velocity = JVector.Zero;
        if (s.HasRotationTarget)
        {
            var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(current));
            if (dq.W < 0f) dq = -dq;
            float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            var w = sinHalf > 1e-9f ? new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt) : Vector3.Zero;
            b.AngularVelocity = w.ToJ();
        }
        else b.AngularVelocity = JVector.Zero;
        b.SetActivationState(true);
    }

    private static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool linear)
    {
        if (c == RigidbodyConstraints.None) return v;
        var x = linear ? RigidbodyConstraints.FreezePositionX : RigidbodyConstraints.FreezeRotationX;
        var y = linear ? RigidbodyConstraints.FreezePositionY : RigidbodyConstraints.FreezeRotationY;
        var z = linear ? RigidbodyConstraints.FreezePositionZ : RigidbodyConstraints.FreezeRotationZ;
        if ((c & x) != 0) v.X = 0f;
        if ((c & y) != 0) v.Y = 0f;
        if ((c & z) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>A collider on a child object that game code moved inside its body reshapes the body.</summary>
    private void CheckChildColliders(BodyState s)
    {
        var rbt = s.Owner.Transform;
        var own = s.Owner.SceneObject;
        for (int i = 0; i < s.Colliders.Count; i++)
        {
            var h = s.Colliders[i];
            var ct = h.Collider.Transform;
            if (h.Collider.SceneObject == own) continue;
            int v = ct.Version;
            if (v == h.Version) continue;
            h.Version = v;
            var inv = Quaternion.Inverse(rbt.Rotation);
            var relPos = Vector3.Transform(ct.Position - rbt.Position, inv);
            var relRot = inv * ct.Rotation;
            // The pose is recomputed from world values, so a body that merely turns or flies far from the
            // origin shows float noise here; only a real move (over 0.1 mm or about 0.2°) reshapes the body.
            if (Vector3.DistanceSquared(relPos, h.RelativePosition) > 1e-8f ||
                MathF.Abs(Quaternion.Dot(relRot, h.RelativeRotation)) < 1f - 2e-6f ||
                ct.LossyScale != h.Scale)
            {
                MarkShapesDirty(s);
            }
        }
    }

    /// <summary>Static colliders that game code moved follow their transforms.</summary>
    private void PushStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var h = _statics[i];
            if (h.Collider.Transform.Version != h.Version) MoveStatic(h);
        }
    }

    /// <summary>Library → transforms, after the step, for every body that moved.</summary>
    private void PullBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var s = _bodies[i];
            var b = s.Body;
            if (s.RestoreVelocity)
            {
                b.Velocity = s.SavedVelocity.ToJ();
                b.AngularVelocity = s.SavedAngularVelocity.ToJ();
                s.RestoreVelocity = false;
            }
            // A teleport on the step the sleep timer fires would leave the body asleep at the new place.
            if (s.Teleported && !b.IsActive) b.SetActivationState(true);
            s.Teleported = false;
            s.WakeRequested = false;
            if (!b.IsActive) continue;
            var rot = b.Orientation.ToQ();
            var t = s.Owner.Transform;
            t.SetPositionAndRotation(b.Position.ToV() - Vector3.Transform(s.CenterOfMass, rot), rot);
            s.Version = t.Version;
        }
    }
}
