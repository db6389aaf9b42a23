using System.Numerics;

namespace CityDrive.Kits.Car;

public sealed partial class CarController
{
    private static readonly string[] GearTexts = { "R", "N", "1", "2", "3", "4", "5", "6", "7", "8" };
    // Engine torque share over engine speed, at 0, 1000, … 8000 rpm.
    private static readonly float[] TorqueShape = { 0.45f, 0.55f, 0.72f, 0.86f, 0.96f, 1f, 0.94f, 0.8f, 0.6f };

    // ---- engine and gearbox tuning ------------------------------------------------------------
    /// <summary>Peak engine torque, newton-metres.</summary>
    public float EngineTorque = 380f;
    public float IdleRpm = 900f;
    public float MaxRpm = 7000f;
    public float ShiftUpRpm = 6200f;
    public float ShiftDownRpm = 2600f;
    /// <summary>Forward gear ratios, first gear first; the dashboard counts them from 1.</summary>
    public float[] GearRatios = { 3.6f, 2.3f, 1.6f, 1.2f, 0.95f };
    public float ReverseRatio = 3.4f;
    public float FinalDrive = 3.7f;
    public float DrivetrainEfficiency = 0.85f;
    /// <summary>Drag torque of the engine with the throttle closed, newton-metres at the crank.</summary>
    public float EngineBrakeTorque = 35f;
    /// <summary>Seconds the drive is cut while a gear changes; also the least time between shifts.</summary>
    public float ShiftTime = 0.25f;
    /// <summary>Seconds the brake must be held at a standstill before reverse engages (and throttle before forward).</summary>
    public float DirectionChangeDelay = 0.25f;
    /// <summary>km/h; the engine stops pushing beyond it (nitro adds <see cref="NitroTopSpeedBonus"/>).</summary>
    public float TopSpeed = 200f;
    public float ReverseTopSpeed = 40f;
    public CarTransmission Transmission = CarTransmission.Automatic;
    /// <summary>Brake share held while the car stands in neutral.</summary>
    public float NeutralHoldBrake = 0.3f;

    // ---- nitro and fuel --------------------------------------------------------------------------
    public bool HasNitro = true;
    /// <summary>Nitro left, 0..1.</summary>
    public float NitroAmount = 1f;
    /// <summary>Extra push along the heading while nitro burns, newtons.</summary>
    public float NitroForce = 6000f;
    public float NitroDrainPerSecond = 0.25f;
    public float NitroRefillPerSecond = 0.03f;
    public float NitroTopSpeedBonus = 40f;
    public bool HasFuelTank = true;
    /// <summary>Litres.</summary>
    public float FuelCapacity = 60f;
    public float Fuel = 60f;
    /// <summary>Litres per second at full throttle.</summary>
    public float FuelConsumption = 0.05f;

    // ---- driving aids ------------------------------------------------------------------------------
    public bool AbsEnabled = true;
    public bool TcsEnabled = true;
    public bool EspEnabled = true;
    /// <summary>Share of the excess yaw rate the stability control takes out per second.</summary>
    public float EspStrength = 12f;
    /// <summary>Yaw-rate error, rad/s, below which the stability control stays out.</summary>
    public float EspThreshold = 0.2f;
    /// <summary>With stability control off: 0 lets a slide become a spin, 1 holds it near <see cref="DriftMaxAngle"/>.</summary>
    public float DriftAssist;
    /// <summary>Slip angle, degrees, the drift assist holds a slide to.</summary>
    public float DriftMaxAngle = 35f;

    private int _gear;
    private float _rpm;
    private float _shiftTimer;
    private float _directionTimer;
    private float _throttle;
    private float _brake;

    /// <summary>−1 reverse, 0 neutral, 1… forward gears.</summary>
    public int Gear => _gear;
    /// <summary>"R", "N", "1", "2" … for the dashboard; no string is built per frame.</summary>
    public string GearText => GearTexts[Math.Clamp(_gear + 1, 0, GearTexts.Length - 1)];
    public bool IsNeutral => _gear == 0;
    /// <summary>+1 driving forward (or neutral), −1 in reverse.</summary>
    public int Direction => _gear < 0 ? -1 : 1;
    public float EngineRpm => _rpm;
    public bool IsEngineRunning => !HasFuelTank || Fuel > 0f;
    public float FuelFillAmount => HasFuelTank && FuelCapacity > 0f ? Math.Clamp(Fuel / FuelCapacity, 0f, 1f) : 0f;
    public bool NitroActive { get; private set; }
    public bool AbsEngaged { get; private set; }
    public bool TcsEngaged { get; private set; }
    public bool EspEngaged { get; private set; }
    /// <summary>Drive force the engine sent to the wheels in the last step, newtons.</summary>
    public float DriveForce { get; private set; }

