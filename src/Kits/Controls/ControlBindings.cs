using System.Text;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Settings;

namespace CityDrive.Kits.Controls;

/// <summary>
/// The player's changes to the play actions' keys and gamepad buttons, checked and kept in the
/// settings store. Each action changed from its default is stored under its own key as
/// "W,Up|South" (key names, then button names); an action left at its defaults has no entry, so a
/// later build's new default reaches players who never touched it. A stored entry that does not read
/// (a name this build does not know, a reserved key, nothing bound) leaves that action at its defaults.
/// Axes are not rebound: the sticks and triggers keep their table meaning.
/// </summary>
public static class ControlBindings
{
    /// <summary>Stored keys are this prefix and the action's name.</summary>
    public const string StoredPrefix = "Binding.";

    /// <summary>Two keys per action (the second is the arrow beside a letter, say).</summary>
    public const int KeySlots = 2;

    /// <summary>The outcome of a rebinding: whether it was made, and a line to show the player either way.</summary>
    public readonly record struct Result(bool Done, string Message);

    /// <summary>Binds <paramref name="key"/> to <paramref name="slot"/> (0 or 1) of the action <paramref name="name"/>.</summary>
    public static Result BindKey(EngineHost host, string name, int slot, Key key)
    {
        var map = PlayActions.Map(host);
        var row = PlayActions.Find(name);
        var action = map.Find(name);
        if (row == null || action == null) return new Result(false, $"There is no action named '{name}'.");
        if ((uint)slot >= KeySlots) return new Result(false, "An action has a first and a second key only.");
        if (key <= Key.None || key >= Key.Count) return new Result(false, "That is not a key.");
        string? reserved = ReservedFor(key);
        if (reserved != null) return new Result(false, $"{KeyNames.Short(key)} is kept for {reserved}: pick another key.");
        var user = KeyUser(map, row, key);
        if (user != null) return new Result(false, $"{KeyNames.Short(key)} is already used to {user.Description}: pick another key.");

        var keys = new List<Key>(action.Keys);
        int already = keys.IndexOf(key);
        // An action's only key given again as its second one stays its first: moving it would leave
        // the first slot empty.
        if (already == slot || (already >= 0 && slot >= keys.Count)) return new Result(true, $"{KeyNames.Short(key)} already does this.");
        if (already >= 0)
        {
            // The key moves to the other slot of the same action: the two swap.
            keys[already] = keys[slot];
            keys[slot] = key;
        }
        else if (slot < keys.Count) keys[slot] = key;
        else keys.Add(key);
        action.SetKeys([.. keys]);
        Save(host.Settings, row, action);
        return new Result(true, $"{Capitalised(row.Description)}: {action.KeyLabel}.");
    }

    /// <summary>Leaves the action without its second key; the first stays, so the keyboard can always reach it.</summary>
    public static Result ClearSecondKey(EngineHost host, string name)
    {
        var map = PlayActions.Map(host);
        var row = PlayActions.Find(name);
        var action = map.Find(name);
        if (row == null || action == null) return new Result(false, $"There is no action named '{name}'.");
        if (action.Keys.Count < 2) return new Result(true, "There is no second key to clear.");
        action.SetKeys(action.Keys[0]);
        Save(host.Settings, row, action);
        return new Result(true, $"{Capitalised(row.Description)}: {action.KeyLabel} only.");
    }

    /// <summary>Binds <paramref name="button"/> as the first gamepad button of the action <paramref name="name"/>.</summary>
    public static Result BindButton(EngineHost host, string name, GamepadButton button)
    {
        var map = PlayActions.Map(host);
        var row = PlayActions.Find(name);
        var action = map.Find(name);
        if (row == null || action == null) return new Result(false, $"There is no action named '{name}'.");
        if (button < 0 || button >= GamepadButton.Count) return new Result(false, "That is not a gamepad button.");
        if (button == GamepadButton.Start) return new Result(false, $"{GamepadNames.Short(button)} is kept for the pause menu: pick another button.");
        var user = ButtonUser(map, row, button);
        if (user != null) return new Result(false, $"{GamepadNames.Short(button)} is already used to {user.Description}: pick another button.");

        var buttons = new List<GamepadButton>(action.Buttons);
        int already = buttons.IndexOf(button);
        if (already == 0) return new Result(true, $"{GamepadNames.Short(button)} already does this.");
        if (already > 0)
        {
            // A second button of the action comes first: the two swap, neither is lost.
            buttons[already] = buttons[0];
            buttons[0] = button;
        }
        else if (buttons.Count > 0) buttons[0] = button;
        else buttons.Add(button);
        action.SetButtons([.. buttons]);
        Save(host.Settings, row, action);
        return new Result(true, $"{Capitalised(row.Description)}: {ButtonLabel(action)}.");
    }

