using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.OpenWorld;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Character;

namespace CityDrive.Game.Scenes;

/// <summary>The play scene: the open city, the player on foot, the scene controller, pause menu and the way back.</summary>
public static class GameplaySceneBuilder
{
    public static void Build(EngineHost host)
    {
        SoundHubBuilder.Build(host);
        BuildCityAndPlayer(host);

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

        // The keys line sits on a dark chip so it reads over bright streets and sky alike.
        var chip = MenuKit.Image(host, "HintChip", canvas, Palette.Night.WithAlpha(0.55f));
        chip.CornerRadius = 24f;
        chip.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 24), new Vector2(1320, 60));
        MenuKit.Label(host, "Hint", chip.Transform, "WASD / arrows walk · Shift runs · Space jumps · Q/E turn the camera · Esc pauses",
            30, Palette.Text).Rect().Stretch(16, 0, 16, 0);
    }

    /// <summary>
    /// The open city and the player on foot at one of its start points, with the third-person camera.
    /// </summary>
    private static void BuildCityAndPlayer(EngineHost host)
    {
        var layout = CityLayout.Generate(CityPreview.PreviewSeed);
        var world = CityBuilder.Build(host, layout);

        var starts = new List<Transform>();
        foreach (var (name, point) in world.SpawnPoints)
        {
            if (name.StartsWith("Player.", StringComparison.Ordinal)) starts.Add(point.Transform);
        }
        var first = starts.Count > 0 ? starts[0].Position : Vector3.Zero;
        var (player, _) = CharacterRig.Build(host, first, Palette.Accent, Palette.Secondary);
        player.Name = "Player";
        player.Tag = "Player";

        var spawner = host.CreateObject("PlayerSpawner").AddComponent<PlayerSpawner>();
        spawner.spawnPoints = starts.ToArray();
        spawner.player = player.Transform;

        var camera = ThirdPersonCamera.Create(host, player.Transform);
        var lens = camera.GetComponent<Camera>()!;
        // Road markings sit a few centimetres above the road: a nearer plane makes them flicker.
        lens.Near = 0.3f;
        lens.Far = 1000f;
    }
}
