/*
 * Loads the real player selection over an in-memory store and plays the customisation panel
 * through its methods and buttons, checking coins, store keys and what the car wears. Paint,
 * tyres, spoilers and decals share one flow: an update call previews an item, a buy call takes 100
 * coins and stores the choice, and closing the panel puts back what was stored. Open fills the
 * store before the scene loads and returns a Showroom, through which the tests reach the game, the
 * selection and the panel. The key-collision tests work without a scene and check that car and
 * item numbers joined into a key stay unambiguous.
 */
using System.Numerics;
using CityDrive.Engine.Settings;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class CustomizationTests
{
    private sealed record Showroom(GameFixture Game, PlayerSelection Selection, Customization Panel)
    {
        /// <summary>
        /// Looked up anew at each use, because the static instance changes when the selection moves
        /// to another car or a second scene is loaded.
        /// </summary>
        public PlayerCustomization Car => PlayerCustomization.instance!;
        public int Id => Car.playerID;
    }

    /// <summary>Opens player selection on entry <paramref name="entry"/> (owned) and, unless told otherwise, the panel.</summary>
    private static Showroom Open(MemorySettingsStore? store = null, int coins = 0, int entry = 0, bool openPanel = true)
    {
        store ??= new MemorySettingsStore();
        // These writes must precede the load. Coins and entry are overwritten even in a store that
        // is passed in, so a test that reopens a store has to state the balance it expects to go
        // on with.
        store.SetInt(SettingsKeys.Coins, coins);
        store.SetInt(SettingsKeys.SelectedPlayer, entry);
        store.SetString(SettingsKeys.UnlockedPlayer(PlayerVehicles.All[entry].PlayerId), "Purchased");
        var game = new GameFixture(store).Load("PlayerSelection");
        game.Host.Step();
        var room = new Showroom(game, game.Find<PlayerSelection>(), game.Find<Customization>());
        if (openPanel)
        {
            game.Click("Customize");
            game.Host.Advance(0.6f);
            Assert.True(room.Panel.SceneObject.ActiveSelf);
        }
        return room;
    }

    /// <summary>
    /// Index of the one active variant, or -1 when none is active; a second active one fails the
    /// test.
    /// </summary>
    private static int ShownVariant(List<Engine.Core.SceneObject> variants)
    {
        int shown = -1;
        for (int i = 0; i < variants.Count; i++)
        {
            if (!variants[i].ActiveSelf) continue;
            Assert.Equal(-1, shown); // never two at once
            shown = i;
        }
        return shown;
    }

    /// <summary>
    /// The first wheel gives the answer and all wheels must agree with it, so a set changed on some
    /// wheels alone is caught.
    /// </summary>
    private static int ShownTyres(PlayerCustomization car)
    {
        int shown = ShownVariant(car.tyres[0].Models);
        foreach (var wheel in car.tyres) Assert.Equal(shown, ShownVariant(wheel.Models));
        return shown;
    }

    private static Engine.Mathematics.Color Paint(PlayerCustomization car) => car.paintMaterials[0].Color;

    [Fact]
    public void Buying_paint_charges_once_for_that_car_only_and_keeps_the_key_format()
    {
        var room = Open(coins: 250);
        var p = room.Panel;
        int id = room.Id;
        p.updateColor(3);
        Assert.True(p.buyColorsBtn!.ActiveSelf);
        Assert.Equal(p.allColors[3], Paint(room.Car));
        // A preview paints the car but must leave the stored choice alone.
        Assert.Equal(0, room.Game.Store.GetInt(SettingsKeys.PlayerColor(id)));

        room.Game.Click("Buy for 100");
        Assert.Equal(150, SaveData.Instance.Coins);
        // The keys are spelled out here instead of taken from SettingsKeys, so that a change of
        // format, which would lose purchases already saved, fails the test. The value 2 marks an
        // item as bought, and the paint choice carries a suffix that the tyre, spoiler and decal
        // choices lack.
        Assert.Equal(2, room.Game.Store.GetInt("colorPurchased" + id + "3"));
        Assert.Equal(3, room.Game.Store.GetInt("PlayerColor" + id + "playerStats"));
        Assert.False(p.buyColorsBtn.ActiveSelf);
        Assert.True(p.successfullyPurchased!.ActiveSelf);
        Assert.Equal("Purchased", StateLabel(p.UI_ColorsObj[3]));
        Assert.Equal("Price:100", StateLabel(p.UI_ColorsObj[2]));

        // Owned now: choosing it again is free and writes it as the choice at once.
        p.updateColor(0);
        p.updateColor(3);
        Assert.False(p.buyColorsBtn.ActiveSelf);
        // Buying an item that is already owned must cost nothing, so the balance stays at 150.
        p.buyColor();
        Assert.Equal(150, SaveData.Instance.Coins);

        // Another car has not bought it.
        p.backBtn();
        room.Game.Host.Advance(0.6f);
        // Entry 1 has to be owned as well, as Open arranges for the entry it starts on.
        room.Game.Store.SetString(SettingsKeys.UnlockedPlayer(PlayerVehicles.All[1].PlayerId), "Purchased");
        room.Selection.Next();
        room.Game.Click("Customize");
        room.Game.Host.Advance(0.6f);
        Assert.Equal(PlayerVehicles.All[1].PlayerId, room.Id);
        Assert.Equal("Price:100", StateLabel(p.UI_ColorsObj[3]));
        // With no paint stored, a car wears the BodyColor of its own entry, so the first car's
        // paint 3 must not carry over.
        Assert.Equal(PlayerVehicles.All[1].BodyColor, Paint(room.Car));
    }

    /// <summary>
    /// Relies on the item's first child holding the state text; another child placed before it
    /// would break the lookup.
    /// </summary>
    private static string StateLabel(Engine.Core.SceneObject item) =>
        item.Transform.GetChild(0).SceneObject.GetComponent<Engine.UI.Text>()!.PlainText;

    [Fact]
    public void With_99_coins_every_buy_shows_the_notice_and_changes_nothing()
    {
        // One coin short of the price, which tests the boundary.
        var room = Open(coins: 99);
        var p = room.Panel;
        p.updateColor(2);
        p.buyColor();
        Assert.True(p.insufficentCash!.ActiveSelf);
        p.Spoilers();
        p.updateSpoiler(1);
        p.buySpoiler();
        p.updateTyres(1);
        p.buyTyres();
        p.updateDecals(1);
        p.buyDecals();
        Assert.True(p.insufficentCash.ActiveSelf);
        Assert.False(p.successfullyPurchased!.ActiveSelf);
        Assert.Equal(99, SaveData.Instance.Coins);
        // Starts at 1 because item 0 is free and is not bought.
        for (int k = 1; k < 4; k++)
        {
            Assert.NotEqual(2, room.Game.Store.GetInt(SettingsKeys.TyrePurchased(room.Id, k)));
            Assert.NotEqual(2, room.Game.Store.GetInt(SettingsKeys.SpoilerPurchased(room.Id, k)));
            Assert.NotEqual(2, room.Game.Store.GetInt(SettingsKeys.DecalsPurchased(room.Id, k)));
        }
        // The key must stay absent, not become 0: a missing spoiler key means that none was
        // chosen, and the car then shows none.
        Assert.False(room.Game.Store.HasKey(SettingsKeys.PlayerSpoilers(room.Id)));
        // The notice goes away by itself after noticeSeconds; the extra 0.1 s steps over the
        // boundary.
        room.Game.Host.Advance(p.noticeSeconds + 0.1f);
        Assert.False(p.insufficentCash.ActiveSelf);
    }

    [Fact]
    public void Item_zero_is_free_and_written_as_the_choice_at_once()
    {
        var room = Open(coins: 0);
        var p = room.Panel;
        p.updateTyres(0);
        p.updateSpoiler(0);
        p.updateDecals(0);
        p.updateColor(0);
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, room.Game.Store.GetInt(SettingsKeys.PlayerTyres(room.Id), -1));
        Assert.Equal(0, room.Game.Store.GetInt(SettingsKeys.PlayerSpoilers(room.Id), -1));
        Assert.Equal(0, room.Game.Store.GetInt(SettingsKeys.PlayerDecals(room.Id), -1));
        Assert.Equal(0, room.Game.Store.GetInt(SettingsKeys.PlayerColor(room.Id), -1));
        Assert.False(p.buyTyresBtn!.ActiveSelf);
    }

    [Fact]
    public void An_unbought_preview_is_taken_off_whichever_way_the_panel_closes()
    {
        var room = Open(coins: 0);
        var p = room.Panel;
        var car = room.Car;
        var own = Paint(car);

        p.updateColor(5);
        p.updateTyres(2);
        Assert.Equal(p.allColors[5], Paint(car));
        Assert.Equal(2, ShownTyres(car));
        p.backBtn();
        // Checked before time moves on, so the stored look must be back at once and not when the
        // panel has finished closing.
        Assert.Equal(own, Paint(car));
        Assert.Equal(0, ShownTyres(car));
        room.Game.Host.Advance(0.6f);
        Assert.False(p.SceneObject.ActiveSelf);

        // Closed without the back button.
        room.Game.Click("Customize");
        room.Game.Host.Advance(0.6f);
        p.updateColor(6);
        p.Spoilers();
        p.updateSpoiler(3);
        Assert.Equal(3, ShownVariant(car.spoilers));
        // Switching the object off bypasses backBtn, so the preview has to be taken off in
        // response to the panel being disabled.
        p.SceneObject.SetActive(false);
        Assert.Equal(own, Paint(car));
        // With nothing stored, spoilers go back to none, whereas tyres go back to set 0.
        Assert.Equal(-1, ShownVariant(car.spoilers));
        Assert.Equal(0, SaveData.Instance.Coins);
    }

    [Fact]
    public void Bought_items_are_applied_per_car_and_shown_again_after_a_restart()
    {
        var store = new MemorySettingsStore();
        var room = Open(store, coins: 1000);
        var p = room.Panel;
        // Kept in a local because room.Id reads the static instance, which belongs to the second
        // scene after the next Open.
        int id = room.Id;
        p.updateColor(4);
        p.buyColor();
        p.tyres();
        p.updateTyres(2);
        p.buyTyres();
        p.Spoilers();
        p.updateSpoiler(3);
        p.buySpoiler();
        p.Decals();
        p.updateDecals(1);
        p.buyDecals();
        // Four purchases at 100 each: 1000 - 400 = 600.
        Assert.Equal(600, SaveData.Instance.Coins);
        Assert.Equal(2, store.GetInt("tyrePurchased" + id + "2"));
        Assert.Equal(2, store.GetInt("spoilerPurchased" + id + "3"));
        Assert.Equal(2, store.GetInt("decalsPurchased" + id + "1"));
        Assert.Equal(2, store.GetInt("PlayerTyres" + id));
        Assert.Equal(3, store.GetInt("PlayerSpoilers" + id));
        Assert.Equal(1, store.GetInt("PlayerDecals" + id));
        p.backBtn();

        // A second game on the same store plays the restart. The panel stays closed, so the car
        // itself must put on the stored items.
        var again = Open(store, coins: 600, openPanel: false);
        var car = again.Car;
        Assert.Equal(id, car.playerID);
        Assert.Equal(PlayerVehicles.PaintColors[4], Paint(car));
        Assert.Equal(2, ShownTyres(car));
        Assert.Equal(3, ShownVariant(car.spoilers));
        Assert.Equal(1, ShownVariant(car.decals));
    }

    [Fact]
    public void A_car_whose_spoiler_was_never_chosen_shows_none()
    {
        var room = Open(openPanel: false);
        Assert.False(room.Game.Store.HasKey(SettingsKeys.PlayerSpoilers(room.Id)));
        Assert.Equal(-1, ShownVariant(room.Car.spoilers));
        Assert.Equal(-1, ShownVariant(room.Car.decals));
        Assert.Equal(0, ShownTyres(room.Car));
    }

    [Fact]
    public void Composed_keys_that_collide_are_found()
    {
        // The counts are for colours, tyres, spoilers and decals in that order. Car 1 with item 10
        // and car 11 with item 0 both join to 110.
        var e = Customization.FindKeyCollision(new[] { 1, 11 }, 13, 1, 1, 1);
        Assert.NotNull(e);
        Assert.Contains("car 1 item 10 and car 11 item 0", e);
        Assert.Contains("\"colorPurchased110\"", e);
        // With ten items the numbers run from 0 to 9, so the last digit is the item and the rest
        // is the car, and no two pairs can meet.
        Assert.Null(Customization.FindKeyCollision(new[] { 1, 11 }, 10, 10, 10, 10));
        // The same clash among tyres: car 2 with item 10 and car 21 with item 0 both give 210.
        Assert.Contains("tyrePurchased", Customization.FindKeyCollision(new[] { 2, 21 }, 1, 14, 1, 1));

        var ids = new int[PlayerVehicles.All.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = PlayerVehicles.All[i].PlayerId;
        Assert.Null(Customization.FindKeyCollision(ids, PlayerVehicles.PaintColors.Count, PlayerVehicles.TyreNames.Count,
            PlayerVehicles.SpoilerNames.Count, PlayerVehicles.DecalNames.Count));
    }

    [Fact]
    public void Scene_data_whose_keys_collide_fails_the_build_with_a_message()
    {
        var list = new[] { PlayerVehicles.All[0], PlayerVehicles.All[1], PlayerVehicles.All[1] with { PlayerId = 11, DisplayName = "Copy" } };
        // Eight colours keep the item numbers to one digit, so the added car 11 is harmless here;
        // the 13 colours below bring in item 10 and with it the clash.
        Scenes.PlayerSelectionSceneBuilder.CheckSceneData(list, 8, 4, 4, 4);
        var e = Assert.Throws<InvalidOperationException>(() => Scenes.PlayerSelectionSceneBuilder.CheckSceneData(list, 13, 4, 4, 4));
        Assert.Contains("\"colorPurchased110\"", e.Message);
    }

    [Fact]
    public void Each_glide_reaches_its_pose_and_ends_and_only_one_glide_acts_at_a_time()
    {
        var room = Open(openPanel: false);
        var camera = room.Selection.mainCamera!.Transform;
        var home = room.Selection.cameraDefaultPosition!;
        room.Game.Click("Customize");
        var p = room.Panel;
        // The panel and the selection each have their own glide flags for the same camera. If
        // flags on both sides were set, two glides would pull at it in the same frame.
        Assert.True(p.colorPosition);
        Assert.False(room.Selection.defaultPosition);
        room.Game.Host.Step(60);
        Assert.False(p.IsGliding);
        Assert.Equal(p.cameraColorPosition!.Position, camera.Position);

        p.tyres();
        Assert.True(p.tyrePosition);
        int frames = 0;
        // The cap keeps a glide that does not end from hanging the test; the range check below
        // then fails it.
        while (p.IsGliding && frames < 200)
        {
            room.Game.Host.Step();
            Assert.False(room.Selection.defaultPosition);
            frames++;
        }
        // At least 2 frames rules out a jump, and at most 60 rules out a crawl.
        Assert.InRange(frames, 2, 60);
        Assert.Equal(p.cameraTyrePosition!.Position, camera.Position);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(p.cameraTyrePosition.Rotation, camera.Rotation)) > 0.99999f);

        p.backBtn();
        room.Game.Host.Advance(0.6f);
        Assert.False(p.SceneObject.ActiveSelf);
        room.Game.Host.Step(60);
        // The way home is the selection's own glide, so its flag must drop once the camera has
        // arrived.
        Assert.False(room.Selection.defaultPosition);
        Assert.Equal(home.Position, camera.Position);
    }
}
