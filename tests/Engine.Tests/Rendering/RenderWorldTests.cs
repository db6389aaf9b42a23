/*
 * Exercises how the render world follows live renderers: joining and leaving, grouping by mesh and
 * material, merging static ones cell by cell, world bounds and the choice of sun. Tests that need
 * a world get a fresh host from NewWorld, and Add puts a renderer into it. Changes to groups show
 * at once, while static changes stay pending until RefreshStaticBatches is called. A destroyed
 * object is checked after a host step.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    /// <summary>
    /// Shared by the tests of this class, so none of them may change it. Its 24 vertices are the
    /// unit of the vertex totals below.
    /// </summary>
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One, Color32.White, "Cube");

    private static (EngineHost Host, RenderWorld World) NewWorld()
    {
        var host = new EngineHost();
        return (host, RenderServices.Install(host));
    }

    /// <summary>
    /// The properties are set after the component is attached to a live object, so the world has to
    /// follow each change. A renderer marked static must end up in no group, although it was
    /// attached before the flag was set.
    /// </summary>
    private static MeshRenderer Add(EngineHost host, Mesh mesh, Material? material, Vector3 position, bool isStatic = false)
    {
        var o = host.CreateObject("r");
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Static = isStatic;
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    [Fact]
    public void Renderers_join_while_live_and_leave_when_deactivated_or_destroyed()
    {
        var (host, world) = NewWorld();
        var r = Add(host, Cube, null, Vector3.Zero);
        Assert.Contains(r, world.Renderers);

        r.SceneObject.SetActive(false);
        Assert.Empty(world.Renderers);
        Assert.Empty(world.Groups);
        r.SceneObject.SetActive(true);
        Assert.Single(world.Renderers);

        r.Enabled = false;
        Assert.Empty(world.Renderers);
        // Enabled again first, so that the empty list at the end is due to the destruction and not
        // to this switch.
        r.Enabled = true;
        host.Destroy(r.SceneObject);
        host.Step();
        Assert.Empty(world.Renderers);
    }

    [Fact]
    public void Without_a_render_world_a_renderer_is_plain_data()
    {
        // RenderServices is not installed on this host, so the bounds have to come from the
        // transform and the mesh alone.
        var host = new EngineHost();
        var r = Add(host, Cube, null, new Vector3(5, 0, 0));
        Assert.False(r.IsMerged);
        Assert.Equal(new Vector3(5, 0, 0), r.Bounds.Center);
    }

    [Fact]
    public void Renderers_sharing_mesh_and_material_form_one_group_and_template_copies_join_it()
    {
        var (host, world) = NewWorld();
        var paint = new Material("Paint");
        var template = host.CreateTemplate("Lamp");
        var tr = template.AddComponent<MeshRenderer>();
        tr.Mesh = Cube;
        tr.Material = paint;
        // A template is not live, so its renderer stays out of the world; only the copies made
        // from it join.
        Assert.Empty(world.Renderers);

        for (int i = 0; i < 10; i++) host.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
        Add(host, Cube, new Material("Other"), Vector3.Zero);

        Assert.Equal(2, world.Groups.Count);
        var lamps = world.Groups.Single(g => g.Material == paint);
        Assert.Equal(10, lamps.Count);
        Assert.Same(Cube, lamps.Mesh);

        // A renderer that changes its material moves to the other group; an emptied group goes away.
        foreach (var r in lamps.Renderers.ToArray()) r.Material = null;
        // The list is copied with ToArray before the loop because each change of material takes a
        // renderer out of the group being walked. The cube added separately has a material of its
        // own, so the null group holds exactly the ten that moved.
        Assert.DoesNotContain(world.Groups, g => g.Material == paint);
        Assert.Equal(10, world.Groups.Single(g => g.Material == null).Count);
    }

    [Fact]
    public void Static_renderers_merge_once_and_again_only_when_their_cell_changes()
    {
        var (host, world) = NewWorld();
        var stone = new Material("Stone");
        // The row covers x = 0 to 38 and shares one cell, while the block at 1000 falls into
        // another, hence two cells.
        for (int i = 0; i < 20; i++) Add(host, Cube, stone, new Vector3(i * 2, 0, 0), isStatic: true);
        Add(host, Cube, stone, new Vector3(1000, 0, 0), isStatic: true);
        Assert.Empty(world.Groups);
        Assert.True(world.HasPendingStaticChanges);

        Assert.True(world.RefreshStaticBatches());
        Assert.Equal(2, world.StaticCells.Count);
        var near = world.StaticCells.Single(c => c.Renderers.Count == 20);
        Assert.Single(near.Batches);
        Assert.Equal(20 * 24, near.Batches[0].Mesh.VertexCount);
        int merges = world.StaticMergeCount;

        Assert.False(world.RefreshStaticBatches());
        Assert.Equal(merges, world.StaticMergeCount);

        // One more block nearby re-merges its own cell only, and the old merged mesh is handed back for freeing.
        var oldMesh = near.Batches[0].Mesh;
        // At x = 41 the block still falls into the row's cell, so the merge count rises by one and
        // the far cell keeps its mesh.
        var added = Add(host, Cube, stone, new Vector3(41, 0, 0), isStatic: true);
        world.RefreshStaticBatches();
        Assert.Equal(merges + 1, world.StaticMergeCount);
        Assert.Equal(21 * 24, near.Batches[0].Mesh.VertexCount);
        var released = new List<Mesh>();
        world.DrainReleasedMeshes(released);
        Assert.Contains(oldMesh, released);

        // Hiding or removing a static renderer takes it out of the merged mesh.
        added.Visible = false;
        world.RefreshStaticBatches();
        Assert.Equal(20 * 24, near.Batches[0].Mesh.VertexCount);
        added.SceneObject.SetActive(false);
        world.RefreshStaticBatches();
        Assert.Equal(20, near.Renderers.Count);

        // A cell left empty (its scene unloaded) is dropped with its merged mesh.
        var farBlock = world.Renderers.Single(r => r.Transform.Position.X > 500);
        // The block at x = 1000 was alone in its cell, so switching it off empties that cell.
        farBlock.SceneObject.SetActive(false);
        world.RefreshStaticBatches();
        Assert.Single(world.StaticCells);
    }

    [Fact]
    public void Transparent_and_dynamic_meshes_are_never_merged()
    {
        var (host, world) = NewWorld();
        // Both renderers carry the static flag and still stay in groups. Merging fixes the order
        // of triangles, so transparent parts could no longer be sorted by distance, and a dynamic
        // mesh would force a new merge with each change.
        var glass = new Material("Glass") { Transparent = true };
        var trail = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).ToMesh("Trail", isDynamic: true);
        var a = Add(host, Cube, glass, Vector3.Zero, isStatic: true);
        var b = Add(host, trail, null, Vector3.Zero, isStatic: true);
        world.RefreshStaticBatches();
        Assert.False(a.IsMerged);
        Assert.False(b.IsMerged);
        Assert.Equal(2, world.Groups.Count);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        var (host, _) = NewWorld();
        var r = Add(host, Cube, null, Vector3.Zero);
        r.Transform.Position = new Vector3(10, 2, 0);
        r.Transform.LocalScale = new Vector3(4, 1, 1);
        // The unit cube scaled by 4 in x reaches 2 to either side of x = 10, giving 8 to 12; y and
        // z keep their half size of 0.5.
        Assert.Equal(new Bounds(new Vector3(8, 1.5f, -0.5f), new Vector3(12, 2.5f, 0.5f)), r.Bounds);
        r.GetBoundingSphere(out var c, out float radius);
        Assert.Equal(new Vector3(10, 2, 0), c);
        // The radius is half the box's diagonal, the root of 4 + 0.25 + 0.25, about 2.12.
        Assert.Equal(new Vector3(2, 0.5f, 0.5f).Length(), radius, 4);
    }

    [Fact]
    public void The_sun_is_the_settings_light_if_live_else_the_strongest_light()
    {
        var (host, world) = NewWorld();
        var settings = host.RequireService<RenderSettings>();
        var dim = host.CreateObject("Moon").AddComponent<Light>();
        dim.Intensity = 0.3f;
        // Keeps its default intensity, which has to be above the moon's 0.3 for it to win.
        var bright = host.CreateObject("Sun").AddComponent<Light>();
        Assert.Same(bright, world.FindSun(settings));
        settings.Sun = dim;
        Assert.Same(dim, world.FindSun(settings));
        // The setting still names the moon, but a light that is not live is passed over and the
        // strongest live one is used.
        dim.SceneObject.SetActive(false);
        Assert.Same(bright, world.FindSun(settings));
    }
}
