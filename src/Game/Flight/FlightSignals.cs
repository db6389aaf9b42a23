using CityDrive.Engine.Core;

namespace CityDrive.Game.Flight;

/// <summary>
/// Clears the flight statics (the airplane's three events, the level's callbacks and state) each time
/// the host replaces its scene, after the old scene's objects are gone and before the new one is built,
/// so no listener or value of one scene reaches the next.
/// </summary>
public sealed class FlightSignals : IEngineSystem
{
    /// <summary>Registers the reset on <paramref name="host"/> once.</summary>
    public static void Install(EngineHost host)
    {
        if (host.GetService<FlightSignals>() == null) host.SetService(new FlightSignals());
    }

    public static void ResetAll()
    {
        AirplaneControl.ResetSignals();
        GameplayControl.ResetStatics();
    }

    void IEngineSystem.SceneChanged(EngineHost host) => ResetAll();
}
