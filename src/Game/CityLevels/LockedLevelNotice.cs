using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.CityLevels;

/// <summary>
/// Sits on a level button and hears the clicks the button itself ignores while it is locked, so a
/// press on a closed level can say why it is closed instead of doing nothing.
/// </summary>
public sealed class LockedLevelNotice : Component, IPointerClickHandler
{
    /// <summary>The level index (0 = level 1) of the button.</summary>
    public int level;

    /// <summary>Told the level index when the button is clicked while not interactable.</summary>
    public Action<int>? clickedWhileLocked;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        var button = SceneObject.GetComponent<Button>();
        if (button != null && !button.IsInteractable()) clickedWhileLocked?.Invoke(level);
    }
}
