/*
 * Sets up a host with in-memory settings, loads the chosen scene, starts the drive or flight if
 * the scene calls for one, and then times single host frames. The order matters: warm-up frames
 * come before the counters are read, and only the loop after them feeds FrameStats. Run returns 0
 * after printing, or 2 when the scene check fails or there is no vehicle to control.
 */
using System.Diagnostics;
using CityDrive.Desktop;
using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Game;

namespace CityDrive.Bench;

/// <summary>
/// The game's frames without a window: the same services as the desktop app (estimated text metrics,
/// no drawing, silent audio) at a fixed 1/60 s step, so the figures are the simulation's own cost.
/// </summary>
public static class HeadlessBench
{
    /// <summary>
    /// Two simulated seconds at the fixed step, however long they take to run.
    /// </summary>
    public const int WarmUpFrames = 120;
    private const float Step = 1f / 60f;

    public static int Run(string scene, int frames)
    {
        var host = new EngineHost(new MemorySettingsStore());
        DesktopServices.Register(host);
        GameBootstrap.Configure(host);
        if (!SceneChoice.Check(host, BenchDrive.SceneFor(scene))) return 2;
        GameBootstrap.Start(host);

        var load = Stopwatch.StartNew();
        host.Scenes.Load(BenchDrive.SceneFor(scene));
        double loadMs = load.Elapsed.TotalMilliseconds;

        if (scene == BenchDrive.SceneName)
        {
            host.RunFrame(Step);
            if (!BenchDrive.Begin(host)) { Console.Error.WriteLine("No car to drive in the gameplay scene."); return 2; }
        }
        // Begin is only reached for the flying scene. It gets a callback to step the host itself,
        // which always reports success here as there is no window to close.
        if (scene == BenchFly.SceneName && !BenchFly.Begin(host, () => { host.RunFrame(Step); return true; }))
        {
            Console.Error.WriteLine("No helicopter to fly in the gameplay scene.");
            return 2;
        }
        for (int i = 0; i < WarmUpFrames; i++) host.RunFrame(Step);

        // Created before the counters are read, so its pre-sizing is not charged to the measured
        // frames.
        var stats = new FrameStats(frames);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        string startScene = host.Scenes.ActiveSceneName;
        for (int i = 0; i < frames; i++)
        {
            // Counts this thread only; what other threads allocate is not in the figure. The byte
            // counter is read outside the two timestamps, so its cost stays out of the frame time.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(Step);
            long t1 = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            stats.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency, allocated);
        }
        // A scene change means the samples mix two scenes, so the printout says so.
        string? note = host.Scenes.ActiveSceneName != startScene
            ? $"the game moved on to \"{host.Scenes.ActiveSceneName}\" during the measured frames"
            : null;
        stats.Print("headless", scene, loadMs, $"{frames} frames at 1/60 s after {WarmUpFrames} warm-up frames",
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, note);
        return 0;
    }
}
