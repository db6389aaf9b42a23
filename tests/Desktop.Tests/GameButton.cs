namespace CityDrive.Desktop.Tests;

/// <summary>A button the running game reported: its label and rectangle in window pixels.</summary>
public sealed record GameButton(string Label, int X, int Y, int Width, int Height)
{
    public int CenterX => X + Width / 2;
    public int CenterY => Y + Height / 2;
}
