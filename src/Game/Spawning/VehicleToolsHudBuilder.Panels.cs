/*
 * Builds the two pop-up panels of the vehicle tools, the spawn menu and the cheat keypad, as UI
 * trees under a given parent. Each builder makes a dialogue card, switches the panel off, adds the
 * panel's component, then gives it the pieces it works with and wires buttons to its methods.
 * Build calls both once the managers they take exist, and hands the returned panels to the toolbar
 * buttons and the key reader. The keypad's code field and OK button are also given to the cheat
 * manager, so both sides work on the same objects.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Spawning;

public static partial class VehicleToolsHudBuilder
{
    /// <summary>The keypad's rows, top to bottom; "&lt;" deletes and OK submits.</summary>
    public static readonly IReadOnlyList<string[]> KeypadRows = new[]
    {
        new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0" },
        new[] { "Q", "W", "E", "R", "T", "Y", "U", "I", "O", "P" },
        new[] { "A", "S", "D", "F", "G", "H", "J", "K", "L", "<" },
        new[] { "Z", "X", "C", "V", "B", "N", "M" },
    };

    /// <summary>Longest code the field takes; the table's codes are far shorter.</summary>
    public const int CodeLimit = 16;

    /// <summary>
    /// One key step is 86 + 12 = 98. Ten keys span 968 of the card's 1060, so larger values need a
    /// wider card too.
    /// </summary>
    private const float KeySize = 86f, KeyGap = 12f;

    /// <summary>The spawn menu, built closed: its list is made from the spawner's templates when it opens.</summary>
    private static SpawnMenuPanel BuildSpawnMenu(EngineHost host, Transform parent, CarSpawnerManager spawner)
    {
        var (panel, card) = MenuKit.Dialogue(host, "SpawnMenu", parent,
            new Vector2(SpawnMenuPanel.ListWidth + 80f, SpawnMenuPanel.CardHeight(1)), "SPAWN A VEHICLE");
        panel.SetActive(false);
        var list = MenuKit.Node(host, "Entries", card);
        // Anchored to both top corners, so the width follows the card less 80, which gives back
        // ListWidth. The height starts at zero because there are no entries yet.
        list.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -136), new Vector2(-80, 0));
        var note = MenuKit.Label(host, "Empty", card, "Nothing to spawn here.", 34, Palette.TextMuted);
        note.Rect().Place(AnchorPreset.Top, new Vector2(0, -150), new Vector2(700, 60));
        MenuKit.Label(host, "Hint", card, "Number keys pick  ·  Esc closes", 24, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 116), new Vector2(700, 30));

        var menu = panel.AddComponent<SpawnMenuPanel>();
        menu.spawner = spawner;
        menu.card = card.SceneObject.GetComponent<RectTransform>();
        menu.list = list.Transform;
        menu.emptyNote = note.SceneObject;

        // The caption is left empty because the binding text below fills it in.
        var garage = MenuKit.Button(host, "Garage", card, "", menu.OpenGarage, MenuKit.ButtonStyle.Primary, 34);
        // The panel is already inactive here, so the search must include inactive objects to find
        // the label. A key labelled G would read "Garage  [G]".
        BindingText.Attach(garage.GetComponentInChildren<Text>(includeInactive: true)!, static m => "Garage  [" + m[PlayActions.Garage].KeyLabel + "]");
        garage.Rect().Place(AnchorPreset.Bottom, new Vector2(-170, 24), new Vector2(320, 84));
        var close = MenuKit.Button(host, "Close", card, "Close  [Esc]", menu.Close, MenuKit.ButtonStyle.Quiet, 34);
        close.Rect().Place(AnchorPreset.Bottom, new Vector2(170, 24), new Vector2(320, 84));
        return menu;
    }

    /// <summary>The cheat keypad, built closed: the code field, the keys, OK (the manager's submit button) and Close.</summary>
    private static CheatKeypadPanel BuildKeypad(EngineHost host, Transform parent, NewCarSpawnerManager cheats)
    {
        var (panel, card) = MenuKit.Dialogue(host, "CheatKeypad", parent, new Vector2(1060, 760), "CHEAT CODE");
        // A little below the middle, so the message panels above it never cover the code field.
        card.SceneObject.GetComponent<RectTransform>()!.Place(AnchorPreset.Center, new Vector2(0, -84), new Vector2(1060, 760));
        panel.SetActive(false);
        var keypad = panel.AddComponent<CheatKeypadPanel>();
        keypad.manager = cheats;
        var field = CodeField(host, card);
        keypad.input = field;
        cheats.cheatCodeInput = field;

        // Measured on the ten-key rows and used for the seven-key row too, which therefore starts
        // at the same left edge and leaves its last three places free.
        float rowWidth = 10 * KeySize + 9 * KeyGap;
        for (int row = 0; row < KeypadRows.Count; row++)
        {
            var keys = KeypadRows[row];
            for (int col = 0; col < keys.Length; col++)
            {
                // Each handler needs its own copy: a lambda reading keys[col] would share the
                // loop's col, which equals keys.Length by the time of a click, and would index out
                // of range.
                string key = keys[col];
                var style = key == "<" ? MenuKit.ButtonStyle.Danger : MenuKit.ButtonStyle.Secondary;
                var b = MenuKit.Button(host, "Key " + key, card, key, () => keypad.Press(key), style, 40);
                b.Rect().Place(AnchorPreset.Top, KeyAt(rowWidth, row, col, 1), new Vector2(KeySize, KeySize));
            }
        }
        // OK fills the last row's three free places.
        var ok = MenuKit.Button(host, "OK", card, "OK", () => { }, MenuKit.ButtonStyle.Primary, 40);
        // Drops the empty placeholder action, so the manager receives the button with no click
        // listeners.
        ok.OnClick.RemoveAllListeners();
        // Column 7 follows the last row's seven keys. The left edge is -484 + 7 * 98 = 202 and the
        // width 282, so OK is centred on 343 and ends at 484, flush with the rows above.
        var okAt = KeyAt(rowWidth, 3, 7, 3);
        ok.Rect().Place(AnchorPreset.Top, okAt, new Vector2(3 * KeySize + 2 * KeyGap, KeySize));
        cheats.validatetheCheatCode = ok;

        var close = MenuKit.Button(host, "Close", card, "Close  [Esc]", keypad.Close, MenuKit.ButtonStyle.Quiet, 34);
        close.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 24), new Vector2(320, 80));
        return keypad;
    }

    /// <summary>The centre-top of a key <paramref name="span"/> places wide at <paramref name="row"/>, <paramref name="col"/>.</summary>
    private static Vector2 KeyAt(float rowWidth, int row, int col, int span)
    {
        float left = -rowWidth * 0.5f + col * (KeySize + KeyGap);
        float width = span * KeySize + (span - 1) * KeyGap;
        // Rows start 236 below the card's top and step down by 98, so row 3 is at -530.
        return new Vector2(left + width * 0.5f, -236 - row * (KeySize + KeyGap));
    }

    /// <summary>The code field under the title: letters and digits only, a frame with a dark fill.</summary>
    private static InputField CodeField(EngineHost host, Transform card)
    {
        var frame = MenuKit.Image(host, "CodeField", card, Palette.Accent);
        frame.CornerRadius = 20f;
        frame.RaycastTarget = true;
        frame.Rect().Place(AnchorPreset.Top, new Vector2(0, -120), new Vector2(720, 92));
        var fill = MenuKit.Image(host, "Fill", frame.Transform, Palette.Night);
        fill.CornerRadius = 16f;
        // The inset of 4 leaves the accent frame showing as a rim, and the fill's radius of 16 is
        // the frame's 20 less that inset, which keeps the corners parallel.
        fill.Rect().Stretch(4);
        var text = MenuKit.Label(host, "Text", frame.Transform, "", 46, Palette.Text, TextAlign.Center, bold: true);
        text.RichText = false;
        text.Rect().Stretch(26, 0, 26, 0);
        var hint = MenuKit.Label(host, "Placeholder", frame.Transform, "Type a code", 40, Palette.TextMuted.WithAlpha(0.7f));
        hint.Rect().Stretch(26, 0, 26, 0);
        var field = frame.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = InputContentType.Alphanumeric;
        field.CharacterLimit = CodeLimit;
        field.TargetGraphic = frame;
        field.Colors = MenuKit.ButtonTints;
        return field;
    }
}
