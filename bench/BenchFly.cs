using CityDrive.Engine.Core;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Helicopter;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Bench;

/// <summary>
/// "Fly": the gameplay scene with the player in the helipad helicopter, climbed to cruising height
/// and circling over the city with its nose gun firing, so about ten tracers are always in flight.
/// </summary>
public static class BenchFly
{
    public const string SceneName = "Fly";
    public const float CruiseHeight = 60f;

    /// <summary>Boards the helicopter and climbs to cruising height, running frames with <paramref name="runFrame"/>; false when the scene has none.</summary>
    public static bool Begin(EngineHost host, Func<bool> runFrame)
    {
        GameController.instance?.closeLevelObjective();
        var detection = ControllerDetection.Instance;
        var volume = host.Find("Parked helicopter 0")?.Transform.Find("EntryVolume")?.SceneObject;
        if (detection == null || volume == null) return false;
        var heli = BenchDrive.Board(detection, volume)?.GetComponent<HelicopterController>();
        var hud = HeliButtons.For(host);
        if (heli == null || hud == null) return false;
        var pilot = host.CreateObject("Flight autopilot").AddComponent<BenchFlightPilot>();
        pilot.Helicopter = heli;
        pilot.Buttons = hud;
        pilot.CruiseHeight = CruiseHeight;
        for (int i = 0; i < 60 * 30 && heli.Transform.Position.Y < CruiseHeight - 5f; i++)
        {
            if (!runFrame()) return false;
        }
        if (detection.weapon != null) detection.weapon.isShooting = true;
        return true;
    }
}
