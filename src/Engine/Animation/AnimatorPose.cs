using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Animation;

/// <summary>
/// One moving part of an <see cref="Animator"/>: where <see cref="Target"/> sits (local position and
/// rotation) while the bool parameter <see cref="Parameter"/> is false, and while it is true.
/// </summary>
[Serializable]
public sealed class AnimatorPose
{
    public Transform? Target;
    public string Parameter = "";
    public Vector3 OffPosition;
    public Quaternion OffRotation = Quaternion.Identity;
    public Vector3 OnPosition;
    public Quaternion OnRotation = Quaternion.Identity;
}
