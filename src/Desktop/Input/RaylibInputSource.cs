using System.Numerics;
using CityDrive.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineGamepadAxis = CityDrive.Engine.Input.GamepadAxis;
using EngineGamepadButton = CityDrive.Engine.Input.GamepadButton;

namespace CityDrive.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse and first gamepad, read once per frame. The mouse is the engine's one
/// touch point (left button) in render pixels; the right button is the secondary. When the window loses
/// focus everything is let go, so no key stays stuck down while the player is elsewhere. Mouse
/// presses come from <see cref="MouseButtonQueue"/> where it could be installed, so that a click
/// shorter than a frame still reaches the buttons.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int Gamepad = 0;
    private bool _focused = true;
    private readonly (int Button, bool Down)[] _buttonEvents = new (int, bool)[64];
    private bool _queueRead;

    public void Poll(InputState state)
    {
        bool focused = IsWindowFocused();
        if (_focused && !focused) state.ReleaseAll();
        _focused = focused;

        PollKeys(state);
        PollPointer(state);
        PollText(state);
        PollGamepad(state);
    }

    private static void PollKeys(InputState state)
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var rl = KeyMap.ToRaylib((Key)i);
            if (rl != KeyboardKey.Null) state.SetKey((Key)i, IsKeyDown(rl));
        }

        // A tap shorter than a frame is down and up again before the frame sees it; raylib's queue of
        // presses still has it, so it counts as pressed and released this frame.
        for (var rl = (KeyboardKey)GetKeyPressed(); rl != KeyboardKey.Null; rl = (KeyboardKey)GetKeyPressed())
        {
            var key = KeyMap.FromRaylib(rl);
            if (key == Key.None || state.IsHeld(key)) continue;
            state.SetKey(key, true);
            state.SetKey(key, false);
        }
    }

    private void PollPointer(InputState state)
    {
        // Mouse coordinates are in window units; drawing is in render pixels (they differ on high-DPI screens).
        var mouse = GetMousePosition();
        int sw = GetScreenWidth(), sh = GetScreenHeight();
        if (sw > 0 && sh > 0) mouse *= new Vector2(GetRenderWidth() / (float)sw, GetRenderHeight() / (float)sh);
        if (MouseButtonQueue.TryInstall())
        {
            // Each press and release as it came, so a click inside one frame is a press and a release
            // of this frame; the state below then only confirms where they ended.
            int n = MouseButtonQueue.Drain(_buttonEvents);
            if (!_queueRead)
            {
                // Presses from before this source read the queue belong to no frame of its own.
                _queueRead = true;
                n = 0;
            }
            for (int i = 0; i < n; i++)
            {
                if (_buttonEvents[i].Button == (int)MouseButton.Left) state.SetPointer(mouse, _buttonEvents[i].Down);
            }
        }
        state.SetPointer(mouse, IsMouseButtonDown(MouseButton.Left));
        state.SetSecondary(IsMouseButtonDown(MouseButton.Right));
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) state.AddScroll(wheel);
    }

    private static void PollText(InputState state)
    {
        for (int cp = GetCharPressed(); cp != 0; cp = GetCharPressed())
        {
            if (cp < 32 || (cp >= 0x7F && cp < 0xA0)) continue;
            if (cp < 0x10000)
            {
                state.AddText((char)cp);
            }
            else if (cp <= 0x10FFFF)
            {
                int v = cp - 0x10000;
                state.AddText((char)(0xD800 + (v >> 10)));
                state.AddText((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    private static void PollGamepad(InputState state)
    {
        bool connected = IsGamepadAvailable(Gamepad);
        if (connected != state.GamepadConnected)
        {
            state.SetGamepad(connected);
            if (!connected)
            {
                for (int i = 0; i < (int)EngineGamepadButton.Count; i++) state.SetGamepadButton((EngineGamepadButton)i, false);
                for (int i = 0; i < (int)EngineGamepadAxis.Count; i++) state.SetGamepadAxis((EngineGamepadAxis)i, 0f);
            }
        }
        if (!connected) return;

        for (int i = 0; i < (int)EngineGamepadButton.Count; i++)
        {
            var b = (EngineGamepadButton)i;
            state.SetGamepadButton(b, IsGamepadButtonDown(Gamepad, KeyMap.ToRaylib(b)));
        }
        var left = StickShaping.Stick(new Vector2(Axis(EngineGamepadAxis.LeftX), Axis(EngineGamepadAxis.LeftY)));
        var right = StickShaping.Stick(new Vector2(Axis(EngineGamepadAxis.RightX), Axis(EngineGamepadAxis.RightY)));
        state.SetGamepadAxis(EngineGamepadAxis.LeftX, left.X);
        state.SetGamepadAxis(EngineGamepadAxis.LeftY, left.Y);
        state.SetGamepadAxis(EngineGamepadAxis.RightX, right.X);
        state.SetGamepadAxis(EngineGamepadAxis.RightY, right.Y);
        state.SetGamepadAxis(EngineGamepadAxis.LeftTrigger, StickShaping.Trigger(Axis(EngineGamepadAxis.LeftTrigger)));
        state.SetGamepadAxis(EngineGamepadAxis.RightTrigger, StickShaping.Trigger(Axis(EngineGamepadAxis.RightTrigger)));
    }

    private static float Axis(EngineGamepadAxis axis) => GetGamepadAxisMovement(Gamepad, KeyMap.ToRaylib(axis));
}
