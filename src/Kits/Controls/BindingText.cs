using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;

namespace CityDrive.Kits.Controls;

/// <summary>
/// Keeps a hint or key cap whose words are the builder's own ("NEXT [N]", "WASD walk · F gets in")
/// naming the keys bound now: <see cref="compose"/> writes the text from the host's action map when
/// the label shows and again whenever a binding changes (a rebinding made over the pause menu shows on
/// the next frame). Steady play costs one number compared per frame; nothing is composed then.
/// </summary>
public sealed class BindingText : Component
{
    /// <summary>Null: the text on this object.</summary>
    public Text? text;
    /// <summary>Writes the whole text from the map's current bindings.</summary>
    public Func<ActionMap, string>? compose;

    private ActionMap? _map;
    private int _shownVersion = -1;

    /// <summary>
    /// Writes <paramref name="label"/> with <paramref name="compose"/> now and after every change of a
    /// binding; returns the label, so a builder goes on to place it.
    /// </summary>
    public static Text Attach(Text label, Func<ActionMap, string> compose)
    {
        var shown = label.SceneObject.AddComponent<BindingText>();
        shown.text = label;
        shown.compose = compose;
        shown.Refresh();
        return label;
    }

    protected override void OnActivated() => Refresh();

    protected override void Update()
    {
        if (_map == null || _map.Version != _shownVersion) Refresh();
    }

    /// <summary>Composes the text again from the current bindings.</summary>
    public void Refresh()
    {
        _map ??= PlayActions.Map(Host);
        _shownVersion = _map.Version;
        var target = text ?? GetComponent<Text>();
        if (target == null || compose == null) return;
        string content = compose(_map);
        if (target.Content != content) target.Content = content;
    }
}
