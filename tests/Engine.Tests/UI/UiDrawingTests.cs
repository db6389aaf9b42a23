/*
 * Checks what the UI turns into draw commands: partial fills, inherited alpha, canvas order,
 * styled text and clipping. Apart from the clamp test, each test builds widgets on a UiRig, calls
 * Step to run a frame and then reads the commands that frame produced. After changing a widget it
 * steps again before reading them. Expected rectangles are in screen pixels with y growing
 * downwards, and unless a test passes another size they assume a 1920 x 1080 screen, whose centre
 * is (960, 540).
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;

namespace CityDrive.Engine.Tests.UI;

public sealed class UiDrawingTests
{
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.375f, 0.375f)]
    public void Fill_amount_stays_in_zero_to_one(float set, float kept)
    {
        // The NaN row needs its own handling in the setter: NaN fails every ordered comparison, so
        // a plain Math.Clamp would let it through and spoil the rectangles computed from it.
        var image = new Image { FillAmount = set };
        Assert.Equal(kept, image.FillAmount);
    }

    /// <summary>
    /// The origin names the edge that stays fixed while the fill grows away from it. A quarter of
    /// 400 is 100, so filling from the right starts at 760 + 300 = 1060; a quarter of 200 is 50, so
    /// filling from the bottom starts at 440 + 150 = 590.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, RectF> Fills => new()
    {
        // A 400 x 200 image at (760, 440) filled to a quarter.
        { FillMethod.Horizontal, FillOrigin.Left, new RectF(760, 440, 100, 200) },
        { FillMethod.Horizontal, FillOrigin.Right, new RectF(1060, 440, 100, 200) },
        { FillMethod.Vertical, FillOrigin.Bottom, new RectF(760, 590, 400, 50) },
        { FillMethod.Vertical, FillOrigin.Top, new RectF(760, 440, 400, 50) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_draws_only_its_filled_part(FillMethod method, FillOrigin origin, RectF expected)
    {
        var rig = new UiRig();
        var bar = UiFactory.CreateFilledImage(rig.Root, "bar", Color.Green, method, origin);
        // Centred on a 1920 x 1080 screen, this size gives the (760, 440) corner that the expected
        // rectangles start from: 960 - 200 and 540 - 100.
        bar.Rect.SizeDelta = new Vector2(400, 200);
        bar.FillAmount = 0.25f;
        rig.Step();
        var c = Assert.Single(rig.Commands());
        Assert.Equal(UiCommandKind.Rect, c.Kind);
        Assert.Equal(expected, c.Rect);

        // With a picture the texture coordinates are cut the same way.
        bar.Texture = new Texture("bar", 8, 8);
        rig.Step();
        c = Assert.Single(rig.Commands());
        Assert.Equal(UiCommandKind.Image, c.Kind);
        Assert.Equal(expected, c.Rect);
        // Only the axis being filled is cut to a quarter. Without this cut the whole picture would
        // be squeezed into the smaller rectangle instead of being revealed bit by bit.
        Assert.Equal(0.25f, method == FillMethod.Horizontal ? c.Uv.Width : c.Uv.Height, 4);

        // An empty fill must give no command at all, not one of zero width or height. The texture
        // is still set here, so this covers the picture case.
        bar.FillAmount = 0f;
        rig.Step();
        Assert.Empty(rig.Commands());
    }

    [Fact]
    public void A_radial_fill_hands_its_fraction_to_the_backend_with_or_without_a_picture()
    {
        var rig = new UiRig();
        // No texture is given, yet the command must be an Image: the fraction travels with that
        // kind, whereas the untextured straight fills above come out as a plain Rect.
        var dial = UiFactory.CreateFilledImage(rig.Root, "dial", Color.Red, FillMethod.Radial360);
        dial.FillAmount = 0.6f;
        rig.Step();
        var c = Assert.Single(rig.Commands());
        Assert.Equal(UiCommandKind.Image, c.Kind);
        Assert.Null(c.Texture);
        Assert.Equal(0.6f, c.RadialFill);
        Assert.Equal(dial.Rect.LaidOutRect, c.Rect); // the whole rectangle; the pie is the backend's
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_tree()
    {
        var rig = new UiRig();
        var outer = UiFactory.CreatePanel(rig.Root, "outer", new Color(1, 1, 1, 0.8f));
        outer.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        var inner = UiFactory.CreatePanel(outer.Transform, "inner", Color.White);
        inner.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        var label = UiFactory.CreateText(inner.Transform, "label", "hi", 40, Color.Black);
        rig.Step();
        var alphas = rig.Commands().Select(c => c.Color.A).ToArray();
        // Each colour's own alpha is multiplied by the groups above it and by the group on its own
        // object: 0.8 x 0.5 = 0.4 for the outer panel, then 1 x 0.5 x 0.5 = 0.25 for the inner
        // panel and its label. Halving a float is exact, so the values can be compared without a
        // tolerance.
        Assert.Equal(new[] { 0.4f, 0.25f, 0.25f }, alphas);

        inner.GetComponent<CanvasGroup>()!.Alpha = 0f; // invisible: nothing drawn below it
        rig.Step();
        Assert.Single(rig.Commands());
        // Zero alpha skips the drawing only. The label stays active and enabled, so raising the
        // alpha again needs no reactivation.
        Assert.True(label.IsActiveAndEnabled);
    }

    [Fact]
    public void Nothing_is_drawn_for_inactive_objects_disabled_graphics_or_inactive_canvases()
    {
        var rig = new UiRig();
        var panel = UiFactory.CreatePanel(rig.Root, "panel", Color.Gray);
        var button = UiFactory.CreateButton(panel.Transform, "b", "OK", Color.White, Color.Black);
        rig.Step();
        Assert.Equal(3, rig.Commands().Count); // panel, button, label

        panel.SceneObject.SetActive(false);
        rig.Step();
        Assert.Empty(rig.Commands());

        panel.SceneObject.SetActive(true);
        ((Image)button.TargetGraphic!).Enabled = false;
        // Disabling the button's background graphic leaves its child label drawn, unlike
        // deactivating an object, which hides the whole subtree. Panel and label make two.
        rig.Step();
        Assert.Equal(2, rig.Commands().Count);

        rig.Canvas.SceneObject.SetActive(false);
        rig.Step();
        Assert.Empty(rig.Commands());
        // An inactive canvas also drops out of the system's count, besides drawing nothing.
        Assert.Equal(0, rig.Ui.CanvasCount);
    }

    /// <summary>Draws one overlay label per frame, as a frame-time readout does.</summary>
    private sealed class Readout : Component
    {
        protected override void OnOverlay() =>
            Host.GetService<UiSystem>()!.OverlayLabel(new RectF(0, 0, 400, 20), "16.7 ms", 30, Color.White);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_overlay_labels_land_after_them()
    {
        var rig = new UiRig();
        // The red image on this canvas is created before the blue one, so drawing images in order
        // of creation would fail the test; the sort order of 10 has to put red last.
        var front = UiFactory.CreateCanvas(rig.Host, "front", sortOrder: 10);
        UiFactory.CreateImage(front.Transform, "front image", Color.Red);
        UiFactory.CreateImage(rig.Root, "back image", Color.Blue);
        rig.Host.CreateObject("readout").AddComponent<Readout>();
        rig.Step();
        var cmds = rig.Commands();
        Assert.Equal(3, cmds.Count);
        Assert.Equal(Color.Blue, cmds[0].Color);
        Assert.Equal(Color.Red, cmds[1].Color);
        Assert.Equal(UiCommandKind.Text, cmds[2].Kind);
        Assert.Equal("16.7 ms", cmds[2].Text);
    }

    [Fact]
    public void Text_is_drawn_at_the_canvas_scale_and_markup_becomes_styled_runs()
    {
        var rig = new UiRig(1280, 720);
        var label = UiFactory.CreateText(rig.Root, "t", "Congratulations! You've received <color=#FFD700><b>50</b></color> coins!", 48, Color.White);
        rig.Step();
        var runs = rig.Commands(UiCommandKind.Text);
        Assert.Equal(new[] { "Congratulations! You've received ", "50", " coins!" }, runs.Select(r => r.Text).ToArray());
        // On a 1280 x 720 screen the canvas scale is 2/3, so the 48 unit font is drawn at 32
        // pixels.
        Assert.All(runs, r => Assert.Equal(32f, r.FontSize, 3));
        Assert.Equal(Color.FromHex(0xFFD700), runs[1].Color);
        Assert.True(runs[1].Bold);
        Assert.Equal(Color.White, runs[2].Color);
        Assert.True(runs[0].Rect.XMax <= runs[1].Rect.X + 0.01f); // side by side
        Assert.Equal("Congratulations! You've received 50 coins!", label.PlainText);

        // A lone < and tags the parser does not know stay in the text as typed, so ordinary
        // content is not swallowed as markup.
        label.Content = "a < b and <unknown> stay";
        Assert.Equal("a < b and <unknown> stay", label.PlainText);
    }

    [Fact]
    public void A_mask_clips_drawing_and_hits_of_its_subtree()
    {
        var rig = new UiRig();
        var view = UiFactory.CreateScrollView(rig.Root, "list", Color.Gray, false, true);
        view.Rect.Place(AnchorPreset.Center, Vector2.Zero, new Vector2(400, 400)); // (760, 340) .. (1160, 740)
        var item = UiFactory.CreateImage(view.Content!.Transform, "item", Color.White);
        item.Rect.Place(AnchorPreset.TopLeft, new Vector2(0, -350), new Vector2(400, 100)); // half below the view
        rig.Step();
        var kinds = rig.Commands().Select(c => c.Kind).ToArray();
        // The view's own background comes before PushClip, so the clip applies to the content and
        // not to the view itself. Each push needs its pop, or later widgets would be clipped too.
        Assert.Equal(new[] { UiCommandKind.Rect, UiCommandKind.PushClip, UiCommandKind.Rect, UiCommandKind.PopClip }, kinds);
        Assert.Equal(new RectF(760, 340, 400, 400), rig.Commands(UiCommandKind.PushClip)[0].Rect);

        // The item spans y 690 to 790 and the view ends at 740. Both points lie inside the item,
        // but only 720 is inside the view as well.
        Assert.Same(item.SceneObject, rig.Ui.Raycast(new Vector2(960, 720)));
        Assert.Null(rig.Ui.Raycast(new Vector2(960, 770))); // drawn outside the view: clipped, not hit
    }
}
