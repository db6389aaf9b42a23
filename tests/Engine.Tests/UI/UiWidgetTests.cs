/*
 * Checks sliders, input fields and scroll views through the same scripted frames that drive the
 * pointer tests. The three Make helpers build a fresh rig with one widget, already laid out or
 * already being edited, and the tests go on from that state. Expected values follow from the sizes
 * chosen in the helpers, so changing a size there changes the numbers in the tests. Some values
 * are checked straight after a property is set and others only after a Step, which marks what
 * updates at once and what waits for a frame.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Engine.Tests.UI;

public sealed class UiWidgetTests
{
    /// <summary>
    /// Runs one frame before returning, so the widget has been laid out. The returned track is 500
    /// pixels wide, which makes a pixel worth (max - min) / 500.
    /// </summary>
    private static (UiRig Rig, Slider Slider, RectF Track) MakeSlider(float min = 0, float max = 1, bool whole = false)
    {
        var rig = new UiRig();
        var s = UiFactory.CreateSlider(rig.Root, "volume", Color.Gray, Color.Green, Color.White, min, max);
        s.WholeNumbers = whole;
        s.Rect.Place(AnchorPreset.Center, Vector2.Zero, new Vector2(500, 40)); // (710, 520) .. (1210, 560)
        rig.Step();
        return (rig, s, s.Rect.ScreenRect);
    }

    [Fact]
    public void A_slider_follows_the_pointer_from_the_press_and_clamps_at_the_ends()
    {
        var (rig, s, track) = MakeSlider(0, 10);
        var changes = new List<float>();
        s.OnValueChanged.AddListener(changes.Add);

        // With a range of 10 over 500 pixels, 50 pixels make one unit, so 125 pixels from the left
        // edge give 2.5.
        rig.Input.PointerDown(new Vector2(track.X + 125, track.Center.Y));
        rig.Step();
        Assert.Equal(2.5f, s.Value, 3); // the press alone moves it
        // Three more pixels give 128 / 50 = 2.56. The track is 40 high, so 30 below its centre is
        // already outside it.
        rig.Input.PointerMove(new Vector2(track.X + 128, track.Center.Y + 30), true); // tiny moves count at once, off-track too
        rig.Step();
        Assert.Equal(2.56f, s.Value, 3);
        rig.Input.PointerMove(new Vector2(track.XMax + 300, track.Center.Y), true);
        rig.Step();
        Assert.Equal(10f, s.Value);
        rig.Input.PointerUp(new Vector2(track.XMax + 300, track.Center.Y));
        rig.Step();
        // Three entries for a press, two moves and a release: the release at the same spot must
        // not report the value again. Rounding keeps float error out of the comparison.
        Assert.Equal(new[] { 2.5f, 2.56f, 10f }, changes.Select(v => MathF.Round(v, 3)).ToArray());

        // The fill and the handle sit at the value.
        Assert.Equal(1f, s.FillRect!.AnchorMax.X);
        // Setting the value moves the anchors at once, but the laid-out rectangle follows only
        // after the Step: 4 / 10 of 500 pixels is 200 from the left edge.
        s.Value = 4f;
        Assert.Equal(0.4f, s.FillRect.AnchorMax.X, 4);
        Assert.Equal(0.4f, s.HandleRect!.AnchorMin.X, 4);
        rig.Step();
        Assert.Equal(track.X + 200, s.HandleRect.LaidOutRect.Center.X, 2);

        s.Value = 99f;
        Assert.Equal(10f, s.Value);
        // The silent setter adds no entry. After the three pointer changes only 4 and the clamped
        // 10 remain, so listeners see the value as stored, not the 99 that was asked for.
        s.SetValueWithoutNotify(1f);
        Assert.Equal(new[] { 4f, 10f }, changes.Skip(3).ToArray());
    }

    [Fact]
    public void Arrow_keys_step_a_focused_slider_and_whole_numbers_round()
    {
        var (rig, s, _) = MakeSlider(0, 5, whole: true);
        s.Value = 2.4f;
        Assert.Equal(2f, s.Value);
        // The keys reach the slider only through the focus, so it is focused before any are
        // pressed.
        rig.Ui.Focus(s);
        rig.Keys(Key.Right);
        rig.Keys(Key.Right);
        Assert.Equal(4f, s.Value);
        rig.Keys(Key.Left);
        Assert.Equal(3f, s.Value);
        Assert.Same(s, rig.Ui.Focused); // left/right were the slider's, focus stayed

        // With whole numbers an arrow moved the value by 1. On a continuous range from 0 to 1 it
        // moves it by 0.1.
        s.WholeNumbers = false;
        s.MaxValue = 1f;
        s.Value = 0.5f;
        rig.Keys(Key.Right);
        Assert.Equal(0.6f, s.Value, 4);
    }

    /// <summary>
    /// The click puts the field into editing, so tests can type straight away. The field is never
    /// placed and must cover (960, 540) as created. A limit of 0 means no limit.
    /// </summary>
    private static (UiRig Rig, InputField Field) MakeField(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var rig = new UiRig();
        var f = UiFactory.CreateInputField(rig.Root, "name", "Enter name", Color.White, Color.Black, Color.Gray);
        f.ContentType = type;
        f.CharacterLimit = limit;
        rig.Click(new Vector2(960, 540));
        return (rig, f);
    }

    /// <summary>
    /// Each row is typed within a single frame, yet filtered character by character. Control
    /// characters go; a minus survives only in front; a second decimal point is dropped, so
    /// "1.2.3x" gives "1.23". Name drops leading spaces, squeezes double ones to one and raises the
    /// first letter of each word, but not the one after an apostrophe.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "ab\tc\u0007d\r\n\u007f", "abcd")]
    [InlineData(InputContentType.Standard, 5, "abcdefgh", "abcde")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-4.5", "-12345")]
    [InlineData(InputContentType.DecimalNumber, 0, "1.2.3x", "1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "R2-D2 !", "R2D2")]
    [InlineData(InputContentType.Name, 0, "  john  o'neil-x", "John O'neil-x")]
    public void Typing_goes_in_at_the_caret_within_the_limit_and_content_type(InputContentType type, int limit, string typed, string expected)
    {
        var (rig, f) = MakeField(type, limit);
        Assert.True(f.IsEditing);
        Assert.True(rig.Ui.IsTextInputActive);
        rig.Input.Type(typed);
        rig.Step();
        Assert.Equal(expected, f.Text);
        Assert.Equal(expected, f.TextComponent!.Content);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_and_enter_ends_the_edit()
    {
        var (rig, f) = MakeField();
        var changes = new List<string>();
        var ended = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        f.OnEndEdit.AddListener(ended.Add);
        Assert.True(f.Placeholder!.Enabled);

        rig.Input.Type("held");
        rig.Step();
        Assert.False(f.Placeholder.Enabled);
        // Two steps left from the end of "held" put the caret after "he", so the typed letter goes
        // in at index 2.
        rig.Keys(Key.Left);
        rig.Keys(Key.Left);
        rig.Input.Type("l");
        rig.Step();
        Assert.Equal("helld", f.Text);
        rig.Keys(Key.Backspace);   // "held", caret after "hel"
        rig.Keys(Key.Home);
        rig.Keys(Key.Delete);      // "eld"
        rig.Keys(Key.End);
        rig.Input.Type("er");
        rig.Step();
        Assert.Equal("elder", f.Text);
        // Two letters typed in one frame make one entry, and moving the caret makes none.
        Assert.Equal(new[] { "held", "helld", "held", "eld", "elder" }, changes); // one change per frame of typing

        // Enter closes the edit and reports the final text once; anything typed afterwards has no
        // field to go to.
        rig.Keys(Key.Enter);
        Assert.False(f.IsEditing);
        Assert.Equal(new[] { "elder" }, ended);
        rig.Input.Type("zzz");
        rig.Step();
        Assert.Equal("elder", f.Text); // no longer editing
        Assert.False(rig.Ui.IsTextInputActive);

        // Clearing the text from code brings the placeholder back at once, with no frame in
        // between and no edit running.
        f.Text = "";
        Assert.True(f.Placeholder.Enabled);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_a_disabled_field_does_not_take_focus()
    {
        var (rig, f) = MakeField();
        int ended = 0;
        f.OnEndEdit.AddListener(_ => ended++);
        // Nothing lies under this point, so the click clears the focus, and losing the focus is
        // what ends the edit.
        rig.Click(new Vector2(50, 50));
        Assert.False(f.IsEditing);
        Assert.Equal(1, ended);

        f.Interactable = false;
        // The focus was already empty, so a null here shows that the disabled field did not take
        // it.
        rig.Click(new Vector2(960, 540));
        Assert.False(f.IsEditing);
        Assert.Null(rig.Ui.Focused);
    }

    [Fact]
    public void Clicking_a_disabled_button_leaves_the_field_typing()
    {
        var (rig, f) = MakeField();
        // A negative Y offset moves down, which puts the button 300 below the centre and clear of
        // the field there.
        var off = rig.Button("off", AnchorPreset.Center, new Vector2(0, -300), new Vector2(300, 100));
        off.Interactable = false;
        int clicks = 0;
        off.OnClick.AddListener(() => clicks++);
        rig.Input.Type("ab");
        rig.Step();

        rig.Click(off.Rect.ScreenRect.Center);
        // A disabled button swallows the click without touching the focus, so the next typed
        // letter still lands in the field and completes "abc".
        Assert.Same(f, rig.Ui.Focused);
        Assert.True(f.IsEditing);
        rig.Input.Type("c");
        rig.Step();
        Assert.Equal("abc", f.Text);
        Assert.Equal(0, clicks);

        // An enabled button still takes the focus from the field.
        off.Interactable = true;
        rig.Click(off.Rect.ScreenRect.Center);
        Assert.False(f.IsEditing);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The content is 1800 high in a view of 600, which leaves a scroll range of 1200. Inertia is
    /// off so that the content stops where the finger does and positions can be compared exactly.
    /// </summary>
    private static (UiRig Rig, ScrollView View) MakeList()
    {
        var rig = new UiRig();
        var v = UiFactory.CreateScrollView(rig.Root, "list", Color.Gray, horizontal: false, vertical: true);
        v.Rect.Place(AnchorPreset.Center, Vector2.Zero, new Vector2(800, 600)); // (560, 240) .. (1360, 840)
        v.Content!.SizeDelta = new Vector2(800, 1800);
        v.Inertia = false;
        rig.Step();
        return (rig, v);
    }

    [Fact]
    public void A_scroll_view_drags_and_wheels_its_content_within_its_range()
    {
        var (rig, v) = MakeList();
        var start = new Vector2(960, 700);
        rig.Input.PointerDown(start);
        rig.Step();
        // The normalized position is 1 at the top and falls as the content rises: 1 - 300 / 1200 =
        // 0.75. The 50 pixels sideways are ignored because the list scrolls only vertically.
        rig.Input.PointerMove(start - new Vector2(50, 300), true); // up by 300: content moves up, x stays
        rig.Step();
        Assert.Equal(new Vector2(0, 300), v.Content!.AnchoredPosition);
        Assert.Equal(0.75f, v.VerticalNormalizedPosition, 3); // 1 = top, range 1200
        // Far more than the range, so the content stops at 1200 even while the finger is still
        // dragging.
        rig.Input.PointerMove(start - new Vector2(0, 5000), true);
        rig.Step();
        Assert.Equal(1200f, v.Content.AnchoredPosition.Y);
        rig.Input.PointerUp(start - new Vector2(0, 5000));
        rig.Step();
        Assert.Equal(0f, v.VerticalNormalizedPosition, 3);

        // The last drag left the pointer far off the screen, so it is brought back over the list
        // in the same frame. Each notch is worth 40 units: 1200 - 2 * 40 = 1120.
        rig.Input.Scroll(2f); // two notches up
        rig.Input.PointerMove(start, false);
        rig.Step();
        Assert.Equal(1120f, v.Content.AnchoredPosition.Y);

        v.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, v.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Dragging_a_list_from_a_button_scrolls_instead_of_clicking()
    {
        var (rig, v) = MakeList();
        var b = UiFactory.CreateButton(v.Content!.Transform, "item", "Item", Color.White, Color.Black);
        // The list's top edge is at 240; 50 down to the button's top and half its height of 100
        // give the centre at 340.
        b.Rect.Place(AnchorPreset.Top, new Vector2(0, -50), new Vector2(700, 100)); // centre (960, 340)
        int clicks = 0, ups = 0;
        b.OnClick.AddListener(() => clicks++);
        b.OnPointerUp.AddListener(() => ups++);

        rig.Input.PointerDown(new Vector2(960, 340));
        rig.Step();
        Assert.True(b.IsHeld);
        // The list takes the press over from the button, which gets its up event at once but no
        // click. The later release must then add neither.
        rig.Input.PointerMove(new Vector2(960, 330), true); // a drag past the threshold, still on the button
        rig.Step();
        Assert.False(b.IsHeld);
        Assert.Equal(1, ups);
        rig.Input.PointerUp(new Vector2(960, 330));
        rig.Step();
        Assert.Equal(0, clicks);
        // The content has moved by the full 10 pixels; the distance needed to start the drag is
        // not taken off.
        Assert.Equal(10f, v.Content.AnchoredPosition.Y);

        // The button has moved up by 10 with the content, so its centre is now at 330. A press
        // without movement still clicks.
        rig.Click(new Vector2(960, 330));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void After_a_drag_the_content_glides_on_and_stops_at_its_end()
    {
        var (rig, v) = MakeList();
        v.Inertia = true;
        var p = new Vector2(960, 800);
        rig.Input.PointerDown(p);
        rig.Step();
        // Five frames of 40 pixels each, from 800 up to 600, stay inside the view and give the
        // content a speed to keep on release.
        for (int i = 0; i < 5; i++)
        {
            p.Y -= 40;
            rig.Input.PointerMove(p, true);
            rig.Step();
        }
        rig.Input.PointerUp(p);
        rig.Step();
        float released = v.Content!.AnchoredPosition.Y;
        Assert.True(v.Velocity.Y > 0f);
        rig.Step(10);
        Assert.True(v.Content.AnchoredPosition.Y > released);
        // The velocity must be exactly zero by now, so the glide has to end and not just fade
        // towards zero. The content may stop anywhere from the release point to the end of the
        // range.
        rig.Step(600);
        Assert.Equal(Vector2.Zero, v.Velocity);
        Assert.InRange(v.Content.AnchoredPosition.Y, released, 1200f);
    }
}
