using CityDrive.Engine.Core;

namespace CityDrive.Kits.Rigging;

/// <summary>One parent frame of a <see cref="MultiParentConstraint"/> and its share.</summary>
[Serializable]
public sealed class ParentSource
{
    public Transform? source;
    public float weight = 1f;
}
