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
    private const int Rounds = 10;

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

            // The loops take turns in rounds, each round in a different order, so a slow start or a
            // drifting machine weighs on all of them alike.
            var camera = capture.Camera;
            var clearMode = camera.ClearMode;
            var clearColor = camera.ClearColor;
            int flush = renderer.FlushTriangles;
            void Engine() => renderer.Render(host);
            // The sky pass shades every uncovered pixel after the geometry; the plain frame only clears.
            void SkyOff()
            {
                camera.ClearMode = CameraClearMode.SolidColor;
                camera.ClearColor = capture.ClearColor;
            }
            void SkyOn()
            {
                camera.ClearMode = clearMode;
                camera.ClearColor = clearColor;
            }
            var loops = new[]
            {
                new OverheadLoop("engine", Engine, null, null, frames),
                new OverheadLoop("engine, no flushes", Engine, () => renderer.FlushTriangles = 0, () => renderer.FlushTriangles = flush, frames),
                new OverheadLoop("engine, no sky", Engine, SkyOff, SkyOn, frames),
                new OverheadLoop("plain raylib", plain.Draw, null, null, frames),
            };
            int perRound = Math.Max(1, frames / Rounds);
            for (int round = 0, done = 0; done < frames; round++, done += perRound)
            {
                int n = Math.Min(perRound, frames - done);
                for (int k = 0; k < loops.Length; k++) loops[(k + round) % loops.Length].Time(n);
            }
            var engine = loops[0];
            var raw = loops[3];
            SkyOff();
            DrawEngine(renderer, host);
            int noSkyCalls = renderer.DrawCalls;
            int differing = DifferingPixels(() => renderer.Render(host), plain.Draw);
            SkyOn();

            var c = CultureInfo.InvariantCulture;
            Console.WriteLine($"CityDrive bench: overhead Drive, 1280x720 uncapped, MSAA {(options.Msaa ? "4x" : "off")}, frozen after {seconds:0.#} s of driving, {frames} frames per loop");
            Console.WriteLine(string.Format(c, "  engine list        {0,10} draw calls ({1} with the sky), {2} triangles, {3} objects", noSkyCalls, engineCalls, engineTriangles, engineObjects));
            Console.WriteLine(string.Format(c, "  captured list      {0,10} draw calls, {1} triangles, {2} draws ({3} instanced){4}", capture.DrawCount, capture.TriangleCount,
                capture.Draws.Count, Instanced(capture), capture.OtherCameras > 0 ? $", {capture.OtherCameras} other screen cameras not captured" : ""));
            if (capture.DrawCount != noSkyCalls || capture.TriangleCount != engineTriangles)
                Console.WriteLine("  note: the captured list differs from what the engine drew; the comparison is not like for like");
            Console.WriteLine(string.Format(c, "  pictures           {0,10} of {1} pixels differ between the engine without its sky and the plain frame",
                differing, Raylib.GetRenderWidth() * Raylib.GetRenderHeight()));
            foreach (var loop in loops) loop.Print(loop == raw ? null : raw);
            // Other work on the machine moves these figures more than the loops differ; say how busy it was.
            if (File.Exists("/proc/loadavg"))
                Console.WriteLine(string.Format(c, "  machine            load {0} on {1} cores", File.ReadAllText("/proc/loadavg").Trim(), Environment.ProcessorCount));
            Console.WriteLine(string.Format(c, "  engine / plain     {0,10:F2} x median, {1:F2} x p99 (frame); {2:F2} x median (CPU submit)",
                Ratio(engine.Frame.Median, raw.Frame.Median), Ratio(engine.Frame.P99, raw.Frame.P99), Ratio(engine.Submit.Median, raw.Submit.Median)));
            Console.WriteLine(string.Format(c,
                "SUMMARY overhead Drive: engine median {0:F3} ms p99 {1:F3} ms, plain raylib median {2:F3} ms p99 {3:F3} ms, ratio {4:F2} median {5:F2} p99, no-sky ratio {6:F2} median, draw calls {7}",
                engine.Frame.Median, engine.Frame.P99, raw.Frame.Median, raw.Frame.P99, Ratio(engine.Frame.Median, raw.Frame.Median),
                Ratio(engine.Frame.P99, raw.Frame.P99), Ratio(loops[2].Frame.Median, raw.Frame.Median), capture.DrawCount));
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

    /// <summary>Pixels (any channel off by more than 2) that differ between two frames drawn in turn.</summary>
    internal static int DifferingPixels(Action first, Action second)
    {
        Raylib.BeginDrawing();
        first();
        var a = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.BeginDrawing();
        second();
        var b = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        int differing = PixelDiff.Count(a, b);
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        return differing;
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
