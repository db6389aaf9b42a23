using CityDrive.Engine.Core;
using CityDrive.Kits.Rigging;

namespace CityDrive.Game.Motorbike;

/// <summary>Holds the rider's rig constraints and the targets and hints they follow; no behaviour of its own.</summary>
public sealed class BikerRigReferences : Component
{
    public MultiParentConstraint? hipRig;
    public TwistChainConstraint? spineRig;
    public TwoBoneIKConstraint? RightLegRig, LeftLegRig, RightHandRig, LeftHandRig;
    public AimConstraint? headRig;

    public Transform? hipTarget, spineRootTarget, spineTipTarget;
    public Transform? rightLegTarget, rightLegHint, leftLegTarget, leftLegHint;
    public Transform? rightHandTarget, rightHandHint, leftHandTarget, leftHandHint;
    public Transform? headLookAtTarget;
}
