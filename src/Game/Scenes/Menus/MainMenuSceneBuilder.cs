/*
 * Creates the main menu's objects in code and connects them to the components that run it. Build
 * is the entry point: it makes the canvas and its MainMenu, then the always visible parts, then
 * the empty dialogues, and last fills those dialogues through the private Build methods. Buttons
 * often have to exist before the panel they open, so they are created without a click and wired
 * later; the chooser and music builders return an action that refreshes their panel and opens it.
 * The MainMenu instance is shared throughout: it opens and closes panels and holds the list of
 * ways back.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Economy;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.Menus;

/// <summary>
/// The main menu: the chosen background, title and typed tagline, balances and profile, the play
/// button, the daily reward, shop, backgrounds, settings and exit, link buttons and a news strip.
/// Panels are siblings on one canvas, built in the order they stack (the exit question on top).
/// </summary>
public static class MainMenuSceneBuilder
{
    /// <summary>Harmless placeholders until the store pages exist; each link button carries its own.</summary>
    public const string MoreGamesLink = "https://example.com/citydrive/more-games";
    public const string RateUsLink = "https://example.com/citydrive/rate";

    public const string Tagline = "Drive, fly and explore the open city";

    /// <summary>
    /// Also sets the spacing of the chooser's row, where neighbours are 32 apart. Five pictures
    /// take 5 * 264 + 4 * 32 = 1448 of the card's 1600; a sixth would need 1744, so the card or the
    /// pictures would have to change with it.
    /// </summary>
    private static readonly Vector2 ThumbSize = new(264, 148);
    /// <summary>
    /// Used twice, when the dialogue is created and when BuildBackgroundChooser moves its card to
    /// the bottom edge, so both must keep reading it from here. Of the 580 in height, the pictures
    /// and captions end 332 below the top and the status line begins 204 above the bottom.
    /// </summary>
    private static readonly Vector2 ChooserSize = new(1600, 580);

    /// <summary>
    /// The order of calls matters twice over. Objects added to the canvas later lie above and come
    /// later in the tab order, and several steps read what an earlier one created, so check both
    /// before moving a line.
    /// </summary>
    public static void Build(EngineHost host)
    {
        SoundHubBuilder.Build(host);
        var canvasObject = MenuKit.Canvas(host, "MainMenuCanvas");
        var canvas = canvasObject.Transform;
        // Added before anything else is built because the button callbacks capture it. Its
        // dialogue references stay unset until the panels exist further down.
        var menu = canvasObject.AddComponent<MainMenu>();

        var background = MenuKit.FullScreen(host, "Background", canvas, Color.White, MenuPictures.CitySunset);
        var changer = background.SceneObject.AddComponent<BackgroundChanger>();
        changer.activeBackground = background;
        // The chooser's row is built from the same list, so a picture added to
        // MenuPictures.Backgrounds is both offered there and known to the changer.
        foreach (var choice in MenuPictures.Backgrounds) changer.knownPictures.Add(choice.Picture);

        // Shades keep the text readable over any of the backgrounds.
        MenuKit.Image(host, "SideShade", canvas, Palette.Night.WithAlpha(0.85f), MenuPictures.ShadeLeft)
            .Rect().SetRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1100, 0));
        // The arguments are the two anchors, the pivot, the position and the size. Anchored to
        // both bottom corners, a width of 0 means as wide as the canvas, while the height is a
        // fixed 240. The side shade does the reverse: full height, 1100 wide.
        MenuKit.Image(host, "BottomShade", canvas, Palette.Night.WithAlpha(0.7f), MenuPictures.ShadeBottom)
            .Rect().SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 240));

        BuildTitle(host, canvas);
        // Play and Flight school already work after this call. The five returned buttons do
        // nothing until their listeners are added below, once the panels exist.
        var buttons = BuildMainButtons(host, canvas, menu);
        // The profile chip's place: after the main buttons, so tab order starts at Play, and under
        // every panel, so an open dialogue covers it.
        var profileSlot = MenuKit.Node(host, "ProfileSlot", canvas).Stretch(0);

        // The top right row is laid out by hand, measured from the right edge: Gems covers 40 to
        // 310, Coins 330 to 600, and the Music button added later 640 to 860. Widening one means
        // moving those to its left.
        var coins = MenuKit.BalanceChip(host, "Coins", canvas, coins: true);
        coins.Rect().Place(AnchorPreset.TopRight, new Vector2(-330, -40), new Vector2(270, 80));
        MenuKit.BalanceChip(host, "Gems", canvas, coins: false).Rect().Place(AnchorPreset.TopRight, new Vector2(-40, -40), new Vector2(270, 80));

        BuildNews(host, canvas);
        BuildLinks(host, canvas, menu);
        BuildSettingsNotice(host, canvas);
        var hint = MenuKit.Label(host, "KeysHint", canvas, "Arrows / Tab to move · Enter to choose · Esc to go back", 30, Palette.TextMuted, TextAlign.Right);
        hint.Rect().Place(AnchorPreset.BottomRight, new Vector2(-60, 52), new Vector2(1000, 50));

        // Panels, bottom of the stack first.
        var (shop, shopCard) = MenuKit.Dialogue(host, "Shop", canvas, ShopSize, "Shop");
        // The first of each pair is the whole panel, which is opened, closed and switched off; the
        // second is its card, the parent for the contents added later.
        var (chooser, chooserCard) = MenuKit.Dialogue(host, "BackgroundDialogue", canvas, ChooserSize, "Choose a background");
        var (settings, settingsCard) = MenuKit.Dialogue(host, "SettingDialogue", canvas, new Vector2(1000, 1000), "Settings");
        var (music, musicCard) = MenuKit.Dialogue(host, "MusicDialogue", canvas, MusicSize, "Music");
        var calendar = CalendarPanelBuilder.Build(host, canvas);
        var profile = ProfilePanelBuilder.Build(host, canvas, menu);
        // Above the settings card it is opened from.
        var controls = Game.Settings.SettingsScreenBuilder.BuildControlsPage(host, canvas);
        var (exit, exitCard) = MenuKit.Dialogue(host, "ExitDialogue", canvas, new Vector2(900, 460), "Leave the city?");
        menu.SettingDialogue = settings;
        menu.ExitDialogue = exit;
        menu.Shop = shop;

        // The chip needs the finished profile panel, so it can only be made now. Putting it in the
        // slot reserved earlier keeps its place beneath the panels and in the tab order.
        var chip = ProfilePanelBuilder.BuildChip(host, profileSlot.Transform, profile);
        chip.Place(AnchorPreset.TopLeft, new Vector2(40, -36), new Vector2(440, 100));
        ProfileChips(host, profile, (shopCard, ProfilePanelBuilder.ProfilePlace.Shop), (settingsCard, ProfilePanelBuilder.ProfilePlace.Settings),
            (chooserCard, ProfilePanelBuilder.ProfilePlace.Background), (musicCard, ProfilePanelBuilder.ProfilePlace.MusicScreen));

        buttons.DailyReward.OnClick.AddListener(calendar.Open);
        buttons.Shop.OnClick.AddListener(() => menu.OpenPanel(shop));
        buttons.Settings.OnClick.AddListener(() => menu.OpenPanel(settings));
        buttons.Exit.OnClick.AddListener(() => menu.OpenPanel(exit));

        BuildShop(host, menu, shop, shopCard, calendar);
        var openChooser = BuildBackgroundChooser(host, menu, changer, chooser, chooserCard);
        buttons.Backgrounds.OnClick.AddListener(openChooser);
        // Must run before the music screen is built: it adds the soundSettings component whose
        // slider the next line looks up. In the other order the lookup gives null, and the
        // settings slider would silently stop following the music screen.
        BuildSettings(host, menu, settings, settingsCard, controls);
        var openMusic = BuildMusicScreen(host, menu, music, musicCard, settings.GetComponent<soundSettings>()?.soundSlider);
        // Made this late because its action comes from BuildMusicScreen. As the newest child of
        // the canvas it would lie over the dialogues, which is why it is moved down the sibling
        // order below.
        var musicButton = Unwired(host, "MusicButton", canvas, "Music", MenuKit.ButtonStyle.Secondary, 34);
        musicButton.OnClick.AddListener(openMusic);
        musicButton.Rect().Place(AnchorPreset.TopRight, new Vector2(-640, -40), new Vector2(220, 80));
        // With the screen's own controls, under every panel.
        musicButton.Transform.SetSiblingIndex(profileSlot.Transform.GetSiblingIndex());
        BuildExit(host, menu, exit, exitCard);

        // BuildShop has already added the purchase question, so that entry comes first in the
        // list. Entries that set Close name the panel's own way out, for panels with more to do
        // than disappear. The exit question is not added here; the menu holds it through
        // ExitDialogue.
        menu.backPanels.Add(new MainMenu.BackPanel { Panel = shop });
        menu.backPanels.Add(new MainMenu.BackPanel { Panel = chooser });
        menu.backPanels.Add(new MainMenu.BackPanel { Panel = settings });
        menu.backPanels.Add(new MainMenu.BackPanel { Panel = controls.SceneObject, Close = controls.HandleBack, ClosesItself = true });
        menu.backPanels.Add(new MainMenu.BackPanel { Panel = music });
        menu.backPanels.Add(new MainMenu.BackPanel { Panel = calendar.Panel, Close = CalendarClose(calendar) });
        menu.backPanels.Add(new MainMenu.BackPanel { Panel = profile.Panel, Close = ProfileClose(profile) });

        // Closed until asked for: the graphics switch applies its choice when its panel first opens.
        shop.SetActive(false);
        chooser.SetActive(false);
        settings.SetActive(false);
        music.SetActive(false);
        exit.SetActive(false);
    }

    /// <summary>
    /// The profile in every menu panel that shows it: a compact chip at the left of each dialogue's
    /// title bar, which opens the editor like the main screen's chip.
    /// </summary>
    private static void ProfileChips(EngineHost host, ProfilePanel profile, params (Transform Card, ProfilePanelBuilder.ProfilePlace Place)[] places)
    {
        foreach (var (card, place) in places)
        {
            // A card without a title bar still gets its chip, then at the middle of the card's own
            // left edge.
            var bar = card.Find("TitleBar") ?? card;
            var chip = ProfilePanelBuilder.BuildChip(host, bar, profile, place, ProfileChipBuilder.CompactSize);
            chip.Rect.Place(AnchorPreset.Left, new Vector2(10, 0), ProfileChipBuilder.CompactSize);
        }
    }

    /// <summary>
    /// The row inside keeps equal margins: the label starts 70 from the left, and the slider ends
    /// at 330 + 600 = 930, which leaves 70 on the right.
    /// </summary>
    private static readonly Vector2 MusicSize = new(1000, 560);
    /// <summary>
    /// Fixed text for the track line, shown while the hub's menu sound object is active; it is not
    /// read from the sound itself.
    /// </summary>
    public const string MenuTheme = "Menu theme";

    /// <summary>
    /// The music screen: what the menu plays and its volume. The volume is the hub's one volume, so
    /// the settings slider follows a change made here. Returns how to open it.
    /// </summary>
    private static Action BuildMusicScreen(EngineHost host, MainMenu menu, SceneObject panel, Transform card, Slider? settingsSlider)
    {
        MenuKit.Label(host, "NowPlayingCaption", card, "Now playing", 34, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -130), new Vector2(800, 48));
        // Left empty here because the returned action writes it at each opening.
        var track = MenuKit.Label(host, "Track", card, "", 46, Palette.Text, TextAlign.Center, bold: true);
        track.RichText = false;
        track.Rect().Place(AnchorPreset.Top, new Vector2(0, -184), new Vector2(800, 64));

        MenuKit.Label(host, "VolumeLabel", card, "Volume", 40, Palette.Text, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(70, -300), new Vector2(240, 60));
        var slider = MenuKit.Slider(host, "MusicVolume", card);
        slider.Rect().Place(AnchorPreset.TopLeft, new Vector2(330, -310), new Vector2(600, 40));
        // This carries a change only from here to the settings slider, and skips the write when
        // the values already agree. A change made in the settings reaches this slider at the next
        // opening, when the returned action copies the hub's volume.
        slider.OnValueChanged.AddListener(v =>
        {
            // Looked up at each change instead of being captured while building, so the listener
            // works with whatever hub exists at that moment. Without one, only the settings slider
            // is moved.
            var hub = SoundManager.instance;
            if (hub.Exists()) hub!.SetVolume(v);
            if (settingsSlider.Exists() && settingsSlider!.Value != v) settingsSlider.Value = v;
        });

        MenuKit.Button(host, "CloseMusic", card, "Back", () => menu.ClosePanel(panel), MenuKit.ButtonStyle.Primary)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 40), new Vector2(360, 100));

        // Everything shown is refreshed before the panel opens, so a reopened screen does not
        // display the track or volume of the last visit.
        return () =>
        {
            var hub = SoundManager.instance;
            // Playing means that the hub has a menu sound object and that it is active. Volume
            // plays no part, so at volume 0 the theme is still named; without a hub the line reads
            // Nothing.
            bool playing = hub.Exists() && hub!.mainMenuSound.Exists() && hub.mainMenuSound!.ActiveSelf;
            track.Content = playing ? MenuTheme : "Nothing";
            // If this assignment raises the change event, the listener only hands the same volume
            // back to the hub and evens up the settings slider. With no hub the slider keeps its
            // last position.
            if (hub.Exists()) slider.Value = hub!.volume;
            menu.OpenPanel(panel);
        };
    }

    /// <summary>The calendar's own way out, so it tidies up (offer, focus) as its close button does.</summary>
    private static Action CalendarClose(CalendarPanel calendar) => calendar.Close;

    /// <summary>
    /// The profile's own way out: as its back button, it also stores a valid name and age. The
    /// editor answers one press only once, so the menu asking as well does no harm.
    /// </summary>
    private static Action ProfileClose(ProfilePanel profile) => () => profile.Handler.HandleBackKey();

    /// <summary>
    /// The three pieces are stacked by fixed offsets from the top: the title covers 160 to 340, the
    /// rule 346 to 354, and the tagline starts at 366. A taller title means moving the other two.
    /// </summary>
    private static void BuildTitle(EngineHost host, Transform canvas)
    {
        var title = MenuKit.Label(host, "Title", canvas, "CityDrive", 150, Palette.Text, TextAlign.Left, bold: true);
        title.Rect().Place(AnchorPreset.TopLeft, new Vector2(84, -160), new Vector2(1000, 180));
        var accent = MenuKit.Image(host, "TitleRule", canvas, Palette.Accent);
        accent.CornerRadius = 4f;
        accent.Rect().Place(AnchorPreset.TopLeft, new Vector2(96, -346), new Vector2(140, 8));
        var tagline = MenuKit.Label(host, "Tagline", canvas, Tagline, 44, Palette.Coin, TextAlign.Left);
        tagline.Rect().Place(AnchorPreset.TopLeft, new Vector2(96, -366), new Vector2(1000, 60));
        // The component is given no reference to the label, so it has to sit on the label's own
        // object.
        tagline.SceneObject.AddComponent<UITextTypeWriter>();
    }

    /// <summary>
    /// Holds just the buttons whose click is still to be wired by Build. Play and Flight school
    /// call the menu directly and are left out.
    /// </summary>
    private sealed record MainButtons(Button DailyReward, Button Shop, Button Backgrounds, Button Settings, Button Exit);

    private static MainButtons BuildMainButtons(EngineHost host, Transform canvas, MainMenu menu)
    {
        var column = MenuKit.Node(host, "Buttons", canvas);
        // The grid fills this column exactly. Across, 288 + 24 + 288 = 600, so the second column
        // starts at 312. Down, Play ends at 136 and the rows start at 160, 276 and 392; the last
        // row is 88 high instead of 96, so it ends at 480.
        column.Place(AnchorPreset.TopLeft, new Vector2(90, -456), new Vector2(600, 480));
        var t = column.Transform;
        MenuKit.Button(host, "PlayButton", t, "Play", menu.PlayBtn, MenuKit.ButtonStyle.Primary, 60)
            .Rect().Place(AnchorPreset.Top, Vector2.Zero, new Vector2(600, 136));

        Button Small(string name, string label, float x, float y, MenuKit.ButtonStyle style = MenuKit.ButtonStyle.Secondary)
        {
            var b = Unwired(host, name, t, label, style, 38);
            b.Rect().Place(AnchorPreset.TopLeft, new Vector2(x, y), new Vector2(288, 96));
            return b;
        }

        var daily = Small("DailyRewardButton", "Daily reward", 0, -160);
        var shop = Small("ShopButton", "Shop", 312, -160);
        var backgrounds = Small("BackgroundsButton", "Backgrounds", 0, -276);
        var settings = Small("SettingsButton", "Settings", 312, -276);
        MenuKit.Button(host, "FlightSchoolButton", t, "Flight school", menu.FlightSchoolBtn, MenuKit.ButtonStyle.Secondary, 38)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(0, -392), new Vector2(288, 88));
        var exit = Unwired(host, "ExitButton", t, "Exit", MenuKit.ButtonStyle.Quiet, 38);
        exit.Rect().Place(AnchorPreset.TopLeft, new Vector2(312, -392), new Vector2(288, 88));
        return new MainButtons(daily, shop, backgrounds, settings, exit);
    }

    /// <summary>A kit button whose click is wired once its target exists.</summary>
    private static Button Unwired(EngineHost host, string name, Transform parent, string label, MenuKit.ButtonStyle style, float fontSize)
    {
        // The kit's button is given an action when it is created, so a do-nothing one is passed
        // and taken off again. Callers then add the real listener, or hand the button to a
        // component.
        var b = MenuKit.Button(host, name, parent, label, NoAction, style, fontSize);
        b.OnClick.RemoveListener(NoAction);
        return b;
    }

    /// <summary>
    /// A named method and not a lambda, because removal needs an equal delegate: two references to
    /// the same static method compare equal, while two separately written lambdas do not.
    /// </summary>
    private static void NoAction() { }

    /// <summary>A news card whose pictures slide through one after another.</summary>
    private static void BuildNews(EngineHost host, Transform canvas)
    {
        var card = MenuKit.Image(host, "NewsCard", canvas, Palette.Panel);
        card.CornerRadius = 28f;
        card.Rect().Place(AnchorPreset.BottomRight, new Vector2(-70, 130), new Vector2(580, 430));
        MenuKit.Label(host, "NewsTitle", card.Transform, "City news", 40, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(40, -22), new Vector2(400, 60));
        var live = MenuKit.Image(host, "NewsDot", card.Transform, Palette.Danger);
        live.CornerRadius = 9f;
        live.Rect().Place(AnchorPreset.TopRight, new Vector2(-46, -44), new Vector2(18, 18));

        // The strip is as wide as the slide offsets, so a slide waiting at either side is hidden.
        var viewport = MenuKit.Node(host, "NewsViewport", card.Transform);
        // The slides inside use the same 500 by 281, so change the sizes together. With 40 beneath
        // it the strip reaches 321 up the 430 high card, which leaves 109 for the title row.
        viewport.Place(AnchorPreset.Bottom, new Vector2(0, 40), new Vector2(500, 281));
        viewport.SceneObject.AddComponent<RectMask>();
        // Added before the slides are made, since each of them is placed at this component's
        // startOffset.
        var effect = viewport.SceneObject.AddComponent<ImageTransitionEffect>();

        (Texture picture, string caption)[] slides =
        {
            (MenuPictures.NewsSkies, "Helicopters and planes await"),
            (MenuPictures.NewsRewards, "Claim a reward every day"),
            (MenuPictures.NewsStunts, "Jump ramps: fly further"),
        };
        for (int i = 0; i < slides.Length; i++)
        {
            var slide = MenuKit.Image(host, "Slide" + i, viewport.Transform, Color.White, slides[i].picture);
            // Each slide begins at the waiting offset, outside the masked strip, so none is in
            // view until the effect moves it. The band and caption are children of the slide and
            // travel with it.
            slide.Rect().Place(AnchorPreset.Center, effect.startOffset, new Vector2(500, 281));
            var band = MenuKit.Image(host, "CaptionBand", slide.Transform, Palette.Night.WithAlpha(0.72f));
            band.Rect().SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 60));
            MenuKit.Label(host, "Caption", band.Transform, slides[i].caption, 32, Palette.Text, TextAlign.Left, bold: true)
                .Rect().Stretch(20, 0, 20, 0);
            effect.images.Add(slide);
        }
    }

    /// <summary>
    /// News about the saved progress, in the free space between the buttons and the news card,
    /// under every panel. Its OK button is in the tab order like any other.
    /// </summary>
    private static void BuildSettingsNotice(EngineHost host, Transform canvas)
    {
        var node = MenuKit.Node(host, "SettingsNotice", canvas);
        node.Stretch(0);
        var card = MenuKit.Image(host, "SettingsNoticeCard", node.Transform, Palette.Panel.WithAlpha(0.94f));
        card.CornerRadius = 24f;
        // The card catches clicks that land on it, so they do not reach what lies beneath. The
        // full-screen node around it has no image of its own, which leaves the rest of the menu
        // clickable.
        card.RaycastTarget = true;
        card.Rect().Place(AnchorPreset.Bottom, new Vector2(25, 140), new Vector2(560, 300));
        var text = MenuKit.Label(host, "Message", card.Transform, "", 27, Palette.Text, TextAlign.Left);
        text.Wrap = true;
        text.RichText = false; // file names are shown as they are
        // Stretched over the card with room for the button: 56 narrower gives 28 at each side; 104
        // shorter than 300 and raised by 36, the text covers 88 to 284 from the bottom, and the
        // button beneath ends at 84.
        text.Rect().SetRect(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, 36), new Vector2(-56, -104));
        var ok = Unwired(host, "SettingsNoticeOk", card.Transform, "OK", MenuKit.ButtonStyle.Secondary, 30);
        ok.Rect().Place(AnchorPreset.BottomRight, new Vector2(-24, 20), new Vector2(160, 64));
        // Sits on the outer node and not on the card, so switching the card off does not switch
        // off the component too. It receives the card, the text and the button, which gets no
        // listener here.
        var toast = node.SceneObject.AddComponent<SettingsNoticeToast>();
        toast.card = card.SceneObject;
        toast.message = text;
        toast.dismiss = ok;
    }

    private static void BuildLinks(EngineHost host, Transform canvas, MainMenu menu)
    {
        var row = MenuKit.Node(host, "Links", canvas);
        row.Place(AnchorPreset.BottomLeft, new Vector2(90, 40), new Vector2(600, 64));
        // The offsets 0 and 312 repeat the columns of the main buttons above, so the links line up
        // with them.
        Link(host, row.Transform, menu, "MoreGamesButton", "More games", MoreGamesLink, 0);
        Link(host, row.Transform, menu, "RateUsButton", "Rate us", RateUsLink, 312);
    }

    private static void Link(EngineHost host, Transform row, MainMenu menu, string name, string label, string link, float x)
    {
        var b = Unwired(host, name, row, label, MenuKit.ButtonStyle.Quiet, 30);
        b.Rect().Place(AnchorPreset.Left, new Vector2(x, 0), new Vector2(288, 64));
        // No listener is added here: the component receives the address, the menu and the button,
        // and all three have to be set for each link.
        var l = b.SceneObject.AddComponent<MainMenu.LinkButton>();
        l.link = link;
        l.menu = menu;
        l.button = b;
    }

    /// <summary>
    /// The card is filled by fixed offsets from the top: balances 128 to 212, packs 240 to 580,
    /// message 600 to 650, congratulation 660 to 716, buttons 760 to 860. A new row, or a taller
    /// pack, has to move those beneath it.
    /// </summary>
    private static readonly Vector2 ShopSize = new(1500, 900);
    /// <summary>
    /// With gaps of 30, four packs take 4 * 320 + 3 * 30 = 1370 of the card's 1500. Five would need
    /// 1720 and run over its edges.
    /// </summary>
    private static readonly Vector2 OfferSize = new(320, 340);

    private static void BuildShop(EngineHost host, MainMenu menu, SceneObject panel, Transform card, CalendarPanel calendar)
    {
        var shop = panel.AddComponent<ShopHandler>();
        shop.menu = menu;
        // The tiles are made from this list and pass their index in it to Choose, so its order
        // must not change once they are built.
        shop.offers.AddRange(ShopOffers.All);

        foreach (var (name, isCoins, x) in new[] { ("ShopCoins", true, -350f), ("ShopGems", false, -40f) })
        {
            var chip = MenuKit.BalanceChip(host, name, card, coins: isCoins);
            chip.GetComponent<Image>()!.Color = Palette.BarBack; // the kit's chip colour is the card's own
            chip.Rect().Place(AnchorPreset.TopRight, new Vector2(x, -128), new Vector2(290, 84));
        }

        var offers = shop.offers;
        float width = offers.Count * OfferSize.X + (offers.Count - 1) * 30f;
        for (int i = 0; i < offers.Count; i++)
        {
            // Centres the row, as x is the middle of a tile measured from the middle of the card.
            // Three packs give a width of 1020, so the first lies at -510 + 160 = -350 and the
            // others at 0 and 350. With no packs the loop makes no tiles.
            float x = -width * 0.5f + OfferSize.X * 0.5f + i * (OfferSize.X + 30f);
            OfferTile(host, card, shop, i, new Vector2(x, -240));
        }

        var message = MenuKit.Label(host, "ShopMessage", card, "", 34, Palette.Coin, TextAlign.Center, bold: true);
        message.RichText = false;
        message.Rect().Place(AnchorPreset.Top, new Vector2(0, -600), new Vector2(1300, 50));
        shop.messageText = message;

        // The video pack's congratulation, between the message line and the buttons.
        var congrats = MenuKit.Image(host, "VideoReward", card, Palette.Teal);
        congrats.CornerRadius = 28f;
        congrats.Rect().Place(AnchorPreset.Top, new Vector2(0, -660), new Vector2(900, 56));
        MenuKit.Label(host, "Text", congrats.Transform, "", 32, Palette.Text, TextAlign.Center, bold: true).Rect().Stretch(0);
        // Added to the shop panel and not to the congratulation, which is switched off just below
        // and would take the component with it.
        var video = panel.AddComponent<VideoRewardHandler>();
        video.congratesPanel = congrats.SceneObject;
        shop.videoReward = video;
        congrats.SceneObject.SetActive(false);

        // The shop is not closed by this button. The calendar was added to the canvas after the
        // shop, so it opens above it.
        var daily = MenuKit.Button(host, "ShopDailyReward", card, "Daily reward", calendar.Open, MenuKit.ButtonStyle.Secondary);
        daily.Rect().Place(AnchorPreset.Bottom, new Vector2(-190, 40), new Vector2(340, 100));
        var close = MenuKit.Button(host, "CloseShop", card, "Close", () => menu.ClosePanel(panel), MenuKit.ButtonStyle.Primary);
        close.Rect().Place(AnchorPreset.Bottom, new Vector2(190, 40), new Vector2(340, 100));

        // Comes after the rest of the card so that its dim covers all of it, and before the next
        // line, which reads the confirmPanel set in here. Going back from the question runs the
        // same Cancel as its button.
        BuildShopQuestion(host, card, shop);
        menu.backPanels.Add(new MainMenu.BackPanel { Panel = shop.confirmPanel, Close = shop.Cancel });
    }

    /// <summary>A pack: what it gives, big, and a button saying what it costs.</summary>
    private static void OfferTile(EngineHost host, Transform card, ShopHandler shop, int index, Vector2 at)
    {
        var offer = shop.offers[index];
        var tile = MenuKit.Image(host, "Offer" + index, card, Palette.BarBack);
        tile.CornerRadius = 26f;
        tile.Rect().Place(AnchorPreset.Top, at, OfferSize);
        var t = tile.Transform;
        MenuKit.Label(host, "Name", t, offer.Name, 36, Palette.Text, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -18), new Vector2(300, 50));
        // IsVideo decides the whole tile: a video pack costs no coins and shows the coins it
        // gives, while the others cost coins and show the gems they give. The icon, both texts,
        // the colour and the button style must follow the same test.
        var icon = MenuKit.Image(host, "Icon", t, Color.White, offer.IsVideo ? Pictures.Coin : Pictures.Gem);
        icon.PreserveAspect = true;
        icon.Rect().Place(AnchorPreset.Top, new Vector2(0, -76), new Vector2(96, 96));
        // The invariant culture keeps the number's format the same whatever the player's system
        // language; 500 coins read as +500 coins.
        string gives = offer.IsVideo
            ? "+" + offer.Coins.ToString(CultureInfo.InvariantCulture) + " coins"
            : "+" + offer.Gems.ToString(CultureInfo.InvariantCulture) + " gems";
        MenuKit.Label(host, "Gives", t, gives, 40, offer.IsVideo ? Palette.Coin : Palette.Gem, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -180), new Vector2(300, 54));
        string price = offer.IsVideo ? "Watch a video" : offer.Price.ToString(CultureInfo.InvariantCulture) + " coins";
        // The callback captures the index parameter, which belongs to this call alone. Capturing
        // the counter of the caller's for loop would make each button choose the value left after
        // the last round.
        var buy = MenuKit.Button(host, "Buy", t, price, () => shop.Choose(index),
            offer.IsVideo ? MenuKit.ButtonStyle.Secondary : MenuKit.ButtonStyle.Primary, 32);
        buy.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 20), new Vector2(280, 84));
    }

    /// <summary>The question over the shop's card: it blocks the packs beneath until answered.</summary>
    private static void BuildShopQuestion(EngineHost host, Transform card, ShopHandler shop)
    {
        var dim = MenuKit.Image(host, "ShopConfirm", card, Palette.Night.WithAlpha(0.78f));
        dim.CornerRadius = 28f;
        dim.RaycastTarget = true;
        dim.Rect().Stretch(0);
        dim.SceneObject.AddComponent<CanvasGroup>();
        var box = MenuKit.Image(host, "Box", dim.Transform, Palette.Panel);
        box.CornerRadius = 28f;
        box.RaycastTarget = true;
        box.Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(860, 400));
        var question = MenuKit.Label(host, "Question", box.Transform, "", 42, Palette.Text, TextAlign.Center, bold: true);
        question.Rect().Place(AnchorPreset.Top, new Vector2(0, -60), new Vector2(780, 70));
        MenuKit.Label(host, "KeysHint", box.Transform, "Enter to confirm · Esc to cancel", 28, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -150), new Vector2(780, 40));
        // Confirm first: a panel opened from the keyboard focuses its first button.
        var confirm = MenuKit.Button(host, "ConfirmPurchase", box.Transform, "Confirm", shop.Confirm, MenuKit.ButtonStyle.Primary);
        confirm.Rect().Place(AnchorPreset.Bottom, new Vector2(-180, 40), new Vector2(320, 100));
        MenuKit.Button(host, "CancelPurchase", box.Transform, "Cancel", shop.Cancel, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(180, 40), new Vector2(320, 100));
        // The question's text is empty until the handler writes it, so the handler gets the text
        // as well as the panel and the confirm button.
        shop.confirmPanel = dim.SceneObject;
        shop.confirmText = question;
        shop.confirmButton = confirm;
        dim.SceneObject.SetActive(false);
    }

    /// <summary>The chooser: one button per background, keep and close. Returns how to open it.</summary>
    private static Action BuildBackgroundChooser(EngineHost host, MainMenu menu, BackgroundChanger changer, SceneObject panel, Transform card)
    {
        // A light dim and a low card, so the background being tried stays in view above it.
        panel.GetComponent<Image>()!.Color = Palette.Night.WithAlpha(0.3f);
        card.SceneObject.GetComponent<RectTransform>()!.Place(AnchorPreset.Bottom, new Vector2(0, 50), ChooserSize);

        var choices = MenuPictures.Backgrounds;
        var rings = new List<(Image Ring, Texture Picture)>();
        // Lights the ring of the picture on screen at this moment, found by comparing textures. If
        // the background shows none of the listed pictures, no ring is lit.
        void MarkSelected()
        {
            var shown = changer.activeBackground?.Texture;
            foreach (var (ring, picture) in rings) ring.SceneObject.SetActive(picture == shown);
        }

        float width = choices.Count * ThumbSize.X + (choices.Count - 1) * 32f;
        for (int i = 0; i < choices.Count; i++)
        {
            var choice = choices[i];
            // The same centring as in the shop. Four pictures give a width of 1152, so the first
            // centre is at -576 + 132 = -444, and steps of 296 bring the last to 444.
            float x = -width * 0.5f + ThumbSize.X * 0.5f + i * (ThumbSize.X + 32f);
            var node = MenuKit.Node(host, "Choice" + i, card);
            node.Place(AnchorPreset.Top, new Vector2(x, -128), new Vector2(ThumbSize.X, ThumbSize.Y + 56));

            // Created before the picture so that it lies behind it. It is 16 larger each way and
            // raised by 8, which leaves an even border of 8 showing around the picture.
            var ring = MenuKit.Image(host, "Selected", node.Transform, Palette.Accent);
            ring.CornerRadius = 18f;
            ring.Rect().Place(AnchorPreset.Top, new Vector2(0, 8), ThumbSize + new Vector2(16, 16));
            rings.Add((ring, choice.Picture));

            var thumb = MenuKit.Image(host, "Picture", node.Transform, Color.White, choice.Picture);
            thumb.RaycastTarget = true;
            thumb.Rect().Place(AnchorPreset.Top, Vector2.Zero, ThumbSize);
            // Built by hand on the picture instead of through the kit, so the target graphic, the
            // tints and the click sound all have to be supplied here.
            var button = thumb.SceneObject.AddComponent<Button>();
            button.TargetGraphic = thumb;
            button.Colors = MenuKit.ButtonTints;
            button.OnClick.AddListener(() =>
            {
                SoundManager.PlayClick();
                changer.ChangeBackgroundWithFade(thumb);
                // Uses the picture just clicked and does not call MarkSelected: the change fades,
                // so the background may still carry the old texture at this point.
                foreach (var (r, picture) in rings) r.SceneObject.SetActive(picture == choice.Picture);
            });
            MenuKit.Label(host, "Caption", thumb.Transform, choice.Caption, 32, Palette.Text)
                .Rect().SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(0, 44));
        }

        var status = MenuKit.Label(host, "Status", card, "Try a picture, then keep the one you like.", 32, Palette.TextMuted);
        status.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 156), new Vector2(1200, 48));
        var keep = Unwired(host, "KeepBackground", card, "Keep this background", MenuKit.ButtonStyle.Primary, 40);
        // This listener changes the message and nothing more. The changer is given the same button
        // below as setMyBgWithPlayerPref.
        keep.OnClick.AddListener(() => status.Content = "Saved: the menu will open with this background.");
        keep.Rect().Place(AnchorPreset.Bottom, new Vector2(-210, 36), new Vector2(480, 100));
        changer.setMyBgWithPlayerPref = keep;
        MenuKit.Button(host, "CloseBackgrounds", card, "Close", () => menu.ClosePanel(panel), MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(250, 36), new Vector2(340, 100));

        // The rings are set from the background now in view, and the message goes back to its
        // first text, so a Saved from an earlier visit does not greet the player again.
        return () =>
        {
            MarkSelected();
            status.Content = "Try a picture, then keep the one you like.";
            menu.OpenPanel(panel);
        };
    }

    private static void BuildSettings(EngineHost host, MainMenu menu, SceneObject panel, Transform card, Game.Settings.ControlsPage controls)
    {
        MenuKit.Label(host, "VolumeLabel", card, "Volume", 40, Palette.Text, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(70, -140), new Vector2(300, 60));
        var slider = MenuKit.Slider(host, "VolumeSlider", card);
        slider.Rect().Place(AnchorPreset.TopLeft, new Vector2(330, -150), new Vector2(600, 40));
        // Build fetches this component from the panel afterwards, to pass its slider to the music
        // screen.
        var sound = panel.AddComponent<soundSettings>();
        sound.soundSlider = slider;

        MenuKit.Label(host, "GraphicsLabel", card, "Graphics", 40, Palette.Text, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(70, -270), new Vector2(300, 60));
        var graphics = panel.AddComponent<GraphicSetting>();
        // The numbers 0, 1 and 2 are what each button passes to updateGraphics, so they must stay
        // matched to low, medium and high. Buttons are 180 wide and 200 apart, which leaves gaps
        // of 20.
        graphics.lowGraphic = QualityButton(host, card, "Low", 0, graphics, 330);
        graphics.mediumGraphic = QualityButton(host, card, "Medium", 1, graphics, 530);
        graphics.highGraphic = QualityButton(host, card, "High", 2, graphics, 730);
        // Two lines' room: the longest reason does not fit on one beside the card's edges.
        graphics.chosenNote = MenuKit.Label(host, "QualityNote", card, "", 28, Palette.TextMuted, TextAlign.Left);
        graphics.chosenNote.Wrap = true;
        graphics.chosenNote.Rect().Place(AnchorPreset.TopLeft, new Vector2(70, -362), new Vector2(860, 80));

        MenuKit.Label(host, "WeatherLabel", card, "Weather", 40, Palette.Text, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(70, -470), new Vector2(260, 60));
        Weather.WeatherButtons.Build(host, card, 330, -462, 135, 80, 12);

        Game.Settings.SettingsScreenBuilder.BuildDisplayRows(host, card, -570);
        // The controls page was built without the menu, so it learns how to close only here. It
        // opens above the settings without closing them, and closing it brings them back into
        // view.
        controls.close = () => menu.ClosePanel(controls.SceneObject);
        var openControls = MenuKit.Button(host, "ControlsButton", card, "Controls", () => menu.OpenPanel(controls.SceneObject),
            MenuKit.ButtonStyle.Secondary);
        openControls.Rect().Place(AnchorPreset.Bottom, new Vector2(-200, 50), new Vector2(360, 100));
        var back = MenuKit.Button(host, "CloseSettings", card, "Back", () => menu.ClosePanel(panel), MenuKit.ButtonStyle.Primary);
        back.Rect().Place(AnchorPreset.Bottom, new Vector2(200, 50), new Vector2(360, 100));
    }

    /// <summary>A quality button with its two looks: entry 0 selected (accent), entry 1 plain.</summary>
    private static List<SceneObject> QualityButton(EngineHost host, Transform card, string label, int id, GraphicSetting setting, float x)
    {
        var button = MenuKit.Button(host, label + "Quality", card, label, () => setting.updateGraphics(id), MenuKit.ButtonStyle.Quiet, 34);
        button.Rect().Place(AnchorPreset.TopLeft, new Vector2(x, -262), new Vector2(180, 80));
        var selected = MenuKit.Image(host, "Selected", button.Transform, Palette.Accent);
        selected.CornerRadius = 22f;
        selected.Rect().Stretch(0);
        var plain = MenuKit.Image(host, "Plain", button.Transform, Palette.Secondary);
        plain.CornerRadius = 22f;
        plain.Rect().Stretch(0);
        // The looks sit under the label.
        selected.Transform.SetSiblingIndex(0);
        plain.Transform.SetSiblingIndex(1);
        // A button starts with its plain look, so none appears chosen until GraphicSetting
        // switches the looks. Both cover the whole button, so one is meant to be active at a time.
        selected.SceneObject.SetActive(false);
        return new List<SceneObject> { selected.SceneObject, plain.SceneObject };
    }

    private static void BuildExit(EngineHost host, MainMenu menu, SceneObject panel, Transform card)
    {
        MenuKit.Label(host, "Question", card, "Do you really want to exit the game?", 40, Palette.Text)
            .Rect().Place(AnchorPreset.Center, new Vector2(0, 40), new Vector2(800, 80));
        // Stay is made before Quit: a panel opened from the keyboard focuses its first button, so
        // a hasty Enter keeps the player in the game.
        var no = MenuKit.Button(host, "StayButton", card, "Stay", () => menu.ClosePanel(panel), MenuKit.ButtonStyle.Primary);
        no.Rect().Place(AnchorPreset.Bottom, new Vector2(-190, 50), new Vector2(320, 100));
        var yes = MenuKit.Button(host, "QuitButton", card, "Quit", menu.ExitGame, MenuKit.ButtonStyle.Danger);
        yes.Rect().Place(AnchorPreset.Bottom, new Vector2(190, 50), new Vector2(320, 100));
    }
}
