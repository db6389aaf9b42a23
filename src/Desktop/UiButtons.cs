using CityDrive.Desktop.Automation;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Desktop;

/// <summary>The UI's visible interactable buttons as the automation driver reports them.</summary>
public static class UiButtons
{
    private static readonly List<UiButtonInfo> Scratch = new();

    /// <summary>Fills <paramref name="into"/> in window pixels (render pixels × <paramref name="scale"/>); returns the count.</summary>
    public static int Collect(EngineHost host, float scale, List<AutomationButton> into)
    {
        var ui = host.GetService<UiSystem>();
        if (ui == null) return 0;
        Scratch.Clear();
        ui.CollectButtons(Scratch);
        foreach (var b in Scratch)
        {
            var r = b.ScreenRect;
            into.Add(new AutomationButton(b.Label, new RectF(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale)));
        }
        Scratch.Clear();
        return into.Count;
    }
}
