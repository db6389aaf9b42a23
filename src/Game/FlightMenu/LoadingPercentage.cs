using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Scenes;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FlightMenu;

/// <summary>
/// The flight menu's loading label: follows the level load the menu started and writes its
/// progress as a whole percentage. It sits on the loading bar's image and leaves that image's fill alone.
/// </summary>
public sealed class LoadingPercentage : Component
{
    /// <summary>Last progress read, 0 … 1.</summary>
    public float Fill_Amount;
    public Text? _MyText;

    private float _logged = -1f;

    protected override void BeforeFirstFrame()
    {
        Fill_Amount = 0f;
        if (_MyText.Exists()) _MyText!.Content = LoadingText.Percent(0f);
        Fill_Amount = LoadingText.FillOf(GetComponent<Image>());
    }

    protected override void Update()
    {
        SceneLoadOperation? load = MenuManger.LoadOf(Host);
        if (load == null) return;
        Fill_Amount = load.Progress;
        if (_MyText.Exists()) _MyText!.Content = LoadingText.Percent(Fill_Amount);
        // One line per step of the load rather than per frame: a load held at its last step would
        // otherwise fill the log and build a string every frame.
        if (Fill_Amount != _logged)
        {
            _logged = Fill_Amount;
            Log.Info("Fill: " + Fill_Amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
