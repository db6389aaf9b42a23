namespace CityDrive.Desktop;

/// <summary>
/// Where the last frame's wall time went, in milliseconds, for the benchmark. On the software renderer
/// most pixel work runs when the frame is handed over, so <see cref="SwapMs"/> carries the rasterising
/// that the scene and UI calls only queued.
/// </summary>
public readonly record struct FrameTimings(double SimulationMs, double SceneMs, double UiMs, double SwapMs)
{
    public double TotalMs => SimulationMs + SceneMs + UiMs + SwapMs;
}
