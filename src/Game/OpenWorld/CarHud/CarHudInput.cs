using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Car;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.OpenWorld.CarHud;

/// <summary>
/// The car HUD's touch input: after every frame's updates it hands the hold buttons' values to the
/// player car's <see cref="CarInput"/> (steering is right minus left), where the larger of touch and
/// keyboard wins. While it is live the car's own nitro action is off, since that action presses the
/// HUD's counted nitro button instead; the reset action presses the reset button.
/// A car that stops being the player car, or the whole overlay going away, gets its inputs cleared.
/// </summary>
public sealed class CarHudInput : Component
{
    public KSTR_UIController? gasButton, brakeButton, leftButton, rightButton, handbrakeButton, nosButton;
    public KSTR_UIManager? manager;

    private CarInput? _fed;
    // The input of the car last seen, looked up again only when the player's car changes.
    private CarController? _seenCar;
    private CarInput? _seenInput;
    private CarSceneManager? _kit;
    private ActionMap? _map;
    private InputAction? _reset;

    protected override void OnActivated()
    {
        _kit = CarSceneManager.For(Host);
        _map = PlayActions.Map(Host);
        _reset = _map[PlayActions.ResetVehicle];
    }

    protected override void OnDeactivated() => Release();

    protected override void Update()
    {
        if (_map == null || !_map.WasPressed(_reset)) return;
        var reset = manager != null ? manager.resetButton : null;
        // Through the button, so its lock after a reset holds for the key as well.
        if (reset != null) reset.Click();
        else manager?.ResetCarPosition();
    }

    protected override void AfterFrame()
    {
        _kit ??= CarSceneManager.For(Host);
        var car = _kit.ActivePlayerVehicle;
        if (car != _seenCar)
        {
            _seenCar = car;
            _seenInput = car.Exists() ? car!.GetComponent<CarInput>() : null;
        }
        var carInput = car.Exists() ? _seenInput : null;
        if (carInput != _fed)
        {
            Release();
            _fed = carInput;
        }
        if (carInput == null) return;
        carInput.KeyboardNitro = nosButton == null;
        float steer = Value(rightButton) - Value(leftButton);
        bool nitro = nosButton != null && nosButton.NosCheck && nosButton.input > 0f;
        carInput.SetExternal(Value(gasButton), Value(brakeButton), steer, Value(handbrakeButton), nitro);
    }

    private static float Value(KSTR_UIController? b) => b != null ? b.input : 0f;

    private void Release()
    {
        if (_fed.Exists())
        {
            _fed!.ClearExternal();
            _fed.KeyboardNitro = true;
        }
        _fed = null;
    }
}
