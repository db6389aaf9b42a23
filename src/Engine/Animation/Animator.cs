using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Animation;

/// <summary>
/// A small state animator: named bool parameters, and parts that tween between an "off" and an "on"
/// pose as their parameter changes, taking <see cref="TransitionTime"/> seconds of scaled time for a
/// full swing. A part set before the first frame starts in its pose without a tween. Parameters that
/// were never set read false.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Seconds for a full swing from one pose to the other.</summary>
    public float TransitionTime = 1f;
    /// <summary>Parameters that start true (the scene's initial state).</summary>
    public List<string> InitiallyOn = new();
    public List<AnimatorPose> Poses = new();

    // The parameters that are true now; few per animator, so a list is enough.
    private List<string> _on = new();
    // How far each pose is towards "on", 0..1, in the order of Poses.
    private float[] _progress = Array.Empty<float>();
    private bool _ready;

    // The scene's initial state is taken on first use, so a builder may fill the lists after adding the component.
    private void Ready()
    {
        if (_ready) return;
        _ready = true;
        _on = new List<string>(InitiallyOn);
        _progress = new float[Poses.Count];
        for (int i = 0; i < Poses.Count; i++)
        {
            _progress[i] = GetBool(Poses[i].Parameter) ? 1f : 0f;
            Apply(i);
        }
    }

    protected override void BeforeFirstFrame() => Ready();

    public bool GetBool(string name)
    {
        Ready();
        for (int i = 0; i < _on.Count; i++) if (string.Equals(_on[i], name, StringComparison.Ordinal)) return true;
        return false;
    }

    public void SetBool(string name, bool value)
    {
        Ready();
        if (value == GetBool(name)) return;
        if (value) _on.Add(name);
        else _on.Remove(name);
    }

    /// <summary>Every part of <paramref name="name"/> has reached the pose its value asks for.</summary>
    public bool IsSettled(string name)
    {
        Ready();
        float goal = GetBool(name) ? 1f : 0f;
        for (int i = 0; i < Poses.Count && i < _progress.Length; i++)
        {
            if (Poses[i].Parameter == name && _progress[i] != goal) return false;
        }
        return true;
    }

    protected override void Update()
    {
        float step = TransitionTime > 0f ? Time.DeltaTime / TransitionTime : 1f;
        for (int i = 0; i < Poses.Count && i < _progress.Length; i++)
        {
            float goal = GetBool(Poses[i].Parameter) ? 1f : 0f;
            float p = _progress[i];
            if (p == goal) continue;
            _progress[i] = p < goal ? MathF.Min(goal, p + step) : MathF.Max(goal, p - step);
            Apply(i);
        }
    }

    private void Apply(int i)
    {
        var pose = Poses[i];
        if (pose.Target == null) return;
        // Ease in and out, so a gear leg starts and stops softly.
        float t = _progress[i];
        t = t * t * (3f - 2f * t);
        pose.Target.LocalPosition = Vector3.Lerp(pose.OffPosition, pose.OnPosition, t);
        pose.Target.LocalRotation = Quaternion.Slerp(pose.OffRotation, pose.OnRotation, t);
    }
}
