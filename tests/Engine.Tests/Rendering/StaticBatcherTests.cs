/*
 * Checks StaticBatcher.Merge on its own, with no render world installed. Merge takes renderers and
 * fills the caller's list with batches whose meshes are baked in world space, so each call here
 * gets a fresh list. The tests cover far meshes, splitting by material, layer and the limit of
 * 16-bit indices, winding under a mirroring scale, and renderers that must be skipped. Triangle
 * and vertex totals are compared with the sources to show that nothing is lost or doubled.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Rendering;

public sealed class StaticBatcherTests
{
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One, Color32.White, "Cube");

    /// <summary>
    /// Marks each renderer static and defaults to no rotation and unit scale. With no world on the
    /// host nothing merges it behind the test's back; only the direct call to Merge does.
    /// </summary>
    private static MeshRenderer Add(EngineHost host, Mesh mesh, Material? material, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var o = host.CreateObject("r");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = scale ?? Vector3.One;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = true;
        return r;
    }

    [Fact]
    public void A_batch_with_stand_ins_bakes_a_far_mesh_of_them_and_of_the_others_whole()
    {
        var host = new EngineHost();
        var stone = new Material("Stone");
        var detailed = MeshBuilder.Sphere(1f, Color32.White, 16, 12);
        var a = Add(host, detailed, stone, new Vector3(0, 0, 0));
        a.FarMesh = Cube;
        a.FarDistance = 300f;
        var b = Add(host, detailed, stone, new Vector3(10, 0, 0));
        b.FarMesh = Cube;
        b.FarDistance = 200f;
        var c = Add(host, Cube, stone, new Vector3(20, 0, 0));      // no stand-in: goes into the far mesh as it is
        var batches = new List<StaticBatch>();

        StaticBatcher.Merge(new[] { a, b, c }, batches);

        var batch = Assert.Single(batches);
        Assert.Equal(2 * detailed.TriangleCount + 12, batch.Mesh.TriangleCount);
        Assert.NotNull(batch.FarMesh);
        Assert.Equal(3 * 12, batch.FarMesh!.TriangleCount);
        Assert.Equal(200f, batch.FarDistance);                  // the nearest of the renderers' distances
        Assert.True(batch.FarMesh.Bounds.Contains(new Vector3(20, 0, 0)), "the far mesh is in world space too");

        var plain = new List<StaticBatch>();
        StaticBatcher.Merge(new[] { c }, plain);
        Assert.Null(Assert.Single(plain).FarMesh);
    }

    [Fact]
    public void Merged_meshes_stay_within_sixteen_bit_indices_and_keep_every_triangle()
    {
        var host = new EngineHost();
        var stone = new Material("Stone");
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 3000; i++) renderers.Add(Add(host, Cube, stone, new Vector3(i * 2, 0, 0))); // 72,000 vertices
        var batches = new List<StaticBatch>();

        StaticBatcher.Merge(renderers, batches);

        // 65,535 / 24 allows 2,730 whole cubes in one batch, so 3000 cubes need two.
        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= 65535, $"{b.Mesh.VertexCount} vertices"));
        Assert.All(batches, b => Assert.All(b.Mesh.Indices, i => Assert.InRange(i, 0, b.Mesh.VertexCount - 1)));
        Assert.Equal(3000 * 24, batches.Sum(b => b.Mesh.VertexCount));
        Assert.Equal(3000 * 12, batches.Sum(b => b.Mesh.TriangleCount));
        // A sum equal to the number of renderers shows that none was counted in both batches.
        Assert.Equal(3000, batches.Sum(b => b.SourceCount));
        Assert.All(batches, b => Assert.Same(stone, b.Material));
    }

    [Fact]
    public void A_single_mesh_over_the_limit_is_split_by_whole_triangles()
    {
        var host = new EngineHost();
        var big = new MeshBuilder().AddPlane(Vector3.Zero, new Vector2(100, 100), 300, 300).ToMesh("Terrain"); // 90,601 vertices
        var batches = new List<StaticBatch>();

        StaticBatcher.Merge(new[] { Add(host, big, null, Vector3.Zero) }, batches);

        Assert.True(batches.Count >= 2);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= 65535));
        // The vertex total is not compared here, because triangles on either side of a cut may
        // each need their own copy of a shared vertex. The plane's 300 * 300 * 2 = 180,000
        // triangles must all remain.
        Assert.Equal(big.TriangleCount, batches.Sum(b => b.Mesh.TriangleCount));
        // The area catches what a count cannot: triangles joined to the wrong vertices when their
        // indices are renumbered for a smaller mesh.
        var area = batches.Sum(b => Area(b.Mesh));
        Assert.Equal(100.0 * 100.0, area, 1);
    }

    [Fact]
    public void World_transforms_are_baked_in_and_renderers_split_by_material_and_layer()
    {
        var host = new EngineHost();
        var a = new Material("A");
        var b = new Material("B");
        var turned = Add(host, Cube, a, new Vector3(10, 0, 5), Rotation.Euler(0, 90, 0), new Vector3(2, 1, 1));
        var other = Add(host, Cube, b, new Vector3(-4, 1, 0));
        var layered = Add(host, Cube, a, new Vector3(0, 0, 0));
        // Shares its material with the turned cube, so the layer alone has to keep the two apart.
        // That makes three batches from two materials.
        layered.SceneObject.Layer = 3;
        var batches = new List<StaticBatch>();

        StaticBatcher.Merge(new[] { turned, other, layered }, batches);

        Assert.Equal(3, batches.Count);
        var first = batches.Single(x => x.Material == a && x.Layer == 0).Mesh;
        var m = turned.Transform.LocalToWorld;
        // This batch has a single source, so its vertices are expected in the cube's own order and
        // can be compared index by index.
        for (int i = 0; i < Cube.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(Cube.Vertices[i], m), first.Vertices[i]) < 1e-4f);
            // Transforming the normal directly and then normalising it is enough for a box, whose
            // normals lie along the scaled axes. A slanted face under uneven scale would need the
            // inverse transpose.
            Assert.True(Vector3.Distance(Vector3.Normalize(Vector3.TransformNormal(Cube.Normals![i], m)), first.Normals![i]) < 1e-4f);
        }
        // Turned a quarter about y and stretched along its own x: 1 wide in x, 2 deep in z.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), first.Bounds.Size) < 1e-4f, $"{first.Bounds.Size}");
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), first.Bounds.Center) < 1e-4f);
    }

    [Fact]
    public void A_mirrored_renderer_is_merged_with_its_faces_still_outward()
    {
        var host = new EngineHost();
        // A negative scale on one axis turns the winding over, so the merge has to reverse the
        // index order to keep the faces outward.
        var mirrored = Add(host, Cube, null, new Vector3(3, 0, 0), scale: new Vector3(-1, 1, 1));
        var batches = new List<StaticBatch>();

        StaticBatcher.Merge(new[] { mirrored }, batches);

        var mesh = batches[0].Mesh;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var p = mesh.Vertices[mesh.Indices[t]];
            var face = Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - p, mesh.Vertices[mesh.Indices[t + 2]] - p);
            // The cube is centred on (3, 0, 0), so a corner minus that point gives the outward
            // direction.
            Assert.True(Vector3.Dot(face, p - new Vector3(3, 0, 0)) > 0);
        }
    }

    [Fact]
    public void Hidden_renderers_and_renderers_without_a_mesh_are_left_out()
    {
        var host = new EngineHost();
        var shown = Add(host, Cube, null, Vector3.Zero);
        var hidden = Add(host, Cube, null, Vector3.One);
        hidden.Visible = false;
        var empty = Add(host, Cube, null, Vector3.One);
        // The renderer stays static and visible, so only the missing mesh can keep it out.
        empty.Mesh = null;
        var batches = new List<StaticBatch>();

        StaticBatcher.Merge(new[] { shown, hidden, empty }, batches);

        Assert.Single(batches);
        Assert.Equal(24, batches[0].Mesh.VertexCount);
    }

    /// <summary>
    /// Adds half the cross product's length for each triangle. The sum is a double because adding
    /// 180,000 areas of about 0.056 in single precision would let rounding errors build up.
    /// </summary>
    private static double Area(Mesh m)
    {
        double area = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            area += Vector3.Cross(m.Vertices[m.Indices[t + 1]] - a, m.Vertices[m.Indices[t + 2]] - a).Length() * 0.5f;
        }
        return area;
    }
}
