/*
 * Assembles the loading canvas from back to front, then adds a FakeLoadingScreen to the canvas
 * object and hands it the bar, percentage label, tip and badge. Build only sets the starting look
 * and does not advance the progress itself. GameScenes registers it as the builder of the
 * FakeLoading scene.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes;

/// <summary>The loading scene between front-end screens: night skyline, percentage, bar, tips and the ad badge.</summary>
public static class FakeLoadingSceneBuilder
{
    public static void Build(EngineHost host)
    {
        SoundHubBuilder.Build(host);
        var canvas = MenuKit.Canvas(host, "LoadingCanvas").Transform;
        MenuKit.FullScreen(host, "Background", canvas, Color.White, Pictures.SkylineNight);
        // Must come after Background: later siblings draw on top, so this quarter-opaque tint
        // darkens the skyline but not the text added below.
        MenuKit.FullScreen(host, "Shade", canvas, Palette.Night.WithAlpha(0.25f));

        var title = MenuKit.Label(host, "Title", canvas, "CityDrive", 110, Palette.Text, TextAlign.Center, bold: true);
        title.Rect().Place(AnchorPreset.Center, new Vector2(0, 220), new Vector2(1200, 160));

        var percent = MenuKit.Label(host, "LoadingText", canvas, "Loading... 0%", 46, Palette.Text, TextAlign.Center, bold: true);
        percent.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 250), new Vector2(1000, 70));
        var bar = MenuKit.Bar(host, "LoadingBar", canvas, Palette.Accent);
        // Bar returns the fill, which sits inside a parent object; size and position belong to
        // that parent, so the fill moves with it.
        bar.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!
            .Place(AnchorPreset.Bottom, new Vector2(0, 190), new Vector2(1100, 38));
        var tip = MenuKit.Label(host, "Tip", canvas, FakeLoadingScreen.FirstTip, 40, Palette.TextMuted);
        tip.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 110), new Vector2(1400, 60));

        var badge = MenuKit.Image(host, "AdBadge", canvas, Palette.Panel);
        badge.CornerRadius = 24f;
        badge.Rect().Place(AnchorPreset.TopRight, new Vector2(-40, -40), new Vector2(320, 70));
        MenuKit.Label(host, "AdText", badge.Transform, "Ad loading…", 32, Palette.Coin).Rect().Stretch(10);

        // The fields are set only after AddComponent returns, so the component cannot rely on them
        // while it is being added.
        var screen = canvas.SceneObject.AddComponent<FakeLoadingScreen>();
        screen.fillBar = bar;
        screen.loadingText = percent;
        screen.InstructionsText = tip;
        screen.adIsLoading = badge.SceneObject;
    }
}
