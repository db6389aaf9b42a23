/*
 * Drives the full-screen map through scripted pointer input and checks what it tells its listener,
 * how it zooms and pans, and what the renderer draws. Most tests build a Rig, queue input or move
 * objects, step the host so that the view and the renderer react, and then read the Recorder, the
 * view or the UI draw list. Input and its effect are separated by a step, so the number of steps
 * is part of what several tests check. The last test needs no map and follows only the end point
 * of a MinimapRoute.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Kits.Navigation;

namespace CityDrive.Kits.Tests.Navigation;

public sealed class FullscreenMapViewTests
{
    /// <summary>What the view told its listener, in order.</summary>
    private sealed class Recorder : IMapViewListener
    {
        public readonly List<(Vector3 World, MapItem? Item)> Clicks = new();
        public readonly List<(Vector3 Start, Vector3 Now)> Drags = new();
        public readonly List<Vector3> RightClicks = new();
        /// <summary>
        /// Over and Hovered hold just the latest report, while the lists above keep the whole
        /// history for counting.
        /// </summary>
        public bool Over;
        public MapItem? Hovered;

        public void OnClickInMinimapRendererArea(Vector3 clickWorldPos, MapItem? clickedMinimapItem) => Clicks.Add((clickWorldPos, clickedMinimapItem));
        public void OnDragInMinimapRendererArea(Vector3 onStartThisDragWorldPos, Vector3 onDraggingWorldPos) => Drags.Add((onStartThisDragWorldPos, onDraggingWorldPos));
        public void OnSecondaryClickInMinimapRendererArea(Vector3 clickWorldPos) => RightClicks.Add(clickWorldPos);

        public void OnOverInMinimapRendererArea(bool isOverMinimapRendererArea, Vector3 mouseWorldPos, MapItem? overMinimapItem)
        {
            Over = isOverMinimapRendererArea;
            Hovered = overMinimapItem;
        }
    }

    /// <summary>
    /// A 400×400 px map at (100, 100) on a 1920×1080 screen, north up, centred on the origin and
    /// showing 100 m each way (so 1 px is 0.5 m), pannable within ±300 m.
    /// </summary>
    private sealed class Rig
    {
        public readonly ScriptedInput Input = new();
        public readonly EngineHost Host;
        public readonly Canvas Canvas;
        public readonly MinimapCamera Camera;
        public readonly MinimapRenderer Renderer;
        public readonly FullscreenMapView View;
        public readonly Recorder Listener = new();

        public Rig()
        {
            Host = new EngineHost { ScreenSize = new Vector2(1920, 1080), InputSource = Input };
            Host.SetService(new UiSystem());
            Canvas = UiFactory.CreateCanvas(Host);
            Camera = Host.CreateObject("MapCamera").AddComponent<MinimapCamera>();
            Camera.RotateWithTarget = false;
            Camera.Size = 100f;
            // Offsets from the top left corner count up as positive, so y = -100 is 100 px down.
            // The map covers pixels 100 to 500 both ways, with its centre at (300, 300).
            var rect = UiFactory.CreateObject(Canvas.Transform, "Map").Place(AnchorPreset.TopLeft, new Vector2(100, -100), new Vector2(400, 400));
            // The picture has 64 pixels a side, far fewer than the 400 on screen; the composing
            // test takes its half-pixel distance from this number.
            Renderer = (MinimapRenderer)rect.SceneObject.AddComponent(new MinimapRenderer { DisplayedCamera = Camera, Resolution = 64, ShowNorth = false });
            Renderer.RaycastTarget = true;
            View = rect.SceneObject.AddComponent<FullscreenMapView>();
            View.Renderer = Renderer;
            View.Camera = Camera;
            View.Listener = Listener;
            View.MinSize = 50f;
            View.MaxSize = 400f;
            View.PanMin = new Vector2(-300, -300);
            View.PanMax = new Vector2(300, 300);
            Host.Step();
        }

        /// <summary>The screen pixel of world (x, z) on the map as drawn.</summary>
        public Vector2 Pixel(float x, float z) => new(300 + x * 2f, 300 - z * 2f);
    }

    [Fact]
    public void A_tap_reports_the_ground_point_and_the_item_under_it_and_a_drag_is_no_tap()
    {
        var r = new Rig();
        var item = r.Host.CreateObject("Shop").AddComponent<MapItem>();
        item.Transform.Position = new Vector3(40, 0, 20);
        item.IconSize = 20f;
        var mark = r.Host.CreateObject("Pointer mark").AddComponent<MapItem>();
        mark.Transform.Position = new Vector3(40, 0, 20);
        // This mark lies on exactly the same spot as the shop, so the asserts on the item fail if
        // an item that is not pickable can be hit.
        mark.Pickable = false;
        r.Host.Step();

        // Pixel gives (384, 264) here and the shop's centre is at (380, 260), so the pointer is 4
        // px off each way, inside the icon's 10 px half width.
        var at = r.Pixel(42, 18); // within the shop's 20 px icon
        r.Input.PointerMove(at, false);
        r.Host.Step();
        Assert.True(r.Listener.Over);
        Assert.Same(item, r.Listener.Hovered);
        // Press and release each get their own step, so the view sees the button down in one frame
        // and up in a later one.
        r.Input.PointerDown(at);
        r.Host.Step();
        r.Input.PointerUp(at);
        r.Host.Step();
        var click = Assert.Single(r.Listener.Clicks);
        Assert.Same(item, click.Item);
        Assert.Equal(42f, click.World.X, 1);
        Assert.Equal(18f, click.World.Z, 1);

        // Pressed, dragged 40 px east, held still, released: drags every held frame, no tap.
        var start = r.Pixel(-20, 0);
        r.Input.PointerDown(start);
        r.Host.Step();
        // 40 px at 0.5 m each is 20 m, which takes the pointer from x = -20 to x = 0.
        r.Input.PointerMove(start + new Vector2(40, 0), true);
        r.Host.Step(3);
        r.Input.PointerUp(start + new Vector2(40, 0));
        r.Host.Step();
        Assert.Single(r.Listener.Clicks);
        // Three held frames and the release frame make four. The press frame is not among them:
        // its current point would be x = -20, and each reported drag must end at 0.
        Assert.Equal(4, r.Listener.Drags.Count);
        Assert.All(r.Listener.Drags, d =>
        {
            Assert.Equal(-20f, d.Start.X, 1);
            Assert.Equal(0f, d.Now.X, 1);
        });

        // Off the map nothing is over it and a press there starts nothing.
        r.Input.PointerDown(new Vector2(900, 300));
        r.Host.Step();
        r.Input.PointerUp(new Vector2(900, 300));
        r.Host.Step();
        Assert.False(r.Listener.Over);
        Assert.Single(r.Listener.Clicks);
    }

    [Fact]
    public void A_right_click_is_told_once_per_press_and_a_button_over_the_map_keeps_its_clicks()
    {
        var r = new Rig();
        var at = r.Pixel(10, 10);
        r.Input.PointerMove(at, false);
        // The secondary button is set on the host's input, not on the scripted source, and stays
        // down for three steps that must give one report.
        r.Host.Input.SetSecondary(true);
        r.Host.Step(3);
        r.Host.Input.SetSecondary(false);
        r.Host.Step();
        Assert.Single(r.Listener.RightClicks);

        // The button covers pixels 120 to 200 both ways, inside the map's area, and is created
        // after the map on the same canvas. The press at (150, 150) therefore lies on both, and
        // only the button may take it.
        var button = UiFactory.CreateObject(r.Canvas.Transform, "Close").Place(AnchorPreset.TopLeft, new Vector2(120, -120), new Vector2(80, 80));
        int pressed = 0;
        button.SceneObject.AddComponent(new Image { RaycastTarget = true });
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => pressed++);
        r.Host.Step();
        r.Input.PointerDown(new Vector2(150, 150));
        r.Host.Step();
        r.Input.PointerUp(new Vector2(150, 150));
        r.Host.Step();
        Assert.Equal(1, pressed);
        Assert.Empty(r.Listener.Clicks);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_within_its_limits_and_pans_stay_in_bounds()
    {
        var r = new Rig();
        var at = r.Pixel(50, -30);
        r.Input.PointerMove(at, false);
        r.Input.Scroll(1f);
        r.Host.Step(2);
        // One notch takes the size from 100 to 80. Two steps are run, so a notch applied again in
        // the second frame would show as a smaller size.
        Assert.Equal(80f, r.View.Size, 3);
        // The ground point under the pointer stays under it.
        var under = r.Renderer.ScreenToWorld(at);
        // At size 80 a pixel is 0.4 m. The pointer at (400, 360) is 100 px right of the map's
        // centre and 60 px below it, so the centre must have moved from (0, 0) to (10, -6) to keep
        // (50, -30) there.
        Assert.Equal(50f, under.X, 2);
        Assert.Equal(-30f, under.Z, 2);

        // Far more notches than needed, in and then out, so the size has to stop at MinSize 50 and
        // MaxSize 400.
        r.Input.Scroll(30f);
        r.Host.Step();
        Assert.Equal(50f, r.View.Size);
        r.Input.Scroll(-60f);
        r.Host.Step();
        Assert.Equal(400f, r.View.Size);
        // NaN is ignored and the last size kept; it would otherwise slip past comparisons with the
        // limits.
        r.View.SetSize(float.NaN);
        Assert.Equal(400f, r.View.Size);

        // The limits hold for the centre on each axis, not for the visible edges: at size 400 the
        // map shows ground far beyond 300 m.
        r.View.CentreOn(new Vector3(1000, 7, -1000));
        Assert.Equal(new Vector2(300, -300), new Vector2(r.View.Centre.X, r.View.Centre.Z));
        // The pan is in metres and starts from the limited centre: 300 - 50 = 250 and -300 + 20 =
        // -280.
        r.View.PanBy(-50, 20);
        Assert.Equal(new Vector2(250, -280), new Vector2(r.View.Centre.X, r.View.Centre.Z));
    }

    [Fact]
    public void The_players_arrow_shows_on_a_free_camera_and_is_pinned_to_the_rim_when_off_the_map()
    {
        var r = new Rig();
        var player = r.Host.CreateObject("Player").Transform;
        player.Position = new Vector3(30, 0, 0);
        r.Renderer.Player = player;
        // With no inset and no border the rim is the edge of the map itself, pixel 500 on the
        // right, which the last assert relies on.
        r.Renderer.ItemEdgeInset = 0f;
        r.Renderer.BorderWidth = 0f;
        r.Host.Step();
        var arrows = Arrows(r);
        var a = Assert.Single(arrows);
        Assert.Equal(r.Pixel(30, 0).X, a.Rect.Center.X, 1);

        // Drawn in place, this arrow would be at pixel 2300. Pinned, its right side must end
        // within 10 px of the map's edge, with half a pixel allowed beyond it.
        player.Position = new Vector3(1000, 0, 0);
        r.Host.Step();
        a = Assert.Single(Arrows(r));
        Assert.True(a.Rect.XMax <= 500.5f && a.Rect.XMax > 490f, $"arrow at {a.Rect}");
    }

    [Fact]
    public void A_still_map_is_composed_again_only_once_the_routes_start_has_crept_half_a_picture_pixel()
    {
        var r = new Rig();
        var player = r.Host.CreateObject("Player").Transform;
        var route = r.Host.CreateObject("Route").AddComponent<MinimapRoute>();
        route.StartPoint = player;
        route.SetDestination(new Vector3(60, 0, 80));
        r.Renderer.Route = route;
        r.Host.Step();
        // 64 picture pixels over 200 m: half a pixel is 1.56 m.
        int composed = r.Renderer.ComposeCount;
        for (int i = 1; i <= 3; i++)
        {
            // The start creeps to 0.5, 1 and 1.5 m, all below 1.56 m. The distance counts from the
            // last composed picture, not from the last frame: the later move from 1.5 to 1.7 m is
            // only 0.2 m, yet it composes once.
            player.Position = new Vector3(0.5f * i, 0, 0);
            r.Host.Step();
        }
        Assert.Equal(composed, r.Renderer.ComposeCount);
        player.Position = new Vector3(1.7f, 0, 0);
        r.Host.Step();
        Assert.Equal(composed + 1, r.Renderer.ComposeCount);
        // A new way is drawn at once, however small the step.
        route.SetDestination(new Vector3(-60, 0, 80));
        r.Host.Step();
        Assert.Equal(composed + 2, r.Renderer.ComposeCount);
    }

    /// <summary>
    /// Picks the arrows out of the draw list by their texture. The list is that of the latest step,
    /// so step the host after moving the player and before calling this.
    /// </summary>
    private static List<UiCommand> Arrows(Rig r)
    {
        var list = new List<UiCommand>();
        var texture = NavigationIcons.Get(MapItemShape.Arrow);
        foreach (var c in r.Host.GetService<UiSystem>()!.DrawList.Commands)
        {
            if (c.Texture == texture) list.Add(c);
        }
        return list;
    }

    [Fact]
    public void The_players_destination_leads_the_route_while_set_and_the_levels_comes_back_when_cleared()
    {
        var host = new EngineHost();
        var start = host.CreateObject("Start").Transform;
        var goal = host.CreateObject("Level goal").Transform;
        goal.Position = new Vector3(0, 0, 300);
        var mine = host.CreateObject("Destination").Transform;
        mine.Position = new Vector3(200, 0, 0);
        var route = host.CreateObject("Route").AddComponent<MinimapRoute>();
        route.StartPoint = start;
        route.SetDestination(goal);
        host.Step();
        // The last point of the route is its destination, so this one point tells which goal
        // leads.
        Assert.Equal(goal.Position, route.Points[^1]);

        route.SetPlayerDestination(mine);
        host.Step();
        Assert.Equal(mine.Position, route.Points[^1]);
        // Destination still names the level's goal while the player's leads, which is what lets
        // the route fall back to it.
        Assert.Same(goal, route.Destination);

        // Hidden, the player's destination no longer leads; cleared, it is gone for good.
        mine.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(goal.Position, route.Points[^1]);
        mine.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(mine.Position, route.Points[^1]);
        // The player's destination is active at this moment, so the return to the level's goal
        // comes from the clearing and not from hiding.
        route.ClearPlayerDestination();
        host.Step();
        Assert.Equal(goal.Position, route.Points[^1]);
        Assert.True(route.HasRoute);
    }
}
