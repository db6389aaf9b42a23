using CityDrive.Engine.Core;

namespace CityDrive.Game.Ambience;

/// <summary>Holds a few values placed in the scene; it has no behaviour of its own.</summary>
public sealed class PracticeScript : Component
{
    public bool hasInt;
    public int myInt;
    public float[] val = Array.Empty<float>();
    public int int2;
}
