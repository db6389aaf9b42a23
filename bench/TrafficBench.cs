using System.Diagnostics;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Traffic;

namespace CityDrive.Bench;

/// <summary>
/// What the city's traffic costs per frame, headless: the same city stepped twice at 1/60 s, once
/// bare and once with the traffic spawner riding on a point that drives round the grid (so cars
/// keep being moved into the ring), and the difference of the mean frame times.
/// </summary>
public static class TrafficBench
{
    private const float Step = 1f / 60f;

    public static int Run(int frames)
    {
        var (bareMs, _, _) = Measure(frames, withTraffic: false);
        var (trafficMs, active, allocated) = Measure(frames, withTraffic: true);
        Console.WriteLine($"traffic: {frames} frames at 1/60 s, {active} cars on the road at the end");
        Console.WriteLine($"  city alone        {bareMs:F3} ms per frame");
        Console.WriteLine($"  city with traffic {trafficMs:F3} ms per frame");
        Console.WriteLine($"  traffic           {trafficMs - bareMs:F3} ms per frame (physics and driving)");
        Console.WriteLine($"  allocated         {allocated} bytes over the measured frames");
        return 0;
    }

    private static (double Ms, int Active, long Allocated) Measure(int frames, bool withTraffic)
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        using var physics = PhysicsServices.Install(host);
        var layout = CityLayout.Generate(CityPreview.PreviewSeed);
        CityWorld? world = null;
        host.Scenes.Register("City", h => world = CityBuilder.Build(h, layout));
        host.Scenes.Load("City");
        host.Step();
        var rider = host.CreateObject("Rider");
        TrafficSpawner? spawner = withTraffic ? CityTraffic.Build(host, world!, rider.Transform) : null;

        float angle = 0f;
        void Frame()
        {
            // Round the middle of the city at about 15 m/s.
            angle += 15f * Step / 250f;
            rider.Transform.Position = new Vector3(MathF.Cos(angle) * 250f, 0f, MathF.Sin(angle) * 250f);
            host.RunFrame(Step);
        }
        for (int i = 0; i < 300; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (ms, spawner?.ActiveCount ?? 0, allocated);
    }
}
