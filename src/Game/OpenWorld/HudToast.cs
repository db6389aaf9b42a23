using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// A short message line of the play HUD ("Land first to get out."): shown for a few seconds of real
/// time, so it also reads while the game is paused, then hidden again. A newer message replaces it.
/// </summary>
public sealed class HudToast : Component
{
    public Text? label;
    /// <summary>What is shown and hidden; none: this object.</summary>
    public SceneObject? panel;
    public float seconds = 2.5f;

    private float _left;

    public void Show(string message)
    {
        if (label != null) label.Content = message;
        (panel ?? SceneObject).SetActive(true);
        _left = seconds;
    }

    /// <summary>The message on screen, or null when none is.</summary>
    public string? Shown => (panel ?? SceneObject).ActiveSelf && label != null ? label.Content : null;

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) (panel ?? SceneObject).SetActive(false);
    }
}
