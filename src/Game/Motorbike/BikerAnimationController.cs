/*
 * Drives the rider's pose targets through two entry points. BeforeFirstFrame stores the rest
 * positions of the knee hints and reverse foot targets and puts the hips, spine and feet into the
 * idle pose. Update then turns the bike's local velocity and lean into a signed speed and a lean
 * ratio, picks one pose target per body part from them, and eases the rig toward it through
 * TransitionToTarget, while Snap places the hands. The stored rest positions must be captured
 * before Update runs, because knees and walking feet are rebuilt from them every frame.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using static CityDrive.Game.Motorbike.BikeMath;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Poses the rider procedurally from the bike's state: every frame it moves the rig's targets toward
/// one of the pose targets placed in the bike (idle, normal speed, high speed, in the air,
/// reversing), adds the lean, spreads the knees and walks the feet when backing up. The rig's
/// constraints follow the targets after the frame. Reads the bike, writes nothing back.
/// </summary>
public sealed class BikerAnimationController : Component
{
    public VeloxBikeController? bikeController;
    public float maxHipPosOffset = 0.2f;
    public float maxHipRotOffset = 20f;
    public float maxSpineRotOffset = 10f;
    public float maxKneeOffset = 0.2f;
    public float spineTipOffset = 10f;
    /// <summary>
    /// Both thresholds are compared with the signed speed, so rolling backwards falls below this
    /// one too. With the defaults, 0.9 gives the idle pose, 5 the normal pose and 10 the high-speed
    /// pose.
    /// </summary>
    public float normalSpeedThreshold = 1f;
    public float highSpeedThreshold = 10f;
    /// <summary>
    /// Rate for the knees and leanLerp. Each frame closes dt * leanSpeed of the remaining gap,
    /// capped at 1, so at 20 a frame of 0.05 s or longer reaches the goal at once.
    /// </summary>
    public float leanSpeed = 20f;
    public float transitionSpeed = 5f;
    /// <summary>
    /// When off, hips, spine and legs keep the idle pose in reverse; the hands still move to their
    /// reverse grips.
    /// </summary>
    public bool useReverseLegAnimation = true;
    public float reverseStepHeight = 0.25f;
    public float reverseStepDistance = 0.5f;
    /// <summary>Walk phase rate, radians per second.</summary>
    public float reverseStepSpeed = 5f;

    // Rig targets: the transforms the constraints follow.
    public Transform? hipTarget_rig, spineRootTarget_rig, spineTipTarget_rig;
    public Transform? rightLegTarget_rig, rightLegHint_rig, leftLegTarget_rig, leftLegHint_rig;
    public Transform? rightHandTarget_rig, leftHandTarget_rig, headLookAtTarget_rig;

    // Pose targets placed in the bike.
    public Transform? hipIdleTarget, hipNormalSpeedTarget, hipHighSpeedTarget, hipInAirTarget, hipReverseTarget;
    public Transform? spineIdleTarget, spineNormalSpeedTarget, spineHighSpeedTarget, spineReverseTarget;
    public Transform? leftlegIdleTarget, leftlegInMotionTarget, leftlegReverseTarget;
    public Transform? rightlegIdleTarget, rightlegInMotionTarget, rightlegReverseTarget;
    public Transform? leftHandTarget, rightHandTarget, leftHandReverseTarget, rightHandReverseTarget;

    // Run-time state.
    public float currentSpeed;
    public float currentLeanAngle;
    /// <summary>
    /// Eases toward 1 while there is steering input and toward 0 without it. It scales only the hip
    /// roll, so the hips straighten when steering is released even if the bike is still leaning.
    /// </summary>
    public float leanLerp;
    public Vector3 leanPosOffsetForHip, leanRotOffsetForHip, leanRotOffsetForSpine;
    public Vector3 leftLegHint_InitalPos, rightLegHint_InitalPos;
    public Vector3 leftlegReverseTargetInitialPos, rightlegReverseTargetInitialPos;

    protected override void BeforeFirstFrame()
    {
        if (leftLegHint_rig != null) leftLegHint_InitalPos = leftLegHint_rig.LocalPosition;
        if (rightLegHint_rig != null) rightLegHint_InitalPos = rightLegHint_rig.LocalPosition;
        if (hipTarget_rig != null && hipIdleTarget != null)
        {
            hipTarget_rig.LocalPosition = hipIdleTarget.LocalPosition;
            hipTarget_rig.LocalRotation = hipIdleTarget.LocalRotation;
        }
        if (spineIdleTarget != null)
        {
            // Both spine targets start without the tip's extra pitch; Update eases spineTipOffset
            // in over the first frames.
            if (spineRootTarget_rig != null) spineRootTarget_rig.LocalRotation = spineIdleTarget.LocalRotation;
            if (spineTipTarget_rig != null) spineTipTarget_rig.LocalRotation = spineIdleTarget.LocalRotation;
        }
        if (rightLegTarget_rig != null && rightlegIdleTarget != null) rightLegTarget_rig.LocalPosition = rightlegIdleTarget.LocalPosition;
        if (leftLegTarget_rig != null && leftlegIdleTarget != null) leftLegTarget_rig.LocalPosition = leftlegIdleTarget.LocalPosition;
        if (leftlegReverseTarget != null) leftlegReverseTargetInitialPos = leftlegReverseTarget.LocalPosition;
        if (rightlegReverseTarget != null) rightlegReverseTargetInitialPos = rightlegReverseTarget.LocalPosition;
    }

    protected override void Update()
    {
        var bike = bikeController;
        // Without a bike the rig targets simply hold their last pose.
        if (bike == null) return;
        float dt = Time.DeltaTime;

        // 1. Speed and lean from the bike.
        var v = bike.localBikeVelocity;
        // The length includes sideways and vertical motion; only the sign comes from local Z. A
        // velocity of (3, 0, -4) therefore reads as -5.
        currentSpeed = v.Length();
        if (v.Z < 0f) currentSpeed = -currentSpeed;
        currentLeanAngle = bike.currentLeanAngle;
        bool grounded = bike.bikeIsGrounded;
        // Speeds from -0.5 up to normalSpeedThreshold count as standing, which keeps slight
        // backward drift from starting the reverse pose. A burnout blocks it as well.
        bool reversing = currentSpeed < -0.5f && !bike.isDoingBurnout && useReverseLegAnimation;

        // 2. Lean offsets.
        leanLerp += ((bike.CurrentSteerInput != 0 ? 1f : 0f) - leanLerp) * Math.Clamp(dt * leanSpeed, 0f, 1f);
        float maxLean = bike.bikeSettings.maxLeanAngle;
        // Signed share of the full lean, 0 when no lean is allowed. A lean of 20 with a maximum of
        // 40 gives 0.5: with the defaults the hips shift -0.1 sideways and drop 0.05, and the
        // spine rolls 5 degrees. The drop uses the absolute value, so the hips sink on either
        // side.
        float q = maxLean != 0f ? currentLeanAngle / maxLean : 0f;
        leanPosOffsetForHip = new Vector3(-q * maxHipPosOffset, -MathF.Abs(0.5f * q * maxHipPosOffset), 0f);
        leanRotOffsetForHip = new Vector3(0f, 0f, q * maxHipRotOffset * leanLerp);
        leanRotOffsetForSpine = new Vector3(0f, 0f, q * maxSpineRotOffset);

        // 3. Hips.
        Transform? hip;
        if (grounded)
        {
            if (currentSpeed < normalSpeedThreshold) hip = reversing ? hipReverseTarget : hipIdleTarget;
            else hip = currentSpeed < highSpeedThreshold ? hipNormalSpeedTarget : hipHighSpeedTarget;
        }
        else hip = hipInAirTarget;
        TransitionToTarget(hipTarget_rig, hip, leanPosOffsetForHip, leanRotOffsetForHip);

        // 4. Spine, whatever the ground.
        Transform? spine;
        if (currentSpeed < normalSpeedThreshold) spine = reversing ? spineReverseTarget : spineIdleTarget;
        else spine = currentSpeed < highSpeedThreshold ? spineNormalSpeedTarget : spineHighSpeedTarget;
        TransitionToTarget(spineRootTarget_rig, spine, Vector3.Zero, leanRotOffsetForSpine);
        TransitionToTarget(spineTipTarget_rig, spine, Vector3.Zero, leanRotOffsetForSpine + new Vector3(spineTipOffset, 0f, 0f));

        // 5. Legs: feet down at a standstill, on the pegs when moving or flying.
        Transform? right, left;
        // Unlike the spine, the feet need ground contact as well as low speed, so a slow bike in
        // the air keeps them in the in-motion pose.
        if (currentSpeed < normalSpeedThreshold && grounded)
        {
            right = reversing ? rightlegReverseTarget : rightlegIdleTarget;
            left = reversing ? leftlegReverseTarget : leftlegIdleTarget;
        }
        else
        {
            right = rightlegInMotionTarget;
            left = leftlegInMotionTarget;
        }
        TransitionToTarget(rightLegTarget_rig, right, Vector3.Zero, Vector3.Zero);
        TransitionToTarget(leftLegTarget_rig, left, Vector3.Zero, Vector3.Zero);

        // 6. Hands: straight onto their grips (the reverse test ignores the leg-animation switch).
        bool reverseHands = currentSpeed < -0.5f && !bike.isDoingBurnout;
        Snap(rightHandTarget_rig, reverseHands ? rightHandReverseTarget : rightHandTarget);
        Snap(leftHandTarget_rig, reverseHands ? leftHandReverseTarget : leftHandTarget);

        // 7. Knees open with the lean, both alike.
        float r = maxLean != 0f ? MathF.Abs(currentLeanAngle / maxLean) : 0f;
        // Grows with the square of the lean up to the maximum, then linearly: half lean opens each
        // knee by 0.05 of the default 0.2, full lean by 0.2.
        float k = maxKneeOffset * r * MathF.Min(r, 1f);
        if (leftLegHint_rig != null)
            leftLegHint_rig.LocalPosition = lerpClamped(leftLegHint_rig.LocalPosition, leftLegHint_InitalPos + new Vector3(-k, 0f, 0f), dt * leanSpeed);
        if (rightLegHint_rig != null)
            rightLegHint_rig.LocalPosition = lerpClamped(rightLegHint_rig.LocalPosition, rightLegHint_InitalPos + new Vector3(k, 0f, 0f), dt * leanSpeed);

        // 8. The reverse walk runs always; the feet follow it only while reversing.
        float phi = (float)Time.SinceStart * reverseStepSpeed;
        // The clamped sine lifts the foot for half the cycle and keeps it at rest height for the
        // other half. The foot travels backward while lifted and forward while down, as the ground
        // does under a reversing bike. Step 5 has already read these targets, so the feet follow
        // this position a frame later.
        if (leftlegReverseTarget != null)
            leftlegReverseTarget.LocalPosition = leftlegReverseTargetInitialPos +
                new Vector3(0f, reverseStepHeight * Math.Clamp(MathF.Sin(phi), 0f, 1f), MathF.Cos(phi) * reverseStepDistance);
        // Half a cycle behind the left foot, so one foot is down while the other is lifted.
        if (rightlegReverseTarget != null)
            rightlegReverseTarget.LocalPosition = rightlegReverseTargetInitialPos +
                new Vector3(0f, reverseStepHeight * Math.Clamp(MathF.Sin(phi + MathF.PI), 0f, 1f), MathF.Cos(phi + MathF.PI) * reverseStepDistance);
    }

    /// <summary>Eases <paramref name="target"/> toward <paramref name="desired"/> with offsets taken in the desired frame.</summary>
    public void TransitionToTarget(Transform? target, Transform? desired, Vector3 positionOffset, Vector3 rotationOffset)
    {
        if (target == null || desired == null) return;
        // Share of the remaining gap closed this frame, clamped to 1 by the helpers: at the
        // default 5, a 0.02 s frame closes a tenth.
        float t = Time.DeltaTime * transitionSpeed;
        var goal = desired.TransformPoint(positionOffset);
        target.Position = lerpClamped(target.Position, goal, t);
        // The offset is multiplied on the right, so it turns about the pose target's own axes and
        // leans with the bike.
        var goalRotation = desired.Rotation * eulerRot(rotationOffset.X, rotationOffset.Y, rotationOffset.Z);
        target.Rotation = slerpRot(target.Rotation, goalRotation, t);
    }

    private static void Snap(Transform? target, Transform? source)
    {
        if (target == null || source == null) return;
        target.SetPositionAndRotation(source.Position, source.Rotation);
    }
}
