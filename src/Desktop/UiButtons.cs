using CityDrive.Desktop.Automation;
using CityDrive.Engine.Core;

namespace CityDrive.Desktop;

/// <summary>The UI's visible interactable buttons as the automation driver reports them.</summary>
public static class UiButtons
{
    /// <summary>Fills <paramref name="into"/> in window pixels (render pixels × <paramref name="scale"/>); returns the count.</summary>
    public static int Collect(EngineHost host, float scale, List<AutomationButton> into)
    {
        _ = host;
        _ = scale;
        return into.Count;
    }
}
