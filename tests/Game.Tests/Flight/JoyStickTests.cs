/*
 * Checks how the pointer and the keys reach the stick, the throttle slider and the buttons of the
 * airplane's HUD. The stick's deflection is the static JoyStick.inputVector, which the tests read
 * directly. A drag or release takes effect at once, while a key going down or up counts only after
 * the host has stepped.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;

namespace CityDrive.Game.Tests.Flight;

public sealed class JoyStickTests
{
    [Theory]
    [InlineData(80f, 0f, 1f, 0f)]
    [InlineData(40f, -40f, 0.5f, -0.5f)]
    [InlineData(160f, 160f, 0.7071f, 0.7071f)]
    [InlineData(0f, -200f, 0f, -1f)]
    public void The_pointer_sets_the_stick_from_the_background_edges_at_most_one_long_and_the_knob_a_third_out(float x, float y, float sx, float sy)
    {
        using var rig = new PlaneRig();
        var stick = rig.Hud.Stick;
        // Offsets are divided by half the background's size: 40 of 80 gives 0.5. A corner drag of
        // 160, 160 gives 2, 2, which is longer than one and is cut back to 0.7071 on each axis.
        stick.DragTo(new Vector2(x, y), new Vector2(160f, 160f));
        Assert.Equal(sx, JoyStick.inputVector.X, 3);
        Assert.Equal(sy, JoyStick.inputVector.Y, 3);
        var knob = stick.stickIMG!.GetComponent<RectTransform>()!.AnchoredPosition;
        // Full deflection moves the knob a third of the background's width, 160 / 3 = 53.33, so
        // half deflection moves it 26.67.
        Assert.Equal(sx * 160f / 3f, knob.X, 2);
        stick.Release();
        Assert.Equal(Vector2.Zero, JoyStick.inputVector);
    }

    [Theory]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.Right, 1f, 0f)]
    public void The_arrow_keys_move_the_stick_like_a_real_one_pulling_back_is_down(Key key, float x, float y)
    {
        using var rig = new PlaneRig();
        rig.Input.KeyDown(key);
        rig.Host.Step();
        Assert.Equal(new Vector2(x, y), JoyStick.inputVector);
        rig.Input.KeyUp(key);
        rig.Host.Step();
        Assert.Equal(Vector2.Zero, JoyStick.inputVector);
    }

    [Fact]
    public void The_throttle_keys_move_the_slider_and_the_turn_and_land_keys_hold_their_buttons()
    {
        using var rig = new PlaneRig();
        rig.Hold(Key.W, 1f);
        Assert.InRange(rig.Throttle, 0.65f, 0.75f);
        // One second moved the slider by about 0.7, so two seconds down would overshoot zero; the
        // exact 0 shows the clamp.
        rig.Hold(Key.S, 2f);
        Assert.Equal(0f, rig.Throttle);

        rig.Input.KeyDown(Key.D);
        rig.Input.KeyDown(Key.Space);
        rig.Host.Step();
        Assert.True(rig.Plane.right);
        Assert.True(rig.Plane.landing);
        Assert.Equal(3f, rig.Camera.lerpSpeed);
        // D is still held, so this press is refused. A then stays down to the end, and left must
        // still be off after D is let go, because only a new press counts.
        rig.Input.KeyDown(Key.A);
        rig.Host.Step();
        Assert.False(rig.Plane.left);
        rig.Input.KeyUp(Key.D);
        rig.Input.KeyUp(Key.Space);
        rig.Host.Step();
        Assert.False(rig.Plane.right);
        Assert.False(rig.Plane.left);
        Assert.False(rig.Plane.landing);
        Assert.Equal(1f, rig.Camera.lerpSpeed);
    }

    [Fact]
    public void The_overlay_names_every_key_of_the_airplane()
    {
        using var rig = new PlaneRig();
        var lines = rig.Hud.Help.Content + " | " + rig.Host.Find("Help2")!.GetComponent<Engine.UI.Text>()!.Content;
        Assert.Equal("W/S throttle  ·  ↑/↓ pitch  ·  ←/→ bank  ·  A/D turn | SPACE land/brake  ·  G gear  ·  F exit on the ground", lines);
    }
}
