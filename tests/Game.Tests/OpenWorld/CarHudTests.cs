/*
 * Drives the car HUD in a headless scene and checks the reset button, the pedals, the nitro button
 * and the dashboard. Each test makes its own CarHudRig, with the car at rest and the HUD switched
 * on, and disposes it at the end to release the physics world. Input arrives as scripted keys and
 * pointer presses or as direct calls on a widget. One frame is one physics step of 0.02 s, so the
 * step counts in the tests are exact times.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Game.OpenWorld.CarHud;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class CarHudTests
{
    [Fact]
    public void Three_resets_lift_and_right_the_car_then_the_fourth_press_refills_without_moving_it()
    {
        using var rig = new CarHudRig();
        var hud = rig.Hud;
        var button = hud.resetButton!;
        Assert.Equal("3", hud.resetCounterText!.Content);

        // The count starts at 3 and the label shows what is left after each press, with "AD" in
        // place of 0.
        string[] shown = { "2", "1", "AD" };
        for (int i = 0; i < 3; i++)
        {
            // Tipped over on its side, heading 30°.
            rig.Car.Body!.Rotation = Rotation.Euler(0, 30, 80);
            var before = rig.Car.Transform.Position;
            button.Click();
            var after = rig.Car.Transform.Position;
            // No frame runs between the click and this read, so the 3 m lift happens within the
            // click itself.
            Assert.Equal(before.Y + 3f, after.Y, 3);
            Assert.Equal(before.X, after.X, 3);
            var e = rig.Car.Transform.EulerAngles;
            // Only the tilt is removed: the heading of 30° survives while pitch and roll go to
            // zero.
            Assert.Equal(30f, e.Y, 1);
            Assert.True(MathF.Abs(Rotation.ToEuler(rig.Car.Transform.Rotation).X) < 0.01f && MathF.Abs(e.Z) < 0.01f, $"{e}");
            Assert.Equal(shown[i], hud.resetCounterText.Content);

            // Locked for 1.5 s: a press then does nothing.
            Assert.False(button.Interactable);
            // 1.4 s is just short of the lock's end and the further 0.2 s reaches 1.6 s, so the
            // two checks bracket the 1.5 s.
            rig.Seconds(1.4f);
            Assert.False(button.Interactable);
            var locked = rig.Car.Transform.Position;
            button.Click();
            Assert.Equal(locked, rig.Car.Transform.Position);
            rig.Seconds(0.2f);
            Assert.True(button.Interactable);
            // Gives the lifted car time to come down before it is tipped over again.
            rig.Seconds(1f);
        }

        var resting = rig.Car.Transform.Position;
        // The fourth press only sets the count from 0 back to 3; it neither moves the car nor
        // starts the lock.
        button.Click();
        Assert.Equal(resting, rig.Car.Transform.Position);
        Assert.Equal(3, hud.resetCount);
        Assert.Equal("3", hud.resetCounterText.Content);
        Assert.True(button.Interactable);

        // The R key is the same button.
        rig.Tap(Key.R);
        Assert.Equal("2", hud.resetCounterText.Content);
    }

    [Fact]
    public void A_reset_without_a_player_car_does_nothing_and_leaving_while_locked_frees_the_button()
    {
        using var rig = new CarHudRig();
        var hud = rig.Hud;
        hud.resetButton!.Click();
        Assert.False(hud.resetButton.Interactable);
        // Switching the HUD off in the middle of the lock must release the button, since it would
        // otherwise come back dead.
        hud.SceneObject.SetActive(false);
        Assert.True(hud.resetButton.Interactable);

        hud.SceneObject.SetActive(true);
        rig.Car.SceneObject.SetActive(false);
        rig.Steps(1);
        hud.resetButton.Click();
        // The first click spent one of three, so an unchanged 2 proves that the press without a
        // car cost nothing.
        Assert.Equal(2, hud.resetCount);
        Assert.Equal("2", hud.resetCounterText!.Content);
    }

    [Fact]
    public void A_held_button_reaches_full_input_in_a_fifth_of_a_second_and_falls_back_as_fast()
    {
        using var rig = new CarHudRig();
        var gas = rig.Input.gasButton!;
        var at = rig.CentreOf(gas);
        rig.Keys.PointerDown(at);
        // Five steps are 0.1 s, half of the 0.2 s ramp, hence about 0.5; the range leaves room for
        // half a step of 0.1.
        rig.Steps(5);
        Assert.InRange(gas.input, 0.45f, 0.55f);
        Assert.True(gas.litMark!.Enabled, "a held button lights up");
        rig.Steps(5);
        Assert.Equal(1f, gas.input, 3);
        rig.Keys.PointerUp(at);
        rig.Steps(5);
        Assert.InRange(gas.input, 0.45f, 0.55f);
        Assert.False(gas.litMark.Enabled);
        rig.Steps(5);
        Assert.Equal(0f, gas.input, 3);

        // A button that cannot be used drops its value at once.
        rig.Keys.PointerDown(at);
        rig.Steps(10);
        // The pointer is still down here. A normal release would only fall to about 0.9 in one
        // step, so an exact 0 shows that the ramp is bypassed.
        gas.button!.Interactable = false;
        rig.Steps(1);
        Assert.Equal(0f, gas.input);
        Assert.False(gas.isPressing);
        rig.Keys.PointerUp(at);
        rig.Steps(1);
    }

    [Fact]
    public void A_driving_key_lights_its_button_without_touching_its_value()
    {
        using var rig = new CarHudRig();
        var brake = rig.Input.brakeButton!;
        rig.Keys.KeyDown(Key.Down);
        rig.Steps(3);
        Assert.True(brake.litMark!.Enabled);
        // The lit mark follows the key, but the button's value stays with the pointer, so a key
        // press is not fed in a second time through the HUD.
        Assert.Equal(0f, brake.input);
        rig.Keys.KeyUp(Key.Down);
        rig.Steps(1);
        Assert.False(brake.litMark.Enabled);
    }

    [Fact]
    public void Holding_the_on_screen_gas_button_drives_the_car_forward()
    {
        using var rig = new CarHudRig();
        var start = rig.Car.Transform.Position;
        var at = rig.CentreOf(rig.Input.gasButton!);
        rig.Keys.PointerDown(at);
        rig.Seconds(2f);
        Assert.True(rig.Car.ThrottleInput > 0.99f);
        // The car is built without rotation and so faces +Z, which makes the Z difference the
        // distance driven forward.
        float moved = rig.Car.Transform.Position.Z - start.Z;
        Assert.True(moved > 3f, $"moved {moved} m");
        Assert.True(rig.Car.ForwardSpeed > 3f);
        rig.Keys.PointerUp(at);
        // Longer than the 0.2 s the button needs to fall back, so the throttle can be required to
        // be exactly 0.
        rig.Seconds(0.5f);
        Assert.Equal(0f, rig.Car.ThrottleInput);
    }

    [Fact]
    public void The_nitro_counter_runs_one_AD_a_last_granted_use_then_refills_without_boosting()
    {
        using var rig = new CarHudRig();
        var nos = rig.Nitro;
        Assert.Equal("2", nos.Counter!.Content);
        // Read before the first boost, as this is the value that each boost has to give back.
        float restFov = rig.Camera.MaxFieldOfView;
        var wheel = rig.Car.FrontLeftWheel!.Transform;

        // Each row: count after the arming, the label, whether it boosts.
        (int Count, string Label, bool Boosts)[] uses =
        {
            (1, "1", true),
            (0, "AD", true),
            (-1, "AD", true),
            (2, "2", false),
            (1, "1", true),
        };
        // The rows run in order on one rig and build on each other: the count goes 2, 1, 0, −1,
        // then back to 2 on a press that does not boost, then 1. Both 0 and −1 show "AD", so the
        // label alone does not tell whether the next press boosts.
        foreach (var (count, label, boosts) in uses)
        {
            // The previous round left the gauge nearly empty, and an arming needs charge, so it is
            // filled again each time.
            rig.Car.NitroAmount = 1f;
            rig.Steps(1);
            rig.Tap(Key.LeftShift); // Left Shift presses the HUD's nitro button
            rig.Steps(1);
            Assert.Equal(count, nos.count);
            Assert.Equal(label, nos.Counter.Content);
            Assert.Equal(boosts, rig.Car.NitroInput);
            Assert.Equal(boosts, nos.NosCheck);
            Assert.Equal(boosts ? nos.ACTIVE_FOV : restFov, rig.Camera.MaxFieldOfView);
            Assert.Equal(boosts ? 1.3f : 1f, wheel.LocalScale.X, 3);
            // The refilling press started no boost, so there is nothing to end.
            if (!boosts) continue;

            // Release is ignored: the boost goes on until the gauge is low.
            rig.Steps(10);
            Assert.True(rig.Car.NitroInput);
            // Sets the gauge low by hand instead of waiting for it to drain; three steps later the
            // boost must have ended by itself.
            rig.Car.NitroAmount = 0.12f;
            rig.Steps(3);
            Assert.False(nos.NosCheck);
            Assert.False(rig.Car.NitroInput);
            Assert.Equal(restFov, rig.Camera.MaxFieldOfView);
            Assert.Equal(1f, wheel.LocalScale.X, 3);
            Assert.Equal(1f, rig.Car.FrontRightWheel!.Transform.LocalScale.Y, 3);
        }
    }

    [Fact]
    public void A_press_on_an_empty_gauge_spends_nothing_and_leaves_the_camera_alone()
    {
        using var rig = new CarHudRig();
        var nos = rig.Nitro;
        float restFov = rig.Camera.MaxFieldOfView;
        // Makes the last check meaningful: were the two values equal, a press that wrongly set the
        // camera to INACTIVE_FOV would go unnoticed.
        Assert.NotEqual(nos.INACTIVE_FOV, restFov);
        rig.Car.NitroAmount = 0.1f;
        rig.Steps(1);
        nos.OnTouchDown();
        rig.Steps(2);
        Assert.False(nos.NosCheck);
        Assert.Equal(2, nos.count);
        Assert.Equal(restFov, rig.Camera.MaxFieldOfView);
    }

    [Fact]
    public void Leaving_the_car_during_a_boost_ends_it_and_gives_back_the_camera_and_wheels()
    {
        using var rig = new CarHudRig();
        float restFov = rig.Camera.MaxFieldOfView;
        rig.Nitro.OnTouchDown();
        rig.Steps(3);
        Assert.Equal(80f, rig.Camera.MaxFieldOfView);
        rig.Hud.SceneObject.SetActive(false);
        // Camera and wheels are read before any further frame, so switching the HUD off must
        // restore them at once; the car's nitro input is given two steps.
        Assert.Equal(restFov, rig.Camera.MaxFieldOfView);
        Assert.Equal(Vector3.One, rig.Car.FrontLeftWheel!.Transform.LocalScale);
        rig.Steps(2);
        Assert.False(rig.Car.NitroInput);
        Assert.True(rig.Car.GetComponent<CityDrive.Kits.Car.CarInput>()!.KeyboardNitro, "the car's own nitro key is back");

        // The next arming is a new use.
        rig.Hud.SceneObject.SetActive(true);
        rig.Nitro.OnTouchDown();
        rig.Steps(2);
        // The first boost took the count from 2 to 1 and this one takes it to 0: leaving the car
        // neither refunds a use nor refills the count.
        Assert.Equal(0, rig.Nitro.count);
    }

    [Fact]
    public void The_dashboard_shows_speed_in_the_kits_unit_engine_speed_and_the_gear_as_R_N_or_its_number()
    {
        using var rig = new CarHudRig();
        var hud = rig.Hud;
        Assert.Equal("N", hud.gearText!.Content);
        Assert.Equal("KMH", hud.speedUnitText!.Content);
        Assert.Equal("0", hud.speedText!.Content);

        rig.Car.Body!.Velocity = new Vector3(0, 0, 20f); // 72 km/h
        rig.Steps(1);
        Assert.Equal(((int)MathF.Round(rig.Car.Speed)).ToString(), hud.speedText.Content);
        // 20 m/s is 72 km/h; the range allows for the speed changing a little during the one step.
        Assert.InRange(int.Parse(hud.speedText.Content), 70, 73);
        Assert.Equal(((int)MathF.Round(rig.Car.EngineRpm)).ToString(), hud.RPMText!.Content);
        Assert.Equal(rig.Car.Gear.ToString(), hud.gearText.Content);
        Assert.True(rig.Car.Gear >= 1);
        var needle = hud.speedometer.needle!.Transform.LocalEulerAngles.Z;
        // The angle falls by 0.0245° per rpm from 188°: 1000 rpm gives 163.5°, and 8000 rpm gives
        // −8°, which is the same as 352°. Both sides are wrapped so that such a full turn is not
        // taken for a difference.
        Assert.Equal(Rotation.Wrap360(188f - 0.0245f * rig.Car.EngineRpm), Rotation.Wrap360(needle), 2);

        rig.Kit.UseMilesPerHour = true;
        rig.Steps(1);
        Assert.Equal("MPH", hud.speedUnitText.Content);
        // The car's own Speed stays in km/h and only the display converts: 72 becomes about 45.
        Assert.Equal(((int)MathF.Round(rig.Car.Speed * 0.621371f)).ToString(), hud.speedText.Content);
        rig.Kit.UseMilesPerHour = false;

        // Stopped, the brake held puts the automatic into reverse.
        rig.Car.Body.Velocity = Vector3.Zero;
        // The car first has to stand still, because the brake key selects reverse only from a
        // stop.
        rig.Seconds(1f);
        rig.Keys.KeyDown(Key.S);
        rig.Seconds(1f);
        Assert.Equal("R", hud.gearText.Content);
        rig.Keys.KeyUp(Key.S);

        // Lamps: on is plain white, off is a faint black; gauges follow nitro and fuel.
        rig.Car.LowBeamHeadlightsOn = true;
        rig.Car.NitroAmount = 0.4f;
        rig.Car.Fuel = rig.Car.FuelCapacity / 4f;
        rig.Steps(1);
        Assert.Equal(Color.White, hud.headlights!.Color);
        Assert.Equal(new Color(0, 0, 0, 0.2f), hud.left!.Color);
        Assert.Equal(0.4f, hud.NOS!.FillAmount, 2);
        Assert.Equal(0.25f, hud.gas!.FillAmount, 2);
    }

    [Fact]
    public void Without_a_player_car_the_dashboard_and_touch_controls_hide_when_the_kit_asks()
    {
        using var rig = new CarHudRig();
        // With touch controls asked for, the missing car is the only reason left for the controls
        // to be hidden.
        rig.Kit.UseTouchControls = true;
        rig.Car.SceneObject.SetActive(false);
        rig.Steps(1);
        Assert.False(rig.Hud.dashboard!.ActiveSelf);
        Assert.False(rig.Hud.mobileControllers!.ActiveSelf);
        Assert.Null(rig.Hud.carController);
        rig.Car.SceneObject.SetActive(true);
        rig.Steps(1);
        Assert.True(rig.Hud.dashboard.ActiveSelf);
        Assert.True(rig.Hud.mobileControllers.ActiveSelf);
    }
}
