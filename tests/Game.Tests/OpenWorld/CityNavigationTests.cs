/*
 * Tests navigation in the seed 7 city at three levels: the colours of the baked map picture, the
 * points of a found route, and the minimap inside a running headless host. The first two compare
 * results with the layout's own roads, using PixelAt to turn metres into pixels and OnRoad to
 * measure distance from a centre line. The host test builds its objects in the scene's load
 * callback, so the scene must be loaded before they can be read.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class CityNavigationTests
{
    private static readonly CityLayout Layout = CityLayout.Generate(7);

    /// <summary>
    /// Columns count up from the west edge, but rows count down from the north edge, so Z is
    /// subtracted from WorldMax.Y. At 1 m per pixel, a point 30 m east of WorldMin.X and 20 m south
    /// of WorldMax.Y is pixel (30, 20). Bounds are not checked here, so callers pass points inside
    /// the picture.
    /// </summary>
    private static Color PixelAt(CityMapPicture p, float x, float z)
    {
        int i = (int)((x - p.WorldMin.X) / p.MetresPerPixel);
        int j = (int)((p.WorldMax.Y - z) / p.MetresPerPixel);
        return p.Texture.GetPixel(i, j);
    }

    [Fact]
    public void The_map_picture_shows_roads_where_the_layout_has_roads_and_is_baked_once_per_city()
    {
        var picture = CityMapPicture.For(Layout);
        // The second layout is a new object from the same seed, so the picture must be found by
        // what city it is and not by object identity.
        Assert.Same(picture, CityMapPicture.For(CityLayout.Generate(7)));
        Assert.True(picture.Texture.Width <= CityMapPicture.MaxSize && picture.Texture.Height <= CityMapPicture.MaxSize);
        Assert.True(picture.MetresPerPixel <= 1.0001f, $"{picture.MetresPerPixel} m per pixel");

        foreach (var road in Layout.Roads)
        {
            var mid = (road.Start + road.End) * 0.5f;
            var c = PixelAt(picture, mid.X, mid.Z);
            Assert.True(c.R8 > 190 && c.G8 > 190 && c.B8 > 170, $"road {road.Name} at {mid} is {c}");
            // Just beyond the carriageway's edge the road's darker rim or the pavement shows.
            var d = road.Direction;
            // Steps square to the road, to 60 % of the way across the pavement. With a half
            // carriageway of 4 m and a pavement of 3 m, that is 5.8 m from the centre line.
            var side = new Vector3(-d.Z, 0, d.X) * (road.HalfCarriageway + road.SidewalkWidth * 0.6f);
            var off = PixelAt(picture, mid.X + side.X, mid.Z + side.Z);
            Assert.True(off.R8 < 170, $"beside road {road.Name}: {off}");
        }
        foreach (var block in Layout.Blocks)
        {
            if (block.Kind != BlockKind.Park) continue;
            var c = PixelAt(picture, block.Lot.MinX + 3f, block.Lot.MinZ + 3f);
            Assert.True(c.G8 > c.R8 + 30 && c.G8 > c.B8 + 30, $"park {block.Index} corner is {c}");
        }
        var sea = Layout.Water.Water;
        // The sea may reach further south than the picture does. Taking the more northerly of the
        // two south edges, plus 20 m, keeps the sample within both.
        var water = PixelAt(picture, sea.Center.X, MathF.Max(sea.MinZ, picture.WorldMin.Y) + 20f);
        Assert.True(water.B8 > water.R8 + 40, $"sea is {water}");
    }

    [Fact]
    public void A_route_between_two_far_points_follows_the_roads()
    {
        var routes = new CityNavigationRoutes(Layout);
        var area = Layout.CityArea;
        var from = new Vector3(area.MinX + 30f, 0, area.MinZ + 30f);
        var to = new Vector3(area.MaxX - 30f, 0, area.MaxZ - 30f);
        var points = new List<Vector3>();
        Assert.True(routes.Find(from, to, points));
        Assert.Equal(from, points[0]);
        Assert.Equal(to, points[^1]);

        // Everything between the first and the last hop to the kerb runs on carriageways.
        float length = 0f;
        // Leaves out the first and last hops, which join the free end points to the road. With 6
        // points, the hops starting at 1, 2 and 3 are checked.
        for (int i = 1; i + 2 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            length += Vector3.Distance(a, b);
            for (float t = 0f; t <= 1f; t += 0.1f)
            {
                var p = Vector3.Lerp(a, b, t);
                Assert.True(OnRoad(p), $"route point {p} (hop {i}) is off the roads");
            }
        }
        float straight = Vector3.Distance(from, to);
        // The two skipped hops can make the length fall a little short of the straight line, hence
        // 0.95. A route on a square grid without detours is at most about 1.41 times the straight
        // line, so 1.6 leaves room for small ones.
        Assert.True(length > straight * 0.95f && length < straight * 1.6f, $"{length:0} m of road for {straight:0} m as the crow flies");

        points.Clear();
        Assert.True(routes.Find(from, from + new Vector3(5, 0, 0), points));
    }

    /// <summary>
    /// Finds the nearest point on each road's centre segment, with t clamped so that it cannot run
    /// past the ends, and compares squared ground distances with half a metre of slack. Roads must
    /// have a length above zero, or the division fails.
    /// </summary>
    private static bool OnRoad(Vector3 p)
    {
        foreach (var r in Layout.Roads)
        {
            var ab = r.End - r.Start;
            float t = Math.Clamp(Vector3.Dot(p - r.Start, ab) / ab.LengthSquared(), 0f, 1f);
            var c = r.Start + ab * t;
            float dx = c.X - p.X, dz = c.Z - p.Z;
            if (dx * dx + dz * dz <= (r.HalfCarriageway + 0.5f) * (r.HalfCarriageway + 0.5f)) return true;
        }
        return false;
    }

    [Fact]
    public void The_builder_puts_the_minimap_under_the_coin_chip_and_shows_the_slot_camera_it_is_given()
    {
        var host = new EngineHost { ScreenSize = new Vector2(1920, 1080) };
        RenderServices.Install(host);
        var ui = new UiSystem();
        host.SetService(ui);
        CityNavigation? nav = null;
        Transform? player = null;
        host.Scenes.Register("City", h =>
        {
            var world = CityBuilder.Build(h, Layout);
            var canvas = UiFactory.CreateCanvas(h, "Hud");
            nav = CityNavigationBuilder.Build(h, world, canvas.Transform);
            player = h.CreateObject("Player").Transform;
            player.Position = Layout.Graph.Nodes[0].Position;
        });
        host.Scenes.Load("City");
        host.Step();
        // The x works out as 1560: a map 320 wide ending 40 short of the right edge of a 1920
        // screen.
        Assert.Equal(new RectF(1920 - 40 - 320, 140, 320, 320), nav!.Minimap.ScreenRect);
        Assert.Equal(0, nav.Renderer.ComposeCount); // no slot live yet

        var camera = nav.CreateCamera(player);
        // Nothing is composed until a camera is displayed. Camera, start and destination are all
        // set before the step, so that single step must compose once and find the route.
        nav.Renderer.DisplayedCamera = camera;
        nav.Route.StartPoint = player;
        nav.Route.SetDestination(Layout.Graph.Nodes[^1].Position);
        host.Step();
        Assert.Equal(1, nav.Renderer.ComposeCount);
        Assert.True(nav.Route.HasRoute);
        var centre = nav.Renderer.ViewTexture!.GetPixel(160, 160);
        Assert.True(centre.A8 == 255 && centre.R8 > 120, $"map centre is {centre}");
    }
}
