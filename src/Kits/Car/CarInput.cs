using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Controls;

namespace CityDrive.Kits.Car;

/// <summary>
/// Feeds a <see cref="CarController"/> on the same object from the host's play actions (throttle,
/// brake, steering, handbrake, nitro, lights and camera view: keys and gamepad) and from on-screen
/// buttons through <see cref="SetExternal"/>; the larger of the two wins per control. Keys steer
/// through a ramp, a stick steers by its lean, and the triggers give part throttle and brake.
/// Runs each frame, so the physics steps of the next frame see the values. Nothing reaches the car
/// while it cannot be controlled, and the actions read nothing while a text field is typed in.
/// </summary>
public sealed class CarInput : Component
{
    /// <summary>Null: the car on this object.</summary>
    public CarController? Car;
    /// <summary>Camera whose view the camera-view action cycles; null: the host's active car camera.</summary>
    public CarCamera? Camera;
    /// <summary>Keyboard and gamepad are read; off leaves only the on-screen values.</summary>
    public bool UseKeyboard = true;
    /// <summary>The nitro action burns nitro directly; a HUD that counts nitro uses turns it off and presses its own button instead.</summary>
    public bool KeyboardNitro = true;
    /// <summary>Rise and fall rate of the keyboard's steering, per second, so a key tap is not a full lock.</summary>
    public float KeySteerRate = 5f;

    private float _extThrottle, _extBrake, _extSteer, _extHandbrake;
    private bool _extNitro;
    private float _keySteer;
    private ActionMap? _map;
    private InputAction? _throttle, _brake, _steerLeft, _steerRight, _handbrake, _nitro, _lights, _cameraView;

    /// <summary>Values from on-screen controls (0..1, steer −1..1); they stay until set again.</summary>
    public void SetExternal(float throttle, float brake, float steer, float handbrake, bool nitro)
    {
        _extThrottle = Math.Clamp(throttle, 0f, 1f);
        _extBrake = Math.Clamp(brake, 0f, 1f);
        _extSteer = Math.Clamp(steer, -1f, 1f);
        _extHandbrake = Math.Clamp(handbrake, 0f, 1f);
        _extNitro = nitro;
    }

    public void ClearExternal() => SetExternal(0f, 0f, 0f, 0f, false);

    protected override void OnActivated()
    {
        Car ??= GetComponent<CarController>();
        var map = _map = PlayActions.Map(Host);
        _throttle = map[PlayActions.Throttle];
        _brake = map[PlayActions.Brake];
        _steerLeft = map[PlayActions.SteerLeft];
        _steerRight = map[PlayActions.SteerRight];
        _handbrake = map[PlayActions.Handbrake];
        _nitro = map[PlayActions.Nitro];
        _lights = map[PlayActions.Lights];
        _cameraView = map[PlayActions.CameraView];
    }

    protected override void Update()
    {
        var car = Car;
        if (car == null) return;
        if (!car.CanControl)
        {
            car.SetInputs(0f, 0f, 0f, 0f, false);
            _keySteer = 0f;
            return;
        }

        float throttle = _extThrottle, brake = _extBrake, steer = _extSteer, handbrake = _extHandbrake;
        bool nitro = _extNitro;
        var map = _map;
        if (UseKeyboard && map != null)
        {
            throttle = MathF.Max(throttle, map.Value(_throttle));
            brake = MathF.Max(brake, map.Value(_brake));
            handbrake = MathF.Max(handbrake, map.Value(_handbrake));
            if (KeyboardNitro && map.IsHeld(_nitro)) nitro = true;
            float wanted = 0f;
            if (map.IsHeldDigital(_steerRight)) wanted += 1f;
            if (map.IsHeldDigital(_steerLeft)) wanted -= 1f;
            float step = KeySteerRate * Time.DeltaTime;
            _keySteer += Math.Clamp(wanted - _keySteer, -step, step);
            if (MathF.Abs(_keySteer) > MathF.Abs(steer)) steer = _keySteer;
            float stick = map.AnalogueValue(_steerRight) - map.AnalogueValue(_steerLeft);
            if (MathF.Abs(stick) > MathF.Abs(steer)) steer = stick;
            if (map.WasPressed(_lights)) car.ToggleLights();
            if (map.WasPressed(_cameraView))
            {
                var cam = Camera ?? CarSceneManager.For(Host).ActivePlayerCamera;
                cam?.CycleView();
            }
        }
        car.SetInputs(throttle, brake, steer, handbrake, nitro);
    }
}
