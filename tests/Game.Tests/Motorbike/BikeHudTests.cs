/*
 * Drives the crash street's bike and reads what the overlay shows: riding buttons or fallen
 * buttons, and the speed. Rig builds the overlay on a canvas, points its reset control at the bike
 * and activates it. The tests then cause falls and recoveries through collision, key, direct call
 * and button click, stepping the scene before each look because the overlay follows the bike's
 * state from frame to frame.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Motorbike;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.Motorbike;

/// <summary>The bike overlay as the slot shows it, over the crash street's bike.</summary>
public sealed class BikeHudTests
{
    private static (CrashScene Scene, BikeHudBuilder.Parts Hud) Rig()
    {
        var s = new CrashScene();
        s.Host.SetService(new UiSystem());
        var canvas = MenuKit.Canvas(s.Host, "GameplayCanvas");
        var hud = BikeHudBuilder.Build(s.Host, canvas.Transform);
        // The reset control is given its bike while the overlay is still to be activated, so it
        // has a target from the first step.
        hud.ResetControls._Player = s.Bike.SceneObject;
        hud.Root.SetActive(true);
        s.Step(2);
        return (s, hud);
    }

    /// <summary>
    /// Nine riding buttons and the get-up button are opposites; reset shows in both states.
    /// </summary>
    private static void AssertShows(BikeHudBuilder.Parts hud, bool fallen)
    {
        var b = hud.Buttons;
        foreach (var riding in new Component?[] { b.WheelieButton, b.BackWheelieButton, b.SpecialBurnoutButton, b.NitroButton,
                     b.AccelerateButton, b.ReverseButton, b.HandBrakeButton, b.SteeringLeftButton, b.SteeringRightButton })
        {
            Assert.True(riding!.SceneObject.ActiveInHierarchy == !fallen, $"{riding.SceneObject.Name} shown {!fallen}");
        }
        Assert.True(hud.ResetButton.SceneObject.ActiveInHierarchy, "reset shown");
        Assert.Equal(fallen, hud.UnRagdollButton.SceneObject.ActiveInHierarchy);
        Assert.Equal(fallen, hud.States.ShowsFallen);
    }

    [Fact]
    public void Riding_shows_the_riding_buttons_a_fall_swaps_them_for_reset_and_get_up_and_getting_up_swaps_back()
    {
        var (s, hud) = Rig();
        AssertShows(hud, fallen: false);

        // A head-on hit throws the rider.
        s.Wall(new Vector3(0f, 1.5f, 4f), new Vector3(6f, 3f, 0.5f));
        // At 16 m/s the wall 4 m ahead is reached in about a quarter of a second, so 0.6 s covers
        // the hit and the fall.
        s.Body.Velocity = new Vector3(0f, 0f, 16f);
        s.Seconds(0.6f);
        Assert.True(s.Crash.isRagdollActivated);
        AssertShows(hud, fallen: true);

        // Get up from the keyboard: the button the fallen rider sees answers to its key.
        s.Input.KeyDown(Key.T);
        s.Step(2);
        s.Input.KeyUp(Key.T);
        s.Step(2);
        Assert.False(s.Crash.isRagdollActivated);
        AssertShows(hud, fallen: false);

        // A fall ended by the reset button shows the riding buttons again too.
        s.Crash.ForceActivateRagdoll();
        // Forced this time, since only the way out of the fall is under test.
        s.Step(1);
        AssertShows(hud, fallen: true);
        hud.ResetButton.Click();
        s.Step(1);
        AssertShows(hud, fallen: false);
    }

    [Fact]
    public void The_speedometer_reads_the_bikes_speed_in_km_h_and_zero_once_the_rider_is_down()
    {
        var (s, hud) = Rig();
        var text = hud.Speedometer.speedText!;
        Assert.Equal("0", text.Content);
        s.Input.KeyDown(Key.W);
        s.Seconds(1.5f);
        // Metres per second times 3.6. The text is a whole number read from a stepped frame, hence
        // the 2 km/h of slack below.
        float kmh = s.Body.Velocity.Length() * 3.6f;
        Assert.True(kmh > 20f);
        Assert.True(MathF.Abs(int.Parse(text.Content, CultureInfo.InvariantCulture) - kmh) < 2f, $"{text.Content} for {kmh} km/h");
        Assert.Equal(hud.Speedometer.Reading.ToString(CultureInfo.InvariantCulture), text.Content);

        // The body may still be moving when the rider comes off, so the zero comes from the fall
        // and not from the speed.
        s.Crash.ForceActivateRagdoll();
        s.Step(1);
        Assert.Equal("0", text.Content);
    }

    /// <summary>
    /// Negative and NaN speeds read 0, and anything too large, infinity included, stops at
    /// MaxReading. In between the reading is a whole number: 27.9 × 3.6 = 100.44 shows as 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-3f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(10f, 36)]
    [InlineData(27.9f, 100)]
    [InlineData(1000f, BikeSpeedometer.MaxReading)]
    [InlineData(float.PositiveInfinity, BikeSpeedometer.MaxReading)]
    public void Speed_to_reading(float metresPerSecond, int reading) =>
        Assert.Equal(reading, BikeSpeedometer.KilometresPerHour(metresPerSecond));
}
