using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// The sky behind everything: a gradient from <see cref="BottomColor"/> through
/// <see cref="HorizonColor"/> to <see cref="TopColor"/>, a sun disc where the sun light shines from,
/// and optional clouds and stars that turn with <see cref="Rotation"/>.
/// </summary>
public sealed class SkyMaterial : ISharedAsset
{
    public SkyMaterial(string name = "Sky") { Name = name; }

    public string Name { get; set; }
    public Color TopColor { get; set; } = Color.FromHex(0x3A78C8);
    public Color HorizonColor { get; set; } = Color.FromHex(0xB8D4EC);
    public Color BottomColor { get; set; } = Color.FromHex(0x6B7480);

    /// <summary>Shape of the gradient: above 1 keeps the horizon colour low, below 1 spreads it up.</summary>
    public float Exponent { get; set; } = 0.6f;

    /// <summary>Turn of the clouds and stars about the vertical axis, in degrees; the weather advances it.</summary>
    public float Rotation { get; set; }

    /// <summary>Angular diameter of the sun disc in degrees; 0 hides it.</summary>
    public float SunSize { get; set; } = 3f;

    /// <summary>Cloud cover 0..1.</summary>
    public float Clouds { get; set; } = 0.35f;

    public Color CloudColor { get; set; } = Color.White;

    /// <summary>Star visibility 0..1, for night skies.</summary>
    public float Stars { get; set; }

    public override string ToString() => Name;
}
