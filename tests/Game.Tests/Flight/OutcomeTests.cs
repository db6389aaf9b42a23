/*
 * Checks the signals that end a flight, clear, blast and game over, and what happens to the
 * airplane and camera around them; the last test covers the gear key. Flying supplies an airplane
 * already at speed 80 m up, so the tests start in the air. The signals are static events, so
 * handlers are added before the action, the payloads or counts are compared afterwards, and
 * FlightSignals is reset at the end.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Game.Flight;

namespace CityDrive.Game.Tests.Flight;

/// <summary>Level clear, water and the signals they raise.</summary>
public sealed class OutcomeTests
{
    private static PlaneRig Flying()
    {
        var rig = new PlaneRig(new Vector3(0f, 80f, 0f));
        // The share of top speed is written only to pass TakeOff's limit. The body gets a matching
        // velocity afterwards, because a step works the share out again from the real motion.
        rig.Plane.normalizedSpeed = 1f;
        rig.Plane.TakeOff();
        rig.Body.Velocity = new Vector3(0f, 0f, 60f);
        rig.Throttle = 1f;
        return rig;
    }

    [Fact]
    public void An_accepted_clear_kills_the_stick_climbs_away_stops_the_timer_and_signals_after_its_delay()
    {
        using var rig = Flying();
        var clears = new List<float>();
        AirplaneControl.levelClearEvent += clears.Add;
        Assert.True(rig.Plane.CallLevelClear(3f));
        Assert.True(rig.Plane.alwaysUp);
        Assert.True(GameplayControl.stopTimer);
        Assert.Same(rig.Camera.camTransform2, rig.Camera.targetTransform);

        // Deflects the stick by hand; one step later it must be zero again, which shows that the
        // airplane overrides the pilot after a clear.
        JoyStick.inputVector = new Vector2(0.7f, 0.7f);
        rig.Host.Step(1, 0.02f);
        Assert.Equal(Vector2.Zero, JoyStick.inputVector);
        // Up pushes the nose down in normal flight, yet takeOffAngle must go strongly negative,
        // which is nose up. The flight is now 2.52 s into the 3 s delay, so no clear has arrived;
        // the 0.6 s below take it to 3.12 s.
        rig.Hold(Engine.Input.Key.Up, 2.5f);
        Assert.True(rig.Plane.takeOffAngle < -0.8f * rig.Plane.maxTakeOffAngle, $"nose up: {rig.Plane.takeOffAngle:0.0}");
        Assert.Empty(clears);
        rig.Run(0.6f);
        Assert.Equal(new[] { 0f }, clears);

        // Only one clear per flight.
        Assert.False(rig.Plane.CallLevelClear(3f));
        FlightSignals.ResetAll();
    }

    [Fact]
    public void A_clear_the_level_flow_refuses_changes_nothing()
    {
        using var rig = Flying();
        int clears = 0;
        AirplaneControl.levelClearEvent += _ => clears++;
        GameplayControl.AcceptsLevelClear = () => false;
        // With a delay of zero, an accepted clear would have arrived within the second run below,
        // so a count of zero means it was refused.
        Assert.False(rig.Plane.CallLevelClear(0f));
        rig.Run(1f);
        Assert.False(rig.Plane.alwaysUp);
        Assert.False(GameplayControl.stopTimer);
        Assert.Same(rig.Camera.camTransform1, rig.Camera.targetTransform);
        Assert.Equal(0, clears);
        FlightSignals.ResetAll();
    }

    [Fact]
    public void A_crash_within_the_clear_delay_still_lets_the_clear_arrive_and_raises_no_game_over()
    {
        using var rig = Flying();
        var clears = new List<float>();
        int overs = 0, blasts = 0;
        AirplaneControl.levelClearEvent += clears.Add;
        AirplaneControl.gameOverEvent += _ => overs++;
        AirplaneControl.blastEvent += _ => blasts++;
        Assert.True(rig.Plane.CallLevelClear(3f));
        rig.Run(1f);
        rig.Plane.Blast();
        // The crash comes 1 second into the delay and this run ends at 3.5 seconds, past the 3
        // second mark. The clear must arrive although the airplane's object is gone by then.
        rig.Run(2.5f);
        Assert.False(rig.Plane.SceneObject.Exists());
        Assert.Equal(new[] { 0f }, clears);
        Assert.Equal(1, blasts);
        Assert.Equal(0, overs);
        FlightSignals.ResetAll();
    }

    [Fact]
    public void Flying_into_the_water_splashes_at_its_surface_and_sinks_the_wreck_with_no_level_flow_present()
    {
        using var rig = Flying();
        // A sea whose surface is at 30 m, under the airplane's path.
        var sea = rig.Volume("Sea", new Vector3(0f, 28.5f, 0f), new Vector3(400f, 3f, 400f), AirplaneControl.WaterTag);
        var overs = new List<float>();
        AirplaneControl.gameOverEvent += overs.Add;
        var plane = rig.Plane;
        var wreck = plane.SceneObject;
        // One step is made at 34, above the surface, before the airplane is put at 28.5 in the
        // middle of the water, so it enters the sea between two steps.
        plane.Transform.Position = new Vector3(0f, 34f, 0f);
        plane.takeOffAngle = 20f;
        rig.Host.Step(1, 0.02f);
        plane.Transform.Position = new Vector3(0f, 28.5f, 0f);
        for (int i = 0; i < 20 && !plane.IsWrecked; i++) rig.Host.Step(1, 0.02f);
        Assert.True(plane.IsWrecked);
        Assert.Equal(new[] { 3f }, overs);
        var surface = rig.Host.Find("AirplaneSurfaceSplash");
        var spray = rig.Host.Find("AirplaneWaterSplash");
        Assert.NotNull(surface);
        Assert.NotNull(spray);
        // The sea is 3 high around 28.5, so its top is at 30. The first splash sits on that
        // surface and the spray 1 below it.
        Assert.Equal(30f, surface!.Transform.Position.Y, 1);
        Assert.Equal(29f, spray!.Transform.Position.Y, 1);
        Assert.True(plane.sink!.Enabled);
        Assert.False(rig.Camera.Enabled);
        Assert.True(rig.Camera.SceneObject.Exists());

        float y = wreck.Transform.Position.Y;
        rig.Run(1f);
        rig.Host.Step();
        // The control is switched off and no longer found through For, but its object lives on so
        // that the wreck can be seen sinking. It is removed only after the further 2.2 seconds
        // below.
        Assert.False(plane.Enabled);
        Assert.True(wreck.Exists());
        Assert.True(wreck.Transform.Position.Y < y - 80f, $"sank from {y:0} to {wreck.Transform.Position.Y:0}");
        Assert.Null(AirplaneControl.For(rig.Host));
        rig.Run(2.2f);
        Assert.False(wreck.Exists());
        Assert.False(surface.Exists());
        _ = sea;
        FlightSignals.ResetAll();
    }

    [Fact]
    public void The_gear_key_raises_and_lowers_the_gear_only_in_the_air()
    {
        using var rig = new PlaneRig();
        var gear = rig.Plane.landingGearAnim!;
        rig.Hold(Engine.Input.Key.G, 0.1f);
        // True means the gear is down. On the ground the key must leave it so, or the airplane
        // would lose the wheels it stands on.
        Assert.True(gear.GetBool(AirplaneControl.GearParameter));
        rig.Plane.normalizedSpeed = 1f;
        rig.Plane.TakeOff();
        rig.Hold(Engine.Input.Key.G, 0.1f);
        Assert.False(gear.GetBool(AirplaneControl.GearParameter));
        rig.Run(1.5f);
        Assert.True(gear.IsSettled(AirplaneControl.GearParameter));
        // The flag alone could change without any movement, so the wheel's parent is checked too:
        // once settled, it must have turned away from its rest pose.
        Assert.NotEqual(System.Numerics.Quaternion.Identity, rig.Plane.frontWheel!.Parent!.LocalRotation);
        rig.Hold(Engine.Input.Key.G, 0.1f);
        Assert.True(gear.GetBool(AirplaneControl.GearParameter));
    }
}
