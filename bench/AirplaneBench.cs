using System.Diagnostics;
using System.Numerics;
using CityDrive.Engine.Animation;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Cameras;
using CityDrive.Game.Flight;
using CityDrive.Game.Scenes;

namespace CityDrive.Bench;

/// <summary>
/// What one airplane's own passes cost, headless: sixteen airplanes with the overlay shown, half of them
/// flying a right turn with the stick pulled back and half rolling on their gear at full throttle, and the
/// follow camera on one of them. The passes are measured without the physics world stepping (the bodies
/// only take the forces), once with the airplanes' components running and once with them disabled, so
/// the difference is the passes alone (the best of three runs each): first with physics steps switched
/// off (the frame's passes), then at one step per frame, 1/50 s (the frame's and the step's). Then the
/// same with the world stepping, for the whole frame and what it allocates.
/// </summary>
public static class AirplaneBench
{
    private const int Airplanes = 16;

    public static int Run(int frames)
    {
        Console.WriteLine($"plane: {Airplanes} airplanes, half flying and half rolling, {frames} measured frames after 300 warm-up frames");
        Measure(frames, 1f / 50f, components: true, world: true);
        var (frameOnly, frameBytes) = PassesPerAirplane(frames, 1f / 60f, steps: false);
        var (oneStep, stepBytes) = PassesPerAirplane(frames, 1f / 50f, steps: true);
        Console.WriteLine($"  passes per airplane: {(oneStep - frameOnly) * 1000.0:F2} µs per physics step, {frameOnly * 1000.0:F2} µs per frame");
        Console.WriteLine($"    allocated {frameBytes + stepBytes} bytes over {2 * frames} frames of the passes");
        var (whole, worldBytes, height) = Measure(frames, 1f / 60f, components: true, world: true);
        Console.WriteLine($"  with the world stepping at 1/60 s frames: {whole:F3} ms per frame for the whole host, flyers at {height:F0} m on average");
        Console.WriteLine($"    allocated {worldBytes} bytes over {frames} frames ({(double)worldBytes / frames:F1} per frame)");
        return 0;
    }

    private static (double MsPerAirplane, long Allocated) PassesPerAirplane(int frames, float dt, bool steps)
    {
        double on = double.MaxValue, off = double.MaxValue;
        long allocated = 0;
        for (int run = 0; run < 3; run++)
        {
            var (ms, bytes, _) = Measure(frames, dt, components: true, world: false, steps);
            on = Math.Min(on, ms);
            allocated += bytes;
            off = Math.Min(off, Measure(frames, dt, components: false, world: false, steps).Ms);
        }
        return ((on - off) / Airplanes, allocated);
    }

    private static (double Ms, long Allocated, float Height) Measure(int frames, float dt, bool components, bool world, bool steps = true)
    {
        FlightSignals.ResetAll();
        var host = new EngineHost();
        host.SetService(new UiSystem());
        RenderServices.Install(host);
        using var physics = PhysicsServices.Install(host);
        var keys = new ScriptedInput();
        host.InputSource = keys;
        var ground = host.CreateObject("Ground");
        ground.Layer = CityDrive.Game.Scenes.OpenWorld.CityLayers.Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20000f, 1f, 20000f);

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
            plane.Transform.Position = new Vector3((i % 4) * 60f - 90f, flyer ? 200f : 0.05f, (i / 4) * 60f - 90f);
            planes[i] = plane;
            if (i == 0) camera.SetAnchors(parts.Anchors.camTransform1, parts.Anchors.camTransform2);
            foreach (var c in plane.SceneObject.GetComponentsInChildren<Component>())
            {
                if (c is AirplaneControl or PlaneWheel or PlaneModelSmoothing or Propeller or Animator) c.Enabled = components;
            }
        }
        if (!world) host.Physics = null;
        if (!steps) host.Time.FixedDeltaTime = 1e6f;
        keys.KeyDown(Key.D);
        keys.KeyDown(Key.Down);
        host.Step();
        for (int i = 0; i < Airplanes; i += 2)
        {
            planes[i].normalizedSpeed = 1f;
            planes[i].TakeOff();
            planes[i].rigBody!.Velocity = planes[i].Transform.Forward * 60f;
        }

        for (int i = 0; i < 300; i++) host.RunFrame(dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.RunFrame(dt);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        float height = 0f;
        for (int i = 0; i < Airplanes; i += 2) height += planes[i].Transform.Position.Y / (Airplanes / 2);
        return (ms, allocated, height);
    }
}
