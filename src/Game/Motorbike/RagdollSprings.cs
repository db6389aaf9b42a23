using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The joints of a ragdoll: which body hangs from which, and how the pair is kept together. With
/// <see cref="physicsJoints"/> the physics holds each pair with a limited ball joint and this only
/// damps the relative spin of the two bodies so that limbs flop instead of whirling; without it,
/// every step each joint's gap is closed by a share of it through equal and opposite impulses at the
/// joint and the bodies' relative speed there is cancelled. The joint points are taken from the pose
/// the ragdoll has before its first step.
/// </summary>
public sealed class RagdollSprings : Component
{
    public List<RagdollSpring> joints = new();
    /// <summary>Share of a joint's gap closed per step.</summary>
    public float stiffness = 0.4f;
    /// <summary>Share of the relative spin of two joined bodies removed per step.</summary>
    public float bendDamping = 0.12f;
    /// <summary>The pairs are held by physics joints (on the child bodies); only the spin is damped here.</summary>
    public bool physicsJoints;

    private const float EndCompliance = 4f;

    protected override void BeforeFirstFrame() => Bind();

    /// <summary>Takes each joint's point from where the child body stands now.</summary>
    public void Bind()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.parent == null || j.child == null) continue;
            j.parentAnchor = j.parent.Transform.InverseTransformPoint(j.child.Transform.Position);
        }
    }

    /// <summary>Largest distance between a joint's two sides (for tests and tuning).</summary>
    public float LargestGap()
    {
        float worst = 0f;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.parent == null || j.child == null) continue;
            worst = MathF.Max(worst, Vector3.Distance(j.parent.Transform.TransformPoint(j.parentAnchor), j.child.Transform.Position));
        }
        return worst;
    }

    protected override void PhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var a = j.parent;
            var b = j.child;
            if (!a.Exists() || !b.Exists() || !a!.IsActiveAndEnabled || !b!.IsActiveAndEnabled) continue;
            if (!physicsJoints) Pull(a, b, j, dt);

            var spin = (b.AngularVelocity - a.AngularVelocity) * (bendDamping * 0.5f);
            a.AddTorque(spin, ForceMode.VelocityChange);
            b.AddTorque(-spin, ForceMode.VelocityChange);
        }
    }

    private void Pull(Rigidbody a, Rigidbody b, RagdollSpring j, float dt)
    {
        var pa = a.Transform.TransformPoint(j.parentAnchor);
        var pb = b.Transform.Position;
        var gap = pb - pa;
        var relative = b.GetPointVelocity(pb) - a.GetPointVelocity(pa);
        // A push at the end of a limb also turns it: for a rod pushed across at its end that makes it
        // four times easier to move than its mass says. Taking that for every direction keeps the
        // impulse on the safe side (along a limb it only closes the gap more slowly).
        float inverseMass = EndCompliance / a.Mass + EndCompliance / b.Mass;
        var impulse = -(gap * (stiffness / dt) + relative) / inverseMass;
        b.AddForceAtPosition(impulse, pb, ForceMode.Impulse);
        a.AddForceAtPosition(-impulse, pa, ForceMode.Impulse);
    }
}
