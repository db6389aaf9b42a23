using CityDrive.Engine.Core;

namespace CityDrive.Kits.Rigging;

/// <summary>
/// Names the transforms of a person's bones, so that two people built differently (a rigged rider and
/// a ragdoll of loose bodies) can hand a pose from one to the other bone by bone.
/// </summary>
public sealed class HumanoidSkeleton : Component
{
    /// <summary>Indexed by <see cref="HumanBone"/>; an empty slot is a bone this person lacks.</summary>
    public Transform?[] bones = new Transform?[(int)HumanBone.LastBone];

    public Transform? GetBone(HumanBone bone) =>
        (uint)bone < (uint)bones.Length ? bones[(int)bone] : null;

    public void SetBone(HumanBone bone, Transform? transform)
    {
        if ((uint)bone >= (uint)HumanBone.LastBone) return;
        if (bones.Length < (int)HumanBone.LastBone) Array.Resize(ref bones, (int)HumanBone.LastBone);
        bones[(int)bone] = transform;
    }
}
