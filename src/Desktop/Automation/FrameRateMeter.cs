namespace CityDrive.Desktop.Automation;

/// <summary>Median frame rate over the last second of real frames; the median ignores the odd stall.</summary>
public sealed class FrameRateMeter
{
    private readonly float[] _ring = new float[4096];
    private readonly float[] _scratch = new float[4096];
    private int _next;
    private int _count;

    public void Add(float seconds)
    {
        if (!(seconds > 0f)) return;
        _ring[_next] = seconds;
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
    }

    /// <summary>Frames per second from the median frame time of the last second; 0 before any frame.</summary>
    public double MedianFps()
    {
        int n = 0;
        double sum = 0;
        for (int i = 0; i < _count && sum < 1.0; i++)
        {
            float dt = _ring[(_next - 1 - i + _ring.Length) % _ring.Length];
            _scratch[n++] = dt;
            sum += dt;
        }
        if (n == 0) return 0;
        var span = _scratch.AsSpan(0, n);
        span.Sort();
        double median = n % 2 == 1 ? span[n / 2] : 0.5 * (span[n / 2 - 1] + span[n / 2]);
        return median > 0 ? 1.0 / median : 0;
    }
}
