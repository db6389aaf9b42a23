namespace CityDrive.Engine.Routines;

/// <summary>Yielded from a routine: resume after this many scaled seconds (time scale 0 holds it).</summary>
/// <remarks>Immutable, so a routine can keep one instance and yield it again without allocating.</remarks>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resume after this many real seconds, paused or not.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resume once the condition holds (checked once a frame).</summary>
public interface IWaitCondition
{
    bool IsDone { get; }
}

/// <summary>Resume when a predicate turns true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : IWaitCondition
{
    public bool IsDone => predicate();
}

/// <summary>Stop handle of a running routine; stale handles are harmless.</summary>
public readonly struct RoutineHandle
{
    internal readonly Routine? Routine;
    internal readonly int Generation;

    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Generation = routine.Generation;
    }

    public bool IsRunning => Routine != null && Routine.Generation == Generation && !Routine.Dead;
}
