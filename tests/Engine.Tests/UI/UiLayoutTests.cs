/*
 * Checks how anchors, pivot, offsets, canvas scale and local scale combine into screen rectangles,
 * and how screen points convert back. Tests place RectTransforms under a UiRig's root and compare
 * them with rectangles worked out by hand. ScreenRect is read straight after a change, while
 * LaidOutRect is read after a Step. Anchors and offsets count y upwards from the bottom, but
 * screen rectangles count it downwards from the top, so most expected values involve a flip.
 */
using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Compares to two decimals, since scales such as 2/3 have no exact float value. Checking the
    /// four numbers separately lets a failure show which one is off.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1280, 1024, 0.7951f)] // geometric mean of 1280/1920 and 1024/1080
    public void Canvas_scale_is_the_geometric_mean_of_the_width_and_height_ratios(float w, float h, float scale)
    {
        var rig = new UiRig(w, h);
        Assert.Equal(scale, rig.Canvas.ScaleFactor, 3);
        // The measured scale replaces the table's rounded one: an error of 0.00005 in 0.7951,
        // times a width of 200, is already 0.01 pixel, enough to upset the comparison below.
        scale = rig.Canvas.ScaleFactor;

        var image = UiFactory.CreateImage(rig.Root, "i", Color.White);
        image.Rect.Place(AnchorPreset.TopLeft, new Vector2(20, -20), new Vector2(200, 100));
        AssertRect(new RectF(20 * scale, 20 * scale, 200 * scale, 100 * scale), image.Rect.ScreenRect);
    }

    /// <summary>
    /// The pivot lands at the anchor point plus the anchored position, and the size is the anchor
    /// span plus sizeDelta. For the bottom-right inset, the anchor is at (1920, 1080) on screen,
    /// and the offset (-10, 10) moves the pivot to (1910, 1070). The pivot is the rectangle's
    /// bottom-right corner, so its top-left is (1810, 970). For the inset stretch, the width is
    /// 1920 - 40 = 1880, with 20 left over on each side.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected screen rect at 1920x1080
        { "centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new RectF(910, 515, 100, 50) },
        { "top-left inset", new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(200, 100), new RectF(20, 20, 200, 100) },
        { "bottom-right inset", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 100), new RectF(1810, 970, 100, 100) },
        { "bottom strip", new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 80), new RectF(0, 1000, 1920, 80) },
        { "pivot top-left at centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), Vector2.Zero, new(100, 100), new RectF(960, 540, 100, 100) },
        { "pivot bottom-right, moved up-right", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0), new(50, 50), new(100, 100), new RectF(910, 390, 100, 100) },
        { "stretch with inset", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -60), new RectF(20, 30, 1880, 1020) },
        { "right half", new(0.5f, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(960, 0, 960, 1080) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos,
        Vector2 size, RectF expected)
    {
        var rig = new UiRig();
        var rt = UiFactory.CreateObject(rig.Root, name).SetRect(aMin, aMax, pivot, pos, size);
        // Read before any Step, so ScreenRect has to work from the current anchors and offsets;
        // the laid-out rectangle must then agree with it after the frame.
        AssertRect(expected, rt.ScreenRect);
        rig.Step();
        AssertRect(expected, rt.LaidOutRect);
    }

    [Fact]
    public void Stretch_margins_and_offsets_agree()
    {
        var rig = new UiRig(1280, 720);
        // The margins run left, top, right, bottom. OffsetMin is the bottom-left corner, hence
        // (left, bottom), and OffsetMax is the top-right one, where insets are negative: (-right,
        // -top).
        var rt = UiFactory.CreateObject(rig.Root, "s").Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 40), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -20), rt.OffsetMax);
        float k = 2f / 3f;
        AssertRect(new RectF(10 * k, 20 * k, 1280 - 40 * k, 720 - 60 * k), rt.ScreenRect);

        rt.OffsetMin = new Vector2(0, 0);
        Assert.Equal(new Vector2(-30, -20), rt.OffsetMax); // moving one corner keeps the other
    }

    [Fact]
    public void Children_are_placed_in_their_parent_at_the_canvas_scale()
    {
        var rig = new UiRig(1280, 720);
        var panel = UiFactory.CreateObject(rig.Root, "panel").Place(AnchorPreset.Center, Vector2.Zero, new Vector2(600, 300));
        var child = UiFactory.CreateObject(panel.Transform, "child").Place(AnchorPreset.TopRight, new Vector2(-10, -10), new Vector2(100, 50));
        float k = 2f / 3f;
        var p = panel.ScreenRect;
        AssertRect(new RectF(640 - 300 * k, 360 - 150 * k, 600 * k, 300 * k), p);
        // The child's right edge is 10 units inside the panel's, and it is 100 wide, so its left
        // edge lies 110 units back from XMax, all multiplied by 2/3.
        AssertRect(new RectF(p.XMax - 110 * k, p.Y + 10 * k, 100 * k, 50 * k), child.ScreenRect);
        // Size stays in canvas units; the 2/3 shows up only in screen rectangles.
        Assert.Equal(new Vector2(100, 50), child.Size);
    }

    [Fact]
    public void Local_scale_shrinks_about_the_pivot_and_carries_the_children()
    {
        var rig = new UiRig();
        var panel = UiFactory.CreateObject(rig.Root, "panel").Place(AnchorPreset.Center, Vector2.Zero, new Vector2(1000, 500));
        var inner = UiFactory.CreateObject(panel.Transform, "inner").Stretch(50);
        var corner = UiFactory.CreateObject(panel.Transform, "corner").Place(AnchorPreset.BottomLeft, new Vector2(100, 100), new Vector2(100, 100));

        panel.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        AssertRect(new RectF(960 - 400, 540 - 200, 800, 400), panel.ScreenRect);
        // The panel's scale shrinks margins as well as sizes: the 50 unit inset becomes 40 pixels,
        // and the 900 x 400 interior becomes 720 x 320.
        AssertRect(new RectF(960 - 400 + 40, 540 - 200 + 40, 720, 320), inner.ScreenRect);
        AssertRect(new RectF(560 + 80, 740 - 80 - 80, 80, 80), corner.ScreenRect); // its pivot is its bottom-left corner

        // A pivot at the bottom-left keeps that corner in place.
        panel.Pivot = Vector2.Zero;
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The new pivot also moves the panel: its bottom-left corner now sits on the anchor at
        // (960, 540), so at half scale it reaches up 250 pixels to y 290.
        AssertRect(new RectF(960, 540 - 250, 500, 250), panel.ScreenRect);
    }

    [Fact]
    public void Screen_points_convert_to_local_units_from_the_pivot_with_y_up()
    {
        var rig = new UiRig(1280, 720);
        var stick = UiFactory.CreateObject(rig.Root, "stick").Place(AnchorPreset.BottomLeft, new Vector2(200, 200), new Vector2(300, 300));
        stick.Pivot = new Vector2(0.5f, 0.5f);
        // Taken after the pivot change, because moving the pivot shifts the rectangle on screen.
        var r = stick.ScreenRect;

        Assert.True(stick.ScreenPointToLocal(new Vector2(r.XMax, r.Center.Y), out var right));
        // The edge is only 100 pixels from the centre at this canvas scale, but dividing by 2/3
        // gives 150 local units.
        Assert.Equal(150f, right.X, 2);
        Assert.Equal(0f, right.Y, 2);
        Assert.True(stick.ScreenPointToLocal(new Vector2(r.Center.X, r.Y), out var top));
        Assert.Equal(150f, top.Y, 2); // the top edge is +y
        Assert.Equal(new RectF(-150, -150, 300, 300), stick.LocalRect);

        stick.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        r = stick.ScreenRect;
        Assert.True(stick.ScreenPointToLocal(new Vector2(r.X, r.YMax), out var bottomLeft));
        // Halving the local scale brings the corner closer on screen, yet its local coordinates
        // stay at -150, since the conversion divides by the local scale too.
        Assert.Equal(-150f, bottomLeft.X, 2);
        Assert.Equal(-150f, bottomLeft.Y, 2);
        Assert.True(stick.ContainsScreenPoint(r.Center));
        Assert.False(stick.ContainsScreenPoint(new Vector2(r.XMax + 1, r.Center.Y)));

        // With zero scale there is nothing to divide by, so the conversion must report failure
        // through its result instead of handing back infinite or NaN coordinates.
        stick.Transform.LocalScale = Vector3.Zero;
        Assert.False(stick.ScreenPointToLocal(r.Center, out _));
    }

    [Fact]
    public void Rectangles_follow_a_screen_resize()
    {
        var rig = new UiRig(1920, 1080);
        var rt = UiFactory.CreateObject(rig.Root, "bar").SetRect(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 100));
        rig.Step();
        AssertRect(new RectF(0, 0, 1920, 100), rt.LaidOutRect);
        // The width follows the anchors, which span the whole screen, while the fixed height of
        // 100 follows the canvas scale, falling from 1 to 2/3.
        rig.Host.ScreenSize = new Vector2(1280, 720);
        rig.Step();
        AssertRect(new RectF(0, 0, 1280, 100 * 2f / 3f), rt.LaidOutRect);
    }
}
