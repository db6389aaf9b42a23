/*
 * Checks how a stack of clip rectangles narrows on push and widens on pop, and which rectangles it
 * then reports as visible. One test nests overlapping clips, the other uses disjoint ones and pops
 * too often.
 */
using CityDrive.Desktop.UI;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Desktop.Tests.UI;

public sealed class ClipStackTests
{
    [Fact]
    public void Nested_clips_intersect_and_pops_restore_the_outer_one()
    {
        var clips = new ClipStack();

        clips.Push(new RectF(0, 0, 100, 100));
        var inner = clips.Push(new RectF(50, 50, 100, 100));

        // 50..150 cut by 0..100 leaves 50..100 on both axes, so the size is 50 by 50.
        Assert.Equal(new RectF(50, 50, 50, 50), inner);
        Assert.False(clips.IsVisible(new RectF(0, 0, 40, 40)));
        Assert.True(clips.IsVisible(new RectF(90, 90, 40, 40)));

        clips.Pop();
        Assert.Equal(new RectF(0, 0, 100, 100), clips.Current);
        Assert.True(clips.IsVisible(new RectF(0, 0, 40, 40)));
    }

    [Fact]
    public void Disjoint_clips_hide_everything_and_an_extra_pop_is_ignored()
    {
        var clips = new ClipStack();
        clips.Push(new RectF(0, 0, 10, 10));
        clips.Push(new RectF(20, 20, 10, 10));

        Assert.False(clips.IsVisible(new RectF(0, 0, 1000, 1000)));

        Assert.True(clips.Pop());
        Assert.True(clips.Pop());
        Assert.False(clips.Pop());
        // With no clip left, even a rectangle at negative coordinates is visible.
        Assert.True(clips.IsVisible(new RectF(-5, -5, 1, 1)));
    }
}
