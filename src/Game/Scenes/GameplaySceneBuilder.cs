using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes;

/// <summary>The play scene: the open city with its controller, pause menu and the way back.</summary>
public static class GameplaySceneBuilder
{
    public static void Build(EngineHost host)
    {
        SoundHubBuilder.Build(host);
        // The open city with a camera touring its streets, until the player's vehicles move in.
        OpenWorld.CityPreview.BuildPreviewScene(host);

        var canvasObject = MenuKit.Canvas(host, "GameplayCanvas");
        var canvas = canvasObject.Transform;
        var controller = canvasObject.AddComponent<GameController>();

        MenuKit.BalanceChip(host, "Coins", canvas, coins: true).Rect().Place(AnchorPreset.TopRight, new Vector2(-40, -40), new Vector2(270, 80));
        var title = MenuKit.Label(host, "Title", canvas, "Free ride", 56, Palette.Text, TextAlign.Left, bold: true);
        title.Rect().Place(AnchorPreset.TopLeft, new Vector2(180, -40), new Vector2(800, 80));
        MenuKit.Button(host, "PauseButton", canvas, "II", controller.gamePause, MenuKit.ButtonStyle.Quiet, 44)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(40, -40), new Vector2(110, 90));

        var (pause, card) = MenuKit.Dialogue(host, "PauseMenu", canvas, new Vector2(760, 620), "Paused");
        controller.PauseMenu = pause;
        MenuKit.Button(host, "ResumeButton", card, "Resume", controller.resume)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -150), new Vector2(480, 100));
        MenuKit.Button(host, "RestartButton", card, "Restart", controller.restart, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -280), new Vector2(480, 100));
        MenuKit.Button(host, "MainMenuButton", card, "Main menu", controller.mainMenu, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -410), new Vector2(480, 100));
        pause.SetActive(false);

        var hint = MenuKit.Label(host, "Hint", canvas, "Esc pauses", 30, Palette.TextMuted.WithAlpha(0.8f));
        hint.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 30), new Vector2(800, 50));
    }
}
