/*
 * Collects raw samples frame by frame in lists and works out the figures only when they are asked
 * for. A run calls Add once per frame, and AddPhases too if it times the phases; the percentile,
 * mean and maximum properties then read those lists, and Print writes a table and a one-line
 * summary from them. Draw calls and phases are optional, so their lists can stay empty and Print
 * leaves their rows out. Percentiles copy and sort on each read, so read them after the measured
 * frames, not between them.
 */
using System.Globalization;

namespace CityDrive.Bench;

/// <summary>Per-frame samples of one measured run and the figures printed from them.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frameMs = new();
    private readonly List<long> _allocated = new();
    /// <summary>
    /// Can hold fewer entries than _frameMs, because Add skips frames without a draw call count.
    /// </summary>
    private readonly List<int> _drawCalls = new();
    // Per-phase samples (simulation, scene, UI, swap), when the run records them.
    private readonly List<double>[] _phases = { new(), new(), new(), new() };
    /// <summary>
    /// Same order as _phases and the arguments of AddPhases; Print pairs them by index, so change
    /// all three together.
    /// </summary>
    private static readonly string[] PhaseNames = { "simulation+ui layout", "3D scene draw", "UI draw", "swap (rasterise)" };

    public int Count => _frameMs.Count;

    /// <summary>Pre-sizes the lists so recording allocates nothing during the measured frames.</summary>
    public FrameStats(int expectedFrames)
    {
        // Recording past expectedFrames still works, but the lists then grow, and that allocation
        // can land in the caller's measurements.
        _frameMs.Capacity = expectedFrames;
        _allocated.Capacity = expectedFrames;
        _drawCalls.Capacity = expectedFrames;
        foreach (var p in _phases) p.Capacity = expectedFrames;
    }

    /// <summary>Records where one frame's time went; printed as a median and p99 per phase.</summary>
    public void AddPhases(double simulationMs, double sceneMs, double uiMs, double swapMs)
    {
        _phases[0].Add(simulationMs);
        _phases[1].Add(sceneMs);
        _phases[2].Add(uiMs);
        _phases[3].Add(swapMs);
    }

    /// <summary>
    /// Nearest-rank percentile: the result is a sample that occurred, never a value interpolated
    /// between two. For p = 50 over 1, 2, 3, 10 the rank is ceil(0.5 * 4) = 2, so index 1 and the
    /// result 2. With ten samples p99 is the largest one.
    /// </summary>
    private static double Percentile(List<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        // Sorts a copy, so the samples stay in the order they were recorded.
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        // p = 0 gives index -1, which the clamp turns into the smallest sample.
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// A negative drawCalls means not counted; zero is a real count and is stored.
    /// </summary>
    public void Add(double frameMs, long allocatedBytes, int drawCalls = -1)
    {
        _frameMs.Add(frameMs);
        _allocated.Add(allocatedBytes);
        if (drawCalls >= 0) _drawCalls.Add(drawCalls);
    }

    public double Percentile(double p) => Percentile(_frameMs, p);

    /// <summary>Median of one phase: 0 simulation, 1 3D scene draw, 2 UI draw, 3 swap; 0 when not recorded.</summary>
    public double PhaseMedian(int phase) => Percentile(_phases[phase], 50);

    /// <summary>Percentile <paramref name="p"/> of one phase (numbered as in <see cref="PhaseMedian"/>).</summary>
    public double PhasePercentile(int phase, double p) => Percentile(_phases[phase], p);

    public double Median => Percentile(50);
    public double P99 => Percentile(99);
    public double Max => _frameMs.Count == 0 ? 0 : _frameMs.Max();
    public double Mean => _frameMs.Count == 0 ? 0 : _frameMs.Average();
    public double AllocMean => _allocated.Count == 0 ? 0 : _allocated.Average();
    public long AllocMax => _allocated.Count == 0 ? 0 : _allocated.Max();
    public bool HasDrawCalls => _drawCalls.Count > 0;
    public double DrawCallsMean => _drawCalls.Count == 0 ? 0 : _drawCalls.Average();
    public int DrawCallsMax => _drawCalls.Count == 0 ? 0 : _drawCalls.Max();

    /// <summary>
    /// The gen0 to gen2 arguments are collections during the run, already subtracted by the caller.
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public void Print(string mode, string scene, double loadMs, string setup, int gen0, int gen1, int gen2, string? note, string? extra = null)
    {
        var c = CultureInfo.InvariantCulture;
        // Frame rate from the median frame, so a few slow frames hardly move it: 20 ms gives 50
        // fps. The guard yields 0 when there are no samples.
        double fps = Median > 0 ? 1000.0 / Median : 0;
        double fpsMean = Mean > 0 ? 1000.0 / Mean : 0;
        Console.WriteLine($"CityDrive bench: {mode} {scene}, {setup}");
        Console.WriteLine(string.Format(c, "  scene load         {0,10:F2} ms", loadMs));
        Console.WriteLine(string.Format(c, "  frame median       {0,10:F3} ms", Median));
        Console.WriteLine(string.Format(c, "  frame p99          {0,10:F3} ms", P99));
        Console.WriteLine(string.Format(c, "  frame max          {0,10:F3} ms", Max));
        Console.WriteLine(string.Format(c, "  frame mean         {0,10:F3} ms", Mean));
        Console.WriteLine(string.Format(c, "  fps (median/mean)  {0,10:F0} / {1:F0}", fps, fpsMean));
        Console.WriteLine(string.Format(c, "  alloc/frame mean   {0,10:F1} B", AllocMean));
        Console.WriteLine(string.Format(c, "  alloc/frame max    {0,10} B", AllocMax));
        Console.WriteLine(string.Format(c, "  GC gen0/1/2        {0,10}", $"{gen0}/{gen1}/{gen2}"));
        if (HasDrawCalls) Console.WriteLine(string.Format(c, "  draw calls mean/max{0,10:F1} / {1}", DrawCallsMean, DrawCallsMax));
        Console.WriteLine(string.Format(c, "  frames measured    {0,10}", Count));
        for (int i = 0; i < _phases.Length; i++)
        {
            if (_phases[i].Count == 0) continue;
            Console.WriteLine(string.Format(c, "  {0,-19}{1,10:F3} ms median, {2:F3} ms p99", PhaseNames[i], Percentile(_phases[i], 50), Percentile(_phases[i], 99)));
        }
        if (extra != null) Console.WriteLine(extra);
        if (note != null) Console.WriteLine("  note: " + note);
        string draws = HasDrawCalls ? string.Format(c, ", draw calls {0:F0}", DrawCallsMean) : "";
        Console.WriteLine(string.Format(c,
            "SUMMARY {0} {1}: median {2:F3} ms, p99 {3:F3} ms, max {4:F3} ms, {5:F0} fps, alloc/frame mean {6:F1} B max {7} B, load {8:F1} ms{9}",
            mode, scene, Median, P99, Max, fps, AllocMean, AllocMax, loadMs, draws));
    }
}
