/*
 * Assembles the splash scene on one canvas, with a sound hub beside it. Creation order sets the
 * layering, so the picture and shade come first and the glow precedes the title it lies behind.
 * The progress bar is made before the SplashPanel, which receives it along with the scene to open
 * next. A SplashScene component joins the panel on the same canvas object.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes;

/// <summary>The splash: the city at sunset, the title, and a bar that fills before the main menu opens.</summary>
public static class SplashSceneBuilder
{
    public static void Build(EngineHost host)
    {
        SoundHubBuilder.Build(host);
        var canvas = MenuKit.Canvas(host, "SplashCanvas").Transform;
        MenuKit.FullScreen(host, "Background", canvas, Color.White, Pictures.Skyline);
        var shade = MenuKit.FullScreen(host, "Shade", canvas, Palette.Night.WithAlpha(0.35f));
        // The shade covers the full screen, so it is kept out of pointer hit tests.
        shade.RaycastTarget = false;

        var glow = MenuKit.Image(host, "TitleGlow", canvas, Palette.Sunset.WithAlpha(0.35f), Pictures.Glow);
        glow.Rect().Place(AnchorPreset.Center, new Vector2(0, 140), new Vector2(1200, 520));
        var title = MenuKit.Label(host, "Title", canvas, "CityDrive", 190, Palette.Text, TextAlign.Center, bold: true);
        title.Rect().Place(AnchorPreset.Center, new Vector2(0, 170), new Vector2(1400, 240));
        var subtitle = MenuKit.Label(host, "Subtitle", canvas, "Drive. Ride. Fly. The city is yours.", 52, Palette.Coin);
        subtitle.Rect().Place(AnchorPreset.Center, new Vector2(0, 30), new Vector2(1400, 80));

        var bar = MenuKit.Bar(host, "SplashBar", canvas, Palette.Accent);
        // MenuKit.Bar returns the inner bar, so the parent is what gets placed. This relies on
        // that parent existing and having a RectTransform; otherwise the build fails here.
        bar.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!
            .Place(AnchorPreset.Bottom, new Vector2(0, 140), new Vector2(900, 34));
        var hint = MenuKit.Label(host, "Hint", canvas, "Starting the engine…", 34, Palette.TextMuted);
        hint.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 190), new Vector2(900, 50));

        var splash = canvas.SceneObject.AddComponent<SplashPanel>();
        splash.NextScene = FrontEnd.Scenes.MainMenu;
        // The panel gets the inner bar itself, not the parent positioned above.
        splash.fillBar = bar;
        canvas.SceneObject.AddComponent<SplashScene>();
    }
}
