/*
 * Keeps the bike on the ground by passing wheel contacts from the frame pass to the physics pass.
 * Each frame both wheels must be probed before the surface frame is computed, and that frame must
 * exist before the rotator is aligned to it. The physics step reads the stored hits and works out
 * compression before the suspension uses it; friction relies on the local velocity written at the
 * start of that step. Wheel ray lengths and the forward offset angle are measured once, before the
 * first frame.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using static CityDrive.Game.Motorbike.BikeMath;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Ground contact. Each frame: a ray under each wheel, the visible wheels placed on the ground, the
/// ground normal and the rotator's target frame, the rotator turned toward it. Each physics step:
/// gravity, the spring-damper along the ground normal with a one-off snap against bottoming out,
/// and sideways friction. Compression is a share of the ray length: 0 with the ground at the ray's
/// far end (or no ground), 1 with the ground at its origin.
/// </summary>
public sealed partial class VeloxBikeController
{
    public void PlaceWheelOnGround(Transform wheelParent, Transform wheel, float radius, float wheelAngle, float maxRaycastDistance,
        out RaycastHit hit, out bool isGrounded, out Vector3 groundNormal)
    {
        var up = wheelParent.Up;
        // The ray starts one radius above the anchor. With radius 0.3 and angle 0 the ray length
        // is 0.6; a hit at 0.5 lifts the wheel 0.1, so its bottom sits 0.2 below the anchor,
        // exactly on the ground.
        var origin = wheelParent.Position + up * radius;
        if (GroundRay(origin, -up, maxRaycastDistance, out hit))
        {
            wheel.LocalPosition = new Vector3(0f, RayLength(radius, wheelAngle) - hit.Distance, 0f);
            isGrounded = true;
            groundNormal = hit.Normal;
            return;
        }
        wheel.LocalPosition = lerpClamped(wheel.LocalPosition, Vector3.Zero, 20f * Time.DeltaTime);
        isGrounded = false;
        groundNormal = Vector3.UnitY;
    }

    /// <summary>The nearest hit on <see cref="groundLayers"/> that is not this bike's own body.</summary>
    private bool GroundRay(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        var body = bikeReferences.BikeRb;
        float travelled = 0f;
        // Four casts at most: if each one meets the bike's own body, the result is no ground.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (!_physics!.Raycast(origin, direction, maxDistance - travelled, groundLayers, out hit)) return false;
            bool own = body != null && (ReferenceEquals(hit.Rigidbody, body) || ReferenceEquals(hit.Collider?.AttachedRigidbody, body));
            if (!own)
            {
                // The cast measured from the shifted origin, so the skipped part is added back:
                // 0.101 skipped plus 0.299 gives 0.4 from the original start.
                hit.Distance += travelled;
                return true;
            }
            // Our own collider: go on from just past it.
            float skip = hit.Distance + 0.001f;
            origin += direction * skip;
            travelled += skip;
            if (travelled >= maxDistance) break;
        }
        hit = default;
        return false;
    }

    public void calculateSurfaceParams()
    {
        var rotator = bikeReferences.Rotator!;
        bikeIsGrounded = frontWheelIsGrounded || rearWheelIsGrounded;
        if (frontWheelIsGrounded && rearWheelIsGrounded) groundNormal = safeNormalize(groundNormal_front + groundNormal_rear);
        else if (frontWheelIsGrounded) groundNormal = groundNormal_front;
        else if (rearWheelIsGrounded) groundNormal = groundNormal_rear;
        else groundNormal = Vector3.UnitY;

        if (bikeIsGrounded)
        {
            var right = rotator.Right;
            // Uses the visible wheels, already placed by this frame's probes, so the pitch follows
            // the ground under them.
            var f = safeNormalize(bikeReferences.FrontWheel!.Position - bikeReferences.RearWheel!.Position);
            f = safeNormalize(flattenOnPlane(f, right));
            projectedBikeForward = f;
            // Removing the normal's part along the level sideways axis keeps a cross slope from
            // rolling the bike; the next flattening makes up perpendicular to forward.
            var s = safeNormalize(flattenOnPlane(right, Vector3.UnitY));
            var u = safeNormalize(flattenOnPlane(groundNormal, s));
            u = safeNormalize(flattenOnPlane(u, f));
            projectedBikeUp = u;
        }

        // Replaces the frame built above: on the supporting wheel of a wheelie the target is level
        // and only the heading is kept.
        if ((rearWheelIsGrounded && isDoingWheelie) || (frontWheelIsGrounded && isDoingWheelieBack))
        {
            projectedBikeForward = safeNormalize(flattenOnPlane(rotator.Forward, Vector3.UnitY));
            projectedBikeUp = Vector3.UnitY;
        }
        else if (!bikeIsGrounded)
        {
            projectedBikeForward = safeNormalize(flattenOnPlane(rotator.Forward, groundNormal));
            projectedBikeUp = groundNormal;
        }

        if (bikeIsGrounded != wasGrounded)
        {
            if (bikeIsGrounded) bikeEvents.OnGrounded?.Invoke();
            else bikeEvents.OnTakeOff?.Invoke();
        }
        // Updated after the comparison, so each event fires once per change of contact rather than
        // every frame.
        wasGrounded = bikeIsGrounded;
    }

    public void AlignRotator(Transform rotator, Vector3 projectedForward, Vector3 projectedUp)
    {
        // Allows for an anchor line that is not parallel to the rotator's forward, using the angle
        // measured at the start.
        var f = rotateAbout(projectedForward, -bikeReferences.Rotator!.Right, projectedForwardOffsetAngle);
        // A degenerate frame (both vectors zero) keeps the rotator as it is rather than snapping to identity.
        if (f.LengthSquared() < 1e-12f) return;
        var target = Engine.Mathematics.Rotation.LookRotation(f, projectedUp);
        // Over-compression takes priority over ground and air rates: 50 at a 0.02 s frame gives a
        // factor of 1, the whole turn at once.
        float rate = compression_Total > bikeSuspension.MaxCompression ? 50f
            : bikeIsGrounded ? bikeSettings.alignRotatorSpeed_Ground : bikeSettings.alignRotatorSpeed_Air;
        rotator.Rotation = slerpRot(rotator.Rotation, target, rate * Time.DeltaTime);
    }

    /// <summary>
    /// The body's built-in gravity is switched off before the first frame, so this setting supplies
    /// the pull; a positive value points down.
    /// </summary>
    public void AddGravity() => bikeReferences.BikeRb!.AddForce(new Vector3(0f, -bikeSettings.gravity, 0f), ForceMode.Acceleration);

    public void calculateSuspensionParams()
    {
        var geo = bikeGeometry;
        // With a ray of 0.6, a hit at 0.45 gives 0.25. The length check avoids dividing by zero.
        compression_f = frontWheelIsGrounded && maxFrontRaycastDistance > 0f
            ? Math.Clamp((maxFrontRaycastDistance - frontWheelHit.Distance) / maxFrontRaycastDistance, 0f, 1f) : 0f;
        compression_r = rearWheelIsGrounded && maxRearRaycastDistance > 0f
            ? Math.Clamp((maxRearRaycastDistance - rearWheelHit.Distance) / maxRearRaycastDistance, 0f, 1f) : 0f;
        // An airborne wheel counts as 0, so one wheel at 0.5 alone gives 0.25.
        compression_Total = Math.Clamp((compression_f + compression_r) * 0.5f, 0f, 1f);
        float cf = MathF.Cos(geo.FrontWheelAngle * Deg2Rad);
        float cr = MathF.Cos(geo.RearWheelAngle * Deg2Rad);
        compressionForSnap = (compression_f * cf + compression_r * cr) * 0.5f;
        // Turns the excess over the limit into a length: upright forks, rays of 0.6, compression
        // 0.9 and a limit of 0.8 give 0.06. It is negative below the limit, where the snap does
        // not use it.
        snapDistance = (cf * maxFrontRaycastDistance + cr * maxRearRaycastDistance) * 0.5f * (compressionForSnap - bikeSuspension.MaxCompression);
    }

    public void AddSuspension()
    {
        var refs = bikeReferences;
        var body = refs.BikeRb!;
        var sus = bikeSuspension;
        Vector3 n;
        if (rearWheelIsGrounded && !frontWheelIsGrounded) n = rearWheelHit.Normal;
        else if (rearWheelIsGrounded && frontWheelIsGrounded) n = groundNormal;
        else n = Vector3.UnitY;

        var line = safeNormalize(refs.FrontWheelParent!.Position - refs.RearWheelParent!.Position);
        float k = Vector3.Dot(refs.Rotator!.Up, Transform.Up);
        var w = safeNormalize(Vector3.UnitY * k);
        var side = safeNormalize(Vector3.Cross(line, w));
        // Takes the sideways part out of the normal, so the spring does not push the bike across a
        // side slope.
        n = safeNormalize(flattenOnPlane(n, side));

        float dt = Time.FixedDeltaTime;
        var velocity = body.Velocity;
        float vN = Vector3.Dot(n, velocity);
        float damping = 0f;
        if (compression_Total >= 0.05f)
        {
            // The limit is the acceleration that stops the normal velocity in one step, so damping
            // alone cannot reverse it. At -2 and a 0.02 s step it is 100; a damper of 80 would ask
            // for -160 and is held to -100.
            float limit = MathF.Abs(vN) / dt;
            damping = Math.Clamp(vN * sus.DamperForce, -limit, limit);
        }
        // A stick factor of 0.2 leaves 80% of the spring. When the body moves away from the
        // ground, damping can make the result negative and pull it back.
        float magnitude = sus.SpringForce * (compression_Total - compression_Total * sus.groundStickFactor) - damping;
        if (!bikeIsGrounded) return;

        if (compressionForSnap > sus.MaxCompression)
        {
            // The flag allows one snap per bottoming out; it is cleared only once compression is
            // back within the limit, otherwise the body would be moved every step.
            if (!bikeSnappedToGround)
            {
                body.MovePosition(body.Position + projectedBikeUp * snapDistance);
                reduceSurfaceNormalDownVelocity(0.8f);
                bikeSnappedToGround = true;
            }
        }
        else
        {
            bikeSnappedToGround = false;
        }

        // An angle read as 350 degrees works like 10, since their cosines match. A lean of 60
        // degrees halves the force.
        float lean = refs.LeanTransform.Exists() ? MathF.Abs(refs.LeanTransform!.LocalEulerAngles.Z) * Deg2Rad : 0f;
        body.AddForce(n * (magnitude * MathF.Cos(lean)), ForceMode.Acceleration);
    }

    /// <summary>Removes the share <paramref name="factor"/> of the body's velocity along <see cref="projectedBikeUp"/>, both ways.</summary>
    public void reduceSurfaceNormalDownVelocity(float factor)
    {
        var body = bikeReferences.BikeRb;
        if (!body.Exists()) return;
        var v = body!.Velocity;
        body.Velocity = v - projectOnAxis(v, projectedBikeUp) * factor;
    }

    public void AddFriction()
    {
        if (!bikeIsGrounded || isBournoutRotating) return;
        var settings = bikeSettings;
        float factor = held(BikeAction.HandBrake) ? settings.driftFrictionFactor : 1f;
        float vx = localBikeVelocity.X;
        float c = bikeCurves.FrictionCurve.Evaluate(MathF.Abs(vx / settings.maxSpeed));
        // Dividing by the step gives the acceleration that would cancel the sideways speed at
        // once; coefficient and curve scale it. Speed 2, step 0.02, coefficient 1 and curve 0.5
        // give -50, which removes 1 in that step before the hand brake factor.
        float a = settings.frictionCoefficient * -vx / Time.FixedDeltaTime * c;
        bikeReferences.BikeRb!.AddForceAtPosition(bikeReferences.Rotator!.Right * (factor * a), Transform.Position, ForceMode.Acceleration);
    }
}
