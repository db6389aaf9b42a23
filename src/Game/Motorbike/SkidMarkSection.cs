using System.Numerics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Motorbike;

/// <summary>One point of a skidmark strip, with its two edge points; <see cref="LastIndex"/> is −1 where a strip starts.</summary>
public struct SkidMarkSection
{
    public Vector3 Pos;
    public Vector3 Normal;
    public Vector4 Tangent;
    /// <summary>Left and right edge points.</summary>
    public Vector3 Posl, Posr;
    public Color32 Colour;
    /// <summary>Ring slot of the previous point of the same strip, −1 when this point starts one.</summary>
    public int LastIndex;
}
