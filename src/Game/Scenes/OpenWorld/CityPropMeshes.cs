/*
 * Builds the mesh for each kind of street prop out of boxes, cylinders, cones, spheres and single
 * faces. Create picks one private method by kind; that method starts a new MeshBuilder through
 * New, adds its shapes and returns the finished mesh. The builder carries state between steps: its
 * current colour applies to the Add calls that follow, so colour must be set before a part is
 * added, while the CityShapes helpers are handed their colour. Nothing is cached here, so each
 * call to Create builds another mesh.
 */
using System.Numerics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// One low-poly mesh per prop kind, origin on the ground at the foot of the prop, facing +z.
/// Kept to a few dozen triangles: there are hundreds of each and they are drawn instanced.
/// </summary>
internal static class CityPropMeshes
{
    /// <summary>
    /// A kind without its own arm gets the bush instead of an exception, so a newly added PropKind
    /// shows up as a bush until it is listed here.
    /// </summary>
    public static Mesh Create(PropKind kind) => kind switch
    {
        PropKind.StreetLamp => StreetLamp(),
        PropKind.Tree => Tree(),
        PropKind.Conifer => Conifer(),
        PropKind.PalmTree => Palm(),
        PropKind.Bench => Bench(),
        PropKind.TrafficLight => TrafficLight(),
        PropKind.Bin => Bin(),
        PropKind.Bollard => Bollard(),
        _ => Bush(),
    };

    private static MeshBuilder New(Color32 c) => new() { Color = c };

    /// <summary>A square post without caps (8 triangles): poles and trunks are only seen from the side.</summary>
    private static void Post(MeshBuilder b, float half, float height)
    {
        // Takes the builder's current colour, so the caller must set it before calling.
        var c = b.Color;
        var r = new CityRect(-half, -half, half, half);
        CityShapes.Sides(b, r, 0f, height, c);
    }

    private static Mesh StreetLamp()
    {
        var b = New(CityPalette.Metal);
        Post(b, 0.09f, 7.2f);
        b.AddBox(new Vector3(0, 7.12f, 0.85f), new Vector3(0.24f, 0.16f, 1.7f));
        b.Color = CityPalette.LampGlow;
        // The arm's underside is at 7.12 - 0.08 = 7.04, so the glowing face at 7.03 hangs just
        // below it and is not hidden or coplanar.
        CityShapes.Quad(b, new Vector3(-0.12f, 7.03f, 1.1f), new Vector3(-0.12f, 7.03f, 1.68f), new Vector3(0.12f, 7.03f, 1.68f), new Vector3(0.12f, 7.03f, 1.1f), -Vector3.UnitY, CityPalette.LampGlow);
        return b.ToMesh("Street lamp");
    }

    private static Mesh Tree()
    {
        var b = New(CityPalette.Trunk);
        Post(b, 0.18f, 2.8f);
        b.Color = CityPalette.Leaves;
        // The scale works from the ground origin, so it also lifts the crown: centre 3.6 becomes
        // 4.14 and the half-height 2.2 becomes 2.53. The crown's bottom, about 1.61, stays below
        // the trunk's top at 2.8.
        b.PushTransform(Matrix4x4.CreateScale(1f, 1.15f, 1f));
        b.AddSphere(new Vector3(0, 3.6f, 0), 2.2f, 6, 3);
        b.PopTransform();
        b.Color = CityPalette.LeavesLight;
        b.AddSphere(new Vector3(0.4f, 5.5f, 0.3f), 1.3f, 4, 2);
        return b.ToMesh("Tree");
    }

    private static Mesh Conifer()
    {
        var b = New(CityPalette.Trunk);
        Post(b, 0.16f, 1.6f);
        b.Color = CityPalette.Pine;
        b.AddCone(new Vector3(0, 1.2f, 0), 2.1f, 4.2f, 7, cap: false);
        b.AddCone(new Vector3(0, 3.6f, 0), 1.5f, 3.6f, 7, cap: false);
        return b.ToMesh("Conifer");
    }

