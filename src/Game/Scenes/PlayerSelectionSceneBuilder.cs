using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Scenes;

/// <summary>The player vehicle selection screen.</summary>
public static class PlayerSelectionSceneBuilder
{
    public static void Build(EngineHost host)
    {
        SoundHubBuilder.Build(host);
        var frame = ScreenLayout.Build(host, "PlayerSelection", "Choose your ride", "Pick the vehicle you start the city with");
        var selection = frame.Canvas.AddComponent<PlayerSelection>();
        ScreenLayout.Card(host, frame.Body, "Your garage",
            "The starter car is ready and fuelled. Press Play to choose a mode, or Back for the main menu.");
        MenuKit.Button(host, "BackButton", frame.Footer, "Back", selection.BackBtn, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Left, Vector2.Zero, new Vector2(340, 110));
        MenuKit.Button(host, "PlayButton", frame.Footer, "Play", selection.PlayLevel, MenuKit.ButtonStyle.Primary, 48)
            .Rect().Place(AnchorPreset.Right, Vector2.Zero, new Vector2(420, 110));
    }
}
