using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Flight;

/// <summary>
/// A ray-cast wheel on an airplane's gear, on its own object at the top of the gear leg (the ray goes
/// down the airplane's up axis). A spring-damper holds the airplane up; sideways grip up to the wheel's
/// load keeps it rolling where the wheel points, so the airplane taxis straight and the steered nose
/// wheel turns it. It rolls freely (the airplane's drag brakes it). In the air it does nothing.
/// </summary>
public sealed class PlaneWheel : Component
{
    public float radius = 0.35f;
    /// <summary>Suspension travel at full extension, from the mount to the wheel's centre.</summary>
    public float suspensionLength = 0.7f;
    /// <summary>Newtons per metre of compression.</summary>
    public float spring = 90000f;
    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float damper = 14000f;
    /// <summary>Sideways grip as a share of the wheel's load.</summary>
    public float sideGrip = 1.2f;
    /// <summary>The share of the airplane's mass this wheel stops from sliding sideways in one step.</summary>
    public float massShare = 0.34f;
    /// <summary>Degrees about the airplane's up axis; positive turns the wheel right.</summary>
    public float steerAngle;
    public int groundLayers = PhysicsWorld.DefaultRaycastLayers;

    private Rigidbody? _body;
    private AirplaneControl? _plane;

    public bool IsGrounded { get; private set; }
    /// <summary>Metres the spring is compressed.</summary>
    public float Compression { get; private set; }
    /// <summary>The spring's push this step, newtons.</summary>
    public float Load { get; private set; }

    protected override void OnCreated()
    {
        _body = GetComponentInParent<Rigidbody>();
        _plane = GetComponentInParent<AirplaneControl>();
    }

    protected override void PhysicsStep()
    {
        IsGrounded = false;
        Compression = Load = 0f;
        var rb = _body;
        if (rb == null || rb.IsKinematic) return;
        if (_plane != null && _plane.flying) return;
        var world = Host.GetService<PhysicsWorld>();
        if (world == null) return;
        var t = Transform;
        var up = rb.Transform.Up;
        float reach = suspensionLength + radius;
        if (!world.Raycast(t.Position, -up, reach, groundLayers, out var hit)) return;
        IsGrounded = true;
        Compression = reach - hit.Distance;
        var pointVelocity = rb.GetPointVelocity(hit.Point);
        float closing = -Vector3.Dot(pointVelocity, up);
        float push = MathF.Max(0f, spring * Compression + damper * closing);
        Load = push;
        // Along the ground's normal: a pitched airplane at rest must not creep along its own tilt.
        var normal = Vector3.Dot(hit.Normal, up) > 0.5f ? hit.Normal : up;
        rb.AddForceAtPosition(normal * push, hit.Point);

        var forward = Vector3.Transform(rb.Transform.Forward, Rotation.AngleAxis(steerAngle, up));
        var side = Vector3.Normalize(Vector3.Cross(up, forward));
        float slide = Vector3.Dot(pointVelocity, side);
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float grip = -slide * rb.Mass * massShare / dt;
        float limit = sideGrip * push;
        grip = Math.Clamp(grip, -limit, limit);
        rb.AddForceAtPosition(side * grip, hit.Point);
    }
}