    private static Mesh Palm()
    {
        var b = New(CityPalette.Trunk);
        b.AddCylinder(new Vector3(0, 3.2f, 0), 0.2f, 6.4f, 5, caps: false);
        b.Color = CityPalette.Palm;
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Perpendicular to the frond in the ground plane, giving half its width. For k = 0, d
            // is (1, 0, 0), side is (0, 0, 0.55), the tip is (3.2, 5.3, 0) and the middle is
            // raised to y = 6.65, so the frond arches before it droops.
            var side = new Vector3(-d.Z, 0, d.X) * 0.55f;
            var top = new Vector3(0, 6.4f, 0);
            var tip = top + d * 3.2f - Vector3.UnitY * 1.1f;
            var mid = top + d * 1.6f + Vector3.UnitY * 0.25f;
            CityShapes.Triangle(b, top, mid + side, tip, Vector3.UnitY, CityPalette.Palm);
            CityShapes.Triangle(b, top, tip, mid - side, Vector3.UnitY, CityPalette.Palm);
            // Fronds are seen from below as often as from above: give them both faces.
            CityShapes.Triangle(b, top, mid + side, tip, -Vector3.UnitY, CityPalette.Pine);
            CityShapes.Triangle(b, top, tip, mid - side, -Vector3.UnitY, CityPalette.Pine);
        }
        return b.ToMesh("Palm tree");
    }

    private static Mesh Bush()
    {
        var b = New(CityPalette.Leaves);
        // Squashing moves the centre to 0.63 and the half-height to 0.77, so the bush reaches
        // about 0.14 below the ground and shows no gap beneath it.
        b.PushTransform(Matrix4x4.CreateScale(1f, 0.7f, 1f));
        b.AddSphere(new Vector3(0, 0.9f, 0), 1.1f, 6, 3);
        b.PopTransform();
        return b.ToMesh("Bush");
    }

    private static Mesh Bench()
    {
        var b = New(CityPalette.Wood);
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f));
        b.AddBox(new Vector3(0, 0.8f, -0.24f), new Vector3(1.8f, 0.4f, 0.06f));
        b.Color = CityPalette.Metal;
        // The support's top at 0.44 overlaps the seat's underside at 0.41, which keeps the two
        // joined.
        b.AddBox(new Vector3(0, 0.22f, 0), new Vector3(1.5f, 0.44f, 0.08f));
        return b.ToMesh("Bench");
    }

    private static Mesh TrafficLight()
    {
        var b = New(CityPalette.Metal);
        Post(b, 0.08f, 4.2f);
        b.AddBox(new Vector3(0, 3.7f, 0.12f), new Vector3(0.36f, 1.0f, 0.24f));
        // The housing's front is at 0.12 + 0.12 = 0.24; the lamps sit 0.005 ahead of it to avoid
        // depth fighting.
        float z = 0.245f;
        CityShapes.Quad(b, new Vector3(-0.1f, 3.98f, z), new Vector3(-0.1f, 4.14f, z), new Vector3(0.1f, 4.14f, z), new Vector3(0.1f, 3.98f, z), Vector3.UnitZ, CityPalette.SignalRed);
        CityShapes.Quad(b, new Vector3(-0.1f, 3.62f, z), new Vector3(-0.1f, 3.78f, z), new Vector3(0.1f, 3.78f, z), new Vector3(0.1f, 3.62f, z), Vector3.UnitZ, CityPalette.SignalAmber);
        CityShapes.Quad(b, new Vector3(-0.1f, 3.26f, z), new Vector3(-0.1f, 3.42f, z), new Vector3(0.1f, 3.42f, z), new Vector3(0.1f, 3.26f, z), Vector3.UnitZ, CityPalette.SignalGreen);
        return b.ToMesh("Traffic light");
    }

    private static Mesh Bin()
    {
        var b = New(CityPalette.BinGreen);
        b.AddCylinder(new Vector3(0, 0.45f, 0), 0.3f, 0.9f, 7, caps: false);
        b.Color = CityPalette.Metal;
        // Closes the open top of the cylinder, with a rim 0.02 wider than the body.
        b.AddDisc(new Vector3(0, 0.9f, 0), 0.32f, 7);
        return b.ToMesh("Bin");
    }

    private static Mesh Bollard()
    {
        var b = New(CityPalette.Metal);
        b.AddBox(new Vector3(0, 0.4f, 0), new Vector3(0.35f, 0.8f, 0.35f));
        return b.ToMesh("Bollard");
    }
}
