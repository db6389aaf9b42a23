using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Game.Weather;

namespace CityDrive.Bench;

/// <summary>
/// <c>--weather cycle</c>: one run that switches the weather every <see cref="FramesPerTurn"/> frames
/// in turn and keeps apart figures per weather. Each weather sees the same load on the machine and
/// the same stretch of the drive, so the figures compare where separate runs would only measure the
/// other programs running beside them. The first frames after a switch are left out (they make the
/// switch, not the weather).
/// </summary>
public sealed class WeatherCycle
{
    public const string Name = "cycle";
    public const int FramesPerTurn = 40, SettleFrames = 6;

    private readonly RotateSkybox _skybox;
    private readonly FrameStats[] _stats;
    private int _turn = -1, _frame;

    private WeatherCycle(RotateSkybox skybox, int expectedFrames)
    {
        _skybox = skybox;
        _stats = new FrameStats[WeatherPresets.All.Count];
        for (int i = 0; i < _stats.Length; i++) _stats[i] = new FrameStats(expectedFrames);
    }

    /// <summary>The cycle over the scene's weather, or null when the scene has none.</summary>
    public static WeatherCycle? Begin(EngineHost host, int expectedFrames)
    {
        var skybox = host.FindObjectOfType<RotateSkybox>();
        return skybox == null ? null : new WeatherCycle(skybox, expectedFrames);
    }

    /// <summary>Shows every weather once, for <paramref name="frames"/> frames each: their shaders and meshes reach the GPU before anything is measured.</summary>
    public bool WarmUp(Func<bool> runFrame, int frames)
    {
        foreach (var preset in WeatherPresets.All)
        {
            _skybox.ChangeSkyBox(preset.Name);
            for (int i = 0; i < frames; i++) if (!runFrame()) return false;
        }
        return true;
    }

    /// <summary>Call before each measured frame; switches to the next weather when its turn is over and says so.</summary>
    public bool BeforeFrame()
    {
        if (_turn >= 0 && ++_frame < FramesPerTurn) return false;
        _turn = (_turn + 1) % _stats.Length;
        _frame = 0;
        _skybox.ChangeSkyBox(WeatherPresets.All[_turn].Name);
        return true;
    }

    public void Add(double frameMs, long allocated, int drawCalls, double simulationMs, double sceneMs, double uiMs, double swapMs)
    {
        if (_frame < SettleFrames) return;
        var s = _stats[_turn];
        s.Add(frameMs, allocated, drawCalls);
        s.AddPhases(simulationMs, sceneMs, uiMs, swapMs);
    }

    public void Print()
    {
        Console.WriteLine($"Weather in turns of {FramesPerTurn} frames (the first {SettleFrames} after each switch left out):");
        Console.WriteLine("  weather   frames   median ms  p95 ms   p99 ms   3D draw (p99)     swap (p99)       alloc/frame  draw calls");
        for (int i = 0; i < _stats.Length; i++)
        {
            var s = _stats[i];
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-7} {1,8} {2,11:F3} {3,7:F3} {4,8:F3} {5,7:F3} ({6,6:F3}) {7,7:F3} ({8,6:F3}) {9,9:F1} B {10,9:F0}",
                WeatherPresets.All[i].Name, s.Count, s.Median, s.Percentile(95), s.P99, s.PhaseMedian(1), s.PhasePercentile(1, 99),
                s.PhaseMedian(3), s.PhasePercentile(3, 99), s.AllocMean, s.DrawCallsMean));
        }
    }
}
