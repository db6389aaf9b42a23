using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Missions;

/// <summary>
/// Counts the jumps of a running mission for its reward: the player's car or bike clear of the ground
/// for long enough, counted once when it comes down. A hop over a kerb is not a jump.
/// </summary>
public sealed class MissionStunts : Component
{
    public MissionManager? manager;
    /// <summary>Time in the air that makes a jump.</summary>
    public float MinAirSeconds = 0.7f;
    /// <summary>How far below the vehicle's centre the ground may lie before it counts as airborne.</summary>
    public float GroundProbe = 1.7f;
    public int GroundMask = CityLayers.SolidMask | CityLayers.TrafficMask;

    private PhysicsWorld? _physics;
    private float _air;

    protected override void BeforeFirstFrame() => _physics = Host.GetService<PhysicsWorld>();

    protected override void Update()
    {
        var m = manager;
        if (m == null || _physics == null || m.Phase != MissionManager.State.Running)
        {
            _air = 0f;
            return;
        }
        // Only what drives on the ground jumps: a helicopter's or an airplane's flight is no stunt.
        var detector = OpenWorld.ControllerDetection.Instance;
        var body = detector.Exists() && detector!.Host == Host && detector.LiveKind?.DrivesOnGround == true ? PlayerColliders.LiveBody(Host) : null;
        if (body == null)
        {
            _air = 0f;
            return;
        }
        bool grounded = _physics.Raycast(body.Transform.Position, -Vector3.UnitY, GroundProbe, GroundMask, out _);
        if (!grounded)
        {
            _air += Time.DeltaTime;
            return;
        }
        if (_air >= MinAirSeconds) m.CountAirTime();
        _air = 0f;
    }
}
