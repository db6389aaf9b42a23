using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.Cameras;

/// <summary>
/// The airplane's follow camera, on the main camera. Each physics step it eases towards the anchor it
/// follows (12 % of the way per 0.02 s step, three times that while the land button is held); each frame
/// it is drawn between its last two step poses, so it glides at any display rate, in step with the
/// airplane's own smoothed model. Without a target it holds still.
/// </summary>
public sealed class CameraScript : Component
{
    public Transform? camTransform1;
    public Transform? camTransform2;
    public Transform? targetTransform;
    public bool cockPit;
    /// <summary>Wanted speed factor: 1 normally, 3 while landing.</summary>
    public float lerpSpeed = 1f;
    public float currentLerpSpeed = 1f;

    private Vector3 _from, _to;
    private Quaternion _fromRotation = Quaternion.Identity, _toRotation = Quaternion.Identity;
    private StepBlend _blend;
    private bool _placed;

    protected override void BeforeFirstFrame()
    {
        targetTransform = camTransform1;
        cockPit = false;
        lerpSpeed = 1f;
        currentLerpSpeed = 1f;
    }

    // Picks up where it is drawn now, so switching it on again does not jump.
    protected override void OnActivated() => _placed = false;

    /// <summary>
    /// Gives the camera a new airplane's anchors and follows the first at once: the anchors of a later
    /// airplane must not leave the camera chasing the last one's.
    /// </summary>
    public void SetAnchors(Transform? first, Transform? second)
    {
        camTransform1 = first;
        camTransform2 = second;
        targetTransform = first;
    }

    /// <summary>Puts the camera on its target at once (a pilot who boards sees the airplane from behind straight away).</summary>
    public void SnapToTarget()
    {
        var target = targetTransform;
        if (target == null || !target.SceneObject.Exists()) return;
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
        _placed = false;
    }

    public void ChangeToTransform2() => targetTransform = camTransform2;

    public void IncreaseLerpSpeed() => lerpSpeed = 3f;

    public void DecreaseLerpSpeed() => lerpSpeed = 1f;

    /// <summary>The pose of the last physics step (what the camera is drawn towards).</summary>
    public Vector3 StepPosition => _placed ? _to : Transform.Position;
    public Quaternion StepRotation => _placed ? _toRotation : Transform.Rotation;

    protected override void PhysicsStep()
    {
        float dt = Time.DeltaTime;
        if (!_placed) Place();
        _blend.Stepped();
        _from = _to;
        _fromRotation = _toRotation;
        if (MathF.Abs(lerpSpeed - currentLerpSpeed) > 0.1f) currentLerpSpeed += (lerpSpeed - currentLerpSpeed) * Math.Clamp(dt, 0f, 1f);
        else currentLerpSpeed = lerpSpeed;
        var target = targetTransform;
        if (target == null || !target.SceneObject.Exists()) return;
        float t = dt * 6f * currentLerpSpeed;
        _to = Vector3.Lerp(_to, target.Position, Math.Clamp(t, 0f, 1f));
        _toRotation = Quaternion.Slerp(_toRotation, target.Rotation, Math.Clamp(t, 0f, 1f));
    }

    protected override void Update()
    {
        if (!_placed) return;
        float a = _blend.Advance(Time);
        Transform.SetPositionAndRotation(Vector3.Lerp(_from, _to, a), Quaternion.Slerp(_fromRotation, _toRotation, a));
    }

    private void Place()
    {
        _from = _to = Transform.Position;
        _fromRotation = _toRotation = Transform.Rotation;
        _blend = default;
        _placed = true;
    }
}
