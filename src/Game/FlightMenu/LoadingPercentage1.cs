using CityDrive.Engine.Core;
using CityDrive.Engine.Scenes;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.FlightMenu;

/// <summary>The loading label of the tap-to-continue screen: follows its background load of the main menu.</summary>
public sealed class LoadingPercentage1 : Component
{
    /// <summary>Last progress read, 0 … 1.</summary>
    public float Fill_Amount;
    public Text? _MyText;

    protected override void BeforeFirstFrame()
    {
        Fill_Amount = 0f;
        if (_MyText.Exists()) _MyText!.Content = LoadingText.Percent(0f);
        Fill_Amount = LoadingText.FillOf(GetComponent<Image>());
    }

    protected override void Update()
    {
        SceneLoadOperation? load = TaptoContinue.async1;
        if (load == null) return;
        Fill_Amount = load.Progress;
        if (_MyText.Exists()) _MyText!.Content = LoadingText.Percent(Fill_Amount);
    }
}
