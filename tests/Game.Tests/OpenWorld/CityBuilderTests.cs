/*
 * Builds the generated city and checks its meshes, draw cost, prop culling, ground and water
 * against the layout it was made from. BuildCity returns a host without a camera, so a test that
 * looks at the city adds a main camera first. View then places that camera, steps the host and
 * counts what would be drawn. The physics tests cast rays straight down and compare the layer and
 * height they hit with the layout's figures.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class CityBuilderTests
{
    private static (EngineHost Host, CityWorld World, PhysicsWorld Physics) BuildCity(int seed = 7) => CityFixture.BuildCity(seed);

    /// <summary>
    /// What the renderer would draw from one camera: the static batches and the visible props inside
    /// the view frustum out to the draw distance, with its rule that a group of fewer than the
    /// instancing threshold is drawn one by one.
    /// </summary>
    private static (int Triangles, int DrawCalls) View(EngineHost host, Vector3 eye, Vector3 target)
    {
        // A main camera must already exist, so the caller adds one before the first call; the
        // camera is moved, not created.
        var camera = Camera.GetMain(host)!;
        camera.Transform.Position = eye;
        camera.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(target - eye));
        // The step lets prop culling work from the new position; without it, the Visible flags
        // read below would belong to the previous view.
        host.Step();
        var world = host.RequireService<RenderWorld>();
        world.RefreshStaticBatches();
        float far = MathF.Min(camera.Far, host.RequireService<QualitySettings>().DrawDistance);
        var frustum = camera.GetFrustum(far);
        // Tests a bounding sphere, so an object that only partly reaches into view still counts:
        // with a limit of 800 and a radius of 20, a centre 815 away passes the distance test.
        bool InView(Vector3 c, float r) => Vector3.Distance(c, eye) <= far + r && frustum.Intersects(c, r);
        int tris = 0, draws = 0;
        foreach (var cell in world.StaticCells)
        foreach (var batch in cell.Batches)
        {
            if (!InView(batch.Center, batch.Radius)) continue;
            // Counts the full mesh even beyond the batch's FarDistance, so distant cells are
            // counted at their near detail.
            tris += batch.Mesh.TriangleCount;
            draws++;
        }
        foreach (var group in world.Groups)
        {
            int n = 0;
            foreach (var r in group.Renderers)
            {
                if (!r.Visible) continue;
                r.GetBoundingSphere(out var c, out float radius);
                if (InView(c, radius)) n++;
            }
            tris += n * group.Mesh.TriangleCount;
            // With a threshold of 8, five visible props cost five draws and eight cost one. The
            // floor of 2 keeps an empty group at zero draws even if the threshold were 0.
            draws += n >= Math.Max(2, world.InstancingThreshold) ? 1 : n;
        }
        return (tris, draws + 1); // and the sky
    }

    [Fact]
    public void Far_cells_leave_out_the_painted_lines_and_keep_everything_else()
    {
        var (host, _, _) = BuildCity();
        var world = host.RequireService<RenderWorld>();
        world.RefreshStaticBatches();
        int withStandIn = 0;
        foreach (var cell in world.StaticCells)
        foreach (var batch in cell.Batches)
        {
            if (batch.FarMesh == null) continue;
            withStandIn++;
            Assert.True(batch.FarMesh.TriangleCount < batch.Mesh.TriangleCount);
            Assert.Equal(CityBuilder.PaintedDetailDistance, batch.FarDistance);
            // The far cell has the ground, kerbs and buildings of the near one, within its bounds.
            Assert.True(batch.Mesh.Bounds.Contains(batch.FarMesh.Bounds.Min) && batch.Mesh.Bounds.Contains(batch.FarMesh.Bounds.Max));
            var yellow = CityPalette.MarkingYellow;
            // Paint is recognised by its vertex colour, which has to equal the palette's yellow
            // exactly.
            bool nearHasLines = Array.Exists(batch.Mesh.Colors!, c => c.Equals(yellow));
            bool farHasLines = Array.Exists(batch.FarMesh.Colors!, c => c.Equals(yellow));
            // Only a helipad's ring is yellow paint that stays.
            if (nearHasLines && farHasLines) Assert.Contains(batch.FarMesh.Colors!, c => c.Equals(CityPalette.Helipad));
        }
        // Without this the loop would also pass if no cell had a far mesh at all.
        Assert.True(withStandIn > 10, $"{withStandIn} cells with a far stand-in");
    }

    [Fact]
    public void Street_level_views_stay_within_the_triangle_and_draw_call_budget()
    {
        var (host, world, _) = BuildCity();
        var cam = host.CreateObject("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().Far = 1000f;
        var layout = world.Layout;
        var eyes = new List<(Vector3, Vector3)>();
        // Down every fourth avenue and street, both ways, from the ring road; and round a plaza.
        for (int i = 0; i <= layout.Options.BlocksX; i += 2)
        {
            // The offsets are centred on the origin: with 4 blocks and a pitch of 100, i = 0, 2, 4
            // gives −200, 0 and 200. The same value serves as X for the views along Z and as Z for
            // the views along X.
            float x = (i - layout.Options.BlocksX / 2f) * layout.Options.BlockPitch;
            eyes.Add((new Vector3(x + 2f, 1.6f, layout.CityArea.MinZ), new Vector3(x + 2f, 1.6f, 0f)));
            eyes.Add((new Vector3(layout.CityArea.MinX, 1.6f, x - 2f), new Vector3(0f, 1.6f, x - 2f)));
            eyes.Add((new Vector3(x, 1.6f, 0f), new Vector3(x + 300f, 1.6f, 300f)));
        }
        foreach (var s in layout.SpawnPointsOf(SpawnKind.Player)) eyes.Add((s.Position + Vector3.UnitY * 1.7f, Vector3.Zero));
        // The two maxima are kept apart and may come from different views; each has its own
        // budget.
        int worstTris = 0, worstDraws = 0;
        foreach (var (eye, at) in eyes)
        {
            var (tris, draws) = View(host, eye, at);
            worstTris = Math.Max(worstTris, tris);
            worstDraws = Math.Max(worstDraws, draws);
        }
        // The lower bounds matter too: they fail if the views come out nearly empty, which would
        // otherwise look like a cheap scene.
        Assert.InRange(worstTris, 1000, 60_000);
        // A cell is two batches (plain surfaces and window walls); the props are instanced.
        Assert.InRange(worstDraws, 5, 90);
    }

    [Fact]
    public void The_city_is_few_static_meshes_and_instanced_props_of_a_handful_of_meshes()
    {
        var (host, world, _) = BuildCity();
        var renderers = host.RequireService<RenderWorld>().Renderers;
        int statics = renderers.Count(r => r.Static);
        Assert.Equal(world.StaticRendererCount, statics);
        Assert.InRange(statics, 20, 200);
        Assert.All(renderers.Where(r => r.Static), r => Assert.Contains(r.SceneObject.Layer, new[] { CityLayers.Default, CityLayers.Water }));
        Assert.Equal(world.Layout.Props.Count, world.PropRendererCount);
        // Distinct compares the mesh objects themselves, so props count as one mesh only if they
        // share the same instance, which instancing depends on.
        Assert.Equal(world.PropMeshCount, renderers.Where(r => !r.Static).Select(r => r.Mesh).Distinct().Count());
        Assert.All(renderers.Where(r => !r.Static), r => Assert.Same(world.PropMaterial, r.Material));
        Assert.All(renderers.Where(r => !r.Static), r => Assert.InRange(r.Mesh!.TriangleCount, 1, 48));
        Assert.InRange(world.StaticTriangleCount, 20_000, 200_000);

        // Only far props are hidden.
        var eye = Camera.GetMain(host)?.Transform.Position;
        Assert.Null(eye); // no camera in this scene: nothing is culled
        Assert.True(renderers.All(r => r.Visible));

        // Day light, fog from the middle distance to the edge of sight, a sky.
        var settings = host.RequireService<RenderSettings>();
        Assert.True(settings.FogEnabled);
        Assert.InRange(settings.FogStart, 200f, 300f);
        Assert.InRange(settings.FogEnd, 600f, 800f);
        Assert.NotNull(settings.Sky);
        Assert.Same(world.Sun, settings.Sun);
        // Direction is the way the light travels, so a clearly negative Y means that it comes from
        // above.
        Assert.True(world.Sun!.Direction.Y < -0.3f, "the sun shines down");
    }

    [Fact]
    public void Far_props_are_hidden_and_shown_again_as_the_camera_moves()
    {
        var (host, world, _) = BuildCity();
        var cam = host.CreateObject("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        // Starts towards one corner of the city, so that the farthest prop lies well beyond the
        // range at which props are shown.
        cam.Transform.Position = new Vector3(-470f, 2f, -470f);
        host.Step();
        var props = host.RequireService<RenderWorld>().Renderers.Where(r => !r.Static).ToList();
        var near = props.OrderBy(r => Vector3.Distance(r.Transform.Position, cam.Transform.Position)).First();
        var far = props.OrderBy(r => Vector3.Distance(r.Transform.Position, cam.Transform.Position)).Last();
        Assert.True(near.Visible);
        Assert.False(far.Visible);
        // Moving next to the farthest prop swaps the roles: it must appear, and the prop that was
        // nearest must vanish.
        cam.Transform.Position = far.Transform.Position + new Vector3(0f, 2f, 5f);
        host.Step();
        Assert.True(far.Visible);
        Assert.False(near.Visible);
        // Props are shown and hidden by bucket; at least one must be on and at least one off, or
        // the culling would be doing nothing.
        Assert.InRange(world.PropCulling.ShownBuckets, 1, world.PropCulling.BucketCount - 1);
    }

    [Fact]
    public void Past_the_land_and_the_bay_there_are_fields_to_stand_on_and_open_sea_to_sink_in()
    {
        var (_, world, physics) = BuildCity();
        var layout = world.Layout;
        var land = layout.Land;
        // The three points lie 400, 3000 and 8000 beyond different edges, so the ground has to
        // reach far past the city.
        var water = layout.Water;
        // Beyond each edge of the land, and far out: ground at the fields' height.
        foreach (var p in new[] { new Vector3(land.MaxX + 400f, 0f, 0f), new Vector3(land.MinX - 3000f, 0f, 500f), new Vector3(0f, 0f, land.MaxZ + 8000f) })
        {
            // The ray starts 50 above the point and reaches 50 below it, so it finds the ground
            // without the height being known beforehand.
            Assert.True(physics.Raycast(p + Vector3.UnitY * 50f, -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out var hit), $"ground at {p}");
            Assert.Equal(CityLayers.Ground, hit.Collider.SceneObject.Layer);
            Assert.Equal(layout.Options.KerbHeight, hit.Point.Y, 2);
        }
        // South of the bay and off its sides: water from the surface down, tagged as the bay's is.
        foreach (var p in new[] { new Vector3(0f, 0f, water.Water.MinZ - 2000f), new Vector3(water.Water.MaxX + 500f, 0f, water.QuayZ - 100f) })
        {
            // Triggers are asked for explicitly because the sea's surface is a trigger, as the
            // next check confirms.
            Assert.True(physics.Raycast(p + Vector3.UnitY * 20f, -Vector3.UnitY, 40f, PhysicsWorld.AllLayers, out var hit, hitTriggers: true), $"sea at {p}");
            Assert.True(hit.Collider.IsTrigger);
            Assert.Equal(CityLayers.WaterTag, hit.Collider.SceneObject.Tag);
            Assert.Equal(water.WaterLevel, hit.Point.Y, 2);
        }
        Assert.NotNull(world.Root.Transform.Find("Horizon"));
    }

    [Fact]
    public void Physics_finds_ground_under_every_spawn_point_buildings_where_they_stand_and_water_off_the_quay()
    {
        var (_, world, physics) = BuildCity();
        var layout = world.Layout;
        foreach (var s in layout.SpawnPoints)
        {
            // Hitting the ground layer first, at the spawn height, also shows that no other
            // collider covers the point within 10 above it.
            Assert.True(physics.Raycast(s.Position + Vector3.UnitY * 10f, -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out var hit), s.Name);
            Assert.Equal(CityLayers.Ground, hit.Collider.SceneObject.Layer);
            Assert.Equal(s.Position.Y, hit.Point.Y, 2);
            Assert.Equal(s.Position, world.SpawnPoints[s.Name].Transform.Position);
        }
        // Takes a sample, buildings 0, 25, 50 and so on, rather than the whole list.
        foreach (var b in layout.Buildings.Where((_, i) => i % 25 == 0))
        {
            // The footprint is two-dimensional: its Y is the world's Z.
            var c = b.Footprint.Center;
            Assert.True(physics.Raycast(new Vector3(c.X, 400f, c.Y), -Vector3.UnitY, 500f, PhysicsWorld.AllLayers, out var hit), $"building {b.Id}");
            Assert.Equal(CityLayers.Buildings, hit.Collider.SceneObject.Layer);
            // Only the upper half is required, not the exact roof: a building of height 40 on base
            // 0 must be hit above 20.
            Assert.True(hit.Point.Y > b.Base + b.Height * 0.5f);
        }
        Assert.True(physics.Raycast(new Vector3(0f, 10f, layout.Water.QuayZ - 30f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out var sea));
        Assert.Equal(CityLayers.Water, sea.Collider.SceneObject.Layer);
        Assert.Equal(CityLayers.WaterTag, sea.Collider.SceneObject.Tag);
        foreach (var ramp in layout.Ramps)
        {
            // Halfway up the slope the ramp is half its height above the ground.
            var d = new Vector3(MathF.Sin(ramp.Yaw * MathF.PI / 180f), 0f, MathF.Cos(ramp.Yaw * MathF.PI / 180f));
            // Position is the ramp's middle and the slope rises along d, so a quarter of the
            // length further on it has reached three quarters of its height: a ramp 8 long and 2
            // high is probed 2 past the middle and expected 1.5 up.
            var p = ramp.Position + d * (ramp.Length * 0.25f);
            Assert.True(physics.Raycast(p + Vector3.UnitY * 10f, -Vector3.UnitY, 20f, CityLayers.GroundMask, out var hit), ramp.Name);
            Assert.Equal(ramp.Position.Y + ramp.Height * 0.75f, hit.Point.Y, 1);
        }
    }

    [Fact]
    public void Building_the_same_seed_twice_makes_the_same_meshes()
    {
        // Each call builds a city on its own, so equal figures come from the seed. Totals and
        // spawn names are compared, not single vertices, and the names are sorted so that
        // dictionary order plays no part.
        var a = BuildCity(3).World;
        var b = BuildCity(3).World;
        Assert.Equal(a.StaticTriangleCount, b.StaticTriangleCount);
        Assert.Equal(a.PropTriangleCount, b.PropTriangleCount);
        Assert.Equal(a.ColliderCount, b.ColliderCount);
        Assert.Equal(a.SpawnPoints.Keys.Order(), b.SpawnPoints.Keys.Order());
    }
}
