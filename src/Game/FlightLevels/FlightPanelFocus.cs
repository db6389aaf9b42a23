using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// The keys on a flight level's panels: while one is open the arrows move between its buttons (they
/// fly the airplane otherwise), and a panel that opens gives its default button the focus, so Enter
/// presses it.
/// </summary>
public sealed class FlightPanelFocus : Component
{
    public Canvas? canvas;
    public readonly List<Menu> panels = new();
    public readonly List<Button?> defaults = new();

    private int _open = -1;

    protected override void Update()
    {
        int open = -1;
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            if (!panels[i].Exists() || !panels[i].IsOpen) continue;
            open = i;
            break;
        }
        if (canvas != null) canvas.ArrowKeysStartFocus = open >= 0;
        if (open == _open) return;
        _open = open;
        var button = open >= 0 && open < defaults.Count ? defaults[open] : null;
        if (button != null) Host.GetService<UiSystem>()?.Focus(button);
    }
}
