/*
 * Checks how UiDamage decides what part of a UI draw list has to be redrawn. FirstVisible finds
 * the command from which drawing can start, Compare sets a list against the one from the previous
 * call and returns the changed region, and Cover lays separate rectangles over all that is drawn.
 * Compare keeps state, so the order of calls within a test matters and each test makes its own
 * instance. Glyphs have a fixed width so that text bounds can be worked out by hand.
 */
using CityDrive.Desktop.UI;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using EngineTexture = CityDrive.Engine.Rendering.Texture;

namespace CityDrive.Desktop.Tests.UI;

public sealed class UiDamageTests
{
    private const int W = 640, H = 360;

    private sealed class FixedAdvances : IGlyphAdvances
    {
        public float BaseSize => 10f;
        public float Advance(int codepoint) => 10f;
    }

    private static UiDamage Damage() => new(new TextLayout(new FixedAdvances()));

    /// <summary>
    /// One pixel gets the given alpha and the rest stay opaque, so 254 tests that a single barely
    /// translucent pixel is noticed.
    /// </summary>
    private static EngineTexture Picture(byte alphaOfOnePixel)
    {
        var t = new EngineTexture("p", 4, 4);
        t.Fill(Color.White);
        t.SetPixel(2, 2, Color.FromBytes(255, 255, 255, alphaOfOnePixel));
        return t;
    }

