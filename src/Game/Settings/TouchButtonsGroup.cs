using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.OpenWorld.CarHud;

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
    public static TouchButtonsGroup Attach(SceneObject controls)
    {
        // The canvas group goes on first, at build time: the activation hook only looks it up.
        if (controls.GetComponent<CanvasGroup>() == null) controls.AddComponent<CanvasGroup>();
        return controls.GetComponent<TouchButtonsGroup>() ?? controls.AddComponent<TouchButtonsGroup>();
    }

    /// <summary>
    /// Finds every on-screen hold control under <paramref name="root"/>, shown or not (a pointer-driven
    /// control that is not a menu widget: the pedals, steering, sticks and fire buttons of every HUD),
    /// and puts a group on each; plain buttons (reset, get up, menus) are left alone, since keyboard
    /// players use them too. Also keeps the automatic mode watching the input while no HUD is up, so
    /// the keys used on foot already count. Call it once the HUDs are built; returns how many it found.
    /// </summary>
    public static int AttachAll(Transform root)
    {
        if (root.SceneObject.GetComponent<TouchInputWatch>() == null) root.SceneObject.AddComponent<TouchInputWatch>();
        return AttachUnder(root);
    }

    private static int AttachUnder(Transform t)
    {
        int found = 0;
        if (IsHoldControl(t.SceneObject))
        {
            Attach(t.SceneObject);
            found++;
        }
        foreach (var child in t.Children) found += AttachUnder(child);
        return found;
    }

    private static bool IsHoldControl(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is KSTR_UIController) return true;
            if (c is IPointerDownHandler && c is not Selectable) return true;
        }
        return false;
    }

    protected override void OnActivated()
    {
        _options = DisplayOptions.For(Host);
        _group = GetComponent<CanvasGroup>();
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
