namespace CityDrive.Engine.Physics;

/// <summary>How a value handed to <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> changes the velocity.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or newton-metres) acting for one physics step; the mass counts.</summary>
    Force,
    /// <summary>Metres per second² acting for one physics step; the mass is ignored.</summary>
    Acceleration,
    /// <summary>Newton-seconds at once; the mass counts.</summary>
    Impulse,
    /// <summary>Metres per second (radians per second for torque) at once; the mass is ignored.</summary>
    VelocityChange,
}
