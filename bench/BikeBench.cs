/*
 * Finds the cost of the bike controllers by subtraction. For each frame length, Run calls Measure
 * twice, with controllers on and off, and divides the difference by the number of bikes. Measure
 * builds a new host, ground and set of bikes each time, so the two runs share no scene, then
 * drives them with scripted keys through a warm-up and a timed stretch. BuildBike assembles each
 * bike in code from a body, a capsule and a chain of transforms.
 */
using System.Diagnostics;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Motorbike;

namespace CityDrive.Bench;

/// <summary>
/// What one bike's own passes cost, headless: sixteen bikes ride circles on a flat ground (throttle
/// and steering held, the hand brake pulled every other two seconds so they slide, mark and smoke),
/// measured twice, once with the controllers running and once with them disabled (the same bodies
/// resting in the world), so the difference is the passes alone. Measured at 1/60 s frames (about
/// 0.83 physics steps per frame) and at 1/50 s frames (one step and one frame each, the worst case).
/// </summary>
public static class BikeBench
{
    private const int Bikes = 16;

    public static int Run(int frames)
    {
        Console.WriteLine($"bike: {Bikes} bikes, {frames} measured frames after 300 warm-up frames");
        foreach (float dt in new[] { 1f / 60f, 1f / 50f })
        {
            var (riding, allocated, marks) = Measure(frames, dt, controllers: true);
            var (idle, _, _) = Measure(frames, dt, controllers: false);
            // Both runs carry the same bodies and ground, so the subtraction cancels them. With
            // 2.0 ms riding and 0.4 ms idle, the result is 1.6 / 16 = 0.1 ms per bike.
            double perBike = (riding - idle) / Bikes;
            Console.WriteLine($"  frame {dt * 1000f:F1} ms: world with riding bikes {riding:F3} ms, with idle bodies {idle:F3} ms per frame");
            Console.WriteLine($"    bike passes (per-frame + physics step) {perBike:F4} ms per bike per frame");
            Console.WriteLine($"    allocated {allocated} bytes over the measured frames; {marks} skidmark points written");
        }
        return 0;
    }

    private static (double Ms, long Allocated, int Marks) Measure(int frames, float dt, bool controllers)
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        using var physics = PhysicsServices.Install(host);
        var keys = new ScriptedInput();
        host.InputSource = keys;
        var ground = host.CreateObject("Ground");
        // This layer must match the bit set in groundLayers in BuildBike, or the bikes' ground
        // mask would not include the ground.
        ground.Layer = 8;
        // The box is 1 thick, so centring it at -0.5 puts its top face at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
        var skid = BikeEffectTemplates.Skidmarks(host);
        var smoke = BikeEffectTemplates.TireSmoke(host);
        var bikes = new VeloxBikeController[Bikes];
        for (int i = 0; i < Bikes; i++) bikes[i] = BuildBike(host, new Vector3((i % 4) * 60f - 90f, 0.45f, (i / 4) * 60f - 90f), skid, smoke, controllers);
        keys.KeyDown(Key.W);
        keys.KeyDown(Key.D);

        int frame = 0;
        void Frame()
        {
            // The brake goes down at frame 0 of each 240 and up at frame 120. The cycle counts
            // frames, not time: each half lasts 2 s at 1/60 s frames and 2.4 s at 1/50 s.
            if (frame % 240 == 0) keys.KeyDown(Key.Space);
            else if (frame % 240 == 120) keys.KeyUp(Key.Space);
            frame++;
            host.RunFrame(dt);
        }
        // The frame counter runs on from here, so measuring starts at frame 300, which is 60 into
        // a cycle with the brake held; it is released 60 frames later.
        for (int i = 0; i < 300; i++) Frame();
        int marksBefore = CountMarks(bikes);
        // Counts allocations made by this thread only; work done on other threads does not show in
        // the figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (ms, allocated, CountMarks(bikes) - marksBefore);
    }

    /// <summary>
    /// Sums the write positions, so a caller subtracts an earlier sum to get the points written in
    /// between. A bike without a skidmark controller adds 0.
    /// </summary>
    private static int CountMarks(VeloxBikeController[] bikes)
    {
        // markIndex wraps; the bench stays well under one lap of the ring per bike.
        int n = 0;
        foreach (var b in bikes) n += b.skidmarkController?.markIndex ?? 0;
        return n;
    }

    private static VeloxBikeController BuildBike(EngineHost host, Vector3 at, SceneObject skid, SceneObject smoke, bool enabled)
    {
        var root = host.CreateObject("Bike");
        // The bike stays inactive until its references, settings and enabled state are all in
        // place, so it does not become active half-built.
        root.SetActive(false);
        root.Layer = 11;
        root.Transform.Position = at;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 200f;
        body.FreezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.Z;
        capsule.Radius = 0.25f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.5f, 0f);
        var bike = root.AddComponent<VeloxBikeController>();
        Transform Child(Transform parent, string name, Vector3 local)
        {
            var t = host.CreateObject(name, parent).Transform;
            t.LocalPosition = local;
            return t;
        }
        // Each pivot is the child of the one before, so turning an outer one carries everything
        // inside it. The wheel anchors and the steering hang from the innermost, the lean.
        var rotator = Child(root.Transform, "Rotator", Vector3.Zero);
        var wheelie = Child(rotator, "Wheelie", Vector3.Zero);
        var stoppie = Child(wheelie, "Stoppie", Vector3.Zero);
        var lean = Child(stoppie, "Lean", Vector3.Zero);
        var r = bike.bikeReferences;
        r.Rotator = rotator;
        r.WheelieTransform = wheelie;
        r.BackWheelieTransform = stoppie;
        r.LeanTransform = lean;
        r.FrontWheelParent = Child(lean, "FrontAnchor", new Vector3(0f, 0f, 0.7f));
        r.RearWheelParent = Child(lean, "RearAnchor", new Vector3(0f, 0f, -0.7f));
        r.FrontWheel = Child(r.FrontWheelParent, "FrontWheel", Vector3.Zero);
        r.RearWheel = Child(r.RearWheelParent, "RearWheel", Vector3.Zero);
        r.BikeSteering = Child(lean, "Steering", new Vector3(0f, 0.6f, 0.6f));
        r.BikeRb = body;
        r.collider = capsule;
        r.skidmarksPrefab = skid;
        r.tireSmokePrefab = smoke;
        BikeSounds.Attach(bike, root);
        bike.BindDefaultKeys();
        bike.bikeSettings.maxSpeed = 14f;
        bike.groundLayers = 1 << 8;
        // Disables the controller alone. The body and capsule stay active, which is what makes the
        // idle run a fair baseline to subtract.
        bike.Enabled = enabled;
        root.SetActive(true);
        return bike;
    }
}
