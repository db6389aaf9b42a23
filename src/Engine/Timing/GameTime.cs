namespace CityDrive.Engine.Timing;

/// <summary>
/// The clock of one engine instance. Frame time is scaled by <see cref="TimeScale"/>; physics runs
/// in fixed steps that follow the scaled clock, with a cap on catch-up steps after a long frame.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _deltaTime;
    private double _fixedAccumulator;

    /// <summary>Scaled seconds since the last frame; the fixed step while physics steps run.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this (real seconds) is treated as this long, so a stall does not explode the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds since start.</summary>
    public double SinceStart { get; private set; }

    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public double RealSinceStart { get; private set; }

    /// <summary>Scaled time at the current physics step.</summary>
    public double FixedSinceStart { get; private set; }

    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        _deltaTime = clamped * _timeScale;
        SinceStart += _deltaTime;
        RealSinceStart += realDelta;
        FrameCount++;
        _fixedAccumulator += _deltaTime;
    }

    /// <summary>Number of fixed steps due this frame (capped); the remainder carries over.</summary>
    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0f) return 0;
        int steps = (int)(_fixedAccumulator / FixedDeltaTime + 1e-9);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _fixedAccumulator = 0;
        }
        else
        {
            _fixedAccumulator -= steps * (double)FixedDeltaTime;
        }
        return steps;
    }

    internal void AdvanceFixed() => FixedSinceStart += FixedDeltaTime;
}
