/*
 * Checks the mission rules on the small MissionScene instead of the city: reward sums, countdown,
 * payout, retry, refusal, markers and table validation. A test usually builds a scene from Mission
 * rows and calls Accept to start a run. It then ends the run with CompleteMission, OnMissionFailed
 * or a countdown that runs out, and reads Phase, the panels and Coins. Several tests write
 * missionTime directly, which saves simulating a whole run and makes the bonus exact.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Missions;
using static CityDrive.Game.Tests.Missions.MissionScene;

namespace CityDrive.Game.Tests.Missions;

public sealed class MissionManagerTests
{
    /// <summary>
    /// Remaining seconds become coins one for one. 12.5 goes down to 12 while 13.5 goes up to 14,
    /// because a half rounds to the even neighbour; a negative remainder gives 0.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(20.4f, 20)]
    [InlineData(-3f, 0)]
    public void Time_bonus_rounds_halves_to_even(float left, int bonus) => Assert.Equal(bonus, MissionRewards.TimeBonus(left));

    /// <summary>
    /// First row: 100 base + (2 + 1) * 10 for stunts + 20 for 20.4 s = 150. In the last row a base
    /// of 0 makes the whole total 0, although time and stunts alone would come to 130.
    /// </summary>
    [Theory]
    [InlineData(100, 20.4f, 2, 1, 150)]
    [InlineData(100, 0f, 0, 0, 100)]
    [InlineData(0, 30f, 5, 5, 0)]
    public void Total_adds_stunts_times_ten_base_and_time_bonus(int reward, float left, int air, int crash, int total) =>
        Assert.Equal(total, MissionRewards.Total(reward, left, air, crash));

    [Fact]
    public void Countdown_truncates_and_fails_in_the_first_frame_with_a_second_or_less()
    {
        var s = new MissionScene(Mission(seconds: 65)).Accept();
        // One frame takes 65 s to about 64.98 s. Cutting off the fraction shows 01:04, where
        // rounding would still show 01:05.
        s.Host.Step(1, 1f / 60f);
        Assert.Equal("01:04", s.Manager.GameElements.TimerText!.Content);

        while (s.Manager.missionTime > 1.02f) s.Host.Step(1, 0.01f);
        Assert.True(s.Manager.IsRunning);
        s.Host.Step(1, 0.05f);
        Assert.Equal(0f, s.Manager.missionTime);
        Assert.Equal("00:00", s.Manager.GameElements.TimerText.Content);
        Assert.Equal(MissionManager.State.Failed, s.Manager.Phase);
        Assert.True(s.Manager.GameElements.MissionFailedText!.ActiveSelf);
        // The failure text comes first and the panel takes its place; 1.6 s is enough for that
        // change.
        s.Host.Advance(1.6f);
        Assert.False(s.Manager.GameElements.MissionFailedText.ActiveSelf);
        Assert.True(s.Manager.GameElements.MissionFailed!.ActiveSelf);
    }

    [Fact]
    public void Countdown_runs_in_real_time_but_stops_while_the_pause_menu_is_open()
    {
        var s = new MissionScene(Mission(seconds: 100)).Accept();
        // With game time frozen, two seconds must still leave about 98 of the 100, so the
        // countdown cannot depend on TimeScale.
        s.Host.Time.TimeScale = 0f;
        s.Host.Advance(2f);
        Assert.InRange(s.Manager.missionTime, 97.9f, 98.1f);

        var gc = s.Host.CreateObject("GameController").AddComponent<CityDrive.Game.FrontEnd.GameController>();
        gc.Game_Elements.PauseMenu = s.Node("PauseMenu");
        s.Host.Step();
        // Cleared so that only the open pause menu can be what holds the countdown.
        s.Manager.timerPaused = false;
        float before = s.Manager.missionTime;
        gc.Game_Elements.PauseMenu.SetActive(true);
        s.Host.Advance(2f);
        Assert.Equal(before, s.Manager.missionTime);
    }

    [Theory]
    [InlineData(false, 150)]
    [InlineData(true, 450)]
    public void A_completion_pays_the_total_once_and_the_triple_three_times_in_all(bool triple, int paid)
    {
        var s = new MissionScene(Mission(seconds: 60), Mission(seconds: 60));
        s.Accept();
        // Two jumps and one knocked obstacle in this run.
        s.Manager.CountAirTime();
        s.Manager.CountAirTime();
        s.Manager.CountObstacle();
        // Fixes the bonus at 20, so the total is 100 + 3 * 10 + 20 = 150. CompleteMission pays
        // that at once; tripling adds only the missing 300, for 450 in all.
        s.Manager.missionTime = 20.4f;
        s.Manager.CompleteMission();
        Assert.Equal(150, s.Coins);
        s.Host.Advance(1.2f);
        Assert.Equal("150", s.Manager.GameElements.totalRewards!.Content);

        if (triple) s.Manager.OnReward3x(); else s.Manager.OnNoThanks();
        // A second press (the click then Enter, or the other button) pays nothing more.
        s.Manager.OnReward3x();
        s.Manager.OnNoThanks();
        Assert.Equal(paid, s.Coins);
        Assert.Equal(1, s.Manager.currentMissionIndex);
        Assert.Equal(MissionManager.State.Idle, s.Manager.Phase);
    }

    [Fact]
    public void An_untimed_mission_never_counts_down_and_its_bonus_is_its_configured_time()
    {
        var m = Mission(seconds: 0);
        // Mission(seconds: 0) has already left IsTimeBased false, so these 30 seconds never run
        // down. They still count as time left, giving 100 + 30 = 130.
        m.Seconds = 30;
        var s = new MissionScene(m).Accept();
        s.Host.Advance(5f);
        Assert.False(s.Manager.GameElements.Timer!.ActiveSelf);
        s.Manager.CompleteMission();
        Assert.Equal(130, s.Coins);
    }

    [Fact]
    public void A_mission_without_reward_pays_nothing_and_hides_its_reward_rows()
    {
        var s = new MissionScene(Mission(reward: 200), Mission(reward: 0));
        s.Accept();
        s.Manager.CompleteMission();
        s.Manager.OnNoThanks();
        int afterFirst = s.Coins;

        s.Accept();
        s.Manager.CompleteMission();
        Assert.False(s.Manager.GameElements.RewardRows!.ActiveSelf);
        Assert.False(s.Manager.reward3x!.SceneObject.ActiveSelf);
        // Pressing the hidden button's handler pays nothing but still leaves the mission, so the
        // index wraps from 1 to 0.
        s.Manager.OnReward3x();
        Assert.Equal(afterFirst, s.Coins);
        Assert.Equal(0, s.Manager.currentMissionIndex);
    }

    [Fact]
    public void Missions_wrap_after_the_last_and_a_declined_one_stays_current()
    {
        var s = new MissionScene(Mission(), Mission());
        s.Manager.GameElements.ObjectivePanel!.SetActive(true);
        s.Manager.OnRejectMission();
        Assert.Equal(0, s.Manager.currentMissionIndex);
        // Two completions over two missions take the index from 0 to 1 and back to 0. The refusal
        // before them must not have moved it.
        for (int i = 0; i < 2; i++)
        {
            s.Accept();
            s.Manager.CompleteMission();
            s.Manager.OnNoThanks();
        }
        Assert.Equal(0, s.Manager.currentMissionIndex);
    }

    [Fact]
    public void A_retry_after_a_failure_judges_the_new_run_and_clears_the_failure_panels()
    {
        var s = new MissionScene(Mission(seconds: 30));
        s.Accept();
        s.Manager.OnMissionFailed();
        s.Host.Advance(2f);
        Assert.True(s.Manager.GameElements.MissionFailed!.ActiveSelf);

        // The failed run has set its verdict and opened its panels. The retry has to clear
        // missionConcluded and both panels, and turn the timer back on, before the new run can be
        // completed and paid.
        s.Manager.NextMisson();
        Assert.False(s.Manager.missionConcluded);
        Assert.False(s.Manager.GameElements.MissionFailed.ActiveSelf);
        Assert.False(s.Manager.GameElements.MissionFailedText!.ActiveSelf);
        Assert.True(s.Manager.isTimerEnabled);
        s.Manager.CompleteMission();
        Assert.Equal(MissionManager.State.Completed, s.Manager.Phase);
        Assert.True(s.Coins > 0);
    }

    [Fact]
    public void Verdicts_need_a_running_mission_and_an_empty_list_does_nothing()
    {
        // No mission has been accepted, so each of these calls must leave coins, phase and panels
        // alone.
        var s = new MissionScene(Mission());
        s.Manager.CompleteMission();
        s.Manager.OnMissionFailed();
        s.Manager.OnNoThanks();
        Assert.Equal(0, s.Coins);
        Assert.Equal(MissionManager.State.Idle, s.Manager.Phase);
        Assert.False(s.Manager.GameElements.MissionFailedText!.ActiveSelf);

        // With no missions there is no current entry to look up, so every one of these calls has
        // to return without indexing the list.
        var empty = new MissionScene();
        empty.Accept();
        empty.Manager.CompleteMission();
        empty.Manager.OnRejectMission();
        empty.Manager.NextMisson();
        empty.Manager.Respawn();
        Assert.Equal(MissionManager.State.Idle, empty.Manager.Phase);
        Assert.Equal(0, empty.Coins);
    }

    [Theory]
    [InlineData("Quiet")]
    [InlineData("MissonCompleteQuiet")]
    [InlineData("OnRejectMission")]
    public void Leaving_after_a_failure_hides_the_failure_panel(string how)
    {
        var s = new MissionScene(Mission());
        s.Accept();
        s.Manager.OnMissionFailed();
        s.Host.Advance(2f);
        // The methods are found by name, so renaming one in MissionManager breaks this test at run
        // time and not at compile time. Each must stay public and without parameters, as GetMethod
        // finds only public methods here and Invoke passes no arguments.
        typeof(MissionManager).GetMethod(how)!.Invoke(s.Manager, null);
        Assert.False(s.Manager.GameElements.MissionFailed!.ActiveSelf);
        Assert.Equal(MissionManager.State.Idle, s.Manager.Phase);
        Assert.Equal(0, s.Manager.currentMissionIndex);
    }

    [Fact]
    public void Respawn_puts_whatever_vehicle_is_live_back_at_the_start_at_rest()
    {
        var s = new MissionScene(Mission());
        var car = s.Host.CreateObject("Some car");
        var body = car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>();
        s.Manager.myCar = car;
        s.Accept();
        // Moves the car away from the spawn point, which MissionScene puts at (100, 0, 0), and
        // gives it speed, so that both the position and the velocity have to be reset.
        car.Transform.Position = new System.Numerics.Vector3(7f, 3f, 9f);
        body.Velocity = new System.Numerics.Vector3(10f, 0f, 0f);
        s.Manager.Respawn();
        Assert.Equal(s.Manager.Missions[0].SpawnPoint!.Position, car.Transform.Position);
        Assert.Equal(System.Numerics.Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Only_the_current_missions_marker_shows_and_none_while_one_runs()
    {
        var s = new MissionScene(Mission(), Mission(), Mission());
        // A local function, so each call reads the markers anew.
        bool[] Shown() => Array.ConvertAll(s.Manager.Missions, m => m.Marker!.ActiveSelf);
        Assert.Equal(new[] { true, false, false }, Shown());
        s.Accept();
        Assert.Equal(new[] { false, false, false }, Shown());
        s.Manager.CompleteMission();
        s.Manager.OnNoThanks();
        Assert.Equal(new[] { false, true, false }, Shown());
    }

    [Fact]
    public void The_table_is_sound_and_faulty_rows_are_named()
    {
        Assert.Empty(MissionTable.Validate(MissionTable.Rows));
        Assert.True(MissionTable.Rows.Count >= 6);
        // The first row has unknown marker and goal places, no objective and negative numbers; the
        // second repeats the id and ends where it spawns. Validate has to report all of these
        // together, while Checked throws for the same rows.
        var bad = new[]
        {
            new MissionRow("a", "A", "Plaza", "Nowhere", "Node.x", "", -1, -5),
            new MissionRow("a", "", "Plaza", "Plaza", "Plaza", "Go", 10, 10),
        };
        var faults = MissionTable.Validate(bad);
        Assert.Contains(faults, f => f.Contains("mission 0 (a): unknown marker place 'Nowhere'"));
        Assert.Contains(faults, f => f.Contains("unknown goal place 'Node.x'"));
        Assert.Contains(faults, f => f.Contains("no objective"));
        Assert.Contains(faults, f => f.Contains("countdown"));
        Assert.Contains(faults, f => f.Contains("reward"));
        Assert.Contains(faults, f => f.Contains("mission 1 (a): the id is used twice"));
        Assert.Contains(faults, f => f.Contains("the goal is the spawn place"));
        Assert.Throws<InvalidOperationException>(() => MissionTable.Checked(bad));
    }

    [Fact]
    public void The_respawn_panel_raises_a_low_countdown_and_holds_the_failure_while_it_is_open()
    {
        var s = new MissionScene(Mission(seconds: 30)).Accept();
        s.Manager.missionTime = 5f;
        // Goes through the hook the teleporter screen uses, which has to reach this scene's
        // manager and lift 5 s to 60 s.
        CityDrive.Game.OpenWorld.TeleporterUIManager.MissionHook.RaiseLowMissionTime();
        Assert.Equal(60f, s.Manager.missionTime);

        var ui = s.Host.CreateObject("TeleporterUI");
        var teleporter = ui.AddComponent<CityDrive.Game.OpenWorld.TeleporterUIManager>();
        // Set by hand so the manager can find the open respawn panel. The field is static and
        // outlives the scene, hence the reset to null at the end.
        CityDrive.Game.OpenWorld.TeleporterUIManager.Instance = teleporter;
        teleporter.respawnPanel = s.Node("RespawnPanel");
        // The first 0.05 s step passes the one-second limit. The time drops to 0 as usual, but the
        // verdict waits while the panel is open, so the mission still counts as running.
        s.Manager.missionTime = 1.01f;
        s.Host.Step(3, 0.05f);
        Assert.Equal(0f, s.Manager.missionTime);
        Assert.True(s.Manager.IsRunning);
        Assert.False(CityDrive.Game.OpenWorld.TeleporterUIManager.MissionHook.MissionFailedShown);
        CityDrive.Game.OpenWorld.TeleporterUIManager.Instance = null;
    }
}
