using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Helicopter;

public sealed partial class HelicopterController
{
    // Runs once per fixed step, before the world steps: forces added here act in this same step.
    protected override void PhysicsStep()
    {
        PruneContacts();
        var body = HelicopterModel;
        if (body.Exists() && !body!.IsKinematic)
        {
            float step = Time.FixedDeltaTime;
            Lift(body, step);
            Move(body, step);
            Tilt(body, step);
        }
        CopyButtons();
        if (body.Exists() && !body!.IsKinematic) Controls(body, Time.FixedDeltaTime);
    }

    /// <summary>Lift in the body's own up direction, fading to nothing at <see cref="EffectiveHeight"/>; a sink force with the engine off.</summary>
    private void Lift(Rigidbody body, float step)
    {
        float mass = body.Mass;
        if (_engineForce > 0f)
        {
            float k = 1f - Math.Clamp(body.Transform.Position.Y / EffectiveHeight, 0f, 1f);
            body.AddRelativeForce(new Vector3(0f, mass * k * _engineForce, 0f));
        }
        else
        {
            body.AddRelativeForce(new Vector3(0f, -DownSpeed, 0f));
        }
        if (IsPlayerJump && IsAirborne)
        {
            body.AddRelativeForce(new Vector3(0f, -2f * DownSpeed, 0f));
            body.AddRelativeForce(new Vector3(-DownSpeed / 3f, 0f, 0f));
            EngineForce = 0f;
            IsPlayerJump = false;
        }
    }

    /// <summary>Yaw from the sideways stick (smoothed), forward thrust from the forward stick (never backwards).</summary>
    private void Move(Rigidbody body, float step)
    {
        if (!IsAirborne || _engineForce <= 0f) return;
        float mass = body.Mass;
        hTurn += (TurnForce * hMove.X - hTurn) * Math.Clamp(step * TurnForce, 0f, 1f);
        body.AddRelativeTorque(new Vector3(0f, hTurn * mass, 0f));
        body.AddRelativeForce(new Vector3(0f, 0f, MathF.Max(ForwardForce * hMove.Y * mass, 0f)));
    }

    /// <summary>Pitch and roll follow the stick; the heading stays the body's own.</summary>
    private void Tilt(Rigidbody body, float step)
    {
        if (!IsAirborne || _engineForce <= 0f) return;
        float k = Math.Clamp(step, 0f, 1f);
        hTilt.X += (hMove.X * TurnTiltForce - hTilt.X) * k;
        hTilt.Y += (hMove.Y * ForwardTiltForce - hTilt.Y) * k;
        var t = body.Transform;
        t.LocalRotation = Rot.Euler(hTilt.Y, t.LocalEulerAngles.Y, -hTilt.X);
    }

    /// <summary>The HUD's hold buttons (touch or key) set the four flags.</summary>
    private void CopyButtons()
    {
        var hud = HeliButtons.For(Host);
        if (hud == null) return;
        TurnLeftPressed = Held(hud.left);
        TurnRightPressed = Held(hud.right);
        Up = Held(hud.up);
        Down = Held(hud.down);
    }

    private static bool Held(newButton? button) => button.Exists() && button!.IsHeld;

    /// <summary>The yaw buttons' torque and the engine force's climb and descend, per step.</summary>
    private void Controls(Rigidbody body, float step)
    {
        if (IsAirborne && _engineForce > 0f)
        {
            if (TurnRightPressed) body.AddRelativeTorque(new Vector3(0f, ButtonYawTorque, 0f));
            if (TurnLeftPressed) body.AddRelativeTorque(new Vector3(0f, -ButtonYawTorque, 0f));
        }
        if (Up) EngineForce = Math.Clamp(_engineForce + upDownSpeed * step, 0f, MaxEngineForce);
        if (Down)
        {
            float v = _engineForce - 2f * upDownSpeed * step;
            body.AddRelativeForce(new Vector3(0f, -DescendForce, 0f));
            EngineForce = MathF.Max(v, IsAirborne ? AirborneEngineFloor : 0f);
        }
    }
}
