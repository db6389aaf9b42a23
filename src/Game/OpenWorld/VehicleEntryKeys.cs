using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// The keyboard and gamepad side of the shared enter and exit buttons: the enter-or-exit action
/// presses whichever of them is on screen, so walking up to a car and tapping it gets in, and
/// tapping it again gets out. It reads nothing while a text field is typed in.
/// </summary>
public sealed class VehicleEntryKeys : Component
{
    public ControllerDetection? detection;

    private ActionMap? _map;
    private InputAction? _enterExit;

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _enterExit = _map[PlayActions.EnterExit];
    }

    protected override void Update()
    {
        if (_map == null || !_map.WasPressed(_enterExit) || Time.TimeScale <= 0f) return;
        var d = detection ?? ControllerDetection.Instance;
        var buttons = CharacterTransitionHandler.instance?.uiElements;
        if (d == null || buttons == null) return;
        if (Shown(buttons.carExitBtn)) d.OnGetOutButtonPressed();
        else if (Shown(buttons.carEnterBtn) || Shown(buttons.bikeEnterBtn) || Shown(buttons._HeliEnterBtn)) d.OnGetInButtonPressed();
    }

    private static bool Shown(SceneObject? button) => button.Exists() && button!.ActiveInHierarchy;
}
