/*
 * Builds the rest of the flight menu's furniture: the livery card, the footer, the store dialogue
 * and the loading panel. Each method creates its widgets, wires their clicks straight to methods
 * of the menu, and stores in the menu's fields the texts and objects that change later, so the
 * menu must exist before any of them runs. Texts that depend on the player's state start empty or
 * with a neutral caption. The store and loading panels are finished first and then switched off,
 * so neither shows until something activates it.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.FlightMenu;

public static partial class FlightMenuSceneBuilder
{
    /// <summary>The livery card under the turning airplane: name, arrows, price, buy or equipped.</summary>
    private static void BuildCarousel(EngineHost host, Transform parent, MenuManger menu)
    {
        // The card takes raycasts itself, so a press between its buttons stops here instead of
        // reaching whatever lies behind.
        var card = MenuKit.Image(host, "ModelCard", parent, Palette.Panel);
        card.CornerRadius = 32f;
        card.RaycastTarget = true;
        card.Rect().Place(AnchorPreset.BottomRight, new Vector2(-40, 165), new Vector2(580, 290));
        var t = card.Transform;
        // The name and price are left blank, since the build does not know which livery is shown;
        // the menu writes them through these fields.
        menu.modelName = MenuKit.Label(host, "ModelName", t, "", 48, Palette.Text, TextAlign.Center, bold: true);
        menu.modelName.Rect().Place(AnchorPreset.Top, new Vector2(0, -26), new Vector2(360, 64));
        var prev = MenuKit.Button(host, "PrevModel", t, "<", menu.Prev_Model, MenuKit.ButtonStyle.Secondary, 44);
        prev.GetComponent<Image>()!.CornerRadius = 36f;
        prev.Rect().Place(AnchorPreset.TopLeft, new Vector2(30, -22), new Vector2(88, 72));
        var next = MenuKit.Button(host, "NextModel", t, ">", menu.Next_Model, MenuKit.ButtonStyle.Secondary, 44);
        next.GetComponent<Image>()!.CornerRadius = 36f;
        next.Rect().Place(AnchorPreset.TopRight, new Vector2(-30, -22), new Vector2(88, 72));

        var price = MenuKit.Image(host, "Price", t, Palette.BarBack);
        price.CornerRadius = 30f;
        price.Rect().Place(AnchorPreset.Top, new Vector2(0, -110), new Vector2(320, 64));
        var coin = MenuKit.Image(host, "Coin", price.Transform, Color.White, Pictures.Coin);
        coin.PreserveAspect = true;
        coin.Rect().Place(AnchorPreset.Left, new Vector2(12, 0), new Vector2(48, 48));
        // The coin is handed over separately from the price text, so it can be hidden when the
        // text is not a number of coins.
        menu.priceCoin = coin.SceneObject;
        menu.WorthText = MenuKit.Label(host, "Worth", price.Transform, "", 36, Palette.Coin, TextAlign.Center, bold: true);
        // The wider first inset keeps the centred price clear of the coin at the left end of the
        // pill.
        menu.WorthText.Rect().Stretch(64, 0, 16, 0);

        var buy = MenuKit.Button(host, "BuyButton", t, "Buy livery", menu.BuyBtn, MenuKit.ButtonStyle.Primary, 40);
        buy.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 26), new Vector2(400, 90));
        // The buy button and the badge below it share one rectangle and both are left active here.
        // The menu gets the two objects as LockGun and AcceptGun, and exactly one should be on for
        // the shown livery.
        menu.LockGun = buy.SceneObject;
        var equipped = MenuKit.Image(host, "EquippedBadge", t, Palette.Teal.WithAlpha(0.25f));
        equipped.CornerRadius = 22f;
        equipped.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 26), new Vector2(400, 90));
        MenuKit.Label(host, "Text", equipped.Transform, "In your hangar", 38, Palette.Teal, TextAlign.Center, bold: true).Rect().Stretch(0);
        menu.AcceptGun = equipped.SceneObject;
    }

    /// <summary>Back, sound, quality and more games along the bottom edge.</summary>
    private static void BuildFooter(EngineHost host, Transform parent, MenuManger menu)
    {
        var footer = MenuKit.Node(host, "Footer", parent);
        // Anchored to both bottom corners, so the bar follows the canvas width. The -80 is
        // relative to that width and leaves 40 on each side.
        footer.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(-80, 110));
        var f = footer.Transform;
        // The left-hand items are packed by hand from the left edge: Back covers 0 to 260, sound
        // 280 to 560, the label 570 to 730, and the quality buttons 740 to 900, 910 to 1070 and
        // 1080 to 1240. Widening one means moving all those after it.
        MenuKit.Button(host, "BackButton", f, "Back", menu.Back, MenuKit.ButtonStyle.Secondary, 40)
            .Rect().Place(AnchorPreset.Left, Vector2.Zero, new Vector2(260, 100));

        // The sound toggle is a light chip: its caption is black, dimmed while the sound is off.
        var sound = MenuKit.Button(host, "SoundButton", f, MenuManger.SoundOffCaption, menu.Sound, MenuKit.ButtonStyle.Secondary, 36);
        sound.GetComponent<Image>()!.Color = Palette.Coin;
        sound.Rect().Place(AnchorPreset.Left, new Vector2(280, 0), new Vector2(280, 100));
        // The caption is a child of the button, so it is looked up rather than returned; including
        // inactive objects finds it even while the button is hidden.
        menu.sound = sound.SceneObject.GetComponentInChildren<Text>(includeInactive: true);

        MenuKit.Label(host, "GraphicsLabel", f, "Graphics", 36, Palette.Text, TextAlign.Right, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(570, 0), new Vector2(160, 60));
        // The component gets one pair of looks per quality level, and the menu keeps the component
        // itself. The three clicks go to the menu, not to this component.
        var graphics = footer.SceneObject.AddComponent<GraphicSetting>();
        graphics.lowGraphic = QualityButton(host, f, "Low", menu.Low_Quality, 740);
        graphics.mediumGraphic = QualityButton(host, f, "Medium", menu.Med_Quality, 910);
        graphics.highGraphic = QualityButton(host, f, "High", menu.High_Quality, 1080);
        menu.quality = graphics;

        MenuKit.Button(host, "MoreAppsButton", f, "More games", menu.MoreApps, MenuKit.ButtonStyle.Quiet, 34)
            .Rect().Place(AnchorPreset.Right, Vector2.Zero, new Vector2(270, 100));
    }

    /// <summary>A quality button with its two looks: entry 0 selected (accent), entry 1 plain.</summary>
    private static List<SceneObject> QualityButton(EngineHost host, Transform parent, string label, Action onClick, float x)
    {
        var button = MenuKit.Button(host, label + "Quality", parent, label, onClick, MenuKit.ButtonStyle.Quiet, 34);
        button.Rect().Place(AnchorPreset.Left, new Vector2(x, 0), new Vector2(160, 84));
        var selected = MenuKit.Image(host, "Selected", button.Transform, Palette.Accent);
        selected.CornerRadius = 22f;
        selected.Rect().Stretch(0);
        var plain = MenuKit.Image(host, "Plain", button.Transform, Palette.Secondary);
        plain.CornerRadius = 22f;
        plain.Rect().Stretch(0);
        // The two fills were added after the caption and would be drawn over it. Moving them to
        // places 0 and 1 puts them underneath, with plain above selected, so the accent shows only
        // when plain is off as well.
        selected.Transform.SetSiblingIndex(0);
        plain.Transform.SetSiblingIndex(1);
        selected.SceneObject.SetActive(false);
        // The order is a contract with GraphicSetting: swapping the entries would swap the chosen
        // look with the plain one.
        return new List<SceneObject> { selected.SceneObject, plain.SceneObject };
    }

    /// <summary>The store panel: how many coins the shown livery still needs, and Close.</summary>
    private static void BuildStore(EngineHost host, Transform canvas, MenuManger menu)
    {
        var (panel, card) = MenuKit.Dialogue(host, "StoreMenu", canvas, new Vector2(1000, 520), "Not enough coins");
        // Dialogue returns the full panel and the card inside it. The Menu1 goes on the panel, so
        // opening or closing affects the whole dialogue, while the contents below are parented to
        // the card.
        menu.StoreMenu = panel.AddComponent<Menu1>();
        var coin = MenuKit.Image(host, "Coin", card, Color.White, Pictures.Coin);
        coin.PreserveAspect = true;
        coin.Rect().Place(AnchorPreset.Top, new Vector2(0, -130), new Vector2(96, 96));
        menu.storeMessage = MenuKit.Label(host, "Message", card, "", 38, Palette.Text, TextAlign.Center);
        // Wrapping lets a long message break inside the 860 × 120 box instead of running past the
        // card.
        menu.storeMessage.Wrap = true;
        menu.storeMessage.Rect().Place(AnchorPreset.Top, new Vector2(0, -250), new Vector2(860, 120));
        MenuKit.Button(host, "CloseStore", card, "Close", menu.CloseStore, MenuKit.ButtonStyle.Primary)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 44), new Vector2(340, 100));
        panel.SetActive(false);
    }

    /// <summary>The loading panel: the level's name over a dim sky, and the percentage of its load.</summary>
    private static void BuildLoading(EngineHost host, Transform canvas, MenuManger menu)
    {
        var panel = MenuKit.Image(host, "LoadingPanel", canvas, Palette.Night.WithAlpha(0.9f));
        panel.RaycastTarget = true; // nothing behind it answers while a level loads
        panel.Rect().Stretch(0);
        menu.loading = panel.SceneObject.AddComponent<Menu1>();
        menu.loadingTitle = MenuKit.Label(host, "Title", panel.Transform, "Loading", 72, Palette.Text, TextAlign.Center, bold: true);
        menu.loadingTitle.Rect().Place(AnchorPreset.Center, new Vector2(0, 170), new Vector2(1200, 96));
        MenuKit.Label(host, "Tip", panel.Transform, "Fly through every ring and land gently on the runway", 36, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Center, new Vector2(0, 90), new Vector2(1400, 56));

        var badge = MenuKit.Image(host, "Progress", panel.Transform, Palette.Accent);
        // A radius of half the 160 side makes the badge a disc. The inner image is inset by 14 on
        // each side, so it is 132 wide and its radius of 66 makes a disc too, leaving an accent
        // ring 14 thick.
        badge.CornerRadius = 80f;
        badge.Rect().Place(AnchorPreset.Center, new Vector2(0, -90), new Vector2(160, 160));
        var inner = MenuKit.Image(host, "Inner", badge.Transform, Palette.Panel);
        inner.CornerRadius = 66f;
        inner.Rect().Stretch(14);
        // The label is created after the inner disc so that it is drawn on top of it, and it reads
        // "0%" until LoadingPercentage writes a value.
        var label = MenuKit.Label(host, "Percent", badge.Transform, "0%", 44, Palette.Text, TextAlign.Center, bold: true);
        label.Rect().Stretch(0);
        var percentage = badge.SceneObject.AddComponent<LoadingPercentage>();
        // LoadingPercentage has no text of its own to write to, so it must be given this label
        // before the panel is first shown.
        percentage._MyText = label;
        panel.SceneObject.SetActive(false);
    }
}
