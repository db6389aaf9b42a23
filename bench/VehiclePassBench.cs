using System.Diagnostics;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;

namespace CityDrive.Bench;

/// <summary>
/// The measuring shared by the benches of one vehicle kind's own passes: a headless host with a UI,
/// physics, scripted keys and a flat ground; a run of frames after a warm-up, timed and weighed; and
/// the report. A kind's bench builds its vehicles and holds its keys in a <see cref="Flight"/>; the
/// passes are what a flight costs with the kind's components on, less the same flight with them off
/// (the best of three each): first with physics steps switched off (the frame's passes), then at one
/// step per frame, 1/50 s (the frame's and the step's). Then the same flight with the world stepping,
/// for the whole frame and what it allocates.
/// </summary>
public static class VehiclePassBench
{
    /// <summary>One measured flight: the frame time in ms, the bytes allocated, the flyers' mean height.</summary>
    public delegate (double Ms, long Allocated, float Height) Flight(int frames, float dt, bool components, bool world, bool steps);

    public static int Run(string label, string noun, int count, int frames, Flight flight)
    {
        // A first flight only brings the code up to speed (the runtime compiles hot code again after a while).
        flight(frames, 1f / 50f, true, true, true);
        var (frameOnly, frameBytes) = Passes(flight, count, frames, 1f / 60f, steps: false);
        var (oneStep, stepBytes) = Passes(flight, count, frames, 1f / 50f, steps: true);
        Console.WriteLine($"  passes per {noun}: {(oneStep - frameOnly) * 1000.0:F2} µs per physics step, {frameOnly * 1000.0:F2} µs per frame");
        Console.WriteLine($"    allocated {frameBytes + stepBytes} bytes over {2 * frames} frames of the passes");
        var (whole, worldBytes, height) = flight(frames, 1f / 60f, true, true, true);
        Console.WriteLine($"  with the world stepping at 1/60 s frames: {whole:F3} ms per frame for the whole host, {label} at {height:F0} m on average");
        Console.WriteLine($"    allocated {worldBytes} bytes over {frames} frames ({(double)worldBytes / frames:F1} per frame)");
        return 0;
    }

    /// <summary>A host for one flight, with a ground box of <paramref name="size"/> metres on <paramref name="groundLayer"/>; dispose the physics after.</summary>
    public static (EngineHost Host, ScriptedInput Keys, IDisposable Physics) NewHost(float size, int groundLayer)
    {
        var host = new EngineHost();
        host.SetService(new UiSystem());
        RenderServices.Install(host);
        var physics = PhysicsServices.Install(host);
        var keys = new ScriptedInput();
        host.InputSource = keys;
        var ground = host.CreateObject("Ground");
        ground.Layer = groundLayer;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return (host, keys, physics);
    }

    /// <summary>
    /// Sets up the flight's pace: without the world nothing steps the bodies, and a step longer than
    /// the whole run means no physics step comes, only frames.
    /// </summary>
    public static void Pace(EngineHost host, bool world, bool steps)
    {
        if (!world) host.Physics = null;
        if (!steps) host.Time.FixedDeltaTime = 1e6f;
    }

    /// <summary>300 warm-up frames, then <paramref name="frames"/> timed ones: ms per frame and bytes allocated.</summary>
    public static (double Ms, long Allocated) Timed(EngineHost host, int frames, float dt)
    {
        for (int i = 0; i < 300; i++) host.RunFrame(dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.RunFrame(dt);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    private static (double MsPerVehicle, long Allocated) Passes(Flight flight, int count, int frames, float dt, bool steps)
    {
        double on = double.MaxValue, off = double.MaxValue;
        long allocated = 0;
        for (int run = 0; run < 3; run++)
        {
            var (ms, bytes, _) = flight(frames, dt, true, false, steps);
            on = Math.Min(on, ms);
            allocated += bytes;
            off = Math.Min(off, flight(frames, dt, false, false, steps).Ms);
        }
        return ((on - off) / count, allocated);
    }
}
