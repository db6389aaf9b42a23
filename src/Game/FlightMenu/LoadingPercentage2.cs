using CityDrive.Engine.Core;
using CityDrive.Engine.Scenes;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FlightMenu;

/// <summary>
/// The loading label of a flight level's own menu buttons (restart, next, menu). The level's
/// manager owns that load; <see cref="load"/> is how this label asks for it, so the label does not
/// depend on the level code.
/// </summary>
public sealed class LoadingPercentage2 : Component
{
    /// <summary>Last progress read, 0 … 1.</summary>
    public float Fill_Amount;
    public Text? _MyText;

    /// <summary>The level manager's running load, or null while there is none. Set by the level's builder.</summary>
    public Func<SceneLoadOperation?>? load;

    protected override void BeforeFirstFrame()
    {
        Fill_Amount = 0f;
        if (_MyText.Exists()) _MyText!.Content = LoadingText.Percent(0f);
        Fill_Amount = LoadingText.FillOf(GetComponent<Image>());
    }

    protected override void Update()
    {
        SceneLoadOperation? running = load?.Invoke();
        if (running == null) return;
        Fill_Amount = running.Progress;
        if (_MyText.Exists()) _MyText!.Content = LoadingText.Percent(Fill_Amount);
    }
}
