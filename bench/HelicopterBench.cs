using System.Diagnostics;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Helicopter;
using CityDrive.Game.Scenes;
using CityDrive.Kits.Helicopter;

namespace CityDrive.Bench;

/// <summary>
/// What one helicopter's own passes cost, headless: sixteen helicopters with the HUD shown and climb,
/// forward and right stick and the right turn held, so every branch of the physics step and the frame
/// runs. The passes are measured without the physics world stepping (the bodies only take the forces),
/// once with the helicopters' controllers and rotors running and once with them disabled, so the
/// difference is the passes alone (the best of three runs each): first with physics steps switched off
/// (the frame's passes), then at one step per frame, 1/50 s (the frame's and the step's). Then the same
/// flight with the world stepping, for the whole frame and what it allocates.
/// </summary>
public static class HelicopterBench
{
    private const int Helicopters = 16;

    public static int Run(int frames)
    {
        Console.WriteLine($"heli: {Helicopters} helicopters in flight, {frames} measured frames after 300 warm-up frames");
        // A first flight only brings the code up to speed (the runtime compiles hot code again after a while).
        Measure(frames, 1f / 50f, controllers: true, world: true);
        var (frameOnly, frameBytes) = PassesPerHelicopter(frames, 1f / 60f, steps: false);
        var (oneStep, stepBytes) = PassesPerHelicopter(frames, 1f / 50f, steps: true);
        Console.WriteLine($"  passes per helicopter: {(oneStep - frameOnly) * 1000.0:F2} µs per physics step, {frameOnly * 1000.0:F2} µs per frame");
        Console.WriteLine($"    allocated {frameBytes + stepBytes} bytes over {2 * frames} frames of the passes");

        var (flying, worldBytes, height) = Measure(frames, 1f / 60f, controllers: true, world: true);
        Console.WriteLine($"  with the world stepping at 1/60 s frames: {flying:F3} ms per frame for the whole host, helicopters at {height:F0} m on average");
        Console.WriteLine($"    allocated {worldBytes} bytes over {frames} frames ({(double)worldBytes / frames:F1} per frame)");
        return 0;
    }

    private static (double MsPerHelicopter, long Allocated) PassesPerHelicopter(int frames, float dt, bool steps)
    {
        double on = double.MaxValue, off = double.MaxValue;
        long allocated = 0;
        for (int run = 0; run < 3; run++)
        {
            var (ms, bytes, _) = Measure(frames, dt, controllers: true, world: false, steps);
            on = Math.Min(on, ms);
            allocated += bytes;
            off = Math.Min(off, Measure(frames, dt, controllers: false, world: false, steps).Ms);
        }
        return ((on - off) / Helicopters, allocated);
    }

    private static (double Ms, long Allocated, float Height) Measure(int frames, float dt, bool controllers, bool world, bool steps = true)
    {
        var host = new EngineHost();
        host.SetService(new UiSystem());
        RenderServices.Install(host);
        using var physics = PhysicsServices.Install(host);
        var keys = new ScriptedInput();
        host.InputSource = keys;
        var ground = host.CreateObject("Ground");
        ground.Layer = 8;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);

        var canvas = MenuKit.Canvas(host, "Canvas");
        var hud = HeliHudBuilder.Build(host, canvas.Transform);
        hud.Root.SetActive(true);
        var helis = new HelicopterController[Helicopters];
        for (int i = 0; i < Helicopters; i++)
        {
            var heli = HelicopterBuilder.BuildLive(host, "Helicopter " + i, null);
            heli.Transform.Position = new Vector3((i % 4) * 40f - 60f, 0.2f, (i / 4) * 40f - 60f);
            helis[i] = heli;
            heli.Enabled = controllers;
            foreach (var rotor in heli.SceneObject.GetComponentsInChildren<RotorController>()) rotor.Enabled = controllers;
        }
        // Without the world nothing touches the ground: the helicopters count as airborne from the start.
        if (!world) host.Physics = null;
        // A step longer than the whole run: no physics step comes, only frames.
        if (!steps) host.Time.FixedDeltaTime = 1e6f;
        keys.KeyDown(Key.Space);
        keys.KeyDown(Key.W);
        keys.KeyDown(Key.D);
        keys.KeyDown(Key.E);
        host.Step();
        foreach (var h in helis)
        {
            if (!world) h.IsOnGround = false;
            h.EngineForce = 20f;
        }

        for (int i = 0; i < 300; i++) host.RunFrame(dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.RunFrame(dt);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        float height = 0f;
        foreach (var h in helis) height += h.Transform.Position.Y / Helicopters;
        return (ms, allocated, height);
    }
}
