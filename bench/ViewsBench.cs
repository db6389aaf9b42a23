using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CityDrive.Desktop;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Window;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Settings;
using CityDrive.Game;
using CityDrive.Game.Scenes.OpenWorld;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// Fixed views of the city, the same in every build: the Drive scenario runs a fixed number of
/// fixed-length frames (so traffic stands where it stood last time), the scene is frozen, and the
/// main camera is put at each view in turn. Each view is drawn a number of times for its 3D cost and
/// saved as a picture; with a folder of earlier pictures the differing pixels are counted, to check
/// that a speed-up did not change what the player sees.
/// </summary>
public static class ViewsBench
{
    private const int SettleFrames = 90;

    private readonly record struct View(string Name, Vector3 Eye, Vector3 Target);

    public static int Run(string outDir, string? compareDir, int frames)
    {
        if (!DesktopApp.HasDisplay())
        {
            Console.Error.WriteLine("The views benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 3;
        }
        Directory.CreateDirectory(outDir);
        bool msaa = WindowOptions.MsaaFromEnvironment() ?? new QualitySettings().AntiAliasing > 0;
        var options = WindowOptions.FromEnvironment() with { Width = 1280, Height = 720, Uncapped = true, Resizable = false, Msaa = msaa };
        var app = new DesktopApp(options);
        app.OpenWindow();
        try
        {
            var host = new EngineHost(new MemorySettingsStore());
            app.Attach(host);
            GameBootstrap.Configure(host);
            // Blob shadows off, to compare pictures with a build from before they existed.
            var levels = host.GetService<QualitySettings>();
            if (levels != null && Environment.GetEnvironmentVariable("CITYDRIVE_VIEWS_SHADOWS") == "0")
            {
                var presets = new QualityPreset[levels.Presets.Count];
                for (int i = 0; i < presets.Length; i++) presets[i] = levels.Presets[i] with { BlobShadows = false };
                host.SetService(new QualitySettings(presets, levels.Level));
            }
            string scene = BenchDrive.SceneFor(BenchDrive.SceneName);
            if (!SceneChoice.Check(host, scene)) return 2;
            GameBootstrap.Start(host);
            host.Scenes.Load(scene);
            if (!app.RunFrame()) return 4;
            bool fly = Environment.GetEnvironmentVariable("CITYDRIVE_VIEWS_SCENARIO") == BenchFly.SceneName;
            bool begun = fly ? BenchFly.Begin(host, () => { Raylib.BeginDrawing(); host.RunFrame(1f / 60f); Raylib.EndDrawing(); return true; }) : BenchDrive.Begin(host);
            if (!begun) { Console.Error.WriteLine("No vehicle to take in the gameplay scene."); return 2; }
            for (int i = 0; i < SettleFrames; i++)
            {
                Raylib.BeginDrawing();
                host.RunFrame(1f / 60f);
                Raylib.EndDrawing();
            }
            var renderer = app.SceneRenderer!;
            if (Environment.GetEnvironmentVariable("CITYDRIVE_FAR_STANDINS") == "0") renderer.FarStandIns = false;
            var camera = host.GetService<RenderWorld>()?.MainCamera;
            if (camera == null) { Console.Error.WriteLine("The frozen scene has no main camera."); return 2; }

            var views = Views(camera);
            var sky = host.GetService<RenderSettings>()?.Sky;
            float clouds = sky?.Clouds ?? 0f;
            if (Environment.GetEnvironmentVariable("CITYDRIVE_VIEWS_CLOUDS") == "0" && sky != null) sky.Clouds = 0f;
            // Parked vehicles just past the distance where their detail gives way to the stand-in.
            foreach (var (root, distance) in new[] { ("Parked motorbikes", 30f), ("Parked helicopters", 120f) })
            {
                var parked = host.Find(root);
                if (parked == null || parked.Transform.ChildCount == 0) continue;
                var at = parked.Transform.GetChild(0).Position;
                var eye = at + Vector3.Normalize(new Vector3(1f, 0f, 0.6f)) * distance + new Vector3(0, 1.6f, 0);
                views.Add(new View(root.Replace(' ', '-').ToLowerInvariant(), eye, at + new Vector3(0, 0.6f, 0)));
            }
            var compareSetup = CompareSetup(out string compareName);
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine($"CityDrive bench: views of the city, 1280x720, preset \"{host.GetService<QualitySettings>()?.Current.Name}\", {frames} frames per view");
            var t = camera.Transform;
            foreach (var view in views)
            {
                if (view.Name != "chase") t.SetPositionAndRotation(view.Eye, Quaternion.Identity);
                if (view.Name != "chase") t.LookAt(view.Target);
                Draw(renderer, host);
                var times = new double[frames];
                var submits = new double[frames];
                // With a comparison asked for, the other set-up takes turns with this one in rounds.
                var otherTimes = new double[frames];
                var otherSubmits = new double[frames];
                for (int i = 0; i < frames; i++)
                {
                    Time(renderer, host, times, submits, i);
                    if (compareSetup == null) continue;
                    compareSetup(renderer, true);
                    Time(renderer, host, otherTimes, otherSubmits, i);
                    compareSetup(renderer, false);
                }
                Array.Sort(times);
                Array.Sort(submits);
                Array.Sort(otherTimes);
                Array.Sort(otherSubmits);

                string path = Path.Combine(outDir, view.Name + ".png");
                Raylib.BeginDrawing();
                renderer.Render(host);
                ScreenCapture.Save(path);
                Raylib.EndDrawing();
                int triangles = renderer.Triangles, calls = renderer.DrawCalls;
                string diff = compareSetup != null ? $", {DifferingFrames(renderer, host, compareSetup)} px differ from {compareName}" : "";
                if (compareDir != null)
                {
                    string other = Path.Combine(compareDir, view.Name + ".png");
                    diff += File.Exists(other) ? $", {DifferingPixels(path, other)} px differ from {other}" : $", no {other} to compare";
                }
                if (Environment.GetEnvironmentVariable("CITYDRIVE_VIEWS_BREAKDOWN") == "1") Breakdown(host, camera);
                Console.WriteLine(string.Format(c, "  {0,-10} median {1,7:F2} ms, p90 {2,7:F2} ms, submit {3,6:F2} ms, {4,7} triangles, {5,4} draw calls{6}",
                    view.Name, times[frames / 2], times[(int)(frames * 0.9)], submits[frames / 2], triangles, calls, diff));
                if (compareSetup != null)
                    Console.WriteLine(string.Format(c, "  {0,-10} median {1,7:F2} ms, p90 {2,7:F2} ms, submit {3,6:F2} ms  ({4}, in turns with the above)",
                        "", otherTimes[frames / 2], otherTimes[(int)(frames * 0.9)], otherSubmits[frames / 2], compareName));
            }
            return 0;
        }
        finally
        {
            app.Close();
        }
    }

    /// <summary>The chase view as the game left it, then street, avenue and roof-top views fixed in the city.</summary>
    private static List<View> Views(Camera camera)
    {
        var layout = CityLayout.Generate(CityPreview.PreviewSeed);
        var area = layout.CityArea;
        var centre = new Vector3((area.MinX + area.MaxX) * 0.5f, 0f, (area.MinZ + area.MaxZ) * 0.5f);
        var nodes = layout.Graph.Nodes;
        var list = new List<View> { new("chase", camera.Transform.Position, Vector3.Zero) };
        // Street level at four road crossings spread over the city, each looking at a far one.
        for (int k = 0; k < 4; k++)
        {
            var from = nodes[(k * nodes.Count / 4 + 3) % nodes.Count].Position;
            var to = nodes[(k * nodes.Count / 4 + nodes.Count / 2) % nodes.Count].Position;
            var dir = to - from;
            dir.Y = 0;
            if (dir.LengthSquared() < 1f) dir = Vector3.UnitX;
            dir = Vector3.Normalize(dir);
            list.Add(new View($"street{k + 1}", from + new Vector3(0, 2.2f, 0), from + dir * 50f + new Vector3(0, 1.5f, 0)));
        }
        list.Add(new View("overview", centre + new Vector3(-area.Width * 0.45f, 80f, -area.Depth * 0.45f), centre));
        // Straight up from the street: almost nothing but the sky, so what is left is the frame's fixed cost.
        list.Add(new View("sky", centre + new Vector3(0.5f, 3f, 0.5f), centre + new Vector3(0.6f, 500f, 0.5f)));
        list.Add(new View("rooftop", centre + new Vector3(0, 45f, 0), centre + new Vector3(200f, 0f, 120f)));
        // An airplane's view coming in from the airfield at 160 m.
        list.Add(new View("flyover", centre + new Vector3(area.Width * 0.6f, 160f, 20f), centre + new Vector3(area.Width * 0.1f, 0f, -60f)));
        return list;
    }

    /// <summary>Where a view's triangles come from: merged static cells by distance band, and the unmerged groups.</summary>
    private static void Breakdown(EngineHost host, Camera camera)
    {
        var world = host.GetService<RenderWorld>()!;
        var t = camera.Transform;
        float far = MathF.Min(camera.Far, host.GetService<QualitySettings>()!.DrawDistance);
        var f = Frustum.Perspective(t.Position, t.Right, t.Up, t.Forward, camera.Near, far, camera.TanHalfFov * 1280f / 720f, camera.TanHalfFov);
        var bands = new long[8];
        var vbands = new long[8];
        foreach (var cell in world.StaticCells)
        {
            foreach (var b in cell.Batches)
            {
                if (!f.Intersects(b.Center, b.Radius)) continue;
                float d = MathF.Max(0, Vector3.Distance(b.Center, t.Position) - b.Radius);
                if (d > far) continue;
                int k = Math.Min(7, (int)(d / 100f));
                bands[k] += b.Mesh.TriangleCount;
                vbands[k] += b.Mesh.VertexCount;
            }
        }
        Console.WriteLine("    static by 100 m band (tris/verts): " + string.Join("  ", bands.Select((x, i) => $"{i * 100}:{x}/{vbands[i]}")));
        var groups = new List<(string, long)>();
        foreach (var g in world.Groups)
        {
            long tri = 0;
            var stand = world.FarMeshOf(g);
            float per = host.GetService<QualitySettings>()!.LodDistance;
            foreach (var r in g.Renderers)
            {
                if (!r.Visible) continue;
                r.GetBoundingSphere(out var centre, out float radius);
                if (!f.Intersects(centre, radius) || Vector3.Distance(centre, t.Position) - radius > far) continue;
                bool useFar = stand != null && Vector3.Distance(centre, t.Position) > 2 * radius * per;
                tri += useFar ? stand!.TriangleCount : g.Mesh.TriangleCount;
            }
            if (tri > 0) groups.Add(($"{g.Mesh.Name}[{g.Material?.Name}]", tri));
        }
        groups.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        Console.WriteLine("    groups: " + string.Join("  ", groups.Take(12).Select(x => $"{x.Item1}={x.Item2}")) + $"  (total {groups.Sum(x => x.Item2)})");
    }

    private static void Time(SceneRenderer renderer, EngineHost host, double[] times, double[] submits, int i)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Render(host);
        long sent = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        times[i] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        submits[i] = (sent - start) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>
    /// The renderer set-up <c>CITYDRIVE_VIEWS_COMPARE</c> names, switched on (true) and back (false):
    /// "plain" = no far stand-ins and no nearest-first order, "nofar", "nosort".
    /// </summary>
    private static Action<SceneRenderer, bool>? CompareSetup(out string name)
    {
        name = Environment.GetEnvironmentVariable("CITYDRIVE_VIEWS_COMPARE") ?? "";
        return name switch
        {
            "plain" => (r, on) => { r.FarStandIns = !on; r.NearestFirst = !on; },
            "nofar" => (r, on) => r.FarStandIns = !on,
            "nosort" => (r, on) => r.NearestFirst = !on,
            "noflush" => (r, on) => r.FlushTriangles = on ? 0 : SceneRenderer.DefaultFlushTriangles,
            "flush8000" => (r, on) => r.FlushTriangles = on ? 8000 : SceneRenderer.DefaultFlushTriangles,
            "flush2000" => (r, on) => r.FlushTriangles = on ? 2000 : SceneRenderer.DefaultFlushTriangles,
            _ => null,
        };
    }

    private static void Draw(SceneRenderer renderer, EngineHost host)
    {
        Raylib.BeginDrawing();
        renderer.Render(host);
        Raylib.EndDrawing();
    }

    /// <summary>Pixels that differ between the frozen view drawn as built and drawn with the other set-up.</summary>
    private static int DifferingFrames(SceneRenderer renderer, EngineHost host, Action<SceneRenderer, bool> setup)
    {
        int differing = OverheadBench.DifferingPixels(() => renderer.Render(host), () =>
        {
            setup(renderer, true);
            renderer.Render(host);
        });
        setup(renderer, false);
        return differing;
    }

    /// <summary>Pixels whose colour differs by more than 2 in any channel between two pictures of one size.</summary>
    private static int DifferingPixels(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Raylib.ImageFormat(ref ia, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref ib, PixelFormat.UncompressedR8G8B8A8);
            return PixelDiff.Count(ia, ib);
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
