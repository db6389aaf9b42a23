using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;

namespace CityDrive.Game.FrontEnd;

/// <summary>Splash routine for a scene-wired event: three seconds, then the next scene of the build list.</summary>
public sealed class SplashScene : Component
{
    private static readonly WaitSeconds ThreeSeconds = new(3f);

    public void LoadScene() => StartRoutine(LoadNext());

    private IEnumerator LoadNext()
    {
        yield return ThreeSeconds;
        Host.Scenes.LoadAsync(Host.Scenes.ActiveSceneBuildIndex + 1);
    }
}