    /// <summary>
    /// The number is the expected command index: 1 is the full-screen command after the small
    /// rectangle at 0, and -1 means nothing is hidden.
    /// </summary>
    public static TheoryData<string, int> Covers => new()
    {
        { "opaque rect over the screen", 1 },
        { "translucent rect", -1 },
        { "rounded rect", -1 },
        { "rect short of the right edge", -1 },
        { "opaque picture", 1 },
        { "picture with a see-through pixel", -1 },
        { "opaque rect inside a clip", -1 },
        { "turned rect", -1 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_an_opaque_unclipped_full_screen_command_hides_what_is_under_it(string kind, int expected)
    {
        var list = new UiDrawList();
        list.Rect(new RectF(10, 10, 50, 50), Color.White);
        var screen = new RectF(0, 0, W, H);
        switch (kind)
        {
            case "opaque rect over the screen": list.Rect(screen, Color.Black); break;
            case "translucent rect": list.Rect(screen, Color.Black.WithAlpha(0.9f)); break;
            case "rounded rect": list.Rect(screen, Color.Black, cornerRadius: 8); break;
            case "rect short of the right edge": list.Rect(new RectF(0, 0, W - 1, H), Color.Black); break;
            case "opaque picture": list.Image(screen, Picture(255), new RectF(0, 0, 1, 1), Color.White); break;
            case "picture with a see-through pixel": list.Image(screen, Picture(254), new RectF(0, 0, 1, 1), Color.White); break;
            case "opaque rect inside a clip":
                // The clip is as large as the screen and would cut nothing off, yet a clipped
                // command still does not count as covering.
                list.PushClip(screen);
                list.Rect(screen, Color.Black);
                list.PopClip();
                break;
            case "turned rect": list.Rotated(screen, null, default, Color.Black, 0.5f, default); break;
        }
        // A command after the candidate, so the result cannot simply be the last index.
        list.Rect(new RectF(10, 10, 50, 50), Color.White);

        Assert.Equal(expected, Damage().FirstVisible(list.Commands, W, H));
    }

    [Fact]
    public void The_changed_region_holds_both_places_of_what_moved_and_nothing_else()
    {
        var damage = Damage();
        var list = new UiDrawList();
        list.Rect(new RectF(0, 0, W, H), Color.Black);
        list.Rect(new RectF(100, 100, 20, 20), Color.White);
        list.Rect(new RectF(400, 50, 30, 30), Color.White);

        // The first call has nothing to compare with and returns the whole screen; the same list
        // again returns an empty region.
        Assert.Equal(new RectF(0, 0, W, H), damage.Compare(list.Commands, 0, W, H, 1));
        Assert.Equal(0f, damage.Compare(list.Commands, 0, W, H, 1).Width);

        list.Clear();
        list.Rect(new RectF(0, 0, W, H), Color.Black);
        list.Rect(new RectF(110.5f, 100, 20, 20), Color.White);
        list.Rect(new RectF(400, 50, 30, 30), Color.White);
        var moved = damage.Compare(list.Commands, 0, W, H, 1);

        // The square went from 100..120 to 110.5..130.5, so the region must span at least 100 to
        // 130.5 across.
        Assert.True(moved.X <= 100 && moved.Y <= 100 && moved.XMax >= 130.5f && moved.YMax >= 120, $"{moved}");
        Assert.True(moved.XMax < 400, "the command that stayed is not redrawn");
        // The edges lie on whole pixels, rounded outwards, so a half-covered pixel is redrawn too.
        Assert.Equal(MathF.Floor(moved.X), moved.X);
        Assert.Equal(MathF.Ceiling(moved.XMax), moved.XMax);

        // The commands are the same as before; only the last argument changed, and that alone
        // brings back the whole screen.
        Assert.Equal(new RectF(0, 0, W, H), damage.Compare(list.Commands, 0, W, H, 2));
    }

    [Fact]
    public void New_pixels_a_changed_label_and_a_moved_clip_all_count()
    {
        var damage = Damage();
        var picture = Picture(255);
        var clipped = new RectF(500, 200, 40, 40);
        void Fill(UiDrawList l, string label, RectF clip)
        {
            l.Clear();
            l.Image(new RectF(20, 20, 40, 40), picture, new RectF(0, 0, 1, 1), Color.White);
            // Centred text wider than its box spills out on both sides.
            l.Text(new RectF(300, 300, 20, 20), label, 10, Color.White, TextAlign.Center);
            l.PushClip(clip);
            l.Rect(clipped, Color.White);
            l.PopClip();
        }
        var list = new UiDrawList();
        Fill(list, "abcd", new RectF(480, 180, 100, 100));
        // This call only records the starting state for the comparisons below.
        damage.Compare(list.Commands, 0, W, H, 1);

        // The commands stay equal and only the picture is marked as changed, so its box at 20..60
        // must be reported without the label near 300.
        picture.MarkChanged();
        var repainted = damage.Compare(list.Commands, 0, W, H, 1);
        Assert.True(repainted.X <= 20 && repainted.XMax >= 60 && repainted.XMax < 300, $"{repainted}");

        Fill(list, "abcdefghij", new RectF(480, 180, 100, 100));
        var relabelled = damage.Compare(list.Commands, 0, W, H, 1);
        // Ten glyphs of 10 px centred on x = 310 reach from 260 to 360, far outside the 20 px box.
        Assert.True(relabelled.X <= 310 - 50 && relabelled.XMax >= 310 + 50, $"the spilled text counts: {relabelled}");

        Fill(list, "abcdefghij", new RectF(0, 0, 10, 10));
        var reclipped = damage.Compare(list.Commands, 0, W, H, 1);
        // The rectangle itself did not move. The region must reach from the new clip at 0 to the
        // old one's right edge at 580 and bottom at 280.
        Assert.True(reclipped.X <= 0 && reclipped.XMax >= 580 && reclipped.YMax >= 280, $"old and new clip both count: {reclipped}");
    }

    [Fact]
    public void Cover_runs_are_disjoint_and_reach_every_command()
    {
        var damage = Damage();
        var list = new UiDrawList();
        list.Rect(new RectF(0, 0, W, 40), Color.White);
        list.Rect(new RectF(100, 100, 200, 100), Color.White);
        list.Rect(new RectF(150, 150, 200, 30), Color.White);
        list.PushClip(new RectF(600, 300, 10, 10));
        list.Rect(new RectF(400, 200, 240, 160), Color.White);
        list.PopClip();

        damage.Cover(list.Commands, W, H);
        var runs = damage.Runs.ToArray();

        // Besides answering, this fails when a point lies in more than one run, so each call also
        // checks that the runs do not overlap.
        bool Covered(float x, float y)
        {
            int n = 0;
            foreach (var r in runs) if (r.Contains(new System.Numerics.Vector2(x, y))) n++;
            Assert.True(n <= 1, $"({x},{y}) lies in {n} runs");
            return n == 1;
        }
        // The results are dropped on purpose: the assertion inside Covered does the work, on a
        // grid of points 4 px apart.
        for (int y = 0; y < H; y += 4)
        for (int x = 0; x < W; x += 4) Covered(x, y);
        // The points are both ends of the top bar, the part of the third rectangle that sticks out
        // past the second, and the inside of the clip.
        Assert.True(Covered(5, 5) && Covered(635, 35) && Covered(340, 175) && Covered(605, 305));
        // The point is inside the last rectangle but outside its clip at 600..610.
        Assert.False(Covered(500, 250), "a clipped-away part is not laid over");
        Assert.False(Covered(20, 300));
        foreach (var r in runs) Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= W && r.YMax <= H);
    }
}
