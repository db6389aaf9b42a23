using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;

namespace CityDrive.Game.Ambience;

/// <summary>Switches its object off <see cref="time"/> scaled seconds after each activation (effects that end by themselves).</summary>
public sealed class DisableAfterTime : Component
{
    public float time;

    // Deactivation stops the routine, so a re-activation always starts a fresh wait.
    protected override void OnActivated() => StartRoutine(DisableLater());

    private IEnumerator DisableLater()
    {
        yield return new WaitSeconds(time);
        SceneObject.SetActive(false);
    }
}
