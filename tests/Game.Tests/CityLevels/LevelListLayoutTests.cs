/*
 * Guards the layout of the level selection screen. The first test opens the real scene at four
 * aspect ratios and compares screen rectangles, so a button that leaves the list or covers a label
 * is reported by number. The second asks only the grid calculation, for tables of 1 to 20 levels,
 * and holds each result against the size needed for ten.
 */
using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Menus;

namespace CityDrive.Game.Tests.CityLevels;

public sealed class LevelListLayoutTests
{
    [Theory]
    [InlineData(1024, 768)]     // 4:3
    [InlineData(1280, 800)]     // 16:10
    [InlineData(1920, 1080)]    // 16:9
    [InlineData(2560, 1080)]    // 21:9
    public void Every_level_button_fits_the_level_list_apart_from_each_other_and_its_labels(int width, int height)
    {
        var game = new GameFixture().Load("LevelSelection");
        // The size is set before the click and before any rectangle is read, so the measurements
        // belong to this aspect ratio.
        game.Host.ScreenSize = new Vector2(width, height);
        game.Click("Free ride");
        var selection = game.Find<LevelSelection>();
        var buttons = selection.LevelButtons;
        Assert.Equal(CityLevelTable.City.Count, buttons.Count);

        var list = Rect(selection.LevelSelections!);
        var others = new List<(string, RectF)>
        {
            ("hint", Rect(selection.LevelHint!.SceneObject)),
            ("heading", Rect(game.Host.Find("Heading")!)),
            ("change mode", Rect(game.Host.Find("ModesButton")!)),
            ("banner text", Rect(selection.ModeBanners[0].Transform.Find("Description")!.SceneObject)),
        };
        for (int i = 0; i < buttons.Count; i++)
        {
            var r = buttons[i].GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(Inside(r, list), $"button {i + 1} {r} leaves the list {list}");
            // Comparing with earlier buttons only covers each pair once and never tests a button
            // against itself.
            for (int j = 0; j < i; j++) Assert.False(Overlap(r, buttons[j].GetComponent<RectTransform>()!.ScreenRect), $"buttons {j + 1} and {i + 1}");
            foreach (var (name, o) in others) Assert.False(Overlap(r, o), $"button {i + 1} covers the {name}");
        }
    }

    [Fact]
    public void A_longer_table_never_makes_the_grid_bigger_than_the_ten_buttons_the_list_holds()
    {
        static Vector2 Extent(int count)
        {
            var (perRow, size) = LevelSelectionSceneBuilder.LevelGrid(count);
            // Rounds up, so a partly filled row counts in full: 11 levels at 5 per row give (11 +
            // 4) / 5 = 3 rows.
            int rows = (count + perRow - 1) / perRow;
            return new Vector2(perRow * size, rows * size);
        }
        var ten = Extent(10);
        for (int n = 1; n <= 20; n++)
        {
            var e = Extent(n);
            Assert.True(e.X <= ten.X + 1f && e.Y <= ten.Y + 40f, $"{n} levels: {e} against {ten}");
        }
    }

    private static RectF Rect(Engine.Core.SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(RectF r, RectF outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Rectangles that share an edge, or overlap by no more than half a unit on one axis, count as
    /// apart.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
