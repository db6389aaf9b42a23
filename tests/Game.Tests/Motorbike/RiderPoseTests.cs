/*
 * Checks how the rider's pose component moves its rig targets in answer to the bike's state. No
 * real bike is driven: the controller is switched off and the tests write speed, grounding,
 * burnout, lean and steering by hand, then step the host so that the pose component reads them.
 * The pose targets are the places to go to and the rig targets are what the component moves. Tests
 * either wait until the easing has settled or check the result of a single frame.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.Motorbike;
using static CityDrive.Game.Motorbike.BikeMath;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class RiderPoseTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// A rider pose component reading a bike whose passes are off (its state is set by hand), with
    /// every pose target at a place of its own in the bike's frame.
    /// </summary>
    private sealed class PoseScene
    {
        public readonly EngineHost Host = new();
        public readonly VeloxBikeController Bike;
        public readonly BikerAnimationController Pose;
        public readonly SceneObject Root;

        public PoseScene()
        {
            Root = Host.CreateObject("Bike");
            // The bike stands away from the origin, so a target written in the wrong space would
            // land metres off.
            Root.Transform.Position = new Vector3(10f, 0f, 5f);
            Bike = Root.AddComponent<VeloxBikeController>();
            Bike.Enabled = false;
            Bike.bikeIsGrounded = true;
            var rider = Host.CreateObject("Rider", Root.Transform);
            Pose = rider.AddComponent<BikerAnimationController>();
            Pose.bikeController = Bike;
            int n = 0;
            // The nth call gives the local position (0.1n, 1 + 0.01n, -0.05n) and a pitch of 3n
            // degrees, so no two targets coincide. The idle hips are the 11th: (1.1, 1.11, -0.55)
            // at 33 degrees. A rig target that follows the wrong pose is thus at least 10 cm off,
            // far beyond the tolerances used.
            Transform T(string name, Transform? parent = null)
            {
                var t = Host.CreateObject(name, parent ?? Root.Transform).Transform;
                n++;
                t.LocalPosition = new Vector3(n * 0.1f, 1f + n * 0.01f, -n * 0.05f);
                t.LocalRotation = eulerRot(n * 3f, 0f, 0f);
                return t;
            }
            var p = Pose;
            // Rig targets hang from the rider and pose targets from the bike. Every one is
            // assigned before the first frame, when the component takes its starting positions.
            p.hipTarget_rig = T("hipRig", rider.Transform); p.spineRootTarget_rig = T("spineRootRig", rider.Transform);
            p.spineTipTarget_rig = T("spineTipRig", rider.Transform); p.rightLegTarget_rig = T("rightLegRig", rider.Transform);
            p.rightLegHint_rig = T("rightHintRig", rider.Transform); p.leftLegTarget_rig = T("leftLegRig", rider.Transform);
            p.leftLegHint_rig = T("leftHintRig", rider.Transform); p.rightHandTarget_rig = T("rightHandRig", rider.Transform);
            p.leftHandTarget_rig = T("leftHandRig", rider.Transform); p.headLookAtTarget_rig = T("lookRig", rider.Transform);
            p.hipIdleTarget = T("hipIdle"); p.hipNormalSpeedTarget = T("hipNormal"); p.hipHighSpeedTarget = T("hipHigh");
            p.hipInAirTarget = T("hipAir"); p.hipReverseTarget = T("hipReverse");
            p.spineIdleTarget = T("spineIdle"); p.spineNormalSpeedTarget = T("spineNormal"); p.spineHighSpeedTarget = T("spineHigh");
            p.spineReverseTarget = T("spineReverse");
            p.leftlegIdleTarget = T("leftIdle"); p.leftlegInMotionTarget = T("leftMotion"); p.leftlegReverseTarget = T("leftReverse");
            p.rightlegIdleTarget = T("rightIdle"); p.rightlegInMotionTarget = T("rightMotion"); p.rightlegReverseTarget = T("rightReverse");
            p.leftHandTarget = T("leftHand"); p.rightHandTarget = T("rightHand");
            p.leftHandReverseTarget = T("leftHandReverse"); p.rightHandReverseTarget = T("rightHandReverse");
        }

        public void Step(int frames = 1) => Host.Step(frames, Dt);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public enum Pick { Idle, Normal, High, Air, Reverse, Motion }

    /// <summary>
    /// Some rows show that the body parts choose separately. A burnout while rolling back keeps
    /// everything idle. With the reverse animation off, hips, spine and legs stay idle but the
    /// hands still take the reverse grips. In the air only the hips have a pose of their own: the
    /// spine stays idle and the legs follow the forward motion.
    /// </summary>
    [Theory]
    // speed (signed, along z), grounded, burnout, reverse animation, hips, spine, legs, reverse hands
    [InlineData(0f, true, false, true, Pick.Idle, Pick.Idle, Pick.Idle, false)]
    [InlineData(-1f, true, false, true, Pick.Reverse, Pick.Reverse, Pick.Reverse, true)]
    [InlineData(-1f, true, true, true, Pick.Idle, Pick.Idle, Pick.Idle, false)]
    [InlineData(-1f, true, false, false, Pick.Idle, Pick.Idle, Pick.Idle, true)]
    [InlineData(0.5f, false, false, true, Pick.Air, Pick.Idle, Pick.Motion, false)]
    [InlineData(5f, true, false, true, Pick.Normal, Pick.Normal, Pick.Motion, false)]
    [InlineData(10f, true, false, true, Pick.High, Pick.High, Pick.Motion, false)]
    public void Rig_targets_settle_on_the_pose_targets_the_bike_state_picks(float speed, bool grounded, bool burnout, bool reverseAnimation,
        Pick hips, Pick spine, Pick legs, bool reverseHands)
    {
        var s = new PoseScene();
        var p = s.Pose;
        p.useReverseLegAnimation = reverseAnimation;
        // The walk is checked on its own: here the reverse feet stand still to be found.
        p.reverseStepDistance = 0f;
        p.reverseStepHeight = 0f;
        s.Bike.localBikeVelocity = new Vector3(0f, 0f, speed);
        s.Bike.bikeIsGrounded = grounded;
        s.Bike.isDoingBurnout = burnout;
        // 400 frames of 0.02 s are 8 s, long enough for the easing to close the distance to within
        // the tolerance.
        s.Step(400);

        Assert.Equal(speed, p.currentSpeed, 4);
        var hip = hips switch { Pick.Idle => p.hipIdleTarget, Pick.Normal => p.hipNormalSpeedTarget, Pick.High => p.hipHighSpeedTarget, Pick.Air => p.hipInAirTarget, _ => p.hipReverseTarget };
        Near(hip!.Position, p.hipTarget_rig!.Position);
        var sp = spine switch { Pick.Idle => p.spineIdleTarget, Pick.Normal => p.spineNormalSpeedTarget, Pick.High => p.spineHighSpeedTarget, _ => p.spineReverseTarget };
        Assert.True(CityDrive.Engine.Mathematics.Rotation.Angle(sp!.Rotation, p.spineRootTarget_rig!.Rotation) < 0.1f, "spine root follows its pose");
        // The spine tip leans on by the extra tip pitch.
        Assert.True(CityDrive.Engine.Mathematics.Rotation.Angle(sp.Rotation * eulerRot(p.spineTipOffset, 0, 0), p.spineTipTarget_rig!.Rotation) < 0.1f);
        var (right, left) = legs switch
        {
            Pick.Idle => (p.rightlegIdleTarget, p.leftlegIdleTarget),
            Pick.Motion => (p.rightlegInMotionTarget, p.leftlegInMotionTarget),
            _ => (p.rightlegReverseTarget, p.leftlegReverseTarget),
        };
        Near(right!.Position, p.rightLegTarget_rig!.Position);
        Near(left!.Position, p.leftLegTarget_rig!.Position);
        var hand = reverseHands ? p.rightHandReverseTarget! : p.rightHandTarget!;
        // The hands are not eased, so they are held to a much tighter tolerance than the hips and
        // legs, and their rotation must match as well.
        Near(hand.Position, p.rightHandTarget_rig!.Position, 1e-5f);
        Assert.Equal(hand.Rotation, p.rightHandTarget_rig.Rotation);
    }

    [Fact]
    public void Rig_targets_ease_by_frame_time_times_transition_speed_and_hands_snap_at_once()
    {
        var s = new PoseScene();
        var p = s.Pose;
        s.Step(1); // before the first frame the hips snap to idle
        Near(p.hipIdleTarget!.LocalPosition, p.hipTarget_rig!.LocalPosition, 1e-5f);
        // 5 m/s on the ground picks the normal-speed hips, so the target changes between the first
        // frame and the next.
        s.Bike.localBikeVelocity = new Vector3(0f, 0f, 5f);
        var start = p.hipTarget_rig.Position;
        var hand = p.leftHandTarget!;
        // Moving the grip by 30 cm tells a snap from an ease: after one frame an eased hand would
        // still be well short of it.
        hand.Position += new Vector3(0f, 0.3f, 0f);
        s.Step(1);
        // One frame covers the fraction Dt times transitionSpeed of the way from the old place.
        // The start is therefore read before the step, and the same Dt must drive the host and
        // this formula.
        Near(Vector3.Lerp(start, p.hipNormalSpeedTarget!.Position, Dt * p.transitionSpeed), p.hipTarget_rig.Position, 1e-5f);
        Near(hand.Position, p.leftHandTarget_rig!.Position, 1e-5f);
    }

    [Fact]
    public void Lean_shifts_and_drops_the_hips_rolls_them_only_while_steering_and_opens_both_knees()
    {
        var s = new PoseScene();
        var p = s.Pose;
        s.Step(1);
        // The component records the knee hints' resting places itself, so they are read after the
        // first frame. The knee shifts below are measured from them.
        var leftHint = p.leftLegHint_InitalPos;
        var rightHint = p.rightLegHint_InitalPos;
        // Leaning right by 20 of 40 degrees (the bike's lean is negative to the right), steering held.
        s.Bike.currentLeanAngle = -20f;
        s.Bike.CurrentSteerInput = 1;
        s.Bike.localBikeVelocity = new Vector3(0f, 0f, 0.2f);
        s.Step(300);
        // The signed share of the full lean: -20 / 40 = -0.5. The expected hip shift is then (0.1,
        // -0.05, 0), the hip roll -10 degrees and the spine roll -5 degrees.
        float q = -0.5f;
        Assert.Equal(new Vector3(-q * 0.2f, -0.05f, 0f), p.leanPosOffsetForHip);
        // The lerp value rises towards 1 while steering is held and scales the hip roll, so 300
        // frames are run first to let it settle.
        Assert.Equal(1f, p.leanLerp, 3);
        Assert.Equal(q * 20f, p.leanRotOffsetForHip.Z, 2);
        Assert.Equal(q * 10f, p.leanRotOffsetForSpine.Z, 4);
        var idle = p.hipIdleTarget!;
        // The shift is given in the idle target's own frame, so it goes through that transform
        // before it is compared in world space. At 0.2 m/s the hips still use the idle pose.
        Near(idle.TransformPoint(p.leanPosOffsetForHip), p.hipTarget_rig!.Position);
        Assert.True(CityDrive.Engine.Mathematics.Rotation.Angle(idle.Rotation * eulerRot(0, 0, q * 20f), p.hipTarget_rig.Rotation) < 0.1f);
        // k = 0.2 · 0.5 · 0.5: both knees out by the same amount.
        Near(leftHint + new Vector3(-0.05f, 0f, 0f), p.leftLegHint_rig!.LocalPosition);
        Near(rightHint + new Vector3(0.05f, 0f, 0f), p.rightLegHint_rig!.LocalPosition);

        // Steering released: the lean offsets stay with the lean, the hip roll goes.
        s.Bike.CurrentSteerInput = 0;
        s.Step(300);
        // With steering at 0 the lerp value falls back and takes the hip roll with it. The bike's
        // lean is unchanged, so the spine keeps its -5 degrees.
        Assert.Equal(0f, p.leanLerp, 3);
        Assert.Equal(0f, p.leanRotOffsetForHip.Z, 2);
        Assert.Equal(q * 10f, p.leanRotOffsetForSpine.Z, 4);
    }

    [Fact]
    public void Reverse_walk_targets_move_every_frame_even_at_rest_the_feet_alternating()
    {
        var s = new PoseScene();
        var p = s.Pose;
        s.Step(1);
        // The walk adds its offsets to these recorded places, not to the moving targets, so the
        // feet circle around fixed points and do not drift.
        var leftOrigin = p.leftlegReverseTargetInitialPos;
        var rightOrigin = p.rightlegReverseTargetInitialPos;
        for (int i = 0; i < 40; i++)
        {
            s.Step(1);
            // The phase comes from the host's total time, so it is read after the step. At a phase
            // of half pi the left foot is 0.25 up and centred, while the right one, half a turn
            // behind, has its negative sine clamped to 0 and stays down. The two sines have
            // opposite signs, so both feet can never be lifted together.
            float phi = (float)s.Host.Time.SinceStart * p.reverseStepSpeed;
            Near(leftOrigin + new Vector3(0f, 0.25f * Math.Clamp(MathF.Sin(phi), 0f, 1f), MathF.Cos(phi) * 0.5f), p.leftlegReverseTarget!.LocalPosition, 1e-4f);
            Near(rightOrigin + new Vector3(0f, 0.25f * Math.Clamp(MathF.Sin(phi + MathF.PI), 0f, 1f), -MathF.Cos(phi) * 0.5f), p.rightlegReverseTarget!.LocalPosition, 1e-4f);
            // One foot is always down.
            Assert.True(p.leftlegReverseTarget.LocalPosition.Y - leftOrigin.Y < 1e-5f || p.rightlegReverseTarget.LocalPosition.Y - rightOrigin.Y < 1e-5f);
        }
        // At rest the legs stay on their idle targets.
        Near(p.leftlegIdleTarget!.Position, p.leftLegTarget_rig!.Position);
    }
}
