/*
 * Checks how scripted pointer input becomes raycast hits, button events, hold state and calls to
 * custom handlers. Each test builds its own UiRig, feeds actions to rig.Input and calls Step, so
 * the UI has handled them before the assertions read its state. Input given before one Step
 * belongs to the same frame, and the tests use this to tell a tap within a frame from a press held
 * over several. The nested Stick component stands for a widget written outside the UI library and
 * shows what such a handler receives.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Engine.Tests.UI;

public sealed class UiPointerTests
{
    /// <summary>
    /// Middle of the rig's default 1920 by 1080 screen. A widget placed at AnchorPreset.Center with
    /// a zero offset lies under it; the test with a smaller screen must take its points from the
    /// widget instead.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// The assertions form one chain: each change adds or removes the current winner, so the next
    /// expected hit depends on the state left by the earlier steps.
    /// </summary>
    [Fact]
    public void The_topmost_raycast_target_takes_the_pointer_by_sort_order_then_hierarchy()
    {
        var rig = new UiRig();
        var upper = UiFactory.CreateCanvas(rig.Host, "Upper", sortOrder: 5); // made first, drawn last
        var lower = rig.Canvas;
        // Neither image is placed or sized here, so the test relies on both covering the screen
        // centre as created.
        var under = UiFactory.CreateImage(lower.Transform, "under", Color.White);
        var over = UiFactory.CreateImage(lower.Transform, "over", Color.White);
        var label = UiFactory.CreateText(over.Transform, "label", "not a target", 30, Color.Black);
        rig.Step();
        Assert.Same(over.SceneObject, rig.Ui.Raycast(Centre)); // later sibling; the label is not a target

        // The label is a child of "over" and is drawn after it, so it wins as soon as it counts as
        // a target.
        label.RaycastTarget = true;
        rig.Step();
        Assert.Same(label.SceneObject, rig.Ui.Raycast(Centre));

        var top = UiFactory.CreateImage(upper.Transform, "top", Color.White);
        rig.Step();
        Assert.Same(top.SceneObject, rig.Ui.Raycast(Centre));

        // The group sits on the winning image itself. Turning off BlocksRaycasts leaves the image
        // active and enabled, yet the search must go on into the canvas below.
        var group = top.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        rig.Step();
        Assert.Same(label.SceneObject, rig.Ui.Raycast(Centre)); // passes through to the lower canvas

        // Deactivating "over" takes its child label out as well, so the hit falls past both to
        // "under".
        over.SceneObject.SetActive(false);
        rig.Step();
        Assert.Same(under.SceneObject, rig.Ui.Raycast(Centre)); // inactive objects are not hit

        // Here only the component is disabled and its object stays active. With no target left the
        // raycast gives null, not the canvas.
        under.Enabled = false;
        rig.Step();
        Assert.Null(rig.Ui.Raycast(Centre));
    }

    [Fact]
    public void Pointer_over_ui_covers_targets_and_presses_that_began_on_them()
    {
        var rig = new UiRig();
        var b = rig.Button("b", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 100));
        // The button spans (860, 490) to (1060, 590), so this point is well outside it. The false
        // says that no press goes with the move.
        rig.Input.PointerMove(new Vector2(100, 100), false);
        rig.Step();
        Assert.False(rig.Ui.PointerOverUi);

        rig.Input.PointerDown(Centre);
        rig.Step();
        Assert.True(rig.Ui.PointerOverUi);
        rig.Input.PointerMove(new Vector2(100, 100), true); // dragging off a button keeps the press on the UI
        rig.Step();
        Assert.True(rig.Ui.PointerOverUi);
        // The release ends the press that kept the flag up. As the pointer now rests over no
        // target, the flag must drop in the same frame.
        rig.Input.PointerUp(new Vector2(100, 100));
        rig.Step();
        Assert.False(rig.Ui.PointerOverUi);
        Assert.True(b.IsActiveAndEnabled);
    }

    /// <summary>
    /// The button in the theory is 300 by 120 and spans (810, 480) to (1110, 600). The wobble
    /// offsets stay inside it, while (100, 100) is outside. The last column is the expected number
    /// of clicks.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Paths => new()
    {
        // Pointer path: down at the first point, moves through the middle ones, up at the last.
        { "down and up on it", new[] { Centre, Centre }, 1 },
        { "small wobble inside", new[] { Centre, Centre + new Vector2(30, 20), Centre + new Vector2(-40, 0) }, 1 },
        { "dragged off and released outside", new[] { Centre, new Vector2(100, 100) }, 0 },
        { "dragged off and back", new[] { Centre, new Vector2(100, 100), Centre }, 0 },
        { "pressed outside, released on it", new[] { new Vector2(100, 100), Centre }, 0 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_click_needs_down_and_up_on_the_button_without_leaving_it(string name, Vector2[] path, int clicks)
    {
        var rig = new UiRig();
        var b = rig.Button(name, AnchorPreset.Center, Vector2.Zero, new Vector2(300, 120));
        int count = 0;
        b.OnClick.AddListener(() => count++);

        rig.Input.PointerDown(path[0]);
        rig.Step();
        // Only the points between the first and the last are moves. A path of two points skips the
        // loop, so its release may come at a place no move has announced.
        for (int i = 1; i < path.Length - 1; i++)
        {
            rig.Input.PointerMove(path[i], true);
            rig.Step();
        }
        // For "dragged off and back" this release is on the button again, but the move outside has
        // already spoiled the click, so the count stays 0.
        rig.Input.PointerUp(path[^1]);
        rig.Step();
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click()
    {
        var rig = new UiRig();
        var b = rig.Button("tap", AnchorPreset.Center, Vector2.Zero, new Vector2(300, 120));
        int clicks = 0, downs = 0, ups = 0;
        b.OnClick.AddListener(() => clicks++);
        b.OnPointerDown.AddListener(() => downs++);
        b.OnPointerUp.AddListener(() => ups++);
        rig.Step();

        // Down and up are both given before the single Step. A UI that looked only at the
        // pointer's final state would see no press at all.
        void Tap(Vector2 at)
        {
            rig.Input.PointerDown(at);
            rig.Input.PointerUp(at);
            rig.Step();
        }

        Tap(Centre);
        // Comparing the three counters as one tuple also catches a click that arrives without its
        // down or up event.
        Assert.Equal((1, 1, 1), (clicks, downs, ups));
        Assert.False(b.IsHeld);

        // Neither a tap beside the button nor one on it while it is not interactable may raise an
        // event, so the tuple below must be unchanged.
        Tap(new Vector2(100, 100)); // beside it
        b.Interactable = false;
        Tap(Centre);
        Assert.Equal((1, 1, 1), (clicks, downs, ups));

        // Held, then up and down again within a frame: the first press ends as a click, the second is held.
        b.Interactable = true;
        rig.Input.PointerDown(Centre);
        rig.Step();
        // Order matters within this frame: the up closes the press of the frame before and raises
        // click 2, then the down opens a new press that is still held when the frame ends.
        rig.Input.PointerUp(Centre);
        rig.Input.PointerDown(Centre);
        rig.Step();
        Assert.Equal(2, clicks);
        Assert.True(b.IsHeld);
        // Releasing the second press gives click 3, which shows that it was a full press of its
        // own.
        rig.Input.PointerUp(Centre);
        rig.Step();
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Hold_buttons_report_down_and_up_wherever_the_finger_lets_go()
    {
        var rig = new UiRig();
        // The button gets a parent of its own so that the second half can hide it by switching off
        // the parent, not the button.
        var panel = UiFactory.CreateObject(rig.Root, "controls");
        var gas = rig.Button("gas", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 200), panel.Transform);
        var log = new List<string>();
        gas.OnPointerDown.AddListener(() => log.Add("down"));
        gas.OnPointerUp.AddListener(() => log.Add("up"));

        rig.Input.PointerDown(Centre);
        rig.Step();
        Assert.True(gas.IsHeld);
        // The button spans (860, 440) to (1060, 640), so the finger is now far off it. Leaving the
        // button spoils a click but must not end a hold.
        rig.Input.PointerMove(new Vector2(50, 50), true);
        rig.Step();
        Assert.True(gas.IsHeld); // still held off the button
        rig.Input.PointerUp(new Vector2(50, 50));
        rig.Step();
        Assert.False(gas.IsHeld);
        Assert.Equal(new[] { "down", "up" }, log);

        // The panel disappearing under a held finger releases the button, once.
        log.Clear();
        rig.Input.PointerDown(Centre);
        rig.Step();
        // The release happens inside SetActive: IsHeld is checked with no Step in between. The
        // later PointerUp finds no held button and must not log a second "up".
        panel.SceneObject.SetActive(false);
        Assert.False(gas.IsHeld);
        rig.Input.PointerUp(Centre);
        rig.Step();
        Assert.Equal(new[] { "down", "up" }, log);
    }

    /// <summary>
    /// Each row switches off one link of the chain from grandparent to button and leaves the other
    /// two interactable, so each link is shown to be enough alone.
    /// </summary>
    public static TheoryData<string, Action<Button, CanvasGroup, CanvasGroup>> Suppressors => new()
    {
        { "button not interactable", (b, _, _) => b.Interactable = false },
        { "parent group not interactable", (_, parent, _) => parent.Interactable = false },
        { "grandparent group not interactable", (_, _, grand) => grand.Interactable = false },
    };

    [Theory]
    [MemberData(nameof(Suppressors))]
    public void A_disabled_button_ignores_pointer_and_keys_and_shows_the_disabled_tint(string name, Action<Button, CanvasGroup, CanvasGroup> disable)
    {
        var rig = new UiRig();
        // The groups are nested, grand above parent above button, so the last row has to reach the
        // button through a group that is itself still interactable.
        var grand = UiFactory.CreateObject(rig.Root, "grand").SceneObject.AddComponent<CanvasGroup>();
        var parent = UiFactory.CreateObject(grand.Transform, "parent").SceneObject.AddComponent<CanvasGroup>();
        var b = rig.Button(name, AnchorPreset.Center, Vector2.Zero, new Vector2(200, 100), parent.Transform);
        var image = (Image)b.TargetGraphic!;
        // A base colour other than white makes the final check meaningful: the drawn colour must
        // be the product of image colour and tint, not the tint alone.
        image.Color = new Color(0.2f, 0.4f, 1f);
        int clicks = 0, downs = 0;
        b.OnClick.AddListener(() => clicks++);
        b.OnPointerDown.AddListener(() => downs++);

        disable(b, parent, grand);
        // Four ways in are tried on the disabled button: a pointer click, a focus request, the
        // Enter key and a direct Click call. None may raise an event, and the focus request must
        // leave nothing focused.
        rig.Click(Centre);
        rig.Ui.Focus(b);
        rig.Keys(Input.Key.Enter);
        b.Click();
        Assert.Equal(0, clicks);
        Assert.Equal(0, downs);
        Assert.False(b.IsHeld);
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
        Assert.Null(rig.Ui.Focused);

        // The button's background is picked out by its laid-out rectangle. Single throws if no
        // drawn rectangle matches or if several do.
        var drawn = rig.Commands(UiCommandKind.Rect).Single(c => c.Rect == b.Rect.LaidOutRect);
        Assert.Equal(image.Color * b.Colors.Disabled, drawn.Color);
    }

    [Fact]
    public void A_button_shown_again_under_a_resting_pointer_is_hovered_again()
    {
        var rig = new UiRig();
        var b = rig.Button("b", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 100));
        rig.Input.PointerMove(Centre, false);
        rig.Step();
        Assert.Equal(SelectionState.Highlighted, b.CurrentState);
        b.SceneObject.SetActive(false);
        // This frame runs while the button is hidden. No pointer event follows it, so the hover
        // must be found again from where the pointer rests.
        rig.Step();
        b.SceneObject.SetActive(true);
        rig.Step();
        Assert.Equal(SelectionState.Highlighted, b.CurrentState);
    }

    [Fact]
    public void Tints_fade_between_states_in_real_time()
    {
        var rig = new UiRig();
        var b = rig.Button("b", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 100));
        // Pressed is black and the normal tint is white, so the red channel reads directly as the
        // part of the fade still to go, from 1 down to 0.
        b.Colors.Pressed = new Color(0, 0, 0);
        b.Colors.FadeDuration = 0.1f;
        rig.Step();
        Assert.Equal(Color.White, b.TargetGraphic!.Tint);

        rig.Host.Time.TimeScale = 0f; // a paused game still fades its buttons
        rig.Input.PointerDown(Centre);
        // One frame of 0.05 s is half of the 0.1 s fade, so red is 0.5; the second such frame
        // completes it at 0. With TimeScale at 0, a fade on scaled time would stay at 1.
        rig.Host.Step(1, 0.05f);
        Assert.Equal(0.5f, b.TargetGraphic.Tint.R, 2);
        rig.Host.Step(1, 0.05f);
        Assert.Equal(0f, b.TargetGraphic.Tint.R, 3);
    }

    /// <summary>An on-screen stick as the game builds one from the pointer interfaces.</summary>
    private sealed class Stick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        /// <summary>
        /// Must be set before the first pointer event, because OnDrag uses it without a null check.
        /// </summary>
        public RectTransform Background = null!;
        /// <summary>
        /// Stick deflection with Y up. Its length is at most 1, and it is zero while released.
        /// </summary>
        public Vector2 Value;
        /// <summary>
        /// Counts presses as well as drags, since OnPointerDown goes through OnDrag.
        /// </summary>
        public int Drags;

        public void OnPointerDown(PointerEventData e) => OnDrag(e);

        public void OnDrag(PointerEventData e)
        {
            Drags++;
            // If the position cannot be converted, the last Value stands, though the call has been
            // counted.
            if (!Background.ScreenPointToLocal(e.Position, out var local)) return;
            var size = Background.Size;
            // The local point is measured from the pivot, so half the size maps to 1: on a 300
            // wide background, 150 / 300 * 2 = 1.
            Value = new Vector2(local.X / size.X * 2f, local.Y / size.Y * 2f);
            // Beyond the unit circle only the direction is kept. Shorter values pass unchanged, so
            // a zero vector is never normalized.
            if (Value.Length() > 1f) Value = Vector2.Normalize(Value);
        }

        public void OnPointerUp(PointerEventData e) => Value = Vector2.Zero;
    }

    [Fact]
    public void Custom_pointer_handlers_get_down_drag_and_up_with_local_conversion()
    {
        var rig = new UiRig(1280, 720);
        var bg = UiFactory.CreateImage(rig.Root, "stick", Color.Gray);
        bg.Rect.Place(AnchorPreset.BottomLeft, new Vector2(300, 300), new Vector2(300, 300));
        // OnDrag takes the local origin as the stick's centre, which holds only with the pivot in
        // the middle. With a corner pivot the press at the centre would not give zero.
        bg.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var stick = new Stick { Background = bg.Rect };
        bg.SceneObject.AddComponent(stick);
        var r = bg.Rect.ScreenRect;

        rig.Input.PointerDown(r.Center);
        rig.Step();
        Assert.Equal(Vector2.Zero, stick.Value);
        rig.Input.PointerMove(new Vector2(r.XMax, r.Center.Y), true); // to the right edge
        rig.Step();
        Assert.Equal(1f, stick.Value.X, 3);
        Assert.Equal(0f, stick.Value.Y, 3);
        // Screen Y grows downwards and local Y upwards, so a point above the stick gives a
        // positive Y. It lies beyond the top edge, and normalizing brings it back to exactly 1.
        rig.Input.PointerMove(new Vector2(r.Center.X, r.Y - 200), true); // far above, off the stick: still dragging
        rig.Step();
        Assert.Equal(0f, stick.Value.X, 3);
        Assert.Equal(1f, stick.Value.Y, 3);
        rig.Input.PointerUp(new Vector2(r.Center.X, r.Y - 200));
        rig.Step();
        Assert.Equal(Vector2.Zero, stick.Value);
        // The press and the two moves make three calls. The check is a lower bound, so further
        // drag calls during the hold are allowed.
        Assert.True(stick.Drags >= 3);
    }
}
