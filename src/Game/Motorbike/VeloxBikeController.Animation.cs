using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using static CityDrive.Game.Motorbike.BikeMath;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The visible chain, each frame: handlebar, lean, wheelie and stoppie pitch, wheel spin, and the
/// air-score display. A held stoppie also brakes; a held wheelie doubles as throttle through
/// <see cref="wheelieThrottle"/> (never through the registry's throttle button, which only the
/// rider's finger moves). The throttle the wheelie adds ends with the wheelie state, so releasing
/// the wheelie with the front wheel down does not leave the throttle held.
/// </summary>
public sealed partial class VeloxBikeController
{
    private SceneObject? _fadeDisplay;
    private CanvasGroup? _fadeGroup;

    public void steeringAnimation(int direction)
    {
        var s = bikeSettings;
        currentSteerAngle = s.maxTurnAngle * bikeCurves.SteeringCurve.Evaluate(MathF.Abs(localBikeVelocity.Z) / s.maxSpeed);
        var steering = bikeReferences.BikeSteering;
        if (!steering.Exists()) return;
        float angle = held(BikeAction.HandBrake) ? -s.maxTurnAngle : currentSteerAngle;
        steering!.LocalRotation = slerpRot(steering.LocalRotation, eulerRot(0f, angle * direction, 0f), Time.DeltaTime * s.steeringAnimationSpeed);
    }

    public void leaningAnimation(int direction)
    {
        var s = bikeSettings;
        float dt = Time.DeltaTime;
        leanSmoother = stepToward(leanSmoother, direction, dt * 10f);
        float c = bikeCurves.LeanCurve.Evaluate(localBikeVelocity.Length() / s.maxSpeed);
        float z = -leanSmoother * c * s.maxLeanAngle;
        var lean = bikeReferences.LeanTransform;
        if (lean.Exists()) lean!.LocalRotation = slerpRot(lean.LocalRotation, eulerRot(0f, 0f, z), dt * s.leaningAnimationSpeed);
        currentLeanAngle = z;
    }

    public void wheelieAnimation()
    {
        bool wheelie = held(BikeAction.Wheelie);
        if (wheelie && rearWheelIsGrounded) isDoingWheelie = true;
        if (!wheelie && frontWheelIsGrounded) isDoingWheelie = false;
        var t = bikeReferences.WheelieTransform;
        float rate = bikeSettings.wheelieAnimationSpeed;
        if (!isDoingWheelie)
        {
            wheelieThrottle = false;
            PitchToward(t, 0f, rate);
            return;
        }
        if (wheelie)
        {
            PitchToward(t, -bikeSettings.maxWheelieAngle, rate);
            wheelieThrottle = true;
        }
        else
        {
            PitchToward(t, 0f, rate);
            wheelieThrottle = false;
        }
    }

    public void backWheelieAnimation()
    {
        bool stoppie = held(BikeAction.BackWheelie);
        if (stoppie && frontWheelIsGrounded) isDoingWheelieBack = true;
        if (!stoppie && rearWheelIsGrounded) isDoingWheelieBack = false;
        var t = bikeReferences.BackWheelieTransform;
        float rate = bikeSettings.backwheelieAnimationSpeed;
        if (!isDoingWheelieBack)
        {
            PitchToward(t, 0f, rate);
            return;
        }
        if (stoppie)
        {
            PitchToward(t, bikeSettings.maxBackWheelieAngle, rate);
            ApplyBrake();
            SetShown(backLight, true);
        }
        else
        {
            PitchToward(t, 0f, rate);
            SetShown(backLight, false);
        }
    }

    /// <summary>Sets the local rotation to a pure pitch moved toward <paramref name="target"/> degrees at <paramref name="rate"/>.</summary>
    private void PitchToward(Transform? t, float target, float rate)
    {
        if (!t.Exists()) return;
        float pitch = t!.LocalEulerAngles.X;
        t.LocalRotation = eulerRot(lerpAngleDeg(pitch, target, Time.DeltaTime * rate), 0f, 0f);
    }

