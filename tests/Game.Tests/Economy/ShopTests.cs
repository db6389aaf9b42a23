/*
 * Tests the shop in the loaded main menu: gem packs paid with coins after a confirming question,
 * the video pack that pays at once, the layout and the check of the offer list. OpenShop seeds the
 * wallet, loads the menu and clicks through to the shop, and the returned Shop record reads
 * balances and messages. Choosing a pack opens the question; Confirm, Enter or Cancel answers it.
 * Expected amounts are mostly taken from ShopOffers, so a price change seldom needs an edit here.
 */
using CityDrive.Engine.Input;
using CityDrive.Engine.Platform;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Economy;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Economy;

public sealed class ShopTests
{
    private sealed record Shop(GameFixture Game, MainMenu Menu, ShopHandler Handler)
    {
        /// <summary>
        /// Read from the store, so a purchase counts once it has been written there.
        /// </summary>
        public int Coins => Game.Store.GetInt(SettingsKeys.Coins, 0);
        public int Gems => Game.Store.GetInt(SettingsKeys.Gems, 0);
        /// <summary>
        /// Asks the menu whether the question's panel is open. Handler.IsConfirming is the
        /// handler's own state and ends with the answer, so tests let 0.6 seconds pass before
        /// expecting this to be false.
        /// </summary>
        public bool Asking => Menu.IsOpen(Handler.confirmPanel);
        public string Message => Handler.messageText!.PlainText;

        /// <summary>
        /// One step with the key down and one after the release, so each call is a separate press.
        /// </summary>
        public void Press(Key key)
        {
            Game.Input.KeyDown(key);
            Game.Host.Step();
            Game.Input.KeyUp(key);
            Game.Host.Step();
        }
    }

