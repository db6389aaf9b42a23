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
}
