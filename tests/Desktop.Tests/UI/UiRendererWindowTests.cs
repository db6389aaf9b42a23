/*
 * Draws small UiDrawList scenes in a real window and checks single pixels or the bounds of the
 * bright area in the captured frame. Each test passes a body to SharedWindow.Run, builds its lists
 * there, draws them with window.Ui inside window.Frame and reads the capture that Frame returns.
 * Lists and captures share one coordinate system, with the origin at the top left and y growing
 * downwards, so expected positions come straight from the rectangles. Colours are compared with
 * IsNear rather than for equality. The window comes from the collection fixture, so state such as
 * the font can outlive a single test.
 */
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using EngineTexture = CityDrive.Engine.Rendering.Texture;

namespace CityDrive.Desktop.Tests.UI;

[Collection(SharedWindow.Collection)]
public sealed class UiRendererWindowTests
{
    /// <summary>
    /// Pure channel colours, so a probe that hits the wrong shape differs by a full channel and
    /// cannot pass as nearly right.
    /// </summary>
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color Green = Color.FromBytes(0, 255, 0);
    private static readonly Color Blue = Color.FromBytes(0, 0, 255);
    private readonly SharedWindow _window;

    public UiRendererWindowTests(SharedWindow window)
    {
        _window = window;
    }

    [Fact]
    public void Rectangles_fill_their_area_and_rounded_corners_stay_empty()
    {
        _window.Run(640, 360, window =>
        {
            var list = new UiDrawList();
            list.Rect(new RectF(10, 10, 100, 50), Red);
            // With radius 30 the top-left corner arc is centred on (230, 40). The probe at (202,
            // 12) lies 28 away on both axes, about 39.6 in all, so it is outside the arc. The
            // probe at x=250 is between the two arcs (230 to 270), where the edge is straight.
            list.Rect(new RectF(200, 10, 100, 100), Green, cornerRadius: 30);

            var px = window.Frame(() => window.Ui.Draw(list));

            Assert.True(px.IsNear(60, 35, 255, 0, 0));
            Assert.True(px.IsNear(11, 11, 255, 0, 0), "a square corner is filled");
            // The rectangle spans x from 10 to 110, so this probe is two pixels outside it and
            // leaves room for a softened edge.
            Assert.True(px.IsNear(112, 35, 0, 0, 0), "nothing past the edge");
            Assert.True(px.IsNear(250, 60, 0, 255, 0));
            Assert.True(px.IsNear(202, 12, 0, 0, 0), "a rounded corner leaves its tip empty");
            Assert.True(px.IsNear(250, 11, 0, 255, 0), "the straight top edge is filled");
        });
    }

    [Fact]
    public void Images_use_their_source_rectangle_and_pick_up_pixel_changes()
    {
        _window.Run(640, 360, window =>
        {
            // Two texels side by side, green on the left and blue on the right. Smoothing has to
            // be off: the probe at x=30 samples the texture at 0.5 + 0.5 * 10/80 = 0.5625, and
            // blending between texel centres 0.25 and 0.75 would leave 37.5% green there.
            var texture = new EngineTexture("halves", 2, 1) { Smooth = false };
            texture.SetPixel(0, 0, Green);
            texture.SetPixel(1, 0, Blue);
            var list = new UiDrawList();
            // The source rectangle is in fractions of the texture, not in texels: starting at 0.5
            // with width 0.5 selects the blue texel alone.
            list.Image(new RectF(20, 20, 80, 80), texture, new RectF(0.5f, 0, 0.5f, 1), Color.White);
            list.Image(new RectF(120, 20, 80, 80), texture, new RectF(0, 0, 1, 1), Color.White);

            var first = window.Frame(() => window.Ui.Draw(list));
            Assert.True(first.IsNear(30, 30, 0, 0, 255), "the right half of the picture fills the whole rectangle");
            Assert.True(first.IsNear(90, 90, 0, 0, 255));
            // This picture uses the whole texture, so x=130 samples at 10/80 = 0.125, the green
            // texel, and x=190 at 0.875, the blue one.
            Assert.True(first.IsNear(130, 60, 0, 255, 0));
            Assert.True(first.IsNear(190, 60, 0, 0, 255));

            texture.SetPixel(1, 0, Red);
            // The draw list is reused unchanged, so the new colour can only come from the texture.
            // The pixel is written before the change is marked, so the next draw sees the finished
            // picture.
            texture.MarkChanged();
            var second = window.Frame(() => window.Ui.Draw(list));
            Assert.True(second.IsNear(30, 30, 255, 0, 0), "a changed picture is uploaded again");
        });
    }

