using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Ambience;

/// <summary>
/// The radio's keys: next station and on/off. Read through the host's actions, so typing in a text
/// field changes no station; ignored while the game is paused (a panel owns the keys then).
/// </summary>
public sealed class RadioKeys : Component
{
    public RadioWorking? radio;

    private ActionMap? _map;
    private InputAction? _next, _toggle;

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _next = _map[PlayActions.RadioNext];
        _toggle = _map[PlayActions.RadioToggle];
    }

    protected override void Update()
    {
        var map = _map;
        if (map == null || radio == null || Time.TimeScale <= 0f) return;
        if (map.WasPressed(_next)) radio.NextSong();
        else if (map.WasPressed(_toggle)) radio.Toggle();
    }
}
