/*
 * Assembles the main menu screen and connects its widgets to one menu component on the canvas. The
 * build runs from back to front: backdrop, titles and balance chips, the button column, then two
 * dialogues that start as empty cards. Two helpers fill those cards, and only then are the
 * dialogues switched off. In each dialogue the panel is the object that gets shown and hidden,
 * while the card inside it is the parent for the visible contents.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes;

/// <summary>The main menu: play, settings (volume and graphics quality), exit with its confirmation.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(EngineHost host)
    {
        SoundHubBuilder.Build(host);
        var canvasObject = MenuKit.Canvas(host, "MainMenuCanvas");
        var canvas = canvasObject.Transform;
        // Later siblings draw over earlier ones, so the picture comes first, the shade second and
        // the text after both.
        MenuKit.FullScreen(host, "Background", canvas, Color.White, Pictures.Skyline);
        var side = MenuKit.Image(host, "SideShade", canvas, Palette.Night.WithAlpha(0.55f));
        // Both anchors sit on the left edge and span its full height, so the zero height adds
        // nothing to that span and the strip stays 760 wide at any screen height.
        side.Rect().SetRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(760, 0));

        var title = MenuKit.Label(host, "Title", canvas, "CityDrive", 140, Palette.Text, TextAlign.Left, bold: true);
        title.Rect().Place(AnchorPreset.TopLeft, new Vector2(90, -90), new Vector2(900, 170));
        var tagline = MenuKit.Label(host, "Tagline", canvas, "Open-world city driving", 44, Palette.Coin, TextAlign.Left);
        tagline.Rect().Place(AnchorPreset.TopLeft, new Vector2(96, -250), new Vector2(900, 60));

        // The gems chip covers 40 to 310 units from the right edge, so an offset of 330 puts the
        // coins chip beside it with a gap of 20.
        MenuKit.BalanceChip(host, "Coins", canvas, coins: true).Rect().Place(AnchorPreset.TopRight, new Vector2(-330, -40), new Vector2(270, 80));
        MenuKit.BalanceChip(host, "Gems", canvas, coins: false).Rect().Place(AnchorPreset.TopRight, new Vector2(-40, -40), new Vector2(270, 80));

        // Needed before the buttons, since their handlers are bound to this instance or capture
        // it.
        var menu = canvasObject.AddComponent<MainMenu>();

        var buttons = MenuKit.Node(host, "Buttons", canvas);
        // The offsets inside this column run down from its top: Play ends at 130, Settings spans
        // 160 to 264 and Exit 290 to 394, which fits the height of 420.
        buttons.Place(AnchorPreset.Left, new Vector2(90, -80), new Vector2(560, 420));
        var play = MenuKit.Button(host, "PlayButton", buttons.Transform, "Play", menu.PlayBtn, MenuKit.ButtonStyle.Primary, 56);
        play.Rect().Place(AnchorPreset.Top, Vector2.Zero, new Vector2(560, 130));

        // Created after the button column so that the full-screen blockers lie over it and stop
        // clicks from reaching the menu behind an open dialogue.
        var (settings, settingsCard) = MenuKit.Dialogue(host, "SettingDialogue", canvas, new Vector2(1000, 640), "Settings");
        var (exit, exitCard) = MenuKit.Dialogue(host, "ExitDialogue", canvas, new Vector2(900, 460), "Leave the city?");
        menu.SettingDialogue = settings;
        menu.ExitDialogue = exit;

        var settingsButton = MenuKit.Button(host, "SettingsButton", buttons.Transform, "Settings",
            () => menu.ShowPanelWithTransition(settings), MenuKit.ButtonStyle.Secondary, 44);
        settingsButton.Rect().Place(AnchorPreset.Top, new Vector2(0, -160), new Vector2(560, 104));
        var exitButton = MenuKit.Button(host, "ExitButton", buttons.Transform, "Exit",
            () => menu.ShowPanelWithTransition(exit), MenuKit.ButtonStyle.Quiet, 44);
        exitButton.Rect().Place(AnchorPreset.Top, new Vector2(0, -290), new Vector2(560, 104));

        BuildSettings(host, menu, settings, settingsCard);
        BuildExit(host, menu, exit, exitCard);
        // Closed until asked for: the graphics switch applies its choice when its panel first opens.
        settings.SetActive(false);
        exit.SetActive(false);

        var hint = MenuKit.Label(host, "KeysHint", canvas, "Arrows / Tab to move · Enter to choose · Esc to go back", 30, Palette.TextMuted);
        hint.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 30), new Vector2(1400, 50));
    }

    /// <summary>
    /// The two settings components go on the panel rather than the card, so they become active and
    /// inactive together with the dialogue.
    /// </summary>
    private static void BuildSettings(EngineHost host, MainMenu menu, SceneObject panel, Transform card)
    {
        MenuKit.Label(host, "VolumeLabel", card, "Volume", 40, Palette.Text, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(70, -140), new Vector2(300, 60));
        var slider = MenuKit.Slider(host, "VolumeSlider", card);
        slider.Rect().Place(AnchorPreset.TopLeft, new Vector2(330, -150), new Vector2(600, 40));
        var sound = panel.AddComponent<soundSettings>();
        sound.soundSlider = slider;

        MenuKit.Label(host, "GraphicsLabel", card, "Graphics", 40, Palette.Text, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(70, -270), new Vector2(300, 60));
        var graphics = panel.AddComponent<GraphicSetting>();
        // The ids 0, 1 and 2 are what each button passes on when clicked. With a width of 180,
        // steps of 200 in x leave gaps of 20, and the last button ends at 910 on the 1000-wide
        // card.
        graphics.lowGraphic = QualityButton(host, card, "Low", 0, graphics, 330);
        graphics.mediumGraphic = QualityButton(host, card, "Medium", 1, graphics, 530);
        graphics.highGraphic = QualityButton(host, card, "High", 2, graphics, 730);

        var back = MenuKit.Button(host, "CloseSettings", card, "Back", () => menu.HidePanelWithTransition(panel), MenuKit.ButtonStyle.Primary);
        back.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 50), new Vector2(360, 100));
    }

    /// <summary>A quality button with its two looks: entry 0 selected (accent), entry 1 plain.</summary>
    private static List<SceneObject> QualityButton(EngineHost host, Transform card, string label, int id, GraphicSetting setting, float x)
    {
        var button = MenuKit.Button(host, label + "Quality", card, label, () => setting.updateGraphics(id), MenuKit.ButtonStyle.Quiet, 34);
        button.Rect().Place(AnchorPreset.TopLeft, new Vector2(x, -262), new Vector2(180, 80));
        // Both looks cover the button's own image completely, yet clicks still reach it because
        // images from the kit are not raycast targets by default.
        var selected = MenuKit.Image(host, "Selected", button.Transform, Palette.Accent);
        selected.CornerRadius = 22f;
        selected.Rect().Stretch(0);
        var plain = MenuKit.Image(host, "Plain", button.Transform, Palette.Secondary);
        plain.CornerRadius = 22f;
        plain.Rect().Stretch(0);
        // The looks sit under the label.
        selected.Transform.SetSiblingIndex(0);
        // The label was the button's first child. Moving the accent look to 0 gives accent, label,
        // plain; moving the plain look to 1 then gives accent, plain, label, so the text draws
        // last.
        plain.Transform.SetSiblingIndex(1);
        // Each button starts with its plain look showing.
        selected.SceneObject.SetActive(false);
        return new List<SceneObject> { selected.SceneObject, plain.SceneObject };
    }

    /// <summary>
    /// Stay closes only this dialogue, while Quit goes straight to the menu component's exit method
    /// without asking again.
    /// </summary>
    private static void BuildExit(EngineHost host, MainMenu menu, SceneObject panel, Transform card)
    {
        MenuKit.Label(host, "Question", card, "Do you really want to exit the game?", 40, Palette.Text)
            .Rect().Place(AnchorPreset.Center, new Vector2(0, 40), new Vector2(800, 80));
        var no = MenuKit.Button(host, "StayButton", card, "Stay", () => menu.HidePanelWithTransition(panel), MenuKit.ButtonStyle.Primary);
        // Centres at -190 and 190 with a width of 320 leave a gap of 60 between the two buttons.
        no.Rect().Place(AnchorPreset.Bottom, new Vector2(-190, 50), new Vector2(320, 100));
        var yes = MenuKit.Button(host, "QuitButton", card, "Quit", menu.ExitGame, MenuKit.ButtonStyle.Danger);
        yes.Rect().Place(AnchorPreset.Bottom, new Vector2(190, 50), new Vector2(320, 100));
    }
}
