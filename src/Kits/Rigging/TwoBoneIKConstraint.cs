using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Kits.Rigging;

/// <summary>
/// Two-bone reach (a leg: hip, knee, ankle; an arm: shoulder, elbow, wrist). The tip is brought to the
/// target by turning the root and the mid bone only, so both bone lengths stay as built; a target out
/// of reach straightens the limb towards it. The hint says which side the mid joint bends to (the knee
/// goes towards a point in front of the leg). The weight moves the goal from where the tip is to the
/// target; the tip also takes the target's rotation by <see cref="tipRotationWeight"/>.
/// </summary>
public sealed class TwoBoneIKConstraint : RigConstraint
{
    public Transform? root, mid, tip;
    public Transform? target;
    /// <summary>Optional: the mid joint bends towards it.</summary>
    public Transform? hint;
    /// <summary>0..1 share of the hint's turn.</summary>
    public float hintWeight = 1f;
    /// <summary>0..1 share of the target's rotation the tip takes (scaled by the weight).</summary>
    public float tipRotationWeight = 1f;

    private Quaternion _restRoot = Quaternion.Identity, _restMid = Quaternion.Identity, _restTip = Quaternion.Identity;

    public override void CaptureRest()
    {
        if (root != null) _restRoot = root.LocalRotation;
        if (mid != null) _restMid = mid.LocalRotation;
        if (tip != null) _restTip = tip.LocalRotation;
    }

    public override void RestoreRest()
    {
        if (root != null) root.LocalRotation = _restRoot;
        if (mid != null) mid.LocalRotation = _restMid;
        if (tip != null) tip.LocalRotation = _restTip;
    }

    public override void Evaluate()
    {
        if (root == null || mid == null || tip == null || target == null) return;
        float w = W;
        if (w <= 0f) return;
        Solve(root, mid, tip, Vector3.Lerp(tip.Position, target.Position, w), hint?.Position, Math.Clamp(hintWeight, 0f, 1f));
        float tw = Math.Clamp(tipRotationWeight, 0f, 1f) * w;
        if (tw > 0f) tip.Rotation = Quaternion.Slerp(tip.Rotation, target.Rotation, tw);
    }

    /// <summary>
    /// Turns <paramref name="root"/> and <paramref name="mid"/> so that <paramref name="tip"/> reaches
    /// <paramref name="goal"/> (or points at it, stretched straight, when it is out of reach).
    /// </summary>
    public static void Solve(Transform root, Transform mid, Transform tip, Vector3 goal, Vector3? hintPosition, float hintWeight = 1f)
    {
        var a = root.Position;
        var b = mid.Position;
        var c = tip.Position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-6f || lbc < 1e-6f) return;
        var toGoal = goal - a;
        float lat = Math.Clamp(toGoal.Length(), MathF.Abs(lab - lbc), lab + lbc);

        // 1. Open or close the mid joint until the root-to-tip distance is the root-to-goal distance.
        var ba = a - b;
        var bc = c - b;
        float current = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(ba), Vector3.Normalize(bc)), -1f, 1f));
        float wanted = MathF.Acos(Math.Clamp((lab * lab + lbc * lbc - lat * lat) / (2f * lab * lbc), -1f, 1f));
        var axis = Vector3.Cross(bc, ba);
        if (axis.LengthSquared() < 1e-10f)
        {
            // A straight limb has no bend plane of its own: bend it in the plane of the hint, if any.
            var side = hintPosition.HasValue ? hintPosition.Value - a : Vector3.Zero;
            axis = Vector3.Cross(c - a, side);
            if (axis.LengthSquared() < 1e-10f) axis = RigMath.Perpendicular(c - a);
            // Turning the tip about this axis swings it away from the hint, so the joint bends towards it.
            axis = -axis;
        }
        axis = Vector3.Normalize(axis);
        // A positive turn about bc × ba takes bc towards ba: it closes the joint.
        float delta = current - wanted;
        if (MathF.Abs(delta) > 1e-7f) mid.Rotation = Quaternion.CreateFromAxisAngle(axis, delta) * mid.Rotation;

        // 2. Swing the whole limb about the root so the tip lies on the line to the goal.
        c = tip.Position;
        if (toGoal.LengthSquared() > 1e-12f) root.Rotation = RigMath.FromTo(c - a, toGoal) * root.Rotation;

        // 3. Turn the limb about that line until the mid joint faces the hint.
        if (hintPosition.HasValue && hintWeight > 0f && toGoal.LengthSquared() > 1e-12f)
        {
            var line = Vector3.Normalize(toGoal);
            float angle = RigMath.SignedAngle(mid.Position - a, hintPosition.Value - a, line) * hintWeight;
            if (MathF.Abs(angle) > 1e-7f) root.Rotation = Quaternion.CreateFromAxisAngle(line, angle) * root.Rotation;
        }
    }
}
