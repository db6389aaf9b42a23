/*
 * Runs the city modes in the real scenes. The first test goes through the mode screen by clicking
 * a card and Start, while the others store the mode number and enter the city directly through
 * GameFixture. They then read the level controller, the weather and the stunt score to see that
 * the chosen mode's rules hold during play. The mode and level are set before the city is entered.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Weather;

namespace CityDrive.Game.Tests.CityLevels;

/// <summary>From the mode card to the first level, as a player gets there.</summary>
public sealed class CityModeFlowTests
{
    /// <summary>
    /// The columns are the card's name, whether a clock runs, whether stunts are scored and the
    /// weather expected in play. Rain is the stored weather, so Night in the last row must come
    /// from the mode.
    /// </summary>
    [Theory]
    [InlineData("Free ride", false, false, WeatherPresets.Rain)]
    [InlineData("Time trial", true, false, WeatherPresets.Rain)]
    [InlineData("Stunt city", false, true, WeatherPresets.Rain)]
    [InlineData("Night run", false, false, WeatherPresets.Night)]
    public void Each_mode_starts_level_one_with_its_own_rules(string card, bool clock, bool stunts, string weather)
    {
        var game = new GameFixture();
        // Modes 3 and 4 are marked as unlocked so that all four cards can be started in the same
        // way.
        game.Store.SetInt(SettingsKeys.UnlockMode3, SettingsKeys.ModeUnlocked);
        game.Store.SetInt(SettingsKeys.UnlockMode4, SettingsKeys.ModeUnlocked);
        WeatherChoice.Store(game.Store, WeatherPresets.Rain);
        game.Load("LevelSelection");
        game.Host.Step();
        game.Click(card);
        game.Click("Start");
        game.RunUntilScene("Gameplay");
        game.Host.Step(3);

        var controller = game.Find<GameController>();
        Assert.Equal(0, SaveData.Instance.CurrentLevel);
        Assert.Equal("Level 1  ·  " + card, controller.levelTitleText!.Content);
        Assert.Equal(clock, controller.isTimerEnabled);
        Assert.Equal(clock, controller.Game_Elements.Timer!.ActiveSelf);
        Assert.Equal(clock ? GameController.ClockHint : GameController.NoClockHint, controller.objectiveHintText!.Content);
        // The stunt scorer must be absent from the other modes, not merely idle, so its existence
        // is what is compared.
        Assert.Equal(stunts, game.Host.FindObjectOfType<StuntScore>() != null);
        Assert.Equal(weather, game.Find<RotateSkybox>().Current!.Name);
        // A night run's dark is for the run: the player's own weather stays stored.
        Assert.Equal(WeatherPresets.Rain, WeatherChoice.Read(game.Store));
    }

    [Fact]
    public void A_time_trial_keeps_its_clock_on_the_next_level_and_a_free_ride_has_none_on_a_timed_one()
    {
        var game = new GameFixture();
        game.Store.SetInt(SettingsKeys.Mode, CityModeTable.TimeTrial);
        SaveData.Instance.CurrentLevel = 4; // level 5 has no clock of its own
        game.OnFootInTheCity();
        Assert.True(game.Find<GameController>().isTimerEnabled);

        // A second fixture gives the free ride a fresh game and store, so nothing set for the time
        // trial carries over.
        game = new GameFixture();
        game.Store.SetInt(SettingsKeys.Mode, CityModeTable.FreeRide);
        SaveData.Instance.CurrentLevel = 8; // the wreck level, 240 s of its own
        game.OnFootInTheCity();
        var controller = game.Find<GameController>();
        Assert.False(controller.isTimerEnabled);
        // 250 s is longer than the level's own 240 s, so a countdown still running out of sight
        // would have ended the level by now.
        game.Host.Advance(250f);
        Assert.False(controller.IsLevelOver);
    }

    [Fact]
    public void In_stunt_city_a_car_dropped_from_a_height_lands_a_paid_jump_and_a_car_on_the_road_scores_nothing()
    {
        var game = new GameFixture();
        game.Store.SetInt(SettingsKeys.Mode, CityModeTable.StuntCity);
        SaveData.Instance.CurrentLevel = 0;
        game.OnFootInTheCity();
        var controller = game.Find<GameController>();
        var score = game.Find<StuntScore>();
        var car = game.GetInto(controller.players[SaveData.Instance.finalPlayer])!;
        // The car gets two seconds to settle on the road first. The zero that follows shows that
        // getting in and settling are not taken for a jump.
        game.Host.Advance(2f);
        Assert.Equal(0, score.Jumps);
        // Coins are read just before the drop, so the later rise can be matched exactly against
        // what the scorer paid.
        int coins = SaveData.Instance.Coins;

        var body = car.GetComponent<Rigidbody>()!;
        body.Position += new Vector3(0f, 9f, 0f);
        // Clearing the velocity makes this a plain drop from 9 units up, free of any motion left
        // from settling.
        body.Velocity = Vector3.Zero;
        game.Host.Advance(3f);
        Assert.Equal(1, score.Jumps);
        Assert.True(score.Coins > 0);
        // The payment must reach the saved coins, not just the scorer's own total.
        Assert.Equal(coins + score.Coins, SaveData.Instance.Coins);
        Assert.Contains("+" + score.Coins, score.scoreText!.Content);
    }

    [Fact]
    public void In_stunt_city_a_helicopter_flight_is_not_a_jump()
    {
        var game = new GameFixture();
        game.Store.SetInt(SettingsKeys.Mode, CityModeTable.StuntCity);
        game.OnFootInTheCity();
        var score = game.Find<StuntScore>();
        var parked = game.Host.Find("Parked helicopter 0")!;
        // The point is given in the helicopter's own space, so the player ends up beside it
        // wherever it is parked and whichever way it faces.
        game.Host.Find("Player")!.Transform.Position = parked.Transform.TransformPoint(new Vector3(-2.6f, 0.1f, 0.5f));
        game.Host.Step(10);
        game.Click("Board");
        // The flight holds Space for four seconds, then LeftControl for eight, and ends with a
        // second of neither, so a jump counted on touching down would show before the checks.
        game.Input.KeyDown(Key.Space);
        game.Host.Advance(4f);
        game.Input.KeyUp(Key.Space);
        game.Input.KeyDown(Key.LeftControl);
        game.Host.Advance(8f);
        game.Input.KeyUp(Key.LeftControl);
        game.Host.Advance(1f);
        Assert.Equal((0, 0), (score.Jumps, score.Coins));
        // Air time must be 0 as well, because time gathered in flight could otherwise be credited
        // to a later jump.
        Assert.Equal(0f, score.AirTime);
    }
}
