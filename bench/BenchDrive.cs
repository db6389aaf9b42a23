using CityDrive.Engine.Core;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Car;

namespace CityDrive.Bench;

/// <summary>
/// "Drive": the gameplay scene with the player in the chosen car, on the road and driving itself,
/// instead of standing on foot at the start.
/// </summary>
public static class BenchDrive
{
    public const string SceneName = "Drive";

    /// <summary>The same drive with the full-screen city map open over it (the game at half speed).</summary>
    public const string MapSceneName = "DriveMap";

    /// <summary>The scene to load for a bench name.</summary>
    public static string SceneFor(string name) =>
        name == BenchRings.SceneName ? BenchRings.Scene
        : name == SceneName || name == MapSceneName || name == BenchFly.SceneName || name == BenchPlane.SceneName || name == BenchRide.SceneName ? "Gameplay" : name;

    /// <summary>Gets the player into the parked vehicle of <paramref name="volume"/>, as its enter button would; returns the live vehicle.</summary>
    public static SceneObject? Board(ControllerDetection detection, SceneObject volume)
    {
        detection.controller = volume;
        detection.controllerName = detection.CollectableTag;
        detection.OnGetInButtonPressed();
        return detection.obj1;
    }

    /// <summary>Gets the player into the kept car and hands it to the autopilot; false when the scene has none.</summary>
    public static bool Begin(EngineHost host)
    {
        GameController.instance?.closeLevelObjective();
        var detection = ControllerDetection.Instance;
        if (detection == null) return false;
        SceneObject? volume = null;
        for (int id = 0; id < 16 && volume == null; id++)
        {
            var parked = host.Find("Player vehicle " + id);
            if (parked != null) volume = parked.Transform.Find("EntryVolume")?.SceneObject;
        }
        if (volume == null) return false;
        var car = Board(detection, volume)?.GetComponent<CarController>();
        if (car == null) return false;
        var keys = car.GetComponent<CarInput>();
        if (keys != null) keys.Enabled = false;
        var pilot = host.CreateObject("Autopilot").AddComponent<BenchAutopilot>();
        pilot.Network = CityTraffic.Network(CityLayout.Generate(CityPreview.PreviewSeed));
        pilot.Car = car;
        pilot.PlaceOnRoad(System.Numerics.Vector3.Zero);
        return true;
    }

    /// <summary>As <see cref="Begin"/>, then opens the city map; false when the scene has no car or no map.</summary>
    public static bool BeginWithMap(EngineHost host)
    {
        if (!Begin(host)) return false;
        var map = host.FindObjectOfType<CityDrive.Game.Map.FullscreenMapController>(includeInactive: true);
        map?.OpenFullscreenMap();
        return map != null && map.IsOpen;
    }
}
