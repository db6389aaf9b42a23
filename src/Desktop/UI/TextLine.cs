namespace CityDrive.Desktop.UI;

/// <summary>One laid-out line: a slice of the source string and its drawn width in pixels.</summary>
public struct TextLine
{
    public int Start;
    public int Length;
    public float Width;
}
