using CityDrive.Engine.Core;
using CityDrive.Engine.Input;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// The keyboard side of the shared enter and exit buttons: one key presses whichever of them is on
/// screen, so walking up to a car and tapping the key gets in, and tapping it again gets out.
/// </summary>
public sealed class VehicleEntryKeys : Component
{
    public Key key = Key.F;
    public ControllerDetection? detection;

    protected override void Update()
    {
        if (!Input.WasPressed(key) || Time.TimeScale <= 0f) return;
        var d = detection ?? ControllerDetection.Instance;
        var buttons = CharacterTransitionHandler.instance?.uiElements;
        if (d == null || buttons == null) return;
        if (Shown(buttons.carExitBtn)) d.OnGetOutButtonPressed();
        else if (Shown(buttons.carEnterBtn) || Shown(buttons.bikeEnterBtn) || Shown(buttons._HeliEnterBtn)) d.OnGetInButtonPressed();
    }

    private static bool Shown(SceneObject? button) => button.Exists() && button!.ActiveInHierarchy;
}
