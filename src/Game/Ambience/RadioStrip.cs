using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Ambience;

/// <summary>
/// Keeps the power button's caption in step with the radio ("ON [O]"): it changes only on a click or
/// key, or when the power key is rebound.
/// </summary>
public sealed class RadioStrip : Component
{
    public RadioWorking? radio;
    public Text? powerLabel;
    public string onText = "ON", offText = "OFF";
    /// <summary>The play action whose keys follow the caption in brackets; empty: the caption alone.</summary>
    public string powerAction = "";

    private RadioWorking? _listened;
    private ActionMap? _map;
    private int _shownVersion = -1;

    protected override void OnActivated()
    {
        _listened = radio;
        if (_listened != null) _listened.Changed += Refresh;
        Refresh();
    }

    protected override void OnDeactivated()
    {
        if (_listened != null) _listened.Changed -= Refresh;
        _listened = null;
    }

    protected override void Update()
    {
        if (_map != null && _map.Version != _shownVersion) Refresh();
    }

    private void Refresh()
    {
        if (powerLabel == null || radio == null) return;
        string state = radio.IsOn ? onText : offText;
        var action = powerAction.Length > 0 ? (_map ??= PlayActions.Map(Host)).Find(powerAction) : null;
        if (_map != null) _shownVersion = _map.Version;
        string keys = action?.KeyLabel ?? "";
        string caption = keys.Length > 0 ? state + " [" + keys + "]" : state;
        if (powerLabel.Content != caption) powerLabel.Content = caption;
    }
}
