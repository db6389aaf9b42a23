/*
 * Exercises the vehicle selection scene: paging, buying with coins, gems or a video, starting to
 * play, and going back by keyboard or gamepad. Open fills a store, loads the scene and returns the
 * PlayerSelection, whose current index picks the entry shown. Ownership is kept in the store as
 * "Purchased" under a key made from the entry's playerID, whereas the chosen vehicle is stored as
 * a position in the list. The last tests feed faulty lists to the scene builder and count what the
 * showroom draws.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class PlayerSelectionTests
{
    // Entries of the shipped list the tests lean on: 1 is sold for coins, 3 by video, 4 for gems.
    private const int CoinEntry = 1, VideoEntry = 3, GemEntry = 4;

    /// <summary>
    /// The before action runs ahead of the fixture, so balances, locks or a stored choice are in
    /// place when the scene reads them.
    /// </summary>
    private static (GameFixture Game, PlayerSelection Selection) Open(MemorySettingsStore? store = null, Action<MemorySettingsStore>? before = null)
    {
        store ??= new MemorySettingsStore();
        before?.Invoke(store);
        var game = new GameFixture(store).Load("PlayerSelection");
        game.Host.Step();
        return (game, game.Find<PlayerSelection>());
    }

    /// <summary>
    /// Two steps per press: the key must be seen released before the next press can count as a new
    /// one.
    /// </summary>
    private static void Press(GameFixture game, Key key)
    {
        game.Input.KeyDown(key);
        game.Host.Step();
        game.Input.KeyUp(key);
        game.Host.Step();
    }

    private static bool Interactable(SceneObject? o) => o!.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Jumps straight to an entry without paging. Setting current alone changes nothing on screen;
    /// GetPlayerInfo reads the entry's lock again and sets the buttons to match.
    /// </summary>
    private static void ShowEntry(PlayerSelection s, int index)
    {
        s.current = index;
        s.GetPlayerInfo();
    }

    [Fact]
    public void A_fresh_install_owns_the_starter_through_its_stored_lock_and_nothing_else()
    {
        var (game, s) = Open();
        Assert.Equal(PlayerVehicles.All.Count, s.Players.Count);
        Assert.True(s.Players.Count >= 4);
        // The starter is owned through the same stored value as a bought vehicle, so no special
        // case for entry 0 is needed when locks are read.
        Assert.Equal("Purchased", game.Store.GetString(SettingsKeys.UnlockedPlayer(s.Players[0].playerID)));
        Assert.False(s.Players[0].Locked);
        for (int i = 1; i < s.Players.Count; i++) Assert.True(s.Players[i].Locked, $"entry {i}");
        Assert.True(s.Selection_UI.PlayBtn!.SceneObject.ActiveSelf);
        Assert.False(s.Selection_UI.priceObject!.ActiveSelf);
        Assert.True(s.Players[0].PlayerObject!.ActiveSelf);
        for (int i = 1; i < s.Players.Count; i++) Assert.False(s.Players[i].PlayerObject!.ActiveSelf);

        // Entry 0 is read back like every other entry, not taken from the scene's value.
        game.Store.SetString(SettingsKeys.UnlockedPlayer(s.Players[0].playerID), "no");
        s.GetPlayerInfo();
        // A stored text other than "Purchased" counts as locked.
        Assert.True(s.Players[0].Locked);
        Assert.False(s.Selection_UI.PlayBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Paging_stops_at_both_ends_by_buttons_and_keys()
    {
        var (game, s) = Open();
        int last = s.Players.Count - 1;
        Assert.False(Interactable(s.Selection_UI.PrevBtn));
        Assert.True(Interactable(s.Selection_UI.NextBtn));

        // At the first entry a step back is ignored; it does not wrap round to the last.
        Press(game, Key.Left);
        Assert.Equal(0, s.current);
        Press(game, Key.Right);
        Assert.Equal(1, s.current);
        Assert.True(s.Players[1].PlayerObject!.ActiveSelf);
        Assert.False(s.Players[0].PlayerObject!.ActiveSelf);
        // D and A page just as the right and left arrows do.
        Press(game, Key.D);
        Assert.Equal(2, s.current);
        Press(game, Key.A);
        Assert.Equal(1, s.current);

        // Starts at entry 1 and calls Next more often than there are entries, so the surplus calls
        // run against the end.
        for (int i = 0; i < s.Players.Count + 2; i++) s.Next();
        Assert.Equal(last, s.current);
        Assert.False(Interactable(s.Selection_UI.NextBtn));
        Assert.True(Interactable(s.Selection_UI.PrevBtn));
        Press(game, Key.Right);
        Assert.Equal(last, s.current);
        // The label counts from one, so the last of four entries, index 3, would read "4 / 4".
        Assert.Equal($"{last + 1} / {last + 1}", s.Selection_UI.pageLabel!.PlainText);
    }

    [Fact]
    public void Bars_move_a_fixed_share_of_the_way_each_frame()
    {
        var (game, s) = Open();
        var bar = s.Selection_UI.Speed_Bar!;
        float before = bar.FillAmount;
        // The entry holds its speed on a scale up to 100, the bar its fill from 0 to 1.
        Assert.Equal(s.Players[0].Speed / 100f, before, 3);
        s.Next();
        game.Host.Step();
        float target = s.Players[1].Speed / 100f;
        // One frame covers 30% of the distance left. A bar at 0.4 with a target of 0.6 would go to
        // 0.46.
        Assert.Equal(before + (target - before) * 0.3f, bar.FillAmount, 3);
        // Each frame leaves 0.7 of the gap, so after 60 more steps far less than a thousandth of
        // it remains.
        game.Host.Step(60);
        Assert.Equal(target, bar.FillAmount, 3);
    }

    /// <summary>
    /// The rows come in pairs: exactly the price, 1500 coins or 40 gems, and one less. In the last
    /// row 5000 coins are at hand, and they must not stand in for the missing gem.
    /// </summary>
    [Theory]
    [InlineData(CoinEntry, 1500, 0, true, 0, 0)]
    [InlineData(CoinEntry, 1499, 0, false, 1499, 0)]
    [InlineData(GemEntry, 0, 40, true, 0, 0)]
    [InlineData(GemEntry, 5000, 39, false, 5000, 39)]
    public void Buying_charges_the_price_once_or_nothing_when_short(int entry, int coins, int gems, bool unlocks, int coinsAfter, int gemsAfter)
    {
        var (game, s) = Open(before: st => { st.SetInt(SettingsKeys.Coins, coins); st.SetInt(SettingsKeys.Gems, gems); });
        ShowEntry(s, entry);
        var p = s.Players[entry];
        // Only the button for the entry's own currency is offered, and the video button stays
        // hidden for both.
        Assert.Equal(p.UnlockThroughCoins, s.Selection_UI.BuyButton!.SceneObject.ActiveSelf);
        Assert.Equal(p.UnlockThroughGems, s.Selection_UI.buywithGems!.SceneObject.ActiveSelf);
        Assert.False(s.Selection_UI.buywithWatchVideo!.SceneObject.ActiveSelf);

        game.Click(p.UnlockThroughCoins ? "Buy with coins" : "Buy with gems");
        Assert.Equal(unlocks, !p.Locked);
        Assert.Equal(coinsAfter, SaveData.Instance.Coins);
        Assert.Equal(gemsAfter, SaveData.Instance.Gems);
        Assert.Equal(unlocks ? "Purchased" : "", game.Store.GetString(SettingsKeys.UnlockedPlayer(p.playerID)));
        // The notice appears only after a refused purchase.
        Assert.Equal(!unlocks, s.Selection_UI.notice!.ActiveSelf);
        if (!unlocks)
        {
            Assert.Equal(p.UnlockThroughCoins ? PlayerSelection.NotEnoughCoins : PlayerSelection.NotEnoughGems, s.Selection_UI.noticeText!.PlainText);
            // The notice goes away by itself; the extra 0.1 s keeps the check clear of the exact
            // moment.
            game.Host.Advance(s.noticeSeconds + 0.1f);
            Assert.False(s.Selection_UI.notice.ActiveSelf);
        }
        else
        {
            Assert.True(s.Selection_UI.PlayBtn!.SceneObject.ActiveSelf);
            // Buying again, by any path, charges nothing.
            SaveData.Instance.Coins = 9000;
            SaveData.Instance.Gems = 900;
            // Both balances could now pay the price, so a second charge would show up and not be
            // hidden by a refusal for lack of money.
            s.buyPlayer();
            s.buyWithWatchVideo();
            Assert.Equal(9000, SaveData.Instance.Coins);
            Assert.Equal(900, SaveData.Instance.Gems);
        }
    }

    [Fact]
    public void The_video_button_unlocks_at_once_for_free()
    {
        // Coins are given so that a wrong charge for the video would be visible in the balance.
        var (game, s) = Open(before: st => st.SetInt(SettingsKeys.Coins, 10000));
        ShowEntry(s, VideoEntry);
        Assert.False(s.Selection_UI.BuyButton!.SceneObject.ActiveSelf);
        game.Click("Watch a video");
        Assert.False(s.Players[VideoEntry].Locked);
        Assert.Equal("Purchased", game.Store.GetString(SettingsKeys.UnlockedPlayer(s.Players[VideoEntry].playerID)));
        Assert.Equal(10000, SaveData.Instance.Coins);
        Assert.True(s.Selection_UI.PlayBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Play_stores_the_shown_position_and_a_locked_entry_cannot_be_played()
    {
        // Entry 2 is made owned in advance, through the id in its definition. Entry 1 stays locked
        // for the first half of the test.
        var (game, s) = Open(before: st => st.SetString(SettingsKeys.UnlockedPlayer(PlayerVehicles.All[2].PlayerId), "Purchased"));
        ShowEntry(s, 1);
        // Called directly because a locked entry shows no Play button to click.
        s.PlayLevel();
        // As long as the limit given to the allowed start below, so a scene change would have
        // happened by now.
        game.Host.Advance(1f);
        Assert.Equal("PlayerSelection", game.Scene);

        ShowEntry(s, 2);
        game.Click("Play");
        game.RunUntilScene("FakeLoading", maxSeconds: 1f);
        // This is the position in the list, not the playerID that the lock keys use.
        Assert.Equal(2, SaveData.Instance.finalPlayer);
        Assert.Equal("LevelSelection", game.Store.GetString(SettingsKeys.FakeScene));

        // Coming back shows the stored choice again.
        game.RunUntilScene("LevelSelection");
        // A new fixture on the same store, so the choice can only come from what Play saved.
        var back = new GameFixture(game.Store).Load("PlayerSelection");
        back.Host.Step();
        Assert.Equal(2, back.Find<PlayerSelection>().current);
    }

    /// <summary>
    /// One value beyond the end and one below zero: either would be an invalid index into the list.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    public void A_stored_choice_outside_the_list_falls_back_to_the_starter(int stored)
    {
        var (_, s) = Open(before: st => st.SetInt(SettingsKeys.SelectedPlayer, stored));
        Assert.Equal(0, s.current);
        Assert.True(s.Players[0].PlayerObject!.ActiveSelf);
    }

    [Fact]
    public void Escape_goes_back_to_the_main_menu()
    {
        var (game, _) = Open();
        Press(game, Key.Escape);
        // The way back also leads through the loading scene, with the main menu stored as its
        // target.
        game.RunUntilScene("FakeLoading", maxSeconds: 1f);
        Assert.Equal("MainMenu", game.Store.GetString(SettingsKeys.FakeScene));
    }

    /// <summary>
    /// The gamepad counterpart of Press, with a separate step for the release for the same reason.
    /// </summary>
    private static void Pad(GameFixture game, GamepadButton button)
    {
        game.Input.ButtonDown(button);
        game.Host.Step();
        game.Input.ButtonUp(button);
        game.Host.Step();
    }

    [Fact]
    public void The_gamepad_pages_the_cars_starts_focus_on_the_buttons_and_goes_back()
    {
        var (game, s) = Open();
        var ui = game.Host.GetService<UiSystem>()!;
        Pad(game, GamepadButton.DpadRight);
        Assert.Equal(1, s.current);
        Pad(game, GamepadButton.DpadLeft);
        Assert.Equal(0, s.current);

        Pad(game, GamepadButton.DpadDown); // no Tab on a pad: up or down shows focus on the buttons
        Assert.True(ui.FocusVisible);
        // Moving the focus with the pad must not page the vehicles as well.
        Assert.Equal(0, s.current);

        // East is the pad's way back, matching Escape on the keyboard.
        Pad(game, GamepadButton.East);
        game.RunUntilScene("FakeLoading", maxSeconds: 1f);
        Assert.Equal("MainMenu", game.Store.GetString(SettingsKeys.FakeScene));
    }

    /// <summary>
    /// Each case pairs a piece of the expected message with a list that breaks one rule. Most spoil
    /// a single field of the second entry and leave the first one valid, so the message has to
    /// point at the right vehicle.
    /// </summary>
    public static TheoryData<string, PlayerVehicles.Definition[]> BadLists()
    {
        // The starter, which has to come first and be free. Swapping it with the coupe is what
        // triggers the "must be free" case.
        var ok = PlayerVehicles.All[0];
        // NaN has a row of its own below because comparisons with it are false, so a check for
        // "below 0 or above 1" alone would let it pass.
        var coupe = PlayerVehicles.All[1];
        return new TheoryData<string, PlayerVehicles.Definition[]>
        {
            { "repeats id 0", new[] { ok, coupe with { PlayerId = 0 } } },
            { "empty name", new[] { ok, coupe with { DisplayName = " " } } },
            { "\"Street Coupe\" has speed 1.5", new[] { ok, coupe with { Speed = 1.5f } } },
            { "\"Street Coupe\" has handling NaN", new[] { ok, coupe with { Handling = float.NaN } } },
            { "\"Street Coupe\" has acceleration -0.1", new[] { ok, coupe with { Acceleration = -0.1f } } },
            { "\"Street Coupe\" is sold for coins or gems but has no price", new[] { ok, coupe with { Price = 0 } } },
            { "must be free", new[] { coupe, ok } },
            { "the list is empty", Array.Empty<PlayerVehicles.Definition>() },
        };
    }

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_bad_vehicle_list_fails_the_scene_build_naming_the_entry(string expected, PlayerVehicles.Definition[] list)
    {
        // The shipped list must have no error, otherwise the cases built from its entries would
        // prove nothing.
        Assert.Null(PlayerVehicles.FindError(PlayerVehicles.All));
        var host = new EngineHost(new MemorySettingsStore());
        // The list is checked while the scene is being built, so a bad entry stops the build with
        // its name and never reaches the player.
        var e = Assert.Throws<InvalidOperationException>(() => PlayerSelectionSceneBuilder.Build(host, list));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_showroom_stays_within_a_small_draw_budget()
    {
        var store = new MemorySettingsStore();
        var game = new GameFixture(store);
        var world = RenderServices.Install(game.Host);
        game.Load("PlayerSelection");
        game.Host.Step();
        // Merges the static meshes into batches, which are counted per cell further down.
        world.RefreshStaticBatches();

        int dynamicDraws = 0, staticDraws = 0;
        foreach (var r in world.Renderers)
        {
            // Static renderers are left out here because they are drawn as merged batches and
            // would be counted twice. Hidden ones and those without a mesh draw nothing.
            if (r.Static || !r.Visible || r.Mesh == null) continue;
            dynamicDraws++;
        }
        foreach (var cell in world.StaticCells) staticDraws += cell.Batches.Count;
        // The shown car (body, trim, four wheels) and the turntable; the room is one merged mesh.
        Assert.InRange(dynamicDraws, 1, 9);
        // The named parts make six draws for the car and one for the turntable, seven in all,
        // which leaves room for two more under the limit of nine. The room may take up to two
        // batches.
        Assert.InRange(staticDraws, 1, 2);
        Assert.Equal(Camera.MainCameraTag, Camera.GetMain(game.Host)!.SceneObject.Tag);
    }
}
