/*
 * Drives a whole simulated car and checks its suspension, gearbox, brakes, steering, fuel, nitro,
 * handling presets and reset. Each test opens a CarScene, brings the car to rest with Settle or to
 * a given speed with Rolling, feeds keys or SetExternal, and steps the scene before reading the
 * car. The arguments of SetExternal are throttle, brake, steer, handbrake and nitro, in that
 * order. Speeds are in km/h, wheels 0 and 1 are the front pair, and 2 and 3 the rear. Most limits
 * are ranges, since the results come from physics steps.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Kits.Car;

namespace CityDrive.Kits.Tests.Car;

public sealed class CarControllerTests
{
    [Fact]
    public void Car_settles_at_the_suspension_height_and_stays_still()
    {
        using var s = new CarScene(new Vector3(0, 0.6f, 0));
        s.Seconds(2f);
        var w = s.Car.GetWheel(0);
        // Origin height = rest length + radius − static sag − mount height; sag = m·g / (4·k).
        float sag = CarBuilder.Mass * 9.81f / (4f * w.Spring);
        float expected = w.SuspensionRestLength + w.Radius - sag - CarBuilder.MountHeight;
        // The extremes over 50 steps tell a car at rest from one that only passes through the
        // right height while bouncing.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 50; i++)
        {
            s.Steps(1);
            float y = s.Car.Transform.Position.Y;
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
        }
        Assert.InRange(lo, expected - 0.02f, expected + 0.02f);
        Assert.True(hi - lo < 0.002f, $"still bouncing: {lo:F4}..{hi:F4}");
        Assert.Equal(4, s.Car.GroundedWheelCount);
        Assert.True(s.Body.Velocity.Length() < 0.02f, $"velocity {s.Body.Velocity} sleeping {s.Body.IsSleeping}");
        // This range fits a car of roughly 1100 to 1345 kg, so a large change of CarBuilder.Mass
        // has to move it too.
        Assert.InRange(w.Load, 2700f, 3300f); // a quarter of the weight
        Assert.Equal("N", s.Car.GearText);
    }

    [Fact]
    public void Throttle_drives_forward_and_the_gearbox_shifts_up_in_order()
    {
        using var s = new CarScene();
        s.Settle();
        s.Keys.KeyDown(Key.W);
        int lastGear = 0, highest = 0;
        for (int i = 0; i < 500; i++)
        {
            s.Steps(1);
            int g = s.Car.Gear;
            // Checked at each step, because a brief downshift or a skipped gear would not show in
            // the final gear.
            Assert.True(g >= lastGear, $"shifted down from {lastGear} to {g} under full throttle");
            Assert.True(g - lastGear <= 1, "skipped a gear");
            lastGear = g;
            highest = Math.Max(highest, g);
        }
        var p = s.Car.Transform.Position;
        Assert.True(p.Z > 100f, $"z {p.Z}");
        Assert.InRange(p.X, -0.5f, 0.5f);
        Assert.True(s.Car.Speed > 100f, $"speed {s.Car.Speed}");
        Assert.True(highest >= 3, $"highest gear {highest}");
        Assert.Equal(1, s.Car.Direction);
        Assert.InRange(s.Car.EngineRpm, s.Car.ShiftDownRpm, s.Car.MaxRpm);
        // As the gear never drops, the highest one seen is also the current one.
        Assert.Equal(highest.ToString(), s.Car.GearText);
    }

    [Fact]
    public void Top_speed_caps_the_engine()
    {
        using var s = new CarScene();
        s.Car.TopSpeed = 90f;
        s.Settle();
        s.Input.SetExternal(1f, 0f, 0f, 0f, false);
        s.Seconds(20f);
        // The lower bound proves that the car gets close to its cap of 90, and the upper one
        // allows a small overshoot.
        Assert.InRange(s.Car.Speed, 85f, 92f);
    }

    [Fact]
    public void Brake_stops_the_car_without_rolling_back()
    {
        using var s = new CarScene();
        s.Rolling(100f);
        s.Input.SetExternal(0f, 1f, 0f, 0f, false);
        float z0 = s.Car.Transform.Position.Z;
        int steps = 0;
        // The 400-step ceiling ends the loop if the car never stops; the check on steps then fails
        // with a count.
        while (s.Car.Speed > 0.5f && steps < 400) { s.Steps(1); steps++; }
        float distance = s.Car.Transform.Position.Z - z0;
        Assert.True(steps < 300, $"took {steps} steps");
        // 27.8 m/s at about 8 m/s² is some 48 m; a car that does not brake rolls hundreds.
        Assert.InRange(distance, 30f, 70f);
        // The brake also asks for reverse at a standstill, so a car still rolling to a stop must
        // not have changed into it yet.
        Assert.NotEqual(-1, s.Car.Gear);
    }

    /// <summary>
    /// Multiplying by steer lets one set of checks serve both sides: for −1, a heading of −30°
    /// gives 30, which passes the limit of 20. Positive steer turns toward +x.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_heading_the_way_it_is_steered(float steer)
    {
        using var s = new CarScene();
        s.Rolling(40f);
        s.Input.SetExternal(0.3f, 0f, steer, 0f, false);
        s.Seconds(1.5f);
        Assert.True(s.Heading * steer > 20f, $"heading {s.Heading}");
        Assert.True(s.Car.Transform.Position.X * steer > 1f, $"x {s.Car.Transform.Position.X}");
        Assert.True(s.Car.GetWheel(0).SteerAngle * steer > 0f);
        Assert.Equal(0f, s.Car.GetWheel(2).SteerAngle);
        // Up.Y above 0.98 allows a lean of about 11°.
        Assert.True(s.Car.Transform.Up.Y > 0.98f, "rolled over");
    }

    /// <summary>
    /// Two scenes get the same full steer for the same time, so speed is the only difference. At
    /// rest the wheels reach MaxSteerAngle; at 140 km/h they must stay under 60% of that.
    /// </summary>
    [Fact]
    public void Steering_lock_fades_with_speed()
    {
        using var slow = new CarScene();
        slow.Settle();
        slow.Input.SetExternal(0f, 0f, 1f, 0f, false);
        slow.Seconds(0.5f);
        using var fast = new CarScene();
        fast.Rolling(140f);
        fast.Input.SetExternal(0f, 0f, 1f, 0f, false);
        fast.Seconds(0.5f);
        Assert.Equal(slow.Car.MaxSteerAngle, slow.Car.SteerAngle, 1);
        Assert.True(fast.Car.SteerAngle < slow.Car.SteerAngle * 0.6f, $"{fast.Car.SteerAngle} at speed");
    }

    [Fact]
    public void Handbrake_locks_the_rear_wheels_only()
    {
        using var s = new CarScene();
        s.Rolling(60f);
        s.Input.SetExternal(0f, 0f, 0f, 1f, false);
        s.Seconds(0.5f);
        // Speed is read before the wheel checks, and no step runs in between, so all values belong
        // to the same moment.
        float v = s.Car.Speed;
        for (int i = 2; i < 4; i++)
        {
            Assert.True(s.Car.GetWheel(i).IsLocked);
            Assert.Equal(0f, s.Car.GetWheel(i).Rpm);
            // A locked wheel still moves over the ground with the car, which shows up as forward
            // slip.
            Assert.True(s.Car.GetWheel(i).ForwardSlip > 1f);
        }
        for (int i = 0; i < 2; i++)
        {
            Assert.False(s.Car.GetWheel(i).IsLocked);
            Assert.True(s.Car.GetWheel(i).Rpm > 100f);
        }
        Assert.InRange(v, 30f, 57f); // slows, but slides rather than stops
    }

    [Fact]
    public void Without_control_input_is_ignored_and_the_brakes_hold()
    {
        using var s = new CarScene();
        s.Car.CanControl = false;
        s.Settle();
        // Key and external input are both fed, so neither way in may reach the car. A full nitro
        // bottle at the end shows that the nitro request was dropped too.
        s.Keys.KeyDown(Key.W);
        s.Input.SetExternal(1f, 0f, 1f, 0f, true);
        s.Seconds(2f);
        Assert.True(s.Car.Speed < 1f, $"speed {s.Car.Speed}");
        Assert.Equal(0f, s.Car.ThrottleInput);
        Assert.Equal(1f, s.Car.NitroAmount);

        // Rolling when control is taken: the held brakes stop it.
        using var r = new CarScene();
        r.Rolling(50f);
        r.Car.CanControl = false;
        r.Seconds(3f);
        Assert.True(r.Car.Speed < 1f);
        // Held brakes must not count as the driver's request for reverse once the car has stopped.
        Assert.NotEqual(-1, r.Car.Gear);
    }

    /// <summary>
    /// The brake key has two meanings: it slows a rolling car and drives a standing one backwards.
    /// ForwardSpeed is negative in reverse, while Speed is held against ReverseTopSpeed as a
    /// positive figure.
    /// </summary>
    [Fact]
    public void Holding_brake_at_a_standstill_selects_reverse()
    {
        using var s = new CarScene();
        s.Settle();
        s.Keys.KeyDown(Key.S);
        s.Seconds(3f);
        Assert.Equal("R", s.Car.GearText);
        Assert.Equal(-1, s.Car.Direction);
        Assert.True(s.Car.Transform.Position.Z < -3f, $"z {s.Car.Transform.Position.Z}");
        Assert.True(s.Car.ForwardSpeed < -3f);
        Assert.True(s.Car.Speed <= s.Car.ReverseTopSpeed + 1f);

        // Throttle brakes the reversing car, then drives it forward again.
        s.Keys.KeyUp(Key.S);
        s.Keys.KeyDown(Key.W);
        // Three seconds have to cover both halves, braking to a stop and pulling away forward.
        s.Seconds(3f);
        Assert.Equal(1, s.Car.Direction);
        Assert.True(s.Car.ForwardSpeed > 3f);
    }

    [Fact]
    public void Fuel_drains_with_throttle_and_an_empty_tank_gives_no_drive()
    {
        using var s = new CarScene();
        s.Settle();
        float full = s.Car.Fuel;
        s.Input.SetExternal(1f, 0f, 0f, 0f, false);
        s.Seconds(2f);
        // At full throttle the tank loses FuelConsumption units per second, so two seconds cost
        // twice that.
        Assert.Equal(full - s.Car.FuelConsumption * 2f, s.Car.Fuel, 2);
        Assert.True(s.Car.FuelFillAmount < 1f);

        using var empty = new CarScene();
        // The tank is emptied before the car settles, so the engine has no fuel when throttle and
        // nitro are asked for. Nitro needs a running engine, hence the check that it stays off.
        empty.Car.Fuel = 0f;
        empty.Settle();
        empty.Input.SetExternal(1f, 0f, 0f, 0f, true);
        empty.Seconds(2f);
        Assert.True(empty.Car.Speed < 0.5f, $"speed {empty.Car.Speed}");
        Assert.False(empty.Car.IsEngineRunning);
        Assert.False(empty.Car.NitroActive);
        Assert.Equal(0f, empty.Car.FuelFillAmount);
    }

    [Fact]
    public void Nitro_adds_acceleration_drains_and_refills()
    {
        using var plain = new CarScene();
        using var boosted = new CarScene();
        // Both cars start at 60 km/h with full throttle, and only the boosted one gets the nitro
        // flag, so the gap in speed is due to nitro alone.
        foreach (var s in new[] { plain, boosted })
        {
            s.Rolling(60f);
            s.Input.SetExternal(1f, 0f, 0f, 0f, s == boosted);
        }
        plain.Seconds(2f);
        boosted.Seconds(2f);
        Assert.True(boosted.Car.NitroActive);
        Assert.False(plain.Car.NitroActive);
        Assert.True(boosted.Car.Speed > plain.Car.Speed + 10f, $"{boosted.Car.Speed} vs {plain.Car.Speed}");
        Assert.Equal(1f - boosted.Car.NitroDrainPerSecond * 2f, boosted.Car.NitroAmount, 1);

        float left = boosted.Car.NitroAmount;
        boosted.Input.SetExternal(1f, 0f, 0f, 0f, false);
        boosted.Seconds(2f);
        Assert.False(boosted.Car.NitroActive);
        Assert.True(boosted.Car.NitroAmount > left);

        // An empty bottle burns nothing.
        boosted.Car.NitroAmount = 0f;
        // Refill is switched off as well, or the bottle could gain a little during the steps and
        // light the nitro.
        boosted.Car.NitroRefillPerSecond = 0f;
        boosted.Input.SetExternal(1f, 0f, 0f, 0f, true);
        boosted.Steps(5);
        Assert.False(boosted.Car.NitroActive);
    }

    [Fact]
    public void Presets_change_the_tuning_and_the_drift_preset_lets_the_tail_slide()
    {
        // Measures the largest sideways slip of a rear wheel under full throttle and full steer.
        // Each call has its own scene, so no state carries over between presets, and the peak is
        // kept because a slide can come and go within the 100 steps.
        float RearSlip(int preset)
        {
            using var s = new CarScene();
            CarSceneManager.For(s.Host).SetBehaviorPreset(preset);
            s.Rolling(40f);
            s.Input.SetExternal(1f, 0f, 1f, 0f, false);
            float max = 0f;
            for (int i = 0; i < 100; i++)
            {
                s.Steps(1);
                max = MathF.Max(max, MathF.Abs(s.Car.GetWheel(2).SideSlip));
            }
            Assert.Equal(preset, s.Car.BehaviorPreset);
            return max;
        }
        float balanced = RearSlip(0), drift = RearSlip(1);
        Assert.True(balanced < 1f, $"balanced rear slip {balanced}");
        Assert.True(drift > 2f, $"drift rear slip {drift}");

        using var scene = new CarScene();
        var car = scene.Car;
        Assert.True(car.EspEnabled && car.TcsEnabled);
        Assert.True(car.ApplyBehaviorPreset(1));
        Assert.False(car.EspEnabled);
        Assert.False(car.TcsEnabled);
        Assert.True(car.GetWheel(2).SideGrip < car.GetWheel(0).SideGrip);
        // An unknown preset number is refused with false and leaves the preset in use as it was.
        Assert.False(car.ApplyBehaviorPreset(7));
        Assert.Equal(1, car.BehaviorPreset);

        // The kit-wide preset reaches live cars and the ones created later.
        var manager = CarSceneManager.For(scene.Host);
        Assert.True(manager.SetBehaviorPreset(0));
        Assert.True(car.EspEnabled);
        manager.SetBehaviorPreset(1);
        // Built after the manager was set to 1, and never given a preset itself, so the new car
        // must pick it up while being created.
        var later = CarBuilder.Build(scene.Host, "Later", new Vector3(10, 0.4f, 0), Quaternion.Identity);
        Assert.Equal(1, later.BehaviorPreset);
        Assert.False(later.EspEnabled);
    }

    [Fact]
    public void Reset_stands_the_car_upright_where_it_is_and_stops_it()
    {
        using var s = new CarScene();
        s.Settle();
        // On its roof, turned 30° and sliding.
        s.Body.Rotation = Rotation.Euler(0f, 30f, 180f);
        s.Body.Position = new Vector3(5f, 1.2f, 7f);
        s.Seconds(1.5f);
        Assert.True(s.Car.Transform.Up.Y < -0.9f);
        // Set just before the reset, so that there is a speed to cancel: 1.5 s on the roof may
        // have used up any earlier motion.
        s.Body.Velocity = new Vector3(3f, 0f, 0f);
        var before = s.Car.Transform.Position;

        s.Car.ResetCar();
        // No step runs before these checks, so the reset must change the pose and the velocities
        // at once.
        Assert.True(s.Car.Transform.Up.Y > 0.999f);
        Assert.Equal(0f, s.Body.Velocity.Length(), 3);
        Assert.Equal(0f, s.Body.AngularVelocity.Length(), 3);
        var after = s.Car.Transform.Position;
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Z, after.Z, 2);
        Assert.Equal(before.Y + s.Car.ResetLift, after.Y, 2);
        var f = s.Car.Transform.Forward;
        // Heading is counted from +z toward +x, so 30° is a forward of (0.5, 0, 0.87).
        Assert.InRange(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 29f, 31f); // the heading is kept

        // The reset leaves the car lifted by ResetLift, so it needs time to drop back onto its
        // four wheels.
        s.Seconds(2f);
        Assert.Equal(4, s.Car.GroundedWheelCount);
        Assert.True(s.Car.Transform.Up.Y > 0.99f);
    }
}
