using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Car;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Tank;

/// <summary>
/// Drives a tank's car from the tank's own actions, because on a gamepad the car's throttle trigger
/// fires the gun. The car's own input stays on for the on-screen pedals but reads no keys or pads
/// (<see cref="CarInput.UseKeyboard"/> off); after every frame's updates this adds the tank's actions
/// on top of what the pedals set (the larger wins), along with the lights and camera-view keys the car
/// input no longer reads, so the physics steps of the next frame see both. Nitro from the keys only
/// while the car input would take it (a HUD with a counted nitro button takes the key itself).
/// </summary>
public sealed class TankInput : Component
{
    /// <summary>Null: the car on this object.</summary>
    public CarController? Car;
    /// <summary>Rise and fall of the keys' steering per second, as the car's own keyboard steering.</summary>
    public float KeySteerRate = 5f;

    private CarInput? _carInput;
    private ActionMap? _map;
    private InputAction? _drive, _reverse, _handbrake, _left, _right, _nitro, _lights, _view;
    private float _steer;

    protected override void OnActivated()
    {
        Car ??= GetComponent<CarController>();
        _carInput = Car != null ? Car.GetComponent<CarInput>() : null;
        if (_carInput != null) _carInput.UseKeyboard = false;
        _map = TankActions.Map(Host);
        _drive = _map[TankActions.Drive];
        _reverse = _map[TankActions.Reverse];
        _handbrake = _map[TankActions.Handbrake];
        _left = _map[PlayActions.SteerLeft];
        _right = _map[PlayActions.SteerRight];
        _nitro = _map[PlayActions.Nitro];
        _lights = _map[PlayActions.Lights];
        _view = _map[PlayActions.CameraView];
    }

    protected override void AfterFrame()
    {
        var car = Car;
        var map = _map;
        if (car == null || map == null) return;
        if (!car.CanControl)
        {
            _steer = 0f;
            return;
        }
        float wanted = map.Axis(_left, _right);
        float step = KeySteerRate * Time.DeltaTime;
        _steer += Math.Clamp(wanted - _steer, -step, step);

        // Without the car's input nothing else resets the car's inputs, so take them as they are.
        bool pedals = _carInput != null && _carInput.IsActiveAndEnabled;
        float throttle = map.Value(_drive), brake = map.Value(_reverse), handbrake = map.Value(_handbrake);
        float steer = _steer;
        bool nitro = (_carInput == null || _carInput.KeyboardNitro) && map.IsHeld(_nitro);
        if (pedals)
        {
            throttle = MathF.Max(throttle, car.ThrottleInput);
            brake = MathF.Max(brake, car.BrakeInput);
            handbrake = MathF.Max(handbrake, car.HandbrakeInput);
            if (MathF.Abs(car.SteerInput) > MathF.Abs(steer)) steer = car.SteerInput;
            nitro |= car.NitroInput;
        }
        car.SetInputs(throttle, brake, steer, handbrake, nitro);

        if (map.WasPressed(_lights)) car.ToggleLights();
        if (map.WasPressed(_view))
        {
            var cam = _carInput?.Camera ?? CarSceneManager.For(Host).ActivePlayerCamera;
            cam?.CycleView();
        }
    }
}
