using System.Numerics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Low-poly pieces the city is made of, added to a <see cref="MeshBuilder"/>. Every face is given
/// with the side it faces, and the winding is fixed from that, so no caller reasons about winding.
/// Façade faces carry uvs that repeat the window picture once per bay and floor.
/// </summary>
internal static class CityShapes
{
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color32 color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, outward) >= 0f) b.AddQuad(p0, p1, p2, p3, color);
        else b.AddQuad(p3, p2, p1, p0, color);
    }

    public static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color32 color)
    {
        var saved = b.Color;
        b.Color = color;
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, outward) >= 0f) b.AddFlatTriangle(p0, p1, p2);
        else b.AddFlatTriangle(p0, p2, p1);
        b.Color = saved;
    }

    /// <summary>A flat horizontal rectangle facing up.</summary>
    public static void Top(MeshBuilder b, CityRect r, float y, Color32 color) =>
        Quad(b, new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), Vector3.UnitY, color);

    /// <summary>A top split into tiles no larger than <paramref name="tile"/>, so huge fields keep sane triangles.</summary>
    public static void TiledTop(MeshBuilder b, CityRect r, float y, Color32 color, float tile)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling(r.Width / tile)), nz = Math.Max(1, (int)MathF.Ceiling(r.Depth / tile));
        for (int i = 0; i < nx; i++)
        for (int j = 0; j < nz; j++)
        {
            var t = new CityRect(r.MinX + r.Width * i / nx, r.MinZ + r.Depth * j / nz, r.MinX + r.Width * (i + 1) / nx, r.MinZ + r.Depth * (j + 1) / nz);
            Top(b, t, y, color);
        }
    }

    /// <summary>The four vertical sides of a rectangle from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public static void Sides(MeshBuilder b, CityRect r, float y0, float y1, Color32 color)
    {
        Side(b, new Vector3(r.MinX, 0, r.MinZ), new Vector3(r.MaxX, 0, r.MinZ), y0, y1, -Vector3.UnitZ, color);
        Side(b, new Vector3(r.MaxX, 0, r.MaxZ), new Vector3(r.MinX, 0, r.MaxZ), y0, y1, Vector3.UnitZ, color);
        Side(b, new Vector3(r.MinX, 0, r.MaxZ), new Vector3(r.MinX, 0, r.MinZ), y0, y1, -Vector3.UnitX, color);
        Side(b, new Vector3(r.MaxX, 0, r.MinZ), new Vector3(r.MaxX, 0, r.MaxZ), y0, y1, Vector3.UnitX, color);
    }

    public static void Side(MeshBuilder b, Vector3 a, Vector3 c, float y0, float y1, Vector3 outward, Color32 color) =>
        Quad(b, new Vector3(a.X, y0, a.Z), new Vector3(a.X, y1, a.Z), new Vector3(c.X, y1, c.Z), new Vector3(c.X, y0, c.Z), outward, color);

    /// <summary>A closed box without its bottom (10 triangles): the ground hides it anyway.</summary>
    public static void Block(MeshBuilder b, CityRect r, float y0, float y1, Color32 top, Color32 sides)
    {
        Top(b, r, y1, top);
        Sides(b, r, y0, y1, sides);
    }

    /// <summary>
    /// One wall with windows: the picture repeats once per bay across and once per floor up.
    /// <paramref name="a"/> and <paramref name="c"/> are the wall's ends on the ground plane.
    /// </summary>
    public static void Facade(MeshBuilder b, Vector3 a, Vector3 c, float y0, float y1, Vector3 outward, Color32 color, float bay, float floor)
    {
        float len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(c.X, c.Z));
        float u = MathF.Max(1f, MathF.Round(len / bay));
        float v = MathF.Max(1f, MathF.Round((y1 - y0) / floor));
        var p0 = new Vector3(a.X, y0, a.Z);
        var p1 = new Vector3(a.X, y1, a.Z);
        var p2 = new Vector3(c.X, y1, c.Z);
        var p3 = new Vector3(c.X, y0, c.Z);
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        bool flip = Vector3.Dot(n, outward) < 0f;
        var nn = Vector3.Normalize(outward);
        int i0 = b.AddVertex(p0, nn, new Vector2(0, 0), color);
        int i1 = b.AddVertex(p1, nn, new Vector2(0, v), color);
        int i2 = b.AddVertex(p2, nn, new Vector2(u, v), color);
        int i3 = b.AddVertex(p3, nn, new Vector2(u, 0), color);
        if (flip)
        {
            b.AddTriangle(i0, i2, i1);
            b.AddTriangle(i0, i3, i2);
        }
        else
        {
            b.AddTriangle(i0, i1, i2);
            b.AddTriangle(i0, i2, i3);
        }
    }

    /// <summary>Four window walls around a rectangle.</summary>
    public static void FacadeSides(MeshBuilder b, CityRect r, float y0, float y1, Color32 color, float bay, float floor)
    {
        Facade(b, new Vector3(r.MinX, 0, r.MinZ), new Vector3(r.MaxX, 0, r.MinZ), y0, y1, -Vector3.UnitZ, color, bay, floor);
        Facade(b, new Vector3(r.MaxX, 0, r.MaxZ), new Vector3(r.MinX, 0, r.MaxZ), y0, y1, Vector3.UnitZ, color, bay, floor);
        Facade(b, new Vector3(r.MinX, 0, r.MaxZ), new Vector3(r.MinX, 0, r.MinZ), y0, y1, -Vector3.UnitX, color, bay, floor);
        Facade(b, new Vector3(r.MaxX, 0, r.MinZ), new Vector3(r.MaxX, 0, r.MaxZ), y0, y1, Vector3.UnitX, color, bay, floor);
    }

    /// <summary>A gabled roof over <paramref name="r"/> from <paramref name="y"/>, its ridge along the longer side.</summary>
    public static void GableRoof(MeshBuilder b, CityRect r, float y, float rise, Color32 roof, Color32 gable, float overhang = 0.4f)
    {
        var o = r.Inflate(overhang);
        if (r.Width >= r.Depth)
        {
            float zc = (o.MinZ + o.MaxZ) * 0.5f;
            var ridgeA = new Vector3(o.MinX, y + rise, zc);
            var ridgeB = new Vector3(o.MaxX, y + rise, zc);
            Quad(b, new Vector3(o.MinX, y, o.MinZ), ridgeA, ridgeB, new Vector3(o.MaxX, y, o.MinZ), new Vector3(0, 1, -1), roof);
            Quad(b, new Vector3(o.MaxX, y, o.MaxZ), ridgeB, ridgeA, new Vector3(o.MinX, y, o.MaxZ), new Vector3(0, 1, 1), roof);
            Triangle(b, new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y + rise, zc), new Vector3(r.MinX, y, r.MaxZ), -Vector3.UnitX, gable);
            Triangle(b, new Vector3(r.MaxX, y, r.MinZ), new Vector3(r.MaxX, y + rise, zc), new Vector3(r.MaxX, y, r.MaxZ), Vector3.UnitX, gable);
        }
        else
        {
            float xc = (o.MinX + o.MaxX) * 0.5f;
            var ridgeA = new Vector3(xc, y + rise, o.MinZ);
            var ridgeB = new Vector3(xc, y + rise, o.MaxZ);
            Quad(b, new Vector3(o.MinX, y, o.MaxZ), ridgeB, ridgeA, new Vector3(o.MinX, y, o.MinZ), new Vector3(-1, 1, 0), roof);
            Quad(b, new Vector3(o.MaxX, y, o.MinZ), ridgeA, ridgeB, new Vector3(o.MaxX, y, o.MaxZ), new Vector3(1, 1, 0), roof);
            Triangle(b, new Vector3(r.MinX, y, r.MinZ), new Vector3(xc, y + rise, r.MinZ), new Vector3(r.MaxX, y, r.MinZ), -Vector3.UnitZ, gable);
            Triangle(b, new Vector3(r.MinX, y, r.MaxZ), new Vector3(xc, y + rise, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), Vector3.UnitZ, gable);
        }
    }

    /// <summary>A flat strip on the ground plane from <paramref name="a"/> to <paramref name="c"/>, <paramref name="width"/> wide.</summary>
    public static void Strip(MeshBuilder b, Vector3 a, Vector3 c, float width, float y, Color32 color)
    {
        var d = c - a;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        d = Vector3.Normalize(d);
        var side = new Vector3(d.Z, 0, -d.X) * (width * 0.5f);
        var up = new Vector3(0, y, 0);
        var a0 = new Vector3(a.X, 0, a.Z) + up;
        var c0 = new Vector3(c.X, 0, c.Z) + up;
        Quad(b, a0 - side, a0 + side, c0 + side, c0 - side, Vector3.UnitY, color);
    }

    /// <summary>A flat disc facing up, as a fan.</summary>
    public static void Disc(MeshBuilder b, Vector3 center, float radius, int segments, Color32 color)
    {
        var saved = b.Color;
        b.Color = color;
        b.AddDisc(center, radius, segments, up: true);
        b.Color = saved;
    }
}
