/*
 * Checks how scenes are registered, loaded and replaced, and what carries over from one to the
 * next. MakeHost registers two small scenes whose builders create objects with a Marker, which
 * logs its hooks. A Load outside a frame has switched the scene by the time it returns, while one
 * asked for inside a frame is carried out at the frame's end. LoadAsync returns an operation that
 * the host moves on frame by frame.
 */
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Tests.Core;

public sealed class SceneTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so markers from different hosts write to one list; the test that reads it clears
        /// it first.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Label = "";
        protected override void OnCreated() => Log.Add($"{Label}:created");
        protected override void OnDeactivated() => Log.Add($"{Label}:deactivated");
        protected override void OnDestroyed() => Log.Add($"{Label}:destroyed");
    }

    /// <summary>
    /// Asks for a new scene from within the scene being replaced, which is the case where the
    /// switch has to wait for the frame to end.
    /// </summary>
    private sealed class Loader : Component
    {
        public string Target = "";
        protected override void Update() => Host.Scenes.Load(Target);
    }

    private static EngineHost MakeHost()
    {
        var host = new EngineHost();
        // Registering only stores the builder; objects appear when the scene is loaded. The order
        // of registration sets the build index: First is 0 and Second is 1.
        host.Scenes.Register("First", h =>
        {
            h.CreateObject("a").AddComponent(new Marker { Label = "a" });
            h.CreateObject("hub").AddComponent(new Marker { Label = "hub" });
        });
        host.Scenes.Register("Second", h => h.CreateObject("b").AddComponent(new Marker { Label = "b" }));
        return host;
    }

    [Fact]
    public void Loading_replaces_the_scene_at_frame_end_and_keeps_surviving_objects()
    {
        lock (Marker.Log)
        {
            Marker.Log.Clear();
            var host = MakeHost();
            Assert.True(host.Scenes.Load("First"));
            Assert.Equal("First", host.Scenes.ActiveSceneName);
            Assert.Equal(0, host.Scenes.ActiveSceneBuildIndex);
            var hub = host.Find("hub")!;
            // Without this call hub would go the way of a, which gets its deactivated and
            // destroyed hooks when Second replaces First.
            host.KeepAcrossLoads(hub);
            var a = host.Find("a")!;
            a.AddComponent(new Loader { Target = "Second" });

            host.RunFrame(0.016f);
            Assert.Equal("Second", host.Scenes.ActiveSceneName);
            Assert.Equal(1, host.Scenes.ActiveSceneBuildIndex);
            Assert.False(a.Exists());
            Assert.True(hub.Exists());
            Assert.NotNull(host.Find("b"));
            Assert.Contains("a:deactivated", Marker.Log);
            Assert.Contains("a:destroyed", Marker.Log);
            Assert.DoesNotContain("hub:destroyed", Marker.Log);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("Nowhere")]
    [InlineData(null)]
    public void Unknown_scene_names_are_refused_and_the_scene_stays(string? name)
    {
        var host = MakeHost();
        host.Scenes.Load("First");
        // A refusal shows in the return value, false or null, and not as an exception. Index 7 is
        // out of range because just two scenes are registered.
        Assert.False(host.Scenes.Load(name));
        Assert.Null(host.Scenes.LoadAsync(name));
        Assert.False(host.Scenes.Load(7));
        host.RunFrame(0.016f);
        Assert.Equal("First", host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Async_loads_report_progress_and_hold_activation_until_allowed()
    {
        var host = MakeHost();
        host.Scenes.Load("First");
        var op = host.Scenes.LoadAsync("Second")!;
        op.AllowSceneActivation = false;
        // With activation held back, progress stops at 0.9 however many frames pass, and First
        // stays active. Once allowed, a single frame completes the load.
        host.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("First", host.Scenes.ActiveSceneName);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Second", host.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// 1e-7 stands next to the zeros because a check for exactly 0 would miss it, though the game
    /// would be all but frozen.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1e-7f, true)]
    public void A_scene_starts_at_normal_speed_whatever_pause_the_last_one_left(float scale, bool async)
    {
        var host = MakeHost();
        // -1 is no value a builder would see here, so the check at the end also fails if the
        // builder never ran.
        float seenWhileBuilding = -1f;
        host.Scenes.Register("Paused", h =>
        {
            seenWhileBuilding = h.Time.TimeScale;
            h.Time.TimeScale = 0.25f; // a scene may start slowed or paused on purpose
        });
        host.Scenes.Load("First");
        host.Time.TimeScale = scale;
        if (async) host.Scenes.LoadAsync("Second");
        else host.Scenes.Load("Second");
        // Five frames give the async load time to finish. They run at the old scale until the
        // switch, so loading must not depend on the scaled clock moving.
        host.Step(5);
        Assert.Equal("Second", host.Scenes.ActiveSceneName);
        Assert.Equal(1f, host.Time.TimeScale);
        host.Step();
        Assert.True(host.Time.DeltaTime > 0f);

        host.Time.TimeScale = scale;
        host.Scenes.Load("Paused");
        host.Step();
        // The scale goes back to 1 before the builder runs, not after it; the other way round, the
        // 0.25 set by the builder would be lost.
        Assert.Equal(1f, seenWhileBuilding);
        Assert.Equal(0.25f, host.Time.TimeScale);
    }
}
