namespace CityDrive.Game.Motorbike;

/// <summary>How a bike rides: speeds, accelerations, steering, lean, friction, burnout and wheelies (degrees, units per second).</summary>
[Serializable]
public sealed class BikeSettings
{
    /// <summary>Top forward speed; also the speed that normalises every speed-based curve.</summary>
    public float maxSpeed = 80f;
    public float reverseMaxSpeed = 3f;
    public float acceleration = 10f;
    public float reverseAcceleration = 5f;
    /// <summary>Braking acceleration when the opposite direction is held.</summary>
    public float deceleration = 40f;
    public float handBrakeDeceleration = 10f;
    public float maxTurnAngle = 20f;
    public bool useLerpTurning;
    public float turnLerpSpeed = 5f;
    public float steeringAnimationSpeed = 5f;
    public bool canSteerInAir;
    public bool canLeanInAir;
    public float turnSpeedInAir = 50f;
    public float maxLeanAngle = 40f;
    public float leaningAnimationSpeed = 5f;
    /// <summary>Share of the sideways velocity removed per physics step.</summary>
    public float frictionCoefficient = 0.5f;
    public float driftFrictionFactor = 0.5f;
    public float driftTurnFactor = 2f;
    public float rollingResistance = 1f;
    public float gravity = 9.81f;
    public float burnoutRotationSpeed = 10f;
    public float burnoutSmoothness = 1f;
    public float maxWheelieAngle = 30f;
    public float maxBackWheelieAngle = 30f;
    public float wheelieAnimationSpeed = 3f;
    public float backwheelieAnimationSpeed = 3f;
    public float alignRotatorSpeed_Ground = 10f;
    public float alignRotatorSpeed_Air = 5f;
}
