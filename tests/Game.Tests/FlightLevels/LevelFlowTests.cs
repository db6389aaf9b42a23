/*
 * Plays real levels on a headless host and checks how GameplayControl brings them to an end. A
 * level finishes once, as cleared or as game over; the outcome is fixed at that moment, while the
 * freeze and its panel follow after a delay, and the tests probe the gap between the two. LevelRig
 * places the airplane at the objectives and steps the frames. Its Flow and Plane are looked up
 * anew on each use, so they follow a scene change.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;
using CityDrive.Game.FlightLevels;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.FlightLevels;

/// <summary>The flow of a flight level: clock, finishes, progress, panels and the ways out.</summary>
public sealed class LevelFlowTests
{
    /// <summary>
    /// Fractions are dropped and not rounded, so 59.99 shows 00:59. Minutes run on past an hour:
    /// 3725.4 s is 62 × 60 + 5, shown as 62:05.
    /// </summary>
    [Theory]
    [InlineData(90.5f, "01:30")]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(150f, "02:30")]
    [InlineData(3725.4f, "62:05")]
    public void The_clock_shows_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, GameplayControl.FormatClock(seconds));

    [Fact]
    public void A_clock_that_runs_out_ends_the_level_a_second_later_with_its_panel_saying_so()
    {
        var rig = new LevelRig(8);
        Assert.True(rig.Flow.timerText!.SceneObject.ActiveSelf);
        // The clock has already run for the frames the rig steps while loading, and the display
        // drops fractions.
        Assert.Equal("01:29", rig.Flow.timerText.Content);
        // The clock runs out 0.2 s into the 0.3 s run, so the level is over but not yet frozen;
        // the next full second passes the one-second delay.
        rig.Flow.timer = 0.2f;
        rig.Run(0.3f);
        Assert.True(rig.Flow.gameOver);
        Assert.False(rig.Flow.Frozen);
        Assert.Equal("00:00", rig.Flow.timerText.Content);
        rig.Run(1f);
        Assert.True(rig.Flow.Frozen);
        Assert.Equal(GameplayControl.FrozenScale, rig.Host.Time.TimeScale);
        Assert.True(rig.Panel("GameOverPanel").IsOpen);
        Assert.Equal(FlightOutcomes.OutOfTime, rig.Flow.gameOverReasonText!.Content);
        Assert.Equal("00:00", rig.Flow.timerText.Content);
        // Untimed levels hide the clock.
        rig.Load(2);
        Assert.False(rig.Flow.timerText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_accepted_rescue_stops_the_clock_and_saves_at_once_and_a_later_sinking_changes_nothing()
    {
        var rig = new LevelRig(8);
        rig.Run(2f);
        rig.TouchBoat();
        Assert.True(rig.Flow.levelClear);
        // Progress is stored when the clear is accepted, before the freeze, so nothing that
        // happens during the delay can lose it.
        Assert.Equal(8, rig.Cleared);
        Assert.False(rig.Flow.Frozen);
        // Kept for the exact comparison below: the clock must stand still from the moment of the
        // clear, not from the freeze.
        float left = rig.Flow.timer;
        // Into the sea within the clear's delay: the first finish wins.
        var p = rig.Plane!.Transform.Position;
        // Puts the airplane under the sea surface, 300 m to the side, where it sinks and is gone
        // within 0.2 s.
        rig.FlyAt(new Vector3(p.X + 300f, -2.5f, p.Z), 0f);
        rig.Run(0.2f);
        Assert.Null(rig.Plane);
        rig.Run(4f);
        Assert.Equal(FlightOutcome.Cleared, rig.Flow.Outcome);
        Assert.False(rig.Flow.gameOver);
        Assert.Equal(left, rig.Flow.timer);
        Assert.True(rig.Panel("LevelClearPanel").IsOpen);
        Assert.False(rig.Panel("GameOverPanel").IsOpen);
        Assert.Contains("Time left", rig.Flow.levelClearDetailsText!.Content);
        // A cleared level stays frozen whatever asks it to go on.
        rig.Flow.Resume();
        // Resume is asked for through both the flow and the button manager, since either could
        // give the time back; null means no menu to close.
        rig.Game.Find<gamplaymanager>().Resume(null);
        rig.Run(0.5f);
        Assert.Equal(GameplayControl.FrozenScale, rig.Host.Time.TimeScale);
    }

    [Fact]
    public void A_game_over_refuses_a_later_clear_and_resume_does_not_unfreeze_it()
    {
        var rig = new LevelRig(5);
        rig.Plane!.Blast();
        rig.Run(1.2f);
        Assert.True(rig.Flow.Frozen);
        Assert.Equal(FlightOutcomes.Crashed, rig.Flow.gameOverReasonText!.Content);
        // Asks the flow for a clear directly, with no delay, so only the outcome already fixed can
        // refuse it.
        rig.Flow.CallLevelClear(0f);
        Assert.False(rig.Flow.levelClear);

        rig.Flow.Resume();
        // Pause is tried as well, because its panel must not open over the game over panel.
        rig.Flow.Pause();
        rig.Game.Find<gamplaymanager>().Resume(null);
        rig.Run(0.5f);
        Assert.Equal(GameplayControl.FrozenScale, rig.Host.Time.TimeScale);
        Assert.False(rig.Panel("PausePanel").IsOpen);
        Assert.True(rig.Panel("GameOverPanel").IsOpen);
        Assert.Equal(0, rig.Cleared);
    }

    [Fact]
    public void Sinking_opens_the_game_over_panel_three_seconds_later_and_retry_plays_the_level_again_by_name()
    {
        var rig = new LevelRig(2);
        // Starts under the sea surface, so the sinking is noticed within the first half second
        // while the panel is still about three seconds away.
        rig.FlyAt(new Vector3(0f, -2.5f, 2000f), 0f);
        rig.Run(0.5f);
        Assert.True(rig.Flow.gameOver);
        // Escape while the game over is on its way changes nothing.
        rig.Press(Key.Escape);
        Assert.False(rig.Flow.Paused);
        rig.Run(3f);
        Assert.Equal(FlightOutcomes.Sank, rig.Flow.gameOverReasonText!.Content);
        var ui = rig.Host.GetService<UiSystem>()!;
        // Enter acts on the focused control, so the retry below depends on this focus.
        Assert.Equal("RetryButton", ui.Focused?.Name);
        var before = rig.Flow;
        rig.Press(Key.Enter);
        rig.Game.RunUntilScene("Level2", 5f);
        rig.Host.Step(3);
        Assert.Equal("Level2", rig.Game.Scene);
        // The scene name is the same before and after a retry, so a different flow object is what
        // proves the level was loaded again.
        Assert.NotSame(before, rig.Flow);
        Assert.False(rig.Flow.Finished);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }

    /// <summary>
    /// The stored value becomes the larger of the two: clearing 12 over a stored 15 keeps 15, and
    /// over a stored 9 gives 12.
    /// </summary>
    [Theory]
    [InlineData(12, 15, 15)]
    [InlineData(12, 9, 12)]
    [InlineData(30, 29, 30)]
    [InlineData(1, 0, 1)]
    public void A_clear_raises_the_levels_cleared_only_past_what_is_stored(int level, int stored, int after)
    {
        var game = new GameFixture();
        // Stored before the rig loads the level, and the same fixture is handed on so that the
        // level plays against this store.
        game.Store.SetInt(SettingsKeys.LevelsCleared, stored);
        var rig = new LevelRig(level, game);
        rig.PlayToClear();
        Assert.True(rig.Flow.levelClear);
        Assert.Equal(after, rig.Cleared);
    }

    /// <summary>
    /// Only an exact level name with a successor leads onward. Level30 has none, "Gameplay" is no
    /// numbered level and "level3" differs in case, so all three fall back to the menu.
    /// </summary>
    [Theory]
    [InlineData("Level1", "Level2")]
    [InlineData("Level29", "Level30")]
    [InlineData("Level30", "Menu")]
    [InlineData("Gameplay", "Menu")]
    [InlineData("level3", "Menu")]
    public void Next_goes_to_the_following_level_by_name_and_from_the_last_to_the_menu(string from, string to) =>
        Assert.Equal(to, gamplaymanager.NextScene(from));

    [Fact]
    public void On_the_clear_panel_Enter_plays_the_next_level_and_Escape_goes_to_the_menu()
    {
        var rig = new LevelRig(29);
        rig.PlayToClear();
        Assert.Equal("NextButton", rig.Host.GetService<UiSystem>()!.Focused?.Name);
        rig.Press(Key.Enter);
        rig.Game.RunUntilScene("Level30", 5f);
        // Gives the new level two frames before it is played, as LevelRig.Load does; this load
        // came from the button and not from the rig.
        rig.Host.Step(2);
        rig.PlayToClear();
        Assert.Equal(30, rig.Cleared);
        rig.Press(Key.Enter);
        rig.Game.RunUntilScene("Menu", 5f);

        // Loads a fresh level on the same host, since the way out by Escape needs a clear panel of
        // its own.
        rig.Load(4);
        rig.PlayToClear();
        rig.Press(Key.Escape);
        rig.Game.RunUntilScene("Menu", 5f);
        Assert.Equal(1, SaveData.Store.GetInt(SettingsKeys.MenuAds, 0));
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_the_pause_button_and_Enter_do_the_same()
    {
        var rig = new LevelRig(2);
        rig.Run(1f);
        rig.Press(Key.Escape);
        Assert.True(rig.Flow.Paused);
        Assert.Equal(GameplayControl.FrozenScale, rig.Host.Time.TimeScale);
        Assert.True(rig.Panel("PausePanel").IsOpen);
        rig.Press(Key.Escape);
        Assert.False(rig.Flow.Paused);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.False(rig.Panel("PausePanel").IsOpen);

        // Clicks the button component itself, so this checks what the button does and not where
        // the pointer would hit it.
        rig.Host.Find("PauseButton")!.GetComponent<Button>()!.Click();
        rig.Host.Step(2);
        Assert.True(rig.Flow.Paused);
        Assert.Equal("ResumeButton", rig.Host.GetService<UiSystem>()!.Focused?.Name);
        rig.Press(Key.Enter);
        Assert.False(rig.Flow.Paused);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }

    [Fact]
    public void An_airport_level_waits_for_its_rings_and_an_airport_takes_no_stray_object()
    {
        var rig = new LevelRig(3);
        rig.Run(0.5f);
        // The airport of departure is already registered after half a second, which gives the
        // stray object a value it could wrongly change.
        Assert.Equal("Airport1", GameplayControl.airportID);
        var island = rig.Row.AirportIsland(FlightLevelTable.Airport2)!;
        var stray = rig.Host.CreateObject("Crate");
        stray.AddComponent<Rigidbody>();
        stray.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        // The crate is 2 m high and centred 2 m above the island, so it starts 1 m clear of the
        // ground over the destination.
        stray.Transform.Position = new Vector3(island.Center.X, FlightLevelTable.IslandTop + 2f, island.Center.Y);
        rig.Run(0.3f);
        Assert.Equal("Airport1", GameplayControl.airportID);

        // Down at "Airport2" and stopped, rings still up: no clear, until the rings are flown.
        rig.LandAtDestination();
        Assert.Equal("Airport2", GameplayControl.airportID);
        // With the right airport registered and the airplane below stopping speed, the rings are
        // all that holds the clear back.
        Assert.True(rig.Plane!.rigBody!.Velocity.Length() < AirportLanding.StopSpeed);
        Assert.False(rig.Flow.levelClear);
        // Passing the rings in the air must not clear the level either, so the airplane has to
        // land a second time.
        rig.PassRings();
        Assert.Equal(0, GameplayControl.rings);
        rig.LandAtDestination();
        Assert.True(rig.Flow.levelClear);
    }
}
