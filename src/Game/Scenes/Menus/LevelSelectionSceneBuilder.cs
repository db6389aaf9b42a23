using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.Menus;

/// <summary>
/// The mode and level selection: four mode cards (modes 3 and 4 behind a free unlock), the level
/// list of mode 1, a ready panel for the quick-start modes, and Back / Start in the footer.
/// </summary>
public static class LevelSelectionSceneBuilder
{
    /// <summary>What the player reads about each mode; index = mode − 1. The mode table's own words, so a card promises what the mode does.</summary>
    public static readonly (string Name, string Description, string Chip)[] Modes = CardsOf(CityModeTable.City);

    private static (string, string, string)[] CardsOf(CityModeTable table)
    {
        var cards = new (string, string, string)[table.Count];
        for (int i = 0; i < cards.Length; i++) cards[i] = (table.Rows[i].Name, table.Rows[i].Card, table.Rows[i].Chip);
        return cards;
    }

    /// <summary>Level buttons in the list, one per level of the city; the ones past the playable count stay locked.</summary>
    public static int LevelButtonCount => CityLevelTable.City.Count;

    private const float SlotWidth = 410f, SlotHeight = 680f, SlotGap = 40f;

    // The level grid fits the narrowest level area (4:3) across and the lowest (21:9) in height.
    private const float LevelSize = 150f, LevelGap = 24f, LevelGridHeight = 2 * LevelSize + LevelGap;
    private const int LevelsPerRow = 5;

    /// <summary>The card colour, opaque, so the card's own texts do not show through the lock offer.</summary>
    private static readonly Color LockedPanel = Color.FromHex(0x111E35);

    public static void Build(EngineHost host)
    {
        SoundHubBuilder.Build(host);
        var frame = ScreenLayout.Build(host, "LevelSelection", "Choose a mode", "Four ways to drive the city");
        var selection = frame.Canvas.AddComponent<LevelSelection>();
        selection.PreviousScene = FrontEnd.Scenes.PlayerSelection;
        selection.NextScene = FrontEnd.Scenes.Gameplay;
        selection.Locked = true;
        selection.PlayableLevels = CityLevelTable.City.PlayableCount;
        selection.LevelColor = Palette.Secondary;
        selection.ChosenLevelColor = Palette.Accent;

        BuildModes(host, frame.Body, selection);
        BuildLevelList(host, frame.Body, selection);
        BuildReadyPanel(host, frame.Body, selection);

        var back = MenuKit.Button(host, "BackButton", frame.Footer, "Back", selection.BackBtn, MenuKit.ButtonStyle.Secondary);
        back.Rect().Place(AnchorPreset.Left, Vector2.Zero, new Vector2(340, 110));
        var start = MenuKit.Button(host, "StartButton", frame.Footer, "Start", selection.playMode, MenuKit.ButtonStyle.Primary, 48);
        start.Rect().Place(AnchorPreset.Right, Vector2.Zero, new Vector2(420, 110));
        selection.StartButton = start;
        MenuKit.Label(host, "KeysHint", frame.Footer, "Arrows / Tab to move  ·  Enter to choose  ·  Esc to go back", 26, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(960, 60));
    }

    private static void BuildModes(EngineHost host, Transform body, LevelSelection selection)
    {
        var panel = MenuKit.Node(host, "ModeSelection", body).Stretch(0);
        selection.ModeSelection = panel.SceneObject;
        for (int i = 0; i < Modes.Length; i++)
        {
            int mode = i + 1;
            var slot = MenuKit.Node(host, "Mode" + Num(mode) + "Slot", panel.Transform);
            slot.Place(AnchorPreset.TopLeft, new Vector2(i * (SlotWidth + SlotGap), 0), new Vector2(SlotWidth, SlotHeight));
            var card = ModeCard(host, slot.Transform, mode, () => selection.playMode(mode));
            if (i == 0) selection.FirstModeButton = card;
            if (mode == LevelSelection.ModeThree) selection.mode3Locked = LockOverlay(host, slot.Transform, mode, selection);
            if (mode == LevelSelection.ModeFour) selection.mode4locked = LockOverlay(host, slot.Transform, mode, selection);
        }
    }

