/*
 * Plays through the main menu on a headless host: choosing and keeping a background, closing
 * panels with Escape, leaving through Play and opening web links. Most tests start from the Menu
 * helper, which loads the scene and shuts panels that opened by themselves, then act through
 * clicks, keys or direct calls and advance the clock past the fades. Settings live in a
 * MemorySettingsStore, and handing the store of one game to a second fixture stands for restarting
 * the program. A panel counts as closed for IsOpen as soon as its closing begins, but its object
 * stays active until the fade is over.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Platform;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class MainMenuTests
{
    /// <summary>
    /// Pass a store to start with saved settings, or the store of an earlier game to imitate a
    /// restart. The application services are set before the scene loads, and links opened later are
    /// recorded there instead of reaching a browser.
    /// </summary>
    private static (GameFixture Game, MainMenu Menu) Menu(MemorySettingsStore? store = null)
    {
        var game = new GameFixture(store);
        game.Host.SetService<IApplicationServices>(new HeadlessApplicationServices());
        game.Load("MainMenu");
        var menu = game.Find<MainMenu>();
        // A calendar may open by itself when a reward is due; these tests start from a quiet menu.
        foreach (var entry in menu.backPanels) entry.Panel!.SetActive(false);
        // Lets the menu run a frame with its panels shut before a test begins.
        game.Host.Step();
        return (game, menu);
    }

    /// <summary>
    /// Finds a choice in the background chooser by the name of its picture. Inactive objects are
    /// included because the chooser is usually closed when this is called, and the Button condition
    /// leaves out the large background image, which may show the same picture. First throws when
    /// there is no match.
    /// </summary>
    private static Image Choice(GameFixture game, string pictureName) =>
        game.Host.FindObjectsOfType<Image>(includeInactive: true)
            .First(i => i.Texture?.Name == pictureName && i.GetComponent<Button>() != null);

    [Fact]
    public void A_kept_background_is_shown_on_the_next_start()
    {
        var (game, _) = Menu();
        var changer = game.Find<BackgroundChanger>();
        Assert.Equal(MenuPictures.CitySunsetName, changer.activeBackground!.Texture!.Name);

        // Changes only what is on screen; the stored name is written by the save call that
        // follows.
        changer.ChangeBackgroundInstantly(Choice(game, MenuPictures.SeasideRoadName));
        changer.SaveCurrentBackgroundToPrefs();
        Assert.Equal(MenuPictures.SeasideRoadName, game.Store.GetString(SettingsKeys.SelectedBackground));
        Assert.False(game.Store.IsDirty); // the keep button flushes

        // A second game on the same store, so the picture can only come from what was saved.
        var (next, _) = Menu(game.Store);
        Assert.Equal(MenuPictures.SeasideRoadName, next.Find<BackgroundChanger>().activeBackground!.Texture!.Name);
    }

    [Fact]
    public void A_saved_background_that_is_gone_warns_and_keeps_the_scene_picture_and_the_stored_name()
    {
        var store = new MemorySettingsStore();
        store.SetString(SettingsKeys.SelectedBackground, "RetiredPicture");
        var warnings = new List<string>();
        // Log.Sink is shared by the whole process. It is restored in the finally block, so a
        // failed assertion can't leave later tests logging into this list.
        var sink = Log.Sink;
        Log.Sink = (level, text) => { if (level == Log.Level.Warning) warnings.Add(text); };
        try
        {
            var (game, _) = Menu(store);
            Assert.Equal(MenuPictures.CitySunsetName, game.Find<BackgroundChanger>().activeBackground!.Texture!.Name);
        }
        finally
        {
            Log.Sink = sink;
        }
        Assert.Contains("Saved background not found in project assets.", warnings);
        // The missing name is kept in the store and not overwritten with the fallback picture.
        Assert.Equal("RetiredPicture", store.GetString(SettingsKeys.SelectedBackground));
    }

    [Fact]
    public void A_background_tried_with_the_fade_is_not_kept_without_the_keep_button()
    {
        var (game, _) = Menu();
        var changer = game.Find<BackgroundChanger>();
        var background = changer.activeBackground!;
        changer.ChangeBackgroundWithFade(Choice(game, MenuPictures.NeonDowntownName));

        // The fade has two halves of about one second. At 0.5 s the old picture is half faded out,
        // at 1.5 s the new one is half faded in, and at 2.1 s it is done.
        game.Host.Advance(0.5f);
        Assert.InRange(background.Color.A, 0.4f, 0.6f);
        Assert.Equal(MenuPictures.CitySunsetName, background.Texture!.Name);
        game.Host.Advance(1f);
        Assert.Equal(MenuPictures.NeonDowntownName, background.Texture!.Name);
        Assert.InRange(background.Color.A, 0.4f, 0.6f);
        game.Host.Advance(0.6f);
        Assert.Equal(1f, background.Color.A);
        Assert.False(changer.IsFading);
        // The fade alone must not write the key, otherwise merely trying a picture would change
        // the next start.
        Assert.False(game.Store.HasKey(SettingsKeys.SelectedBackground));

        var (next, _) = Menu(game.Store);
        Assert.Equal(MenuPictures.CitySunsetName, next.Find<BackgroundChanger>().activeBackground!.Texture!.Name);
    }

    [Fact]
    public void The_chooser_offers_every_background_and_choosing_one_fades_to_it()
    {
        var (game, menu) = Menu();
        game.Click("Backgrounds");
        game.Host.Advance(0.6f);
        // Choice itself throws if a picture has no button, so this loop checks the shipped list
        // entry by entry against the chooser.
        foreach (var choice in MenuPictures.Backgrounds) Assert.NotNull(Choice(game, choice.Picture.Name));
        Assert.True(MenuPictures.Backgrounds.Count >= 3);
        game.Click("Mountains");
        // Slightly longer than the two seconds of the whole fade.
        game.Host.Advance(2.1f);
        Assert.Equal(MenuPictures.MountainHighwayName, game.Find<BackgroundChanger>().activeBackground!.Texture!.Name);
        game.Click("Keep this background");
        Assert.Equal(MenuPictures.MountainHighwayName, game.Store.GetString(SettingsKeys.SelectedBackground));
        // Keeping a picture leaves the chooser open, so the player can go on trying others.
        Assert.True(menu.IsOpen(game.Host.Find("BackgroundDialogue")));
    }

    [Fact]
    public void Escape_closes_the_topmost_panel_first_and_asks_about_leaving_only_when_none_is_open()
    {
        var (game, menu) = Menu();
        var settings = menu.SettingDialogue!;
        var shop = menu.Shop!;
        var exit = menu.ExitDialogue!;
        menu.OpenPanel(shop);
        menu.OpenPanel(settings); // drawn above the shop
        game.Host.Advance(0.6f);

        // The release gets a step of its own, so that the next call is seen as a new press and not
        // as the key still being held.
        void Escape()
        {
            game.Input.KeyDown(Key.Escape);
            game.Host.Step();
            game.Input.KeyUp(Key.Escape);
            game.Host.Step();
        }

        Escape();
        Assert.False(menu.IsOpen(settings));
        Assert.True(menu.IsOpen(shop));
        // A second press while the settings still fade out moves on to the shop.
        Escape();
        Assert.False(menu.IsOpen(shop));
        // The second press was spent on the shop, so it must not also bring up the exit question.
        Assert.False(exit.ActiveSelf);
        game.Host.Advance(0.6f);
        Assert.False(settings.ActiveSelf);
        Assert.False(shop.ActiveSelf);

        // With no panel left, the same key opens the exit question, and once that is open the next
        // press closes it like any other panel.
        Escape();
        Assert.True(menu.IsOpen(exit));
        game.Host.Advance(0.6f);
        Escape();
        Assert.False(menu.IsOpen(exit));
        game.Host.Advance(0.6f);
        Assert.False(exit.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_calendar_that_opened_itself_and_one_opened_over_the_shop_before_what_lies_below()
    {
        // Doesn't use the Menu helper, because that would shut the calendar whose opening is
        // tested here.
        var game = new GameFixture();
        game.Load("MainMenu");
        var menu = game.Find<MainMenu>();
        // The calendar is recognised by having its own Close action and lying below a RewardTimer.
        // Single throws if no panel or more than one fits.
        var calendar = menu.backPanels.Single(p => p.Close != null && p.Panel!.GetComponentInParent<CityDrive.Game.Economy.RewardTimer>() != null).Panel!;
        // A fresh install has day 1 waiting: the calendar opens by itself.
        Assert.True(menu.IsOpen(calendar));

        void Escape()
        {
            game.Input.KeyDown(Key.Escape);
            game.Host.Step();
            game.Input.KeyUp(Key.Escape);
            game.Host.Step();
        }

        Escape();
        Assert.False(menu.IsOpen(calendar));
        Assert.False(menu.ExitDialogue!.ActiveSelf);
        game.Host.Advance(0.6f);

        game.Click("Shop");
        game.Host.Advance(0.6f);
        game.Click("Daily reward"); // the shop's own button, the menu's is covered
        game.Host.Advance(0.6f);
        // Two panels are now open, the calendar above the shop, so the next two presses must take
        // them away one by one.
        Assert.True(menu.IsOpen(calendar));
        Escape();
        Assert.False(menu.IsOpen(calendar));
        Assert.True(menu.IsOpen(menu.Shop));
        Escape();
        Assert.False(menu.IsOpen(menu.Shop));
        Assert.False(menu.ExitDialogue.ActiveSelf);
    }

    [Fact]
    public void Holding_escape_opens_the_exit_question_once_and_lets_its_fade_finish()
    {
        var (game, menu) = Menu();
        var exit = menu.ExitDialogue!;
        game.Input.KeyDown(Key.Escape);
        game.Host.Step();
        Assert.True(exit.ActiveSelf);
        // The key stays down for many frames. If each of them counted as a press, the question
        // would be closed and reopened, and its fade could not have finished by now.
        game.Host.Advance(0.6f); // still held
        Assert.Equal(1f, exit.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(menu.IsTransitioning(exit));
        game.Input.KeyUp(Key.Escape);
        game.Host.Step();
        Assert.True(menu.IsOpen(exit));
    }

    [Fact]
    public void Play_goes_to_player_selection_through_the_loading_scene_after_half_a_second()
    {
        var (game, menu) = Menu();
        menu.PlayBtn();
        // Checks both sides of the half second: at 0.45 s the menu is still there, at 0.55 s the
        // loading scene is up.
        game.Host.Advance(0.45f);
        Assert.Equal("MainMenu", game.Scene);
        game.Host.Advance(0.1f);
        Assert.Equal("FakeLoading", game.Scene);
        // The loading scene reads this entry to know where to go next.
        Assert.Equal("PlayerSelection", game.Store.GetString(SettingsKeys.FakeScene));
    }

    /// <summary>
    /// The rows cover other schemes, an address without a scheme, one without a host, one
    /// containing a space and an empty one.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("https://")]
    [InlineData("https://example.com/a b")]
    [InlineData("")]
    public void Link_buttons_open_web_addresses_only(string address)
    {
        var (game, _) = Menu();
        var opened = ((HeadlessApplicationServices)game.Host.GetService<IApplicationServices>()!).OpenedUrls;
        var links = game.Host.FindObjectsOfType<MainMenu.LinkButton>();
        Assert.Equal(2, links.Count);

        // The shipped address has to open first. Without that, a button that never opens anything
        // would pass the check below.
        game.Click("Rate us");
        var rate = links.Single(l => l.Name == "RateUsButton");
        Assert.Equal(new[] { rate.link }, opened);
        Assert.StartsWith("https://", rate.link);

        rate.link = address;
        game.Click("Rate us");
        // Still the one address from the first click, so the second click was refused.
        Assert.Single(opened);
    }
}
