using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Character;

/// <summary>
/// Orbits and follows a target at a distance and height, looking at a point above it. Runs after the
/// frame's physics and per-frame passes, so it sees where the target ended up this frame. A ray cast
/// from the look point back to the camera pulls the camera in at once when a building is in the way
/// and lets it out again smoothly. While the target walks and nobody orbits, the camera drifts back
/// behind it.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    public float Distance = 4.5f;
    /// <summary>Closest the camera comes when pulled in by an obstacle.</summary>
    public float MinDistance = 0.7f;
    /// <summary>Height of the look point above the target's origin (the character's feet).</summary>
    public float PivotHeight = 1.55f;
    /// <summary>Degrees about y; 0 looks along +z.</summary>
    private int _teleports;
    public float Yaw;
    /// <summary>Degrees down from the horizon.</summary>
    public float Pitch = 15f;
    public float MinPitch = -25f;
    public float MaxPitch = 65f;
    /// <summary>How quickly the look point catches up with the target (1/s).</summary>
    public float FollowSharpness = 12f;
    /// <summary>How quickly the camera moves back out after an obstacle is gone (1/s).</summary>
    public float ReleaseSharpness = 4f;
    /// <summary>Room kept between the camera and a wall, so the near plane does not cut into it.</summary>
    public float ClipRadius = 0.25f;
    public int CollisionMask = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>
    /// Degrees per second of drifting back behind a target walking straight ahead; 0 (the default)
    /// turns it off. Only forward walking drifts the camera: moves are relative to the camera, so a
    /// drift during a sideways walk would turn the walk into a circle.
    /// </summary>
    public float AutoAlignSpeed;
    /// <summary>Seconds after the last orbit input before the drift starts.</summary>
    public float AutoAlignDelay = 1.5f;

    public Transform? Target;
    /// <summary>Orbit input (Q/E, right drag); taken from the target when it has one.</summary>
    public CharacterInput? Controls;
    /// <summary>The target's motor, for the drift behind it; taken from the target when it has one.</summary>
    public CharacterMotor? Motor;

    private PhysicsWorld? _world;
    private Vector3 _pivot;
    private float _distance;
    private float _sinceOrbit = 10f;
    private Vector2 _pendingOrbit;
    private bool _snap = true;

    /// <summary>Distance in use this frame (shorter than <see cref="Distance"/> while an obstacle is in the way).</summary>
    public float CurrentDistance => _distance;

    /// <summary>Makes a camera object (tagged as the main camera) that follows <paramref name="target"/>.</summary>
    public static ThirdPersonCamera Create(EngineHost host, Transform? target)
    {
        var o = host.CreateObject("ThirdPersonCamera");
        o.Tag = Camera.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.15f;
        var rig = o.AddComponent<ThirdPersonCamera>();
        rig.SetTarget(target);
        return rig;
    }

    /// <summary>
    /// Follows <paramref name="target"/> from now on, jumping to it at once. A character target also
    /// gets this camera as the reference its moves are relative to.
    /// </summary>
    public void SetTarget(Transform? target)
    {
        Target = target;
        Controls = null;
        Motor = null;
        if (target != null)
        {
            var o = target.SceneObject;
            Controls = o.GetComponent<CharacterInput>();
            Motor = o.GetComponent<CharacterMotor>();
            if (Motor != null)
            {
                Motor.View = Transform;
                Yaw = Motor.Yaw;
                _teleports = Motor.TeleportCount;
            }
        }
        _snap = true;
        if (SceneObject.ActiveInHierarchy) Follow(0f);
    }

    /// <summary>Orbits by the given degrees (yaw right, pitch down); for on-screen drag areas.</summary>
    public void AddOrbit(float yawDegrees, float pitchDegrees)
    {
        if (float.IsFinite(yawDegrees) && float.IsFinite(pitchDegrees)) _pendingOrbit += new Vector2(yawDegrees, pitchDegrees);
    }

    /// <summary>Puts the camera where it belongs without smoothing (after a teleport or a cut).</summary>
    public void Snap()
    {
        _snap = true;
        Follow(0f);
    }

    protected override void OnActivated()
    {
        _world = Host.GetService<PhysicsWorld>();
        _snap = true;
    }

    protected override void AfterFrame() => Follow(Time.UnscaledDeltaTime);

    private void Follow(float dt)
    {
        var target = Target;
        if (target == null || !target.SceneObject.Exists()) return;

        var orbit = _pendingOrbit;
        _pendingOrbit = Vector2.Zero;
        if (Controls != null && Controls.IsActiveAndEnabled) orbit += Controls.Orbit;
        if (orbit.LengthSquared() > 1e-8f)
        {
            Yaw = Rotation.Wrap360(Yaw + orbit.X);
            _sinceOrbit = 0f;
        }
        else _sinceOrbit += dt;
        Pitch = Math.Clamp(Pitch + orbit.Y, MinPitch, MaxPitch);

        var motor = Motor;
        if (motor != null && motor.TeleportCount != _teleports)
        {
            // Placed somewhere new: cut to behind the character instead of swinging round from the old view.
            _teleports = motor.TeleportCount;
            Yaw = motor.Yaw;
            _snap = true;
        }
        var steer = Controls != null ? Controls.Move : Vector2.Zero;
        bool straight = steer.Y > 0f && MathF.Abs(steer.X) < 0.25f * steer.Y;
        if (AutoAlignSpeed > 0f && motor != null && motor.IsMoving && straight && _sinceOrbit > AutoAlignDelay)
        {
            float d = CharacterMotor.DeltaAngle(Yaw, motor.Yaw);
            // Only drift when the target walks away from the camera, not towards it.
            if (MathF.Abs(d) < 135f)
            {
                float step = AutoAlignSpeed * dt * MathF.Min(1f, MathF.Abs(d) / 30f);
                Yaw = Rotation.Wrap360(Yaw + Math.Clamp(d, -step, step));
            }
        }

        var goal = target.Position + new Vector3(0f, PivotHeight, 0f);
        if (_snap || Vector3.DistanceSquared(goal, _pivot) > 100f)
        {
            _pivot = goal;
            _distance = Distance;
        }
        else _pivot += (goal - _pivot) * (1f - MathF.Exp(-FollowSharpness * dt));

        var rotation = Rotation.Euler(Pitch, Yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        float allowed = MathF.Max(MinDistance, Distance);
        if (_world != null && _world.Raycast(_pivot, back, Distance + ClipRadius, CollisionMask, out var hit))
        {
            allowed = Math.Clamp(hit.Distance - ClipRadius, MinDistance, allowed);
        }
        if (_snap || allowed < _distance) _distance = allowed;
        else _distance += (allowed - _distance) * (1f - MathF.Exp(-ReleaseSharpness * dt));
        _snap = false;

        Transform.SetPositionAndRotation(_pivot + back * _distance, rotation);
    }
}
