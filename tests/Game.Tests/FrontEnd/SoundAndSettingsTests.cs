/*
 * Covers the sound hub and the settings dialogue in the real menu scene. The hub is reached
 * through the static SoundManager.instance, which outlives scene loads, while graphics quality is
 * checked both in the store and in the fixture's QualitySettings. Activating SettingDialogue is
 * what makes the dialogue read or choose its values, so tests do that before looking at them.
 */
using CityDrive.Engine.Core;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class SoundAndSettingsTests
{
    [Fact]
    public void The_first_sound_hub_survives_loads_and_later_copies_remove_themselves()
    {
        var game = new GameFixture().Load("MainMenu");
        var hub = SoundManager.instance!;
        Assert.True(hub.mainMenuSound!.ActiveSelf);
        Assert.False(hub.gamePlaySound!.ActiveSelf);

        game.Load("Gameplay");
        Assert.Same(hub, SoundManager.instance);
        Assert.True(hub.Exists());
        // Exactly one hub is left after the second load, and it is the one from the menu; it has
        // also switched its active sound object from menu to gameplay.
        Assert.Single(game.Host.FindObjectsOfType<SoundManager>());
        Assert.True(hub.gamePlaySound.ActiveSelf);
        Assert.False(hub.mainMenuSound.ActiveSelf);
    }

    /// <summary>
    /// Requests are clamped to 0..1: 1.7 becomes 1 and -0.2 becomes 0. NaN has to be caught
    /// separately, since it compares false with both bounds, and it ends as full volume.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(float.NaN, 1f)]
    public void Volume_is_clamped_and_applied_to_the_hub_sources(float asked, float stored)
    {
        new GameFixture().Load("MainMenu");
        var hub = SoundManager.instance!;
        hub.SetVolume(asked);
        Assert.Equal(stored, hub.GetVolume(), 4);
        Assert.Equal(stored, hub.soundSource!.Volume, 4);
        Assert.Equal(stored, hub.mainMenuSound!.GetComponent<CityDrive.Engine.Audio.AudioSource>()!.Volume, 4);
    }

    [Fact]
    public void Volume_starts_at_one_on_every_run()
    {
        var store = new CityDrive.Engine.Settings.MemorySettingsStore();
        new GameFixture(store).Load("MainMenu");
        SoundManager.instance!.SetVolume(0.2f);
        // The store is shared, yet 0.2 does not come back: volume is not carried over between
        // runs, unlike the quality level.
        new GameFixture(store).Load("MainMenu");
        Assert.Equal(1f, SoundManager.instance!.GetVolume());
    }

    [Fact]
    public void Opening_settings_on_a_fresh_install_selects_high_and_clicks_once()
    {
        var game = new GameFixture().Load("MainMenu");
        var menu = game.Find<MainMenu>();
        Assert.False(game.Store.HasKey(SettingsKeys.QualityLevel));
        var graphics = game.Find<GraphicSetting>();
        // With no stored level, opening the dialogue itself writes High, applies the preset and
        // plays the click.
        menu.SettingDialogue!.SetActive(true);
        Assert.Equal("High", game.Store.GetString(SettingsKeys.QualityLevel));
        Assert.Equal(GraphicSetting.HighPreset, game.Quality.Level);
        Assert.True(SoundManager.instance!.soundSource!.IsPlaying);
        // Element 0 of each pair is the selected look and element 1 the unselected one, so High
        // and Low must show opposite elements.
        Assert.True(graphics.highGraphic[0].ActiveSelf);
        Assert.False(graphics.highGraphic[1].ActiveSelf);
        Assert.False(graphics.lowGraphic[0].ActiveSelf);
        Assert.True(graphics.lowGraphic[1].ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Low", GraphicSetting.LowPreset)]
    [InlineData(1, "Medium", GraphicSetting.MediumPreset)]
    [InlineData(2, "High", GraphicSetting.HighPreset)]
    public void Quality_buttons_store_their_level_and_apply_it_on_the_next_run(int id, string name, int preset)
    {
        var game = new GameFixture().Load("MainMenu");
        game.Find<MainMenu>().SettingDialogue!.SetActive(true);
        game.Find<GraphicSetting>().updateGraphics(id);
        Assert.Equal(name, game.Store.GetString(SettingsKeys.QualityLevel));
        Assert.Equal(preset, game.Quality.Level);

        // No scene is loaded here: building the fixture is enough to apply the stored level.
        var next = new GameFixture(game.Store);
        Assert.Equal(preset, next.Quality.Level);
    }

    [Fact]
    public void An_unknown_stored_quality_leaves_the_preset_and_looks_alone()
    {
        var game = new GameFixture();
        // Stored before the menu loads, so both start-up and the dialogue meet a name they do not
        // know.
        game.Store.SetString(SettingsKeys.QualityLevel, "Ultra");
        game.Load("MainMenu");
        int before = game.Quality.Level;
        game.Find<MainMenu>().SettingDialogue!.SetActive(true);
        Assert.Equal(before, game.Quality.Level);
        Assert.Equal("Ultra", game.Store.GetString(SettingsKeys.QualityLevel));
        // Ids 0 to 2 have a level; 7 has none and must leave the stored name untouched.
        game.Find<GraphicSetting>().updateGraphics(7);
        Assert.Equal("Ultra", game.Store.GetString(SettingsKeys.QualityLevel));
    }

    [Fact]
    public void The_volume_slider_drives_the_hub()
    {
        var game = new GameFixture().Load("MainMenu");
        game.Find<MainMenu>().SettingDialogue!.SetActive(true);
        // Lets the newly opened dialogue run a frame before its slider is read.
        game.Host.Step();
        var slider = game.Find<soundSettings>().soundSlider!;
        Assert.Equal(1f, slider.Value);
        slider.Value = 0.25f;
        Assert.Equal(0.25f, SoundManager.instance!.GetVolume(), 4);
    }
}
