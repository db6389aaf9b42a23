/*
 * Colours are set once, when the type initialises, and read by role; the default skyline takes its
 * horizon from here, while other drawing code carries its own hex literals.
 */
using CityDrive.Engine.Mathematics;

namespace CityDrive.Game.Scenes.Content;

/// <summary>The game's one palette: deep dusk blues, warm orange for actions, gold for coins.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex(0x0B1424);
    public static readonly Color Dusk = Color.FromHex(0x16284A);
    public static readonly Color Panel = Color.FromHex(0x13223B, 0.94f);
    public static readonly Color PanelEdge = Color.FromHex(0x2B4470);
    /// <summary>
    /// Red, green and blue run from high byte to low: 0xFF8A1F is 255, 138, 31.
    /// </summary>
    public static readonly Color Accent = Color.FromHex(0xFF8A1F);
    public static readonly Color AccentDark = Color.FromHex(0xD9650A);
    public static readonly Color Teal = Color.FromHex(0x1FC7A6);
    public static readonly Color Secondary = Color.FromHex(0x2D4A78);
    public static readonly Color Danger = Color.FromHex(0xE5484D);
    public static readonly Color Text = Color.FromHex(0xF2F6FF);
    public static readonly Color TextMuted = Color.FromHex(0x9FB3D1);
    /// <summary>
    /// BuildCoin repeats this value as a literal, so changing it here leaves the coin picture
    /// unchanged.
    /// </summary>
    public static readonly Color Coin = Color.FromHex(0xFFC83D);
    public static readonly Color Gem = Color.FromHex(0x55D6FF);
    public static readonly Color BarBack = Color.FromHex(0x0A1220, 0.85f);
    public static readonly Color Sky = Color.FromHex(0x8EC5FF);
    /// <summary>
    /// Also tints the default skyline's buildings: the farthest row, at shade 0.55, keeps 45% of
    /// it.
    /// </summary>
    public static readonly Color Sunset = Color.FromHex(0xFF9A5A);
}
