/*
 * Exercises the helicopter HUD against a live helicopter on a headless host. A HeliRig per test
 * supplies the host, the scripted keys and pointer, the HUD parts and the flying helicopter, and
 * is disposed when the test ends. Input goes in at one of two levels: straight calls on the
 * joystick and buttons, which are checked at once, or scripted keys and pointer, which need host
 * frames before the stick, the buttons and the helicopter's flags are read. The last tests read
 * what is drawn: the readouts, and the screen areas the HUD must leave free.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Helicopter;
using CityDrive.Game.Scenes;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Tests.Helicopter;

public sealed class HudTests
{
    /// <summary>
    /// The stick has no analogue range: a drag of 3 already reads as a full -1, and (300, 400), of
    /// length 500, reads as (0.6, 0.8). The (0.000005, 0.000005) row, about 0.000007 long, must
    /// read as zero rather than be normalised into a full diagonal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.000005f, 0.000005f, 0f, 0f)]
    [InlineData(0f, 40f, 0f, 1f)]
    [InlineData(-3f, 0f, -1f, 0f)]
    [InlineData(300f, 400f, 0.6f, 0.8f)]
    public void A_drag_reads_full_deflection_in_its_direction_and_a_tiny_one_reads_centred(float dx, float dy, float x, float y)
    {
        using var rig = new HeliRig();
        rig.Host.Step();
        var stick = rig.Hud.Joystick;
        // An off-centre press point shows that the drag is measured from where the press landed,
        // not from the stick's middle.
        var start = new Vector2(12f, -7f);
        stick.Press(start);
        stick.DragTo(start + new Vector2(dx, dy));
        Assert.Equal(x, stick.GetJoystickDirection().X, 4);
        Assert.Equal(y, stick.GetJoystickDirection().Y, 4);
        var knob = stick.joystickHandle!.Rect().AnchoredPosition;
        Assert.True(knob.Length() <= stick.joystickRadius + 1e-3f);
        // Unlike the direction, the knob follows the drag's length up to the radius: with a radius
        // of 160, a drag of 40 moves it 40 and one of 500 stops at 160.
        Assert.Equal(MathF.Min(new Vector2(dx, dy).Length(), stick.joystickRadius), knob.Length(), 3);

        stick.Release();
        Assert.Equal(Vector2.Zero, stick.GetJoystickDirection());
        Assert.Equal(Vector2.Zero, stick.joystickHandle!.Rect().AnchoredPosition);
    }

    [Fact]
    public void The_stick_keys_move_the_stick_and_combine_to_a_unit_vector()
    {
        using var rig = new HeliRig();
        rig.Host.Step();
        var stick = rig.Hud.Joystick;
        Assert.Equal(160f, stick.joystickRadius);
        rig.Input.KeyDown(Key.W);
        rig.Input.KeyDown(Key.D);
        rig.Host.Step();
        // Two keys at right angles add up to (1, 1), which is scaled to length 1, so each axis
        // reads about 0.7071. Unscaled, diagonal flight would get more input than straight flight.
        Assert.Equal(MathF.Sqrt(0.5f), stick.joystickDirection.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), stick.joystickDirection.Y, 4);
        Assert.Equal(stick.joystickRadius, stick.joystickHandle!.Rect().AnchoredPosition.Length(), 2);
        rig.Input.KeyUp(Key.W);
        rig.Input.KeyUp(Key.D);
        rig.Host.Step();
        Assert.Equal(Vector2.Zero, stick.joystickDirection);
    }

    [Fact]
    public void Dragging_the_stick_with_the_pointer_steers_the_helicopter_in_the_air()
    {
        using var rig = new HeliRig(at: new Vector3(0f, 30f, 0f), ground: false);
        // Set by hand because the helicopter starts 30 up with no ground in the world, and
        // steering is tested as it works in flight.
        rig.Heli.IsOnGround = false;
        var centre = rig.Hud.Joystick.Rect().ScreenRect.Center;
        rig.Input.PointerDown(centre);
        // The press gets a frame of its own, so the stick has its starting point before the
        // pointer moves.
        rig.Host.Step();
        // Screen y runs down: dragging up the screen is forward.
        rig.Input.PointerMove(centre + new Vector2(0f, -30f), held: true);
        rig.Host.Step(2);
        // A drag of 30 is well inside the radius yet gives exactly 1, as the direction is
        // normalised. The screen offset of -30 in y comes out as +1 forward.
        Assert.Equal(new Vector2(0f, 1f), rig.Heli.hMove);
        rig.Input.PointerUp(centre + new Vector2(0f, -30f));
        rig.Host.Step(2);
        Assert.Equal(Vector2.Zero, rig.Heli.hMove);
    }

    [Fact]
    public void A_hold_button_is_held_by_the_pointer_or_its_key_and_lets_go_when_the_hud_hides()
    {
        using var rig = new HeliRig();
        rig.Host.Step();
        var climb = rig.Hud.Buttons.up!;
        Assert.Same(PlayActions.Get(rig.Host, PlayActions.Climb), climb.Action);
        var at = climb.Rect().ScreenRect.Center;
        rig.Input.PointerDown(at);
        rig.Host.Step(2);
        Assert.True(climb.isPressing);
        Assert.True(rig.Heli.Up);
        Assert.True(climb.litMark!.Enabled);

        // Hiding the HUD while the pointer is still down must drop the press at once, without a
        // frame. The helicopter's own flag is checked after further frames. Without this release
        // the helicopter would go on climbing with no button on screen.
        rig.Hud.Root.SetActive(false);
        Assert.False(climb.isPressing);
        rig.Host.Step(2);
        Assert.False(rig.Heli.Up);
        // The pointer is lifted before the HUD returns, so the old press cannot play a part in the
        // key checks below.
        rig.Input.PointerUp(at);
        rig.Hud.Root.SetActive(true);

        rig.Input.KeyDown(Key.LeftControl);
        rig.Host.Step(2);
        Assert.True(rig.Hud.Buttons.down!.IsHeld);
        Assert.True(rig.Heli.Down);
        // IsHeld covers pointer and key, while isPressing stands for the pointer alone, so a key
        // hold leaves it false.
        Assert.False(rig.Hud.Buttons.down.isPressing);

        // The keys are the action's: a rebinding moves the button to the new key.
        PlayActions.Get(rig.Host, PlayActions.Climb).SetKeys(Key.U);
        rig.Input.KeyDown(Key.U);
        rig.Host.Step(2);
        Assert.True(rig.Heli.Up);
    }

    [Fact]
    public void Each_hold_button_shows_the_key_of_its_action()
    {
        using var rig = new HeliRig();
        var b = rig.Hud.Buttons;
        foreach (var (button, action) in new[] { (b.left!, PlayActions.YawLeft), (b.right!, PlayActions.YawRight), (b.up!, PlayActions.Climb), (b.down!, PlayActions.Descend) })
        {
            var cap = button.Transform.Find("Key")!.SceneObject.GetComponent<Text>()!;
            // An action bound to both control keys is labelled "CTRL / CTRL"; the cap shows the
            // name once, so the expected text is shortened in the same way.
            Assert.Equal(PlayActions.Get(rig.Host, action).KeyLabel.Replace("CTRL / CTRL", "CTRL"), cap.Content);
        }
        // The loop compares caps with the actions' own labels and would pass if both were wrong
        // alike, so two caps are also pinned to literal text.
        Assert.Equal("SPACE", b.up!.Transform.Find("Key")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.Equal("CTRL", b.down!.Transform.Find("Key")!.SceneObject.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// The expected flags run right, left, up, down. The events act without a host frame, and an id
    /// that no flag answers to, such as "Fire", must leave all four false on press and on release.
    /// </summary>
    [Theory]
    [InlineData(HeliButtons.TurnRightID, true, false, false, false)]
    [InlineData(HeliButtons.TurnLeftID, false, true, false, false)]
    [InlineData(HeliButtons.ClimbID, false, false, true, false)]
    [InlineData(HeliButtons.DescendID, false, false, false, true)]
    [InlineData("Fire", false, false, false, false)]
    public void Button_events_set_and_clear_one_flag_of_the_live_helicopter(string id, bool right, bool left, bool up, bool down)
    {
        using var rig = new HeliRig();
        rig.Host.Step();
        var hud = rig.Hud.Buttons;
        hud.buttonPressed(id);
        Assert.Equal((right, left, up, down), (rig.Heli.TurnRightPressed, rig.Heli.TurnLeftPressed, rig.Heli.Up, rig.Heli.Down));
        hud.buttonUnpressed(id);
        Assert.Equal((false, false, false, false), (rig.Heli.TurnRightPressed, rig.Heli.TurnLeftPressed, rig.Heli.Up, rig.Heli.Down));
    }

    [Fact]
    public void The_instruments_show_speed_height_and_engine()
    {
        using var rig = new HeliRig(at: new Vector3(0f, 42.2f, 0f), ground: false);
        // Without gravity the height stays at 42.2 through the steps and rounds to "42".
        rig.World.Gravity = Vector3.Zero;
        rig.Host.Step();
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        rig.Heli.EngineForce = 35f;
        rig.Host.Step();
        var readout = rig.Hud.Readout;
        // The speed is shown in km/h: 10 m/s × 3.6 = 36. An engine force of 35 fills half the bar,
        // which fits a full scale of 70.
        Assert.Equal("36", readout.speedText!.Content);
        Assert.Equal("42", readout.heightText!.Content);
        Assert.Equal(0.5f, readout.engineBar!.FillAmount, 3);
        Assert.Equal("Engine value [ 35 ] ", rig.Hud.KitHud.EngineLabel!.Content);
    }

    [Fact]
    public void The_hud_leaves_the_top_band_and_the_right_middle_free()
    {
        using var rig = new HeliRig();
        rig.Host.Step();
        var screen = rig.Host.ScreenSize;
        // The shared enter and exit buttons: 300 × 120 at the right edge, 60 in, in the 1920 × 1080 frame.
        float k = rig.Host.FindObjectOfType<Canvas>()!.ScaleFactor;
        // The left edge lies 360 from the screen's right: 60 of inset plus 300 of width. Half the
        // height, 60, is taken off the middle to centre it. The canvas scale turns these frame
        // units into screen pixels.
        var shared = new Engine.Mathematics.RectF(screen.X - 360f * k, screen.Y / 2f - 60f * k, 300f * k, 120f * k);
        foreach (var rect in rig.Hud.Root.GetComponentsInChildren<RectTransform>())
        {
            // Rectangles without a graphic draw nothing and may span the screen, as may the root,
            // so they are not held to the limits.
            if (rect.SceneObject == rig.Hud.Root || rect.GetComponent<Graphic>() == null) continue;
            var r = rect.ScreenRect;
            Assert.True(r.Y > screen.Y * 0.25f, $"{rect.Name} reaches into the top band ({r})");
            // Two rectangles cross when their spans cross on both axes; the strict comparisons let
            // edges touch.
            bool overlaps = r.X < shared.XMax && shared.X < r.XMax && r.Y < shared.YMax && shared.Y < r.YMax;
            Assert.False(overlaps, $"{rect.Name} covers the shared enter and exit buttons ({r})");
        }
    }
}
