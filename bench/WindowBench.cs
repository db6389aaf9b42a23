using CityDrive.Engine.Rendering;
using System.Diagnostics;
using CityDrive.Desktop;
using CityDrive.Desktop.Window;
using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Game;

namespace CityDrive.Bench;

/// <summary>
/// The game in its real window at 1280×720 with vertical sync and the frame cap off, so a frame costs
/// what the drawing and the simulation cost. Settings stay in memory; the player's file is not touched.
/// </summary>
public static class WindowBench
{
    public const double WarmUpSeconds = 2.0;

    /// <summary>When set, the frame after the measured ones is saved to this path.</summary>
    public const string ScreenshotVariable = "CITYDRIVE_BENCH_SCREENSHOT";

    /// <summary>When set to a preset index (1 Low, 3 Medium, 4 High), the measured frames run at that quality level.</summary>
    public const string QualityVariable = "CITYDRIVE_QUALITY";

    /// <summary>When set (0.1..1), every preset draws the 3D scene at this render scale: to weigh the scale alone.</summary>
    public const string RenderScaleVariable = "CITYDRIVE_RENDER_SCALE";

    public static int Run(string scene, double seconds)
    {
        if (!DesktopApp.HasDisplay())
        {
            Console.Error.WriteLine("The window benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 3;
        }

        // Multisampling as the game decides it on a fresh install: from the default quality preset.
        bool msaa = WindowOptions.MsaaFromEnvironment() ?? new QualitySettings().AntiAliasing > 0;
        var options = WindowOptions.FromEnvironment() with { Width = 1280, Height = 720, Uncapped = true, Resizable = false, Msaa = msaa };
        var app = new DesktopApp(options);
        app.OpenWindow();
        try
        {
            var host = new EngineHost(new MemorySettingsStore());
            app.Attach(host);
            GameBootstrap.Configure(host);
            if (!SceneChoice.Check(host, BenchDrive.SceneFor(scene))) return 2;
            GameBootstrap.Start(host);

            var load = Stopwatch.StartNew();
            host.Scenes.Load(BenchDrive.SceneFor(scene));
            double loadMs = load.Elapsed.TotalMilliseconds;

            // The first frame uploads the new scene to the GPU; it is reported on its own line.
            var firstFrame = Stopwatch.StartNew();
            if (!app.RunFrame()) return 4;
            double firstFrameMs = firstFrame.Elapsed.TotalMilliseconds;
            double uploadMs = app.SceneRenderer?.LastPreloadMilliseconds ?? 0;

            if (scene == BenchDrive.SceneName && !BenchDrive.Begin(host)) { Console.Error.WriteLine("No car to drive in the gameplay scene."); return 2; }
            if (scene == BenchFly.SceneName && !BenchFly.Begin(host, app.RunFrame)) { Console.Error.WriteLine("No helicopter to fly in the gameplay scene."); return 2; }
            if (int.TryParse(Environment.GetEnvironmentVariable(QualityVariable), out int level))
            {
                host.GetService<QualitySettings>()?.SetLevel(level, true);
            }
            var quality = host.GetService<QualitySettings>();
            if (quality != null && float.TryParse(Environment.GetEnvironmentVariable(RenderScaleVariable), System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out float scale) && scale >= 0.1f && scale <= 1f)
            {
                var presets = new QualityPreset[quality.Presets.Count];
                for (int i = 0; i < presets.Length; i++) presets[i] = quality.Presets[i] with { RenderScale = scale };
                quality = new QualitySettings(presets, quality.Level);
                host.SetService(quality);
            }
            if (quality != null) Console.WriteLine($"  quality            {quality.Level} ({quality.Current.Name}), render scale {quality.RenderScale:0.##}");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < WarmUpSeconds)
            {
                if (!app.RunFrame()) return 4;
            }

            var stats = new FrameStats((int)(seconds * 2000));
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            string startScene = host.Scenes.ActiveSceneName;
            clock.Restart();
            long last = Stopwatch.GetTimestamp();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                if (!app.RunFrame()) break;
                long now = Stopwatch.GetTimestamp();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                // Loop-to-loop time: the frame, the swap and anything in between.
                stats.Add((now - last) * 1000.0 / Stopwatch.Frequency, allocated, app.SceneDrawCalls);
                var phases = app.LastTimings;
                stats.AddPhases(phases.SimulationMs, phases.SceneMs, phases.UiMs, phases.SwapMs);
                last = now;
            }
            // A picture of the view the figures came from, to check a speed-up did not cost looks.
            string? shot = Environment.GetEnvironmentVariable(ScreenshotVariable);
            if (!string.IsNullOrEmpty(shot))
            {
                app.RequestScreenshot(shot);
                app.RunFrame();
            }
            string? note = host.Scenes.ActiveSceneName != startScene
                ? $"the game moved on to \"{host.Scenes.ActiveSceneName}\" during the measured frames"
                : null;
            var ui = app.UiRenderer!;
            var scene3d = app.SceneRenderer!;
            string uiLine = $"  ui (last frame)    {ui.LastDrawnCommands,10} commands, {ui.LastBatchBreaks} batches\n"
                + $"  3D (last frame)    {scene3d.Triangles,10} triangles, {scene3d.VisibleObjects} objects, {scene3d.DrawCalls} draw calls";
            stats.Print("window", scene, loadMs, $"1280x720 uncapped, MSAA {(options.Msaa ? "4x" : "off")}, {seconds:0.#} s after {WarmUpSeconds:0.#} s warm-up",
                GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, note, uiLine);
            Console.WriteLine($"  first frame        {firstFrameMs,10:0.0} ms (scene upload {uploadMs:0.0} ms)");
            return 0;
        }
        finally
        {
            app.Close();
        }
    }
}
