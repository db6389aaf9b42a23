using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using static CityDrive.Game.Motorbike.BikeMath;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Drive. Each physics step the inputs become one acceleration along the bike's forward flattened
/// onto the ground (throttle, reverse, brakes, hand brake, nitro, rolling resistance), then the two
/// burnout handlers run and the gear is picked. Each frame the rotator is yawed from the steering
/// input with a bicycle turning rule, and spun in place during a burnout.
/// A speed cap only ever limits the speed change: below the cap the drive stops exactly at it;
/// above it (after nitro, downhill, off a ramp) the bike eases back no harder than that direction's
/// own drive, never with an acceleration that grows with the overshoot.
/// </summary>
public sealed partial class VeloxBikeController
{
    private int _nitroTextDuration = int.MinValue;
    private string[] _nitroTexts = Array.Empty<string>();

    public void HandleAccelerationAndReverse()
    {
        var s = bikeSettings;
        float dt = Time.FixedDeltaTime;
        float v = localBikeVelocity.Z;
        float speed = localBikeVelocity.Length();

        if (bikeIsGrounded && canAccelerate && !isDoingBurnout)
        {
            var drive = 0f;
            if (held(BikeAction.Nitro) && nitroCooldownTimer <= 0f && nitroTimer > 0f)
            {
                isUsingNitro = true;
                nitroTimer -= dt;
                UpdateNitroUI();
                drive = TowardCap(s.acceleration * nitroSpeedMultiplier, maxNitroSpeed - v, dt);
                SetShown(exaustFlame, true);
            }
            else
            {
                isUsingNitro = false;
                SetShown(exaustFlame, false);
                if (nitroTimer <= 0f) nitroCooldownTimer = MathF.Max(nitroCooldownTimer - dt, 0f);
            }

            if (held(BikeAction.HandBrake))
            {
                isApplyingHandBrake = true;
                drive = v < 0f ? s.handBrakeDeceleration : -s.handBrakeDeceleration;
                SetShown(backLight, true);
            }
            else
            {
                isApplyingHandBrake = false;
                if (held(BikeAction.Accelerate))
                {
                    drive = v >= 0f
                        ? TowardCap(s.acceleration * bikeCurves.AccelerationCurve.Evaluate(speed / s.maxSpeed), s.maxSpeed - v, dt)
                        : s.deceleration;
                    isApplyingBrake = v < 0f;
                }
                else if (held(BikeAction.Reverse))
                {
                    drive = v < 0f
                        ? -TowardCap(s.reverseAcceleration * bikeCurves.ReverseAccelerationCurve.Evaluate(speed / s.reverseMaxSpeed), v + s.reverseMaxSpeed, dt)
                        : -s.deceleration;
                    isApplyingBrake = v >= 0f;
                    SetShown(backLight, true);
                }
                else
                {
                    AddRollingResistance();
                    isApplyingBrake = false;
                    SetShown(backLight, false);
                }
            }

            if (isApplyingHandBrake)
            {
                float stop = MathF.Abs(v / dt);
                drive = Math.Clamp(drive, -stop, stop);
            }
            bikeReferences.BikeRb!.AddForce(DriveDirection() * drive, ForceMode.Acceleration);
        }

        if (!isUsingNitro && nitroTimer < nitroDuration && nitroCooldownTimer <= 0f)
        {
            nitroTimer = MathF.Min(nitroTimer + dt, nitroDuration);
            UpdateNitroUI();
        }
    }

    /// <summary>
    /// The drive toward a cap <paramref name="room"/> away (cap − speed, in the drive's own sense):
    /// <paramref name="accel"/>, but no more than reaches the cap in this step; past the cap it eases
    /// back by at most <paramref name="accel"/>.
    /// </summary>
    public static float TowardCap(float accel, float room, float dt)
    {
        float toCap = room / dt;
        return toCap >= 0f ? MathF.Min(accel, toCap) : MathF.Max(toCap, -accel);
    }

    /// <summary>The bike's forward flattened onto the ground, not renormalised.</summary>
    private Vector3 DriveDirection() => flattenOnPlane(projectedBikeForward, groundNormal);

    public void ApplyBrake() => AddResistance(bikeSettings.deceleration);

    public void AddRollingResistance() => AddResistance(bikeSettings.rollingResistance);

    /// <summary>Against the direction of travel, fading with the speed so the bike comes to rest rather than reversing.</summary>
    private void AddResistance(float k)
    {
        var body = bikeReferences.BikeRb;
        if (!body.Exists()) return;
        float v = localBikeVelocity.Z;
        body!.AddForce(clampLength(DriveDirection() * (v >= 0f ? -k : k), k * MathF.Abs(v)), ForceMode.Acceleration);
    }

    public void UpdateNitroUI()
    {
        var registry = BikeUiButtons.Instance;
        if (!registry.Exists()) return;
        if (registry!.nitroBar.Exists()) registry.nitroBar!.FillAmount = nitroDuration > 0f ? nitroTimer / nitroDuration : 0f;
        if (registry.nitroCounter.Exists()) registry.nitroCounter!.Content = NitroText((int)nitroTimer, (int)nitroDuration);
    }

