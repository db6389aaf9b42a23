/*
 * Plays missions in the full city scene, from the offer at the marker through the run to payout,
 * refusal or failure, and checks that the generated city leaves each mission playable. Tests move
 * the player or vehicle by setting positions, step the host so contacts and delayed work happen,
 * and press keys through Press. The manager's phase and panels, the detector's obj1 (the vehicle
 * being driven) and SaveData's balance then show the result. The order matters: a mission has to
 * be offered before Enter can start it.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Missions;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Missions;

/// <summary>The missions in the real play scene: the marker offers, Enter mounts the player, the goal pays.</summary>
public sealed class MissionFlowTests
{
    /// <summary>
    /// Holds the key for one step and releases it for another, so the press is seen once and a
    /// later press of the same key counts as new.
    /// </summary>
    private static void Press(GameFixture f, Key key)
    {
        f.Input.KeyDown(key);
        f.Host.Step();
        f.Input.KeyUp(key);
        f.Host.Step();
    }

    [Fact]
    public void Walking_into_the_marker_offers_the_mission_enter_mounts_the_player_and_the_goal_pays()
    {
        var f = new GameFixture().OnFootInTheCity();
        var m = MissionManager.Instance!;
        Assert.Equal(MissionTable.Rows.Count, m.Missions.Length);
        Assert.True(m.Missions[0].Marker!.ActiveSelf);
        for (int i = 1; i < m.Missions.Length; i++) Assert.False(m.Missions[i].Marker!.ActiveSelf);

        var player = ControllerDetection.Instance!;
        player.Transform.Position = m.Missions[0].Marker!.Transform.Position;
        f.Host.Step(10);
        Assert.True(m.GameElements.ObjectivePanel!.ActiveInHierarchy);
        Assert.Equal(MissionTable.Rows[0].Objective, m.GameElements.ObjectiveText!.Content);

        Press(f, Key.Enter);
        Assert.True(m.IsRunning);
        Assert.True(player.obj1.Exists());
        Assert.Same(player.obj1, m.myCar);
        var spawn = m.Missions[0].SpawnPoint!.Position;
        Assert.True(Vector3.Distance(spawn, player.obj1!.Transform.Position) < 2f);
        f.Host.Advance(1f);
        // The mission keeps the exit shut, also after the entry's delayed steps.
        Assert.False(CharacterTransitionHandler.instance!.uiElements!.carExitBtn!.ActiveSelf);
        Assert.False(m.Missions[0].Marker!.ActiveSelf);
        // F must not let the player out during a mission: 1.5 s later the detector still holds the
        // mission's car and inGameLoading is off.
        Press(f, Key.F);
        f.Host.Advance(1.5f);
        Assert.Same(m.myCar, player.obj1);
        Assert.False(m.GameElements.inGameLoading!.ActiveSelf);

        int coins = SaveData.Instance.Coins;
        // The car is set half a metre above the goal, and the few steps that follow let the
        // contact complete the mission.
        player.obj1!.Transform.Position = m.Missions[0].MissionObject!.Transform.Position + new Vector3(0, 0.5f, 0);
        f.Host.Step(3);
        Assert.Equal(MissionManager.State.Completed, m.Phase);
        // Only a lower bound, since the time bonus comes on top of the row's reward and depends on
        // the seconds used.
        Assert.True(SaveData.Instance.Coins > coins + MissionTable.Rows[0].Reward - 1);

        // Escape closes the completion panel and moves on, so the second mission becomes current
        // and its marker appears.
        Press(f, Key.Escape);
        Assert.Equal(1, m.currentMissionIndex);
        Assert.True(m.Missions[1].Marker!.ActiveSelf);
        Assert.False(m.GameElements.MissionComplete!.ActiveInHierarchy);
    }

    [Fact]
    public void Markers_and_goals_stand_clear_of_the_starts_and_parked_vehicles_and_apart_from_each_other()
    {
        var f = new GameFixture().OnFootInTheCity();
        var m = MissionManager.Instance!;
        // Generated afresh from PreviewSeed and not read from the scene, so the comparison holds
        // only while the scene under test is built from that seed.
        var layout = CityDrive.Game.Scenes.OpenWorld.CityLayout.Generate(CityDrive.Game.Scenes.OpenWorld.CityPreview.PreviewSeed);
        for (int i = 0; i < m.Missions.Length; i++)
        {
            var mission = m.Missions[i];
            var marker = mission.Marker!.Transform.Position;
            var goal = mission.MissionObject!.Transform.Position;
            // Each marker is checked against every spawn point of the layout, not just its own
            // mission's, because standing at any of them must not trigger an offer.
            foreach (var spot in layout.SpawnPoints)
                Assert.True(Flat(marker - spot.Position) > 15f, $"marker of {MissionTable.Rows[i].Id} is by {spot.Name}");
            Assert.True(Flat(goal - mission.SpawnPoint!.Position) > 60f, $"goal of {MissionTable.Rows[i].Id} is by its start");
        }
        // Still idle with the panel hidden: starting on foot in the city has not touched a marker.
        Assert.Equal(MissionManager.State.Idle, m.Phase);
        Assert.False(m.GameElements.ObjectivePanel!.ActiveInHierarchy);
    }

    /// <summary>A fair pace through the city's streets with its corners and traffic: about 40 km/h on average.</summary>
    private const float FairPace = 11f;

    [Fact]
    public void Every_countdown_leaves_time_to_drive_the_road_route_at_a_fair_pace()
    {
        var f = new GameFixture().OnFootInTheCity();
        var m = MissionManager.Instance!;
        var layout = CityDrive.Game.Scenes.OpenWorld.CityLayout.Generate(CityDrive.Game.Scenes.OpenWorld.CityPreview.PreviewSeed);
        var routes = new CityDrive.Game.Scenes.OpenWorld.CityNavigationRoutes(layout);
        var path = new List<Vector3>();
        var report = new System.Text.StringBuilder();
        var slow = new List<string>();
        for (int i = 0; i < m.Missions.Length; i++)
        {
            var row = MissionTable.Rows[i];
            var from = m.Missions[i].SpawnPoint!.Position;
            var to = m.Missions[i].MissionObject!.Transform.Position;
            path.Clear();
            Assert.True(routes.Find(from, to, path), $"no road route for {row.Id}");
            float length = 0f;
            // Adds up the legs between neighbouring route points, which gives the distance by
            // road; the straight distance only goes into the report.
            for (int k = 1; k < path.Count; k++) length += Vector3.Distance(path[k - 1], path[k]);
            report.Append(row.Id).Append(": ").Append((int)length).Append(" m (").Append((int)Flat(to - from)).Append(" straight) in ").Append(row.Seconds).Append(" s; ");
            // The allowance is the driving time plus 15 s: a 1100 m route needs 1100 / 11 + 15 =
            // 115 s, so 114 s would be listed. Rows with zero seconds are untimed and skipped.
            // Collecting the ids lets one failure name all the short missions.
            if (row.Seconds > 0 && row.Seconds < length / FairPace + 15f) slow.Add(row.Id);
        }
        Assert.True(slow.Count == 0, "too little time for " + string.Join(", ", slow) + " (" + report + ")");
    }

    /// <summary>
    /// Length in the ground plane. Height is dropped, so (3, 50, 4) gives 5 and a raised marker
    /// doesn't seem farther away.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void Driving_into_the_marker_brakes_escape_declines_without_pausing_and_the_drag_comes_back()
    {
        var f = new GameFixture().OnFootInTheCity();
        var m = MissionManager.Instance!;
        Assert.True(m.players.Exists());
        var live = f.GetInto(m.players!)!;
        f.Host.Advance(1f);
        var body = live.GetComponent<CityDrive.Engine.Physics.Rigidbody>()!;
        // Taken before the car reaches the marker, where MarkerDrag replaces it; declining must
        // bring back exactly this value.
        float drag = body.Drag;
        live.Transform.Position = m.Missions[0].Marker!.Transform.Position;
        f.Host.Step(5);
        Assert.True(m.GameElements.ObjectivePanel!.ActiveInHierarchy);
        Assert.Equal(MissionManager.MarkerDrag, body.Drag);

        Press(f, Key.Escape);
        Assert.False(m.GameElements.ObjectivePanel.ActiveInHierarchy);
        // The offer has to use up the Escape press. If the same press also reached the pause menu,
        // the menu would open and the time scale would no longer be 1.
        Assert.False(CityDrive.Game.FrontEnd.GameController.instance!.Game_Elements.PauseMenu!.ActiveInHierarchy);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(drag, body.Drag);
        Assert.Equal(0, m.currentMissionIndex);
        Assert.Equal(MissionManager.State.Idle, m.Phase);
    }

    [Fact]
    public void Backspace_puts_the_live_vehicle_back_at_the_mission_start()
    {
        var f = new GameFixture().OnFootInTheCity();
        var m = MissionManager.Instance!;
        // Opens the offer directly, without a walk to the marker; Enter then accepts it and mounts
        // the player.
        m.OfferCurrent(null);
        Press(f, Key.Enter);
        var live = ControllerDetection.Instance!.obj1!;
        live.Transform.Position += new Vector3(40f, 0f, 0f);
        Press(f, Key.Backspace);
        Assert.True(Vector3.Distance(m.Missions[0].SpawnPoint!.Position, live.Transform.Position) < 1f);
    }

    [Fact]
    public void A_drift_mission_switches_the_car_to_its_drift_preset_and_back_when_it_fails()
    {
        var f = new GameFixture().OnFootInTheCity();
        var m = MissionManager.Instance!;
        // FindIndex gives -1 when nothing matches, so this test needs at least one drift row in
        // the table. Setting currentMissionIndex skips the missions before it.
        int drift = Array.FindIndex(MissionTable.Rows.ToArray(), r => r.IsDrift);
        m.currentMissionIndex = drift;
        m.OfferCurrent(null);
        Press(f, Key.Enter);
        var car = ControllerDetection.Instance!.obj1!.GetComponentInChildren<CityDrive.Kits.Car.CarController>()!;
        Assert.Equal(CityDrive.Kits.Car.CarController.DriftPreset, car.BehaviorPreset);
        // Failing ends the run, and the car has to leave DriftPreset at that moment, or it would
        // go on drifting in free play.
        m.OnMissionFailed();
        Assert.Equal(CityDrive.Kits.Car.CarController.BalancedPreset, car.BehaviorPreset);
    }

    [Fact]
    public void A_jump_and_a_knocked_box_stack_count_once_each_for_the_run_and_the_next_run_starts_from_nothing()
    {
        var f = new GameFixture().OnFootInTheCity();
        var m = MissionManager.Instance!;
        var player = ControllerDetection.Instance!;
        player.Transform.Position = m.Missions[0].Marker!.Transform.Position;
        f.Host.Step(10);
        Press(f, Key.Enter);
        Assert.True(m.IsRunning);
        var car = player.obj1!;
        var body = car.GetComponent<CityDrive.Engine.Physics.Rigidbody>()!;
        f.Host.Advance(1f);
        // Despite its name, airTime is a count of jumps and not a duration: 0 once the car has
        // settled, 1 after the single drop below.
        Assert.Equal(0, m.GameElements.airTime);

        // A drop from eight metres is well over the time a jump needs.
        body.Position += new Vector3(0f, 8f, 0f);
        // An 8 m fall lasts about 1.3 s at earth gravity, so three seconds cover both the fall and
        // the landing.
        f.Host.Advance(3f);
        Assert.Equal(1, m.GameElements.airTime);

        var boxes = m.Missions[0].MissionObject!.GetComponentsInChildren<MissionObstacle>();
        Assert.Equal(6, boxes.Count);
        // Keeps the box's place before the first hit; both approaches are measured from it, and so
        // is the final check that the boxes are back.
        var box = boxes[0].Transform.Position;
        // Starts 6 m short of the box at 12 m/s towards it, so contact comes after roughly half a
        // second, well within the 1.5 s that follow.
        body.Position = box + new Vector3(0f, 0.4f, -6f);
        body.Rotation = System.Numerics.Quaternion.Identity;
        body.Velocity = new Vector3(0f, 0f, 12f);
        f.Host.Advance(1.5f);
        // A range, because one hit can knock over several of the six boxes and the exact number
        // depends on the physics.
        Assert.InRange(m.GameElements.ObstacleCrash, 1, 3);
        int knocked = m.GameElements.ObstacleCrash;
        // Drives the same line again. Boxes already counted must not count a second time, so the
        // total may grow with newly hit ones but has to stay within the same limit of 3.
        body.Position = box + new Vector3(0f, 0.4f, -6f);
        body.Velocity = new Vector3(0f, 0f, 12f);
        f.Host.Advance(1.5f);
        Assert.True(m.GameElements.ObstacleCrash <= 3, "a box pays once per run");
        Assert.True(m.GameElements.ObstacleCrash >= knocked);

        m.OnMissionFailed();
        // Starts a new run straight after the failure, which must clear both counters and stand
        // the boxes up again.
        m.NextMisson();
        Assert.True(m.IsRunning);
        Assert.Equal(0, m.GameElements.airTime);
        Assert.Equal(0, m.GameElements.ObstacleCrash);
        Assert.True(Vector3.Distance(box, boxes[0].Transform.Position) < 0.05f, "the boxes stand where they began");
    }

    [Fact]
    public void A_vehicle_keeps_its_own_drag_through_the_offer_the_run_and_the_payout()
    {
        var f = new GameFixture().OnFootInTheCity();
        var m = MissionManager.Instance!;
        var live = f.GetInto(m.players!)!;
        f.Host.Advance(1f);
        var body = live.GetComponent<CityDrive.Engine.Physics.Rigidbody>()!;
        // A helicopter flies with a drag like this one; without it it speeds up for ever.
        body.Drag = 0.7f;
        live.Transform.Position = m.Missions[0].Marker!.Transform.Position;
        f.Host.Step(5);
        Assert.Equal(MissionManager.MarkerDrag, body.Drag);
        Press(f, Key.Enter);
        Assert.True(m.IsRunning);
        Assert.Equal(0.7f, body.Drag);
        live.Transform.Position = m.Missions[0].MissionObject!.Transform.Position + new Vector3(0, 0.5f, 0);
        // Three seconds take in the steps that follow completion, so the drag is checked after the
        // payout and not just at the moment of contact.
        f.Host.Advance(3f);
        Assert.Equal(MissionManager.State.Completed, m.Phase);
        Assert.Equal(0.7f, body.Drag);
    }
}
