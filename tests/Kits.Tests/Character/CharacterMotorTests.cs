/*
 * Checks how the character stands, walks, jumps, climbs and falls, by playing keys or external
 * controls into a CharacterScene and reading the motor's state and the root's position. Position
 * is at the feet, so a character on the ground reads y near 0. Held keys stay down across steps
 * until released, and several tests rely on that. Distances are judged against time, 50 steps to
 * the second, with a walk of 2 m/s and a run of 5.5 m/s.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Kits.Character;

namespace CityDrive.Kits.Tests.Character;

public sealed class CharacterMotorTests
{
    [Fact]
    public void Stands_on_the_ground_without_sinking_and_reports_grounded()
    {
        // Starts half a metre up, so the character has to fall and land, not merely stay where it
        // was put.
        using var s = new CharacterScene(new Vector3(0, 0.5f, 0));
        s.Seconds(3f);
        Assert.InRange(s.Position.Y, -0.03f, 0.03f);
        Assert.True(s.Motor.IsGrounded);
        Assert.Equal(CharacterMoveState.Idle, s.Motor.State);
        Assert.False(s.Motor.IsMoving);
    }

    [Theory]
    [InlineData(false, 2f, CharacterMoveState.Walking)]
    [InlineData(true, 5.5f, CharacterMoveState.Running)]
    public void Moves_forward_at_walk_or_run_speed(bool run, float speed, CharacterMoveState state)
    {
        using var s = new CharacterScene();
        s.Seconds(0.5f);
        s.Hold(Key.W);
        if (run) s.Hold(Key.LeftShift);
        s.Seconds(1f); // up to speed
        var from = s.Position;
        s.Seconds(1f);
        var moved = s.Position - from;
        // Measured over exactly one second, so metres moved equal the speed: 1.9 to 2.1 for the
        // walk, 5.225 to 5.775 for the run.
        Assert.InRange(moved.Z, speed * 0.95f, speed * 1.05f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.02f);
        Assert.InRange(s.Position.Y, -0.03f, 0.03f);
        Assert.Equal(speed, s.Motor.Speed, 1);
        Assert.Equal(state, s.Motor.State);
        Assert.True(s.Motor.IsMoving);

        // Letting go stops the character within a short distance.
        s.Release(Key.W, Key.LeftShift);
        s.Seconds(0.5f);
        Assert.InRange(s.Motor.Speed, 0f, 0.01f);
    }

    [Fact]
    public void Jumps_about_the_jump_height_and_lands_again()
    {
        using var s = new CharacterScene();
        s.Seconds(0.5f);
        s.Tap(Key.Space);
        float top = 0f;
        bool left = false;
        // 100 steps are 2 s, enough for the whole rise and landing. The peak and the moment off
        // the ground are collected on the way, since neither can be read afterwards.
        for (int i = 0; i < 100; i++)
        {
            s.Steps(1);
            top = MathF.Max(top, s.Position.Y);
            left |= !s.Motor.IsGrounded;
        }
        Assert.True(left);
        Assert.InRange(top, s.Motor.JumpHeight * 0.85f, s.Motor.JumpHeight * 1.1f);
        Assert.True(s.Motor.IsGrounded);
        Assert.InRange(s.Position.Y, -0.03f, 0.03f);

        // In the air a second press does nothing; the next jump needs the ground.
        s.Tap(Key.Space);
        // Ten steps, 0.2 s, put the character well into the air before the second press. Had that
        // press added a jump, the peak would pass the upper limit below.
        s.Steps(10);
        s.Tap(Key.Space);
        float second = 0f;
        for (int i = 0; i < 100; i++) { s.Steps(1); second = MathF.Max(second, s.Position.Y); }
        Assert.InRange(second, s.Motor.JumpHeight * 0.85f, s.Motor.JumpHeight * 1.1f);
    }

    [Fact]
    public void A_jump_pressed_in_a_frame_without_a_physics_step_is_not_lost()
    {
        using var s = new CharacterScene();
        s.Seconds(0.5f);
        // 100 fps: every other frame has no physics step. Try both phases.
        float top = 0f;
        for (int phase = 0; phase < 2; phase++)
        {
            // Phase 0 runs no extra frame and phase 1 runs one of 10 ms, which shifts the key
            // press by half a physics step.
            s.Host.Step(phase, 0.01f);
            s.Keys.KeyDown(Key.Space);
            // The key is down for this single frame only, so the motor has to remember the press
            // until a physics step comes.
            s.Host.Step(1, 0.01f);
            s.Keys.KeyUp(Key.Space);
            float high = 0f;
            for (int i = 0; i < 150; i++) { s.Host.Step(1, 0.01f); high = MathF.Max(high, s.Position.Y); }
            // Keeps the lower of the two peaks, so a jump lost in either phase fails the test.
            top = phase == 0 ? high : MathF.Min(top, high);
        }
        Assert.True(top > s.Motor.JumpHeight * 0.8f, $"top {top}");
    }

    [Fact]
    public void Falls_when_what_it_stood_on_goes_away_even_after_resting_long()
    {
        using var s = new CharacterScene();
        var crate = s.StaticBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), name: "Crate");
        // The crate's top is at y = 1, so the character drops the last 5 cm and comes to rest on
        // it.
        s.Motor.Teleport(new Vector3(0, 1.05f, 0), 0f);
        s.Seconds(5f); // long enough for the body to be put to sleep
        Assert.Equal(1f, s.Position.Y, 1);
        // Nothing touches the character itself here; only its support goes. A body left asleep
        // would stay hanging at y = 1.
        crate.SetActive(false);
        s.Seconds(1.5f);
        Assert.InRange(s.Position.Y, -0.03f, 0.03f);
        Assert.True(s.Motor.IsGrounded);
    }

    [Fact]
    public void A_wall_stops_the_character_and_cannot_be_climbed()
    {
        using var s = new CharacterScene();
        s.StaticBox(new Vector3(0, 1.5f, 4f), new Vector3(10, 3, 0.5f));
        s.Hold(Key.W, Key.LeftShift);
        s.Seconds(4f);
        // The wall's near face is at 4 - 0.25 = 3.75. The upper limit of 3.48 keeps the
        // character's centre 0.3 away from it, with 0.03 of slack. Four seconds of running would
        // otherwise cover some 20 m.
        Assert.InRange(s.Position.Z, 3f, 3.75f - 0.3f + 0.03f);
        Assert.InRange(s.Position.Y, -0.03f, 0.05f);
        // Jumping against it does not carry the character over either.
        for (int i = 0; i < 5; i++) { s.Tap(Key.Space); s.Seconds(1f); }
        // W and Shift are still held during the jumps, so each one pushes against the wall.
        Assert.True(s.Position.Z < 3.5f);
    }

    [Theory]
    [InlineData(0.12f, true)]
    [InlineData(0.22f, true)]
    [InlineData(0.4f, false)]
    public void Walks_up_and_down_kerbs_but_not_onto_higher_blocks(float height, bool climbs)
    {
        using var s = new CharacterScene();
        // Centred at half its height, so the top of the box lies exactly at y = height.
        s.StaticBox(new Vector3(0, height / 2, 6), new Vector3(10, height, 6), name: "Kerb"); // z 3..9
        s.Hold(Key.W);
        // Three seconds of walking reach z of about 6, the middle of the kerb, or end at its front
        // face at z = 3.
        s.Seconds(3f);
        if (!climbs)
        {
            // Too high to step onto: the character must have arrived at the block and still be at
            // ground level.
            Assert.InRange(s.Position.Z, 2f, 2.75f);
            Assert.InRange(s.Position.Y, -0.03f, 0.03f);
            return;
        }
        Assert.InRange(s.Position.Z, 3.5f, 9f);
        Assert.Equal(height, s.Position.Y, 1);
        Assert.True(s.Motor.IsGrounded);
        // Six seconds in all make about 12 m, past the far edge at z = 9. The character has to
        // come down to the ground again and count as grounded.
        s.Seconds(3f); // off the far side
        Assert.True(s.Position.Z > 10f);
        Assert.InRange(s.Position.Y, -0.03f, 0.03f);
        Assert.True(s.Motor.IsGrounded);
    }

    [Fact]
    public void Sliding_along_a_wall_keeps_going_when_pushed_at_an_angle()
    {
        using var s = new CharacterScene();
        // The near face is at z = 1.75. The wall reaches 15 m to either side, too far to walk
        // round its end in 4 s.
        s.StaticBox(new Vector3(0, 1.5f, 2f), new Vector3(30, 3, 0.5f));
        s.Hold(Key.W, Key.D);
        s.Seconds(4f);
        Assert.True(s.Position.Z < 1.75f);
        Assert.True(s.Position.X > 2.5f, $"x = {s.Position.X}");
    }

    [Fact]
    public void Turns_smoothly_towards_the_move_direction()
    {
        using var s = new CharacterScene();
        s.Seconds(0.2f);
        s.Hold(Key.D);
        // Only 0.04 s into the turn; a character that snapped round would already read 90.
        s.Steps(2);
        float early = s.Motor.Yaw;
        Assert.InRange(early, 1f, 80f); // on its way, not snapped
        s.Seconds(0.5f);
        Assert.Equal(90f, s.Motor.Yaw, 1);
        // The root has to turn as well as the reported yaw: 90 degrees faces +x.
        Assert.InRange(Vector3.Dot(s.Root.Transform.Forward, Vector3.UnitX), 0.999f, 1.001f);
        Assert.True(s.Position.X > 0.3f);
    }

    [Fact]
    public void Moves_relative_to_the_view_yaw()
    {
        using var s = new CharacterScene();
        var view = s.Host.CreateObject("View");
        view.Transform.Rotation = Rotation.Euler(20f, 90f, 0f); // pitch is ignored
        s.Motor.View = view.Transform;
        s.Hold(Key.W);
        s.Seconds(1.5f);
        // The view looks along +x, so W moves the character along x and leaves z alone.
        Assert.True(s.Position.X > 2f);
        Assert.InRange(MathF.Abs(s.Position.Z), 0f, 0.05f);
        Assert.Equal(90f, s.Motor.Yaw, 1);
    }

    [Fact]
    public void CanMove_false_ignores_the_controls_and_stops_the_character()
    {
        using var s = new CharacterScene();
        s.Hold(Key.W);
        s.Seconds(1f);
        s.Motor.CanMove = false;
        s.Seconds(0.5f);
        var stopped = s.Position;
        // W is still down too, so keys and external values all ask for movement or a jump while
        // CanMove is false.
        s.Tap(Key.Space);
        s.Controls.SetExternal(new Vector2(1, 0), true, true);
        s.Seconds(1f);
        Assert.InRange(Vector3.Distance(stopped, s.Position), 0f, 0.02f);
        Assert.Equal(0f, s.Motor.Speed, 2);
        Assert.True(s.Motor.IsGrounded);

        // W was never released, so walking resumes without a new press. Only z is checked, since
        // the external values still ask for movement along x.
        s.Motor.CanMove = true;
        s.Seconds(1f);
        Assert.True(s.Position.Z > stopped.Z + 1f);
    }

    [Fact]
    public void External_controls_move_run_and_jump_like_the_keys()
    {
        using var s = new CharacterScene();
        s.Seconds(0.2f);
        // The y part of the vector is forward and the x part sideways.
        s.Controls.SetExternal(new Vector2(0, 1), run: true, jump: false);
        s.Seconds(1.5f);
        Assert.Equal(s.Motor.RunSpeed, s.Motor.Speed, 1);
        s.Controls.SetExternal(new Vector2(0, 1), run: true, jump: true);
        // Only the jump flag changed from the call before, so leaving the ground within 0.2 s
        // comes from that flag.
        s.Steps(10);
        Assert.False(s.Motor.IsGrounded);
        Assert.True(s.Position.Y > 0.3f);
    }

    [Fact]
    public void Teleport_places_and_turns_the_character_at_rest()
    {
        using var s = new CharacterScene();
        s.Hold(Key.W, Key.LeftShift);
        s.Seconds(1f);
        s.Release(Key.W, Key.LeftShift);
        s.Motor.Teleport(new Vector3(10, 2, -5), 180f);
        // Compared exactly and before any step: Teleport has to move the transform at once, not at
        // the next physics step.
        Assert.Equal(new Vector3(10, 2, -5), s.Position);
        Assert.Equal(180f, s.Motor.Yaw, 3);
        Assert.InRange(Vector3.Dot(s.Root.Transform.Forward, -Vector3.UnitZ), 0.999f, 1.001f);
        s.Steps(1);
        // The character was running when it was moved, and none of that speed may carry over.
        Assert.InRange(s.Motor.Speed, 0f, 0.01f);
        s.Seconds(2f);
        // It falls 2 m from here. Unchanged x and z show that it drops straight down.
        Assert.Equal(10f, s.Position.X, 2);
        Assert.Equal(-5f, s.Position.Z, 2);
        Assert.InRange(s.Position.Y, -0.03f, 0.03f);
        Assert.True(s.Motor.IsGrounded);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void Stands_on_moderate_slopes_and_slides_off_steep_ones(float degrees, bool stands)
    {
        // The ramp's surface meets the ground at z of about -6.4 for 25 degrees and -1.7 for 60,
        // so z = -8 is in front of its foot either way.
        using var s = new CharacterScene(new Vector3(0, 0, -8));
        // A long ramp rising towards +z, tilted about x; its top surface passes through (0, 3, 0).
        var tilt = Rotation.Euler(-degrees, 0f, 0f);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // The box is 1 thick, so its centre goes half a unit below the surface point, measured
        // along the tilted up direction and not along y.
        s.StaticBox(new Vector3(0, 3, 0) - up * 0.5f, new Vector3(6, 1, 40), tilt, "Slope");
        s.Motor.Teleport(new Vector3(0, 3.3f, 0), 0f);
        s.Seconds(1f);
        // Taken after a second, so the 0.3 m drop onto the ramp does not count as drift.
        var settled = s.Position;
        s.Seconds(2f);
        float drift = Vector3.Distance(settled, s.Position);
        if (stands)
        {
            Assert.True(s.Motor.IsGrounded);
            Assert.InRange(drift, 0f, 0.02f);
            // And it walks up the slope at close to walking speed.
            s.Hold(Key.W);
            s.Seconds(2f);
            // Two seconds at 2 m/s are about 4 m along the slope, a rise of 4 * sin 25, or 1.7 m.
            // One metre leaves room for getting up to speed.
            Assert.True(s.Position.Y > settled.Y + 1f, $"y {s.Position.Y} from {settled.Y}");
        }
        else
        {
            // The second condition covers a character that slid to the bottom within the first
            // second and so hardly drifts afterwards.
            Assert.True(drift > 0.5f || s.Position.Y < 0.5f, $"drift {drift}");
            // Back to the flat ground before the foot, to check that a run-up does not carry the
            // character up the steep ramp either.
            s.Motor.Teleport(new Vector3(0, 0, -8), 0f);
            s.Seconds(0.5f);
            s.Hold(Key.W, Key.LeftShift);
            s.Seconds(5f);
            Assert.True(s.Position.Y < 1.5f, $"climbed to {s.Position.Y}");
        }
    }
}