    /// <summary>A whole card is the mode button: its first label is the mode's name.</summary>
    private static Button ModeCard(EngineHost host, Transform slot, int mode, Action onClick)
    {
        var (name, description, chip) = Modes[mode - 1];
        var button = CardButton(host, "Mode" + Num(mode), slot, Palette.Panel, 28f, onClick);
        button.Rect().Stretch(0);
        var t = button.Transform;
        MenuKit.Label(host, "Name", t, name, 48, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(26, -268), new Vector2(360, 64));
        var picture = MenuKit.Image(host, "Picture", t, Color.White, ModePictures.ForMode(mode));
        picture.Rect().Place(AnchorPreset.Top, new Vector2(0, -14), new Vector2(382, 239));
        var number = MenuKit.Image(host, "Number", t, Palette.Night.WithAlpha(0.8f));
        number.CornerRadius = 26f;
        number.Rect().Place(AnchorPreset.TopLeft, new Vector2(28, -28), new Vector2(56, 56));
        MenuKit.Label(host, "Digit", number.Transform, Num(mode), 34, Palette.Coin, TextAlign.Center, bold: true).Rect().Stretch(0);
        var text = MenuKit.Label(host, "Description", t, description, 32, Palette.TextMuted, TextAlign.Left);
        text.Wrap = true;
        text.Rect().Place(AnchorPreset.TopLeft, new Vector2(26, -340), new Vector2(360, 130));
        var chipImage = MenuKit.Image(host, "Chip", t, Palette.Dusk);
        chipImage.CornerRadius = 30f;
        chipImage.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 30), new Vector2(350, 64));
        MenuKit.Label(host, "ChipText", chipImage.Transform, chip, 30, mode == 1 ? Palette.Teal : Palette.Coin, TextAlign.Center, bold: true)
            .Rect().Stretch(0);
        return button;
    }

    /// <summary>
    /// The lock of mode 3 or 4: a dim veil over the picture with a padlock, and the lower half of
    /// the card replaced by the free unlock offer. Nothing of it takes the pointer but the unlock
    /// button, so a press on the card still records the mode as the last one chosen.
    /// </summary>
    private static SceneObject LockOverlay(EngineHost host, Transform slot, int mode, LevelSelection selection)
    {
        var overlay = MenuKit.Node(host, "Mode" + Num(mode) + "Locked", slot).Stretch(0);
        var t = overlay.Transform;
        var pictureVeil = MenuKit.Image(host, "PictureVeil", t, Palette.Night.WithAlpha(0.6f));
        pictureVeil.CornerRadius = 18f;
        pictureVeil.Rect().Place(AnchorPreset.Top, new Vector2(0, -14), new Vector2(382, 239));
        var icon = MenuKit.Image(host, "LockIcon", t, Color.White, ModePictures.Lock);
        icon.PreserveAspect = true;
        icon.Rect().Place(AnchorPreset.Top, new Vector2(0, -68), new Vector2(112, 130));
        var lower = MenuKit.Image(host, "OfferVeil", t, LockedPanel);
        lower.CornerRadius = 28f;
        lower.Rect().Stretch(0, 256, 0, 0);
        var l = lower.Transform;
        MenuKit.Label(host, "Name", l, Modes[mode - 1].Name, 48, Palette.TextMuted, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(26, -12), new Vector2(360, 64));
        MenuKit.Label(host, "LockedText", l, "Locked", 36, Palette.Coin, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(26, -90), new Vector2(360, 50));
        var offer = MenuKit.Label(host, "FreeText", l, "Free to unlock. Once open, it stays open.", 30, Palette.TextMuted, TextAlign.Left);
        offer.Wrap = true;
        offer.Rect().Place(AnchorPreset.TopLeft, new Vector2(26, -146), new Vector2(360, 96));
        var unlock = MenuKit.Button(host, "Unlock" + Num(mode) + "Button", l, "Unlock", () => selection.unlockMode(mode),
            MenuKit.ButtonStyle.Primary, 40);
        unlock.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 26), new Vector2(350, 84));
        return overlay.SceneObject;
    }

    private static void BuildLevelList(EngineHost host, Transform body, LevelSelection selection)
    {
        var list = MenuKit.Image(host, "LevelSelections", body, Palette.Panel);
        list.CornerRadius = 32f;
        list.Rect().Stretch(0);
        selection.LevelSelections = list.SceneObject;
        var t = list.Transform;

        // Mode 1's banner on the left.
        var banner = MenuKit.Node(host, "FreeRideBanner", t);
        banner.SetRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(560, 0));
        var picture = MenuKit.Image(host, "Picture", banner.Transform, Color.White, ModePictures.FreeRide);
        picture.Rect().Place(AnchorPreset.TopLeft, new Vector2(40, -40), new Vector2(480, 300));
        MenuKit.Label(host, "Name", banner.Transform, Modes[0].Name, 56, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(40, -360), new Vector2(480, 70));
        var text = MenuKit.Label(host, "Description", banner.Transform, Modes[0].Description, 32, Palette.TextMuted, TextAlign.Left);
        text.Wrap = true;
        text.Rect().Place(AnchorPreset.TopLeft, new Vector2(40, -436), new Vector2(480, 100));

        var modes = MenuKit.Button(host, "ModesButton", t, "Change mode", selection.ShowModes, MenuKit.ButtonStyle.Secondary, 36);
        modes.Rect().Place(AnchorPreset.BottomLeft, new Vector2(40, 40), new Vector2(360, 96));

        // The level grid on the right: rows of up to five, buttons shrunk when a third row is needed.
        var area = MenuKit.Node(host, "LevelArea", t);
        area.Stretch(580, 0, 40, 0);
        MenuKit.Label(host, "Heading", area.Transform, "Choose a level", 48, Palette.Coin, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -30), new Vector2(900, 64));
        int count = LevelButtonCount;
        var (perRow, size) = LevelGrid(count);
        int rows = (count + perRow - 1) / perRow;
        var grid = MenuKit.Node(host, "LevelsPanel", area.Transform);
        grid.Place(AnchorPreset.Top, new Vector2(0, -110), new Vector2(perRow * size + (perRow - 1) * LevelGap, rows * size + (rows - 1) * LevelGap));
        selection.LevelsPanel = grid.SceneObject;
        for (int i = 0; i < count; i++)
        {
            var pos = new Vector2(i % perRow * (size + LevelGap), -(i / perRow) * (size + LevelGap));
            LevelButton(host, grid.Transform, i + 1, selection.LevelColor, size).Rect().Place(AnchorPreset.TopLeft, pos, new Vector2(size, size));
        }
        var hint = MenuKit.Label(host, "LevelHint", area.Transform, "Pick an open level, then press Start", 34, Palette.TextMuted);
        hint.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 40), new Vector2(1000, 56));
        selection.LevelHint = hint;
        selection.ModeBanners.Add(banner.SceneObject);
    }

    /// <summary>
    /// A numbered level button; the level list gives it its click. Child 0 is the open mark and
    /// child 1 the lock, both hidden until the level list shows them; the number comes after them
    /// so it is the button's label.
    /// </summary>
    private static Button LevelButton(EngineHost host, Transform grid, int number, Color color, float size)
    {
        // Drawn for a 200-unit button and scaled to the grid's size.
        float k = size / 200f;
        var button = CardButton(host, Num(number), grid, color, 26f * k, null);
        var t = button.Transform;
        var open = MenuKit.Image(host, "OpenMark", t, Color.White, ModePictures.Star);
        open.PreserveAspect = true;
        open.Rect().Place(AnchorPreset.Top, new Vector2(0, -18 * k), new Vector2(56 * k, 56 * k));
        open.SceneObject.SetActive(false);
        var plate = MenuKit.Image(host, "LockIcon", t, Palette.Night.WithAlpha(0.85f));
        plate.CornerRadius = 36f * k;
        plate.Rect().Place(AnchorPreset.Top, new Vector2(0, -14 * k), new Vector2(72 * k, 72 * k));
        var icon = MenuKit.Image(host, "Padlock", plate.Transform, Color.White, ModePictures.Lock);
        icon.PreserveAspect = true;
        icon.Rect().Stretch(12 * k);
        plate.SceneObject.SetActive(false);
        // Child 2: the tick of a level completed before; the level list shows it.
        var done = MenuKit.Image(host, LevelSelection.DoneMarkName, t, Palette.Teal);
        done.CornerRadius = 22f * k;
        done.Rect().Place(AnchorPreset.TopRight, new Vector2(-10 * k, -10 * k), new Vector2(44 * k, 44 * k));
        var tick = MenuKit.Image(host, "Tick", done.Transform, Color.White, ModePictures.Tick);
        tick.PreserveAspect = true;
        tick.Rect().Stretch(6 * k);
        done.SceneObject.SetActive(false);
        MenuKit.Label(host, "Number", t, Num(number), 72 * k, Palette.Text, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Center, new Vector2(0, -22 * k), new Vector2(180 * k, 90 * k));
        MenuKit.Label(host, "Caption", t, "LEVEL", 26 * k, Palette.Text.WithAlpha(0.7f), TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 14 * k), new Vector2(180 * k, 36 * k));
        return button;
    }

    /// <summary>
    /// Buttons per row and button size for <paramref name="count"/> levels: up to five a row, and
    /// smaller buttons once the rows would grow taller than two rows of full-size buttons.
    /// </summary>
    public static (int PerRow, float Size) LevelGrid(int count)
    {
        int perRow = Math.Clamp(count <= 8 ? 4 : LevelsPerRow, 1, Math.Max(1, count));
        int rows = Math.Max(1, (count + perRow - 1) / perRow);
        float size = MathF.Min(LevelSize, (LevelGridHeight - (rows - 1) * LevelGap) / rows);
        return (perRow, size);
    }

    private static void BuildReadyPanel(EngineHost host, Transform body, LevelSelection selection)
    {
        var ready = MenuKit.Image(host, "ReadyPanel", body, Palette.Panel);
        ready.CornerRadius = 32f;
        ready.Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(1500, 620));
        selection.ReadyPanel = ready.SceneObject;
        var t = ready.Transform;
        // Mode 1's banner lives in the level list; modes 2-4 share this panel.
        for (int mode = 2; mode <= Modes.Length; mode++)
        {
            var (name, description, _) = Modes[mode - 1];
            var banner = MenuKit.Node(host, "Mode" + Num(mode) + "Banner", t).Stretch(0);
            var picture = MenuKit.Image(host, "Picture", banner.Transform, Color.White, ModePictures.ForMode(mode));
            picture.Rect().Place(AnchorPreset.Left, new Vector2(50, 0), new Vector2(768, 480));
            var right = MenuKit.Node(host, "Text", banner.Transform).Stretch(870, 60, 50, 60);
            MenuKit.Label(host, "Caption", right.Transform, "Mode " + Num(mode), 32, Palette.Coin, TextAlign.Left, bold: true)
                .Rect().Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(560, 48));
            MenuKit.Label(host, "Name", right.Transform, name, 64, Palette.Text, TextAlign.Left, bold: true)
                .Rect().Place(AnchorPreset.TopLeft, new Vector2(0, -52), new Vector2(560, 84));
            var text = MenuKit.Label(host, "Description", right.Transform, description, 34, Palette.TextMuted, TextAlign.Left);
            text.Wrap = true;
            text.Rect().Place(AnchorPreset.TopLeft, new Vector2(0, -150), new Vector2(560, 140));
            MenuKit.Label(host, "Ready", right.Transform, "Level 1 is ready - press Start", 34, Palette.Teal, TextAlign.Left, bold: true)
                .Rect().Place(AnchorPreset.TopLeft, new Vector2(0, -300), new Vector2(560, 56));
            selection.ModeBanners.Add(banner.SceneObject);
        }
        var modes = MenuKit.Button(host, "ModesButton", t, "Change mode", selection.ShowModes, MenuKit.ButtonStyle.Secondary, 36);
        modes.Rect().Place(AnchorPreset.BottomRight, new Vector2(-50, 60), new Vector2(360, 96));
    }

    /// <summary>A rounded panel that is a button, with the same hover and press tints as the menu buttons.</summary>
    private static Button CardButton(EngineHost host, string name, Transform parent, Color color, float radius, Action? onClick)
    {
        var rt = MenuKit.Node(host, name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = true;
        var b = rt.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Colors = MenuKit.ButtonTints with { Disabled = new Color(0.55f, 0.55f, 0.62f, 0.9f) };
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