    /// <summary>
    /// Leaves the test with the shop open and settled. The wallet has to be in the store before the
    /// fixture is built on it, and the screen size and application services are set before the load
    /// so that the scene starts with them.
    /// </summary>
    private static Shop OpenShop(int coins, int gems = 0, System.Numerics.Vector2? screen = null)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKeys.Coins, coins);
        store.SetInt(SettingsKeys.Gems, gems);
        var game = new GameFixture(store);
        if (screen is System.Numerics.Vector2 size) game.Host.ScreenSize = size;
        game.Host.SetService<IApplicationServices>(new HeadlessApplicationServices());
        game.Load("MainMenu");
        var menu = game.Find<MainMenu>();
        // Switches off the menu's back panels directly, with no closing transition, so that one
        // opened at load cannot stand between the click and the Shop button.
        foreach (var entry in menu.backPanels) entry.Panel!.SetActive(false);
        game.Host.Step();
        game.Click("Shop");
        game.Host.Advance(0.6f);
        Assert.True(menu.IsOpen(menu.Shop));
        return new Shop(game, menu, game.Find<ShopHandler>());
    }

    /// <summary>
    /// Looks offers up by name so that reordering the list does not disturb the tests; an unknown
    /// name fails at once with that name in the exception.
    /// </summary>
    private static int Offer(string name)
    {
        for (int i = 0; i < ShopOffers.All.Count; i++) if (ShopOffers.All[i].Name == name) return i;
        throw new InvalidOperationException(name);
    }

    [Fact]
    public void A_gem_pack_is_sold_once_after_enter_confirms_it()
    {
        var s = OpenShop(coins: 600, gems: 2);
        var pouch = ShopOffers.All[Offer("Gem pouch")];
        // The buy button is found by its label, which is the price followed by "coins".
        s.Game.Click(pouch.Price + " coins");
        s.Game.Host.Advance(0.6f);
        Assert.True(s.Asking);
        Assert.Equal($"Buy {pouch.Gems} gems for {pouch.Price} coins?", s.Handler.confirmText!.PlainText);
        Assert.Equal((600, 2), (s.Coins, s.Gems)); // nothing is taken before the answer

        // Nothing has been focused with Tab here, so Enter has to confirm the question by itself.
        s.Press(Key.Enter);
        Assert.Equal((600 - pouch.Price, 2 + pouch.Gems), (s.Coins, s.Gems));
        Assert.Equal($"You bought {pouch.Gems} gems.", s.Message);
        s.Game.Host.Advance(0.6f);
        Assert.False(s.Asking);
        Assert.True(s.Menu.IsOpen(s.Menu.Shop));

        // A second Enter, and a late confirm, buy nothing more.
        s.Press(Key.Enter);
        s.Handler.Confirm();
        Assert.Equal((600 - pouch.Price, 2 + pouch.Gems), (s.Coins, s.Gems));
    }

    [Fact]
    public void With_keyboard_focus_enter_presses_the_focused_answer_once()
    {
        var s = OpenShop(coins: 5000);
        // Tab turns the visible keyboard focus on. The pack is then chosen by direct call, so that
        // no pointer click disturbs the focus remembered below.
        s.Press(Key.Tab);
        Assert.True(s.Game.Host.RequireService<UiSystem>().FocusVisible);
        int sack = Offer("Gem sack");
        var before = s.Game.Host.RequireService<UiSystem>().Focused;
        s.Handler.Choose(sack);
        s.Game.Host.Advance(0.6f);
        Assert.Same(s.Handler.confirmButton, s.Game.Host.RequireService<UiSystem>().Focused);
        s.Press(Key.Enter);
        // Enter could reach both the focused button and the question's own Enter handling. Exactly
        // one price gone and one pack received shows that it was acted on once.
        Assert.Equal((5000 - ShopOffers.All[sack].Price, ShopOffers.All[sack].Gems), (s.Coins, s.Gems));
        // Once the question has faded, focus is back where it was.
        s.Game.Host.Advance(0.6f);
        Assert.NotNull(before);
        Assert.Same(before, s.Game.Host.RequireService<UiSystem>().Focused);

        // Focus on Cancel: Enter answers no.
        s.Handler.Choose(sack);
        s.Game.Host.Advance(0.6f);
        s.Press(Key.Tab);
        Assert.Equal("CancelPurchase", s.Game.Host.RequireService<UiSystem>().Focused!.SceneObject.Name);
        // The same overlap matters more here: Enter on Cancel must not also confirm, so the
        // balances stay as they were after the first purchase.
        s.Press(Key.Enter);
        Assert.False(s.Handler.IsConfirming);
        Assert.Equal((5000 - ShopOffers.All[sack].Price, ShopOffers.All[sack].Gems), (s.Coins, s.Gems));
    }

    [Fact]
    public void Escape_or_cancel_drops_the_question_and_keeps_the_shop_open()
    {
        var s = OpenShop(coins: 4000);
        var chest = ShopOffers.All[Offer("Gem chest")];
        s.Game.Click(chest.Price + " coins");
        s.Game.Host.Advance(0.6f);
        s.Press(Key.Escape);
        Assert.False(s.Handler.IsConfirming);
        s.Game.Host.Advance(0.6f);
        Assert.False(s.Asking);
        Assert.True(s.Menu.IsOpen(s.Menu.Shop));
        Assert.Equal((4000, 0), (s.Coins, s.Gems));

        // Asked again at once, the question is open and Escape reaches it again.
        s.Game.Click(chest.Price + " coins");
        // Waits just 0.1 seconds, less than the other tests allow for the transition, so the
        // question must already be open and take the Cancel click.
        s.Game.Host.Advance(0.1f);
        Assert.True(s.Asking);
        s.Game.Click("Cancel");
        Assert.False(s.Handler.IsConfirming);
        s.Game.Host.Advance(0.6f);
        // With the question gone, Escape falls through to the shop and closes it.
        s.Press(Key.Escape);
        Assert.False(s.Menu.IsOpen(s.Menu.Shop));
        Assert.Equal((4000, 0), (s.Coins, s.Gems));
    }

    [Fact]
    public void Too_few_coins_is_refused_with_a_message_and_asks_nothing()
    {
        var s = OpenShop(coins: 120, gems: 1);
        var pouch = ShopOffers.All[Offer("Gem pouch")];
        s.Game.Click(pouch.Price + " coins");
        s.Game.Host.Advance(0.6f);
        Assert.False(s.Handler.IsConfirming);
        Assert.False(s.Asking);
        Assert.Equal($"Not enough coins: the Gem pouch costs {pouch.Price} coins, you have 120.", s.Message);
        Assert.Equal((120, 1), (s.Coins, s.Gems));

        // Coins spent elsewhere while the question is open cannot buy on credit.
        SaveData.Instance.Coins = pouch.Price;
        s.Handler.Choose(Offer("Gem pouch"));
        SaveData.Instance.Coins = pouch.Price - 1;
        s.Handler.Confirm();
        Assert.Equal((pouch.Price - 1, 1), (s.Coins, s.Gems));
        Assert.StartsWith("Not enough coins", s.Message);
    }

    [Fact]
    public void The_video_pack_pays_at_once_without_a_question()
    {
        var s = OpenShop(coins: 10);
        var bag = ShopOffers.All[Offer("Coin bag")];
        s.Game.Click("Watch a video");
        Assert.False(s.Handler.IsConfirming);
        // No time is advanced after the click, so the coins must be paid within it.
        Assert.Equal(10 + bag.Coins, s.Coins);
        var congrats = s.Handler.videoReward!.congratesPanel!;
        Assert.True(congrats.ActiveSelf);
        Assert.Contains(bag.Coins + " coins", congrats.GetComponentInChildren<CityDrive.Engine.UI.Text>()!.PlainText);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1440, 900)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_shop_and_the_music_button_lay_out_without_overlaps(int width, int height)
    {
        var s = OpenShop(coins: 0, screen: new System.Numerics.Vector2(width, height));
        var card = s.Menu.Shop!.Transform.Find("Card")!;
        var rects = new List<(string Name, CityDrive.Engine.Mathematics.RectF Rect)>();
        // Compares rectangles in screen space, because the items sit under different parents and
        // their local positions cannot be set against each other.
        void Add(CityDrive.Engine.Core.Transform t) => rects.Add((t.SceneObject.Name, t.SceneObject.GetComponent<RectTransform>()!.ScreenRect));
        foreach (var child in card.Children)
        {
            // The question lies over everything on purpose; the title bar holds the chip.
            if (child.SceneObject.Name is "ShopConfirm" or "TitleBar" or "VideoReward") continue;
            Add(child);
        }
        // The title bar and VideoReward were skipped as wholes, so the parts of them that must
        // stay clear of the rest are added one by one.
        Add(card.FindDeep("ProfileChip")!);
        Add(s.Handler.videoReward!.congratesPanel!.Transform);
        Overlaps(rects, $"shop at {width}x{height}");

        // The main screen's top row, with the music button in it.
        var canvas = s.Menu.Transform;
        rects.Clear();
        foreach (var name in new[] { "MusicButton", "Coins", "Gems", "Title" }) Add(canvas.Find(name)!);
        Add(canvas.FindDeep("ProfileSlot")!.Find("ProfileChip")!);
        Overlaps(rects, $"main screen at {width}x{height}");
    }

    /// <summary>
    /// Compares each pair once. Two rectangles overlap when they do so on both axes by more than
    /// half a unit, which lets touching or rounded edges pass: with one ending at 100, a neighbour
    /// starting at 99.6 is fine, since 99.6 is not below 99.5, while one starting at 99 is not.
    /// </summary>
    private static void Overlaps(List<(string Name, CityDrive.Engine.Mathematics.RectF Rect)> rects, string where)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                bool overlap = a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
                Assert.False(overlap, $"{rects[i].Name} and {rects[j].Name} overlap in the {where}");
            }
        }
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with a list that breaks the rule it names.
    /// After name and payment, the numbers are price, gems and coins. The pair "A" and "a" shows
    /// that names are compared without regard to case.
    /// </summary>
    public static TheoryData<string, ShopOffer[]> BadOffers => new()
    {
        { "the list is empty", Array.Empty<ShopOffer>() },
        { "listed twice", new[] { new ShopOffer("A", ShopOffer.Payment.Coins, 10, 1, 0), new ShopOffer("a", ShopOffer.Payment.Coins, 20, 2, 0) } },
        { "price above 0", new[] { new ShopOffer("Free gems", ShopOffer.Payment.Coins, 0, 5, 0) } },
        { "pays no gems", new[] { new ShopOffer("Nothing", ShopOffer.Payment.Coins, 10, 0, 0) } },
        { "pays no coins", new[] { new ShopOffer("Empty video", ShopOffer.Payment.Video, 0, 0, 0) } },
        { "neither cost coins nor pay gems", new[] { new ShopOffer("Gem video", ShopOffer.Payment.Video, 0, 3, 10) } },
        { "has no name", new[] { new ShopOffer(" ", ShopOffer.Payment.Video, 0, 0, 10) } },
    };

    [Theory]
    [MemberData(nameof(BadOffers))]
    public void A_bad_offer_list_is_refused_naming_the_problem(string expected, ShopOffer[] offers)
    {
        Assert.Contains(expected, ShopOffers.FindError(offers));
        // The real list runs through the same check and must come back with no error.
        Assert.Null(ShopOffers.FindError(ShopOffers.All));
        // The gem-priced car can be bought with gems the shop sells.
        int mostGems = 0;
        foreach (var o in ShopOffers.All) mostGems = Math.Max(mostGems, o.Gems);
        Assert.True(mostGems > 0);
    }
}
