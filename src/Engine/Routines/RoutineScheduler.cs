/*
 * Keeps live routines in a list of slots and steps each one until it yields a wait. Start takes a
 * Routine from the pool and steps it at once; ResumeAll later steps those that IsReady accepts.
 * Kill may run in the middle of that pass, so it only empties the slot and returns the object to
 * the pool, and Compact removes the holes once the pass is over. Since pooled objects are reused,
 * callers hold a RoutineHandle whose generation stops matching after Kill.
 */
using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Timing;

namespace CityDrive.Engine.Routines;

/// <summary>
/// Runs routines: iterators that wait one frame (<c>yield return null</c>), scaled seconds
/// (<see cref="WaitSeconds"/>), real seconds (<see cref="WaitRealSeconds"/>), a condition, or a
/// nested routine. A routine runs up to its first wait inside <see cref="Start"/>; afterwards it is
/// resumed once per frame after the per-frame hooks. Routines end with their owner's activity.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Routine?> _running = new();
    private readonly Stack<Routine> _pool = new();
    /// <summary>
    /// Number of null slots in _running; Kill raises it and Compact sets it back to 0.
    /// </summary>
    private int _holes;

    internal RoutineScheduler(GameTime time) { _time = time; }

    public int RunningCount => _running.Count - _holes;

    public RoutineHandle Start(Component owner, IEnumerator routine)
    {
        if (!owner.Active)
        {
            Log.Warning($"A routine cannot start on {owner} because it is not active.");
            // The default handle has no routine, so IsRunning is false and Stop ignores it.
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Dead = false;
        r.Owner = owner;
        r.Stack.Push(routine);
        r.Kind = Routine.WaitKind.Frame;
        r.Condition = null;
        // Taken before Step because a routine that finishes at once is killed there, which raises
        // the generation. A handle made afterwards would match the object's next use and could
        // stop a stranger's routine.
        var handle = new RoutineHandle(r);
        _running.Add(r);
        Step(r);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) Kill(handle.Routine!);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r != null && !r.Dead && r.Owner == owner) Kill(r);
        }
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void ResumeAll()
    {
        // Routines started during the pass are appended beyond this count. The list must not
        // shrink before the loop ends, or these indices would run past it or skip entries.
        int count = _running.Count;
        int frame = _time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            // The frame check holds back a routine already stepped this frame, such as one started
            // earlier in it.
            if (r == null || r.Dead || r.LastStepFrame == frame) continue;
            if (!IsReady(r)) continue;
            Step(r);
        }
        Compact();
    }

    /// <summary>
    /// The small tolerance keeps rounding from costing an extra frame: a wait of 0.5 begun at 1.0
    /// ends on the first frame at or after 1.5, less 1e-9.
    /// </summary>
    private bool IsReady(Routine r) => r.Kind switch
    {
        Routine.WaitKind.Frame => true,
        Routine.WaitKind.Scaled => _time.SinceStart >= r.Until - 1e-9,
        Routine.WaitKind.Real => _time.RealSinceStart >= r.Until - 1e-9,
        Routine.WaitKind.Condition => r.Condition!.IsDone,
        _ => true,
    };

    private void Step(Routine r)
    {
        r.LastStepFrame = _time.FrameCount;
        while (!r.Dead && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"A routine of {r.Owner} failed: {e}");
                // Ends the whole stack, so a failing nested iterator takes its parents with it and
                // they cannot catch the exception.
                Kill(r);
                return;
            }
            if (r.Dead) return; // stopped itself or its owner while running
            if (!more)
            {
                r.Stack.Pop();
                continue; // the parent routine goes on in the same frame
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.Frame;
                    return;
                case WaitSeconds w:
                    // Zero or negative seconds still wait one frame.
                    if (w.Seconds <= 0f) { r.Kind = Routine.WaitKind.Frame; return; }
                    r.Kind = Routine.WaitKind.Scaled;
                    r.Until = _time.SinceStart + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    if (w.Seconds <= 0f) { r.Kind = Routine.WaitKind.Frame; return; }
                    r.Kind = Routine.WaitKind.Real;
                    r.Until = _time.RealSinceStart + w.Seconds;
                    return;
                case IWaitCondition c:
                    // A condition that already holds costs no frame; the same iterator moves on at
                    // once.
                    if (c.IsDone) continue;
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = c;
                    return;
                case IEnumerator nested:
                    // The nested iterator takes its first step in this same call, and its parent
                    // resumes once it is popped.
                    r.Stack.Push(nested);
                    continue;
                // Any other yielded value counts as a one-frame wait.
                default:
                    r.Kind = Routine.WaitKind.Frame;
                    return;
            }
        }
        if (!r.Dead) Kill(r);
    }

    private void Kill(Routine r)
    {
        int index = _running.IndexOf(r);
        // Raises the generation, which makes existing handles stale before the object can be
        // reused.
        r.Reset();
        if (index >= 0)
        {
            _running[index] = null;
            _holes++;
        }
        _pool.Push(r);
    }

    private void Compact()
    {
        if (_holes == 0) return;
        _running.RemoveAll(static r => r == null);
        _holes = 0;
    }
}
