using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Engine.Input;

/// <summary>
/// The host's named actions of play. Gameplay input reads through it, so while a text field is being
/// typed in no action is held or pressed (typing a code must not drive, walk or open panels), and a
/// rebinding changes one table. The actions themselves and their default bindings are the game's;
/// this is only the lookup and the gate.
/// </summary>
public sealed class ActionMap
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, InputAction> _actions = new(StringComparer.Ordinal);
    private readonly List<InputAction> _ordered = new();

    public ActionMap(EngineHost host) => _host = host;

    /// <summary>The host's map, made (empty) on first use.</summary>
    public static ActionMap For(EngineHost host)
    {
        var map = host.GetService<ActionMap>();
        if (map == null)
        {
            map = new ActionMap(host);
            host.SetService(map);
        }
        return map;
    }

    public IReadOnlyList<InputAction> All => _ordered;

    public bool Contains(string name) => _actions.ContainsKey(name);

    /// <summary>Adds <paramref name="action"/>, or returns the one already under its name.</summary>
    public InputAction Add(InputAction action)
    {
        if (_actions.TryGetValue(action.Name, out var existing)) return existing;
        _actions[action.Name] = action;
        _ordered.Add(action);
        return action;
    }

    public InputAction this[string name] =>
        _actions.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"No input action named '{name}'.");

    public InputAction? Find(string name) => _actions.TryGetValue(name, out var a) ? a : null;

    /// <summary>True while a text field has the keyboard: every action reads as released.</summary>
    public bool Suspended
    {
        get
        {
            var ui = _host.GetService<UiSystem>();
            return ui != null && ui.IsTextInputActive;
        }
    }

    public bool IsHeld(InputAction? action) => action != null && !Suspended && action.IsHeld(_host.Input);

    public bool WasPressed(InputAction? action) => action != null && !Suspended && action.WasPressed(_host.Input);

    public float Value(InputAction? action) => action == null || Suspended ? 0f : action.Value(_host.Input);

    /// <summary>Whether a key or gamepad button of <paramref name="action"/> is down (its axes left out).</summary>
    public bool IsHeldDigital(InputAction? action) => action != null && !Suspended && action.IsHeldDigital(_host.Input);

    /// <summary>0..1: how far a bound axis of <paramref name="action"/> leans (its keys and buttons left out).</summary>
    public float AnalogueValue(InputAction? action) => action == null || Suspended ? 0f : action.AnalogueValue(_host.Input);

    /// <summary>Positive minus negative, −1..1 (a steering or stick axis made of two actions).</summary>
    public float Axis(InputAction? negative, InputAction? positive) => Value(positive) - Value(negative);
}
