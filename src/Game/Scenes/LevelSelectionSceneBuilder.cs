/*
 * Assembles the mode and level selection screen from a framed layout with one descriptive card in
 * its body and two footer buttons, both handled by the selection component placed on the frame's
 * canvas.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Scenes;

/// <summary>The mode and level selection screen.</summary>
public static class LevelSelectionSceneBuilder
{
    public static void Build(EngineHost host)
    {
        SoundHubBuilder.Build(host);
        var frame = ScreenLayout.Build(host, "LevelSelection", "Select a mode", "Free ride through the open city");
        // Added before the buttons because their click handlers are methods bound to this
        // instance.
        var selection = frame.Canvas.AddComponent<LevelSelection>();
        ScreenLayout.Card(host, frame.Body, "Free ride",
            "Explore the city at your own pace. Press Start to drive, or Back to change your vehicle.");
        MenuKit.Button(host, "BackButton", frame.Footer, "Back", selection.BackBtn, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Left, Vector2.Zero, new Vector2(340, 110));
        MenuKit.Button(host, "StartButton", frame.Footer, "Start", selection.playMode, MenuKit.ButtonStyle.Primary, 48)
            .Rect().Place(AnchorPreset.Right, Vector2.Zero, new Vector2(420, 110));
    }
}
