/*
 * Plays flight levels through LevelRig and checks how they count rings, accept a rescue, show
 * their objective, teach the first lesson and mark the way. Each test builds a rig for a level
 * number, places the airplane or presses keys, lets time pass with Run, and then reads the flow,
 * the tutorial or the marker registry. The ring count is static on GameplayControl, so tests read
 * and even overwrite the value the running level uses. Waits come in pairs that bracket a delay,
 * one ending just before it and one just after. Run gets closeSteps: false wherever a lesson step
 * must stay open to be inspected.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;
using CityDrive.Game.FlightLevels;

namespace CityDrive.Game.Tests.FlightLevels;

/// <summary>Rings, boats, the objective texts and the first level's lesson.</summary>
public sealed class ObjectiveTests
{
    /// <summary>
    /// Starts the airplane 15 units short of the ring along Z and 1.9 below it, at heading 0, so it
    /// flies straight through. Covering 15 units in the 0.6 seconds takes an average above 25 units
    /// per second, which rests on the default speed of FlyAt.
    /// </summary>
    private static void FlyThroughRing(LevelRig rig, int index)
    {
        var ring = rig.Row.Rings[index];
        rig.FlyAt(ring - new Vector3(0f, 1.9f, 15f), 0f);
        rig.Run(0.6f);
    }

    [Fact]
    public void A_ring_counts_once_only_for_the_airplane_and_the_count_never_goes_below_zero()
    {
        var rig = new LevelRig(3);
        Assert.Equal(3, GameplayControl.rings);
        // Something other than the airplane's body passes through without effect.
        var crate = rig.Host.CreateObject("Crate");
        // Without gravity the crate stays inside the ring for the whole 0.3 seconds instead of
        // dropping out of it.
        crate.AddComponent<Rigidbody>().UseGravity = false;
        crate.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        crate.Transform.Position = rig.Row.Rings[0];
        rig.Run(0.3f);
        Assert.Equal(3, GameplayControl.rings);
        // The crate sits exactly where the airplane is about to fly, so it has to go first.
        rig.Host.Destroy(crate);

        FlyThroughRing(rig, 0);
        Assert.Equal(2, GameplayControl.rings);
        Assert.Equal("Rings 1 / 3", rig.Host.FindObjectOfType<RingCounter>()!.label!.Content);
        FlyThroughRing(rig, 0);
        Assert.Equal(2, GameplayControl.rings);

        // Two rings are still unflown but the count is forced to 1: the first pass brings it to 0,
        // and the second would bring it to -1 if there were no floor.
        GameplayControl.rings = 1;
        FlyThroughRing(rig, 1);
        FlyThroughRing(rig, 2);
        Assert.Equal(0, GameplayControl.rings);
    }

    [Fact]
    public void A_boat_touched_before_the_last_ring_does_nothing_and_clears_three_seconds_after_it()
    {
        var rig = new LevelRig(7);
        rig.Run(0.5f);
        rig.TouchBoat();
        Assert.False(rig.Flow.levelClear);
        Assert.False(rig.Plane!.alwaysUp);
        rig.PassRings();
        rig.TouchBoat();
        Assert.True(rig.Flow.levelClear);
        Assert.Equal(7, rig.Cleared);
        // levelClear is set on touch, but Frozen follows later: still false after 1.5 seconds and
        // true after 3.5, which brackets the three-second wait.
        rig.Run(1.5f);
        Assert.False(rig.Flow.Frozen);
        rig.Run(2f);
        Assert.True(rig.Flow.Frozen);
        Assert.Equal("Level 7 cleared", rig.Flow.levelClearTitleText!.Content);
    }

    /// <summary>
    /// The lookup is case-sensitive and ends at Level30, so both "level1" and "Level31" get the
    /// fallback text.
    /// </summary>
    [Theory]
    [InlineData("Level1", "Training - Take off and landing")]
    [InlineData("Level19", "Go through all the checkpoints and rescue the man on boat in 90 seconds")]
    [InlineData("Level30", "Go through all the checkpoints and rescue the drowning man in 55 seconds")]
    [InlineData("level1", MissionScript.Fallback)]
    [InlineData("Level31", MissionScript.Fallback)]
    public void The_banner_shows_the_objective_of_the_scene_by_its_exact_name(string scene, string text) =>
        Assert.Equal(text, MissionScript.ObjectiveOf(scene));

    [Fact]
    public void The_banner_opens_a_second_after_the_start_for_four_seconds()
    {
        var rig = new LevelRig(4);
        var banner = rig.Flow.missionObjective!;
        Assert.False(banner.ActiveSelf);
        rig.Run(1f);
        Assert.True(banner.ActiveSelf);
        Assert.StartsWith("First official flight", banner.GetComponentInChildren<Text>()!.Content);
        // At 5.2 seconds the banner's animator has been told to close, yet the object is switched
        // off only later, by 6.2 seconds. The flag and ActiveSelf are therefore checked apart.
        rig.Run(4.2f);
        Assert.False(rig.Flow.missionObjectiveAnim!.GetBool("On"));
        rig.Run(1f);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void The_lesson_steps_each_freeze_the_game_name_their_keys_and_open_the_next_after_their_delay()
    {
        var rig = new LevelRig(1);
        var tut = rig.Tutorial!;
        var pause = rig.Host.Find("PauseButton")!.GetComponent<Button>()!;
        // Nothing is open at 2.5 seconds and the slider step is open at 3.1, so the first step
        // comes about three seconds into the level.
        rig.Run(2.5f, closeSteps: false);
        Assert.False(tut.StepOpen);
        rig.Run(0.6f, closeSteps: false);
        Assert.True(tut.sliderTut);
        Assert.Equal(TutorialScript.FrozenScale, rig.Host.Time.TimeScale);
        // The expected text is put together from the script's constant and the key names, so
        // rewording the lesson does not break this check, but dropping the keys does.
        Assert.Equal(TutorialScript.SliderText + " (" + KeyNames.Short(Key.W) + " / " + KeyNames.Short(Key.S) + ")", tut.tutorialMessage!.Content);
        Assert.True(tut.tutorialMessage.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(pause.Interactable);
        Assert.False(tut.landingButton!.Interactable);

        // Escape leaves a step alone: no pause, still frozen.
        rig.Press(Key.Escape);
        Assert.True(tut.sliderTut);
        Assert.False(rig.Flow.Paused);
        Assert.Equal(TutorialScript.FrozenScale, rig.Host.Time.TimeScale);

        rig.Press(Key.W);
        Assert.False(tut.sliderTut);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.True(pause.Interactable);

        // Each wait counts from the closing of the step before. Here that is at most 2.1 seconds,
        // later 8.1 and 12.1.
        rig.Run(2.1f, closeSteps: false);
        Assert.True(tut.speedometerTut);
        Assert.StartsWith(TutorialScript.SpeedometerText + " (", tut.tutorialMessage.Content);
        // Nobody pulls the stick: the step closes itself after five seconds of real time.
        rig.Run(4.8f, closeSteps: false);
        Assert.True(tut.speedometerTut);
        rig.Run(0.3f, closeSteps: false);
        Assert.False(tut.speedometerTut);
        Assert.Equal(1f, rig.Host.Time.TimeScale);

        rig.Run(8.1f, closeSteps: false);
        Assert.True(tut.rightLeftTut);
        Assert.Equal(TutorialScript.RightLeftText + " (" + KeyNames.Short(Key.A) + " / " + KeyNames.Short(Key.D) + ")", tut.tutorialMessage.Content);
        rig.Press(Key.D);
        Assert.False(tut.rightLeftTut);

        rig.Run(12.1f, closeSteps: false);
        Assert.True(tut.landingTut);
        Assert.Equal(TutorialScript.LandingText + " (" + KeyNames.Short(Key.Space) + ")", tut.tutorialMessage.Content);
        Assert.False(pause.Interactable);
        // The landing button was disabled during the slider step; the landing step is the one that
        // needs it, so it is enabled while the pause button stays off.
        Assert.True(tut.landingButton.Interactable);
        rig.Press(Key.Space);
        Assert.False(tut.landingTut);
        Assert.Equal(1f, rig.Host.Time.TimeScale);

        // A second press of a step's control after it closed does nothing; no step follows the fourth.
        tut.EndLandingTutorial();
        tut.EndSliderTutorial();
        // Twenty seconds is longer than the longest delay between steps, about 12, so a fifth step
        // would have opened by now.
        rig.Run(20f, closeSteps: false);
        Assert.False(tut.StepOpen);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        rig.Run(0.5f, closeSteps: false);
        Assert.False(tut.tutorialMessage.Transform.Parent!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_braking_step_opens_on_a_touchdown_at_the_destination_not_on_a_crash_there()
    {
        var rig = new LevelRig(1);
        // The four steps need about 3.1 + 2.1 + 8.1 + 12.1 = 25.4 seconds, so 27 seconds with
        // steps being closed gets past the timed lesson, and a step opened later can only come
        // from the touchdown.
        rig.Run(27f);
        var island = rig.Row.AirportIsland(FlightLevelTable.Airport2)!;
        // A point on the runway's centre line, 60 units in from the end where the approach begins:
        // with a length of 400 it lies 140 units before the centre. Along and Center are
        // two-dimensional, so their Y becomes Z in the world.
        var threshold = island.Center - island.Along * (island.RunwayLength * 0.5f - 60f);
        var low = new Vector3(threshold.X, FlightLevelTable.IslandTop + 0.6f, threshold.Y);

        // Too slow in the air over the runway: the airplane blows up, no braking step, game over.
        rig.FlyAt(low + new Vector3(0f, 80f, 0f) - new Vector3(island.Along.X, 0f, island.Along.Y) * 300f, island.Heading, 10f);
        rig.Run(0.1f, closeSteps: false);
        rig.FlyAt(low, island.Heading, 10f);
        rig.Run(0.3f, closeSteps: false);
        Assert.Null(rig.Plane);
        Assert.Null(rig.Tutorial);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        rig.Run(1.2f, closeSteps: false);
        Assert.True(rig.Flow.Frozen);
        Assert.Equal(FlightOutcomes.Crashed, rig.Flow.gameOverReasonText!.Content);
        Assert.True(rig.Panel("GameOverPanel").IsOpen);

        // A good touchdown there opens it once; Space closes it and the stop clears the level.
        rig.Load(1);
        rig.Run(27f);
        var tut = rig.Tutorial!;
        rig.FlyAt(low + new Vector3(0f, 60f, 0f) - new Vector3(island.Along.X, 0f, island.Along.Y) * 300f, island.Heading);
        rig.Run(0.1f, closeSteps: false);
        // Same spot and heading as the crash, but at 40 instead of 10 and with the slider at zero.
        rig.FlyAt(low, island.Heading, 40f);
        PlaneCanvas.For(rig.Host)!.slider!.Value = 0f;
        rig.Run(0.3f, closeSteps: false);
        // The braking step shares the landingTut flag with the landing step of the timed lesson,
        // so only the message text tells the two apart.
        Assert.True(tut.landingTut);
        Assert.Equal(TutorialScript.StoppingText + " (" + KeyNames.Short(Key.Space) + ")", tut.tutorialMessage!.Content);
        Assert.Equal(TutorialScript.FrozenScale, rig.Host.Time.TimeScale);
        rig.Press(Key.Space);
        Assert.False(tut.landingTut);
        rig.Plane!.StartLanding();
        // Twelve seconds leave time to roll to a stop. Steps are not closed by the rig, so
        // StepOpen being false proves that the braking step did not open again.
        rig.Run(12f, closeSteps: false);
        Assert.False(tut.StepOpen);
        Assert.True(rig.Flow.levelClear);
        Assert.Equal(1, rig.Cleared);
    }

    [Fact]
    public void A_step_open_when_the_airplane_blows_up_is_closed_and_the_time_given_back()
    {
        var rig = new LevelRig(1);
        rig.Run(3.2f, closeSteps: false);
        var tut = rig.Tutorial!;
        Assert.True(tut.sliderTut);
        var message = tut.tutorialMessage!.Transform.Parent!.SceneObject;
        rig.Plane!.Blast();
        // No frame runs between Blast and these checks: the time scale, the message and the pause
        // button must be restored by the call itself, not by a later update.
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.False(message.ActiveSelf);
        Assert.True(rig.Host.Find("PauseButton")!.GetComponent<Button>()!.Interactable);
        rig.Run(1.2f, closeSteps: false);
        Assert.Null(rig.Tutorial);
        Assert.True(rig.Flow.Frozen);
        Assert.True(rig.Panel("GameOverPanel").IsOpen);
        // No later step opens over the game-over panel.
        rig.Run(3f, closeSteps: false);
        Assert.Equal(GameplayControl.FrozenScale, rig.Host.Time.TimeScale);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void The_screen_points_at_the_next_ring_then_at_the_boat_or_the_airport(int level)
    {
        var rig = new LevelRig(level);
        rig.Run(0.5f);
        var markers = rig.Host.FindObjectOfType<FlightObjectiveMarkers>()!;
        var registry = CityDrive.Kits.Navigation.NavigationRegistry.For(rig.Host);
        // Guards the rest of the test: a level without rings would have no first ring to point at.
        Assert.True(rig.Row.NumberOfRings > 0);
        Assert.Single(registry.Markers);
        Assert.True(markers.ringMarkers[0].ActiveSelf, "the first ring is pointed at");
        rig.PassRings();
        // Still a single marker: the final one replaces the last ring's marker instead of joining
        // it.
        Assert.Single(registry.Markers);
        Assert.True(markers.finalMarker!.ActiveSelf, "then the way to the " + (rig.Row.Rescue ? "boat" : "airport"));
        Assert.Equal(rig.Row.Rescue ? "Rescue" : "Airport", registry.Markers[0].Label);

        // Cleared, the level points at nothing: its panel does not sit among markers.
        if (rig.Row.Rescue) rig.TouchBoat();
        else rig.LandAtDestination();
        rig.Run(3f);
        Assert.True(rig.Flow.levelClear);
        Assert.Empty(registry.Markers);
    }
}
