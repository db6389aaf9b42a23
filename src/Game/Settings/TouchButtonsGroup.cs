using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Settings;

/// <summary>
/// Put on the object that holds a HUD's on-screen buttons (the car's steering and pedals, the bike's,
/// the helicopter's, the airplane's, the weapons'): it shows or hides them as the touch buttons mode
/// says. Hiding fades them out through a canvas group of its own and lets the pointer pass, instead of
/// switching the objects off, so the HUD's own logic of which buttons are usable and the buttons' hold
/// state are left alone; keyboard and gamepad input never went through them anyway.
/// </summary>
public sealed class TouchButtonsGroup : Component
{
    private CanvasGroup? _group;
    private DisplayOptions? _options;
    private bool _applied;
    private bool _shown = true;

    /// <summary>Whether the buttons showed in the last frame.</summary>
    public bool Shown => _shown;

    /// <summary>Adds the group to <paramref name="controls"/> (or returns the one already there).</summary>
    public static TouchButtonsGroup Attach(SceneObject controls) =>
        controls.GetComponent<TouchButtonsGroup>() ?? controls.AddComponent<TouchButtonsGroup>();

    protected override void OnActivated()
    {
        _options = DisplayOptions.For(Host);
        _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _applied = false;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        var options = _options;
        var group = _group;
        if (options == null || group == null) return;
        bool shown = options.TouchButtonsShown;
        if (_applied && shown == _shown) return;
        _applied = true;
        _shown = shown;
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}
