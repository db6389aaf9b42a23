/*
 * Tests the respawn zones, where a KSTR_Teleporter notices a bike and asks the TeleporterUIManager
 * to show its panel and pause the game. The panel's button goes back through the manager to the
 * zone that opened it, which moves the bike, closes the panel and resumes time. TeleporterScene
 * builds this without the full game and clears the static manager and mission hooks on dispose, so
 * each test must dispose its scene. Entering a zone means moving the body there and running two
 * physics steps.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class TeleporterTests
{
    [Fact]
    public void A_bike_riding_into_a_zone_pauses_on_the_panel_and_the_button_puts_it_back_at_rest()
    {
        using var s = new TeleporterScene();
        // The bike arrives moving, so the check for zero speed after the respawn means something.
        s.Body.Velocity = new Vector3(0, 0, 12);
        s.Enter(s.Bike.SceneObject);
        Assert.True(s.PanelShown);
        Assert.True(s.Paused);
        Assert.Same(s.Zone, s.Manager!.activeTeleporter);
        Assert.Same(s.Bike, s.Zone.BikeController);
        // The scene leaves the filler at 0.7, so 0 here shows that opening the panel resets it.
        Assert.Equal(0f, s.Manager.fillerImage!.FillAmount);

        // Spin and a half-run fill are set by hand while the panel is open, so the button has
        // something to clear.
        s.Body.AngularVelocity = new Vector3(0, 2, 0);
        s.Zone.isFilling = true;
        s.Zone.fillTimer = 3f;
        s.Manager.respawnButton!.Click();
        Assert.False(s.PanelShown);
        Assert.Null(s.Manager.activeTeleporter);
        Assert.False(s.Paused);
        Assert.False(s.Zone.isFilling);
        Assert.Equal(0f, s.Zone.fillTimer);
        Assert.Equal(Vector3.Zero, s.Body.Velocity);
        Assert.Equal(Vector3.Zero, s.Body.AngularVelocity);
        // The first child starts tilted by 60 degrees; a respawn must stand it upright as well as
        // stop the body.
        Assert.Equal(Quaternion.Identity, s.Bike.Transform.GetChild(0).LocalRotation);

        s.Host.Step(1, TeleporterScene.Dt);
        Assert.True(Vector3.Distance(TeleporterScene.SpawnPosition, s.Bike.Transform.Position) < 0.05f, $"{s.Bike.Transform.Position}");
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), s.Bike.Transform.Rotation) < 0.5f);
        Assert.False(s.PanelShown); // standing on the respawn point does not reopen the panel
    }

    [Fact]
    public void Only_a_bike_counts_even_after_a_bike_was_remembered()
    {
        using var s = new TeleporterScene();
        s.Enter(s.Bike.SceneObject);
        s.Manager!.OnRespawnButtonClicked();
        s.Host.Step(2, TeleporterScene.Dt);
        // The zone keeps the bike after the respawn. That is what the rest of the test relies on:
        // the remembered bike must not make other bodies count.
        Assert.Same(s.Bike, s.Zone.BikeController);

        var walker = s.MakeWalker();
        s.Enter(walker);
        Assert.False(s.PanelShown);
        Assert.False(s.Paused);
        s.Leave(walker);

        // The collider must also carry the tag and sit on a counted layer.
        foreach (var (tag, layer) in new[] { ("Untagged", TeleporterScene.VehicleLayer), ("Player", 12) })
        {
            var other = s.MakeBike("VeloxOther", tag, layer);
            s.Enter(other.SceneObject);
            Assert.False(s.PanelShown);
            Assert.Same(s.Bike, s.Zone.BikeController);
            s.Host.Destroy(other.SceneObject);
        }
    }

    [Fact]
    public void A_collider_on_a_child_of_the_bike_body_finds_the_bike()
    {
        using var s = new TeleporterScene();
        var bike = s.MakeBike("VeloxChildCollider");
        var shell = s.Host.CreateObject("Shell", bike.Transform);
        shell.Tag = "Player";
        shell.Layer = TeleporterScene.VehicleLayer;
        var box = shell.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        // With the root untagged, its own collider no longer counts, so the zone has to start from
        // the child and find the controller higher up.
        bike.SceneObject.Tag = "Untagged"; // only the child collider is counted
        s.Enter(bike.SceneObject);
        Assert.True(s.PanelShown);
        Assert.Same(bike, s.Zone.BikeController);
    }

    [Theory]
    [InlineData(true, false)]  // a manager without its panel
    [InlineData(false, false)] // no manager at all
    public void The_game_pauses_only_when_the_panel_is_really_shown(bool manager, bool panel)
    {
        // The zone still remembers the bike, but a pause without a visible panel would leave the
        // player no button to end it.
        using var s = new TeleporterScene(manager, panel);
        s.Enter(s.Bike.SceneObject);
        Assert.False(s.Paused);
        Assert.Same(s.Bike, s.Zone.BikeController);
    }

    /// <summary>
    /// The limit of 10 s is included and the raise goes to 60, while 30 s is left alone. In the
    /// third row 8 becomes 60 on opening, is set to 9, and becomes 60 again on the button.
    /// </summary>
    [Theory]
    // time left on entry, time left when the button is pressed (after it was maybe raised), expected after
    [InlineData(8f, null, 60f)]
    [InlineData(30f, null, 30f)]
    [InlineData(8f, 9f, 60f)]   // raised on opening, dropped to 9 s, raised again by the button
    [InlineData(10f, null, 60f)] // 10 s counts as low
    public void A_low_mission_countdown_is_raised_to_a_minute_on_opening_and_on_the_button(float onEntry, float? beforeButton, float expected)
    {
        using var s = new TeleporterScene(mission: true);
        s.MissionTime = onEntry;
        s.Enter(s.Bike.SceneObject);
        Assert.True(s.PanelShown);
        // A null means the time is left as the opening set it, since the pattern matches only a
        // real value.
        if (beforeButton is float b) s.MissionTime = b;
        s.Manager!.OnRespawnButtonClicked();
        Assert.Equal(expected, s.MissionTime);
    }

    [Fact]
    public void While_the_mission_failure_panel_shows_zones_do_nothing()
    {
        using var s = new TeleporterScene(mission: true);
        s.MissionTime = 5f;
        // With the failure panel up, the zone must ignore the bike completely: it is not
        // remembered, the 5 s are not raised, and asking the manager directly returns false.
        s.MissionFailed = true;
        s.Enter(s.Bike.SceneObject);
        Assert.False(s.PanelShown);
        Assert.False(s.Paused);
        Assert.Null(s.Zone.BikeController);
        Assert.Equal(5f, s.MissionTime);
        Assert.False(s.Manager!.ShowRespawnUI(s.Zone));
    }

    [Fact]
    public void Respawning_without_a_bike_or_a_respawn_point_only_closes_and_resumes()
    {
        using var s = new TeleporterScene();
        // Taken away before the bike enters, so the panel opens as usual and only the move has
        // nowhere to go.
        s.Zone.spawnPoint = null;
        s.Enter(s.Bike.SceneObject);
        Assert.True(s.Paused);
        s.Manager!.OnRespawnButtonClicked();
        Assert.False(s.Paused);
        Assert.False(s.PanelShown);
        Assert.True(Vector3.Distance(TeleporterScene.ZoneCentre, s.Bike.Transform.Position) < 1f); // left where it was

        // A panel opened by nobody: the button does nothing.
        s.Manager.respawnPanel!.SetActive(true);
        // The panel is switched on by hand with no active zone behind it, so the button has
        // nothing to respawn and must leave the pause alone.
        s.Host.Time.TimeScale = 0f;
        s.Manager.OnRespawnButtonClicked();
        Assert.True(s.Paused);

        // This zone has neither bike nor respawn point. The pause set by hand above is still on,
        // so OnRespawn has to end it and close the panel.
        var lone = s.Host.CreateObject("LoneZone").AddComponent<KSTR_Teleporter>();
        s.Manager.ShowRespawnUI(lone);
        lone.OnRespawn();
        Assert.False(s.Paused);
        Assert.False(s.PanelShown);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays_registered()
    {
        using var s = new TeleporterScene();
        var second = s.Host.CreateObject("SecondUI").AddComponent<TeleporterUIManager>();
        // The extra manager is gone after one step, and it must take its whole object with it
        // without touching the registered one.
        s.Host.Step(1, TeleporterScene.Dt);
        Assert.Same(s.Manager, TeleporterUIManager.Instance);
        Assert.False(second.SceneObject.Exists());
        Assert.True(s.Manager!.SceneObject.Exists());
    }
}
