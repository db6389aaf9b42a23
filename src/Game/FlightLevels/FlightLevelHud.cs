/*
 * Assembles the on-screen interface of one flight level in a single call to Build, which returns
 * the finished pieces as Parts. The object carrying the level flow is made before the pause button
 * and the panels, because their buttons bind directly to its components' methods. The panel
 * builders share two objects handed to them: the flow, which receives the texts to fill in, and
 * the focus component, which receives a panel together with its default button. The row decides
 * the variants: the width of the level chip, the ring chip, and the lesson of level 1.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Animation;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// A flight level's screen: the airplane's overlay, the pause button, the objective banner, the
/// clock, the ring count, the first level's lesson, and the pause, game-over, level-clear and
/// loading panels, with the level flow and its back-key and menu buttons wired to them.
/// </summary>
public static class FlightLevelHud
{
    /// <summary>
    /// RingCount is null when the row has no rings, and Tutorial is null on levels other than the
    /// first, so callers must test both. Timer is set even on a level without a clock.
    /// </summary>
    public sealed record Parts(SceneObject Canvas, GameplayControl Flow, GameManager Back, gamplaymanager Buttons,
        PlaneHudBuilder.Parts Plane, Button PauseButton, Text Banner, Text Timer, Text? RingCount,
        Menu PausePanel, Menu GameOverPanel, Menu LevelClearPanel, Menu LoadingPanel, TutorialScript? Tutorial);

    /// <summary>
    /// The order of steps matters: the flow components must exist before the buttons that call
    /// them, the focus component before the panels that register with it, and the plane overlay and
    /// pause button before the lesson that points at them.
    /// </summary>
    public static Parts Build(EngineHost host, FlightLevelRow row, AirplaneControl plane)
    {
        var canvasObject = MenuKit.Canvas(host, "Canvas");
        var nav = canvasObject.GetComponent<Canvas>()!;
        // Turned off on the same canvas that is handed to FlightPanelFocus further down, where the
        // panels' default buttons are registered.
        nav.ArrowKeysStartFocus = false;
        var canvas = canvasObject.Transform;
        var planeHud = PlaneHudBuilder.Build(host, canvas);
        planeHud.Root.SetActive(true);
        // The on-screen controls follow the player's touch-buttons setting, as in the city.
        CityDrive.Game.Settings.TouchButtonsGroup.AttachAll(canvas);

        var flowObject = host.CreateObject("LevelFlow");
        flowObject.AddComponent<AudioSource>().SpatialBlend = 0f;
        var flow = flowObject.AddComponent<GameplayControl>();
        var back = flowObject.AddComponent<GameManager>();
        var buttons = flowObject.AddComponent<gamplaymanager>();
        // The row's figures are copied over once, here. Level 8, whose objective ends "in 90
        // seconds", gives timedLevel true, timer 90 and rescueLevel true; level 1 names no
        // countdown and gives false, 0 and false.
        flow.numberOfRings = row.NumberOfRings;
        flow.timedLevel = row.Timed;
        flow.timer = row.Seconds;
        flow.rescueLevel = row.Rescue;
        flow.clickSFX = SoundClips.ButtonClick;

        // Pausing goes through the GameManager, while the Resume button on the pause panel calls
        // the GameplayControl; a change to how pausing works has to consider both.
        var pause = MenuKit.Button(host, "PauseButton", canvas, "II", back.gamepause, MenuKit.ButtonStyle.Quiet, 44);
        pause.Rect().Place(AnchorPreset.TopLeft, new Vector2(40, -40), new Vector2(110, 90));
        MenuKit.Label(host, "Key", pause.Transform, "Esc", 20, Palette.TextMuted, bold: true)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 4), new Vector2(100, 24));

        // The objective banner across the top, shown a moment after the start.
        var bannerChip = MenuKit.Image(host, "Objective", canvas, Palette.Night.WithAlpha(0.82f));
        bannerChip.CornerRadius = 26f;
        bannerChip.Rect().Place(AnchorPreset.Top, new Vector2(0, -150), new Vector2(1240, 120));
        // The text starts empty; the label is handed to MissionScript below, while the flow gets
        // the chip around it and the chip's animator.
        var banner = MenuKit.Label(host, "ObjectiveText", bannerChip.Transform, "", 36, Palette.Text, bold: true);
        banner.Wrap = true;
        banner.Rect().Stretch(28, 8, 28, 8);
        var bannerAnim = bannerChip.SceneObject.AddComponent<Animator>();
        bannerAnim.TransitionTime = 0.4f;
        bannerChip.SceneObject.SetActive(false);
        flow.missionObjective = bannerChip.SceneObject;
        flow.missionObjectiveAnim = bannerAnim;
        // MissionScript sits on the canvas object rather than on the chip, because the chip starts
        // inactive and would take a component of its own down with it.
        canvasObject.AddComponent<MissionScript>().objectiveText = banner;

        // The level number and, on a clock, the time left; the rings passed below them.
        var info = MenuKit.Image(host, "LevelChip", canvas, Palette.Night.WithAlpha(0.8f));
        info.CornerRadius = 24f;
        // The chip is 300 wide when it has to hold the level number and the clock, and 180 when
        // the level is not timed.
        info.Rect().Place(AnchorPreset.TopRight, new Vector2(-40, -40), new Vector2(row.Timed ? 300 : 180, 96));
        MenuKit.Label(host, "Level", info.Transform, "LEVEL " + row.Number.ToString(CultureInfo.InvariantCulture), 30, Palette.TextMuted, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(22, 0), new Vector2(140, 40));
        // Made whether or not the level is timed, so flow.timerText has a label in both cases.
        var timer = MenuKit.Label(host, "Timer", info.Transform, "00:00", 48, Palette.Text, TextAlign.Right, bold: true);
        timer.Rect().Place(AnchorPreset.Right, new Vector2(-22, 0), new Vector2(140, 60));
        flow.timerText = timer;

        Text? ringCount = null;
        if (row.NumberOfRings > 0)
        {
            var chip = MenuKit.Image(host, "RingChip", canvas, Palette.Night.WithAlpha(0.8f));
            chip.CornerRadius = 20f;
            // Placed to hang just under the level chip: that one starts 40 down and is 96 high, so
            // it ends at 136, and 146 leaves a gap of 10. Changing the upper chip's height means
            // changing this offset too.
            chip.Rect().Place(AnchorPreset.TopRight, new Vector2(-40, -146), new Vector2(300, 64));
            ringCount = MenuKit.Label(host, "Rings", chip.Transform, "", 32, Palette.Text, bold: true);
            ringCount.Rect().Stretch(12, 0, 12, 0);
            var counter = chip.SceneObject.AddComponent<RingCounter>();
            counter.label = ringCount;
            // The same row figure goes to the flow as numberOfRings, so the total shown and the
            // count the flow holds agree.
            counter.total = row.NumberOfRings;
        }

        // The lesson is tied to level number 1, not to a flag in the row. On other levels
        // back.tutorial is set to null, so the GameManager has to cope with its absence.
        TutorialScript? tutorial = row.Number == 1 ? BuildTutorial(host, canvas, planeHud, pause) : null;
        back.tutorial = tutorial;

        // Must be added before the panels are built, since the builders append to its two lists.
        // The resulting order is pause, game over, level clear; the loading panel has no button
        // and is not registered.
        var focus = canvasObject.AddComponent<FlightPanelFocus>();
        focus.canvas = nav;
        var pausePanel = BuildPausePanel(host, canvas, flow, focus);
        var gameOver = BuildGameOverPanel(host, canvas, flow, focus);
        var loading = BuildLoadingPanel(host, canvas);
        var clear = BuildClearPanel(host, canvas, flow, buttons, focus);
        flow.pausePanel = pausePanel;
        flow.gameOverPanel = gameOver;
        flow.levelClearPanel = clear;
        flow.loadingPanel = loading;
        // The menu buttons' component takes the panel as a Menu1, whereas the flow takes it as a
        // Menu; BuildLoadingPanel puts both on the same object, so both fields lead to one panel.
        buttons.loadingmenu = loading.GetComponent<Menu1>();
        _ = plane;
        return new Parts(canvasObject, flow, back, buttons, planeHud, pause, banner, timer, ringCount, pausePanel, gameOver, clear, loading, tutorial);
    }

    /// <summary>
    /// Makes a hidden dialogue and returns its Menu along with the card on which the caller places
    /// its contents. The object carries a Menu1 as well, which is not returned; BuildClearPanel
    /// fetches it with GetComponent.
    /// </summary>
    private static (Menu Menu, Transform Card) Panel(EngineHost host, Transform canvas, string name, Vector2 size, string title)
    {
        var (panel, card) = MenuKit.Dialogue(host, name, canvas, size, title);
        var menu = panel.AddComponent<Menu>();
        panel.AddComponent<Menu1>();
        panel.SetActive(false);
        return (menu, card);
    }

    private static Menu BuildPausePanel(EngineHost host, Transform canvas, GameplayControl flow, FlightPanelFocus focus)
    {
        var (menu, card) = Panel(host, canvas, "PausePanel", new Vector2(760, 640), "Paused");
        var resume = MenuKit.Button(host, "ResumeButton", card, "Resume", flow.Resume);
        // The three buttons are 100 high and step down by 130 (150, 280, 410), which leaves 30
        // between neighbours; a further button would continue the same step.
        resume.Rect().Place(AnchorPreset.Top, new Vector2(0, -150), new Vector2(480, 100));
        MenuKit.Button(host, "RetryButton", card, "Retry", flow.Restart, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -280), new Vector2(480, 100));
        MenuKit.Button(host, "MenuButton", card, "Menu", flow.MainMenu, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -410), new Vector2(480, 100));
        Hint(host, card, "Enter: resume  ·  Esc: resume");
        // The panels and defaults lists are parallel: a panel and its default button share an
        // index. Both calls must stay together, or later panels would be paired with the wrong
        // button.
        focus.panels.Add(menu);
        focus.defaults.Add(resume);
        return menu;
    }

    private static Menu BuildGameOverPanel(EngineHost host, Transform canvas, GameplayControl flow, FlightPanelFocus focus)
    {
        var (menu, card) = Panel(host, canvas, "GameOverPanel", new Vector2(820, 560), "Game over");
        var reason = MenuKit.Label(host, "Reason", card, "", 48, Palette.Danger, bold: true);
        reason.Rect().Place(AnchorPreset.Top, new Vector2(0, -140), new Vector2(740, 70));
        MenuKit.Label(host, "Message", card, "Try the level again or go back to the menu.", 34, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -220), new Vector2(740, 50));
        // The label is created empty and handed to the flow, which holds the reason for the game
        // ending; the message under it is fixed.
        flow.gameOverReasonText = reason;
        var buttons = Footer(host, card, ("MenuButton", "Menu", flow.MainMenu, MenuKit.ButtonStyle.Secondary),
            ("RetryButton", "Retry", flow.Restart, MenuKit.ButtonStyle.Primary));
        // Raised to 160 to clear the footer, whose buttons begin 44 above the card's bottom and
        // are 100 high, ending at 144.
        Hint(host, card, "Enter: retry  ·  Esc: menu", 160);
        focus.panels.Add(menu);
        // Index 1 is Retry because Footer returns the buttons in the order they were passed.
        // Reordering the footer means changing this index, and the hint's wording with it.
        focus.defaults.Add(buttons[1]);
        return menu;
    }

    private static Menu BuildClearPanel(EngineHost host, Transform canvas, GameplayControl flow, gamplaymanager manager, FlightPanelFocus focus)
    {
        var (menu, card) = Panel(host, canvas, "LevelClearPanel", new Vector2(920, 600), "Level cleared");
        var title = MenuKit.Label(host, "Cleared", card, "", 54, Palette.Coin, bold: true);
        title.Rect().Place(AnchorPreset.Top, new Vector2(0, -140), new Vector2(840, 70));
        var details = MenuKit.Label(host, "Details", card, "", 36, Palette.Text);
        details.Rect().Place(AnchorPreset.Top, new Vector2(0, -230), new Vector2(840, 50));
        flow.levelClearTitleText = title;
        flow.levelClearDetailsText = details;
        // Next wants the Menu1 of the panel it is called from, so it is looked up once here and
        // captured by the Next button's handler. Panel has already added it.
        var self = menu.GetComponent<Menu1>();
        var buttons = Footer(host, card, ("MenuButton", "Menu", flow.MainMenu, MenuKit.ButtonStyle.Secondary),
            ("RetryButton", "Retry", flow.Restart, MenuKit.ButtonStyle.Secondary),
            ("NextButton", "Next", () => manager.Next(self), MenuKit.ButtonStyle.Primary));
        Hint(host, card, "Enter: next  ·  Esc: menu", 160);
        focus.panels.Add(menu);
        // Index 2 is Next, the last of the three footer buttons, matching the hint's "Enter:
        // next".
        focus.defaults.Add(buttons[2]);
        return menu;
    }

    private static Menu BuildLoadingPanel(EngineHost host, Transform canvas)
    {
        var back = MenuKit.FullScreen(host, "LoadingPanel", canvas, Palette.Night.WithAlpha(0.92f));
        // The full-screen backdrop takes the pointer itself, so buttons beneath it cannot be
        // pressed while a load is under way.
        back.RaycastTarget = true;
        MenuKit.Label(host, "Text", back.Transform, "Loading…", 64, Palette.Text, bold: true)
            .Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(900, 100));
        // The percentage of the load the panel's buttons started (restart, next, menu).
        var percent = MenuKit.Label(host, "Percent", back.Transform, "0%", 40, Palette.Coin, bold: true);
        percent.Rect().Place(AnchorPreset.Center, new Vector2(0, -90), new Vector2(400, 60));
        var label = back.SceneObject.AddComponent<FlightMenu.LoadingPercentage2>();
        label._MyText = percent;
        // Passed as a function, not a value: the load starts long after the screen is built, and
        // the static field has to be read at that later moment.
        label.load = () => gamplaymanager.async1;
        var menu = back.SceneObject.AddComponent<Menu>();
        back.SceneObject.AddComponent<Menu1>();
        back.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Writes text and binds no keys, so the wording must be kept in step with the default button
    /// and the back-key handling. The y value is the height above the card's bottom edge; the
    /// default of 40 suits a card without a footer.
    /// </summary>
    private static void Hint(EngineHost host, Transform card, string text, float y = 40)
    {
        MenuKit.Label(host, "Keys", card, text, 26, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, y), new Vector2(700, 34));
    }

    /// <summary>
    /// Spreads the buttons in one row across the card, left to right in the order given, and
    /// returns them in that order so callers can pick the default by index.
    /// </summary>
    private static Button[] Footer(EngineHost host, Transform card, params (string Name, string Label, Action OnClick, MenuKit.ButtonStyle Style)[] buttons)
    {
        const float gap = 30f, height = 100f, margin = 44f;
        // Takes the two margins and the gaps between buttons off the card's width and shares out
        // the rest. On the 820-wide game-over card two buttons get (820 - 88 - 30) / 2 = 351 each,
        // starting at 44 and 425, and the second ends at 776, exactly one margin from the edge.
        // The card must have a fixed size, since SizeDelta is read as its width.
        float width = (card.SceneObject.GetComponent<RectTransform>()!.SizeDelta.X - 2 * margin - gap * (buttons.Length - 1)) / buttons.Length;
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, onClick, style) = buttons[i];
            made[i] = MenuKit.Button(host, name, card, label, onClick, style, 40);
            made[i].Rect().Place(AnchorPreset.BottomLeft, new Vector2(margin + i * (width + gap), margin), new Vector2(width, height));
        }
        return made;
    }

    /// <summary>The first level's lesson: its message panel, the highlights of the controls it teaches, and the lesson itself.</summary>
    private static TutorialScript BuildTutorial(EngineHost host, Transform canvas, PlaneHudBuilder.Parts hud, Button pause)
    {
        // The lesson lives on an object of its own, while the visuals it steers are placed on the
        // level's canvas.
        var o = host.CreateObject("Tutorial");
        var tutorial = o.AddComponent<TutorialScript>();
        tutorial.canvas = hud.Canvas;
        tutorial.pauseButton = pause;
        tutorial.landingButton = hud.Land.GetComponent<Button>();

        // The four highlights are placed by figures written out here, not read from the plane's
        // overlay. If a control is moved or resized there, its glow must be adjusted here by hand.
        tutorial.speedometerAnim = Glow(host, canvas, "SpeedometerGlow", AnchorPreset.Bottom, new Vector2(0, 6), new Vector2(545, 116));
        tutorial.leftAnim = Glow(host, canvas, "TurnLeftGlow", AnchorPreset.BottomRight, new Vector2(-450, 40), new Vector2(190, 190));
        tutorial.rightAnim = Glow(host, canvas, "TurnRightGlow", AnchorPreset.BottomRight, new Vector2(-260, 40), new Vector2(190, 190));
        tutorial.landAnim = Glow(host, canvas, "LandGlow", AnchorPreset.BottomRight, new Vector2(-50, 40), new Vector2(190, 190));

        // The throttle hint: an arrow chip over the throttle.
        var hint = MenuKit.Image(host, "ThrottleHint", canvas, Palette.Accent);
        hint.CornerRadius = 18f;
        hint.Rect().Place(AnchorPreset.BottomRight, new Vector2(-300, 360), new Vector2(300, 56));
        MenuKit.Label(host, "Text", hint.Transform, "▼ THROTTLE ▼", 28, Palette.Night, bold: true).Rect().Stretch(0);
        hint.SceneObject.SetActive(false);
        // This hint is handed over as a scene object that starts inactive, unlike the glows above,
        // which stay active and are handed over as animators.
        tutorial.sliderAnim = hint.SceneObject;

        var panel = MenuKit.Image(host, "TutorialPanel", canvas, Palette.Panel);
        panel.CornerRadius = 28f;
        panel.Rect().Place(AnchorPreset.Center, new Vector2(0, 170), new Vector2(1160, 170));
        var edge = MenuKit.Image(host, "Edge", panel.Transform, Palette.Accent);
        edge.CornerRadius = 4f;
        // Anchored to both upper corners, so the negative width is an inset: on the 1160-wide
        // panel the strip is 1100 wide, 30 in from either side, in line with the message's side
        // margins.
        edge.Rect().SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(-60, 6));
        var message = MenuKit.Label(host, "Message", panel.Transform, "", 38, Palette.Text, bold: true);
        message.Wrap = true;
        message.Rect().Stretch(30, 14, 30, 14);
        var anim = panel.SceneObject.AddComponent<Animator>();
        // The fade length comes from the script's own constant, so the animation and the lesson's
        // timing change together.
        anim.TransitionTime = TutorialScript.MessageFade;
        panel.SceneObject.SetActive(false);
        tutorial.tutorialMessage = message;
        return tutorial;
    }

    /// <summary>
    /// Makes an invisible overlay and returns its animator, through which the lesson controls it.
    /// HighlightGlow gets the same animator and the image, linking the animator's state to what is
    /// drawn.
    /// </summary>
    private static Animator Glow(EngineHost host, Transform canvas, string name, AnchorPreset anchor, Vector2 at, Vector2 size)
    {
        // Starts fully transparent instead of inactive, so its components are live from the start
        // though nothing is seen.
        var glow = MenuKit.Image(host, name, canvas, Palette.Accent.WithAlpha(0f));
        glow.CornerRadius = 36f;
        // The glow lies over a control the player has to press, so it must let the pointer through
        // to it.
        glow.RaycastTarget = false;
        glow.Rect().Place(anchor, at, size);
        var anim = glow.SceneObject.AddComponent<Animator>();
        var pulse = glow.SceneObject.AddComponent<HighlightGlow>();
        pulse.anim = anim;
        pulse.image = glow;
        return anim;
    }
}