    /// <summary>
    /// Automatic box: chooses direction from the pedals near a standstill (brake held → reverse, throttle
    /// → forward), then shifts by engine speed. In reverse the pedals swap: brake drives, throttle brakes.
    /// </summary>
    private void UpdateGearbox(float throttle, float brake, float dt)
    {
        float v = ForwardSpeed;
        bool still = Speed < 1.8f;
        if (_shiftTimer > 0f) _shiftTimer -= dt;

        if (_gear >= 0)
        {
            if (still && brake > 0.1f && throttle < 0.1f && CanControl)
            {
                _directionTimer += dt;
                if (_directionTimer >= DirectionChangeDelay) { _gear = -1; _directionTimer = 0f; }
            }
            else _directionTimer = 0f;
        }
        else
        {
            if (still && throttle > 0.1f && brake < 0.1f)
            {
                _directionTimer += dt;
                if (_directionTimer >= DirectionChangeDelay) { _gear = 1; _directionTimer = 0f; }
            }
            else _directionTimer = 0f;
        }

        if (_gear < 0)
        {
            _throttle = brake;
            _brake = throttle;
        }
        else
        {
            _throttle = throttle;
            _brake = brake;
            if (_gear == 0 && (throttle > 0.05f || v > 1f)) _gear = GearForSpeed();
            else if (_gear > 0 && still && throttle < 0.05f) _gear = 0;
        }
        if (!CanControl) _brake = 1f;
        // Standing in neutral the automatic holds the car, so it does not creep away on a slope.
        else if (_gear == 0 && still) _brake = MathF.Max(_brake, NeutralHoldBrake);

        float wheelRpm = DrivenWheelRpm();
        if (_gear > 0)
        {
            float engine = wheelRpm * GearRatios[_gear - 1] * FinalDrive;
            if (_shiftTimer <= 0f)
            {
                if (engine > ShiftUpRpm && _gear < GearRatios.Length) { _gear++; _shiftTimer = ShiftTime; }
                else if (engine < ShiftDownRpm && _gear > 1) { _gear--; _shiftTimer = ShiftTime; }
            }
            SetRpm(wheelRpm * GearRatios[_gear - 1] * FinalDrive, dt);
        }
        else if (_gear < 0)
        {
            SetRpm(wheelRpm * ReverseRatio * FinalDrive, dt);
        }
        else
        {
            SetRpm(IdleRpm + _throttle * (MaxRpm - IdleRpm), dt);
        }
    }

    /// <summary>The lowest forward gear that keeps the engine in the middle of its shift band (a car set rolling, or leaving neutral).</summary>
    private int GearForSpeed()
    {
        float wheelRpm = DrivenWheelRpm();
        float cruise = 0.5f * (ShiftUpRpm + ShiftDownRpm);
        for (int g = 1; g <= GearRatios.Length; g++)
        {
            if (wheelRpm * GearRatios[g - 1] * FinalDrive < cruise) return g;
        }
        return GearRatios.Length;
    }

    private void SetRpm(float target, float dt)
    {
        if (!IsEngineRunning) target = 0f;
        else target = Math.Clamp(target, IdleRpm, MaxRpm);
        // Eased so a shift or a landing does not snap the needle.
        float k = 1f - MathF.Exp(-12f * dt);
        _rpm += (target - _rpm) * k;
    }