    [Fact]
    public void Radial_fill_shows_the_part_swept_clockwise_from_the_top()
    {
        _window.Run(640, 360, window =>
        {
            var list = new UiDrawList();
            // A quarter: the top-right quadrant. Three eighths: also the upper half of the bottom-right quadrant.
            list.Add(new UiCommand { Kind = UiCommandKind.Image, Rect = new RectF(20, 20, 100, 100), Color = Color.White, RadialFill = 0.25f });
            // 0.375 of a turn is 135 degrees, measured about the centre (250, 70). The probe at
            // (290, 80) lies at about 104 degrees and is filled; the one at (260, 110) lies at
            // about 166 degrees and is not.
            list.Add(new UiCommand { Kind = UiCommandKind.Image, Rect = new RectF(200, 20, 100, 100), Color = Color.White, RadialFill = 0.375f });

            var px = window.Frame(() => window.Ui.Draw(list));

            // The centre is (70, 70) and the probes sit on the diagonals, at 45, 315, 135 and 225
            // degrees in this order. Only the first is within the 90 degrees of a quarter fill.
            Assert.True(px.IsNear(100, 40, 255, 255, 255), "top right is filled");
            Assert.True(px.IsNear(40, 40, 0, 0, 0), "top left is not");
            Assert.True(px.IsNear(100, 100, 0, 0, 0), "bottom right is not");
            Assert.True(px.IsNear(40, 100, 0, 0, 0), "bottom left is not");
            Assert.True(px.IsNear(290, 80, 255, 255, 255), "just below the middle of the right edge is filled");
            Assert.True(px.IsNear(260, 110, 0, 0, 0), "near the bottom of the right half is not");
        });
    }

    [Fact]
    public void Nested_clips_intersect_and_end_when_popped()
    {
        _window.Run(640, 360, window =>
        {
            var list = new UiDrawList();
            list.PushClip(new RectF(0, 0, 200, 200));
            // The inner clip spans 100 to 300 on both axes and reaches past the outer one, which
            // ends at 200. Only 100 to 200 may be drawn, so a clip that replaced its parent
            // instead of intersecting it would show red at (250, 150).
            list.PushClip(new RectF(100, 100, 200, 200));
            // The rectangle covers the whole frame, so wherever red is missing the clips removed
            // it.
            list.Rect(new RectF(0, 0, 640, 360), Red);
            list.PopClip();
            // This square lies inside the outer clip but wholly outside the inner one, so it shows
            // only if the pop really ended the inner clip.
            list.Rect(new RectF(0, 0, 50, 50), Green);
            list.PopClip();
            list.Rect(new RectF(400, 250, 50, 50), Blue);

            var px = window.Frame(() => window.Ui.Draw(list));

            Assert.True(px.IsNear(150, 150, 255, 0, 0), "inside both clips");
            Assert.True(px.IsNear(250, 150, 0, 0, 0), "inside the inner clip only");
            Assert.True(px.IsNear(50, 150, 0, 0, 0), "inside the outer clip only");
            Assert.True(px.IsNear(25, 25, 0, 255, 0), "after one pop the outer clip applies");
            Assert.True(px.IsNear(425, 275, 0, 0, 255), "after the last pop nothing is clipped");
        });
    }

