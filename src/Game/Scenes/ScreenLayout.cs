/*
 * Builds the common canvas of a front-end screen in code, back to front: picture, night-coloured
 * shade at 45 percent, then the header. Build hands back a Frame whose Body and Footer are still
 * empty, and the caller parents its own content to them. Card is a separate step that fills a
 * given body with one centred message. Nothing is kept between calls, so each call to Build makes
 * a new canvas.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes;

/// <summary>The frame every front-end screen shares: background, header with title and balances, a footer row of buttons.</summary>
public static class ScreenLayout
{
    /// <summary>
    /// Body and Footer are descendants of Canvas, so switching Canvas off hides them too.
    /// </summary>
    public sealed record Frame(SceneObject Canvas, Transform Body, Transform Footer);

    public static Frame Build(EngineHost host, string name, string title, string subtitle)
    {
        var canvasObject = MenuKit.Canvas(host, name + "Canvas");
        var canvas = canvasObject.Transform;
        MenuKit.FullScreen(host, "Background", canvas, Color.White, Pictures.SkylineNight);
        MenuKit.FullScreen(host, "Shade", canvas, Palette.Night.WithAlpha(0.45f));

        var header = MenuKit.Image(host, "Header", canvas, Palette.Panel);
        // Anchored along the whole top edge: the width of 0 adds nothing to the parent's width,
        // and the height is 160.
        header.Rect().SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 160));
        MenuKit.Label(host, "Title", header.Transform, title, 72, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(70, 14), new Vector2(1000, 90));
        MenuKit.Label(host, "Subtitle", header.Transform, subtitle, 34, Palette.TextMuted, TextAlign.Left)
            .Rect().Place(AnchorPreset.Left, new Vector2(72, -46), new Vector2(1000, 50));
        // The two chips sit 290 apart and are 270 wide, which leaves a gap of 20; widening one
        // means moving Coins.
        MenuKit.BalanceChip(host, "Coins", header.Transform, coins: true).Rect().Place(AnchorPreset.Right, new Vector2(-330, 0), new Vector2(270, 80));
        MenuKit.BalanceChip(host, "Gems", header.Transform, coins: false).Rect().Place(AnchorPreset.Right, new Vector2(-40, 0), new Vector2(270, 80));

        // The 200 kept free at the top clears the 160 high header by 40.
        var body = MenuKit.Node(host, "Body", canvas).Stretch(80, 200, 80, 200);
        var footer = MenuKit.Node(host, "Footer", canvas);
        // The footer spans 50 to 170 from the bottom, 30 short of the body; -160 takes 80 off each
        // side, matching the body's margins.
        footer.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(-160, 120));
        return new Frame(canvasObject, body.Transform, footer.Transform);
    }

    /// <summary>A message card in the body, for screens whose content is still being filled in.</summary>
    public static void Card(EngineHost host, Transform body, string heading, string text)
    {
        var card = MenuKit.Image(host, "Card", body, Palette.Panel);
        card.CornerRadius = 32f;
        card.Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(1100, 420));
        MenuKit.Label(host, "Heading", card.Transform, heading, 56, Palette.Coin, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -50), new Vector2(1000, 80));
        var t = MenuKit.Label(host, "Text", card.Transform, text, 38, Palette.Text, TextAlign.Center);
        t.Wrap = true;
        // The insets leave 420 - 150 - 50 = 220 of height for the wrapped text, beneath the
        // heading.
        t.Rect().Stretch(60, 150, 60, 50);
    }
}
