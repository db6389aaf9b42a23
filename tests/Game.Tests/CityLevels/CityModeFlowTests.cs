using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Weather;

namespace CityDrive.Game.Tests.CityLevels;

/// <summary>From the mode card to the first level, as a player gets there.</summary>
public sealed class CityModeFlowTests
{
    [Theory]
    [InlineData("Free ride", false, false, WeatherPresets.Rain)]
    [InlineData("Time trial", true, false, WeatherPresets.Rain)]
    [InlineData("Stunt city", false, true, WeatherPresets.Rain)]
    [InlineData("Night run", false, false, WeatherPresets.Night)]
    public void Each_mode_starts_level_one_with_its_own_rules(string card, bool clock, bool stunts, string weather)
    {
        var game = new GameFixture();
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

        game = new GameFixture();
        game.Store.SetInt(SettingsKeys.Mode, CityModeTable.FreeRide);
        SaveData.Instance.CurrentLevel = 8; // the wreck level, 240 s of its own
        game.OnFootInTheCity();
        var controller = game.Find<GameController>();
        Assert.False(controller.isTimerEnabled);
        game.Host.Advance(250f);
        Assert.False(controller.IsLevelOver);
    }
}
