using CityDrive.Engine.Core;

namespace CityDrive.Kits.Rigging;

/// <summary>
/// Runs a rig once per frame, after every per-frame update has moved the targets: the driven bones
/// go back to their rest pose, then the constraints run one after the other in list order (a later
/// one sees what the earlier ones did, so hips go before the limbs that hang from them), then the
/// followers on this object and below are told. Without a list the constraints below this object are
/// taken in hierarchy order.
/// </summary>
public sealed class RigBuilder : Component
{
    /// <summary>The constraints in evaluation order.</summary>
    public List<RigConstraint> constraints = new();

    private readonly List<IRigFollower> _followers = new();
    private bool _prepared;

    /// <summary>Frames evaluated so far (for tests and diagnostics).</summary>
    public int EvaluatedFrames { get; private set; }

    protected override void AfterFrame() => Evaluate();

    /// <summary>
    /// Poses the bones now (also what each frame does). The first call gathers the constraints and
    /// followers and records the rest poses: the bones as they stand before any constraint touched them.
    /// </summary>
    public void Evaluate()
    {
        var list = constraints;
        if (!_prepared)
        {
            _prepared = true;
            if (list.Count == 0) SceneObject.CollectInChildren(list, true);
            _followers.Clear();
            SceneObject.CollectInChildren(_followers, true);
            for (int i = 0; i < list.Count; i++) list[i]?.CaptureRest();
        }
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Exists()) c.RestoreRest();
        }
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Exists() && c.IsActiveAndEnabled) c.Evaluate();
        }
        for (int i = 0; i < _followers.Count; i++) _followers[i].AfterRigEvaluated();
        EvaluatedFrames++;
    }
}
