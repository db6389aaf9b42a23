/*
 * Checks the translation between the engine's input types and raylib's. KeyMap is run over the
 * engine's whole key and gamepad button enums and then against hand-picked pairs, so a missing,
 * shared or shifted entry shows up by name. StickShaping is checked at the edges of its curves:
 * inside the dead zone, just past it, and at full travel. None of it opens a window.
 */
using System.Numerics;
using CityDrive.Desktop.Input;
using CityDrive.Engine.Input;
using Raylib_cs;
using GamepadButton = CityDrive.Engine.Input.GamepadButton;

namespace CityDrive.Desktop.Tests.Input;

public sealed class InputMappingTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key_and_maps_back()
    {
        var seen = new HashSet<KeyboardKey>();
        // The enum itself drives the loop, from just after None up to but not including Count, so
        // a key added between them must be mapped or this fails.
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            var rl = KeyMap.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, rl);
            Assert.True(seen.Add(rl), $"{key} shares {rl} with another key");
            Assert.Equal(key, KeyMap.FromRaylib(rl));
        }
        // A raylib key with no engine counterpart comes back as None.
        Assert.Equal(Key.None, KeyMap.FromRaylib(KeyboardKey.CapsLock));
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit7, KeyboardKey.Seven)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.Keypad3, KeyboardKey.Kp3)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Equals, KeyboardKey.Equal)]
    public void Ranges_line_up(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Fact]
    public void Every_gamepad_button_is_mapped()
    {
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
        {
            Assert.NotEqual(Raylib_cs.GamepadButton.Unknown, KeyMap.ToRaylib(b));
        }
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, KeyMap.ToRaylib(GamepadButton.South));
    }

    [Fact]
    public void Sticks_ignore_the_dead_zone_and_still_reach_full_deflection()
    {
        Assert.Equal(Vector2.Zero, StickShaping.Stick(new Vector2(0.1f, 0.05f)));
        var full = StickShaping.Stick(new Vector2(0f, -1f));
        Assert.Equal(-1f, full.Y, 4);
        // Output must start near 0 at the dead zone's edge, not jump to the raw deflection.
        var justPast = StickShaping.Stick(new Vector2(StickShaping.StickDeadZone + 0.01f, 0f));
        Assert.InRange(justPast.X, 0f, 0.05f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-0.95f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.4737f)]
    public void Triggers_run_from_zero_at_rest_to_one(float raw, float expected)
    {
        // Worked value: raw 0 is half travel, 0.5, and (0.5 − 0.05) / 0.95 ≈ 0.4737.
        Assert.Equal(expected, StickShaping.Trigger(raw), 3);
    }
}
