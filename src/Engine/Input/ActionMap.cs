using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Engine.Input;

/// <summary>
/// The host's named actions of play. Gameplay input reads through it, so while a text field is being
/// typed in, or an overlay has the controls, no action is held or pressed (typing a code must not
/// drive, walk or open panels), and a rebinding changes one table. The actions themselves and their default bindings are the game's;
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

    /// <summary>
    /// Goes up whenever a binding of any of its actions changes (a rebinding, a reset to the
    /// defaults, the stored bindings laid over the table): a hint that names several actions'
    /// keys compares this one number each frame and composes its text again only when it moved.
    /// </summary>
    public int Version { get; private set; }

    internal void NoteRebound() => Version++;

    public bool Contains(string name) => _actions.ContainsKey(name);

    /// <summary>Adds <paramref name="action"/>, or returns the one already under its name.</summary>
    public InputAction Add(InputAction action)
    {
        if (_actions.TryGetValue(action.Name, out var existing)) return existing;
        _actions[action.Name] = action;
        _ordered.Add(action);
        action.Map ??= this;
        Version++;
        return action;
    }

    public InputAction this[string name] =>
        _actions.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"No input action named '{name}'.");

    public InputAction? Find(string name) => _actions.TryGetValue(name, out var a) ? a : null;

    private object? _owner;

    /// <summary>True while a text field has the keyboard or an overlay has the controls: every action reads as released.</summary>
    public bool Suspended => _owner != null || TextInputActive;

    /// <summary>The overlay that has the controls to itself (a full-screen map, say), or null.</summary>
    public object? Owner => _owner;

    /// <summary>
    /// Gives the controls to <paramref name="owner"/>: until it gives them back, every other reader
    /// sees every action released (the car behind a full-screen map does not drive), and the owner
    /// reads through the overloads that name it.
    /// </summary>
    public void Take(object owner) => _owner = owner;

    /// <summary>Hands the controls back; nothing when <paramref name="owner"/> does not hold them.</summary>
    public void Give(object owner)
    {
        if (ReferenceEquals(_owner, owner)) _owner = null;
    }

    private bool TextInputActive
    {
        get
        {
            var ui = _host.GetService<UiSystem>();
            return ui != null && ui.IsTextInputActive;
        }
    }

    private bool SuspendedFor(object reader) => (_owner != null && !ReferenceEquals(_owner, reader)) || TextInputActive;

    public bool IsHeld(InputAction? action) => action != null && !Suspended && action.IsHeld(_host.Input);

    public bool WasPressed(InputAction? action) => action != null && !Suspended && action.WasPressed(_host.Input);

    /// <summary>As <see cref="IsHeld(InputAction?)"/> for <paramref name="reader"/>, which reads even while it has the controls.</summary>
    public bool IsHeld(InputAction? action, object reader) => action != null && !SuspendedFor(reader) && action.IsHeld(_host.Input);

    /// <summary>As <see cref="WasPressed(InputAction?)"/> for <paramref name="reader"/>, which reads even while it has the controls.</summary>
    public bool WasPressed(InputAction? action, object reader) => action != null && !SuspendedFor(reader) && action.WasPressed(_host.Input);

    public float Value(InputAction? action) => action == null || Suspended ? 0f : action.Value(_host.Input);

    /// <summary>Whether a key or gamepad button of <paramref name="action"/> is down (its axes left out).</summary>
    public bool IsHeldDigital(InputAction? action) => action != null && !Suspended && action.IsHeldDigital(_host.Input);

    /// <summary>0..1: how far a bound axis of <paramref name="action"/> leans (its keys and buttons left out).</summary>
    public float AnalogueValue(InputAction? action) => action == null || Suspended ? 0f : action.AnalogueValue(_host.Input);

    /// <summary>Positive minus negative, −1..1 (a steering or stick axis made of two actions).</summary>
    public float Axis(InputAction? negative, InputAction? positive) => Value(positive) - Value(negative);
}
