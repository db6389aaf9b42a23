using CityDrive.Engine.Timing;

namespace CityDrive.Game.Cameras;

/// <summary>
/// How far the frame has got between the last two physics steps, for drawing a pose that moves only in
/// the step: the frame's time not yet stepped, over the step time. Fed with each step and each frame;
/// it mirrors the engine's own step backlog (and drops its excess after a long stall as the engine does).
/// </summary>
public struct StepBlend
{
    private int _steps;
    private float _left;

    /// <summary>Call once in each physics step.</summary>
    public void Stepped() => _steps++;

    /// <summary>Call once per frame, after the frame's steps: 0 just after a step, towards 1 before the next.</summary>
    public float Advance(GameTime time)
    {
        float step = time.FixedDeltaTime;
        if (step <= 0f) return 1f;
        _left += time.DeltaTime - _steps * step;
        _steps = 0;
        _left = Math.Clamp(_left, 0f, step);
        return _left / step;
    }
}
