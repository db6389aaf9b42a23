/*
 * Measures the memory allocated while a player drives under a turning minimap with a route, map
 * items and HUD markers. The scene is set up first, then warmed up for 60 frames, and only the
 * following 240 frames are measured. Counters read around the same frames prove that the map and
 * route were really working, so a low figure cannot come from idle code.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Kits.Navigation;

namespace CityDrive.Kits.Tests.Navigation;

[Collection(RunsAlone.Name)]
public sealed class NavigationAllocationTests
{
    [Fact]
    public void Driving_under_a_turning_minimap_with_a_route_items_and_markers_allocates_nothing_per_frame()
    {
        var s = new NavigationScene(rotate: true);
        var route = s.Host.CreateObject("Route").AddComponent<MinimapRoute>();
        route.StartPoint = s.Player;
        route.SetDestination(new Vector3(150, 0, 150));
        route.RecomputeDistance = 5f; // asks the provider often while moving
        // Writes into the list it is given and captures no variables, so the provider adds no
        // garbage of its own to the measurement.
        route.Provider = (from, to, into) =>
        {
            into.Add(from);
            into.Add(new Vector3(from.X, 0, to.Z));
            into.Add(to);
            return true;
        };
        s.Renderer.Route = route;
        s.Renderer.ShowNorth = true;
        for (int i = 0; i < 6; i++) s.AddItem(new Vector3(i * 40 - 100, 0, 30), clamp: i % 2 == 0);

        var cam = s.Host.CreateObject("Cam").AddComponent<Camera>();
        cam.Transform.SetParent(s.Player, false);
        var markers = UiFactory.CreateObject(s.Canvas.Transform, "Markers").SceneObject.AddComponent<HudMarkerSystem>();
        markers.PlayerCamera = cam;
        markers.PlayerTransform = s.Player;
        // Pinned markers slide in off HUD parts every frame: that too must cost nothing.
        markers.KeepClearOf.Add(UiFactory.CreateObject(s.Canvas.Transform, "ButtonRow").Place(CityDrive.Engine.UI.AnchorPreset.Bottom, Vector2.Zero, new Vector2(1800, 300)));
        markers.KeepClearOf.Add(UiFactory.CreateObject(s.Canvas.Transform, "Badge").Place(CityDrive.Engine.UI.AnchorPreset.Right, Vector2.Zero, new Vector2(300, 300)));
        for (int i = 0; i < 4; i++)
        {
            var o = s.Host.CreateObject("Marker" + i);
            o.Transform.Position = new Vector3(i * 60 - 90, 0, 120 - i * 80);
            o.AddComponent(new HudMarker { Label = "Goal" + i });
        }

        // The frame number is passed by reference so that the measured run continues where the
        // warm-up stopped, without a jump. The player moves about 0.81 m and turns 0.01 rad per
        // frame, so the view differs in each one.
        void Drive(int frames, ref int frame)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                s.Player.SetPositionAndRotation(new Vector3(frame * 0.4f, 0, frame * 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.01f));
                s.Step();
            }
        }

        // Each distance caption is made once per run; make them first so only the frames are measured.
        for (int m = 0; m < 3000; m++) DistanceText.Get(m);
        int f = 0;
        Drive(60, ref f);
        int composed = s.Renderer.ComposeCount, queried = route.QueryCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive(240, ref f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is about 8 bytes per frame. A single small object per frame, 24 bytes on a
        // 64-bit runtime, would already add up to 5760.
        Assert.True(allocated < 2048, $"{allocated} bytes over 240 frames");
        Assert.True(s.Renderer.ComposeCount - composed == 240, "the moving map was composed every frame");
        // At 0.81 m per frame the 5 m threshold is passed about every 7 frames, giving some 34
        // queries, well above 10.
        Assert.True(route.QueryCount - queried > 10, "the route was asked for again while driving");
        Assert.True(markers.DrawnCount == 4);
    }
}
