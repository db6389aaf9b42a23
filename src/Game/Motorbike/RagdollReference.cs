using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Names the rigid bodies of a rider ragdoll; no behaviour of its own. A ragdoll with fewer bodies
/// than slots names the body that carries a part (the chest body also carries the head).
/// </summary>
public sealed class RagdollReference : Component
{
    public Rigidbody? hips;
    public Rigidbody? leftUpperLeg, leftLowerLeg, leftFoot;
    public Rigidbody? rightUpperLeg, rightLowerLeg, rightFoot;
    public Rigidbody? chest;
    public Rigidbody? leftUpperArm, leftLowerArm, leftHand;
    public Rigidbody? rightUpperArm, rightLowerArm, rightHand;
    public Rigidbody? head;
}
