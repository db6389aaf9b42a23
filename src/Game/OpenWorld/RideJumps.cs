using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// The jumps of the ride the player drives on the ground: clear of the ground for long enough is a
/// jump, counted once when it comes down. A hop over a kerb is not a jump, and a flight (on foot, in
/// a helicopter or an airplane) is none either. The stunt mode and the missions both score by it.
/// </summary>
public sealed class RideJumps
{
    /// <summary>Time in the air that makes a jump.</summary>
    public float MinAirSeconds = 0.7f;

    /// <summary>How far below the ride's centre the ground may lie before it counts as airborne.</summary>
    public float GroundProbe = 1.7f;

    public int GroundMask = CityLayers.SolidMask | CityLayers.TrafficMask;

    private float _air;
    private SceneObject? _ride;
    private Rigidbody? _body;

    /// <summary>Air time of the jump under way, in seconds.</summary>
    public float AirTime => _air;

    /// <summary>
    /// One frame of the player's ride in <paramref name="host"/>; true when a jump has just come down,
    /// with its time in the air. Without a ground ride the jump under way is dropped.
    /// </summary>
    public bool Sample(EngineHost host, PhysicsWorld physics, float dt, out float jump)
    {
        var body = GroundRide(host);
        if (body == null)
        {
            _air = 0f;
            jump = 0f;
            return false;
        }
        bool grounded = physics.Raycast(body.Transform.Position, -Vector3.UnitY, GroundProbe, GroundMask, out _);
        return Tick(grounded, dt, out jump);
    }

    /// <summary>One frame: air time grows off the ground and is a jump when it comes down long enough.</summary>
    public bool Tick(bool grounded, float dt, out float jump)
    {
        jump = 0f;
        if (!grounded)
        {
            _air += dt;
            return false;
        }
        bool landed = _air >= MinAirSeconds;
        if (landed) jump = _air;
        _air = 0f;
        return landed;
    }

    public void Reset() => _air = 0f;

    /// <summary>The body of the ride the player drives on the ground, looked up only when the ride changes.</summary>
    private Rigidbody? GroundRide(EngineHost host)
    {
        var detector = ControllerDetection.Instance;
        var ride = detector.Exists() && detector!.Host == host && detector.LiveKind?.DrivesOnGround == true ? detector.obj1 : null;
        if (!ride.Exists()) return null;
        if (!ReferenceEquals(ride, _ride) || !_body.Exists())
        {
            _ride = ride;
            _body = ride!.GetComponent<Rigidbody>();
        }
        return _body;
    }
}
