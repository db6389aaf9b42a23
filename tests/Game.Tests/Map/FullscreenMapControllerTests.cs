/*
 * Drives the full-screen map controller in a small headless scene, without the rest of the game.
 * Each test builds its own MapScene, whose player starts at (20, 0, -10) and whose map starts
 * closed. Some tests send keys, taps and right clicks through the host, which needs a step before
 * the result shows; others call the controller's click, drag and hover handlers directly with
 * world positions. The checks cover what opening saves and closing restores, the single
 * destination marker and its route, the camera's bounds and zoom limits, and the icon sizes
 * changed by hovering.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Game.Map;
using CityDrive.Game.Persistence;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Tests.Map;

public sealed class FullscreenMapControllerTests
{
    [Fact]
    public void Open_and_close_twice_restore_the_item_size_and_the_speed_the_game_had()
    {
        var s = new MapScene();
        // Neither 1.2 nor 0.8 is a value the map itself sets, so finding them again after closing
        // proves they were saved and restored rather than reset.
        s.Registry.MapItemSizeMultiplier = 1.2f;
        s.Host.Time.TimeScale = 0.8f;

        // Closing a map that was never open changes nothing (it once restored −1 as the size).
        s.Map.CloseFullscreenMap();
        Assert.Equal(1.2f, s.Registry.MapItemSizeMultiplier);
        Assert.Equal(0.8f, s.Host.Time.TimeScale);
        Assert.False(s.Store.HasKey(SettingsKeys.LoadInterstitialAd));

        s.Map.OpenFullscreenMap();
        // A second open must not save the enlarged 1.5 as the size to come back to.
        s.Map.OpenFullscreenMap();
        Assert.True(s.Map.IsOpen);
        Assert.True(s.Camera.SceneObject.ActiveSelf);
        Assert.Equal(FullscreenMapController.OpenItemSizeMultiplier, s.Registry.MapItemSizeMultiplier);
        // Opening sets the speed to 0.5 outright; it does not halve the 0.8 it found, which would
        // give 0.4.
        Assert.Equal(0.5f, s.Host.Time.TimeScale);
        Assert.Equal(1.2f, s.Map.beforeFullscreenGlobalSizeMultiplier);

        s.Map.CloseFullscreenMap();
        s.Map.CloseFullscreenMap();
        Assert.False(s.Map.IsOpen);
        Assert.False(s.Camera.SceneObject.ActiveSelf);
        Assert.Equal(1.2f, s.Registry.MapItemSizeMultiplier);
        Assert.Equal(0.8f, s.Host.Time.TimeScale);
        Assert.Equal(5, s.Store.GetInt(SettingsKeys.LoadInterstitialAd));
        Assert.Equal(5, s.Store.GetInt(SettingsKeys.InterstitialAdLoadDelay));
    }

    [Fact]
    public void Leaving_through_the_mission_variant_writes_no_settings_keys()
    {
        var s = new MapScene().Open();
        s.Map.CloseFullscreenMapOnMission();
        Assert.False(s.Map.IsOpen);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.False(s.Store.HasKey(SettingsKeys.LoadInterstitialAd));
        Assert.False(s.Store.HasKey(SettingsKeys.InterstitialAdLoadDelay));
    }

    [Fact]
    public void A_paused_game_stays_paused_the_map_does_not_open_over_it_and_a_pause_meanwhile_closes_it()
    {
        var s = new MapScene();
        // A time scale of 0 is how the game is paused here, and it blocks both the direct call and
        // the M key.
        s.Host.Time.TimeScale = 0f;
        s.Map.OpenFullscreenMap();
        s.Press(Key.M);
        Assert.False(s.Map.IsOpen);
        Assert.Equal(0f, s.Host.Time.TimeScale);

        s.Host.Time.TimeScale = 1f;
        s.Press(Key.M);
        Assert.True(s.Map.IsOpen);
        Assert.Equal(0.5f, s.Host.Time.TimeScale);
        // An outcome panel pauses the game while the map is up: the map gives way and the pause holds.
        s.Host.Time.TimeScale = 0f;
        s.Host.Step();
        Assert.False(s.Map.IsOpen);
        // Closing normally gives back the saved speed, here 1, which would undo the pause; so the
        // 0 must survive the close while the item size is still restored.
        Assert.Equal(0f, s.Host.Time.TimeScale);
        Assert.Equal(1f, s.Registry.MapItemSizeMultiplier);
    }

    [Fact]
    public void M_toggles_and_Escape_closes_claiming_the_key_for_that_frame()
    {
        var s = new MapScene();
        s.Press(Key.M);
        Assert.True(s.Map.IsOpen);
        Assert.True(s.Map.ClaimsEscape);
        s.Press(Key.M);
        Assert.False(s.Map.IsOpen);
        Assert.False(s.Map.ClaimsEscape);

        s.Press(Key.M);
        // Key down and up are stepped separately here, because Press would run the extra step that
        // ends the claim. The claim must outlive the close for that one frame, or the same Escape
        // press could also open the pause menu.
        s.Input.KeyDown(Key.Escape);
        s.Host.Step();
        Assert.False(s.Map.IsOpen);
        Assert.True(s.Map.ClaimsEscape);
        s.Input.KeyUp(Key.Escape);
        s.Host.Step();
        Assert.False(s.Map.ClaimsEscape);
    }

    [Fact]
    public void The_map_opens_centred_on_the_player_kept_within_its_bounds()
    {
        var s = new MapScene().Open();
        Assert.Equal(new Vector2(20, -10), s.CameraXZ);
        Assert.Same(s.Player, s.Renderer.Player);
        s.Map.CloseFullscreenMap();

        // Both coordinates lie outside ±400, so each is clamped on its own: 900 becomes 400 and
        // -5000 becomes -400.
        s.Player.Position = new Vector3(900, 0, -5000);
        s.Open();
        Assert.Equal(new Vector2(400, -400), s.CameraXZ);
    }

    [Fact]
    public void One_tap_places_one_marker_and_the_route_leads_to_it_and_a_right_click_or_Delete_clears_it()
    {
        var s = new MapScene().Open();
        var levelGoal = s.Host.CreateObject("Level goal").Transform;
        levelGoal.Position = new Vector3(0, 0, 300);
        s.Route.SetDestination(levelGoal);

        // The camera looks at (20, -10) at 0.5 m per pixel, so this point lies 80 px right of the
        // map's centre and 100 px above it.
        s.Tap(s.Pixel(60, 40));
        var marker = s.Map.marker!;
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.Equal(60f, marker.Transform.Position.X, 0);
        Assert.Equal(40f, marker.Transform.Position.Z, 0);
        Assert.Equal(0, s.Map.clicksToCreateMarkInMinimap);
        Assert.Same(marker.Transform, s.Route.PlayerDestination);
        Assert.True(s.Route.HasRoute);
        Assert.Equal(marker.Transform.Position, s.Route.Points[^1]);
        // The marker shows on every map, the HUD's included.
        Assert.Contains(marker, s.Registry.MapItems);

        // A second tap moves the one marker.
        s.Tap(s.Pixel(-30, 10));
        Assert.Equal(-30f, marker.Transform.Position.X, 0);
        Assert.Equal(marker.Transform.Position, s.Route.Points[^1]);

        // Right click: gone, and the level's route leads again.
        s.Host.Input.SetSecondary(true);
        s.Host.Step();
        s.Host.Input.SetSecondary(false);
        s.Host.Step();
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.Null(s.Route.PlayerDestination);
        Assert.Equal(levelGoal.Position, s.Route.Points[^1]);

        s.Tap(s.Pixel(10, 10));
        Assert.True(marker.SceneObject.ActiveSelf);
        s.Press(Key.Delete);
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.Equal(levelGoal.Position, s.Route.Points[^1]);

        // Enter marks the centre of the view for the keyboard player.
        s.Press(Key.Enter);
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.Equal(s.CameraXZ, new Vector2(marker.Transform.Position.X, marker.Transform.Position.Z));
    }

    /// <summary>
    /// Each row names a way of stopping the controller and the matching way of starting it again:
    /// through the component's own flag or through its scene object. The name only labels a failed
    /// assertion.
    /// </summary>
    public static TheoryData<string, Action<FullscreenMapController>, Action<FullscreenMapController>> Interruptions => new()
    {
        { "disabled", m => m.Enabled = false, m => m.Enabled = true },
        { "deactivated", m => m.SceneObject.SetActive(false), m => m.SceneObject.SetActive(true) },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_marker_routine_cut_short_leaves_no_tap_counted_so_the_next_tap_still_places_a_marker(string why,
        Action<FullscreenMapController> stop, Action<FullscreenMapController> resume)
    {
        var s = new MapScene().Open();
        // The handler is called directly and no step follows before the stop, so the tap is
        // counted but its marker is not yet placed. The count has to be dropped along with the
        // routine, and the marker must not turn up late.
        s.Map.OnClickInMinimapRendererArea(new Vector3(5, 0, 5), null);
        stop(s.Map);
        s.Host.Step(3);
        resume(s.Map);
        Assert.True(s.Map.clicksToCreateMarkInMinimap == 0, why);
        Assert.False(s.Map.marker!.SceneObject.ActiveSelf);

        s.Map.OnClickInMinimapRendererArea(new Vector3(70, 0, 80), null);
        s.Host.Step(2);
        Assert.True(s.Map.marker.SceneObject.ActiveSelf, why);
        Assert.Equal(new Vector3(70, 0, 80), s.Map.marker.Transform.Position);
    }

    [Fact]
    public void A_drag_eases_the_map_after_the_pointer_and_stops_at_the_bounds()
    {
        var s = new MapScene().Open();
        var from = s.Pixel(20, -10);
        s.Input.PointerDown(from);
        s.Host.Step();
        // Held 100 px to the right, the map follows until the grabbed point is under the pointer again.
        s.Input.PointerMove(from + new Vector2(100, 0), true);
        s.Host.Step(2);
        // The full way is 50 m, from x 20 to -30. After two steps the camera has moved at least 1
        // m but no more than 40, so it eases instead of jumping.
        Assert.InRange(s.CameraXZ.X, -20f, 19f);
        s.Host.Step(120);
        var under = s.Renderer.ScreenToWorld(from + new Vector2(100, 0));
        Assert.Equal(20f, under.X, 1);
        Assert.Equal(-10f, under.Z, 1);
        Assert.Equal(-10f, s.CameraXZ.Y, 1);
        float x = s.CameraXZ.X;

        // One long frame moves it the whole way, never past it.
        s.Input.PointerUp(from + new Vector2(100, 0));
        s.Host.Step();
        // A one-second frame is long enough for the easing to cover the full distance, so the 40 m
        // drag to the right must shift the camera 40 m left, from about -30 to -70.
        s.Host.RunFrame(1f);
        s.Map.OnDragInMinimapRendererArea(new Vector3(0, 0, 0), new Vector3(40, 0, 0));
        Assert.Equal(x - 40f, s.CameraXZ.X, 2);

        // The camera moves against the drag, towards (+5000, -5000), so it ends in the opposite
        // corner of the bounds.
        s.Map.OnDragInMinimapRendererArea(Vector3.Zero, new Vector3(-5000, 3, 5000));
        Assert.Equal(new Vector2(400, -400), s.CameraXZ);
    }

    [Fact]
    public void Keys_pan_and_zoom_within_the_limits()
    {
        var s = new MapScene().Open();
        s.Input.KeyDown(Key.Right);
        s.Input.KeyDown(Key.Up);
        s.Host.Step(600);
        Assert.Equal(new Vector2(400, 400), s.CameraXZ);
        s.Input.KeyUp(Key.Right);
        s.Input.KeyUp(Key.Up);
        // Twelve presses each way are enough to run into the view's MinSize of 50 and MaxSize of
        // 500, starting from 150.
        for (int i = 0; i < 12; i++) s.Press(Key.Equals);
        Assert.Equal(50f, s.Camera.Size);
        for (int i = 0; i < 12; i++) s.Press(Key.Minus);
        Assert.Equal(500f, s.Camera.Size);
    }

    [Fact]
    public void Hovering_enlarges_the_item_three_times_once_gives_the_size_back_and_forgets_destroyed_items()
    {
        var s = new MapScene();
        var shop = s.Item("Shop", new Vector3(40, 0, 40));
        var bank = s.Item("Bank", new Vector3(-40, 0, -40));
        s.Open();

        s.Map.OnOverInMinimapRendererArea(true, shop.Transform.Position, shop);
        // The second hover on the same item must not triple again: 20 becomes 60, not 180.
        s.Map.OnOverInMinimapRendererArea(true, shop.Transform.Position, shop);
        Assert.Equal(60f, shop.IconSize);
        Assert.True(s.Map.cursor!.SceneObject.ActiveSelf);
        Assert.Equal(shop.Transform.Position, s.Map.cursor.Transform.Position);

        s.Map.OnOverInMinimapRendererArea(true, bank.Transform.Position, bank);
        Assert.Equal(20f, shop.IconSize);
        Assert.Equal(60f, bank.IconSize);
        // Off the map nothing changes.
        s.Map.OnOverInMinimapRendererArea(false, Vector3.Zero, null);
        Assert.Equal(60f, bank.IconSize);

        // The step lets the destruction take effect; the next hover, over empty map, then drops
        // the shop's saved size and gives the bank back its 20.
        s.Host.Destroy(shop.SceneObject);
        s.Host.Step();
        s.Map.OnOverInMinimapRendererArea(true, Vector3.Zero, null);
        Assert.False(s.Map.allMinimapItemsAndOriginalSizes.ContainsKey(shop));
        Assert.Equal(20f, bank.IconSize);

        // Closing gives back a size the pointer left enlarged, so the HUD's minimap shows it plain.
        s.Map.OnOverInMinimapRendererArea(true, bank.Transform.Position, bank);
        s.Map.CloseFullscreenMap();
        Assert.Equal(20f, bank.IconSize);
        Assert.False(s.Map.cursor.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_view_hovers_the_item_under_the_pointer_and_taps_on_an_item_are_logged()
    {
        var s = new MapScene();
        var shop = s.Item("Shop", new Vector3(40, 0, 40));
        s.Open();
        var lines = new List<string>();
        // The sink is static and shared, so it is put back in the finally block even when the tap
        // throws; otherwise later tests would log into this list.
        var sink = CityDrive.Engine.Diagnostics.Log.Sink;
        CityDrive.Engine.Diagnostics.Log.Sink = (_, line) => lines.Add(line);
        try
        {
            s.Tap(s.Pixel(40, 40));
        }
        finally
        {
            CityDrive.Engine.Diagnostics.Log.Sink = sink;
        }
        Assert.Equal(60f, shop.IconSize);
        Assert.Contains("You clicked on Minimap Item \"Shop\".", lines);
        // An item under the pointer does not swallow the tap: the marker is still placed.
        Assert.True(s.Map.marker!.SceneObject.ActiveSelf);
    }
}
