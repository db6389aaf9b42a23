using CityDrive.Engine.Core;
using CityDrive.Engine.Scenes;
using CityDrive.Game.Flight;

namespace CityDrive.Game.FrontEnd;

/// <summary>Tap-to-continue: loads build position 1 in the background and opens the loading page.</summary>
public sealed class TaptoContinue : Component
{
    /// <summary>The running load; the flight menu's loading percentage reads it.</summary>
    public static SceneLoadOperation? async1;

    public Menu1? LoadingScreen;

    public void LoadMenu()
    {
        async1 = Host.Scenes.LoadAsync(1);
        if (LoadingScreen.Exists()) LoadingScreen!.isOpen = true;
    }
}
