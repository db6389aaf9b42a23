using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Kits.Car;

/// <summary>
/// One ray-cast wheel of a <see cref="CarController"/>, on a child object of the car body. The
/// object's position is the top of the suspension (the mount); the ray goes down the body's up axis
/// from there. The car reads these fields every physics step and writes the state block below.
/// Scaling the wheel object scales its <see cref="Visual"/> when the visual sits under it, which is
/// how a nitro boost can puff the front wheels up without touching the physics.
/// </summary>
public sealed class CarWheel : Component
{
    public float Radius = 0.34f;
    /// <summary>Suspension length with no load, metres from the mount to the wheel centre.</summary>
    public float SuspensionRestLength = 0.35f;
    /// <summary>Newtons per metre of compression.</summary>
    public float Spring = 35000f;
    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper = 3500f;
    public bool Steer;
    public bool Drive;
    public bool Brake = true;
    /// <summary>Rear wheels: locked by the handbrake.</summary>
    public bool Handbrake;
    /// <summary>Grip factor against sideways slip; the car's behaviour preset writes it.</summary>
    public float SideGrip = 1f;
    /// <summary>Grip factor along the rolling direction.</summary>
    public float ForwardGrip = 1f;

    /// <summary>Optional wheel model: follows suspension travel, steer angle and spin each frame.</summary>
    public Transform? Visual;

    // ---- state, written by the car each physics step ---------------------------------------------
    public bool IsGrounded { get; internal set; }
    /// <summary>Current mount-to-centre length (rest length when in the air).</summary>
    public float SuspensionLength { get; internal set; }
    /// <summary>0 at rest length, 1 at full compression.</summary>
    public float Compression { get; internal set; }
    /// <summary>Load carried by the wheel, newtons.</summary>
    public float Load { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    /// <summary>Degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Accumulated roll angle in radians, for the visual.</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Revolutions per minute of the wheel (0 while locked).</summary>
    public float Rpm { get; internal set; }
    /// <summary>Held still by the handbrake (or a full lock-up).</summary>
    public bool IsLocked { get; internal set; }
    /// <summary>Sideways speed of the contact patch, m/s; skid marks and sounds read it.</summary>
    public float SideSlip { get; internal set; }
    /// <summary>Sliding along the rolling direction, m/s (locked wheel or cut traction).</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>The partner on the same axle for the anti-roll bar; set by the car.</summary>
    internal CarWheel? AxlePartner;
    internal float AngularSpeed;
    internal Engine.Physics.Rigidbody? Ground;
}
