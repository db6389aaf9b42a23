using System.Collections.Concurrent;
using System.Reflection;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Timing;

namespace CityDrive.Engine.Routines;

/// <summary>
/// Delayed and repeating calls of a component's parameterless operation, named as text. They run in
/// scaled time after the routines, keep running while their owner is inactive, and end when the owner
/// is destroyed or the call is cancelled.
/// </summary>
public sealed class DelayedCallScheduler
{
    private sealed class Call
    {
        public Component Owner = null!;
        public string Operation = "";
        public Action Action = null!;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly GameTime _time;
    private readonly List<Call> _calls = new();
    private readonly List<Call> _due = new();

    internal DelayedCallScheduler(GameTime time) { _time = time; }

    public int PendingCount => _calls.Count;

    internal void Schedule(Component owner, string operation, float delay, float interval)
    {
        var method = Methods.GetOrAdd((owner.GetType(), operation), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            Log.Warning($"{owner.GetType().Name} has no operation named \"{operation}\" to call later.");
            return;
        }
        _calls.Add(new Call
        {
            Owner = owner,
            Operation = operation,
            Action = method.CreateDelegate<Action>(owner),
            Due = _time.SinceStart + MathF.Max(0f, delay),
            Interval = interval,
        });
    }

    internal void Cancel(Component owner, string? operation)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && (operation == null || c.Operation == operation)) c.Cancelled = true;
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    internal bool IsPending(Component owner, string operation)
    {
        foreach (var c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && c.Operation == operation) return true;
        }
        return false;
    }

    /// <summary>Drops the calls of components whose object is gone.</summary>
    internal void ForgetOwner(Component owner) => Cancel(owner, null);

    internal void RunDue()
    {
        if (_calls.Count == 0) return;
        double now = _time.SinceStart;
        _due.Clear();
        foreach (var c in _calls)
        {
            if (!c.Cancelled && c.Due <= now + 1e-9) _due.Add(c);
        }
        if (_due.Count == 0) return;
        foreach (var c in _due)
        {
            if (c.Cancelled) continue;
            if (c.Interval >= 0f)
            {
                // Repeating: the next call is scheduled from the due time, so the rhythm does not drift.
                c.Due += MathF.Max(c.Interval, 1e-4f);
                if (c.Due <= now) c.Due = now + MathF.Max(c.Interval, 1e-4f);
            }
            else
            {
                c.Cancelled = true;
            }
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Log.Error($"The delayed call {c.Operation} of {c.Owner} failed: {e}");
            }
        }
        _due.Clear();
        _calls.RemoveAll(static c => c.Cancelled);
    }
}
