/*
 * Creates labels and buttons at fixed card coordinates and stores them in the fields of a
 * component, which the caller gets back. BuildPauseSettings takes the longest path: it puts the
 * display rows on its own card, then has BuildControlsPage make a second dialogue on the same
 * canvas and links the two. No state is kept between calls, so each call makes a new set of
 * objects. The buttons get an empty click action here, so a press has an effect only once a
 * listener is added elsewhere. Both dialogues come back inactive and must be activated to be seen.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Settings;

/// <summary>
/// Builds the settings screen's pieces: the display buttons (placed on the main menu's settings card
/// and on the pause menu's settings dialogue), the controls page, and the pause menu's dialogue itself.
/// Every piece is a row of plain buttons, so arrows, Tab and Enter reach all of it.
/// </summary>
public static class SettingsScreenBuilder
{
    /// <summary>Rows of actions on one page of the controls page.</summary>
    public const int ControlsRowsPerPage = 10;

    /// <summary>
    /// The columns and the footer are laid out by hand for this width: both end at 1560 (1260 + 300
    /// and 1280 + 280), which leaves the same 40 on the right as on the left.
    /// </summary>
    private static readonly Vector2 ControlsSize = new(1600, 1000);
    /// <summary>
    /// The step exceeds the height by 4, the gap between two rows of buttons.
    /// </summary>
    private const float RowHeight = 60f, RowStep = 64f;

    /// <summary>
    /// The "Display" label and its four buttons in two rows, the first row's top at <paramref name="top"/>
    /// (top-left anchored, buttons from <paramref name="left"/>), on <paramref name="card"/>.
    /// </summary>
    public static DisplaySettingsRows BuildDisplayRows(EngineHost host, Transform card, float top, float labelLeft = 70f,
        float left = 330f, float width = 290f, float gap = 20f)
    {
        MenuKit.Label(host, "DisplayLabel", card, "Display", 40, Palette.Text, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(labelLeft, top - 8), new Vector2(260, 60));
        // The node fills the card, so offsets measured from its top left corner are the card's
        // own.
        var node = MenuKit.Node(host, "DisplaySettings", card).Stretch(0);
        // The button fields are filled only after AddComponent returns, so code that runs while
        // the component is being added still finds them unset.
        var rows = node.SceneObject.AddComponent<DisplaySettingsRows>();
        Button Cell(string name, int column, int line)
        {
            var b = MenuKit.Button(host, name, node.Transform, "", static () => { }, MenuKit.ButtonStyle.Secondary, 32);
            b.Rect().Place(AnchorPreset.TopLeft, new Vector2(left + column * (width + gap), top - line * 96f), new Vector2(width, 80));
            return b;
        }
        rows.screenButton = Cell("ScreenModeButton", 0, 0);
        rows.syncButton = Cell("VerticalSyncButton", 1, 0);
        rows.capButton = Cell("FrameCapButton", 0, 1);
        rows.touchButton = Cell("TouchButtonsButton", 1, 1);
        return rows;
    }

    /// <summary>The controls page as an inactive dialogue on <paramref name="canvas"/>.</summary>
    public static ControlsPage BuildControlsPage(EngineHost host, Transform canvas)
    {
        var (panel, card) = MenuKit.Dialogue(host, "ControlsPage", canvas, ControlsSize, "Controls");
        var page = panel.AddComponent<ControlsPage>();

        // Left edges of the five columns, shared by headings and cells. Each column's width must
        // end before the next edge: action runs 300 + 480 = 780, key starts at 800.
        const float where = 40f, action = 300f, key = 800f, alt = 1030f, pad = 1260f;
        const float top = -112f;
        Heading(host, card, "WhereHeading", "Where", where, top, 250);
        Heading(host, card, "ActionHeading", "Action", action, top, 480);
        Heading(host, card, "KeyHeading", "Key", key, top, 210);
        Heading(host, card, "AltKeyHeading", "Second key", alt, top, 210);
        Heading(host, card, "GamepadHeading", "Gamepad", pad, top, 300);

        for (int i = 0; i < ControlsRowsPerPage; i++)
        {
            // The first row starts at -168 and the tenth at -744, ending at -804. That leaves 196
            // of the card's 1000 for the message and footer; an eleventh row would leave 132, less
            // than the message's offset of 140.
            float y = top - 56f - i * RowStep;
            var line = MenuKit.Node(host, "Row" + (i + 1), card).Stretch(0);
            // The five cells hang under Root, so deactivating it hides the whole row at once.
            var row = new ControlsPage.Row { Root = line.SceneObject };
            row.Where = MenuKit.Label(host, "Where", line.Transform, "", 28, Palette.TextMuted, TextAlign.Left);
            // Starting 6 lower with a height of 48 centres the text on the 60 high buttons beside
            // it.
            row.Where.Rect().Place(AnchorPreset.TopLeft, new Vector2(where, y - 6), new Vector2(250, 48));
            row.Action = MenuKit.Label(host, "Action", line.Transform, "", 30, Palette.Text, TextAlign.Left);
            row.Action.Rect().Place(AnchorPreset.TopLeft, new Vector2(action, y - 6), new Vector2(480, 48));
            row.Key = Cell(host, line.Transform, "KeyButton", key, y, 210);
            row.AltKey = Cell(host, line.Transform, "AltKeyButton", alt, y, 210);
            row.Gamepad = Cell(host, line.Transform, "GamepadButton", pad, y, 300);
            // Rows are added top to bottom, so the index in the list is the line on the page.
            page.rows.Add(row);
        }

        var message = MenuKit.Label(host, "Message", card, ControlsPage.Hint, 30, Palette.Coin, TextAlign.Center);
        message.Wrap = true;
        message.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 140), new Vector2(1500, 48));
        page.message = message;

        Button Footer(string name, string label, float x, float w, MenuKit.ButtonStyle style)
        {
            var b = MenuKit.Button(host, name, card, label, static () => { }, style, 34);
            b.Rect().Place(AnchorPreset.BottomLeft, new Vector2(x, 36), new Vector2(w, 90));
            return b;
        }
        page.previousPage = Footer("PreviousPage", "<  Page Up", 40, 260, MenuKit.ButtonStyle.Secondary);
        page.pageLabel = MenuKit.Label(host, "PageLabel", card, "", 30, Palette.TextMuted);
        page.pageLabel.Rect().Place(AnchorPreset.BottomLeft, new Vector2(310, 56), new Vector2(220, 50));
        page.nextPage = Footer("NextPage", "Page Down  >", 540, 260, MenuKit.ButtonStyle.Secondary);
        page.resetButton = Footer("ResetControls", "Reset to defaults", 880, 360, MenuKit.ButtonStyle.Danger);
        page.backButton = Footer("CloseControls", "Back", 1280, 280, MenuKit.ButtonStyle.Primary);

        panel.SetActive(false);
        return page;
    }

    /// <summary>
    /// The pause menu's settings dialogue on <paramref name="canvas"/> (inactive): the display buttons,
    /// the controls page above it, and Back.
    /// </summary>
    public static SettingsPanel BuildPauseSettings(EngineHost host, Transform canvas)
    {
        var (panel, card) = MenuKit.Dialogue(host, "PauseSettings", canvas, new Vector2(1000, 490), "Settings");
        var settings = panel.AddComponent<SettingsPanel>();
        // The second line of buttons ends at -140 - 96 - 80 = -316 on a card 490 high, leaving 174
        // for the two buttons below. The returned component isn't stored in the panel.
        BuildDisplayRows(host, card, -140);
        settings.controlsButton = MenuKit.Button(host, "ControlsButton", card, "Controls", static () => { }, MenuKit.ButtonStyle.Secondary);
        settings.controlsButton.Rect().Place(AnchorPreset.Bottom, new Vector2(-200, 44), new Vector2(360, 100));
        settings.backButton = MenuKit.Button(host, "CloseSettings", card, "Back", static () => { }, MenuKit.ButtonStyle.Primary);
        settings.backButton.Rect().Place(AnchorPreset.Bottom, new Vector2(200, 44), new Vector2(360, 100));
        // The page is created on the canvas, not on this card, so hiding the settings panel
        // doesn't hide it. Being created later also places it above this dialogue.
        var controls = BuildControlsPage(host, canvas);
        // Set only for the pause menu's page; a page from a direct BuildControlsPage call keeps
        // the component's default.
        controls.handlesEscape = true;
        settings.controls = controls;
        panel.SetActive(false);
        return settings;
    }

    private static void Heading(EngineHost host, Transform card, string name, string text, float x, float y, float w) =>
        MenuKit.Label(host, name, card, text, 30, Palette.TextMuted, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(x, y), new Vector2(w, 44));

    /// <summary>
    /// The caption starts empty, and the fixed RowHeight keeps the three buttons of a row level.
    /// </summary>
    private static Button Cell(EngineHost host, Transform parent, string name, float x, float y, float w)
    {
        var b = MenuKit.Button(host, name, parent, "", static () => { }, MenuKit.ButtonStyle.Secondary, 28);
        b.Rect().Place(AnchorPreset.TopLeft, new Vector2(x, y), new Vector2(w, RowHeight));
        return b;
    }
}
