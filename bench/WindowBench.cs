using CityDrive.Engine.Rendering;
using System.Diagnostics;
using System.Globalization;
using CityDrive.Desktop;
using CityDrive.Desktop.Window;
using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Game;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Bench;

/// <summary>
/// The game in its real window at 1280×720 with vertical sync and the frame cap off, so a frame costs
/// what the drawing and the simulation cost. Settings stay in memory; the player's file is not touched.
/// The graphics level is stored in them up front, as the settings panel would, so the game's own
/// first-start measuring never runs here.
/// </summary>
public static class WindowBench
{
    public const double WarmUpSeconds = 2.0;

    /// <summary>When set, the frame after the measured ones is saved to this path.</summary>
    public const string ScreenshotVariable = "CITYDRIVE_BENCH_SCREENSHOT";

    /// <summary>When set (0.1..1), every preset draws the 3D scene at this render scale: to weigh the scale alone.</summary>
    public const string RenderScaleVariable = "CITYDRIVE_RENDER_SCALE";

    /// <summary>When set, every measured frame's times, triangles and draw calls are written to this path as CSV.</summary>
    public const string TraceVariable = "CITYDRIVE_BENCH_TRACE";

    /// <summary>Start of the line a run under a chosen core count prints for <see cref="CoreSweep"/>.</summary>
    public const string ResultTag = "CORES-RESULT";

