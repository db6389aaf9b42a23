using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Kits.Rigging;

/// <summary>
/// A chain of bones (a spine) whose first and last bone take the rotations of two targets and whose
/// bones between them share the turn evenly, so the chain bends smoothly instead of at one joint.
/// Rotation only: bone lengths stay.
/// </summary>
public sealed class TwistChainConstraint : RigConstraint
{
    public Transform? root, tip;
    public Transform? rootTarget, tipTarget;

    private Transform[] _chain = Array.Empty<Transform>();
    private Quaternion[] _rest = Array.Empty<Quaternion>();

    public override void CaptureRest()
    {
        if (root == null || tip == null) return;
        int count = 1;
        for (var t = tip; t != null && t != root; t = t.Parent) count++;
        // A tip that is not below the root leaves just the two ends.
        bool linked = false;
        for (var t = tip; t != null; t = t.Parent) if (t == root) { linked = true; break; }
        if (!linked) count = 2;
        _chain = new Transform[count];
        _chain[0] = root;
        _chain[count - 1] = tip;
        if (linked)
        {
            var t = tip;
            for (int i = count - 1; i >= 0; i--, t = t!.Parent) _chain[i] = t!;
        }
        _rest = new Quaternion[count];
        for (int i = 0; i < count; i++) _rest[i] = _chain[i].LocalRotation;
    }

    public override void RestoreRest()
    {
        for (int i = 0; i < _chain.Length; i++) _chain[i].LocalRotation = _rest[i];
    }

    public override void Evaluate()
    {
        if (_chain.Length < 2 || rootTarget == null || tipTarget == null) return;
        float w = W;
        if (w <= 0f) return;
        var first = rootTarget.Rotation;
        var last = tipTarget.Rotation;
        int n = _chain.Length - 1;
        // Parents before children: each world rotation is set after its parent has moved.
        for (int i = 0; i <= n; i++)
        {
            var bone = _chain[i];
            var goal = Quaternion.Slerp(first, last, (float)i / n);
            bone.Rotation = Quaternion.Slerp(bone.Rotation, goal, w);
        }
    }
}
