using System.Numerics;

namespace CityDrive.Engine.Input;

/// <summary>Input for tests and headless runs: queue what happens on the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Action<InputState>> _next = new();

    public void Poll(InputState state)
    {
        foreach (var a in _next) a(state);
        _next.Clear();
    }

    public void KeyDown(Key key) => _next.Add(s => s.SetKey(key, true));
    public void KeyUp(Key key) => _next.Add(s => s.SetKey(key, false));
    public void PointerDown(Vector2 at) => _next.Add(s => s.SetPointer(at, true));
    public void PointerMove(Vector2 at, bool held) => _next.Add(s => s.SetPointer(at, held));
    public void PointerUp(Vector2 at) => _next.Add(s => s.SetPointer(at, false));
    public void Type(string text) => _next.Add(s => { foreach (var c in text) s.AddText(c); });
    public void Scroll(float delta) => _next.Add(s => s.AddScroll(delta));

    /// <summary>A gamepad button goes down (the pad counts as connected from then on).</summary>
    public void ButtonDown(GamepadButton button) => _next.Add(s => { s.SetGamepad(true); s.SetGamepadButton(button, true); });

    public void ButtonUp(GamepadButton button) => _next.Add(s => s.SetGamepadButton(button, false));

    /// <summary>A gamepad axis moves to <paramref name="value"/> and stays there (sticks −1..1, triggers 0..1).</summary>
    public void Axis(GamepadAxis axis, float value) => _next.Add(s => { s.SetGamepad(true); s.SetGamepadAxis(axis, value); });
}
