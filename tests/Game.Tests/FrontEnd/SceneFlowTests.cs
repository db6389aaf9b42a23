/*
 * Drives the front end by clicking buttons by label and running frames until a named scene is
 * active. RunUntilScene throws when the scene does not arrive in time, so a broken transition
 * fails at that call. Saved progress is read through the static SaveData.Instance, so the fixture
 * has to be built and loaded before it is touched.
 */
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class SceneFlowTests
{
    [Fact]
    public void Play_leads_through_the_loading_scene_to_player_selection_and_on_to_gameplay()
    {
        var game = new GameFixture().Load("MainMenu").DismissCalendar();
        game.Click("Play");
        game.RunUntilScene("FakeLoading", maxSeconds: 1f);
        // The destination is read from the store while the loading scene is still active.
        Assert.Equal("PlayerSelection", game.Store.GetString(SettingsKeys.FakeScene));
        game.RunUntilScene("PlayerSelection");

        game.Click("Play");
        game.RunUntilScene("FakeLoading", maxSeconds: 1f);
        Assert.Equal(5, game.Store.GetInt(SettingsKeys.AdShowMore));
        Assert.Equal(0, SaveData.Instance.finalPlayer);
        game.RunUntilScene("LevelSelection");

        game.Click("Start");
        game.RunUntilScene("Gameplay");
        // Pausing sets the time scale to 0; leaving must put it back to 1.
        game.Click("II");
        Assert.Equal(0f, game.Host.Time.TimeScale);
        game.Click("Main menu");
        Assert.Equal(1f, game.Host.Time.TimeScale);
        game.RunUntilScene("MainMenu");
    }

    [Fact]
    public void Back_buttons_go_one_step_back()
    {
        var game = new GameFixture().Load("LevelSelection");
        game.Click("Back");
        game.RunUntilScene("PlayerSelection");
        game.Click("Back");
        game.RunUntilScene("MainMenu");
    }

    [Fact]
    public void Coins_survive_a_restart_of_the_app()
    {
        var store = new CityDrive.Engine.Settings.MemorySettingsStore();
        new GameFixture(store).Load("MainMenu");
        SaveData.Instance.Coins += 250;
        // A second fixture over the same store plays the restart.
        var next = new GameFixture(store).Load("MainMenu");
        Assert.Equal(250, SaveData.Instance.Coins);
        Assert.Equal(1, SaveData.Instance.CurrentLevel);
        Assert.Equal("MainMenu", next.Scene);
    }
}
