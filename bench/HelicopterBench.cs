using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Helicopter;
using CityDrive.Game.Scenes;
using CityDrive.Kits.Helicopter;

namespace CityDrive.Bench;

/// <summary>
/// What one helicopter's own passes cost, headless: sixteen helicopters with the HUD shown and climb,
/// forward and right stick and the right turn held, so every branch of the physics step and the frame
/// runs, measured as <see cref="VehiclePassBench"/> does (the components: controllers and rotors).
/// </summary>
public static class HelicopterBench
{
    private const int Helicopters = 16;

    public static int Run(int frames)
    {
        Console.WriteLine($"heli: {Helicopters} helicopters in flight, {frames} measured frames after 300 warm-up frames");
        return VehiclePassBench.Run("helicopters", "helicopter", Helicopters, frames, Measure);
    }

    private static (double Ms, long Allocated, float Height) Measure(int frames, float dt, bool controllers, bool world, bool steps)
    {
        var (host, keys, physics) = VehiclePassBench.NewHost(3000f, 8);
        using var _ = physics;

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
        VehiclePassBench.Pace(host, world, steps);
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

        var (ms, allocated) = VehiclePassBench.Timed(host, frames, dt);
        float height = 0f;
        foreach (var h in helis) height += h.Transform.Position.Y / Helicopters;
        return (ms, allocated, height);
    }
}
