/*
 * Checks the time-based work of components: routines, delayed calls by method name, and fixed
 * physics steps. Timer leaves marks as its routines and calls run, StepCounter counts physics
 * steps, and the tests move the host's clock with Advance, Step or RunFrame and then read the
 * results. Scaled waits, delayed calls and physics steps all follow Time.TimeScale, while
 * WaitRealSeconds doesn't. Counts that depend on how frames line up with due times are checked as
 * ranges.
 */
using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;

namespace CityDrive.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Timer : Component
    {
        public readonly List<string> Marks = new();
        public int Ticks;
        public void Tick() => Ticks++;
        public void Ring() => Marks.Add("ring");

        public IEnumerator Scaled(float s)
        {
            Marks.Add("start");
            yield return new WaitSeconds(s);
            Marks.Add("scaled");
        }

        public IEnumerator Real(float s)
        {
            yield return new WaitRealSeconds(s);
            Marks.Add("real");
        }

        /// <summary>
        /// Leaves one mark per frame: f0 as soon as it starts, then f1 and f2 after each null wait.
        /// A third wait follows f2, so it ends one frame later.
        /// </summary>
        public IEnumerator Frames()
        {
            for (int i = 0; i < 3; i++)
            {
                Marks.Add($"f{i}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            // Yielding another enumerator runs it to its end before this one goes on, so "outer"
            // can't come before f2.
            yield return Frames();
            Marks.Add("outer");
        }
    }

    private static (EngineHost, Timer) Make()
    {
        var host = new EngineHost();
        var t = host.CreateObject("t").AddComponent<Timer>();
        return (host, t);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_and_calls_but_not_real_ones()
    {
        var (host, t) = Make();
        host.Time.TimeScale = 0f;
        t.StartRoutine(t.Scaled(0.5f));
        t.StartRoutine(t.Real(0.5f));
        t.Invoke(nameof(Timer.Ring), 0.5f);
        t.InvokeRepeating(nameof(Timer.Tick), 0.1f, 0.1f);
        // Two seconds of frames pass with the scaled clock at zero: the real wait of 0.5 s ends,
        // and everything on the scaled clock stays pending.
        host.Advance(2f);
        Assert.Equal(new[] { "start", "real" }, t.Marks);
        Assert.Equal(0, t.Ticks);

        host.Time.TimeScale = 1f;
        // The waits held so far count their full time from here. In 0.55 s, ticks fall due at 0.1,
        // 0.2, 0.3, 0.4 and 0.5, so five, give or take one for frame rounding.
        host.Advance(0.55f);
        Assert.Contains("scaled", t.Marks);
        Assert.Contains("ring", t.Marks);
        Assert.InRange(t.Ticks, 4, 6);
    }

    [Fact]
    public void Routines_run_to_their_first_wait_at_once_and_nest()
    {
        var (host, t) = Make();
        t.StartRoutine(t.Outer());
        Assert.Equal(new[] { "f0" }, t.Marks);
        // Steps one and two bring f1 and f2; in the third the inner routine ends and the outer one
        // goes on in that same step.
        host.Step(3);
        Assert.Equal(new[] { "f0", "f1", "f2", "outer" }, t.Marks);
    }

    [Fact]
    public void Routines_stop_by_handle_and_with_their_owner_but_delayed_calls_survive_deactivation()
    {
        var (host, t) = Make();
        var h = t.StartRoutine(t.Frames());
        t.StopRoutine(h);
        Assert.False(h.IsRunning);
        host.Step(3);
        Assert.Equal(new[] { "f0" }, t.Marks);

        t.Marks.Clear();
        t.StartRoutine(t.Frames());
        t.Invoke(nameof(Timer.Ring), 0.1f);
        // Deactivation ends the routine for good, so f1 never comes, but the delayed ring still
        // arrives 0.1 s later.
        t.SceneObject.SetActive(false);
        host.Advance(0.2f);
        Assert.Equal(new[] { "f0", "ring" }, t.Marks);
        Assert.Equal(0, host.Routines.RunningCount);

        t.SceneObject.SetActive(true);
        // Even with a delay of 0 the first call isn't made on the spot: cancelling before the next
        // frame leaves Ticks at 0.
        t.InvokeRepeating(nameof(Timer.Tick), 0f, 0.05f);
        Assert.True(t.IsInvoking(nameof(Timer.Tick)));
        t.CancelInvoke(nameof(Timer.Tick));
        host.Advance(0.2f);
        Assert.Equal(0, t.Ticks);

        t.InvokeRepeating(nameof(Timer.Tick), 0f, 0.05f);
        host.Destroy(t.SceneObject);
        host.Advance(0.2f);
        Assert.Equal(0, t.Ticks);
        // Destroying the owner also removes its repeating call, which would otherwise stay pending
        // with nothing left to call.
        Assert.Equal(0, host.DelayedCalls.PendingCount);
    }

    [Fact]
    public void Fixed_steps_follow_the_scaled_clock_with_a_catch_up_cap()
    {
        var host = new EngineHost();
        var counter = host.CreateObject("c").AddComponent<StepCounter>();
        // 50 frames of 0.02 s are 1 s, or about 50 steps; at half speed the same frames cover 0.5
        // s and give about 25. The margin of one allows for rounding as time adds up.
        host.Step(50, 0.02f);
        Assert.InRange(counter.Steps, 49, 51);
        host.Time.TimeScale = 0.5f;
        counter.Steps = 0;
        host.Step(50, 0.02f);
        Assert.InRange(counter.Steps, 24, 26);
        host.Time.TimeScale = 0f;
        counter.Steps = 0;
        host.Step(50, 0.02f);
        Assert.Equal(0, counter.Steps);
        host.Time.TimeScale = 1f;
        // Unclamped, 5 s would ask for 250 steps of 0.02 s in one frame.
        host.RunFrame(5f); // a stall: clamped frame, capped steps
        Assert.InRange(counter.Steps, 1, host.Time.MaxStepsPerFrame);
        Assert.Equal(0.02f, counter.SeenDelta);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        /// <summary>
        /// Inside a physics step, DeltaTime is the fixed step length and not the frame's, so it
        /// reads 0.02 even during the long frame.
        /// </summary>
        protected override void PhysicsStep() { Steps++; SeenDelta = Time.DeltaTime; }
    }
}
