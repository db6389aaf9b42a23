using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;

namespace CityDrive.Game.Flight;

/// <summary>
/// Raises the airplane's level-clear event after a delay from an object of its own, so that a clear
/// already accepted still arrives when the airplane is lost before the delay is over.
/// </summary>
public sealed class LevelClearTimer : Component
{
    public float delay;

    public static LevelClearTimer Start(EngineHost host, float delay)
    {
        var o = host.CreateObject("LevelClearTimer");
        var timer = o.AddComponent<LevelClearTimer>();
        timer.delay = delay;
        return timer;
    }

    protected override void BeforeFirstFrame() => StartRoutine(Run());

    private IEnumerator Run()
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        AirplaneControl.RaiseLevelClear(0f);
        Host.Destroy(SceneObject);
    }
}
