/*
 * Drives a car in a headless CarScene and checks what the car, its input and the scene manager
 * report after whole physics steps. Each test builds its own scene, lets the car settle, feeds it
 * keys or SetExternal values, and steps the host so that these take effect before asserting. The
 * collection attribute keeps these tests from running in parallel with other classes of the same
 * collection.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Kits.Car;

namespace CityDrive.Kits.Tests.Car;

[Collection(RunsAlone.Name)]
public sealed class CarKitTests
{
    [Fact]
    public void Wheel_visuals_follow_suspension_steer_and_spin()
    {
        using var s = new CarScene();
        var visuals = new CityDrive.Engine.Core.Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = s.Car.GetWheel(i);
            var v = s.Host.CreateObject("Visual", w.Transform);
            w.Visual = v.Transform;
            visuals[i] = v.Transform;
        }
        s.Settle();
        var fl = s.Car.GetWheel(0);
        // The visual hangs below the wheel's own transform by the current suspension length, so
        // this holds at whatever ride height the car settled.
        Assert.Equal(fl.Transform.Position.Y - fl.SuspensionLength, visuals[0].Position.Y, 3);
        Assert.Equal(fl.Radius, visuals[0].Position.Y, 1); // the wheel stands on the ground

        // The first argument is throttle and the third is steering, so this is half throttle at
        // full right lock.
        s.Input.SetExternal(0.5f, 0f, 1f, 0f, false);
        s.Steps(20);
        float spinA = s.Car.GetWheel(2).SpinAngle;
        s.Steps(3);
        Assert.NotEqual(spinA, s.Car.GetWheel(2).SpinAngle);
        var carRot = s.Car.Transform.Rotation;
        // Front visual yawed right relative to the body; rear not yawed.
        var frontFwd = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(carRot) * visuals[0].Rotation);
        // Multiplying by the inverse body rotation removes the car's heading. Spin turns a wheel
        // about X, so its X axis moves only if the wheel is also steered.
        var rearAxle = Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(carRot) * visuals[2].Rotation);
        Assert.True(MathF.Atan2(frontFwd.X, frontFwd.Z) > 0.1f);
        Assert.True(rearAxle.X > 0.999f, "the spin axis of a rear wheel stays the axle");
    }

    [Fact]
    public void Keys_toggle_lights_and_the_dashboard_reads_aids_and_indicators()
    {
        using var s = new CarScene();
        s.Settle();
        Assert.False(s.Car.LowBeamHeadlightsOn);
        s.Keys.KeyDown(Key.L);
        s.Steps(1);
        Assert.True(s.Car.LowBeamHeadlightsOn);
        s.Keys.KeyUp(Key.L);
        // The release gets a step of its own, so that the next KeyDown counts as a new press and
        // not as the same key still held.
        s.Steps(1);
        s.Keys.KeyDown(Key.L);
        s.Steps(1);
        Assert.False(s.Car.LowBeamHeadlightsOn);

        s.Car.Indicator = CarIndicator.Left;
        int on = 0;
        for (int i = 0; i < 50; i++)
        {
            // 50 steps of 0.02 s are one second. An even blink would light about 25 of them, and
            // the range leaves ten either way for the phase it starts in.
            s.Steps(1);
            if (s.Car.IndicatorLeftOn) on++;
            Assert.False(s.Car.IndicatorRightOn);
        }
        Assert.InRange(on, 15, 35); // blinks, half the time on

        Assert.Same(s.Car.GetWheel(0), s.Car.FrontLeftWheel);
        Assert.Same(s.Car.GetWheel(1), s.Car.FrontRightWheel);
        Assert.Equal(CarTransmission.Automatic, s.Car.Transmission);
    }

    [Fact]
    public void Keyboard_and_on_screen_values_combine()
    {
        using var s = new CarScene();
        s.Settle();
        s.Input.SetExternal(0.4f, 0f, -0.5f, 0f, false);
        s.Keys.KeyDown(Key.W);
        s.Steps(2);
        // W with 0.4 from outside gives 1, not 1.4. Steering has no key down and passes through
        // unchanged.
        Assert.Equal(1f, s.Car.ThrottleInput);
        Assert.Equal(-0.5f, s.Car.SteerInput);
        s.Keys.KeyUp(Key.W);
        s.Steps(1);
        // The external value was not sent again: it stays in force and shows once the key is up.
        Assert.Equal(0.4f, s.Car.ThrottleInput);
    }

    [Fact]
    public void A_copied_car_is_the_driven_one_and_drives_on_its_own_wheels()
    {
        using var s = new CarScene();
        var manager = CarSceneManager.For(s.Host);
        var copyObject = s.Host.Instantiate(s.Car.SceneObject, new Vector3(20f, 0.5f, 0f), Quaternion.Identity);
        var copy = copyObject.GetComponent<CarController>()!;
        // No step runs between copying and this check, so the copy must take over as soon as it is
        // instantiated.
        Assert.Same(copy, manager.ActivePlayerVehicle);
        Assert.Equal(4, copy.WheelCount);
        // Guards against a copy whose wheel references still point into the car it was made from.
        for (int i = 0; i < 4; i++) Assert.True(copy.GetWheel(i).Transform.IsChildOf(copyObject.Transform));

        s.Settle();
        // Goes to the copy's own CarInput; s.Input still belongs to the first car, which must not
        // react.
        copyObject.GetComponent<CarInput>()!.SetExternal(1f, 0f, 0f, 0f, false);
        s.Seconds(2f);
        Assert.True(copy.Transform.Position.Z > 5f);
        Assert.True(s.Car.Speed < 1f, "the original stays parked");

        s.Host.Destroy(copyObject);
        s.Steps(1);
        Assert.Same(s.Car, manager.ActivePlayerVehicle);
    }

    [Fact]
    public void Driving_allocates_nothing_per_step()
    {
        using var s = new CarScene();
        var camObject = s.Host.CreateObject("Cam");
        camObject.AddComponent<CityDrive.Engine.Rendering.Camera>();
        camObject.AddComponent<CarCamera>();
        for (int i = 0; i < 4; i++) s.Car.GetWheel(i).Visual = s.Host.CreateObject("V", s.Car.GetWheel(i).Transform).Transform;
        s.Settle();
        s.Input.SetExternal(1f, 0f, 0.3f, 0f, true);
        // Warm-up, so that first-use costs fall before the measurement.
        s.Steps(50);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Steps(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is about 10 bytes per step. Even one minimal 24-byte object per step would
        // come to 4800 and fail.
        Assert.True(allocated < 2048, $"{allocated} bytes over 200 steps");
    }
}
