using System.Numerics;
using CityDrive.Engine.Physics;

namespace CityDrive.Game.Motorbike;

/// <summary>One joint of a <see cref="RagdollSprings"/>: the child body's origin held to a point of the parent body.</summary>
[Serializable]
public sealed class RagdollSpring
{
    public Rigidbody? parent;
    public Rigidbody? child;
    /// <summary>The joint in the parent's frame; taken from the pose before the first step.</summary>
    public Vector3 parentAnchor;
}
