using CityDrive.Engine.Core;

namespace CityDrive.Game.Motorbike;

/// <summary>Holds the rider's pose targets placed in the bike; no behaviour of its own.</summary>
public sealed class BikerAnimationTargets : Component
{
    public Transform? hipIdleTarget, hipNormalSpeedTarget, hipHighSpeedTarget, hipInAirTarget, hipReverseTarget;
    public Transform? spineIdleTarget, spineNormalSpeedTarget, spineHighSpeedTarget, spineReverseTarget;
    public Transform? leftlegIdleTarget, leftlegInMotionTarget, leftlegReverseTarget;
    public Transform? rightlegIdleTarget, rightlegInMotionTarget, rightlegReverseTarget;
    public Transform? leftHandTarget, rightHandTarget, leftHandReverseTarget, rightHandReverseTarget;
}
