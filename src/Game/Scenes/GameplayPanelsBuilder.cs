/*
 * Builds the gameplay overlay as a tree of UI objects under one canvas and wires it both ways to a
 * GameController on that canvas. Build creates the controller first, because the button handlers
 * are bound to its methods, then runs one helper per panel. The helpers store the labels and
 * objects the controller needs, partly on the controller itself and partly in its Game_Elements.
 * Dialogues, banners, the timer and the loading panel are left inactive, so the stored references
 * are what is needed to show them later. Sibling order decides what draws on top, so the order of
 * the helper calls matters.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes;

/// <summary>
/// The gameplay scene's controller with its HUD and panels: pause button, level title and
/// objective line, countdown, the completion and failure banners and panels, the pause menu, the
/// objective panel and the next-level loading panel. The panels come last so they draw over the HUD.
/// </summary>
public static class GameplayPanelsBuilder
{
    /// <summary>
    /// Shared by the reward rows and the double-reward button, so their edges line up in the
    /// completion card.
    /// </summary>
    private const float RowWidth = 620f;

    /// <summary>
    /// Adds the <see cref="GameController"/> to <paramref name="canvas"/>'s object, builds its panels
    /// under it and hands it the players and levels. Call it after the rest of the HUD so the
    /// panels sit on top (the controller also raises each panel when it opens).
    /// </summary>
    public static GameController Build(EngineHost host, Transform canvas, IReadOnlyList<SceneObject> players,
        IReadOnlyList<Level_Data> levels, int playableLevels)
    {
        // Every HUD is built by now: their hold controls follow the touch buttons setting.
        Settings.TouchButtonsGroup.AttachAll(canvas);
        // Has to exist before the helpers run: they pass its methods as click handlers and write
        // their widgets into its fields.
        var controller = canvas.SceneObject.AddComponent<GameController>();
        controller.mode = CityModeTable.City.Started(SaveData.Store);
        // Looked up in the scene instead of being passed in, so the stunt score must already have
        // been built; includeInactive finds it even while its object is switched off.
        controller.stunts = host.FindObjectOfType<StuntScore>(includeInactive: true);
        // The players are added to the controller's own list, so a change the caller makes to its
        // list afterwards does not reach the controller.
        controller.players.AddRange(players);
        controller.levels.AddRange(levels);
        // Passed separately from the list, so the number of playable levels may differ from the
        // number of levels handed over.
        controller.playableLevels = playableLevels;
        // An alias, not a copy: helpers write panels through this variable and the controller
        // reads them from Game_Elements. That holds only while Game_Dialogues is a class; as a
        // struct the writes would be lost.
        var ui = controller.Game_Elements;

        // Arrow keys drive the vehicle; they move between buttons only while a panel is up.
        var nav = canvas.SceneObject.GetComponent<Canvas>();
        // Without a Canvas component on the object, navigationCanvas is simply left unset and the
        // rest of the build goes on.
        if (nav != null)
        {
            nav.ArrowKeysStartFocus = false;
            controller.navigationCanvas = nav;
        }

        // The HUD goes first and the loading panel last, so a later panel covers an earlier one
        // when both are visible.
        BuildHud(host, canvas, controller);
        BuildBanners(host, canvas, ui);
        BuildLevelComplete(host, canvas, controller);
        BuildLevelFailed(host, canvas, controller);
        BuildObjective(host, canvas, controller);
        BuildPauseMenu(host, canvas, controller);
        BuildLoadingPanel(host, canvas, controller);

        // The objective is shown as each level starts; the panel's OK lets the countdown run.
        controller.LevelStartEvent += controller.activeLevelObjective;
        // The objective handler is subscribed before the controller is handed back, so a level the
        // caller starts from here on will show its objective.
        return controller;
    }

    /// <summary>
    /// Title and objective start with free-ride text and are stored on the controller, while the
    /// timer goes into Game_Elements. The pause button and title chip stay active; only the timer
    /// starts hidden.
    /// </summary>
    private static void BuildHud(EngineHost host, Transform canvas, GameController controller)
    {
        MenuKit.Button(host, "PauseButton", canvas, "II", controller.gamePause, MenuKit.ButtonStyle.Quiet, 44)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(40, -40), new Vector2(110, 90));

        // Title and objective sit on a dark chip so they read over bright streets and sky alike.
        var chip = MenuKit.Image(host, "TitleChip", canvas, Palette.Night.WithAlpha(0.8f));
        chip.CornerRadius = 24f;
        chip.Rect().Place(AnchorPreset.TopLeft, new Vector2(170, -40), new Vector2(620, 118));
        var title = MenuKit.Label(host, "Title", chip.Transform, "Free ride", 40, Palette.Text, TextAlign.Left, bold: true);
        // The chip is 620 wide, so a left inset of 24 and a width of 572 leave 24 free on the
        // right too. Keep the three numbers in step when resizing the chip.
        title.Rect().Place(AnchorPreset.TopLeft, new Vector2(24, -8), new Vector2(572, 52));
        var line = MenuKit.Label(host, "ObjectiveLine", chip.Transform, "Explore the city", 28, Palette.Text.WithAlpha(0.85f), TextAlign.Left);
        line.Wrap = true;
        // Title and objective are children of the chip, so these offsets count from its corner,
        // not the screen's. The box runs from 58 to 114 down a chip 118 high, which leaves room
        // for wrapped text.
        line.Rect().Place(AnchorPreset.TopLeft, new Vector2(24, -58), new Vector2(572, 56));
        controller.levelTitleText = title;
        controller.objectiveLineText = line;

        var timer = MenuKit.Image(host, "Timer", canvas, Palette.Night.WithAlpha(0.8f));
        timer.CornerRadius = 28f;
        timer.Rect().Place(AnchorPreset.Top, new Vector2(0, -36), new Vector2(250, 100));
        var accent = MenuKit.Image(host, "Edge", timer.Transform, Palette.Accent);
        accent.CornerRadius = 4f;
        // The anchors span the timer's full width, so the size's X is a difference from it: 250 -
        // 56 = 194. That leaves 28 at either end, equal to the corner radius, which keeps the
        // strip off the rounded corners.
        accent.Rect().SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(-56, 6));
        var clock = MenuKit.Label(host, "Time", timer.Transform, "00:00", 60, Palette.Text, TextAlign.Center, bold: true);
        // The inset of 6 matches the height of the accent strip, so the digits are centred in the
        // space beside it.
        clock.Rect().Stretch(0, 0, 0, 6);
        controller.Game_Elements.Timer = timer.SceneObject;
        controller.Game_Elements.Timer_txt = clock;
        timer.SceneObject.SetActive(false);
    }

    private static void BuildBanners(EngineHost host, Transform canvas, Game_Dialogues ui)
    {
        // The root of the strip is stored, so switching that one object shows or hides the word
        // and both edge lines together.
        ui.levelCompleteText = Banner(host, canvas, "LevelCompleteBanner", "LEVEL COMPLETE!", Palette.Coin);
        ui.levelFailedText = Banner(host, canvas, "LevelFailedBanner", "LEVEL FAILED", Palette.Danger);
    }

    /// <summary>A wide strip across the middle of the screen with one big word on it.</summary>
    private static SceneObject Banner(EngineHost host, Transform canvas, string name, string text, Color color)
    {
        var strip = MenuKit.Image(host, name, canvas, Palette.Night.WithAlpha(0.78f));
        // Anchored from the left to the right edge with a width difference of 0, so the strip fits
        // any canvas width. It is 190 high, with its centre 80 above the middle of the screen.
        strip.Rect().SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(0, 190));
        // Half of the strip's height of 190, up and down, so the lines are centred on its borders.
        // Change these along with the height.
        foreach (float y in new[] { 95f, -95f })
        {
            var edge = MenuKit.Image(host, "Edge", strip.Transform, color);
            edge.Rect().SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(0, 6));
        }
        MenuKit.Label(host, "Text", strip.Transform, text, 104, color, TextAlign.Center, bold: true).Rect().Stretch(0);
        strip.SceneObject.SetActive(false);
        return strip.SceneObject;
    }

    /// <summary>
    /// Lines are stacked by hand from the top of the card: an offset is the previous offset plus
    /// the previous height plus a gap. The coin row, for example, starts at 296 and is 110 high, so
    /// it ends at 406 and the gem row starts at 418. Inserting a line means shifting those below
    /// it.
    /// </summary>
    private static void BuildLevelComplete(EngineHost host, Transform canvas, GameController controller)
    {
        var ui = controller.Game_Elements;
        // Content goes on the card, while the panel is the outer object that is stored and
        // switched on or off.
        var (panel, card) = MenuKit.Dialogue(host, "LevelComplete", canvas, new Vector2(920, 960), "Level complete");
        ui.LevelComplete = panel;
        var time = MenuKit.Label(host, "Time", card, "Time 0:00.0", 48, Palette.Text, TextAlign.Center, bold: true);
        time.Rect().Place(AnchorPreset.Top, new Vector2(0, -118), new Vector2(820, 56));
        controller.completionTimeText = time;
        var best = MenuKit.Label(host, "BestTime", card, "", 34, Palette.Teal);
        best.Rect().Place(AnchorPreset.Top, new Vector2(0, -178), new Vector2(820, 46));
        controller.bestTimeText = best;
        MenuKit.Label(host, "Subtitle", card, "Great driving! Your reward:", 40, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -234), new Vector2(820, 52));

        // Row and amount are kept apart so that the number can be set through the label and the
        // whole line, icon included, switched through the row.
        var (coinsRow, coins) = RewardRow(host, card, "CoinsReward", Pictures.Coin, Palette.Coin, -296);
        ui.gameCompleteRewardCoinsObj = coinsRow;
        ui.levelCompleteReward = coins;
        var (gemsRow, gems) = RewardRow(host, card, "GemsReward", Pictures.Gem, Palette.Gem, -418);
        ui.gameCompleteRewardGemsObj = gemsRow;
        ui.levelCompleteGem = gems;
        var stunt = MenuKit.Label(host, "StuntReward", card, "", 34, Palette.Coin, TextAlign.Center, bold: true);
        stunt.Rect().Place(AnchorPreset.Top, new Vector2(0, -540), new Vector2(820, 46));
        // Hidden separately from the panel: activating the panel does not reveal this line, so it
        // must be switched on itself when there is a stunt reward to show.
        stunt.SceneObject.SetActive(false);
        controller.stuntRewardText = stunt;

        // Stored as an object in Game_Elements below, so the offer can be switched without
        // touching the rest of the card.
        var doubler = MenuKit.Button(host, "DoubleRewardButton", card, "Double reward  x2", controller.doubleTheReward,
            MenuKit.ButtonStyle.Secondary, 40);
        doubler.Rect().Place(AnchorPreset.Top, new Vector2(0, -600), new Vector2(RowWidth, 100));
        // Teal sets the bonus apart from the navigation buttons below it.
        doubler.TargetGraphic!.Color = Palette.Teal;
        ui.doubleRewardBtn = doubler.SceneObject;

        FooterRow(host, card,
            ("RestartButton", "Restart", controller.restart, MenuKit.ButtonStyle.Secondary),
            ("MainMenuButton", "Main menu", controller.mainMenu, MenuKit.ButtonStyle.Secondary),
            ("NextButton", "Next", controller.NextBtn, MenuKit.ButtonStyle.Primary));
        panel.SetActive(false);
    }

    /// <summary>A reward line: icon, a plus sign and the amount; returns the row and its amount label.</summary>
    private static (SceneObject Row, Text Amount) RewardRow(EngineHost host, Transform card, string name, Engine.Rendering.Texture icon,
        Color color, float y)
    {
        var row = MenuKit.Image(host, name, card, Palette.Night.WithAlpha(0.7f));
        row.CornerRadius = 26f;
        // The y is negative to go down from the card's top edge, as with the other lines placed
        // there.
        row.Rect().Place(AnchorPreset.Top, new Vector2(0, y), new Vector2(RowWidth, 110));
        var picture = MenuKit.Image(host, "Icon", row.Transform, Color.White, icon);
        picture.PreserveAspect = true;
        picture.Rect().Place(AnchorPreset.Left, new Vector2(28, 0), new Vector2(80, 80));
        MenuKit.Label(host, "Plus", row.Transform, "+", 56, color, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(136, 0), new Vector2(50, 80));
        var amount = MenuKit.Label(host, "Amount", row.Transform, "0", 60, color, TextAlign.Left, bold: true);
        // Continues where the plus sign's box ends, 136 + 50 = 186, and ends at 586, inside the
        // row's 620.
        amount.Rect().Place(AnchorPreset.Left, new Vector2(186, 0), new Vector2(400, 80));
        return (row.SceneObject, amount);
    }

    /// <summary>Buttons side by side along the bottom of a card, equal widths.</summary>
    private static void FooterRow(EngineHost host, Transform card, params (string Name, string Label, Action OnClick, MenuKit.ButtonStyle Style)[] buttons)
    {
        const float gap = 30f, height = 104f, margin = 44f;
        // Takes the two margins and the gaps between buttons off the card's width and shares out
        // the rest. Two buttons on a card 820 wide get (820 - 88 - 30) / 2 = 351 each. The card
        // must have a fixed size, since SizeDelta is the width only when the anchors do not
        // stretch, and at least one button is needed to divide by.
        float width = (card.SceneObject.GetComponent<RectTransform>()!.SizeDelta.X - 2 * margin - gap * (buttons.Length - 1)) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, onClick, style) = buttons[i];
            // Steps by width plus gap: with 351-wide buttons the second starts at 44 + 381 = 425
            // and ends at 776, which leaves the same 44 margin on the right.
            MenuKit.Button(host, name, card, label, onClick, style, 40)
                .Rect().Place(AnchorPreset.BottomLeft, new Vector2(margin + i * (width + gap), margin), new Vector2(width, height));
        }
    }

    private static void BuildLevelFailed(EngineHost host, Transform canvas, GameController controller)
    {
        var (panel, card) = MenuKit.Dialogue(host, "LevelFailed", canvas, new Vector2(820, 560), "Level failed");
        controller.Game_Elements.LevelFailed = panel;
        // The general failure text is only the starting content; the label is stored on the
        // controller so that the message can be replaced, and it wraps to take a longer one.
        var text = MenuKit.Label(host, "Message", card, LevelFailure.FailedText, 40, Palette.TextMuted);
        text.Wrap = true;
        controller.failedMessageText = text;
        text.Rect().Place(AnchorPreset.Top, new Vector2(0, -134), new Vector2(700, 150));
        FooterRow(host, card,
            ("MainMenuButton", "Main menu", controller.mainMenu, MenuKit.ButtonStyle.Secondary),
            ("RestartButton", "Restart", controller.restart, MenuKit.ButtonStyle.Primary));
        panel.SetActive(false);
    }

    private static void BuildObjective(EngineHost host, Transform canvas, GameController controller)
    {
        var ui = controller.Game_Elements;
        var (panel, card) = MenuKit.Dialogue(host, "ObjectivePanel", canvas, new Vector2(900, 540), "Objective");
        ui.objectivePanel = panel;
        // Starts empty because the text depends on the level; it has to be filled in through
        // objectiveText when the panel is shown.
        var text = MenuKit.Label(host, "ObjectiveText", card, "", 42, Palette.Text);
        text.Wrap = true;
        text.Rect().Place(AnchorPreset.Top, new Vector2(0, -130), new Vector2(800, 200));
        ui.objectiveText = text;
        var hint = MenuKit.Label(host, "Hint", card, GameController.NoClockHint, 30, Palette.TextMuted);
        // Starts exactly where the objective box ends, 130 + 200 = 330, so making that box taller
        // means moving the hint.
        hint.Rect().Place(AnchorPreset.Top, new Vector2(0, -330), new Vector2(800, 44));
        controller.objectiveHintText = hint;
        MenuKit.Button(host, "OkButton", card, "Let's go", controller.closeLevelObjective, MenuKit.ButtonStyle.Primary, 44)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 44), new Vector2(420, 104));
        panel.SetActive(false);
    }

    private static void BuildPauseMenu(EngineHost host, Transform canvas, GameController controller)
    {
        var (pause, card) = MenuKit.Dialogue(host, "PauseMenu", canvas, new Vector2(760, 870), "Paused");
        controller.Game_Elements.PauseMenu = pause;
        // The buttons are 100 high and step down by 130, which leaves gaps of 30; the weather
        // controls then take the space between Main menu and Settings.
        MenuKit.Button(host, "ResumeButton", card, "Resume", controller.resume)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -150), new Vector2(480, 100));
        MenuKit.Button(host, "RestartButton", card, "Restart", controller.restart, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -280), new Vector2(480, 100));
        MenuKit.Button(host, "MainMenuButton", card, "Main menu", controller.mainMenu, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -410), new Vector2(480, 100));
        Weather.WeatherButtons.Build(host, card, 59, -560, 150, 90, 14);
        // Built on the canvas, not on the pause card, so it is a sibling added after the pause
        // dialogue and draws over it. It must exist before the Settings button, whose handler is
        // its Open method.
        var settings = Settings.SettingsScreenBuilder.BuildPauseSettings(host, canvas);
        controller.escapeClaims.Add(settings);
        MenuKit.Button(host, "SettingsButton", card, "Settings", settings.Open, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -680), new Vector2(480, 100));
        pause.SetActive(false);
    }

    /// <summary>
    /// The next-level screen: the scene loads again in the background and Continue lets it in.
    /// The loader starts when the panel is first shown, after the next button has named the scene.
    /// </summary>
    private static void BuildLoadingPanel(EngineHost host, Transform canvas, GameController controller)
    {
        var back = MenuKit.FullScreen(host, "LoadingPanel", canvas, Color.White, Pictures.SkylineNight);
        // Makes the backdrop take pointer hits, so a tap beside Continue does not fall through to
        // the HUD underneath.
        back.RaycastTarget = true;
        var t = back.Transform;
        MenuKit.FullScreen(host, "Shade", t, Palette.Night.WithAlpha(0.55f));
        MenuKit.Label(host, "Title", t, "Next level", 72, Palette.Text, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Center, new Vector2(0, 150), new Vector2(1200, 100));
        var bar = MenuKit.Bar(host, "LoadingBar", t, Palette.Accent);
        // As the fill's size follows its parent, the parent is what gets placed; FillAmount below
        // is set on the fill itself.
        bar.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!
            .Place(AnchorPreset.Center, new Vector2(0, 20), new Vector2(900, 44));
        bar.FillAmount = 0f;
        var loadingText = MenuKit.Label(host, "LoadingText", t, "Loading...", 40, Palette.TextMuted);
        loadingText.Rect().Place(AnchorPreset.Center, new Vector2(0, -90), new Vector2(900, 60));
        // Sits on the panel's own object, so it is inactive along with the panel, and it is
        // created before the button because the click handler captures it.
        var loader = back.SceneObject.AddComponent<LoadScene>();
        var go = MenuKit.Button(host, "ContinueButton", t, "Continue", () =>
        {
            SoundManager.PlayClick();
            loader.ContinueLoadScene();
        }, MenuKit.ButtonStyle.Primary, 48);
        go.Rect().Place(AnchorPreset.Center, new Vector2(0, -110), new Vector2(440, 110));
        // Button and loading text share the same area, 55 to 165 and 60 to 120 below the centre,
        // so they are not meant to show together. The loader receives both as objects to switch
        // between them.
        go.SceneObject.SetActive(false);
        loader.loadingslider = bar;
        loader.Loadingtext = loadingText.SceneObject;
        loader.ContinueButton = go.SceneObject;
        controller.LoadingPanel = back.SceneObject;
        // Comes last, once the loader has its bar, text and button, so those references are in
        // place before the panel can be shown.
        back.SceneObject.SetActive(false);
    }
}
