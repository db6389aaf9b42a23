using System.Diagnostics;
using System.Globalization;
using CityDrive.Desktop;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Window;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Settings;
using CityDrive.Game;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// What the engine's renderer costs over plain raylib for one frame of the city: the Drive scenario
/// runs a while, the scene is frozen (no more host frames), and the same frame is then drawn N times
/// by the engine's renderer and N times by <see cref="PlainFrame"/> from the draw list the renderer
/// sends, in the same window. Only the 3D scene is drawn in either loop (no UI, no simulation); the
/// frame time is loop to loop, swap included, since the software renderer rasterises in the swap.
/// </summary>
public static class OverheadBench
{
    public const int DefaultFrames = 300;
    private const int WarmFrames = 20;

    public static int Run(double seconds, int frames)
    {
        if (!DesktopApp.HasDisplay())
        {
            Console.Error.WriteLine("The overhead benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 3;
        }
        bool msaa = WindowOptions.MsaaFromEnvironment() ?? new QualitySettings().AntiAliasing > 0;
        var options = WindowOptions.FromEnvironment() with { Width = 1280, Height = 720, Uncapped = true, Resizable = false, Msaa = msaa };
        var app = new DesktopApp(options);
        app.OpenWindow();
        PlainFrame? plain = null;
        try
        {
            var host = new EngineHost(new MemorySettingsStore());
            app.Attach(host);
            GameBootstrap.Configure(host);
            string scene = BenchDrive.SceneFor(BenchDrive.SceneName);
            if (!SceneChoice.Check(host, scene)) return 2;
            GameBootstrap.Start(host);
            host.Scenes.Load(scene);
            if (!app.RunFrame()) return 4;
            if (!BenchDrive.Begin(host)) { Console.Error.WriteLine("No car to drive in the gameplay scene."); return 2; }
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                if (!app.RunFrame()) return 4;
            }

            // Frozen from here: nothing steps the host again, so every frame below draws the same scene.
            host.Time.TimeScale = 0f;
            var renderer = app.SceneRenderer;
            if (renderer == null) { Console.Error.WriteLine("The window has no scene renderer."); return 4; }
            var capture = DrawCapture.Take(host, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (capture == null) { Console.Error.WriteLine("The frozen scene has no screen camera."); return 2; }
            plain = PlainFrame.Create(capture, renderer, out string? error);
            if (plain == null) { Console.Error.WriteLine("Cannot draw the plain frame: " + error); return 4; }

            DrawEngine(renderer, host);
            int engineCalls = renderer.DrawCalls, engineTriangles = renderer.Triangles, engineObjects = renderer.VisibleObjects;
            Screenshot("engine", () => DrawEngine(renderer, host));
            Screenshot("plain", plain.Draw);

            var engine = Time(frames, () => renderer.Render(host));
            int flush = renderer.FlushTriangles;
            renderer.FlushTriangles = 0;
            var engineNoFlush = Time(frames, () => renderer.Render(host));
            renderer.FlushTriangles = flush;
            // The sky pass shades every uncovered pixel after the geometry; the plain frame only clears.
            var camera = capture.Camera;
            var clearMode = camera.ClearMode;
            var clearColor = camera.ClearColor;
            camera.ClearMode = CameraClearMode.SolidColor;
            camera.ClearColor = capture.ClearColor;
            var engineNoSky = Time(frames, () => renderer.Render(host));
            int noSkyCalls = renderer.DrawCalls;
            camera.ClearMode = clearMode;
            camera.ClearColor = clearColor;
            var raw = Time(frames, plain.Draw);

            var c = CultureInfo.InvariantCulture;
            Console.WriteLine($"CityDrive bench: overhead Drive, 1280x720 uncapped, MSAA {(options.Msaa ? "4x" : "off")}, frozen after {seconds:0.#} s of driving, {frames} frames per loop");
            Console.WriteLine(string.Format(c, "  engine list        {0,10} draw calls ({1} with the sky), {2} triangles, {3} objects", noSkyCalls, engineCalls, engineTriangles, engineObjects));
            Console.WriteLine(string.Format(c, "  captured list      {0,10} draw calls, {1} triangles, {2} draws ({3} instanced){4}", capture.DrawCount, capture.TriangleCount,
                capture.Draws.Count, Instanced(capture), capture.OtherCameras > 0 ? $", {capture.OtherCameras} other screen cameras not captured" : ""));
            if (capture.DrawCount != noSkyCalls || capture.TriangleCount != engineTriangles)
                Console.WriteLine("  note: the captured list differs from what the engine drew; the comparison is not like for like");
            Print("engine", engine, null);
            Print("engine, no flushes", engineNoFlush, raw);
            Print("engine, no sky", engineNoSky, raw);
            Print("plain raylib", raw, null);
            Console.WriteLine(string.Format(c, "  engine / plain     {0,10:F2} x median, {1:F2} x p99 (frame); {2:F2} x median (CPU submit)",
                Ratio(engine.Frame.Median, raw.Frame.Median), Ratio(engine.Frame.P99, raw.Frame.P99), Ratio(engine.Submit.Median, raw.Submit.Median)));
            Console.WriteLine(string.Format(c,
                "SUMMARY overhead Drive: engine median {0:F3} ms p99 {1:F3} ms, plain raylib median {2:F3} ms p99 {3:F3} ms, ratio {4:F2} median {5:F2} p99, no-sky ratio {6:F2} median, draw calls {7}",
                engine.Frame.Median, engine.Frame.P99, raw.Frame.Median, raw.Frame.P99, Ratio(engine.Frame.Median, raw.Frame.Median),
                Ratio(engine.Frame.P99, raw.Frame.P99), Ratio(engineNoSky.Frame.Median, raw.Frame.Median), capture.DrawCount));
            return 0;
        }
        finally
        {
            plain?.Dispose();
            app.Close();
        }
    }

    private static void DrawEngine(SceneRenderer renderer, EngineHost host)
    {
        Raylib.BeginDrawing();
        renderer.Render(host);
        Raylib.EndDrawing();
    }

    private static int Instanced(DrawCapture capture)
    {
        int n = 0;
        foreach (var d in capture.Draws) if (d.Instanced) n++;
        return n;
    }

    private static double Ratio(double a, double b) => b > 0 ? a / b : 0;

    /// <summary>Frame (loop to loop, swap included), CPU submit (up to EndDrawing) and bytes allocated per frame.</summary>
    private readonly record struct Loop(FrameStats Frame, FrameStats Submit);

    private static Loop Time(int frames, Action draw)
    {
        for (int i = 0; i < WarmFrames; i++)
        {
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
        }
        var frame = new FrameStats(frames);
        var submit = new FrameStats(frames);
        long last = Stopwatch.GetTimestamp();
        double ms = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            draw();
            long submitted = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frame.Add((now - last) * ms, allocated);
            submit.Add((submitted - last) * ms, allocated);
            last = now;
        }
        return new Loop(frame, submit);
    }

