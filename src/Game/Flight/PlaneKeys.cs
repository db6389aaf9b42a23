using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Flight;

/// <summary>
/// The overlay's keys that are not hold buttons: throttle up and down move the slider (a gamepad
/// trigger as far as it is pressed), and the gear key presses the gear button when it can be pressed.
/// Nothing happens while the game is paused.
/// </summary>
public sealed class PlaneKeys : Component
{
    /// <summary>Throttle gained per second with the key held, 0..1.</summary>
    public float throttleRate = 0.7f;
    public PlaneCanvas? canvas;

    private ActionMap? _map;
    private InputAction? _up, _down, _gear;

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _up = _map.Find(PlayActions.PlaneThrottleUp);
        _down = _map.Find(PlayActions.PlaneThrottleDown);
        _gear = _map.Find(PlayActions.PlaneGear);
    }

    protected override void Update()
    {
        var map = _map;
        var c = canvas;
        if (map == null || c == null || Time.TimeScale <= 0f) return;
        var slider = c.slider;
        if (slider != null)
        {
            float change = (map.Value(_up) - map.Value(_down)) * throttleRate * Time.UnscaledDeltaTime;
            if (change != 0f) slider.Value = Math.Clamp(slider.Value + change, slider.MinValue, slider.MaxValue);
        }
        var gear = c.landingGearButton;
        if (map.WasPressed(_gear) && gear != null && gear.SceneObject.ActiveInHierarchy && gear.Interactable) gear.Click();
    }
}
