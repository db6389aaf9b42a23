/*
 * Times a headless world by stepping it in one batch and dividing by the frame count. Run calls
 * the two measuring methods, once with the load and once without, and prints the difference as the
 * cost of the load. Each call builds its own host, services and scene, steps 200 frames to settle,
 * then reads the clock and the allocation counter around a single Step call. Nothing is carried
 * from one measurement to the next except the returned numbers.
 */
using System.Diagnostics;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Tank;
using CityDrive.Game.Weapons;
using CityDrive.Kits.Car;
using CityDrive.Kits.Weapons;

namespace CityDrive.Bench;

/// <summary>
/// What the weapons and the tank cost, headless, at one physics step per frame (1/50 s frames):
/// the ray-stepped projectiles among 400 static boxes (a pool of 200 kept in flight, measured against
/// the same world with none flying, so the difference is the projectiles alone), the bytes a frame
/// allocates with ten projectiles in flight, and one live tank driving circles while firing (measured
/// against the same ground without it), with its bytes per frame.
/// </summary>
public static class WeaponsBench
{
    private const float Dt = 1f / 50f;
    private const int Pool = 200;

    /// <summary>
    /// The frame count divides the printed figures, so it must be positive.
    /// </summary>
    public static int Run(int frames)
    {
        Console.WriteLine($"weapons: {frames} measured frames after 200 warm-up frames, one physics step per frame");
        double flying = MeasureProjectiles(frames, Pool, out _);
        double idle = MeasureProjectiles(frames, 0, out _);
        // With one step per frame, the difference per frame is also the difference per step. For
        // example, 1.5 ms flying and 0.5 ms idle leave 1.0 ms, or 1000 µs over 200 projectiles: 5
        // µs each.
        Console.WriteLine($"  projectiles: {Pool} in flight {flying:F3} ms per frame, none {idle:F3} ms; {(flying - idle) * 1000.0 / Pool:F2} µs per projectile per step");
        MeasureProjectiles(frames, 10, out long tenBytes);
        Console.WriteLine($"  ten projectiles in flight: {(double)tenBytes / frames:F1} bytes per frame ({tenBytes} over {frames} frames)");

        var (tank, tankBytes, shots) = MeasureTank(frames, withTank: true);
        var (ground, _, _) = MeasureTank(frames, withTank: false);
        Console.WriteLine($"  tank driving and firing: {tank:F3} ms per frame, the ground alone {ground:F3} ms; the tank {tank - ground:F3} ms per frame");
        Console.WriteLine($"    {(double)tankBytes / frames:F1} bytes per frame ({tankBytes} over {frames} frames); {shots} shells fired");
        return 0;
    }

    private static double MeasureProjectiles(int frames, int inFlight, out long allocated)
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        // Disposed when the method returns, so one measurement's physics is gone before the next
        // begins.
        using var physics = PhysicsServices.Install(host);
        var ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
        // A block of city: boxes the rays pass among, none in the shots' lanes.
        for (int i = 0; i < 400; i++)
        {
            var b = host.CreateObject("Block" + i);
            // Column i % 20 and row i / 20 give a 20 by 20 grid at 30 unit spacing, with centres
            // from -285 to 285. Rows at z -15 and 15 reach only to -9 and 9, which leaves a lane
            // along z = 0 for the gun.
            b.Transform.Position = new Vector3((i % 20) * 30f - 300f + 15f, 10f, (i / 20) * 30f - 300f + 15f);
            b.AddComponent<BoxCollider>().Size = new Vector3(12f, 20f, 12f);
        }
        var mount = host.CreateObject("Mount");
        mount.Transform.Position = new Vector3(-300f, 25f, 0f);
        mount.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, 90f, 0f);
        var mesh = WeaponBuilder.TracerMesh(0.6f, 0.05f, Color32.White);
        // The pool holds at least one even when nothing will be launched, so the idle world has a
        // launcher too and its cost drops out of the difference.
        var gun = WeaponBuilder.Launcher(host, "Gun", mount.Transform, Vector3.Zero, Math.Max(1, inFlight), mesh, WeaponBuilder.GlowMaterial("Tracer", Engine.Mathematics.Color.Yellow));
        gun.FireRate = 0f;
        gun.MagazineSize = 0;
        gun.ProjectileSpeed = 3f; // slow, so every shot stays in flight through the run
        // At 3 units a second a shot moves 0.06 per step, so 700 steps carry it 42 units, far
        // inside this range.
        gun.Range = 100000f;
        gun.Spread = 2f;
        host.Step(2, Dt);
        for (int i = 0; i < inFlight; i++) gun.Launch();
        host.Step(200, Dt);
        // Counts this thread's allocations only; work on other threads would not show.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Step(frames, Dt);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (gun.ProjectilesInFlight != inFlight) Console.WriteLine($"    (only {gun.ProjectilesInFlight} of {inFlight} shots still flying)");
        return ms;
    }

    private static (double Ms, long Allocated, int Shots) MeasureTank(int frames, bool withTank)
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        using var physics = PhysicsServices.Install(host);
        var keys = new ScriptedInput();
        host.InputSource = keys;
        var ground = host.CreateObject("Ground");
        ground.Layer = Game.Scenes.OpenWorld.CityLayers.Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
        var eye = host.CreateObject("CarCamera");
        var camera = eye.AddComponent<Camera>();
        eye.AddComponent<CarCamera>();
        // Stays null in the ground-only run, which then reports zero shots.
        WeaponLauncher? cannon = null;
        if (withTank)
        {
            var templates = host.CreateTemplate("Templates");
            var template = TankBuilder.BuildTemplate(host, "Live tank", templates.Transform);
            var live = host.Instantiate(template.SceneObject, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            var weapon = live.GetComponent<TankWeapon>()!._WeaponLauncher!;
            cannon = weapon.Current!;
            cannon.AimCamera = camera;
            host.CreateObject("Fire").AddComponent<CarShooterRev>().weapon = weapon;
            // The keys are never released, so driving, turning and firing last through warm-up and
            // measurement.
            keys.KeyDown(Key.W);
            keys.KeyDown(Key.D);
            keys.KeyDown(Key.LeftControl);
        }
        host.Step(200, Dt);
        // Shots from the warm-up are subtracted: 4 before and 14 after would report 10.
        int shots0 = cannon?.ShotsFired ?? 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Step(frames, Dt);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (ms, allocated, (cannon?.ShotsFired ?? 0) - shots0);
    }
}
