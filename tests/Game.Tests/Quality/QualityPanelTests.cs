/*
 * Follows the quality choice through the settings panel, from the automatic measurement to the
 * player's own pick and across a restart. The probe is created before the scene loads and told to
 * watch the menu; playing time then lets it decide and store a level with a note. A restart is
 * played by building a second fixture on the first one's store.
 */
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Quality;

namespace CityDrive.Game.Tests.Quality;

public sealed class QualityPanelTests
{
    [Fact]
    public void The_settings_panel_explains_the_picked_level_until_the_player_picks()
    {
        var game = new GameFixture();
        var probe = GameBootstrap.ProbeQualityOnFirstStart(game.Host)!;
        // The menu stands in for the city here: it is cheap to build and the panel lives in it.
        probe.SceneName = SceneNames.MainMenu;
        game.Load(SceneNames.MainMenu).DismissCalendar();
        var menu = game.Find<MainMenu>();
        var graphics = game.Find<GraphicSetting>();

        // Opening the panel before the game measured itself stores nothing.
        menu.SettingDialogue!.SetActive(true);
        Assert.False(game.Store.HasKey(SettingsKeys.QualityLevel));
        Assert.Equal(GraphicSetting.PendingNote, graphics.chosenNote!.Content);
        // High is shown as the level in effect even though nothing is stored yet.
        Assert.True(graphics.highGraphic[0].ActiveSelf);
        menu.SettingDialogue.SetActive(false);

        // Frames of 0.025 s are 40 per second, too slow at any level, so the probe works its way
        // down from High and ends at Low.
        game.Host.Advance(40f, 0.025f);
        Assert.True(probe.Decided);
        Assert.Equal("Low", game.Store.GetString(SettingsKeys.QualityLevel));

        menu.SettingDialogue.SetActive(true);
        Assert.Equal("Chosen for this computer: Low — no level held 60 fps.", graphics.chosenNote.Content);
        Assert.True(graphics.lowGraphic[0].ActiveSelf);
        Assert.False(graphics.highGraphic[0].ActiveSelf);

        // Index 1 is Medium. A pick by the player replaces the stored level and also removes the
        // probe's note, which would no longer be true.
        graphics.updateGraphics(1);
        Assert.Equal("", graphics.chosenNote.Content);
        Assert.Equal("Medium", game.Store.GetString(SettingsKeys.QualityLevel));
        Assert.False(game.Store.HasKey(QualityProbe.NoteKey));

        // The next run keeps the player's choice and measures nothing.
        var next = new GameFixture(game.Store);
        Assert.Null(GameBootstrap.ProbeQualityOnFirstStart(next.Host));
        Assert.Equal(GraphicSetting.MediumPreset, next.Quality.Level);
    }

    [Fact]
    public void A_picked_level_and_its_line_survive_a_restart()
    {
        var game = new GameFixture();
        var probe = GameBootstrap.ProbeQualityOnFirstStart(game.Host)!;
        probe.SceneName = SceneNames.MainMenu;
        game.Load(SceneNames.MainMenu).DismissCalendar();
        // Ten seconds at the default frame length are enough for High to be accepted.
        game.Host.Advance(10f);
        Assert.Equal("High", game.Store.GetString(SettingsKeys.QualityLevel));

        var next = new GameFixture(game.Store).Load(SceneNames.MainMenu).DismissCalendar();
        next.Find<MainMenu>().SettingDialogue!.SetActive(true);
        Assert.Equal("Chosen for this computer: High — it holds 60 fps.", next.Find<GraphicSetting>().chosenNote!.Content);
        Assert.Equal(GraphicSetting.HighPreset, next.Quality.Level);
    }
}
