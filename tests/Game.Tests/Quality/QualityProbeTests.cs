/*
 * Tests the first-start measurement that picks the highest quality level able to hold 60 frames
 * per second. Machine builds a bare host, the probe is attached to it, and Play feeds it frames
 * whose length depends on the level in effect, so a simulated machine can speed up when the probe
 * steps down. The results are read from the settings store and the quality service. The probe must
 * exist before the frames are played, as it learns only from frames that run while it watches.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Settings;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Quality;

namespace CityDrive.Game.Tests.Quality;

public sealed class QualityProbeTests
{
    /// <summary>
    /// Fast is exactly the 60 per second target, about 16.7 ms; Slow is 25 ms, or 40 per second.
    /// </summary>
    private const float Fast = 1f / 60f, Slow = 0.025f;

    /// <summary>A bare host with the quality service and a watched city scene and a menu that builds nothing.</summary>
    private static (EngineHost Host, QualitySettings Quality) Machine(MemorySettingsStore? store = null)
    {
        var host = new EngineHost(store ?? new MemorySettingsStore());
        var quality = new QualitySettings();
        host.SetService(quality);
        host.Scenes.Register(SceneNames.MainMenu, _ => { });
        host.Scenes.Register(SceneNames.Gameplay, _ => { });
        return (host, quality);
    }

    /// <summary>
    /// Plays <paramref name="seconds"/> of the current scene; each frame lasts what the machine takes
    /// at the level in effect: <paramref name="slowEvery"/>[preset] = every n-th frame is slow (0 never, 1 all).
    /// </summary>
    private static void Play(EngineHost host, QualitySettings quality, float seconds, Func<int, int> slowEvery)
    {
        int frame = 0;
        for (float t = 0; t < seconds; frame++)
        {
            // Asked anew for each frame, because the probe may lower the level during the run.
            // With n = 10, frames 0, 10, 20 and so on are slow; n = 1 makes all of them slow.
            int n = slowEvery(quality.Level);
            float dt = n > 0 && frame % n == 0 ? Slow : Fast;
            host.RunFrame(dt);
            t += dt;
        }
    }

    public static TheoryData<string, int, int, int, string, string> Machines => new()
    {
        // name, every n-th frame slow at High / Medium / Low, chosen level, its reason
        { "fast", 0, 0, 0, "High", "High — it holds 60 fps." },
        { "a rare hitch", 40, 0, 0, "High", "High — it holds 60 fps." },
        { "one frame in ten slow on High", 10, 0, 0, "Medium", "Medium — High did not hold 60 fps." },
        { "slow on High", 1, 0, 0, "Medium", "Medium — High did not hold 60 fps." },
        { "slow above Low", 1, 2, 0, "Low", "Low — Medium and High did not hold 60 fps." },
        { "slow everywhere", 1, 1, 1, "Low", "Low — no level held 60 fps." },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void First_start_keeps_the_highest_level_that_holds_60_fps(string machine, int high, int medium, int low, string chosen, string reason)
    {
        var (host, quality) = Machine();
        var probe = GameBootstrap.ProbeQualityOnFirstStart(host)!;
        host.Scenes.Load(SceneNames.Gameplay);
        Play(host, quality, 30f, level => level switch
        {
            GraphicSetting.HighPreset => high,
            GraphicSetting.MediumPreset => medium,
            _ => low,
        });

        Assert.True(probe.Decided, machine);
        Assert.Equal(chosen, host.Settings.GetString(SettingsKeys.QualityLevel));
        // The level must be in effect as well as stored, so the service is checked next to the
        // setting.
        Assert.Equal(chosen, quality.Names[quality.Level]);
        Assert.Equal("Chosen for this computer: " + reason, host.Settings.GetString(QualityProbe.NoteKey));
    }

    [Fact]
    public void Decides_after_the_settle_and_the_watch_not_before()
    {
        var (host, quality) = Machine();
        var probe = GameBootstrap.ProbeQualityOnFirstStart(host)!;
        host.Scenes.Load(SceneNames.Gameplay);
        // Stops 0.2 s short of the earliest possible decision; the 0.5 s played next crosses it
        // with room for the frame length.
        Play(host, quality, probe.SettleSeconds + probe.WatchSeconds - 0.2f, _ => 0);
        Assert.False(probe.Decided);
        Assert.False(host.Settings.HasKey(SettingsKeys.QualityLevel));
        Play(host, quality, 0.5f, _ => 0);
        Assert.True(probe.Decided);
    }

    [Fact]
    public void Menus_pauses_and_an_unfocused_window_are_not_measured()
    {
        var (host, quality) = Machine();
        var probe = GameBootstrap.ProbeQualityOnFirstStart(host)!;
        bool focused = true;
        probe.WindowFocused = () => focused;

        host.Scenes.Load(SceneNames.MainMenu);
        Play(host, quality, 20f, _ => 1);
        host.Scenes.Load(SceneNames.Gameplay);
        // A time scale of 0 is the pause. The frames still run and are all slow, but must not
        // count.
        host.Time.TimeScale = 0f;
        Play(host, quality, 20f, _ => 1);
        host.Time.TimeScale = 1f;
        focused = false;
        Play(host, quality, 20f, _ => 1);
        Assert.False(probe.Decided);
        // After 60 s of slow frames in the menu, in a pause and without focus, the level has not
        // moved. The fast frames that follow must then give High, which shows that nothing slow
        // was carried over.
        Assert.Equal(GraphicSetting.HighPreset, quality.Level);

        focused = true;
        Play(host, quality, 20f, _ => 0);
        Assert.Equal("High", host.Settings.GetString(SettingsKeys.QualityLevel));
    }

    [Fact]
    public void A_stored_choice_is_never_measured_nor_overridden()
    {
        var store = new MemorySettingsStore();
        store.SetString(SettingsKeys.QualityLevel, "High");
        var (host, _) = Machine(store);
        // With a level already stored no probe is made, so none is registered with the host
        // either.
        Assert.Null(GameBootstrap.ProbeQualityOnFirstStart(host));
        Assert.Null(host.GetService<QualityProbe>());

        // A choice made while the watch runs ends it: the slow frames after it change nothing.
        var (fresh, quality) = Machine();
        var probe = GameBootstrap.ProbeQualityOnFirstStart(fresh)!;
        fresh.Scenes.Load(SceneNames.Gameplay);
        Play(fresh, quality, 3f, _ => 1);
        fresh.Settings.SetString(SettingsKeys.QualityLevel, "Low");
        quality.SetLevel(GraphicSetting.LowPreset);
        Play(fresh, quality, 30f, _ => 1);
        // The probe counts as decided although it chose nothing itself, and it leaves no note
        // about the player's pick.
        Assert.True(probe.Decided);
        Assert.Equal("Low", fresh.Settings.GetString(SettingsKeys.QualityLevel));
        Assert.Equal(GraphicSetting.LowPreset, quality.Level);
        Assert.False(fresh.Settings.HasKey(QualityProbe.NoteKey));
    }

    [Fact]
    public void Watching_allocates_nothing()
    {
        var (host, quality) = Machine();
        var probe = GameBootstrap.ProbeQualityOnFirstStart(host)!;
        // A static lambda captures nothing, so calling it adds no allocation of its own to the
        // measurement.
        probe.WindowFocused = static () => true;
        // A watch this long cannot end during the test, which keeps the one-time work of deciding
        // out of the count.
        probe.WatchSeconds = 1000f;
        host.Scenes.Load(SceneNames.Gameplay);
        host.Step(200);
        // Warm-up calls get one-time allocations out of the way before the baseline is taken.
        for (int i = 0; i < 200; i++) probe.EarlyUpdate(host);
        // This counter covers only the current thread, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) probe.EarlyUpdate(host);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still undecided means that the counted calls took the watching path and not an early
        // return after a decision.
        Assert.False(probe.Decided);
        Assert.Equal(GraphicSetting.HighPreset, quality.Level);
    }
}