    private float DrivenWheelRpm()
    {
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (!w.Drive) continue;
            float radius = MathF.Max(w.Radius, 1e-3f);
            // Rolling speed from the body, so a locked or airborne wheel does not fool the gearbox.
            sum += MathF.Abs(ForwardSpeed) / radius * (60f / (2f * MathF.PI));
            count++;
        }
        return count > 0 ? sum / count : 0f;
    }

    private float DrivenRadius()
    {
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < _wheels.Length; i++)
        {
            if (!_wheels[i].Drive) continue;
            sum += _wheels[i].Radius;
            count++;
        }
        return count > 0 ? MathF.Max(sum / count, 1e-3f) : 0.34f;
    }

    /// <summary>Engine torque at an engine speed, newton-metres at full throttle.</summary>
    public float TorqueAt(float rpm)
    {
        float x = Math.Clamp(rpm / 1000f, 0f, TorqueShape.Length - 1);
        int i = Math.Min((int)x, TorqueShape.Length - 2);
        float f = x - i;
        return EngineTorque * (TorqueShape[i] + (TorqueShape[i + 1] - TorqueShape[i]) * f);
    }

    private float ComputeDriveForce(float dt)
    {
        float drive = 0f;
        bool running = IsEngineRunning;
        if (running && _gear != 0 && _shiftTimer <= 0f && _throttle > 0f)
        {
            float ratio = _gear > 0 ? GearRatios[_gear - 1] : ReverseRatio;
            float limit = _gear > 0 ? TopSpeed + (NitroActive ? NitroTopSpeedBonus : 0f) : ReverseTopSpeed;
            if (Speed < limit && _rpm < MaxRpm - 1f)
            {
                float throttle = EspEngaged ? _throttle * 0.5f : _throttle;
                drive = throttle * TorqueAt(_rpm) * ratio * FinalDrive * DrivetrainEfficiency / DrivenRadius();
                if (_gear < 0) drive = -drive;
            }
        }
        else if (running && _gear > 0 && _throttle <= 0f && _rpm > IdleRpm + 200f && ForwardSpeed > 1f)
        {
            // Engine braking when the throttle is off, stronger in the low gears.
            drive = -EngineBrakeTorque * GearRatios[_gear - 1] * FinalDrive / DrivenRadius();
        }
        if (HasFuelTank && running && _throttle > 0f)
        {
            Fuel = MathF.Max(0f, Fuel - FuelConsumption * _throttle * dt);
        }
        DriveForce = drive;
        return drive;
    }

    private void ApplyBodyForces(bool nitro, float dt)
    {
        var body = _body!;
        var t = Transform;
        var v = body.Velocity;
        float speed = v.Length();
        if (speed > 1e-3f) body.AddForce(-v * (AeroDrag * speed));
        if (GroundedWheelCount > 0 && Downforce > 0f) body.AddForce(-t.Up * (Downforce * speed * speed));

        bool burn = HasNitro && nitro && NitroAmount > 0f && IsEngineRunning && _gear > 0;
        NitroActive = burn;
        if (burn)
        {
            NitroAmount = MathF.Max(0f, NitroAmount - NitroDrainPerSecond * dt);
            if (GroundedWheelCount > 0 && Speed < TopSpeed + NitroTopSpeedBonus)
            {
                var fwd = t.Forward;
                body.AddForce(fwd * NitroForce);
            }
        }
        else if (HasNitro)
        {
            NitroAmount = MathF.Min(1f, NitroAmount + NitroRefillPerSecond * dt);
        }
    }

    /// <summary>
    /// Stability control: compares the yaw rate with what the steering asks for at this speed and
    /// damps the difference, so the car does not spin out. Off in the drift preset.
    /// </summary>
    private void UpdateStability(float dt)
    {
        EspEngaged = false;
        if (GroundedWheelCount < 3 || ForwardSpeed < 3f) return;
        var body = _body!;
        var up = Transform.Up;
        if (!EspEnabled)
        {
            LimitDriftAngle(body, up, dt);
            return;
        }
        float yawRate = Vector3.Dot(body.AngularVelocity, up);
        float wheelbase = _wheelbase;
        if (wheelbase <= 0f) return;
        float wanted = ForwardSpeed * MathF.Tan(_steerAngle * (MathF.PI / 180f)) / wheelbase;
        float maxByGrip = TyreFriction * Gravity / MathF.Max(ForwardSpeed, 1f);
        wanted = Math.Clamp(wanted, -maxByGrip, maxByGrip);
        float error = yawRate - wanted;
        if (MathF.Abs(error) < EspThreshold) return;
        float correction = -(error - MathF.Sign(error) * EspThreshold) * MathF.Min(1f, EspStrength * dt);
        body.AddTorque(up * correction, Engine.Physics.ForceMode.VelocityChange);
        EspEngaged = true;
    }

    /// <summary>
    /// Drift assist: lets the tail swing out up to <see cref="DriftMaxAngle"/> and then takes yaw out
    /// of the slide, so a power slide holds instead of ending in a spin.
    /// </summary>
    private void LimitDriftAngle(Engine.Physics.Rigidbody body, Vector3 up, float dt)
    {
        if (DriftAssist <= 0f) return;
        var v = body.Velocity;
        float vLong = Vector3.Dot(v, Transform.Forward);
        float vLat = Vector3.Dot(v, Transform.Right);
        float slip = MathF.Atan2(vLat, MathF.Abs(vLong)) * (180f / MathF.PI);
        float yawRate = Vector3.Dot(body.AngularVelocity, up);
        if (MathF.Abs(slip) < DriftMaxAngle * 0.6f || yawRate * slip >= 0f) return;
        float over = Math.Clamp((MathF.Abs(slip) - DriftMaxAngle * 0.6f) / (DriftMaxAngle * 0.4f), 0f, 1f);
        body.AddTorque(up * (-yawRate * MathF.Min(1f, DriftAssist * over * 25f * dt)), Engine.Physics.ForceMode.VelocityChange);
    }
}
