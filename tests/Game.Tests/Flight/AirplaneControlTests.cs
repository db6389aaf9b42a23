/*
 * Checks the airplane's rules one at a time: each case builds a fresh PlaneRig, sets state
 * directly on the airplane or its body, makes a few calls or steps, and reads the result from the
 * airplane, body, HUD and camera. Speeds are mostly given as shares of top speed, with 0.3 and 0.6
 * as the limits the cases sit on. TakeOff and Land judge normalizedSpeed at the moment of the
 * call, so it has to be written just before them.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Game.Flight;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.Flight;

public sealed class AirplaneControlTests
{
    /// <summary>
    /// The limit is inclusive: 0.6 lifts off and 0.5999 does not. A refused take-off must leave
    /// gravity on, the body unconstrained and the gear button dead, so the four results flip
    /// together.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.5999f, false)]
    [InlineData(1f, true)]
    public void Take_off_needs_six_tenths_of_top_speed(float speed, bool lifts)
    {
        using var rig = new PlaneRig();
        rig.Plane.normalizedSpeed = speed;
        rig.Plane.TakeOff();
        Assert.Equal(lifts, rig.Plane.flying);
        Assert.Equal(!lifts, rig.Body.UseGravity);
        Assert.Equal(lifts ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.None, rig.Body.Constraints);
        Assert.Equal(lifts, rig.Hud.Canvas.landingGearButton!.Interactable);
    }

    /// <summary>
    /// The two limits close on opposite sides: 0.3 still counts as low, while 0.6 already counts as
    /// high, which leaves the middle band strictly between them.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "low")]
    [InlineData(0.30001f, "med")]
    [InlineData(0.59999f, "med")]
    [InlineData(0.6f, "high")]
    [InlineData(0f, "low")]
    public void The_speedometer_is_low_up_to_three_tenths_and_high_from_six_tenths(float speed, string band)
    {
        using var rig = new PlaneRig();
        var p = rig.Plane;
        var expected = band == "low" ? p.lowSpeedCol : band == "med" ? p.medSpeedCol : p.highSpeedCol;
        Assert.Equal(expected, p.SpeedColour(speed));
    }

    /// <summary>
    /// A speed of 35 reads as 0.5, which on a straight scale puts full at 70, so 140 shows the
    /// clamp to 1. On that scale a speed of 1 would round to 0.01, so the expected 0 shows that
    /// crawling is cut off.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(35f, 0.5f)]
    [InlineData(140f, 1f)]
    public void Backward_or_crawling_speed_reads_as_standing_and_the_meter_shows_the_share_of_top_speed(float forward, float shown)
    {
        using var rig = new PlaneRig();
        // With gravity off, the single step adds no fall to the velocity being measured.
        rig.Body.UseGravity = false;
        rig.Body.Velocity = rig.Plane.Transform.Forward * forward;
        rig.Host.Step(1, 0.02f);
        Assert.Equal(shown, rig.Plane.normalizedSpeed, 2);
        Assert.Equal(shown, rig.Hud.Canvas.speedoMeter!.FillAmount, 2);
        // Uses the airplane's own reading instead of the expected value, because that one is
        // matched to only two decimals and the pitch to three.
        Assert.Equal(1f + 0.5f * rig.Plane.normalizedSpeed, rig.Plane.myAudio!.Pitch, 3);
    }

    [Fact]
    public void A_turn_button_pressed_while_the_other_is_held_stays_off_until_pressed_again()
    {
        using var rig = new PlaneRig();
        var p = rig.Plane;
        p.RotateRight();
        p.RotateLeft();
        Assert.True(p.right);
        Assert.False(p.left);
        // True releases the right button. Left stays off here because its earlier press was
        // dropped, not remembered, so it takes a new RotateLeft to turn left.
        p.StopRotation(true);
        Assert.False(p.right);
        Assert.False(p.left);
        p.RotateLeft();
        Assert.True(p.left);
        p.StopRotation(false);
        Assert.False(p.left);
    }

    /// <summary>Airport rule: speed share, flying, gear down → what happens.</summary>
    [Theory]
    [InlineData(0.5f, true, true, "touchdown")]
    [InlineData(0.31f, false, true, "touchdown")]
    [InlineData(0.3f, true, true, "blast")]
    [InlineData(0.8f, true, false, "blast")]
    [InlineData(0.2f, false, false, "blast")]
    [InlineData(0.3f, false, true, "nothing")]
    public void Entering_an_airport_touches_down_blows_up_or_does_nothing(float speed, bool flying, bool gearDown, string outcome)
    {
        // In these cases a raised gear blows up whether flying or not. With the gear down, a speed
        // above 0.3 touches down; at 0.3 or less the airplane blows up if it is flying and is left
        // alone if it stands on the ground.
        using var rig = new PlaneRig();
        var p = rig.Plane;
        int blasts = 0;
        AirplaneControl.blastEvent += _ => blasts++;
        if (flying)
        {
            // TakeOff refuses below 0.6, so the speed is raised to get airborne and then
            // overwritten with the case's own value before Land.
            p.normalizedSpeed = 1f;
            p.TakeOff();
        }
        if (!gearDown) p.CloseLandingGear();
        p.normalizedSpeed = speed;
        p.Land();
        rig.Host.Step();
        bool gone = !p.SceneObject.Exists();
        Assert.Equal(outcome == "blast", gone);
        Assert.Equal(outcome == "blast" ? 1 : 0, blasts);
        if (outcome == "touchdown")
        {
            Assert.False(p.flying);
            Assert.True(rig.Body.UseGravity);
            Assert.Equal(RigidbodyConstraints.None, rig.Body.Constraints);
            Assert.False(rig.Hud.Canvas.landingGearButton!.Interactable);
            Assert.Equal(2, rig.Host.FindObjectsOfType<FlightEffect>().Count(e => e.Name.StartsWith("AirplaneTyreSmoke", StringComparison.Ordinal)));
        }
        if (outcome == "blast")
        {
            Assert.NotNull(rig.Host.Find("AirplaneBlast"));
            Assert.False(rig.Camera.Enabled);
            Assert.True(rig.Camera.SceneObject.Exists());
        }
        // blastEvent is static and outlives the rig, so the signals are reset before another test
        // can raise them.
        FlightSignals.ResetAll();
    }

    [Theory]
    [InlineData(CityLayers.Default, 1.0f, true)]
    [InlineData(CityLayers.Default, 0.999f, false)]
    [InlineData(CityLayers.Buildings, 1.0f, true)]
    [InlineData(CityLayers.Ground, 1.5f, true)]
    [InlineData(CityLayers.Vehicles, 5f, false)]
    [InlineData(CityLayers.Zones, 5f, false)]
    public void A_contact_impulse_of_a_million_times_the_step_time_on_a_crash_layer_destroys_the_airplane(int layer, float share, bool crash)
    {
        using var rig = new PlaneRig();
        // The limit is a force, while a contact reports an impulse, so it is multiplied by the
        // step time: a million over 0.02 s gives 20,000. A share of 1 is exactly at the limit and
        // crashes; 0.999 does not.
        var impulse = Vector3.UnitZ * (AirplaneControl.CrashForce * rig.Host.Time.FixedDeltaTime * share);
        rig.Plane.HardImpact(layer, impulse);
        Assert.Equal(crash, rig.Plane.IsWrecked);
    }

    [Fact]
    public void Only_the_default_layer_crashes_an_airplane_left_with_the_plain_crash_mask()
    {
        using var rig = new PlaneRig();
        rig.Plane.crashLayers = 1 << CityLayers.Default;
        // Three times the limit, so that only the layer mask can turn a hit down.
        var impulse = new Vector3(0f, 0f, AirplaneControl.CrashForce * rig.Host.Time.FixedDeltaTime * 3f);
        // The hit that must be ignored comes first, since a wreck made by the other one would hide
        // its result.
        rig.Plane.HardImpact(CityLayers.Buildings, impulse);
        Assert.False(rig.Plane.IsWrecked);
        rig.Plane.HardImpact(CityLayers.Default, impulse);
        Assert.True(rig.Plane.IsWrecked);
    }
}
