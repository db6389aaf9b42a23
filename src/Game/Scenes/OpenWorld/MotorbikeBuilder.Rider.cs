using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Motorbike;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Rigging;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Scenes.OpenWorld;

public static partial class MotorbikeBuilder
{
    /// <summary>The rider's hips on the seat, in the lean frame (ground under the bike's middle).</summary>
    public static readonly Vector3 HipsOnSeat = new(0f, 0.93f, -0.3f);

    /// <summary>
    /// The rider on the seat, with the rig that poses them: hips carried by a point on the seat, the
    /// spine bent by a twist chain, legs and arms reaching by two-bone IK for their targets with the
    /// knees and elbows towards hints, the head aimed down the road; the pose targets of every
    /// situation placed in the bike, and the component that moves the rig's targets between them.
    /// Rider, rig targets and pose targets all share the lean frame, so local poses copy across.
    /// </summary>
    private static SceneObject BuildRider(EngineHost host, VeloxBikeController bike, Transform lean, Transform fork,
        MotorbikeModels.Scheme scheme, Material material)
    {
        var model = RiderModel.Create(host, lean, HipsOnSeat, scheme, material);
        var rider = model.SceneObject;
        Transform Bone(HumanBone b) => model.bones[(int)b]!;

        // Pose targets, in the bike.
        var poses = host.CreateObject("PoseTargets", lean);
        var t = poses.AddComponent<BikerAnimationTargets>();
        Transform Pose(string name, Vector3 at, float pitch = 0f, Transform? parent = null)
        {
            var p = Child(host, name, parent ?? poses.Transform, at);
            p.LocalRotation = Rot.Euler(pitch, 0f, 0f);
            return p;
        }
        t.hipIdleTarget = Pose("HipIdle", HipsOnSeat);
        t.hipNormalSpeedTarget = Pose("HipNormalSpeed", HipsOnSeat + new Vector3(0f, -0.01f, 0.02f), 8f);
        t.hipHighSpeedTarget = Pose("HipHighSpeed", HipsOnSeat + new Vector3(0f, 0f, 0.06f), 14f);
        t.hipInAirTarget = Pose("HipInAir", HipsOnSeat + new Vector3(0f, 0.08f, 0.04f), 10f);
        t.hipReverseTarget = Pose("HipReverse", HipsOnSeat + new Vector3(0f, -0.01f, -0.02f));
        var spineAt = HipsOnSeat + RiderModel.SpineOffset;
        t.spineIdleTarget = Pose("SpineIdle", spineAt, 14f);
        t.spineNormalSpeedTarget = Pose("SpineNormalSpeed", spineAt, 26f);
        t.spineHighSpeedTarget = Pose("SpineHighSpeed", spineAt, 38f);
        t.spineReverseTarget = Pose("SpineReverse", spineAt, 6f);
        // Ankles: down on the road beside the bike at a standstill, on the pegs when moving.
        var idleFoot = new Vector3(0.3f, 0.09f, -0.12f);
        var pegFoot = MotorbikeModels.RightPeg + new Vector3(0.01f, 0.09f, -0.08f);
        var reverseFoot = new Vector3(0.3f, 0.09f, -0.05f);
        t.rightlegIdleTarget = Pose("RightLegIdle", idleFoot);
        t.leftlegIdleTarget = Pose("LeftLegIdle", Mirror(idleFoot));
        t.rightlegInMotionTarget = Pose("RightLegInMotion", pegFoot);
        t.leftlegInMotionTarget = Pose("LeftLegInMotion", Mirror(pegFoot));
        t.rightlegReverseTarget = Pose("RightLegReverse", reverseFoot);
        t.leftlegReverseTarget = Pose("LeftLegReverse", Mirror(reverseFoot));
        // Hands on the grips, turning with the bars.
        var grip = MotorbikeModels.RightGrip + new Vector3(-0.01f, 0.02f, 0f);
        t.rightHandTarget = Pose("RightHand", grip, 0f, fork);
        t.leftHandTarget = Pose("LeftHand", Mirror(grip), 0f, fork);
        t.rightHandReverseTarget = Pose("RightHandReverse", grip + new Vector3(-0.03f, 0f, 0f), 0f, fork);
        t.leftHandReverseTarget = Pose("LeftHandReverse", Mirror(grip + new Vector3(-0.03f, 0f, 0f)), 0f, fork);

        // Rig targets the constraints follow, starting in the idle pose.
        var targets = Child(host, "RigTargets", rider.Transform, Vector3.Zero);
        var hipTarget = Pose("HipTarget", HipsOnSeat, 0f, targets);
        var spineRoot = Pose("SpineRootTarget", spineAt, 14f, targets);
        var spineTip = Pose("SpineTipTarget", spineAt + RiderModel.ChestOffset, 24f, targets);
        var rightLeg = Pose("RightLegTarget", idleFoot, 0f, targets);
        var leftLeg = Pose("LeftLegTarget", Mirror(idleFoot), 0f, targets);
        var rightKnee = Pose("RightLegHint", new Vector3(0.26f, 0.8f, 0.3f), 0f, targets);
        var leftKnee = Pose("LeftLegHint", new Vector3(-0.26f, 0.8f, 0.3f), 0f, targets);
        var rightHand = Pose("RightHandTarget", Vector3.Zero, 0f, targets);
        var leftHand = Pose("LeftHandTarget", Vector3.Zero, 0f, targets);
        rightHand.SetPositionAndRotation(t.rightHandTarget.Position, t.rightHandTarget.Rotation);
        leftHand.SetPositionAndRotation(t.leftHandTarget.Position, t.leftHandTarget.Rotation);
        var rightElbow = Pose("RightHandHint", new Vector3(0.48f, 1.0f, -0.35f), 0f, targets);
        var leftElbow = Pose("LeftHandHint", new Vector3(-0.48f, 1.0f, -0.35f), 0f, targets);
        var look = Pose("HeadLookAtTarget", new Vector3(0f, 1.3f, 12f), 0f, targets);

        // Constraints, in the order they must run: what the limbs hang from goes first.
        var rigObject = Child(host, "Rig", rider.Transform, Vector3.Zero).SceneObject;
        var hipRig = rigObject.AddComponent<MultiParentConstraint>();
        hipRig.constrained = Bone(HumanBone.Hips);
        hipRig.sources.Add(new ParentSource { source = hipTarget });
        var spineRig = rigObject.AddComponent<TwistChainConstraint>();
        spineRig.root = Bone(HumanBone.Spine);
        spineRig.tip = Bone(HumanBone.Chest);
        spineRig.rootTarget = spineRoot;
        spineRig.tipTarget = spineTip;
        TwoBoneIKConstraint Limb(HumanBone upper, HumanBone lower, HumanBone end, Transform target, Transform hint)
        {
            var ik = rigObject.AddComponent<TwoBoneIKConstraint>();
            ik.root = Bone(upper);
            ik.mid = Bone(lower);
            ik.tip = Bone(end);
            ik.target = target;
            ik.hint = hint;
            return ik;
        }
        var leftLegRig = Limb(HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, leftLeg, leftKnee);
        var rightLegRig = Limb(HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, rightLeg, rightKnee);
        var leftHandRig = Limb(HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, leftHand, leftElbow);
        var rightHandRig = Limb(HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, rightHand, rightElbow);
        var headRig = rigObject.AddComponent<AimConstraint>();
        headRig.constrained = Bone(HumanBone.Head);
        headRig.target = look;
        var rig = rider.AddComponent<RigBuilder>();
        rig.constraints.AddRange(new RigConstraint[] { hipRig, spineRig, leftLegRig, rightLegRig, leftHandRig, rightHandRig, headRig });

        var refs = rider.AddComponent<BikerRigReferences>();
        refs.hipRig = hipRig;
        refs.spineRig = spineRig;
        refs.LeftLegRig = leftLegRig;
        refs.RightLegRig = rightLegRig;
        refs.LeftHandRig = leftHandRig;
        refs.RightHandRig = rightHandRig;
        refs.headRig = headRig;
        refs.hipTarget = hipTarget;
        refs.spineRootTarget = spineRoot;
        refs.spineTipTarget = spineTip;
        refs.rightLegTarget = rightLeg;
        refs.rightLegHint = rightKnee;
        refs.leftLegTarget = leftLeg;
        refs.leftLegHint = leftKnee;
        refs.rightHandTarget = rightHand;
        refs.rightHandHint = rightElbow;
        refs.leftHandTarget = leftHand;
        refs.leftHandHint = leftElbow;
        refs.headLookAtTarget = look;

        var pose = rider.AddComponent<BikerAnimationController>();
        pose.bikeController = bike;
        pose.hipTarget_rig = hipTarget;
        pose.spineRootTarget_rig = spineRoot;
        pose.spineTipTarget_rig = spineTip;
        pose.rightLegTarget_rig = rightLeg;
        pose.rightLegHint_rig = rightKnee;
        pose.leftLegTarget_rig = leftLeg;
        pose.leftLegHint_rig = leftKnee;
        pose.rightHandTarget_rig = rightHand;
        pose.leftHandTarget_rig = leftHand;
        pose.headLookAtTarget_rig = look;
        pose.hipIdleTarget = t.hipIdleTarget;
        pose.hipNormalSpeedTarget = t.hipNormalSpeedTarget;
        pose.hipHighSpeedTarget = t.hipHighSpeedTarget;
        pose.hipInAirTarget = t.hipInAirTarget;
        pose.hipReverseTarget = t.hipReverseTarget;
        pose.spineIdleTarget = t.spineIdleTarget;
        pose.spineNormalSpeedTarget = t.spineNormalSpeedTarget;
        pose.spineHighSpeedTarget = t.spineHighSpeedTarget;
        pose.spineReverseTarget = t.spineReverseTarget;
        pose.leftlegIdleTarget = t.leftlegIdleTarget;
        pose.leftlegInMotionTarget = t.leftlegInMotionTarget;
        pose.leftlegReverseTarget = t.leftlegReverseTarget;
        pose.rightlegIdleTarget = t.rightlegIdleTarget;
        pose.rightlegInMotionTarget = t.rightlegInMotionTarget;
        pose.rightlegReverseTarget = t.rightlegReverseTarget;
        pose.leftHandTarget = t.leftHandTarget;
        pose.rightHandTarget = t.rightHandTarget;
        pose.leftHandReverseTarget = t.leftHandReverseTarget;
        pose.rightHandReverseTarget = t.rightHandReverseTarget;

        // Pose once now, so a bike that has not run a frame yet (a template, a screenshot) already sits right.
        rig.Evaluate();
        return rider;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