    /// <summary>Puts every action back to the table's keys and buttons and forgets the stored changes.</summary>
    public static void ResetAll(EngineHost host)
    {
        var map = PlayActions.Map(host);
        foreach (var row in PlayActions.Defaults)
        {
            var action = map.Find(row.Name);
            if (action == null) continue;
            if (!SameKeys(action.Keys, row.Keys)) action.SetKeys([.. row.Keys]);
            if (!SameButtons(action.Buttons, row.Buttons)) action.SetButtons([.. row.Buttons]);
            host.Settings.DeleteKey(StoredPrefix + row.Name);
        }
    }

    /// <summary>Whether the action is bound as the table has it.</summary>
    public static bool IsDefault(InputAction action)
    {
        var row = PlayActions.Find(action.Name);
        return row == null || (SameKeys(action.Keys, row.Keys) && SameButtons(action.Buttons, row.Buttons));
    }

    /// <summary>The gamepad buttons and stick directions of <paramref name="action"/>, as the controls page and the README show them.</summary>
    public static string ButtonLabel(InputAction action) => GamepadNames.Label(action.Buttons, action.Axes);

    /// <summary>What a key is kept for outside the table (the back key, the window's keys, the missions' keys), or null.</summary>
    public static string? ReservedFor(Key key) => key switch
    {
        Key.Escape => "going back and pausing",
        Key.F11 => "full screen",
        Key.F12 => "screenshots",
        Key.Enter or Key.KeypadEnter => "accepting missions and menus",
        Key.Backspace => "restarting a mission",
        _ => null,
    };

    /// <summary>Lays the stored bindings over the table's (the action map calls it once, when it is made).</summary>
    internal static void Load(ISettingsStore store, ActionMap map)
    {
        foreach (var row in PlayActions.Defaults)
        {
            string stored = StoredPrefix + row.Name;
            if (!store.HasKey(stored)) continue;
            var action = map.Find(row.Name);
            if (action == null) continue;
            if (TryParse(store.GetString(stored), out var keys, out var buttons) && (keys.Length > 0 || buttons.Length > 0 || row.Axes.Count > 0))
            {
                action.SetKeys(keys);
                action.SetButtons(buttons);
            }
            else
            {
                Log.Warning($"The stored binding of '{row.Name}' does not read; it keeps its default keys.");
            }
        }
    }

    private static void Save(ISettingsStore store, PlayActions.Definition row, InputAction action)
    {
        string stored = StoredPrefix + row.Name;
        if (SameKeys(action.Keys, row.Keys) && SameButtons(action.Buttons, row.Buttons))
        {
            store.DeleteKey(stored);
            return;
        }
        var sb = new StringBuilder();
        for (int i = 0; i < action.Keys.Count; i++) sb.Append(i > 0 ? "," : "").Append(action.Keys[i].ToString());
        sb.Append('|');
        for (int i = 0; i < action.Buttons.Count; i++) sb.Append(i > 0 ? "," : "").Append(action.Buttons[i].ToString());
        store.SetString(stored, sb.ToString());
    }

    private static bool TryParse(string text, out Key[] keys, out GamepadButton[] buttons)
    {
        keys = Array.Empty<Key>();
        buttons = Array.Empty<GamepadButton>();
        int bar = text.IndexOf('|');
        if (bar < 0 || text.IndexOf('|', bar + 1) >= 0) return false;
        var keyList = new List<Key>();
        foreach (var part in text[..bar].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Names only: a number would parse as any value, and a key's number is no stable format.
            if (!char.IsLetter(part[0]) || !Enum.TryParse(part, false, out Key k) || k <= Key.None || k >= Key.Count) return false;
            if (ReservedFor(k) != null || keyList.Contains(k)) return false;
            keyList.Add(k);
        }
        var buttonList = new List<GamepadButton>();
        foreach (var part in text[(bar + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!char.IsLetter(part[0]) || !Enum.TryParse(part, false, out GamepadButton b) || b < 0 || b >= GamepadButton.Count) return false;
            if (buttonList.Contains(b)) return false;
            buttonList.Add(b);
        }
        if (keyList.Count > KeySlots) return false;
        keys = [.. keyList];
        buttons = [.. buttonList];
        return true;
    }

    /// <summary>The other action of a shared context that has <paramref name="key"/>, or null.</summary>
    private static PlayActions.Definition? KeyUser(ActionMap map, PlayActions.Definition row, Key key)
    {
        foreach (var other in PlayActions.Defaults)
        {
            if (other.Name == row.Name || (other.Contexts & row.Contexts) == 0) continue;
            var a = map.Find(other.Name);
            if (a != null && a.Keys.Contains(key)) return other;
        }
        return null;
    }

    private static PlayActions.Definition? ButtonUser(ActionMap map, PlayActions.Definition row, GamepadButton button)
    {
        foreach (var other in PlayActions.Defaults)
        {
            if (other.Name == row.Name || (other.Contexts & row.Contexts) == 0) continue;
            var a = map.Find(other.Name);
            if (a != null && a.Buttons.Contains(button)) return other;
        }
        return null;
    }

    private static bool SameKeys(IReadOnlyList<Key> a, IReadOnlyList<Key> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    private static bool SameButtons(IReadOnlyList<GamepadButton> a, IReadOnlyList<GamepadButton> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
