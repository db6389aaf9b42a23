using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Helicopter;

/// <summary>
/// Chase camera for a helicopter, on an object with an engine <see cref="Camera"/>: it hangs behind and
/// above <see cref="Target"/>, trails the helicopter's heading rather than its pitch and roll (a tilted
/// helicopter does not tip the horizon), and looks at a point just above it. Runs after every frame,
/// when the helicopter has its final pose; the damping uses scaled frame time, so a paused game holds
/// the picture still. A new target, or the first frame after going live, puts the camera straight in
/// place instead of sweeping across the city.
/// </summary>
public sealed class HelicopterFollowCamera : Component
{
    public Transform? Target;

    /// <summary>How far behind the target the camera hangs, metres.</summary>
    public float Distance = 14f;
    /// <summary>How far above the target, metres.</summary>
    public float Height = 5f;
    /// <summary>Height above the target's origin the camera looks at.</summary>
    public float LookHeight = 1.8f;
    /// <summary>Per second; higher follows more tightly.</summary>
    public float PositionDamping = 4f;
    public float RotationDamping = 8f;
    /// <summary>How fast the heading the camera sits behind catches up with the helicopter's, per second.</summary>
    public float HeadingDamping = 2.5f;
    public float FieldOfView = 60f;

    private Camera? _camera;
    private Transform? _following;
    private Vector3 _heading = Vector3.UnitZ;
    private bool _snap = true;

    /// <summary>The rendering camera this rig drives (the one on its object).</summary>
    public Camera? ActualCamera => _camera;

    protected override void OnActivated()
    {
        _camera = GetComponent<Camera>();
        _snap = true;
    }

    protected override void AfterFrame()
    {
        var target = Target;
        if (target == null || !target.SceneObject.Exists()) return;
        if (!ReferenceEquals(target, _following))
        {
            _following = target;
            _snap = true;
        }

        float dt = Time.DeltaTime;
        var flat = target.Forward;
        flat.Y = 0f;
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : _heading;
        float kPos = _snap ? 1f : 1f - MathF.Exp(-PositionDamping * dt);
        float kRot = _snap ? 1f : 1f - MathF.Exp(-RotationDamping * dt);
        float kHead = _snap ? 1f : 1f - MathF.Exp(-HeadingDamping * dt);
        var blended = Vector3.Lerp(_heading, flat, kHead);
        // Turning right round in one frame would blend to nothing: keep the old heading then.
        if (blended.LengthSquared() > 1e-6f) _heading = Vector3.Normalize(blended);

        var t = Transform;
        var focus = target.Position;
        var eye = focus - _heading * Distance + new Vector3(0f, Height, 0f);
        t.Position = Vector3.Lerp(t.Position, eye, kPos);
        var look = focus + new Vector3(0f, LookHeight, 0f) - t.Position;
        if (look.LengthSquared() > 1e-6f)
        {
            var aim = Rotation.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            t.Rotation = _snap ? aim : Quaternion.Slerp(t.Rotation, aim, kRot);
        }
        if (_camera != null) _camera.FieldOfView = FieldOfView;
        _snap = false;
    }
}
