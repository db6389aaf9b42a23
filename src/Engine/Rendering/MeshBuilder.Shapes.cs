/*
 * Generates the vertices and triangles of the basic solids and surfaces on top of the builder's
 * AddVertex, AddTriangle and AddQuad, which apply the current placement and colour. Curved shapes
 * first lay down rows of vertices, then join neighbouring rows by index arithmetic counted from
 * the vertex count at the start, so shapes can follow one another in one builder. Their loops run
 * to the segment count inclusive: the closing column repeats the first position but carries
 * texture coordinate 1, which keeps the picture from running backwards across the seam. Flat parts
 * get their own vertices, so their edges stay hard. The static methods at the end each run one
 * shape through a fresh builder and return the mesh.
 */
using System.Numerics;

namespace CityDrive.Engine.Rendering;

public sealed partial class MeshBuilder
{
    /// <summary>Order of the per-face colours of <see cref="AddBox(Vector3, Vector3, ReadOnlySpan{Color32})"/>.</summary>
    public enum BoxFace { PositiveX, NegativeX, PositiveY, NegativeY, PositiveZ, NegativeZ }

    /// <summary>A box with flat faces (24 vertices, 12 triangles).</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size)
    {
        // The colours can live on the stack because the other overload copies them into the
        // vertices before it returns.
        Span<Color32> c = stackalloc Color32[6];
        c.Fill(Color);
        return AddBox(center, size, c);
    }

    /// <summary>A box whose faces are painted +x, −x, +y, −y, +z, −z (see <see cref="BoxFace"/>).</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, ReadOnlySpan<Color32> faceColors)
    {
        // Entries after the sixth are ignored.
        if (faceColors.Length < 6) throw new ArgumentException("A box needs six face colours.", nameof(faceColors));
        var h = size * 0.5f;
        // The three half sizes follow the face's own axes in the order normal, up, right. For ±x
        // those are x, y, z; for ±y they are y, z, x; for ±z they are z, y, x. Swapping two of
        // them distorts any box that is not a cube.
        AddFace(center, Vector3.UnitX, Vector3.UnitY, h.X, h.Y, h.Z, faceColors[0]);
        AddFace(center, -Vector3.UnitX, Vector3.UnitY, h.X, h.Y, h.Z, faceColors[1]);
        AddFace(center, Vector3.UnitY, Vector3.UnitZ, h.Y, h.Z, h.X, faceColors[2]);
        AddFace(center, -Vector3.UnitY, Vector3.UnitZ, h.Y, h.Z, h.X, faceColors[3]);
        AddFace(center, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X, faceColors[4]);
        AddFace(center, -Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X, faceColors[5]);
        return this;
    }

    /// <summary>
    /// One box face: <paramref name="n"/> points out, <paramref name="up"/> is the face's up; seen from
    /// outside in the left-handed frame the face's right is cross(n, up).
    /// </summary>
    private void AddFace(Vector3 center, Vector3 n, Vector3 up, float halfN, float halfUp, float halfRight, Color32 color)
    {
        // With n = +x and up = +y this gives +z. Both inputs are perpendicular unit axes, so the
        // result needs no normalizing. The corners below then run bottom-left, top-left,
        // top-right, bottom-right, the order from which AddQuad derives an outward normal.
        var right = Vector3.Cross(n, up);
        var c = center + n * halfN;
        var u = up * halfUp;
        var r = right * halfRight;
        AddQuad(c - r - u, c - r + u, c + r + u, c + r - u, color);
    }

    /// <summary>An upright cylinder about +y, centred on <paramref name="center"/>, smooth sides and flat caps.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 12, bool caps = true)
    {
        // Fewer than three sides enclose no volume, so smaller requests are raised to three.
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        int start = VertexCount;
        // Each step adds a bottom vertex and then a top one, so bottoms sit at even offsets from
        // start and tops at odd ones. Twelve segments give 26 side vertices.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float u = (float)i / segments;
            AddVertex(center + d * radius - Vector3.UnitY * hy, d, new Vector2(u, 0));
            AddVertex(center + d * radius + Vector3.UnitY * hy, d, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            // For i = 1 the four corners are start + 2, + 3, + 4 and + 5. The last segment reaches
            // the repeated seam column, so no index has to wrap round.
            int b0 = start + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddTriangle(b0, t0, t1);
            AddTriangle(b0, t1, b1);
        }
        // The caps bring their own rim vertices with vertical normals; sharing the side's vertices
        // would round off the edge. They get the same segment count, so both rims coincide.
        if (caps)
        {
            AddDisc(center + Vector3.UnitY * hy, radius, segments, up: true);
            AddDisc(center - Vector3.UnitY * hy, radius, segments, up: false);
        }
        return this;
    }

