/*
 * Builds the mission, gift and notepad interface in code and hands the pieces to the components
 * that drive them. Build runs one private builder per panel, and each creates its objects through
 * MenuKit, stores them in the manager's GameElements or button fields, and switches its panels
 * off, so nothing of a mission shows until other code activates it. Gift panels are not part of
 * Build: BuildGiftPanels makes them and returns them to its caller. Row and Footer hold the shared
 * layout sums for reward lines and bottom buttons. The manager must already have its GameElements
 * when Build is called.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Missions;

/// <summary>
/// The mission panels on the play scene's canvas: the offer, the countdown chip, the respawn
/// button, the completion panel with its reward rows, the failure caption and panel, the loading
/// overlays. Every button shows its key.
/// </summary>
public static class MissionPanels
{
    /// <summary>
    /// Width of a reward row in canvas units; on the 900 wide completion card it leaves 100 free on
    /// each side.
    /// </summary>
    private const float RowWidth = 700f;

    /// <summary>
    /// Call it once per canvas and manager: a second call would create a second set of objects and
    /// components, and the manager's fields would then point only at the newer set.
    /// </summary>
    public static void Build(EngineHost host, Transform canvas, MissionManager manager)
    {
        // The same GameElements object is filled by the builders below, each writing its own
        // fields, so the manager reaches all the panels through one place.
        var ui = manager.GameElements;
        BuildOffer(host, canvas, manager);
        BuildTimer(host, canvas, manager);
        BuildComplete(host, canvas, manager);
        BuildFailed(host, canvas, manager);
        ui.inGameLoading = Loading(host, canvas, "MissionLoading");
        ui.inGameLoading1 = Loading(host, canvas, "MissionLoading1");
        // The key handler goes on the canvas object and not on a panel, because the panels are
        // inactive most of the time and it has to serve them all.
        canvas.SceneObject.AddComponent<MissionKeys>().manager = manager;
        BuildNotepad(host, canvas);
    }

    /// <summary>The reward panels the gift boxes open.</summary>
    public sealed record GiftPanels(GiftPanel Coins, GiftPanel Vehicle, GiftPanel Mission);

    /// <summary>Coins a coin gift pays; the player vehicle a vehicle gift unlocks.</summary>
    public const int GiftCoins = 250, GiftVehicle = 3;

    /// <summary>
    /// Makes the three gift dialogues alike through GiftDialogue and then sets on each what its
    /// claim grants. The amount and the vehicle index come from the constants above, so the text
    /// the player reads and the grant stay in step when a constant changes.
    /// </summary>
    public static GiftPanels BuildGiftPanels(EngineHost host, Transform canvas)
    {
        var coins = GiftDialogue(host, canvas, "GiftCoins", "A gift!", GiftCoins + " coins are yours.", "Collect  [Enter]");
        coins.grant = GiftPanel.Grant.Coins;
        coins.coinAmount = GiftCoins;
        var vehicle = GiftDialogue(host, canvas, "GiftVehicle", "A gift!",
            "The " + PlayerVehicles.All[GiftVehicle].DisplayName + " is yours: pick it in the garage.", "Unlock  [Enter]");
        vehicle.grant = GiftPanel.Grant.Vehicle;
        // The grant takes the PlayerId of the entry, not its index in PlayerVehicles.All; both the
        // name in the text and this id come from the same entry. GiftVehicle must stay a valid
        // index there, or building the panels throws.
        vehicle.playerId = PlayerVehicles.All[GiftVehicle].PlayerId;
        var mission = GiftDialogue(host, canvas, "GiftMission", "A gift!", "Someone needs a driver. Want the job?", "See the mission  [Enter]");
        mission.grant = GiftPanel.Grant.Mission;
        return new GiftPanels(coins, vehicle, mission);
    }

    /// <summary>
    /// Returns the panel hidden, with its message and two buttons wired into the GiftPanel fields
    /// but no grant chosen; the caller sets that. The button names start with the panel's name,
    /// such as GiftCoinsClaim, which keeps them distinct across the three dialogues.
    /// </summary>
    private static GiftPanel GiftDialogue(EngineHost host, Transform canvas, string name, string title, string text, string claim)
    {
        var (panel, card) = MenuKit.Dialogue(host, name, canvas, new Vector2(820, 520), title);
        var p = panel.AddComponent<GiftPanel>();
        p.message = MenuKit.Label(host, "Message", card, text, 38, Palette.Text);
        p.message.Wrap = true;
        p.message.Rect().Place(AnchorPreset.Top, new Vector2(0, -140), new Vector2(720, 150));
        p.closeButton = Footer(host, card, 0, 2, name + "Close", "Close  [Esc]", MenuKit.ButtonStyle.Secondary);
        p.claimButton = Footer(host, card, 1, 2, name + "Claim", claim, MenuKit.ButtonStyle.Primary);
        panel.SetActive(false);
        return p;
    }

    /// <summary>The notepad panel and its HUD button; the manager sits on the canvas so N works while the panel is shut.</summary>
    public static NotepadManager BuildNotepad(EngineHost host, Transform canvas)
    {
        var notes = canvas.SceneObject.AddComponent<NotepadManager>();
        var (panel, card) = MenuKit.Dialogue(host, "Notepad", canvas, new Vector2(940, 760), "Notepad");
        notes.panel = panel;
        // The accent image is the field's border and its click area in one: it takes the raycasts,
        // carries the InputField below and is the graphic that the button tints colour.
        var frame = MenuKit.Image(host, "NoteField", card, Palette.Accent);
        frame.CornerRadius = 20f;
        frame.RaycastTarget = true;
        frame.Rect().Place(AnchorPreset.Top, new Vector2(0, -120), new Vector2(840, 200));
        var fill = MenuKit.Image(host, "Fill", frame.Transform, Palette.Night);
        // The fill is inset by 4 on each side, so a 4 unit border of the frame stays visible; its
        // radius of 16 is the frame's 20 less that inset, which keeps the border even round the
        // corners.
        fill.CornerRadius = 16f;
        fill.Rect().Stretch(4);
        var typed = MenuKit.Label(host, "Text", frame.Transform, "", 34, Palette.Text, TextAlign.Left);
        // Rich text is off so that a player who types markup sees the characters as typed; the
        // saved note below is treated the same way.
        typed.RichText = false;
        typed.Wrap = true;
        typed.Rect().Stretch(22, 12, 22, 12);
        var hint = MenuKit.Label(host, "Placeholder", frame.Transform, "Type a note…", 34, Palette.TextMuted.WithAlpha(0.7f), TextAlign.Left);
        // The same insets as the typed text, so the placeholder stands exactly where the first
        // typed characters will appear.
        hint.Rect().Stretch(22, 12, 22, 12);
        var field = frame.SceneObject.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = hint;
        field.TargetGraphic = frame;
        field.Colors = MenuKit.ButtonTints;
        notes.noteInputField = field;
        MenuKit.Label(host, "SavedCaption", card, "Saved note", 28, Palette.TextMuted, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(50, -336), new Vector2(400, 40));
        var saved = MenuKit.Label(host, "Saved", card, "", 32, Palette.Text, TextAlign.Left);
        saved.RichText = false;
        saved.Wrap = true;
        saved.Rect().Place(AnchorPreset.Top, new Vector2(0, -380), new Vector2(840, 150));
        notes.myText = saved;
        notes.messageText = MenuKit.Label(host, "Message", card, "", 28, Palette.Coin);
        notes.messageText.Rect().Place(AnchorPreset.Top, new Vector2(0, -540), new Vector2(840, 40));
        // Unlike the other cards this one has three buttons, so the count passed is 3 in each
        // call; the count sets the width, and a differing value would make the buttons overlap or
        // leave a hole.
        notes.clearButton = Footer(host, card, 0, 3, "NoteClear", "Clear", MenuKit.ButtonStyle.Danger);
        notes.closeButton = Footer(host, card, 1, 3, "NoteClose", "Close  [Esc]", MenuKit.ButtonStyle.Secondary);
        notes.saveButton = Footer(host, card, 2, 3, "NoteSave", "Save", MenuKit.ButtonStyle.Primary);
        panel.SetActive(false);

        // In the top band, right of the level's clock and held to it from the centre, so a wide screen
        // does not slide it under the clock: the left column below the vehicle tools belongs to the
        // vehicles' own buttons (the motorbike's reset and get-up), the right edge to the coins and the map.
        MenuKit.Button(host, "NotepadButton", canvas, "Notes  [N]", notes.OpenNotepad, MenuKit.ButtonStyle.Quiet, 28)
            .Rect().Place(AnchorPreset.Top, new Vector2(245, -40), new Vector2(190, 76));
        return notes;
    }

    /// <summary>
    /// Builds the offer with empty name, objective and time labels, to be filled for the mission at
    /// hand. Only the captions are fixed here.
    /// </summary>
    private static void BuildOffer(EngineHost host, Transform canvas, MissionManager manager)
    {
        var ui = manager.GameElements;
        var (panel, card) = MenuKit.Dialogue(host, "MissionOffer", canvas, new Vector2(940, 660), "New mission");
        // Both fields hold the same object, so switching either one on or off does it for the
        // other too.
        ui.ObjectivePanel = panel;
        ui.MissionInitialization = panel;
        ui.MissionNameText = MenuKit.Label(host, "MissionName", card, "", 48, Palette.Coin, TextAlign.Center, bold: true);
        ui.MissionNameText.Rect().Place(AnchorPreset.Top, new Vector2(0, -120), new Vector2(860, 64));
        var objective = MenuKit.Label(host, "Objective", card, "", 36, Palette.Text);
        objective.Wrap = true;
        // The objective is shown letter for letter, without reading markup in it, and wraps within
        // its 840 by 150 box.
        objective.RichText = false;
        objective.Rect().Place(AnchorPreset.Top, new Vector2(0, -196), new Vector2(840, 150));
        ui.ObjectiveText = objective;
        MenuKit.Label(host, "RewardCaption", card, "Reward", 30, Palette.TextMuted, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(90, -370), new Vector2(300, 44));
        ui.CoinRewardText = MenuKit.Label(host, "Reward", card, "0", 44, Palette.Coin, TextAlign.Left, bold: true);
        ui.CoinRewardText.Rect().Place(AnchorPreset.TopLeft, new Vector2(90, -414), new Vector2(340, 56));
        MenuKit.Label(host, "TimeCaption", card, "Time", 30, Palette.TextMuted, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(520, -370), new Vector2(300, 44));
        // Mind the case: timerText is the time stated on the offer, while TimerText, set in
        // BuildTimer, is the clock of the running mission.
        ui.timerText = MenuKit.Label(host, "Time", card, "", 44, Palette.Text, TextAlign.Left, bold: true);
        ui.timerText.Rect().Place(AnchorPreset.TopLeft, new Vector2(520, -414), new Vector2(340, 56));
        manager.RejectButton = Footer(host, card, 0, 2, "MissionDecline", "Decline  [Esc]", MenuKit.ButtonStyle.Secondary);
        manager.AcceptButton = Footer(host, card, 1, 2, "MissionAccept", "Accept  [Enter]", MenuKit.ButtonStyle.Primary);
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the clock chip and the restart button as separate children of the canvas, so that
    /// each can be shown or hidden without the other.
    /// </summary>
    private static void BuildTimer(EngineHost host, Transform canvas, MissionManager manager)
    {
        var ui = manager.GameElements;
        // In the top band between the notepad button and the map: the middle of the screen is where
        // the goal's marker shows when it lies straight ahead. Held to the centre, as the notepad.
        var chip = MenuKit.Image(host, "MissionTimer", canvas, Palette.Night.WithAlpha(0.8f));
        chip.CornerRadius = 24f;
        chip.Rect().Place(AnchorPreset.Top, new Vector2(468, -34), new Vector2(236, 84));
        MenuKit.Label(host, "Caption", chip.Transform, "MISSION", 20, Palette.Teal, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -2), new Vector2(236, 26));
        ui.TimerText = MenuKit.Label(host, "Clock", chip.Transform, "00:00", 42, Palette.Text, TextAlign.Center, bold: true);
        ui.TimerText.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 4), new Vector2(236, 52));
        // Kept equal to the colour the clock label is created with, so code that recolours the
        // label has its normal colour to go back to.
        ui.TimerColor = Palette.Text;
        ui.Timer = chip.SceneObject;
        chip.SceneObject.SetActive(false);

        var respawn = MenuKit.Button(host, "MissionRespawn", canvas, "Restart  [Backspace]", () => { }, MenuKit.ButtonStyle.Quiet, 22);
        // MenuKit.Button is given an empty action, which is dropped here so the button starts
        // without listeners; the manager gets the button through reSpawn.
        respawn.OnClick.RemoveAllListeners();
        // Under the mission clock, above the radio strip and left of the map.
        respawn.Rect().Place(AnchorPreset.Top, new Vector2(468, -126), new Vector2(236, 54));
        manager.reSpawn = respawn;
        respawn.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the banner and the reward card. The banner hangs on the canvas and not in the card,
    /// so it can be shown while the card is still hidden.
    /// </summary>
    private static void BuildComplete(EngineHost host, Transform canvas, MissionManager manager)
    {
        var ui = manager.GameElements;
        ui.MissionCompleteText = Banner(host, canvas, "MissionCompleteBanner", "MISSION COMPLETE!", Palette.Coin);
        var (panel, card) = MenuKit.Dialogue(host, "MissionComplete", canvas, new Vector2(900, 800), "Mission complete");
        ui.MissionComplete = panel;
        var rows = MenuKit.Node(host, "RewardRows", card);
        // The container fills the card, so row offsets count from the card's own top edge, and
        // switching RewardRows off hides all the rows together.
        rows.Stretch(0);
        ui.RewardRows = rows.SceneObject;
        // Row moves y down by 74 after each call, so the order of the calls is the order on
        // screen. The seven rows start at -116, -190 and so on to -560; the buttons reach 148 up
        // from the bottom of the 800 high card, so a further row needs a taller card.
        float y = -116f;
        ui.MissionCompleteReward = Row(host, rows.Transform, "Base reward", ref y);
        ui.TimerRewards = Row(host, rows.Transform, "Time bonus", ref y);
        // The x10 in this caption and the next is plain text that matches MissionRewards.PerStunt;
        // a change to that constant must be made here too.
        ui.airtime = Row(host, rows.Transform, "Air time  x10", ref y);
        ui.Obstacle = Row(host, rows.Transform, "Obstacles  x10", ref y);
        ui.totalRewards = Row(host, rows.Transform, "Total", ref y, Palette.Coin, 52);
        ui.before3x = Row(host, rows.Transform, "Paid now", ref y);
        ui.after3x = Row(host, rows.Transform, "With the triple", ref y, Palette.Teal);
        // Two names for one label: writing the tripled amount to either changes the same text.
        ui.TripletotalRewards = ui.after3x;
        manager.noThanks = Footer(host, card, 0, 2, "MissionNoThanks", "Continue  [Esc]", MenuKit.ButtonStyle.Secondary);
        manager.reward3x = Footer(host, card, 1, 2, "MissionReward3x", "Triple it  [Enter]", MenuKit.ButtonStyle.Primary);
        panel.SetActive(false);
    }

    /// <summary>
    /// Here the click handlers are attached at once, Quiet to the quit button and NextMisson to the
    /// retry button, while the offer and completion buttons are stored on the manager instead. The
    /// manager therefore has no field for these two.
    /// </summary>
    private static void BuildFailed(EngineHost host, Transform canvas, MissionManager manager)
    {
        var ui = manager.GameElements;
        ui.MissionFailedText = Banner(host, canvas, "MissionFailedBanner", "MISSION FAILED", Palette.Danger);
        var (panel, card) = MenuKit.Dialogue(host, "MissionFailed", canvas, new Vector2(820, 560), "Mission failed");
        ui.MissionFailed = panel;
        var text = MenuKit.Label(host, "Message", card, "Out of time! Try again from the start, or leave it for later.", 38, Palette.TextMuted);
        text.Wrap = true;
        text.Rect().Place(AnchorPreset.Top, new Vector2(0, -134), new Vector2(700, 150));
        Footer(host, card, 0, 2, "MissionQuit", "Quit  [Esc]", MenuKit.ButtonStyle.Secondary).OnClick.AddListener(manager.Quiet);
        Footer(host, card, 1, 2, "MissionRetry", "Retry  [Enter]", MenuKit.ButtonStyle.Primary).OnClick.AddListener(manager.NextMisson);
        panel.SetActive(false);
    }

    /// <summary>A label and its amount on one line; returns the amount label.</summary>
    private static Text Row(EngineHost host, Transform parent, string caption, ref float y, Color? color = null, float size = 40)
    {
        // The caption doubles as the object's name. The row is 64 high against a step of 74, which
        // leaves a gap of 10 between rows.
        var row = MenuKit.Image(host, caption, parent, Palette.Night.WithAlpha(0.6f));
        row.CornerRadius = 20f;
        row.Rect().Place(AnchorPreset.Top, new Vector2(0, y), new Vector2(RowWidth, 64));
        MenuKit.Label(host, "Caption", row.Transform, caption, 32, Palette.TextMuted, TextAlign.Left)
            .Rect().Place(AnchorPreset.Left, new Vector2(28, 0), new Vector2(420, 60));
        var amount = MenuKit.Label(host, "Amount", row.Transform, "0", size, color ?? Palette.Text, TextAlign.Right, bold: true);
        amount.Rect().Place(AnchorPreset.Right, new Vector2(-28, 0), new Vector2(240, 60));
        y -= 74f;
        return amount;
    }

    /// <summary>A button in a row along the bottom of a card; the manager binds its click.</summary>
    private static Button Footer(EngineHost host, Transform card, int index, int count, string name, string label, MenuKit.ButtonStyle style)
    {
        // Shares the card's width less both margins and the gaps between buttons. With three
        // buttons on a 940 wide card each is (940 - 88 - 60) / 3 = 264 wide, and they start at 44,
        // 338 and 632, so the last ends at 896, one margin from the edge. The count must be at
        // least 1, the index runs from 0 at the left, and the card must have a RectTransform.
        const float gap = 30f, height = 104f, margin = 44f;
        float width = (card.SceneObject.GetComponent<RectTransform>()!.SizeDelta.X - 2 * margin - gap * (count - 1)) / count;
        var b = MenuKit.Button(host, name, card, label, () => { }, style, 36);
        // Removes the empty action given above, so that only handlers added later answer a click.
        b.OnClick.RemoveAllListeners();
        b.Rect().Place(AnchorPreset.BottomLeft, new Vector2(margin + index * (width + gap), margin), new Vector2(width, height));
        return b;
    }

    private static SceneObject Banner(EngineHost host, Transform canvas, string name, string text, Color color)
    {
        var strip = MenuKit.Image(host, name, canvas, Palette.Night.WithAlpha(0.78f));
        // Anchored to both side edges at mid height with no extra width, so the strip spans any
        // screen; it is 190 high and sits 80 above the centre.
        strip.Rect().SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(0, 190));
        MenuKit.Label(host, "Text", strip.Transform, text, 96, color, TextAlign.Center, bold: true).Rect().Stretch(0);
        strip.SceneObject.SetActive(false);
        return strip.SceneObject;
    }

    /// <summary>
    /// Returns the cover hidden. Build makes two of them under different names, so each can be
    /// switched on its own.
    /// </summary>
    private static SceneObject Loading(EngineHost host, Transform canvas, string name)
    {
        var cover = MenuKit.FullScreen(host, name, canvas, Palette.Night.WithAlpha(0.85f));
        MenuKit.Label(host, "Text", cover.Transform, "Loading…", 56, Palette.Text, TextAlign.Center, bold: true).Rect().Stretch(0);
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }
}
