using System.Numerics;
using CityDrive.Engine.Physics;

namespace CityDrive.Kits.Car;

public sealed partial class CarController
{
    private const float Gravity = 9.81f;

    // ---- chassis tuning ------------------------------------------------------------------------
    /// <summary>Tyre friction coefficient: the largest tyre force is this times the wheel's load.</summary>
    public float TyreFriction = 1.0f;
    /// <summary>Share of a wheel's sideways slip the tyre removes per step, before the friction limit.</summary>
    public float SideStiffness = 0.45f;
    /// <summary>
    /// Where tyre forces act between the contact patch (0) and the centre-of-mass height (1). Forces
    /// right at the ground roll the body so hard against its small roll inertia that the grip
    /// oscillates; lifting the point keeps cornering stable.
    /// </summary>
    public float TyreForceLift = 0.6f;
    /// <summary>Anti-roll bar stiffness, newtons per metre of compression difference across an axle.</summary>
    public float AntiRoll = 9000f;
    /// <summary>Steering lock at standstill, degrees.</summary>
    public float MaxSteerAngle = 35f;
    /// <summary>Steering lock reached at <see cref="SteerFadeSpeed"/> and above.</summary>
    public float HighSpeedSteerAngle = 10f;
    /// <summary>km/h at which the steering lock has faded to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float SteerFadeSpeed = 140f;
    /// <summary>Degrees per second the steering turns toward the wanted angle.</summary>
    public float SteerSpeed = 200f;
    /// <summary>Total brake force at full brake, newtons, shared by the braked wheels.</summary>
    public float BrakeForce = 10000f;
    /// <summary>Sliding force share of a handbrake-locked wheel.</summary>
    public float LockedSlideFriction = 0.8f;
    /// <summary>Sideways grip left to a locked or spinning wheel, as a share of its friction limit.</summary>
    public float SlidingSideGrip = 0.35f;
    /// <summary>Newtons per m/s of rolling speed.</summary>
    public float RollingResistance = 15f;
    /// <summary>Air drag, newtons per (m/s)².</summary>
    public float AeroDrag = 0.42f;
    /// <summary>Downforce, newtons per (m/s)².</summary>
    public float Downforce = 0.5f;

    private float _steerAngle;

    /// <summary>Current steer angle of the steered wheels, degrees (positive right).</summary>
    public float SteerAngle => _steerAngle;