    private static void Print(string name, Loop loop, Loop? against)
    {
        var c = CultureInfo.InvariantCulture;
        string ratio = against is { } a ? string.Format(c, ", {0:F2} x plain", Ratio(loop.Frame.Median, a.Frame.Median)) : "";
        Console.WriteLine(string.Format(c, "  {0,-19}{1,10:F3} ms median, {2:F3} ms p99; CPU submit {3:F3} ms median, {4:F3} ms p99; alloc/frame mean {5:F1} B{6}",
            name, loop.Frame.Median, loop.Frame.P99, loop.Submit.Median, loop.Submit.P99, loop.Frame.AllocMean, ratio));
    }

    /// <summary>With the window bench's screenshot variable set, saves each frame as path-engine.png / path-plain.png to compare the pictures.</summary>
    private static void Screenshot(string suffix, Action draw)
    {
        string? shot = Environment.GetEnvironmentVariable(WindowBench.ScreenshotVariable);
        if (string.IsNullOrEmpty(shot)) return;
        string path = Path.ChangeExtension(shot, null) + "-" + suffix + ".png";
        Raylib.BeginDrawing();
        draw();
        if (ScreenCapture.Save(path)) Console.WriteLine("  screenshot         " + path);
        Raylib.EndDrawing();
    }
}
