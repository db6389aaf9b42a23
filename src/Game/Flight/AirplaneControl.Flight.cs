/*
 * Drives the airplane one physics step at a time until it is wrecked. Each step first eases the
 * stick and button input into angles, then applies them together with thrust, sink and wheel spin.
 * The two halves share the angle fields, the flying flag and normalizedSpeed, which the second
 * half writes and the take-off test reads one step later. Pulling back while rolling switches to
 * flight, and Land in the class's outcome code switches back.
 */
using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Flight;

public sealed partial class AirplaneControl
{
    /// <summary>Take-off needs this share of <see cref="maxSpeed"/> and the stick pulled back past half.</summary>
    public const float TakeOffSpeed = 0.6f;
    /// <summary>At or below this share of <see cref="maxSpeed"/> an airplane in the air stalls and drops.</summary>
    public const float StallSpeed = 0.3f;
    public const float StallSinkRate = 100f, LandingSinkRate = 20f;
    /// <summary>The wheel meshes turn this many degrees per step for each unit per second of forward speed.</summary>
    public const float WheelSpin = 1.125f;

    /// <summary><paramref name="x"/> eased towards <paramref name="target"/> with rate <paramref name="rate"/>, snapping within <paramref name="snap"/>.</summary>
    public static float Ease(float x, float target, float rate, float snap, float dt) =>
        MathF.Abs(target - x) > snap ? x + (target - x) * Math.Clamp(rate * dt, 0f, 1f) : target;

    protected override void PhysicsStep()
    {
        if (_wrecked) return;
        float dt = Time.DeltaTime;
        EaseInput(dt);
        Move(dt);
    }

    private void EaseInput(float dt)
    {
        if (flying)
        {
            float o = 0f;
            if (alwaysUp)
            {
                // A cleared airplane ignores the player: the shared stick is zeroed and the offset
                // of -1 makes the pitch target -maxTakeOffAngle, a steady climb, since negative
                // pitch is nose up.
                JoyStick.inputVector = Vector2.Zero;
                o = -1f;
            }
            var stick = JoyStick.inputVector;
            takeOffAngle = Ease(takeOffAngle, maxTakeOffAngle * (stick.Y + o), 1f, 0.1f, dt);
            steerAngle = Ease(steerAngle, maxSteerAngle * stick.X, 1f, 0.1f, dt);
            // Right wins when both buttons are held. With neither, the angle returns to 0 three
            // times as fast as it built up.
            if (right) turnAngle = Ease(turnAngle, maxTurnAngle, 1f, 0.1f, dt);
            else if (left) turnAngle = Ease(turnAngle, -maxTurnAngle, 1f, 0.1f, dt);
            else turnAngle = Ease(turnAngle, 0f, 3f, 0.1f, dt);
            return;
        }
        var input = JoyStick.inputVector;
        if (right) steerAngle = Ease(steerAngle, maxSteerAngle, 1f, 0.1f, dt);
        else if (left) steerAngle = Ease(steerAngle, -maxSteerAngle, 1f, 0.1f, dt);
        else steerAngle = Ease(steerAngle, maxSteerAngle * input.X, 1f, 1f, dt);
        if (input.Y < -0.5f) TakeOff();
    }

    /// <summary>Lifts off at <see cref="TakeOffSpeed"/> of top speed or more; below it nothing happens.</summary>
    public void TakeOff()
    {
        if (normalizedSpeed < TakeOffSpeed || rigBody == null) return;
        var gear = PlaneCanvas.For(Host)?.landingGearButton;
        if (gear != null) gear.Interactable = true;
        flying = true;
        // In flight Move writes the attitude and the sink itself, so gravity and contact torques
        // must not act on the body; Land restores both settings.
        rigBody.UseGravity = false;
        rigBody.Constraints = RigidbodyConstraints.FreezeRotation;
    }

    private void Move(float dt)
    {
        var rb = rigBody;
        if (rb == null) return;
        var t = Transform;
        var velocity = rb.Velocity;
        float v = Vector3.Dot(velocity, t.Forward);
        float w = v;
        // Rolling backwards counts as 1, which the test below turns into a normalizedSpeed of 0; w
        // keeps the signed speed for the wheels.
        if (v < 0f) v = 1f;
        float s = Math.Clamp(v, 0f, MathF.Max(maxSpeed, 0f));
        normalizedSpeed = s > 1f && maxSpeed > 0f ? s / maxSpeed : 0f;

        var canvas = PlaneCanvas.For(Host);
        var meter = canvas?.speedoMeter;
        if (meter != null)
        {
            meter.FillAmount = normalizedSpeed;
            meter.Color = SpeedColour(normalizedSpeed);
        }
        if (myAudio != null) myAudio.Pitch = 1f + 0.5f * normalizedSpeed;

        float throttle = canvas?.slider != null ? canvas.slider.Value : 0f;
        // The slider sets a target speed, not a force: with maxSpeed 70 and the slider at 0.5,
        // full thrust acts below 35 m/s and none above. Without a slider there is no thrust.
        if (s < maxSpeed * throttle) rb.AddForce(t.Forward * (ThrustForce * engineTorqueMul));

        if (wheel1 != null) wheel1.steerAngle = steerAngle;
        if (wheel2 != null) wheel2.steerAngle = steerAngle;

        if (flying)
        {
            // Roll is held at 0 here and the bank goes on the body model alone, so colliders and
            // camera anchors stay level.
            t.LocalEulerAngles = new Vector3(takeOffAngle, t.LocalEulerAngles.Y, 0f);
            if (body != null) body.LocalEulerAngles = new Vector3(0f, 0f, -steerAngle);
            bool button = right || left;
            float a = button ? turnAngle : steerAngle, m = button ? maxTurnAngle : maxSteerAngle;
            // Yaws by up to half a degree per step: a steerAngle of 15 out of 30 gives 0.25. The
            // check avoids dividing by a zero maximum.
            if (m != 0f) t.Rotate(Vector3.UnitY, a / m * 0.5f);
            // Stall is tested first, so a slow airplane drops at the stall rate even while
            // landing.
            if (normalizedSpeed <= StallSpeed) t.Translate(new Vector3(0f, -StallSinkRate * dt, 0f));
            else if (landing) t.Translate(new Vector3(0f, -LandingSinkRate * dt, 0f));
            return;
        }
        rb.Drag = landing ? 1f : minDrag;
        float spin = WheelSpin * w;
        frontWheel?.Rotate(new Vector3(spin, 0f, 0f));
        // Left and right wheels are mounted turned opposite ways about Y, so opposite signs roll
        // them in the same direction.
        rearWheel1?.Rotate(new Vector3(0f, 0f, -spin));
        rearWheel5?.Rotate(new Vector3(0f, 0f, -spin));
        rearWheel2?.Rotate(new Vector3(0f, 0f, spin));
        rearWheel3?.Rotate(new Vector3(0f, 0f, spin));
        rearWheel4?.Rotate(new Vector3(0f, 0f, spin));
        rearWheel6?.Rotate(new Vector3(0f, 0f, spin));
    }

    /// <summary>The speedometer's tint: low up to 0.3 of top speed, high from 0.6 on, medium between.</summary>
    public Color SpeedColour(float normalized) =>
        normalized <= StallSpeed ? lowSpeedCol : normalized >= TakeOffSpeed ? highSpeedCol : medSpeedCol;
}
