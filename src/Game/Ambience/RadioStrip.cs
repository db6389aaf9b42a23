using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Ambience;

/// <summary>Keeps the power button's caption in step with the radio; it changes only on a click or key.</summary>
public sealed class RadioStrip : Component
{
    public RadioWorking? radio;
    public Text? powerLabel;
    public string onText = "ON", offText = "OFF";

    private RadioWorking? _listened;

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

    private void Refresh()
    {
        if (powerLabel != null && radio != null) powerLabel.Content = radio.IsOn ? onText : offText;
    }
}