    /// <summary>"left/total", made once per charge length so draining and refilling build no strings.</summary>
    private string NitroText(int left, int total)
    {
        if (total != _nitroTextDuration)
        {
            _nitroTextDuration = total;
            _nitroTexts = total is >= 0 and < 1000 ? new string[total + 1] : Array.Empty<string>();
            for (int i = 0; i < _nitroTexts.Length; i++) _nitroTexts[i] = string.Format("{0}/{1}", i, total);
        }
        return (uint)left < (uint)_nitroTexts.Length ? _nitroTexts[left] : string.Format("{0}/{1}", left, total);
    }

    public void HandleBurnoutAndRotation()
    {
        bool t = held(BikeAction.Accelerate), r = held(BikeAction.Reverse);
        bool l = held(BikeAction.SteeringLeft), g = held(BikeAction.SteeringRight);
        isDoingBurnout = t && r && frontWheelIsGrounded && rearWheelIsGrounded;
        isBournoutRotating = t && r && (l || g) && localBikeVelocity.Length() < 1f;
        if (!isDoingBurnout) return;
        ApplyBrake();
        isApplyingBrake = true;
        if (isBournoutRotating) BurnoutSpin(l);
        else
        {
            rotationAmount = 0f;
            burnoutLerp = 0f;
        }
    }

    public void HandleBurnoutAndRotations()
    {
        bool b = held(BikeAction.SpecialBurnout), l = held(BikeAction.SteeringLeft);
        isDoingBurnout = b && frontWheelIsGrounded && rearWheelIsGrounded;
        isBournoutRotating = b && localBikeVelocity.Length() < 1f;
        if (!isDoingBurnout) return;
        ApplyBrake();
        isApplyingBrake = true;
        if (isBournoutRotating)
        {
            BurnoutSpin(l);
            SetShown(backLight, true);
        }
        else
        {
            rotationAmount = 0f;
            burnoutLerp = 0f;
            SetShown(backLight, false);
        }
    }

    /// <summary>Swings the tail round the front wheel: the body slides sideways while the rotator spins.</summary>
    private void BurnoutSpin(bool left)
    {
        var s = bikeSettings;
        var refs = bikeReferences;
        float dt = Time.FixedDeltaTime;
        rotationDirection = left ? -1f : 1f;
        burnoutLerp = stepToward(burnoutLerp, 1f, dt * s.burnoutSmoothness);
        rotationAmount = s.burnoutRotationSpeed * dt;
        float d = Vector3.Distance(refs.FrontWheel!.Position, refs.Rotator!.Position);
        refs.BikeRb!.Velocity = refs.Rotator.Right * (-rotationDirection * d * rotationAmount * burnoutLerp);
    }

    public void ApplyBurnoutRotation()
    {
        if (!isBournoutRotating) return;
        float deg = Time.DeltaTime / Time.FixedDeltaTime * burnoutLerp * rotationDirection * rotationAmount;
        bikeReferences.Rotator!.Rotate(Vector3.UnitY, deg, worldSpace: true);
    }

    public void AddTurning(int direction)
    {
        var s = bikeSettings;
        float dt = Time.DeltaTime;
        steerSmoother = s.useLerpTurning ? stepToward(steerSmoother, direction, dt * s.turnLerpSpeed) : direction;
        var rotator = bikeReferences.Rotator!;
        if (bikeIsGrounded)
        {
            float factor = held(BikeAction.HandBrake) ? s.driftTurnFactor : 1f;
            float a = steerSmoother * currentSteerAngle * Deg2Rad;
            if (MathF.Abs(a) < 0.01f || wheelbase <= 0f) return;
            float yaw = factor * (localBikeVelocity.Z / (wheelbase / MathF.Tan(a))) * dt * Rad2Deg;
            if (projectedBikeUp.LengthSquared() > 1e-12f) rotator.Rotate(projectedBikeUp, yaw, worldSpace: true);
        }
        else if (s.canSteerInAir)
        {
            rotator.Rotate(Vector3.UnitY, steerSmoother * dt * s.turnSpeedInAir, worldSpace: true);
        }
    }

    /// <summary>
    /// The gear is the number of band thresholds the speed exceeds, never below 1 (the gear a bike
    /// starts in). It falls again as the bike slows, so the engine's pitch keeps following the band
    /// it is in rather than the fastest gear it ever reached.
    /// </summary>
    public void UpdateGearShift()
    {
        float speed = localBikeVelocity.Length();
        var gears = gearSpeeds;
        int gear = 0;
        for (int i = 0; i < gears.Length; i++)
        {
            if (speed > gears[i]) gear = i + 1;
            else break;
        }
        currentGear = Math.Max(1, gear);
        if (currentGearTemp != currentGear) CurrntGearProperty = currentGear;
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o.Exists() && o!.ActiveSelf != shown) o.SetActive(shown);
    }
}
