/*
 * Exercises the procedural mesh builder on geometry alone: counts, winding, normals, bounds,
 * colours and placement, with no host or renderer involved. Several tests go through Build, which
 * makes one fixed shape per name, so the numbers in Shapes, the centroid in the winding test and
 * the expected bounds all depend on the sizes chosen there. Triangles are read as index triples,
 * and a face counts as outward when the cross product of its edges points away from the solid.
 */
using System.Numerics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// The counts follow from the segment numbers in Build. A cylinder of 12 segments has two side
    /// rings of 13 vertices, the first column being repeated to close the ring, and two caps of 14,
    /// which makes 54 vertices and 48 triangles. The sphere loses 2 * 12 triangles because the
    /// quads touching a pole shrink to one triangle each, leaving 168.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "box", 24, 12 },
        { "cylinder", 13 * 2 + 2 * 14, 12 * 2 + 2 * 12 },
        { "cone", 12 * 3 + 14, 12 + 12 },
        { "sphere", 9 * 13, 12 * 8 * 2 - 2 * 12 },
        { "plane", 5 * 4, 4 * 3 * 2 },
        { "wedge", 4 + 4 + 4 + 3 + 3, 2 + 2 + 2 + 1 + 1 },
        { "torus", 25 * 9, 24 * 8 * 2 },
    };

    /// <summary>
    /// An unknown name matches no case and gives back an empty builder, so a new row in Shapes
    /// needs a case here too.
    /// </summary>
    private static MeshBuilder Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(Vector3.Zero, new Vector3(2, 4, 6)); break;
            case "cylinder": b.AddCylinder(Vector3.Zero, 1f, 2f, 12); break;
            case "cone": b.AddCone(new Vector3(0, -1, 0), 1f, 2f, 12); break;
            case "sphere": b.AddSphere(Vector3.Zero, 1f, 12, 8); break;
            case "plane": b.AddPlane(Vector3.Zero, new Vector2(4, 3), 4, 3); break;
            case "wedge": b.AddWedge(Vector3.Zero, new Vector3(2, 1, 4)); break;
            case "torus": b.AddTorus(Vector3.Zero, 2f, 0.5f, 24, 8); break;
        }
        return b;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_the_expected_counts_valid_indices_unit_normals_and_outward_clockwise_faces(string shape, int vertices, int triangles)
    {
        var mesh = Build(shape).ToMesh(shape);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Normals!, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(mesh.VertexCount, mesh.Uvs!.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors!.Length);

        // The ramp's slope runs through its box centre: measure outward from the solid's centroid instead.
        var center = shape == "wedge" ? new Vector3(0, -1f / 6, 2f / 3) : mesh.Bounds.Center;
        // The wedge's centre is the average of its side section's three corners: y is (-0.5 - 0.5
        // + 0.5) / 3 = -1/6 and z is (-2 + 2 + 2) / 3 = 2/3.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // The length is twice the triangle's area, so a triangle that repeats a position gives
            // zero and fails the next check.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-10f, $"{shape}: triangle {t / 3} is degenerate");
            // The winding agrees with the stored normals...
            var stored = mesh.Normals![mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, stored) > 0, $"{shape}: triangle {t / 3} winds against its normals");
            // ...and faces away from the middle (the plane faces up; the torus away from its tube's centre line).
            var mid = (a + b + c) / 3f;
            // The torus lies in the xy plane with main radius 2, so dropping z and scaling to
            // length 2 finds the nearest point on the tube's centre line.
            var outward = shape switch
            {
                "plane" => Vector3.UnitY,
                "torus" => mid - 2f * Vector3.Normalize(new Vector3(mid.X, mid.Y, 0)),
                _ => mid - center,
            };
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Bounds_fit_the_shape()
    {
        var box = Build("box").ToMesh();
        Assert.Equal(new Vector3(-1, -2, -3), box.Bounds.Min);
        Assert.Equal(new Vector3(1, 2, 3), box.Bounds.Max);
        // The cone stands on y = -1 and is 2 high, so it reaches from -1 to 1.
        var cone = Build("cone").ToMesh();
        Assert.Equal(-1f, cone.Bounds.Min.Y, 5);
        Assert.Equal(1f, cone.Bounds.Max.Y, 5);
        var ramp = Build("wedge").ToMesh();
        Assert.Equal(new Vector3(2, 1, 4), ramp.Bounds.Size);
    }

    [Fact]
    public void The_ramp_rises_towards_plus_z()
    {
        var ramp = Build("wedge").ToMesh();
        // Finds the highest vertex at one z. With no vertex there it returns float.MinValue, which
        // fails the comparison. The ramp is 4 deep and 1 high, so its ends lie at z = -2 and 2 and
        // its heights at -0.5 and 0.5.
        float HeightAt(float z)
        {
            float best = float.MinValue;
            foreach (var v in ramp.Vertices) if (MathF.Abs(v.Z - z) < 1e-4f) best = MathF.Max(best, v.Y);
            return best;
        }
        Assert.Equal(-0.5f, HeightAt(-2f), 4);
        Assert.Equal(0.5f, HeightAt(2f), 4);
    }

    [Fact]
    public void Parts_are_placed_through_the_transform_and_painted_with_the_current_colour()
    {
        var wheel = MeshBuilder.Cylinder(0.4f, 0.3f, new Color32(20, 20, 20), 8);
        var b = new MeshBuilder { Color = new Color32(200, 0, 0) };
        b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4));
        b.Color = Color32.White;
        // System.Numerics applies the left matrix first, so the wheel turns about its own centre
        // and then moves. The other way round, the offset (1.1, 0.4) would be turned as well and
        // end at (-0.4, 1.1).
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(1.1f, 0.4f, 1.5f);
        b.Append(wheel, turn);
        var car = b.ToMesh("Car");

        Assert.Equal(24 + wheel.VertexCount, car.VertexCount);
        Assert.Equal(new Color32(200, 0, 0), car.Colors![0]);
        Assert.Equal(new Color32(20, 20, 20), car.Colors[24]);
        // The wheel's axis (+y of the cylinder) now points along x, centred where it was put.
        var wheelBounds = Bounds.Empty;
        // The box was added first and takes vertices 0 to 23, four for each face, so the wheel
        // starts at 24.
        for (int i = 24; i < car.VertexCount; i++) wheelBounds = wheelBounds.Encapsulate(car.Vertices[i]);
        Assert.Equal(new Vector3(1.1f, 0.4f, 1.5f).X, wheelBounds.Center.X, 4);
        Assert.Equal(0.3f, wheelBounds.Size.X, 4);
        Assert.Equal(0.8f, wheelBounds.Size.Y, 2);
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_outward()
    {
        var b = new MeshBuilder();
        // Mirroring one axis reverses the sense of every triangle. If the index order stayed as it
        // was, the faces would point inwards while the normals still pointed out.
        b.PushTransform(Matrix4x4.CreateScale(-1, 1, 1));
        b.AddBox(Vector3.Zero, Vector3.One);
        b.PopTransform();
        var m = b.ToMesh();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var face = Vector3.Cross(m.Vertices[m.Indices[t + 1]] - a, m.Vertices[m.Indices[t + 2]] - a);
            Assert.True(Vector3.Dot(face, m.Normals![m.Indices[t]]) > 0);
            // The box is centred on the origin, so a corner's position also serves as its outward
            // direction.
            Assert.True(Vector3.Dot(face, a) > 0);
        }
    }

    [Fact]
    public void Box_faces_take_their_own_colours()
    {
        Span<Color32> faces = stackalloc Color32[6];
        for (int i = 0; i < 6; i++) faces[i] = new Color32((byte)(i * 40), 0, 0);
        var m = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, faces).ToMesh();
        for (int v = 0; v < m.VertexCount; v++)
        {
            var n = m.Normals![v];
            // The span's order is +x, -x, +y, -y, +z, -z; a normal along -y, for instance, must
            // show faces[3], whose red is 120.
            int face = n.X > 0.5f ? 0 : n.X < -0.5f ? 1 : n.Y > 0.5f ? 2 : n.Y < -0.5f ? 3 : n.Z > 0.5f ? 4 : 5;
            Assert.Equal(faces[face], m.Colors![v]);
        }
    }

    [Fact]
    public void Recalculated_normals_are_smooth_over_shared_vertices_and_bounds_follow_the_vertices()
    {
        var mesh = new Mesh
        {
            // Two triangles folded along the x axis share vertices 0 and 1.
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, -1) },
            Indices = new[] { 0, 2, 1, 0, 1, 3 },
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        // Vertices 2 and 3 belong to one triangle each and take its normal unchanged: the edges
        // (0,1,0) and (1,0,0) cross to -z, and (1,0,0) and (0,0,-1) cross to +y. Vertices 0 and 1
        // get the average of both; the triangles have equal areas, so weighting by area would not
        // alter it.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals![2]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[3]);
        var shared = Vector3.Normalize(new Vector3(0, 1, -1));
        Assert.True(Vector3.Distance(shared, mesh.Normals[0]) < 1e-5f);
        Assert.Equal(new Bounds(new Vector3(0, 0, -1), new Vector3(1, 1, 0)), mesh.Bounds);
    }
}
