using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Kits.Rigging;

/// <summary>
/// Makes a bone follow a weighted blend of several parent frames, as if it were the child of each
/// of them at once (hips carried by a point on the seat). With <see cref="maintainOffset"/> the bone
/// keeps the pose it had relative to each source at rest; without it the bone takes the sources'
/// position and rotation themselves. Sources of zero weight do not count; the constraint's weight
/// blends from the bone's pose before it.
/// </summary>
public sealed class MultiParentConstraint : RigConstraint
{
    public Transform? constrained;
    public List<ParentSource> sources = new();
    public bool maintainOffset;

    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Vector3[] _offsetPosition = Array.Empty<Vector3>();
    private Quaternion[] _offsetRotation = Array.Empty<Quaternion>();

    public override void CaptureRest()
    {
        if (constrained == null) return;
        _restPosition = constrained.LocalPosition;
        _restRotation = constrained.LocalRotation;
        _offsetPosition = new Vector3[sources.Count];
        _offsetRotation = new Quaternion[sources.Count];
        for (int i = 0; i < sources.Count; i++)
        {
            _offsetRotation[i] = Quaternion.Identity;
            var s = sources[i].source;
            if (!maintainOffset || s == null) continue;
            var inv = Quaternion.Inverse(s.Rotation);
            _offsetPosition[i] = Vector3.Transform(constrained.Position - s.Position, inv);
            _offsetRotation[i] = inv * constrained.Rotation;
        }
    }

    public override void RestoreRest()
    {
        if (constrained == null) return;
        constrained.LocalPosition = _restPosition;
        constrained.LocalRotation = _restRotation;
    }

    public override void Evaluate()
    {
        if (constrained == null) return;
        float w = W;
        if (w <= 0f) return;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        float total = 0f;
        for (int i = 0; i < sources.Count; i++)
        {
            var entry = sources[i];
            var s = entry.source;
            float sw = Math.Max(0f, entry.weight);
            if (s == null || sw <= 0f) continue;
            var offsetPos = i < _offsetPosition.Length ? _offsetPosition[i] : Vector3.Zero;
            var offsetRot = i < _offsetRotation.Length ? _offsetRotation[i] : Quaternion.Identity;
            var rot = s.Rotation;
            var pos = s.Position + Vector3.Transform(offsetPos, rot);
            rot *= offsetRot;
            total += sw;
            // Running blend: each source pulls the result by its share of the weight so far.
            float t = sw / total;
            position = Vector3.Lerp(position, pos, t);
            rotation = total == sw ? rot : Quaternion.Slerp(rotation, rot, t);
        }
        if (total <= 0f) return;
        constrained.Position = Vector3.Lerp(constrained.Position, position, w);
        constrained.Rotation = Quaternion.Slerp(constrained.Rotation, Quaternion.Normalize(rotation), w);
    }
}
