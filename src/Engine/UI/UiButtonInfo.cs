using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>A button the player can click now: where it is on screen (pixels, y down) and what it says.</summary>
public readonly record struct UiButtonInfo(Button Button, RectF ScreenRect, string Label);
