using System.Runtime.InteropServices;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// An 8-bit RGBA colour, the per-vertex colour of meshes. Laid out as four bytes so a colour array
/// can be copied to the GPU as it is.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);

    public static implicit operator Color32(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>From a 0xRRGGBB value, e.g. a palette entry.</summary>
    public static Color32 FromHex(uint rgb, byte alpha = 255) =>
        new((byte)((rgb >> 16) & 0xFF), (byte)((rgb >> 8) & 0xFF), (byte)(rgb & 0xFF), alpha);

    /// <summary>Component-wise product, as a vertex colour tinted by a part colour.</summary>
    public static Color32 operator *(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
