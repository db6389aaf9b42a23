using CityDrive.Engine.Core;
using CityDrive.Engine.Input;

namespace CityDrive.Kits.Car;

/// <summary>
/// Feeds a <see cref="CarController"/> on the same object from the keyboard (W/S or arrows, A/D,
/// Space handbrake, Left Shift nitro, L lights, C camera view) and from on-screen buttons through
/// <see cref="SetExternal"/>; the larger of the two wins per control. Runs each frame, so the
/// physics steps of the next frame see the values. Nothing reaches the car while it cannot be controlled.
/// </summary>
public sealed class CarInput : Component
{
    /// <summary>Null: the car on this object.</summary>
    public CarController? Car;
    /// <summary>Camera whose view the C key cycles; null: the host's active car camera.</summary>
    public CarCamera? Camera;
    public bool UseKeyboard = true;
    /// <summary>Left Shift burns nitro directly; a HUD that counts nitro uses turns it off and presses its own button instead.</summary>
    public bool KeyboardNitro = true;
    /// <summary>Rise and fall rate of the keyboard's steering, per second, so a key tap is not a full lock.</summary>
    public float KeySteerRate = 5f;

    private float _extThrottle, _extBrake, _extSteer, _extHandbrake;
    private bool _extNitro;
    private float _keySteer;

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
        if (UseKeyboard)
        {
            var input = Input;
            if (input.IsHeld(Key.W) || input.IsHeld(Key.Up)) throttle = 1f;
            if (input.IsHeld(Key.S) || input.IsHeld(Key.Down)) brake = 1f;
            if (input.IsHeld(Key.Space)) handbrake = 1f;
            if (KeyboardNitro && input.IsHeld(Key.LeftShift)) nitro = true;
            float wanted = 0f;
            if (input.IsHeld(Key.D) || input.IsHeld(Key.Right)) wanted += 1f;
            if (input.IsHeld(Key.A) || input.IsHeld(Key.Left)) wanted -= 1f;
            float step = KeySteerRate * Time.DeltaTime;
            _keySteer += Math.Clamp(wanted - _keySteer, -step, step);
            if (MathF.Abs(_keySteer) > MathF.Abs(steer)) steer = _keySteer;
            if (input.WasPressed(Key.L)) car.ToggleLights();
            if (input.WasPressed(Key.C))
            {
                var cam = Camera ?? CarSceneManager.For(Host).ActivePlayerCamera;
                cam?.CycleView();
            }
        }
        car.SetInputs(throttle, brake, steer, handbrake, nitro);
    }
}
