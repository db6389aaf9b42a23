using CityDrive.Engine.Core;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Motorbike;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Bench;

/// <summary>
/// "Ride": the gameplay scene with the player on the first parked motorbike of the street, seen
/// through the bike's own camera; a night run shows its headlight beam on the road.
/// </summary>
public static class BenchRide
{
    public const string SceneName = "Ride";

    /// <summary>Gets the player onto the bike and lets it settle, running frames with <paramref name="runFrame"/>; false when the scene has none.</summary>
    public static bool Begin(EngineHost host, Func<bool> runFrame)
    {
        GameController.instance?.closeLevelObjective();
        var detection = ControllerDetection.Instance;
        var volume = host.Find("Parked motorbike 0")?.Transform.Find("EntryVolume")?.SceneObject;
        if (detection == null || volume == null) return false;
        var bike = BenchDrive.Board(detection, volume)?.GetComponent<VeloxBikeController>();
        if (bike == null) return false;
        for (int i = 0; i < 90; i++)
        {
            if (!runFrame()) return false;
        }
        var lamp = bike.GetComponent<BikeHeadlight>();
        Console.WriteLine($"  ridden bike        {bike.Name}, headlamp {(lamp?.On == true ? "on" : "off")}");
        return true;
    }
}
