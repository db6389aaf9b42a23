/*
 * Measures airplane components by giving the shared vehicle harness a callback that sets up and
 * times one run. Each call of Measure builds its own host, lays the airplanes out on a grid,
 * launches the even-numbered ones and then times the frames. Its three flags decide what takes
 * part in that run, and the flyers' mean height is returned beside the timing.
 */
using System.Numerics;
using CityDrive.Engine.Animation;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Cameras;
using CityDrive.Game.Flight;
using CityDrive.Game.Scenes;

namespace CityDrive.Bench;

/// <summary>
/// What one airplane's own passes cost, headless: sixteen airplanes with the overlay shown, half of them
/// flying a right turn with the stick pulled back and half rolling on their gear at full throttle, and the
/// follow camera on one of them, measured as <see cref="VehiclePassBench"/> does.
/// </summary>
public static class AirplaneBench
{
    private const int Airplanes = 16;

    public static int Run(int frames)
    {
        Console.WriteLine($"plane: {Airplanes} airplanes, half flying and half rolling, {frames} measured frames after 300 warm-up frames");
        return VehiclePassBench.Run("flyers", "airplane", Airplanes, frames, Measure);
    }

    private static (double Ms, long Allocated, float Height) Measure(int frames, float dt, bool components, bool world, bool steps)
    {
        FlightSignals.ResetAll();
        var (host, keys, physics) = VehiclePassBench.NewHost(20000f, CityDrive.Game.Scenes.OpenWorld.CityLayers.Ground);
        using var _ = physics;

        var canvas = MenuKit.Canvas(host, "Canvas");
        var hud = PlaneHudBuilder.Build(host, canvas.Transform);
        hud.Root.SetActive(true);
        hud.Canvas.slider!.Value = 1f;
        var camera = host.CreateObject("Camera").AddComponent<CameraScript>();
        var effects = new FlightEffects(host);
        var planes = new AirplaneControl[Airplanes];
        for (int i = 0; i < Airplanes; i++)
        {
            bool flyer = i % 2 == 0;
            var parts = AirplaneBuilder.BuildLive(host, "Airplane " + i, null, i, effects);
            var plane = parts.Control;
            // The grid runs from -90 to 90 in steps of 60. Airplane 5 is odd, in column 1 and row
            // 1, so it starts at (-30, 0.05, -30).
            plane.Transform.Position = new Vector3((i % 4) * 60f - 90f, flyer ? 200f : 0.05f, (i / 4) * 60f - 90f);
            planes[i] = plane;
            if (i == 0) camera.SetAnchors(parts.Anchors.camTransform1, parts.Anchors.camTransform2);
            foreach (var c in plane.SceneObject.GetComponentsInChildren<Component>())
            {
                // Only these component types follow the flag. The airplanes themselves stay in the
                // scene either way, so their remaining load is present in both kinds of run.
                if (c is AirplaneControl or PlaneWheel or PlaneModelSmoothing or Propeller or Animator) c.Enabled = components;
            }
        }
        VehiclePassBench.Pace(host, world, steps);
        keys.KeyDown(Key.D);
        keys.KeyDown(Key.Down);
        host.Step();
        for (int i = 0; i < Airplanes; i += 2)
        {
            planes[i].normalizedSpeed = 1f;
            planes[i].TakeOff();
            planes[i].rigBody!.Velocity = planes[i].Transform.Forward * 60f;
        }

        var (ms, allocated) = VehiclePassBench.Timed(host, frames, dt);
        float height = 0f;
        // Averages the flyers alone: indexes 0, 2 to 14 give 8 terms, matching 16 / 2. The divisor
        // fits the number of terms only while the airplane count is even.
        for (int i = 0; i < Airplanes; i += 2) height += planes[i].Transform.Position.Y / (Airplanes / 2);
        return (ms, allocated, height);
    }
}