    /// <summary>A cone standing on its base at <paramref name="baseCenter"/>, apex towards +y.</summary>
    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, int segments = 12, bool cap = true)
    {
        segments = Math.Max(3, segments);
        var apex = baseCenter + Vector3.UnitY * height;
        for (int i = 0; i < segments; i++)
        {
            // The middle angle am serves only the apex normal.
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments, am = (a0 + a1) * 0.5f;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var dm = new Vector3(MathF.Cos(am), 0, MathF.Sin(am));
            // The apex is added again for each segment, because no single normal there could suit
            // all sides; each copy takes the normal of its segment's middle. Rim vertices of
            // neighbouring segments are separate too, but get matching normals, so the side still
            // shades smoothly.
            int i0 = AddVertex(baseCenter + d0 * radius, SlantNormal(d0, radius, height), new Vector2((float)i / segments, 0));
            int i1 = AddVertex(apex, SlantNormal(dm, radius, height), new Vector2((i + 0.5f) / segments, 1));
            int i2 = AddVertex(baseCenter + d1 * radius, SlantNormal(d1, radius, height), new Vector2((float)(i + 1) / segments, 0));
            AddTriangle(i0, i1, i2);
        }
        if (cap) AddDisc(baseCenter, radius, segments, up: false);
        return this;
    }

    /// <summary>
    /// The side runs from rim to apex by −radius along d and +height along y, and (height, radius)
    /// is perpendicular to that. Radius 3 and height 4 give 0.8 outwards and 0.6 up. With both zero
    /// the result is not a number, which AddVertex replaces with +y.
    /// </summary>
    private static Vector3 SlantNormal(Vector3 d, float radius, float height) => Vector3.Normalize(d * height + Vector3.UnitY * radius);

    /// <summary>A flat disc facing +y (<paramref name="up"/>) or −y.</summary>
    public MeshBuilder AddDisc(Vector3 center, float radius, int segments = 12, bool up = true)
    {
        segments = Math.Max(3, segments);
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = AddVertex(center, n, new Vector2(0.5f, 0.5f));
        // Read after the centre vertex is added, so it is the index of the first rim vertex.
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Maps the rim to the circle inscribed in the picture, so the picture's corners are
            // not shown.
            AddVertex(center + d * radius, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Angle grows clockwise seen from above, so the top winds (c, next, this) and the bottom the other way.
            if (up) AddTriangle(c, first + i + 1, first + i);
            else AddTriangle(c, first + i, first + i + 1);
        }
        return this;
    }

    /// <summary>A low-poly sphere with smooth normals.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 12, int rings = 8)
    {
        segments = Math.Max(3, segments);
        // With a single ring, both pole checks below would drop their triangle and nothing would
        // be drawn.
        rings = Math.Max(2, rings);
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            // Latitude climbs from −90° at row 0 to +90° at the last row; with 8 rings, row 4 is
            // the equator.
            float phi = -MathF.PI / 2 + MathF.PI * r / rings;
            float cy = MathF.Sin(phi), cr = MathF.Cos(phi);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var d = new Vector3(cr * MathF.Cos(a), cy, cr * MathF.Sin(a));
                AddVertex(center + d * radius, d, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // l is the lower row and u the upper one. In the top band u0 and u1 meet at the
                // pole, in the bottom band l0 and l1 do, so each of those bands keeps one triangle
                // per segment.
                int l0 = start + r * row + s, l1 = l0 + 1, u0 = l0 + row, u1 = u0 + 1;
                // The pole rows collapse to a point: keep only their non-degenerate triangle.
                if (r != rings - 1) AddTriangle(l0, u0, u1);
                if (r != 0) AddTriangle(l0, u1, l1);
            }
        }
        return this;
    }

    /// <summary>A flat grid facing +y, centred on <paramref name="center"/>; uv spans the whole grid once.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, int cellsX = 1, int cellsZ = 1)
    {
        // At least one cell each way also keeps the divisions below from dividing by zero.
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        int start = VertexCount;
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float u = (float)x / cellsX, v = (float)z / cellsZ;
                // The Y of size is the extent along z. With 4 cells across, x = 1 gives u = 0.25,
                // a quarter of the width left of the centre.
                var p = center + new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y);
                AddVertex(p, Vector3.UnitY, new Vector2(u, v));
            }
        }
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                // Rows are cellsX + 1 vertices long, so adding row moves one step towards +z. With
                // 2 cells across, the first cell uses start, + 1, + 3 and + 4.
                int bl = start + z * row + x, br = bl + 1, tl = bl + row, tr = tl + 1;
                AddTriangle(bl, tl, tr);
                AddTriangle(bl, tr, br);
            }
        }
        return this;
    }

    /// <summary>
    /// A ramp inside the box at <paramref name="center"/> of <paramref name="size"/>: flat at the −z end,
    /// rising to full height at the +z end, where a vertical wall closes it.
    /// </summary>
    public MeshBuilder AddWedge(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        float x0 = center.X - h.X, x1 = center.X + h.X, y0 = center.Y - h.Y, y1 = center.Y + h.Y, z0 = center.Z - h.Z, z1 = center.Z + h.Z;
        // Slope, floor, end wall and two side triangles close the shape; the −z end has no height
        // and needs no face.
        AddQuad(new Vector3(x0, y0, z0), new Vector3(x0, y1, z1), new Vector3(x1, y1, z1), new Vector3(x1, y0, z0)); // slope
        AddFace(center, -Vector3.UnitY, Vector3.UnitZ, h.Y, h.Z, h.X, Color); // floor
        AddFace(center, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X, Color); // high end wall
        // The two sides list their corners in opposite turns so that one faces +x and the other
        // −x.
        AddFlatTriangle(new Vector3(x1, y0, z0), new Vector3(x1, y1, z1), new Vector3(x1, y0, z1));
        AddFlatTriangle(new Vector3(x0, y0, z0), new Vector3(x0, y0, z1), new Vector3(x0, y1, z1));
        return this;
    }

    /// <summary>A ring standing in the x-y plane (fly through it along z), smooth normals.</summary>
    public MeshBuilder AddTorus(Vector3 center, float radius, float tubeRadius, int segments = 24, int tubeSegments = 8)
    {
        segments = Math.Max(3, segments);
        tubeSegments = Math.Max(3, tubeSegments);
        int start = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            // Angle a goes round the ring and b round the tube.
            float a = MathF.Tau * i / segments;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            for (int j = 0; j <= tubeSegments; j++)
            {
                float b = MathF.Tau * j / tubeSegments;
                float cb = MathF.Cos(b), sb = MathF.Sin(b);
                var n = new Vector3(ca * cb, sa * cb, sb);
                // This is the tube's centre line plus n times tubeRadius. With radius 5 and
                // tubeRadius 1, the distance from the ring's axis runs from 6 at b = 0 to 4 at
                // half a turn.
                var p = new Vector3(ca * (radius + tubeRadius * cb), sa * (radius + tubeRadius * cb), tubeRadius * sb);
                AddVertex(center + p, n, new Vector2((float)i / segments, (float)j / tubeSegments));
            }
        }
        int row = tubeSegments + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < tubeSegments; j++)
            {
                // p1 is one step further round the ring, p3 one step further round the tube, and
                // p2 both. Seam vertices are repeated in both directions, so neither index wraps.
                int p0 = start + i * row + j, p1 = p0 + row, p2 = p1 + 1, p3 = p0 + 1;
                AddTriangle(p0, p1, p2);
                AddTriangle(p0, p2, p3);
            }
        }
        return this;
    }

    // ---- one-shape meshes ------------------------------------------------------------------------
    public static Mesh Box(Vector3 size, Color32 color, string name = "Box") =>
        new MeshBuilder { Color = color }.AddBox(Vector3.Zero, size).ToMesh(name);

    /// <summary>
    /// The colour is set in the initializer because vertices take it as they are added; setting it
    /// after the shape would leave them white.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, Color32 color, int segments = 12, string name = "Cylinder") =>
        new MeshBuilder { Color = color }.AddCylinder(Vector3.Zero, radius, height, segments).ToMesh(name);

    public static Mesh Sphere(float radius, Color32 color, int segments = 12, int rings = 8, string name = "Sphere") =>
        new MeshBuilder { Color = color }.AddSphere(Vector3.Zero, radius, segments, rings).ToMesh(name);

    public static Mesh Plane(Vector2 size, Color32 color, int cellsX = 1, int cellsZ = 1, string name = "Plane") =>
        new MeshBuilder { Color = color }.AddPlane(Vector3.Zero, size, cellsX, cellsZ).ToMesh(name);
}
