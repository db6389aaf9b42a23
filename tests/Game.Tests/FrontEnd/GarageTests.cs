using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Tests.FrontEnd;

/// <summary>What a new player saw in the garage: the pager, the header, the marks, the toasts, the decal view.</summary>
public sealed class GarageTests
{
    private static (GameFixture Game, PlayerSelection Selection) Open(int coins = 0, Vector2? screen = null)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKeys.Coins, coins);
        var game = new GameFixture(store);
        if (screen is Vector2 size) game.Host.ScreenSize = size;
        game.Load("PlayerSelection");
        game.Host.Step();
        return (game, game.Find<PlayerSelection>());
    }

    [Fact]
    public void Each_page_shows_only_the_arrows_that_lead_somewhere_and_a_subtitle_naming_its_vehicle()
    {
        var (game, s) = Open();
        int last = s.Players.Count - 1;
        var ui = s.Selection_UI;
        for (int i = 0; i <= last; i++)
        {
            if (i > 0) s.Next();
            game.Host.Step();
            Assert.Equal(i, s.current);
            Assert.Equal(i > 0, ui.PrevBtn!.ActiveInHierarchy);
            Assert.Equal(i < last, ui.NextBtn!.ActiveInHierarchy);
            string expected = PlayerVehicles.All[i].Kind == PlayerVehicles.Kind.Motorbike
                ? PlayerSelectionSceneBuilder.MotorbikeSubtitle : PlayerSelectionSceneBuilder.CarSubtitle;
            Assert.Equal(expected, ui.subtitle!.PlainText);
        }
        // The shipped list ends on the bike, the page the player found wrong.
        Assert.Contains("motorbike", ui.subtitle!.PlainText);

        // Walking back hides "<" on the first page again.
        for (int i = 0; i < last; i++) s.Previous();
        Assert.False(ui.PrevBtn!.ActiveInHierarchy);
        Assert.True(ui.NextBtn!.ActiveInHierarchy);
    }

    [Fact]
    public void The_page_counter_sits_on_a_dark_backing_in_light_text()
    {
        var (_, s) = Open();
        var label = s.Selection_UI.pageLabel!;
        var backing = label.Transform.Parent!.SceneObject.GetComponent<Image>();
        Assert.NotNull(backing);
        Assert.True(backing!.Color.A >= 0.8f, "the ring must not show through the counter's backing");
        Assert.True(Luminance(label.Color) - Luminance(backing.Color) > 0.5f, "counter text against its backing");
        // The backing holds the whole label.
        Assert.True(Contains(backing.Rect().ScreenRect, label.Rect().ScreenRect));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Toasts_cover_no_price_or_buy_button(int width, int height)
    {
        var (game, s) = Open(screen: new Vector2(width, height));
        game.Click("Customize");
        game.Host.Advance(0.6f);
        var custom = game.Find<Customization>();

        var guarded = new List<(string Name, RectF Rect)>();
        foreach (var buy in new[] { custom.buyColorsBtn, custom.buyTyresBtn, custom.buySpoilerBtn, custom.buyDecalsBtn })
            guarded.Add((buy!.Name, buy.GetComponent<RectTransform>()!.ScreenRect));
        foreach (var items in new[] { custom.UI_ColorsObj, custom.UI_TyresObj, custom.UI_SpoilersObj, custom.UI_DecalsObj })
        {
            foreach (var item in items)
                guarded.Add((item.Name + " state", item.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.ScreenRect));
        }
        foreach (var toast in new[] { custom.insufficentCash, custom.successfullyPurchased })
        {
            var rect = toast!.GetComponent<RectTransform>()!.ScreenRect;
            foreach (var (name, other) in guarded) Assert.False(Overlaps(rect, other), $"{toast.Name} covers {name} at {width}x{height}");
        }

        // The selection screen's own notice keeps off the price it is about.
        var notice = s.Selection_UI.notice!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(Overlaps(notice, s.Selection_UI.priceObject!.GetComponent<RectTransform>()!.ScreenRect));
        Assert.False(Overlaps(notice, s.Selection_UI.BuyButton!.Rect().ScreenRect));
    }

    [Fact]
    public void Spoiler_and_decal_tabs_mark_what_the_car_wears()
    {
        var (game, _) = Open(coins: 1000);
        game.Click("Customize");
        game.Host.Advance(0.6f);
        var custom = game.Find<Customization>();

        // Never chosen: the car wears none, and "None" is marked.
        custom.Spoilers();
        Assert.Equal(0, Marked(custom.UI_SpoilersObj));
        custom.Decals();
        Assert.Equal(0, Marked(custom.UI_DecalsObj));

        custom.updateSpoiler(2);
        custom.buySpoiler();
        custom.updateDecals(1);
        custom.buyDecals();
        // Switching tabs and coming back keeps the mark on what was bought.
        custom.colors();
        custom.Spoilers();
        Assert.Equal(2, Marked(custom.UI_SpoilersObj));
        custom.Decals();
        Assert.Equal(1, Marked(custom.UI_DecalsObj));

        // A preview moves the mark; leaving the tab puts it back on the bought one.
        custom.updateDecals(3);
        Assert.Equal(3, Marked(custom.UI_DecalsObj));
        custom.Spoilers();
        Assert.Equal(1, Marked(custom.UI_DecalsObj));
    }

    [Fact]
    public void The_decal_camera_looks_down_on_the_stripes_and_still_sees_the_side_decals()
    {
        var (game, _) = Open();
        var pose = game.Find<Customization>().cameraDecalsPosition!;
        var toCamera = -pose.Forward;
        // The stripes lie flat on bonnet and roof: a view from less than about 20 degrees above
        // them sees little more than their edges.
        Assert.True(Vector3.Dot(toCamera, Vector3.UnitY) > MathF.Sin(20f * MathF.PI / 180f), $"view {toCamera}");
        // The flash and roundel are on the sides: the view must not be from straight above either.
        Assert.True(new Vector2(toCamera.X, toCamera.Z).Length() > 0.7f, $"view {toCamera}");
        // The car's centre is in front of the camera, near the middle of the view.
        var toCar = Vector3.Normalize(new Vector3(0, 0.7f, 0) - pose.Position);
        Assert.True(Vector3.Dot(toCar, pose.Forward) > MathF.Cos(15f * MathF.PI / 180f), $"{toCar} {pose.Forward} {pose.Position}");
    }

    private static int Marked(List<SceneObject> items)
    {
        int marked = -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Transform.GetChild(1).SceneObject.ActiveSelf) continue;
            Assert.Equal(-1, marked);
            marked = i;
        }
        return marked;
    }

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private static bool Overlaps(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;
}
