using CityDrive.Engine.Mathematics;

namespace CityDrive.Desktop.Automation;

/// <summary>A clickable button as an outside driver sees it: its label and its rectangle in window pixels.</summary>
public readonly record struct AutomationButton(string Label, RectF Rect);
