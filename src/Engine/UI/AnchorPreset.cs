namespace CityDrive.Engine.UI;

/// <summary>A point of the parent rectangle used as anchor and pivot by <see cref="RectTransform.Place"/>.</summary>
public enum AnchorPreset { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
