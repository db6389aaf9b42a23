/*
 * Builds the flight menu at several screen shapes and checks the screen rectangles of its main
 * blocks: each must lie wholly on the screen, and no two may overlap.
 */
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Tests.FlightMenu;

public sealed class FlightMenuLayoutTests
{
    /// <summary>
    /// Names of objects in the menu scene. A name that matches no object makes the lookup throw, so
    /// renaming one there means renaming it here.
    /// </summary>
    private static readonly string[] Blocks =
    {
        "LevelCard", "ModelCard", "BackButton", "SoundButton", "GraphicsLabel",
        "LowQuality", "MediumQuality", "HighQuality", "MoreAppsButton", "Coins",
    };

    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 800)]   // 16:10
    [InlineData(1280, 720)]   // 16:9
    [InlineData(2560, 1080)]  // 21:9
    public void The_cards_and_footer_controls_stay_on_screen_and_apart(int width, int height)
    {
        var rig = new FlightMenuRig(cleared: 0, width: width, height: height);
        var rects = new List<(string Name, RectF Rect)>();
        foreach (var name in Blocks)
        {
            var rt = rig.Host.FindObjectsOfType<RectTransform>(includeInactive: true).First(r => r.Name == name);
            rects.Add((name, rt.ScreenRect));
        }
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} leaves the {width}×{height} screen: {r}");
        }
        // Starting at i + 1 compares each pair once and no block with itself: 45 pairs for ten
        // blocks.
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
        {
            // Two blocks overlap only if the intersection has both width and height, so blocks
            // that merely share an edge pass.
            var overlap = rects[i].Rect.Intersect(rects[j].Rect);
            Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{rects[i].Name} and {rects[j].Name} overlap at {width}×{height}");
        }
    }
}
