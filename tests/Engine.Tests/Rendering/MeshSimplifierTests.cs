using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Rendering;

public sealed class MeshSimplifierTests
{
    [Fact]
    public void A_detailed_mesh_gets_a_much_smaller_stand_in_inside_its_box_facing_the_same_way()
    {
        var sphere = MeshBuilder.Sphere(1f, Color32.FromHex(0x336699), 32, 24);
        var far = MeshSimplifier.Simplify(sphere);

        Assert.NotNull(far);
        Assert.True(far!.TriangleCount * 2 < sphere.TriangleCount, $"{far.TriangleCount} of {sphere.TriangleCount} triangles kept");
        Assert.True(far.TriangleCount >= 20);
        var box = sphere.Bounds;
        foreach (var v in far.Vertices) Assert.True(box.Contains(v), $"{v} outside the original box");
        // Outward faces stay outward, and the colour comes along.
        for (int t = 0; t < far.Indices.Length; t += 3)
        {
            // The sphere is centred on the origin, so the triangle's centre doubles as its outward
            // direction.
            var centre = (far.Vertices[far.Indices[t]] + far.Vertices[far.Indices[t + 1]] + far.Vertices[far.Indices[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(far.Normals![far.Indices[t]], centre) > 0f);
        }
        Assert.All(far.Colors!, c => Assert.Equal(Color32.FromHex(0x336699), c));
    }

    [Fact]
    public void Simple_dynamic_or_flat_meshes_get_none()
    {
        Assert.Null(MeshSimplifier.Simplify(MeshBuilder.Box(Vector3.One, Color32.White)));
        // The same detail as the sphere simplified above, so only the dynamic flag can account for
        // the null.
        var dynamic = MeshBuilder.Sphere(1f, Color32.White, 32, 24);
        dynamic.IsDynamic = true;
        Assert.Null(MeshSimplifier.Simplify(dynamic));
        Assert.Null(MeshSimplifier.Simplify(new Mesh("empty")));
    }

    [Fact]
    public void A_group_keeps_its_stand_in_until_the_mesh_changes_and_releases_the_old_ones()
    {
        var host = new EngineHost();
        var world = RenderServices.Install(host);
        var mesh = MeshBuilder.Sphere(1f, Color32.White, 32, 24);
        var o = host.CreateObject("ball");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var group = Assert.Single(world.Groups);

        var first = world.FarMeshOf(group);
        Assert.NotNull(first);
        Assert.Same(first, world.FarMeshOf(group));

        // The Mesh object stays the same and the new arrays have the old lengths, so neither
        // identity nor counts would reveal the change.
        var replacement = MeshBuilder.Sphere(2f, Color32.White, 32, 24);
        mesh.Vertices = replacement.Vertices;
        mesh.Indices = replacement.Indices;
        mesh.Normals = replacement.Normals;
        mesh.RecalculateBounds();
        var second = world.FarMeshOf(group);
        Assert.NotSame(first, second);

        host.Destroy(o);
        host.Step();
        var released = new List<Mesh>();
        world.DrainReleasedMeshes(released);
        Assert.Contains(first!, released);
        Assert.Contains(second!, released);
    }
}
