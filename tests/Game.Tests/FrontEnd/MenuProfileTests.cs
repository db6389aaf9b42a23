/*
 * Checks that the player's name, age and picture appear in six places of the main menu and that
 * saving the profile updates them together. The Places table pairs each panel with the two label
 * fields ProfileHandler holds for it, and PanelOf confirms that a label really lies in that panel.
 * Other tests open the profile editor from the chip in each panel and tie the music screen's
 * slider to the volume in the settings. Name and age are put into the store before the scene
 * loads, because the labels are filled from there.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Platform;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Economy;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.Menus;

namespace CityDrive.Game.Tests.FrontEnd;

/// <summary>The profile in every menu place that shows it, and the music screen that is one of them.</summary>
public sealed class MenuProfileTests
{
    /// <summary>
    /// Starts the menu with a stored profile and with the panels that open by themselves shut
    /// again.
    /// </summary>
    private static (GameFixture Game, MainMenu Menu) Menu(string name = "Ada Byron", int age = 36)
    {
        var store = new MemorySettingsStore();
        store.SetString(SettingsKeys.UserName, name);
        store.SetInt(SettingsKeys.UserAge, age);
        var game = new GameFixture(store);
        game.Host.SetService<IApplicationServices>(new HeadlessApplicationServices());
        game.Load("MainMenu");
        var menu = game.Find<MainMenu>();
        foreach (var entry in menu.backPanels) entry.Panel!.SetActive(false);
        game.Host.Step();
        return (game, menu);
    }

    // Each place by the panel it lies in ("" for the main screen) and the handler's labels for it.
    private static readonly (string Panel, Func<ProfileHandler, Text?> Name, Func<ProfileHandler, Text?> Age)[] Places =
    {
        ("", h => h.playerNameText, h => h.playerAgeText),
        ("Shop", h => h.storeplayerNameText, h => h.storeplayerAgeText),
        ("SettingDialogue", h => h.settingplayerNameText, h => h.settingplayerAgeText),
        ("ProfilePanel", h => h.ProfileplayerNameText, h => h.ProfileplayerAgeText),
        ("BackgroundDialogue", h => h.BgplayerNameText, h => h.BgplayerAgeText),
        ("MusicDialogue", h => h.MusicScreenplayerNameText, h => h.MusicScreenplayerAgeText),
    };

    /// <summary>
    /// Walks up from a label to the panel that holds it: the first object with a CanvasGroup
    /// directly below a Canvas. A CanvasGroup nested deeper is passed over. For a label in the
    /// shop's chip this gives "Shop"; if the top is reached without a match the result is "", the
    /// name Places uses for the main screen.
    /// </summary>
    private static string PanelOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<CanvasGroup>() != null && p.Parent?.SceneObject.GetComponent<Canvas>() != null) return p.SceneObject.Name;
        }
        return "";
    }

    [Fact]
    public void The_profile_shows_in_all_six_places_and_follows_a_save()
    {
        var (game, _) = Menu();
        var handler = game.Find<ProfileHandler>();
        var picture = handler.playerIconImage!.Texture;
        foreach (var (panel, name, age) in Places)
        {
            Assert.True(name(handler).Exists(), $"no name label for \"{panel}\"");
            // Guards against a field that is wired to a label of the right text in the wrong
            // panel.
            Assert.Equal(panel, PanelOf(name(handler)!.Transform));
            Assert.Equal("Ada Byron", name(handler)!.PlainText);
            Assert.Equal("36", age(handler)!.PlainText);
        }
        // Every chip shows the same picture.
        foreach (var image in new[] { handler.storePlayerIcon, handler.settingPlayerIcon, handler.BgPlayerIcon, handler.MusicScreenPlayerIcon })
            Assert.Same(picture, image!.Texture);

        handler.OpenPanel();
        game.Host.Advance(0.6f);
        handler.NameInput!.Text = "Grace";
        handler.AgeInput!.Text = "45";
        handler.SaveProfile();
        // Nothing steps the host after SaveProfile, so the labels must be rewritten within that
        // call.
        foreach (var (panel, name, age) in Places)
        {
            Assert.Equal("Grace", name(handler)!.PlainText);
            Assert.Equal("45", age(handler)!.PlainText);
        }
    }

    [Theory]
    [InlineData("Shop")]
    [InlineData("Settings")]
    [InlineData("Backgrounds")]
    [InlineData("Music")]
    public void The_chip_in_each_panel_is_seen_and_opens_the_editor(string button)
    {
        var (game, menu) = Menu();
        game.Click(button);
        game.Host.Advance(0.6f);
        var handler = game.Find<ProfileHandler>();
        // Makes sure that it is the click on the chip which opens the editor.
        Assert.False(handler.IsOpen);
        // The chip says the name and is the live button of that label: the main screen's is covered.
        game.Click("Ada Byron");
        game.Host.Advance(0.6f);
        Assert.True(handler.IsOpen);
        // Escape closes the editor first and leaves the panel below open.
        game.Input.KeyDown(Key.Escape);
        game.Host.Step();
        game.Input.KeyUp(Key.Escape);
        game.Host.Advance(0.6f);
        Assert.False(handler.IsOpen);
        // Looks for any open panel apart from the editor, so the same check serves all four rows.
        Assert.Contains(menu.backPanels, e => e.Panel!.Name != "ProfilePanel" && menu.IsOpen(e.Panel));
    }

    [Fact]
    public void The_music_screen_sets_the_one_volume_the_settings_show()
    {
        var (game, menu) = Menu();
        game.Click("Music");
        game.Host.Advance(0.6f);
        var music = menu.backPanels.First(e => e.Panel!.Name == "MusicDialogue").Panel!;
        Assert.True(menu.IsOpen(music));
        Assert.Equal(MainMenuSceneBuilder.MenuTheme, music.Transform.FindDeep("Track")!.SceneObject.GetComponent<Text>()!.PlainText);

        var slider = music.Transform.FindDeep("MusicVolume")!.SceneObject.GetComponent<Slider>()!;
        // Setting the value acts like dragging the slider. The sound manager and the settings
        // slider are compared with no step in between, so both must follow at once.
        slider.Value = 0.25f;
        Assert.Equal(0.25f, SoundManager.instance!.volume, 3);
        Assert.Equal(0.25f, game.Find<soundSettings>().soundSlider!.Value, 3);

        // A change in the settings shows here the next time the screen opens.
        menu.ClosePanel(music);
        game.Host.Advance(0.6f);
        game.Click("Settings");
        game.Host.Advance(0.6f);
        Assert.Equal(0.25f, game.Find<soundSettings>().soundSlider!.Value, 3);
        // Now the other direction: the change is made in the settings while the music screen is
        // closed.
        game.Find<soundSettings>().soundSlider!.Value = 0.8f;
        menu.ClosePanel(menu.SettingDialogue);
        game.Host.Advance(0.6f);
        game.Click("Music");
        // The slider is the object found at the start, read right after the click, so its value
        // must be brought up to date as the screen opens.
        Assert.Equal(0.8f, slider.Value, 3);
    }
}
