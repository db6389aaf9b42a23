using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// One way of drawing the frozen frame, timed in turns: frame time loop to loop (swap included),
/// CPU submit time (up to EndDrawing) and bytes allocated per frame.
/// </summary>
public sealed class OverheadLoop
{
    private const int WarmFrames = 5;
    private readonly Action _draw;
    private readonly Action? _enter, _leave;

    public OverheadLoop(string name, Action draw, Action? enter, Action? leave, int frames)
    {
        Name = name;
        _draw = draw;
        _enter = enter;
        _leave = leave;
        Frame = new FrameStats(frames);
        Submit = new FrameStats(frames);
    }

    public string Name { get; }
    public FrameStats Frame { get; }
    public FrameStats Submit { get; }

    /// <summary>A few unmeasured frames (the switch from the other loop), then <paramref name="frames"/> measured ones.</summary>
    public void Time(int frames)
    {
        _enter?.Invoke();
        for (int i = 0; i < WarmFrames; i++)
        {
            Raylib.BeginDrawing();
            _draw();
            Raylib.EndDrawing();
        }
        double ms = 1000.0 / Stopwatch.Frequency;
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            _draw();
            long submitted = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Frame.Add((now - last) * ms, allocated);
            Submit.Add((submitted - last) * ms, allocated);
            last = now;
        }
        _leave?.Invoke();
    }

    public void Print(OverheadLoop? against)
    {
        var c = CultureInfo.InvariantCulture;
        string ratio = against != null ? string.Format(c, ", {0:F2} x plain", against.Frame.Median > 0 ? Frame.Median / against.Frame.Median : 0) : "";
        Console.WriteLine(string.Format(c, "  {0,-19}{1,10:F3} ms median, {2:F3} ms p99; CPU submit {3:F3} ms median, {4:F3} ms p99; alloc/frame mean {5:F1} B{6}",
            Name, Frame.Median, Frame.P99, Submit.Median, Submit.P99, Frame.AllocMean, ratio));
    }
}