    public void tireAnimation()
    {
        var refs = bikeReferences;
        var geo = bikeGeometry;
        float dt = Time.DeltaTime;
        float v = localBikeVelocity.Z;
        float front = isApplyingBrake ? 0f : v / geo.FrontWheelRadius * dt * Rad2Deg;
        Spin(refs.FrontWheel!, refs.FrontWheelParent!, front);
        float rear = isApplyingHandBrake || isApplyingBrake ? 0f : v / geo.RearWheelRadius * dt * Rad2Deg;
        if (isDoingBurnout && MathF.Abs(v) < 1f) rear = bikeSettings.maxSpeed / geo.RearWheelRadius * dt * Rad2Deg;
        Spin(refs.RearWheel!, refs.RearWheelParent!, rear);
    }

    /// <summary>Turns the wheel about its anchor's right axis, keeping only the pitch of its local rotation.</summary>
    private static void Spin(Transform wheel, Transform anchor, float degrees)
    {
        if (degrees != 0f) wheel.Rotation = angleAxis(degrees, anchor.Right) * wheel.Rotation;
        var q = wheel.LocalRotation;
        var pitchOnly = new Quaternion(q.X, 0f, 0f, q.W);
        if (pitchOnly.LengthSquared() < 1e-12f) pitchOnly = Quaternion.Identity;
        wheel.LocalRotation = pitchOnly;
    }

    /// <summary>
    /// Whether the bike is in a flight that counts as air time. Both wheels must have been off the
    /// ground for <see cref="minAirTime"/> and the bike must have been at least <see cref="minAirHeight"/>
    /// above the ground under it: a dip, a kerb or a shallow basin loses a wheel's ray for a moment
    /// and no more. Once it counts, the whole time off the ground so far does.
    /// </summary>
    private bool UpdateFlight(float dt)
    {
        if (bikeIsGrounded)
        {
            _offGroundFor = 0f;
            _inFlight = false;
            return false;
        }
        _offGroundFor += dt;
        if (_inFlight) return true;
        if (_offGroundFor < minAirTime || HeightAboveGround(minAirHeight) < minAirHeight) return false;
        _inFlight = true;
        // The time before the flight was sure counts too; this frame's share is added by the caller.
        airScore += MathF.Max(0f, _offGroundFor - dt) * 10f;
        return true;
    }

    /// <summary>Height of the bike's base above the ground straight under it; <paramref name="enough"/> or more when none is that near.</summary>
    private float HeightAboveGround(float enough)
    {
        const float lift = 0.5f;
        var origin = Transform.Position + Vector3.UnitY * lift;
        return GroundRay(origin, -Vector3.UnitY, enough + lift, out var hit) ? hit.Distance - lift : enough;
    }

    public void UpdateAirScore()
    {
        bool visible;
        bool flying = UpdateFlight(Time.DeltaTime);
        if (flying || isBournoutRotating)
        {
            airScore += Time.DeltaTime * 10f;
            visible = true;
        }
        else
        {
            if (airScore > 0f) airScore = 0f;
            visible = false;
        }
        // The play scene's reset panel holds the display; without one the score still counts.
        var reset = ResetBike.instance;
        var display = reset.Exists() ? reset!.airScoreDisplay : null;
        if (display.Exists()) StartTransition(display!, visible, transitionDuration);
    }

    /// <summary>
    /// One frame of the display's fade: alpha and scale move the share frame time ÷ duration of the
    /// remaining way toward shown (1, scale 1) or hidden (0, scale 0); a shown display is activated.
    /// Restarted every frame, a fade never reaches its end, so it is done here as that one step per
    /// frame instead of a routine started anew each frame (which would allocate every frame).
    /// </summary>
    public void StartTransition(SceneObject display, bool isVisible, float duration)
    {
        if (!ReferenceEquals(display, _fadeDisplay) || !_fadeGroup.Exists())
        {
            _fadeDisplay = display;
            _fadeGroup = display.GetComponent<CanvasGroup>() ?? display.AddComponent<CanvasGroup>();
        }
        if (transitionCoroutine is { IsRunning: true } running) StopRoutine(running);
        transitionCoroutine = null;
        if (isVisible && !display.ActiveSelf) display.SetActive(true);
        float f = duration > 0f ? Math.Clamp(Time.DeltaTime / duration, 0f, 1f) : 1f;
        float endAlpha = isVisible ? 1f : 0f;
        var endScale = isVisible ? Vector3.One : Vector3.Zero;
        var group = _fadeGroup!;
        group.Alpha += (endAlpha - group.Alpha) * f;
        var t = display.Transform;
        t.LocalScale += (endScale - t.LocalScale) * f;
    }
}
