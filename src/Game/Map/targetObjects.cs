using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Map;

/// <summary>One object the UI minimap tracks, and its icon in the view window.</summary>
public sealed class targetObjects
{
    /// <summary>The tracked world object; when it is gone its icon is hidden.</summary>
    public Transform? transform;

    public Image? icon;
}
