/*
 * Runs the bike's stunts, lean, wheel spin and air-score display on the headless CoreBikeRig. A
 * test usually settles the bike on its wheels, holds a key or sets a velocity, advances fixed
 * steps, and then reads controller state and the local rotations of the bike's child transforms.
 * The order matters: wheelies and stoppies need wheel contact, and braking and leaning need speed.
 * Each rig is disposed at the end of its test because it holds static state.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Motorbike;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class CoreAnimationTests
{
    /// <summary>
    /// Turns an angle of 0 to 360 into -180 to 180, so a raised front wheel reads as negative: 340
    /// becomes -20.
    /// </summary>
    private static float Pitch(Transform? t)
    {
        float x = t!.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    [Fact]
    public void AWheelieThrottlesWithoutEverTouchingTheThrottleButton()
    {
        using var rig = new CoreBikeRig().Settle();
        var bike = rig.Bike;
        var throttle = rig.Buttons!.AccelerateButton!;
        rig.Hold(Key.Q);
        rig.Seconds(1f);
        Assert.True(bike.isDoingWheelie);
        // The throttle is held as an action while its button stays unpressed, so the wheelie has
        // its own source of throttle.
        Assert.True(bike.held(BikeAction.Accelerate));
        Assert.False(throttle.isPressed);
        Assert.True(rig.Forward > 3f, $"the wheelie did not drive: {rig.Forward}");
        Assert.True(Pitch(bike.bikeReferences.WheelieTransform) < -20f);

        // The rider's own finger on the throttle survives the wheelie's release.
        throttle.PointerDown();
        rig.Release(Key.Q);
        rig.Seconds(0.5f);
        Assert.True(throttle.isPressed);
        Assert.True(bike.held(BikeAction.Accelerate));
        throttle.PointerUp();
        // The release is seen only on the next frame, so a step is needed before checking that
        // nothing is held.
        rig.Steps(1);
        // And the wheelie's throttle ended with it: nothing is left held.
        Assert.False(bike.isDoingWheelie);
        Assert.False(bike.held(BikeAction.Accelerate));
    }

    [Fact]
    public void WheelieNeedsTheRearWheelDownAndStoppieTheFront()
    {
        // Five steps are a tenth of a second, far too short to fall 20 m, so neither wheel touches
        // while both keys are down.
        using var rig = new CoreBikeRig(startHeight: 20f);
        rig.Hold(Key.Q);
        rig.Hold(Key.E);
        rig.Steps(5);
        Assert.False(rig.Bike.isDoingWheelie);
        Assert.False(rig.Bike.isDoingWheelieBack);
        Assert.False(rig.Bike.wheelieThrottle);
    }

    [Fact]
    public void AHeldStoppieBrakesAndLightsTheBrakeLightUntilReleased()
    {
        using var rig = new CoreBikeRig().Settle();
        var bike = rig.Bike;
        // A stoppie needs speed to brake from, so the bike is set rolling before the key goes
        // down.
        rig.Roll(10f);
        rig.Hold(Key.E);
        // Lets the stoppie take hold, so the speed read next is already under braking.
        rig.Steps(3);
        float v0 = rig.Forward;
        rig.Seconds(0.1f);
        Assert.True(bike.isDoingWheelieBack);
        Assert.True(rig.BackLight!.ActiveSelf);
        // More than 2 m/s lost in 0.1 s, over 20 m/s², which is braking and not coasting.
        Assert.True(v0 - rig.Forward > 2f, $"no braking: {v0} → {rig.Forward}");
        Assert.True(Pitch(bike.bikeReferences.BackWheelieTransform) > 3f);
        rig.Release(Key.E);
        rig.Steps(2);
        Assert.False(rig.BackLight.ActiveSelf);
    }

    [Fact]
    public void LeaningFollowsSteeringAndLevelsInTheAirWhenReleased()
    {
        using var rig = new CoreBikeRig().Settle();
        var bike = rig.Bike;
        rig.Roll(10f);
        rig.Hold(Key.D);
        rig.Seconds(1f);
        // The curve is read at speed over 80 and scaled by 40 degrees; steering right makes the
        // lean negative.
        float expected = -bike.bikeCurves.LeanCurve.Evaluate(rig.Bike.localBikeVelocity.Length() / 80f) * 40f;
        Assert.Equal(expected, bike.currentLeanAngle, 0.5f);
        Assert.True(bike.currentLeanAngle < -5f);

        // Airborne with lean-in-air off: the lean holds while steering, and levels once released.
        rig.Body.Velocity = new Vector3(0f, 12f, 0f);
        rig.Seconds(0.3f);
        Assert.False(bike.bikeIsGrounded);
        float held = bike.currentLeanAngle;
        rig.Seconds(0.2f);
        // Exactly equal: in the air a held steering key freezes the lean and doesn't ease it.
        Assert.Equal(held, bike.currentLeanAngle);
        rig.Release(Key.D);
        rig.Seconds(0.5f);
        // Still airborne, so the levelling comes from the release and not from landing.
        Assert.False(bike.bikeIsGrounded);
        Assert.Equal(0f, bike.currentLeanAngle);
    }

    [Fact]
    public void AStandingBurnoutSpinsTheRearWheelAtTopSpeedRate()
    {
        using var rig = new CoreBikeRig().Settle();
        var rear = rig.Bike.bikeReferences.RearWheel!;
        var front = rig.Bike.bikeReferences.FrontWheel!;
        rig.Hold(Key.B);
        // The spin is up to its full rate before the one-step turn is measured.
        rig.Steps(3);
        var before = rear.LocalRotation;
        var frontBefore = front.LocalRotation;
        rig.Steps(1);
        float turned = CityDrive.Engine.Mathematics.Rotation.Angle(before, rear.LocalRotation);
        // maxSpeed ÷ radius × frame time in degrees: 80 / 0.5 × 0.02 × 57.3 ≈ 183°, seen as the short way round.
        Assert.Equal(360f - 80f / 0.5f * 0.02f * 57.29578f, turned, 0.5f);
        // Only the rear wheel is driven; the front one stays still because the bike isn't moving.
        Assert.Equal(0f, CityDrive.Engine.Mathematics.Rotation.Angle(frontBefore, front.LocalRotation), 0.01f);
    }

    [Fact]
    public void TheAirScoreDisplayFadesInWhileAirborneAndOutAfterLanding()
    {
        using var rig = new CoreBikeRig();
        var display = rig.Host.CreateObject("AirScore");
        // Starts invisible in both scale and alpha, so each has to be raised by the fade.
        display.Transform.LocalScale = Vector3.Zero;
        display.AddComponent<CanvasGroup>().Alpha = 0f;
        var reset = rig.Host.CreateObject("ResetPanel").AddComponent<ResetBike>();
        reset.airScoreDisplay = display;
        try
        {
            rig.Settle();
            var group = display.GetComponent<CanvasGroup>()!;
            Assert.True(group.Alpha < 0.01f);
            rig.Body.Velocity = new Vector3(0f, 8f, 0f);
            // Shown once the flight counts as air time (a quarter second up), then faded in.
            rig.Seconds(0.8f);
            Assert.True(group.Alpha > 0.9f, $"alpha {group.Alpha}");
            Assert.True(display.Transform.LocalScale.X > 0.9f);
            // Long enough to come down and fade out again.
            rig.Seconds(3f);
            Assert.True(group.Alpha < 0.01f);
            // The fade works through alpha alone and leaves the object active, ready for the next
            // flight.
            Assert.True(display.ActiveSelf);
        }
        finally
        {
            // The instance is static, so it is cleared even when a check fails, or later tests
            // would find this one's panel.
            ResetBike.instance = null;
        }
    }
}