    /// <summary>
    /// fx and fy are the shares of the free space that end up left of and above the text: 0 puts it
    /// at the start, 0.5 in the middle, 1 at the end.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 0.0, 0.0)]
    [InlineData(TextAlign.Center, 0.5, 0.5)]
    [InlineData(TextAlign.BottomRight, 1.0, 1.0)]
    public void Text_is_placed_by_its_alignment_inside_the_rectangle(TextAlign align, double fx, double fy)
    {
        _window.Run(640, 360, window =>
        {
            var rect = new RectF(100, 60, 400, 200);
            var list = new UiDrawList();
            list.Text(rect, "Hello", 32, Color.White, align);
            // Measured with the same string and size as the drawn text, because the expected
            // position depends on how much of the rectangle the text leaves free.
            var size = window.Font.Measure("Hello", 32);

            var px = window.Frame(() => window.Ui.Draw(list));
            var box = px.BrightBounds(0, 0, px.Width, px.Height);

            Assert.NotNull(box);
            var (x0, y0, x1, y1) = box.Value;
            // For a text 80 wide, centring would give 100 + (400 - 80) * 0.5 = 260.
            double expectLeft = rect.X + (rect.Width - size.X) * fx;
            double expectTop = rect.Y + (rect.Height - size.Y) * fy;
            // Letters do not fill their measured box to the edge, so the ranges reach further
            // inwards than outwards.
            Assert.InRange(x0, expectLeft - 2, expectLeft + 6);
            Assert.InRange(x1, expectLeft + size.X - 8, expectLeft + size.X + 2);
            // Vertically only the halves are checked: the ink must start in the upper half of the
            // measured height and end in the lower half.
            Assert.InRange(y0, expectTop, expectTop + size.Y * 0.5);
            Assert.InRange(y1, expectTop + size.Y * 0.5, expectTop + size.Y);
        });
    }

    [Fact]
    public void Wrapped_text_stays_inside_the_width_and_takes_several_lines()
    {
        _window.Run(640, 360, window =>
        {
            var rect = new RectF(20, 20, 160, 300);
            var list = new UiDrawList();
            list.Text(rect, "The quick brown fox jumps over the lazy dog again and again", 20, Color.White, TextAlign.TopLeft, wrap: true);

            var px = window.Frame(() => window.Ui.Draw(list));
            var box = px.BrightBounds(0, 0, px.Width, px.Height);

            Assert.NotNull(box);
            // The box ends at x = 20 + 160 = 180, and one pixel is allowed for the softened edge
            // of a letter.
            Assert.True(box.Value.X1 <= rect.XMax + 1, $"text reaches x={box.Value.X1}, past the box edge {rect.XMax}");
            // Ink on a single line of size 20 cannot be 60 pixels tall, so passing this height
            // takes several lines.
            Assert.True(box.Value.Y1 - box.Value.Y0 > 3 * 20, "the sentence wraps onto several lines");
        });
    }

    [Fact]
    public void Cyrillic_text_gets_its_own_glyphs_from_the_next_frame_on()
    {
        _window.Run(640, 360, window =>
        {
            var font = window.Font;
            // Taken as a starting value because the font may have been rebuilt before this test;
            // only the difference counts below.
            int rebuilds = font.Rebuilds;
            var name = new UiDrawList();
            name.Text(new RectF(20, 20, 600, 100), "Жёлтый", 48, Color.White, TextAlign.TopLeft);
            var marks = new UiDrawList();
            // Six question marks for six letters, with the same place and size. If the letters
            // were still drawn as question marks, both frames would have the same bright bounds.
            marks.Text(new RectF(20, 20, 600, 100), "??????", 48, Color.White, TextAlign.TopLeft);

            window.Frame(() => window.Ui.Draw(name)); // asks for the letters
            var drawn = window.Frame(() => window.Ui.Draw(name));
            var fallback = window.Frame(() => window.Ui.Draw(marks));

            // All six letters must arrive in a single rebuild, and neither the second draw nor the
            // question marks may cause another.
            Assert.Equal(rebuilds + 1, font.Rebuilds);
            // Going from letter to glyph index and back exposes a fallback: a letter without its
            // own glyph would come back as another codepoint.
            foreach (char c in "Жёлтый") Assert.Equal(c, font.GlyphCodepoint(font.GlyphIndex(c)));
            Assert.NotEqual(drawn.BrightBounds(0, 0, drawn.Width, drawn.Height), fallback.BrightBounds(0, 0, fallback.Width, fallback.Height));

            // The white patch moved with the new atlas: a panel still draws solid.
            var panel = new UiDrawList();
            panel.Rect(new RectF(10, 10, 100, 50), Red);
            Assert.True(window.Frame(() => window.Ui.Draw(panel)).IsNear(60, 35, 255, 0, 0));
        });
    }
}
