/*
 * Checks when component hooks run and in what order, and how destruction, searches and failing
 * hooks behave around a frame. Recorder writes its hooks to a journal that the tests compare with
 * the expected sequence, and Probe runs an action once from inside a frame. SetActive,
 * AddComponent and, outside a frame, Destroy run their hooks before they return, while the
 * per-frame hooks wait for host.RunFrame. Each test makes its own host, but the last one also
 * replaces the static Log.Sink.
 */
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Tests.Core;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel with each other. This matters for the
/// static Log.Sink, which tests running side by side would overwrite for one another.
/// </summary>
[Collection(RunsAlone.Name)]
public sealed class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Starts as a private list so that hooks running inside AddComponent have somewhere to
        /// write. A test that wants those first entries passes in a Recorder with its Journal
        /// already set.
        /// </summary>
        public List<string> Journal = new();
        public string Label = "";
        protected override void OnCreated() { Journal.Add($"{Label}:created"); }
        protected override void OnActivated() => Journal.Add($"{Label}:activated");
        protected override void BeforeFirstFrame() => Journal.Add($"{Label}:first");
        protected override void PhysicsStep() => Journal.Add($"{Label}:physics");
        protected override void Update() => Journal.Add($"{Label}:update");
        protected override void AfterFrame() => Journal.Add($"{Label}:after");
        protected override void OnOverlay() => Journal.Add($"{Label}:overlay");
        protected override void OnDeactivated() => Journal.Add($"{Label}:deactivated");
        protected override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_activation_is_synchronous()
    {
        var host = new EngineHost();
        var journal = new List<string>();
        var o = host.CreateObject("o");
        var r = o.AddComponent<Recorder>();
        r.Journal = journal; // set after AddComponent: created/activated already ran into the old list
        Assert.True(r.IsActiveAndEnabled);

        // The frame is as long as one 0.02 s fixed step, so the physics hook shows up exactly
        // once.
        host.RunFrame(0.02f);
        Assert.Equal(new[] { "a:first", "a:physics", "a:update", "a:after", "a:overlay" }, Relabel(journal));

        journal.Clear();
        o.SetActive(false);
        Assert.Equal(new[] { "a:deactivated" }, Relabel(journal));
        host.RunFrame(0.02f);
        // The entry is the earlier "deactivated": a frame adds nothing for an inactive object.
        Assert.Single(journal);
        o.SetActive(true);
        Assert.Equal(new[] { "a:deactivated", "a:activated" }, Relabel(journal));

        journal.Clear();
        host.Destroy(o);
        Assert.Equal(new[] { "a:deactivated", "a:destroyed" }, Relabel(journal)); // outside a frame: at once
        Assert.False(o.Exists());

        // Swaps whatever stands before the colon for "a". Label is left empty in this test, so
        // entries such as ":first" become "a:first".
        static string[] Relabel(List<string> j) => j.Select(s => "a" + s[s.IndexOf(':')..]).ToArray();
    }

    [Fact]
    public void Created_waits_for_first_activation_and_runs_once()
    {
        var host = new EngineHost();
        var journal = new List<string>();
        var parent = host.CreateObject("parent");
        parent.SetActive(false);
        var child = host.CreateObject("child", parent.Transform);
        // The child was never switched off itself; its inactive parent is enough to hold back
        // OnCreated. Journal and Label are set on the instance beforehand, so no hook can be
        // missed.
        child.AddComponent(new Recorder { Journal = journal, Label = "c" });
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:activated" }, journal);
        // The second activation repeats "activated" but must not repeat "created".
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(1, journal.Count(s => s == "c:created"));
        host.RunFrame(0.016f);
        Assert.Equal(1, journal.Count(s => s == "c:first"));
    }

    [Fact]
    public void Destroy_inside_a_frame_takes_effect_at_its_end()
    {
        var host = new EngineHost();
        var target = host.CreateObject("target");
        var seenDuringFrame = new List<bool>();
        var killer = host.CreateObject("killer").AddComponent(new Probe(() =>
        {
            host.Destroy(target);
            // Read straight after Destroy, within the same Update: the target must still exist
            // there, and be gone once RunFrame returns.
            seenDuringFrame.Add(target.Exists());
        }));
        host.RunFrame(0.016f);
        Assert.Equal(new[] { true }, seenDuringFrame);
        Assert.False(target.Exists());
        Assert.Null(host.Find("target"));
        Assert.True(killer.Exists());
    }

    /// <summary>
    /// Runs its action in the first Update it gets and never again. The flag is set before the
    /// call, so an action that throws isn't retried on the next frame.
    /// </summary>
    private sealed class Probe(Action onUpdate) : Component
    {
        private bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            onUpdate();
        }
    }

    [Fact]
    public void Objects_created_in_a_hook_join_the_loop_on_the_next_frame_without_disturbing_this_one()
    {
        var host = new EngineHost();
        var journal = new List<string>();
        host.CreateObject("spawner").AddComponent(new Probe(() =>
            host.CreateObject("late").AddComponent(new Recorder { Journal = journal, Label = "late" })));
        host.RunFrame(0.016f);
        // Created and activated run inside AddComponent, in the middle of the spawner's Update,
        // but the rest of that frame passes the new object by, including the after and overlay
        // hooks.
        Assert.Equal(new[] { "late:created", "late:activated" }, journal);
        // The two frames add up to 0.032 s, enough for one 0.02 s step but not two, so physics is
        // expected once.
        host.RunFrame(0.016f);
        Assert.Equal(new[] { "late:created", "late:activated", "late:first", "late:physics", "late:update", "late:after", "late:overlay" }, journal);
    }

    [Fact]
    public void Find_by_type_tag_and_name_honours_activity()
    {
        var host = new EngineHost();
        var a = host.CreateObject("a");
        a.Tag = "Player";
        var b = host.CreateObject("b", a.Transform);
        b.AddComponent<Recorder>();
        // Switching off the parent hides b as well: its Recorder is found only when inactive
        // objects are asked for.
        a.SetActive(false);
        Assert.Null(host.FindObjectOfType<Recorder>());
        Assert.NotNull(host.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(host.FindWithTag("Player"));
        a.SetActive(true);
        Assert.Same(a, host.FindWithTag("Player"));
        // A child can be found by its bare name or by its path from the parent.
        Assert.Same(b, host.Find("b"));
        Assert.Same(b, host.Find("a/b"));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        var host = new EngineHost();
        var journal = new List<string>();
        // The throw comes from inside Update, so the good object's "g:update" shows that one
        // failing hook doesn't end the frame for others.
        host.CreateObject("bad").AddComponent(new Probe(() => throw new InvalidOperationException("boom")));
        host.CreateObject("good").AddComponent(new Recorder { Journal = journal, Label = "g" });
        var lines = new List<string>();
        var old = CityDrive.Engine.Diagnostics.Log.Sink;
        CityDrive.Engine.Diagnostics.Log.Sink = (_, m) => lines.Add(m);
        // The sink is put back even if RunFrame throws; otherwise later log lines in the same
        // process would go on landing in this test's list.
        try { host.RunFrame(0.016f); }
        finally { CityDrive.Engine.Diagnostics.Log.Sink = old; }
        Assert.Contains("g:update", journal);
        Assert.Contains(lines, l => l.Contains("boom"));
    }
}