    /// <summary>
    /// One run in this process. <paramref name="cores"/> is the count the parent pinned this process
    /// to (printed in the report and as a <see cref="ResultTag"/> line), or null for a plain run.
    /// </summary>
    public static int Run(string scene, double seconds, string quality = WindowArgs.DefaultQuality, int? cores = null, string weather = WindowArgs.DefaultWeather)
    {
        if (!DesktopApp.HasDisplay())
        {
            Console.Error.WriteLine("The window benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 3;
        }

        int preset = quality switch
        {
            "Low" => GraphicSetting.LowPreset,
            "Medium" => GraphicSetting.MediumPreset,
            _ => GraphicSetting.HighPreset,
        };
        // Multisampling as the game decides it when the window opens: from the preset in effect.
        bool msaa = WindowOptions.MsaaFromEnvironment() ?? QualitySettings.DefaultPresets[preset].AntiAliasing > 0;
        var options = WindowOptions.FromEnvironment() with { Width = 1280, Height = 720, Uncapped = true, Resizable = false, Msaa = msaa };
        var app = new DesktopApp(options);
        app.OpenWindow();
        try
        {
            var settings = new MemorySettingsStore();
            settings.SetString(SettingsKeys.QualityLevel, quality);
            settings.SetString(SettingsKeys.SelectedWeather, weather == WeatherCycle.Name ? WindowArgs.DefaultWeather : weather);
            var host = new EngineHost(settings);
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
            if (scene == BenchDrive.MapSceneName && !BenchDrive.BeginWithMap(host)) { Console.Error.WriteLine("No car or no city map in the gameplay scene."); return 2; }
            if (scene == BenchFly.SceneName && !BenchFly.Begin(host, app.RunFrame)) { Console.Error.WriteLine("No helicopter to fly in the gameplay scene."); return 2; }
            if (scene == BenchPlane.SceneName && !BenchPlane.Begin(host, app.RunFrame)) { Console.Error.WriteLine("No airplane to fly in the gameplay scene."); return 2; }
            if (scene == BenchRide.SceneName && !BenchRide.Begin(host, app.RunFrame)) { Console.Error.WriteLine("No motorbike to ride in the gameplay scene."); return 2; }
            if (scene == BenchRings.SceneName && !BenchRings.Begin(host, app.RunFrame)) { Console.Error.WriteLine("No airplane took off in the flight level."); return 2; }
            var levels = host.GetService<QualitySettings>();
            if (levels != null && float.TryParse(Environment.GetEnvironmentVariable(RenderScaleVariable), System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out float scale) && scale >= 0.1f && scale <= 1f)
            {
                var presets = new QualityPreset[levels.Presets.Count];
                for (int i = 0; i < presets.Length; i++) presets[i] = levels.Presets[i] with { RenderScale = scale };
                levels = new QualitySettings(presets, levels.Level);
                host.SetService(levels);
            }
            if (levels != null) Console.WriteLine($"  quality            {levels.Level} ({levels.Current.Name}), render scale {levels.RenderScale:0.##}");
            Console.WriteLine($"  weather            {weather}");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < WarmUpSeconds)
            {
                if (!app.RunFrame()) return 4;
            }

            WeatherCycle? cycle = null;
            if (weather == WeatherCycle.Name)
            {
                cycle = WeatherCycle.Begin(host, (int)(seconds * 2000));
                if (cycle == null) { Console.Error.WriteLine($"The scene \"{scene}\" has no weather to cycle."); return 2; }
                if (!cycle.WarmUp(app.RunFrame, 30)) return 4;
            }
            var stats = new FrameStats((int)(seconds * 2000));
            // Frame by frame, for finding what the slowest frames have in common.
            string? tracePath = Environment.GetEnvironmentVariable(TraceVariable);
            var trace = string.IsNullOrEmpty(tracePath) ? null : new double[(int)(seconds * 2000), 7];
            int traced = 0;
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            string startScene = host.Scenes.ActiveSceneName;
            clock.Restart();
            long last = Stopwatch.GetTimestamp();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                // A switch of weather is not part of any frame's figures.
                if (cycle != null && cycle.BeforeFrame()) last = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                if (!app.RunFrame()) break;
                long now = Stopwatch.GetTimestamp();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                // Loop-to-loop time: the frame, the swap and anything in between.
                stats.Add((now - last) * 1000.0 / Stopwatch.Frequency, allocated, app.SceneDrawCalls);
                var phases = app.LastTimings;
                stats.AddPhases(phases.SimulationMs, phases.SceneMs, phases.UiMs, phases.SwapMs);
                cycle?.Add((now - last) * 1000.0 / Stopwatch.Frequency, allocated, app.SceneDrawCalls, phases.SimulationMs, phases.SceneMs, phases.UiMs, phases.SwapMs);
                if (trace != null && traced < trace.GetLength(0))
                {
                    trace[traced, 0] = (now - last) * 1000.0 / Stopwatch.Frequency;
                    trace[traced, 1] = phases.SimulationMs;
                    trace[traced, 2] = phases.SceneMs;
                    trace[traced, 3] = phases.UiMs;
                    trace[traced, 4] = phases.SwapMs;
                    trace[traced, 5] = app.SceneRenderer?.Triangles ?? 0;
                    trace[traced, 6] = app.SceneDrawCalls;
                    traced++;
                }
                last = now;
            }
            if (trace != null)
            {
                using var w = new StreamWriter(tracePath!);
                w.WriteLine("frame_ms,simulation_ms,scene_ms,ui_ms,swap_ms,triangles,draw_calls");
                for (int i = 0; i < traced; i++)
                    w.WriteLine(string.Join(",", Enumerable.Range(0, 7).Select(k => trace[i, k].ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))));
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
            string coresText = cores is int n ? $"{n} cores (LP_NUM_THREADS {Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}), " : "";
            stats.Print("window", scene, loadMs, $"quality {host.GetService<QualitySettings>()?.Current.Name ?? quality}, {coresText}1280x720 uncapped, MSAA {(options.Msaa ? "4x" : "off")}, {seconds:0.#} s after {WarmUpSeconds:0.#} s warm-up",
                GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, note, uiLine);
            Console.WriteLine($"  first frame        {firstFrameMs,10:0.0} ms (scene upload {uploadMs:0.0} ms)");
            if (scene == BenchRings.SceneName) Console.WriteLine("  " + BenchRings.Report(host));
            cycle?.Print();
            if (cores is int count)
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2:F3} {3:F3} {4:F3} {5:F3}",
                    ResultTag, count, stats.Median, stats.P99, stats.PhaseMedian(3), stats.PhaseMedian(1)));
            }
            return 0;
        }
        finally
        {
            app.Close();
        }
    }
}
