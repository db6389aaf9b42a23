/*
 * Exercises the bike's drive, brakes, gears, nitro, burnout and steering through a complete
 * simulated rig. A test normally settles the bike on its springs, holds scripted keys, optionally
 * forces a speed with Roll, then advances fixed 0.02 s steps and reads the state back. Input and
 * forces act only during steps, so the order of Hold, Roll and Steps decides what is measured.
 * Expected values are worked out from rates multiplied by elapsed time, with tolerances for
 * rolling resistance and solver noise.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Game.Motorbike;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class CoreDriveTests
{
    /// <summary>
    /// Sets a low top speed of 20 and an acceleration of 10, so the limit is reached within a few
    /// simulated seconds.
    /// </summary>
    private static CoreBikeRig Fast(float slope = 0f) => new CoreBikeRig(slope, configure: b =>
    {
        b.bikeSettings.maxSpeed = 20f;
        b.bikeSettings.acceleration = 10f;
    });

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    public void ThrottleReachesTheTopSpeedAndHoldsItWithoutBrakingSpikes(float slope)
    {
        using var rig = Fast(slope).Settle();
        rig.Hold(Key.W);
        float previous = rig.Forward, top = 0f;
        // 600 steps are 12 s, long enough to reach 20 m/s and then show whether the speed holds
        // there. Checking each step catches a brief braking spike that the final speed alone would
        // hide.
        for (int i = 0; i < 600; i++)
        {
            rig.Steps(1);
            float v = rig.Forward;
            // The drive never pulls harder than its acceleration either way.
            Assert.True(v - previous > -0.5f, $"step {i}: speed fell from {previous} to {v}");
            // The peak is kept separately because an overshoot could have settled back to 20
            // before the last check.
            top = MathF.Max(top, v);
            previous = v;
        }
        Assert.Equal(20f, rig.Forward, 0.3f);
        Assert.True(top < 20.5f, $"overshot to {top}");
    }

    [Fact]
    public void ThrottleAboveTheTopSpeedEasesBackInsteadOfStoppingDead()
    {
        using var rig = Fast().Settle();
        rig.Hold(Key.W);
        rig.Steps(1);
        // Twice the top speed of 20, far outside what the throttle could reach by itself. The two
        // steps that follow let the forced speed pass through the drive before the single measured
        // step.
        rig.Roll(40f);
        rig.Steps(2);
        float before = rig.Forward;
        rig.Steps(1);
        // Positive when the bike slows. The drive's share is 10 × 0.5 × 0.02 = 0.1 m/s, and the
        // 0.2 limit leaves room for other resistance.
        float dv = before - rig.Forward;
        // Capped by the speed change: at most the drive's own 10 × 0.5 (curve) m/s² for one 0.02 s step.
        Assert.InRange(dv, 0f, 0.2f);
        Assert.True(rig.Forward > 35f);
    }

    [Fact]
    public void ReverseBacksUpToItsCapAndBrakesAForwardRoll()
    {
        using var rig = new CoreBikeRig().Settle();
        rig.Hold(Key.S);
        rig.Seconds(4f);
        Assert.Equal(-3f, rig.Forward, 0.1f);
        Assert.True(rig.BackLight!.ActiveSelf);
        // Reverse lights the back light but is not braking; the brake flag belongs to S held while
        // rolling forward, as checked below.
        Assert.False(rig.Bike.isApplyingBrake);

        // Rolling backward much faster than the cap (downhill, say): eased back, not thrown forward.
        rig.Roll(-15f);
        rig.Steps(2);
        float before = rig.Forward;
        rig.Steps(1);
        // The drive may add 5 × 0.02 = 0.1 m/s in this step, with 0.05 of slack. A jump straight
        // from -15 to the -3 cap would fail.
        Assert.InRange(rig.Forward - before, 0f, 5f * 0.02f + 0.05f);

        // S is released for one step so that the forward roll meets a fresh press, not the reverse
        // that was already running.
        rig.Release(Key.S);
        rig.Steps(1);
        rig.Roll(10f);
        rig.Hold(Key.S);
        rig.Steps(3);
        Assert.True(rig.Bike.isApplyingBrake);
        before = rig.Forward;
        rig.Steps(5);
        // Five steps last 0.1 s, so braking at 40 m/s² removes 4 m/s. Starting from the speed read
        // just before leaves the first three steps out of the sum.
        Assert.Equal(before - 40f * 0.1f, rig.Forward, 0.3f);
    }

    [Fact]
    public void HandBrakeStopsTheBikeWithoutReversingIt()
    {
        using var rig = new CoreBikeRig().Settle();
        rig.Roll(5f);
        rig.Hold(Key.Space);
        rig.Steps(2);
        float v0 = rig.Forward;
        rig.Seconds(0.2f);
        // The hand brake slows at 10 m/s², a quarter of the foot brake's rate: 2 m/s over these
        // 0.2 s.
        Assert.Equal(v0 - 10f * 0.2f, rig.Forward, 0.15f);
        Assert.True(rig.Bike.isApplyingHandBrake);
        rig.Seconds(2f);
        // From about 3 m/s the bike stands after another 0.3 s or so. The rest of the 2 s shows
        // that the brake doesn't push it backward, which is why the lower bound is almost zero.
        Assert.InRange(rig.Forward, -0.01f, 0.05f);
    }

    [Fact]
    public void GearsCountTheBandsExceededAndAShiftCutsTheDriveBriefly()
    {
        using var rig = new CoreBikeRig().Settle();
        var bike = rig.Bike;
        int shifts = 0;
        bike.bikeEvents.OnGearChange.AddListener(() => shifts++);
        rig.Hold(Key.W);
        rig.Steps(1);
        rig.Roll(50f);
        rig.Steps(2);
        // 50 lies below the 80 where the first band ends, so the gear stays at 1 and no change is
        // announced.
        Assert.Equal(1, bike.currentGear);
        Assert.Equal(0, shifts);

        rig.Roll(130f);
        rig.Steps(1);
        Assert.Equal(3, bike.currentGear);
        Assert.Equal(3, bike.CurrntGearProperty);
        // Going from gear 1 to gear 3 in one step raises the event once, not once per gear passed.
        Assert.Equal(1, shifts);
        Assert.False(bike.canAccelerate);
        Assert.Equal(0.5f, bike.bikeAudio.engineSound!.Volume, 0.02f);
        // Long enough for the shift to finish and give the drive back; the gear must not change
        // again meanwhile.
        rig.Seconds(0.36f);
        Assert.True(bike.canAccelerate);
        Assert.Equal(3, bike.currentGear);

        // Slowing down the gear falls back, never below the first; off the throttle nothing is announced.
        rig.Release(Key.W);
        rig.Steps(1);
        rig.Roll(10f);
        rig.Steps(1);
        Assert.Equal(1, bike.currentGear);
        Assert.Equal(1, shifts);
    }

    [Fact]
    public void StoppingTheBikeDuringAShiftKeepsItStopped()
    {
        using var rig = new CoreBikeRig().Settle();
        var bike = rig.Bike;
        rig.Hold(Key.W);
        rig.Steps(1);
        // 90 is just past the first band, so this step begins a shift to gear 2 and cuts the
        // drive.
        rig.Roll(90f);
        rig.Steps(1);
        Assert.Equal(2, bike.currentGear);
        Assert.False(bike.canAccelerate);
        bike.StopBike();
        Assert.True(bike.bikeAudio.engineSound!.Mute);
        // Outlasts the shift, whose end would otherwise turn canAccelerate back on for a stopped
        // bike. Only StartBike may do that here.
        rig.Seconds(0.5f);
        Assert.False(bike.canAccelerate);
        bike.StartBike();
        Assert.True(bike.canAccelerate);
        Assert.False(bike.bikeAudio.engineSound.Mute);
    }

    [Fact]
    public void NitroDrainsTheChargeAndRefillsItAtOneSecondPerSecond()
    {
        using var rig = new CoreBikeRig().Settle();
        var bike = rig.Bike;
        rig.Hold(Key.LeftShift);
        rig.Seconds(1f);
        Assert.True(bike.isUsingNitro);
        Assert.True(rig.Flame!.ActiveSelf);
        // One second of use takes the charge from 5 to 4, and the bar shows the fraction 4 / 5 =
        // 0.8.
        Assert.Equal(4f, bike.nitroTimer, 0.03f);
        Assert.Equal(0.8f, rig.Buttons!.nitroBar!.FillAmount, 0.01f);
        // Nitro alone: acceleration × 1.5 with rolling resistance against it.
        Assert.InRange(rig.Forward, 14.5f - 1.2f, 15.2f);

        rig.Release(Key.LeftShift);
        rig.Seconds(0.5f);
        Assert.False(bike.isUsingNitro);
        Assert.False(rig.Flame.ActiveSelf);
        Assert.Equal(4.5f, bike.nitroTimer, 0.03f);
        // At a charge of about 4.5 the counter reads 4, so a partly refilled second is not shown
        // as whole.
        Assert.Equal("4/5", rig.Buttons.nitroCounter!.Content);
        rig.Seconds(1f);
        // Refilling would reach about 5.5 by now; the exact 5 shows the charge is capped at its
        // maximum.
        Assert.Equal(5f, bike.nitroTimer);
        Assert.Equal("5/5", rig.Buttons.nitroCounter.Content);
    }

    [Fact]
    public void AnEmptyChargeWithNitroHeldFlickers()
    {
        using var rig = new CoreBikeRig().Settle();
        rig.Hold(Key.LeftShift);
        // The full charge lasts 5 s, so the extra 0.1 s makes sure it is empty before the counting
        // begins.
        rig.Seconds(5.1f);
        int on = 0, off = 0;
        for (int i = 0; i < 20; i++)
        {
            rig.Steps(1);
            if (rig.Bike.isUsingNitro) on++;
            else off++;
        }
        // Nitro comes on for about half of the 20 steps, because an empty charge keeps regaining
        // just enough for another short use. The range allows for where in that cycle the count
        // starts.
        Assert.InRange(on, 8, 12);
        Assert.InRange(off, 8, 12);
        Assert.Equal(0f, rig.Bike.nitroCooldownTimer);
    }

    [Fact]
    public void SpecialBurnoutSpinsTheBikeToTheRightInPlaceAndSmokes()
    {
        using var rig = new CoreBikeRig().Settle();
        var bike = rig.Bike;
        var rotator = bike.bikeReferences.Rotator!;
        var start = rig.Body.Position;
        rig.Hold(Key.B);
        rig.Seconds(2f);
        Assert.True(bike.isDoingBurnout);
        Assert.True(bike.isBournoutRotating);
        Assert.Equal(1f, bike.burnoutLerp, 1e-4f);
        var f = rotator.Forward;
        // Zero points along +Z and positive angles turn toward +X, the right, so a left turn would
        // give a negative heading.
        float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        // Ramp over 1 s (≈ 5°) then 10°/s: about 15° to the right.
        Assert.InRange(heading, 12f, 17f);
        Assert.True(Vector3.Distance(start with { Y = 0 }, rig.Body.Position with { Y = 0 }) < 0.5f);
        Assert.True(bike.TotalSlip_rearWheel > 0.4f);
        Assert.True(bike.tireSmoke_ps!.IsPlaying);
        Assert.True(rig.BackLight!.ActiveSelf);

        rig.Hold(Key.A);
        rig.Seconds(0.5f);
        // With B still held, A turns the burnout to the left.
        Assert.Equal(-1f, bike.rotationDirection);
    }

    [Fact]
    public void SteeringYawsWithTheSpeedAndTheOtherWayWhenReversing()
    {
        // Each speed gets a new rig, so no heading carries over from one measurement to the next.
        float HeadingAfter(float speed)
        {
            using var rig = new CoreBikeRig().Settle();
            rig.Hold(Key.D);
            rig.Roll(speed);
            rig.Seconds(0.3f);
            var f = rig.Bike.bikeReferences.Rotator!.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
        // Steering alone doesn't turn a standing bike, and the sign of the speed sets the sign of
        // the yaw: right at 5, left at -2.
        Assert.Equal(0f, HeadingAfter(0f), 0.05f);
        Assert.True(HeadingAfter(5f) > 5f);
        Assert.True(HeadingAfter(-2f) < -1f);
    }

    [Fact]
    public void BothSteeringInputsCountAsLeft()
    {
        using var rig = new CoreBikeRig().Settle();
        rig.Hold(Key.A);
        rig.Hold(Key.D);
        rig.Steps(1);
        Assert.Equal(-1, rig.Bike.CurrentSteerInput);
        rig.Release(Key.A);
        // The screen button replaces the A key here and must win over D in the same way. Once both
        // left inputs are off, D finally gives 1.
        rig.Buttons!.SteeringLeftButton!.PointerDown();
        rig.Steps(1);
        Assert.Equal(-1, rig.Bike.CurrentSteerInput);
        rig.Buttons.SteeringLeftButton.PointerUp();
        rig.Steps(1);
        Assert.Equal(1, rig.Bike.CurrentSteerInput);
    }
}