    private void UpdateSteering(float steer, float dt)
    {
        float fade = SteerFadeSpeed > 0f ? Math.Clamp(Speed / SteerFadeSpeed, 0f, 1f) : 0f;
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * fade;
        float target = steer * lockAngle;
        float step = SteerSpeed * dt;
        _steerAngle += Math.Clamp(target - _steerAngle, -step, step);
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].SteerAngle = _wheels[i].Steer ? _steerAngle : 0f;
    }

    /// <summary>Ray per wheel; stores contact, compression and load for the force pass.</summary>
    private void CastWheels()
    {
        var body = _body!;
        var world = _world;
        var up = Transform.Up;
        int grounded = 0;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            var mount = w.Transform.Position;
            float reach = w.SuspensionRestLength + w.Radius;
            if (world != null && world.Raycast(mount, -up, reach, WheelRaycastMask, out var hit) && hit.Rigidbody != body)
            {
                float length = MathF.Max(0f, hit.Distance - w.Radius);
                float compression = w.SuspensionRestLength - length;
                var relative = body.GetPointVelocity(hit.Point);
                if (hit.Rigidbody != null) relative -= hit.Rigidbody.GetPointVelocity(hit.Point);
                float closing = -Vector3.Dot(relative, up);
                float force = MathF.Max(0f, w.Spring * compression + w.Damper * closing);
                w.IsGrounded = true;
                w.SuspensionLength = length;
                w.Compression = w.SuspensionRestLength > 0f ? compression / w.SuspensionRestLength : 0f;
                w.Load = force;
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                w.Ground = hit.Rigidbody;
                grounded++;
            }
            else
            {
                w.IsGrounded = false;
                w.SuspensionLength = w.SuspensionRestLength;
                w.Compression = 0f;
                w.Load = 0f;
                w.Ground = null;
            }
        }
        GroundedWheelCount = grounded;
        var v = body.Velocity;
        Speed = v.Length() * 3.6f;
        ForwardSpeed = Vector3.Dot(v, Transform.Forward);
    }

    private void ApplyWheelForces(float totalDrive, float handbrake, float dt)
    {
        var body = _body!;
        var t = Transform;
        var up = t.Up;
        var forward = t.Forward;
        var com = body.WorldCenterOfMass;
        float massShare = body.Mass / MathF.Max(1, _wheels.Length);
        int driven = 0, braked = 0;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (!w.IsGrounded) continue;
            if (w.Drive && !(w.Handbrake && handbrake > 0.5f)) driven++;
            if (w.Brake) braked++;
        }
        float drivePerWheel = driven > 0 ? totalDrive / driven : 0f;
        float brakePerWheel = braked > 0 ? _brake * BrakeForce / braked : 0f;
        bool tcs = false, abs = false;

        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            bool locked = w.Handbrake && handbrake > 0.5f;
            if (!w.IsGrounded)
            {
                w.SideSlip = w.ForwardSlip = 0f;
                w.IsLocked = locked;
                SpinFree(w, locked, dt);
                continue;
            }

            var n = w.ContactNormal;
            var steerFwd = w.SteerAngle != 0f
                ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * (MathF.PI / 180f)))
                : forward;
            var f = steerFwd - n * Vector3.Dot(steerFwd, n);
            if (f.LengthSquared() < 1e-8f) continue;
            f = Vector3.Normalize(f);
            var r = Vector3.Cross(n, f);

            var vp = body.GetPointVelocity(w.ContactPoint);
            if (w.Ground != null) vp -= w.Ground.GetPointVelocity(w.ContactPoint);
            float vLong = Vector3.Dot(vp, f);
            float vLat = Vector3.Dot(vp, r);
            float limit = TyreFriction * w.Load;
            float stopForce = MathF.Abs(vLong) * massShare / dt; // what it takes to stop the patch this step

            float fLong;
            float sideLimit = limit * w.SideGrip;
            float forwardLimit = limit * w.ForwardGrip;
            w.ForwardSlip = 0f;
            if (locked)
            {
                fLong = -MathF.Sign(vLong) * MathF.Min(forwardLimit * LockedSlideFriction, stopForce);
                sideLimit *= SlidingSideGrip;
                w.ForwardSlip = MathF.Abs(vLong);
            }
            else
            {
                fLong = w.Drive ? drivePerWheel : 0f;
                if (w.Brake && brakePerWheel > 0f)
                {
                    float want = MathF.Min(brakePerWheel, stopForce);
                    if (want > forwardLimit)
                    {
                        if (AbsEnabled) { want = forwardLimit * 0.95f; abs = true; }
                        else { want = forwardLimit * LockedSlideFriction; sideLimit *= SlidingSideGrip; locked = true; w.ForwardSlip = MathF.Abs(vLong); }
                    }
                    fLong -= MathF.Sign(vLong) * want;
                }
                fLong -= vLong * RollingResistance / MathF.Max(1, _wheels.Length);
                float room = forwardLimit;
                bool traction = TcsEnabled && w.Drive && drivePerWheel != 0f;
                if (traction)
                {
                    // Traction control gives the drive only what cornering leaves, so power cannot
                    // break the rear loose; a floor keeps the car able to pull away on full lock.
                    float latDemand = MathF.Abs(vLat) * massShare / dt * SideStiffness;
                    float latUsed = sideLimit > 0f ? MathF.Min(1f, latDemand / sideLimit) : 1f;
                    room = forwardLimit * MathF.Max(0.3f, MathF.Sqrt(1f - latUsed * latUsed)) * 0.9f;
                }
                if (MathF.Abs(fLong) > room)
                {
                    if (traction)
                    {
                        fLong = MathF.Sign(fLong) * room;
                        tcs = true;
                    }
                    else if (MathF.Abs(fLong) > forwardLimit)
                    {
                        // Spinning or skidding: the tyre slides and keeps little side grip.
                        fLong = MathF.Sign(fLong) * forwardLimit * 0.9f;
                        sideLimit *= SlidingSideGrip;
                        w.ForwardSlip = 1f;
                    }
                }
            }

            float fLat = -vLat * massShare / dt * SideStiffness;
            // Friction ellipse: what the rolling direction uses is gone from the side.
            float used = forwardLimit > 0f ? Math.Clamp(MathF.Abs(fLong) / forwardLimit, 0f, 1f) : 1f;
            float latRoom = sideLimit * MathF.Sqrt(1f - used * used);
            if (MathF.Abs(fLat) > latRoom) fLat = MathF.Sign(fLat) * latRoom;
            w.SideSlip = vLat;
            w.IsLocked = locked;

            var at = w.ContactPoint + up * (Vector3.Dot(com - w.ContactPoint, up) * TyreForceLift);
            // The ground pushes along its normal: along the body's up axis, a pitched body would creep.
            var tyre = f * fLong + r * fLat;
            var support = n * w.Load;
            body.AddForceAtPosition(support, w.ContactPoint);
            body.AddForceAtPosition(tyre, at);
            w.Ground?.AddForceAtPosition(-(support + tyre), w.ContactPoint);

            float omega = locked ? 0f : vLong / MathF.Max(w.Radius, 1e-3f);
            w.Rpm = omega * (60f / (2f * MathF.PI));
            w.AngularSpeed = omega;
            w.SpinAngle = WrapAngle(w.SpinAngle + omega * dt);
        }
        TcsEngaged = tcs;
        AbsEngaged = abs;
        ApplyAntiRoll();
    }

    private void ApplyAntiRoll()
    {
        if (AntiRoll <= 0f) return;
        var body = _body!;
        var up = Transform.Up;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            var p = w.AxlePartner;
            // Each pair once: handled from the wheel that comes first in the list.
            if (p == null || Array.IndexOf(_wheels, p) < i) continue;
            float travelA = w.IsGrounded ? w.Compression * w.SuspensionRestLength : 0f;
            float travelB = p.IsGrounded ? p.Compression * p.SuspensionRestLength : 0f;
            float force = (travelA - travelB) * AntiRoll;
            if (w.IsGrounded) body.AddForceAtPosition(up * force, w.Transform.Position);
            if (p.IsGrounded) body.AddForceAtPosition(up * -force, p.Transform.Position);
        }
    }

    private static void SpinFree(CarWheel w, bool locked, float dt)
    {
        // In the air a driven wheel keeps turning and slowly runs down.
        float omega = locked ? 0f : w.AngularSpeed * MathF.Max(0f, 1f - 0.5f * dt);
        w.AngularSpeed = omega;
        w.Rpm = omega * (60f / (2f * MathF.PI));
        w.SpinAngle = WrapAngle(w.SpinAngle + omega * dt);
    }

    private static float WrapAngle(float radians)
    {
        const float twoPi = 2f * MathF.PI;
        if (radians > twoPi || radians < -twoPi) radians %= twoPi;
        return radians;
    }

    private void PlaceWheelVisuals()
    {
        var t = Transform;
        var up = t.Up;
        var rotation = t.Rotation;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            var visual = w.Visual;
            if (visual == null) continue;
            visual.Position = w.Transform.Position - up * w.SuspensionLength;
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * (MathF.PI / 180f));
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
            visual.Rotation = rotation * steer * spin;
        }
    }
}
