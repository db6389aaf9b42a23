using System.Text;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;

namespace CityDrive.Kits.Controls;

/// <summary>
/// Keeps a key cap or a hint line showing the keys of the host's play actions, each followed by its
/// caption ("L lights · C camera"), so a rebinding shows on screen. The text is composed again only
/// when one of the actions is rebound, never per frame.
/// </summary>
public sealed class ActionLabel : Component
{
    /// <summary>Null: the text on this object.</summary>
    public Text? text;
    /// <summary>Names of <see cref="PlayActions"/>, shown in this order.</summary>
    public string[] actions = Array.Empty<string>();
    /// <summary>The caption after each action's keys (missing or empty: the keys alone).</summary>
    public string[] captions = Array.Empty<string>();
    public string separator = " · ";

    private InputAction?[] _bound = Array.Empty<InputAction?>();
    private int[] _versions = Array.Empty<int>();

    /// <summary>Shows <paramref name="names"/> on <paramref name="label"/> now and after every rebinding.</summary>
    public static ActionLabel Attach(Text label, string[] names, string[]? captions = null, string separator = " · ")
    {
        var shown = label.SceneObject.AddComponent<ActionLabel>();
        shown.text = label;
        shown.actions = names;
        shown.captions = captions ?? Array.Empty<string>();
        shown.separator = separator;
        shown.Refresh();
        return shown;
    }

    /// <summary>Shows the keys of one action, e.g. a hold button's key cap.</summary>
    public static ActionLabel Attach(Text label, string name) => Attach(label, new[] { name });

    protected override void OnActivated() => Refresh();

    protected override void Update()
    {
        for (int i = 0; i < _bound.Length; i++)
        {
            var a = _bound[i];
            if (a != null && a.Version != _versions[i])
            {
                Refresh();
                return;
            }
        }
    }

    /// <summary>Looks the actions up in the host's table and writes the text; unknown names are left out.</summary>
    public void Refresh()
    {
        var map = PlayActions.Map(Host);
        if (_bound.Length != actions.Length)
        {
            _bound = new InputAction?[actions.Length];
            _versions = new int[actions.Length];
        }
        var sb = new StringBuilder();
        for (int i = 0; i < actions.Length; i++)
        {
            var a = _bound[i] = map.Find(actions[i]);
            if (a == null)
            {
                Log.Warning($"{Name}: no input action named '{actions[i]}' to show.");
                continue;
            }
            _versions[i] = a.Version;
            string keys = a.KeyLabel;
            if (keys.Length == 0) continue;
            if (sb.Length > 0) sb.Append(separator);
            sb.Append(keys);
            string caption = i < captions.Length ? captions[i] : "";
            if (caption.Length > 0) sb.Append(' ').Append(caption);
        }
        var target = text ?? GetComponent<Text>();
        if (target == null) return;
        string content = sb.ToString();
        if (target.Content != content) target.Content = content;
    }
}
