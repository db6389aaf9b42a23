using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Kits.CameraRig;

/// <summary>
/// One shot a <see cref="CameraBrain"/> can show: a pose that follows a target at an offset and aims
/// at another, with damping, and a lens. It is live while its object is active and the component
/// enabled; the brain shows the live camera of highest <see cref="Priority"/>. The camera moves its
/// own object to the pose it computes, so a rig in the scene shows where each shot stands.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority = 10;

    /// <summary>The camera stands at this target plus <see cref="FollowOffset"/>; without one it stays where it is placed.</summary>
    public Transform? Follow;
    public Vector3 FollowOffset = new(0f, 2f, -5f);
    public RigSpace FollowSpace = RigSpace.TargetHeading;
    /// <summary>
    /// Seconds for the camera to close about 63 % of its gap to the follow point, per axis of
    /// <see cref="FollowSpace"/> (x sideways, y up, z along); 0 follows rigidly.
    /// </summary>
    public Vector3 PositionDamping = new(0.1f, 0.1f, 0.1f);

    /// <summary>The camera aims at this target plus <see cref="LookAtOffset"/>; without one it takes the follow space's rotation.</summary>
    public Transform? LookAt;
    public Vector3 LookAtOffset;
    public RigSpace LookAtSpace = RigSpace.TargetHeading;
    /// <summary>Seconds for the aim to close about 63 % of its turn; 0 aims rigidly.</summary>
    public float RotationDamping = 0.05f;

    /// <summary>Vertical field of view in degrees, the lens the brain hands to the real camera.</summary>
    public float FieldOfView = 60f;

    /// <summary>Seconds the brain blends into this camera; negative uses the brain's default.</summary>
    public float BlendInTime = -1f;

    internal int LiveOrder;

    private CameraState _state = new(Vector3.Zero, Quaternion.Identity, 60f);
    private bool _stateValid;
    private int _updatedFrame = -1;
    private Vector3 _followHeading = Vector3.UnitZ;
    private Vector3 _lookHeading = Vector3.UnitZ;
    private CameraRigRegistry? _registry;

    /// <summary>The pose and lens of the last update.</summary>
    public CameraState State => _state;

    /// <summary>Live: the brain may show it.</summary>
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>The next update jumps to the goal pose instead of damping toward it (after a teleport, say).</summary>
    public void Snap() => _stateValid = false;

    protected override void OnActivated()
    {
        // A camera that was off has no history worth damping from: it starts on its goal.
        _stateValid = false;
        _updatedFrame = -1;
        _registry = CameraRigRegistry.For(Host);
        _registry.Add(this);
    }

    protected override void OnDeactivated() => _registry?.Remove(this);

    /// <summary>Moves the pose on by <paramref name="deltaTime"/>, at most once per <paramref name="frame"/>.</summary>
    internal void UpdateState(int frame, float deltaTime)
    {
        if (frame == _updatedFrame) return;
        _updatedFrame = frame;
        var t = Transform;
        var position = _stateValid ? _state.Position : t.Position;
        var rotation = _stateValid ? _state.Rotation : t.Rotation;

        var follow = Follow;
        bool following = follow.Exists();
        var followFrame = Quaternion.Identity;
        if (following)
        {
            followFrame = SpaceRotation(follow!, FollowSpace, ref _followHeading);
            var goal = follow!.Position + Vector3.Transform(FollowOffset, followFrame);
            if (_stateValid)
            {
                // The lag is damped in the follow frame, so a chase camera can trail along the
                // road more loosely than it slides sideways.
                var lag = Vector3.Transform(position - goal, Quaternion.Inverse(followFrame));
                lag = new Vector3(lag.X * Decay(deltaTime, PositionDamping.X), lag.Y * Decay(deltaTime, PositionDamping.Y),
                    lag.Z * Decay(deltaTime, PositionDamping.Z));
                position = goal + Vector3.Transform(lag, followFrame);
            }
            else position = goal;
        }

        var goalRotation = rotation;
        var look = LookAt;
        if (look.Exists())
        {
            var lookFrame = SpaceRotation(look!, LookAtSpace, ref _lookHeading);
            var aim = look!.Position + Vector3.Transform(LookAtOffset, lookFrame);
            var toAim = aim - position;
            if (toAim.LengthSquared() > 1e-8f) goalRotation = Rotation.LookRotation(toAim, Vector3.UnitY);
        }
        else if (following && FollowSpace != RigSpace.World) goalRotation = followFrame;

        rotation = _stateValid
            ? Quaternion.Normalize(Quaternion.Slerp(rotation, goalRotation, 1f - Decay(deltaTime, RotationDamping)))
            : goalRotation;

        _state = new CameraState(position, rotation, FieldOfView);
        _stateValid = true;
        t.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Share of a gap left after <paramref name="dt"/> with time constant <paramref name="tau"/>.</summary>
    private static float Decay(float dt, float tau) => tau <= 0f ? 0f : MathF.Exp(-dt / tau);

    private static Quaternion SpaceRotation(Transform target, RigSpace space, ref Vector3 heading)
    {
        switch (space)
        {
            case RigSpace.Target:
                return target.Rotation;
            case RigSpace.TargetHeading:
                var f = target.Forward;
                f.Y = 0f;
                // Pointing straight up or down the heading is undefined: keep the last one.
                if (f.LengthSquared() > 1e-6f) heading = Vector3.Normalize(f);
                return Rotation.LookRotation(heading, Vector3.UnitY);
            default:
                return Quaternion.Identity;
        }
    }
}
