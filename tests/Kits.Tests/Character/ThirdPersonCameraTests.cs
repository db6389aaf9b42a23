/*
 * Checks the camera that follows a character: where it sits, how walls pull it in, and how keys,
 * AddOrbit and mouse drags turn it. ThirdPersonCamera.Create attaches it to the scene's character
 * and makes it the motor's View, so orbiting also changes where W leads. Camera changes are read
 * after at least one step.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Character;

namespace CityDrive.Kits.Tests.Character;

public sealed class ThirdPersonCameraTests
{
    [Fact]
    public void Follows_behind_and_above_the_target_at_its_distance()
    {
        using var s = new CharacterScene();
        var cam = ThirdPersonCamera.Create(s.Host, s.Root.Transform);
        Assert.NotNull(cam.GetComponent<Camera>());
        Assert.Same(cam.Transform, s.Motor.View);
        s.Steps(5);
        // The point the camera orbits, PivotHeight above the feet. It is worked out again below
        // once the character has moved.
        var pivot = s.Position + new Vector3(0, cam.PivotHeight, 0);
        Assert.Equal(cam.Distance, Vector3.Distance(pivot, cam.Transform.Position), 2);
        // The character faces +z, so behind it means a smaller z.
        Assert.True(cam.Transform.Position.Z < s.Position.Z - 3f);
        Assert.True(cam.Transform.Position.Y > pivot.Y);
        // It looks at the look point.
        var toPivot = Vector3.Normalize(pivot - cam.Transform.Position);
        Assert.InRange(Vector3.Dot(toPivot, cam.Transform.Forward), 0.999f, 1.001f);

        // Walking away, it keeps up.
        s.Hold(Key.W, Key.LeftShift);
        s.Seconds(2f);
        pivot = s.Position + new Vector3(0, cam.PivotHeight, 0);
        // While running, the camera may trail by up to 1 m more than its distance, but come hardly
        // any closer.
        Assert.InRange(Vector3.Distance(pivot, cam.Transform.Position), cam.Distance - 0.1f, cam.Distance + 1f);
    }

    [Fact]
    public void Pulls_in_in_front_of_a_wall_behind_the_target()
    {
        using var s = new CharacterScene();
        s.StaticBox(new Vector3(0, 3, -2f), new Vector3(10, 6, 0.4f));
        var cam = ThirdPersonCamera.Create(s.Host, s.Root.Transform);
        s.Steps(3);
        Assert.True(cam.CurrentDistance < 2.5f, $"distance {cam.CurrentDistance}");
        // The wall is 0.4 thick around z = -2, so its near face is at -1.8 and the camera has to
        // stay on the character's side of it.
        Assert.True(cam.Transform.Position.Z > -1.8f, $"camera z {cam.Transform.Position.Z}");
    }

    [Fact]
    public void Q_and_E_orbit_the_camera_and_pitch_stays_within_limits()
    {
        using var s = new CharacterScene();
        var cam = ThirdPersonCamera.Create(s.Host, s.Root.Transform);
        
        s.Steps(2);
        s.Hold(Key.E);
        s.Seconds(0.5f);
        s.Release(Key.E);
        s.Steps(1);
        // Half a second of E turns the camera by about 60 degrees; the range allows for a few
        // steps more or less.
        Assert.InRange(cam.Yaw, 50f, 70f);
        cam.AddOrbit(0f, 500f);
        s.Steps(1);
        // 500 degrees lies far past the limit, so the pitch has to stop exactly at it. The -1000
        // below does the same at the lower end.
        Assert.Equal(cam.MaxPitch, cam.Pitch);
        cam.AddOrbit(0f, -1000f);
        s.Steps(1);
        Assert.Equal(cam.MinPitch, cam.Pitch);

        // Moves follow the camera: W now heads where the camera looks.
        cam.AddOrbit(90f - cam.Yaw, 0f);
        s.Steps(1);
        s.Hold(Key.W);
        s.Seconds(1f);
        Assert.True(s.Position.X > 1f);
        Assert.InRange(MathF.Abs(s.Position.Z), 0f, 0.1f);
    }

    [Fact]
    public void Dragging_with_the_right_button_orbits_and_plain_pointer_moves_do_not()
    {
        using var s = new CharacterScene();
        var cam = ThirdPersonCamera.Create(s.Host, s.Root.Transform);
        var mouse = new MouseScript();
        // Takes the place of the scene's scripted keys, so Hold and Tap have no effect from here
        // on.
        s.Host.InputSource = mouse;
        s.Steps(2);
        mouse.Next = (new Vector2(100, 0), false); // moved without the button
        s.Steps(1);
        Assert.Equal(0f, cam.Yaw, 3);
        mouse.Next = (new Vector2(200, 0), true); // dragged 100 px to the right
        s.Steps(1);
        // Only the 100 px from the previous pointer position count, not the 200 px from the
        // origin.
        Assert.Equal(100f * s.Controls.DragOrbitSensitivity, cam.Yaw, 2);
    }

    private sealed class MouseScript : IInputSource
    {
        /// <summary>
        /// The pointer state to report at the next poll, or null when there is nothing new.
        /// </summary>
        public (Vector2 At, bool Secondary)? Next;

        public void Poll(InputState state)
        {
            if (Next is not { } n) return;
            state.SetSecondary(n.Secondary);
            state.SetPointer(n.At, false);
            // Delivered once; later polls leave the input state as it is.
            Next = null;
        }
    }
}
