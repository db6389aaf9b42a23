using System.Numerics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The static city geometry sorted into square cells as it is made, one mesh per cell, so the
/// renderer's own cells (of the same size) each receive exactly one piece and cull it as a whole.
/// Plain surfaces and window walls are collected apart: plain ones all get the one uv that
/// samples a blank wall texel, window walls keep their repeating uvs. Painted details (road
/// markings, stall lines, paving joints) go to a third builder: they are in the cell's mesh, and
/// left out of its far stand-in, where they would be thinner than a pixel.
/// </summary>
internal sealed class CityCells
{
    private readonly float _size;
    private readonly Dictionary<(int, int), (MeshBuilder Plain, MeshBuilder Facade, MeshBuilder Detail)> _cells = new();

    public CityCells(float size) { _size = size; }

    public (int, int) KeyOf(float x, float z) => ((int)MathF.Floor(x / _size), (int)MathF.Floor(z / _size));

    private (MeshBuilder Plain, MeshBuilder Facade, MeshBuilder Detail) Cell(float x, float z)
    {
        var key = KeyOf(x, z);
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = (new MeshBuilder(), new MeshBuilder(), new MeshBuilder());
            _cells.Add(key, cell);
        }
        return cell;
    }

    public MeshBuilder Plain(float x, float z) => Cell(x, z).Plain;
    public MeshBuilder Plain(Vector2 at) => Cell(at.X, at.Y).Plain;
    public MeshBuilder Plain(Vector3 at) => Cell(at.X, at.Z).Plain;
    public MeshBuilder Facade(Vector2 at) => Cell(at.X, at.Y).Facade;
    public MeshBuilder Detail(float x, float z) => Cell(x, z).Detail;
    public MeshBuilder Detail(Vector2 at) => Cell(at.X, at.Y).Detail;
    public MeshBuilder Detail(Vector3 at) => Cell(at.X, at.Z).Detail;

    /// <summary>
    /// One finished mesh per non-empty cell, in a stable order, with its far stand-in (the same
    /// without the painted details; null when the cell has none).
    /// </summary>
    public List<((int X, int Z) Key, Mesh Mesh, Mesh? Far)> Finish(Vector2 plainUv)
    {
        var keys = new List<(int, int)>(_cells.Keys);
        keys.Sort();
        var result = new List<((int, int), Mesh, Mesh?)>(keys.Count);
        foreach (var key in keys)
        {
            var (plain, facade, detail) = _cells[key];
            if (plain.TriangleCount + facade.TriangleCount + detail.TriangleCount == 0) continue;
            string name = $"City cell {key.Item1},{key.Item2}";
            Mesh? far = null;
            if (detail.TriangleCount > 0 && plain.TriangleCount + facade.TriangleCount > 0) far = Combine(plain, facade, plainUv, name + " (far)");
            // Appended under a white colour: the builder multiplies what it copies by its current one.
            plain.Color = Color32.White;
            plain.Append(detail.ToMesh());
            result.Add((key, Combine(plain, facade, plainUv, name), far));
        }
        return result;
    }

    /// <summary>
    /// The same cells for drawing: per non-empty cell its plain surfaces with the painted details
    /// (and their far stand-in without them; null when the cell has none), and its window walls apart
    /// (null when it has none). Plain surfaces are drawn without sampling a picture at all, which the
    /// software renderer pays for on every pixel of every road and wall.
    /// </summary>
    public List<((int X, int Z) Key, Mesh? Plain, Mesh? PlainFar, Mesh? Facade)> FinishForDrawing(Vector2 plainUv)
    {
        var keys = new List<(int, int)>(_cells.Keys);
        keys.Sort();
        var result = new List<((int, int), Mesh?, Mesh?, Mesh?)>(keys.Count);
        var none = new MeshBuilder();
        foreach (var key in keys)
        {
            var (plain, facade, detail) = _cells[key];
            if (plain.TriangleCount + facade.TriangleCount + detail.TriangleCount == 0) continue;
            string name = $"City cell {key.Item1},{key.Item2}";
            Mesh? far = null;
            if (detail.TriangleCount > 0 && plain.TriangleCount > 0) far = Combine(plain, none, plainUv, name + " (far)");
            plain.Color = Color32.White;
            plain.Append(detail.ToMesh());
            var near = plain.TriangleCount > 0 ? Combine(plain, none, plainUv, name) : null;
            var walls = facade.TriangleCount > 0 ? Combine(none, facade, plainUv, name + " (windows)") : null;
            result.Add((key, near, far, walls));
        }
        return result;
    }

    /// <summary>A plain builder's mesh with every uv set to <paramref name="plainUv"/> (for single-builder pieces).</summary>
    public static Mesh PlainMesh(MeshBuilder plain, Vector2 plainUv, string name) => Combine(plain, new MeshBuilder(), plainUv, name);

    private static Mesh Combine(MeshBuilder plain, MeshBuilder facade, Vector2 plainUv, string name)
    {
        var a = plain.ToMesh();
        var b = facade.ToMesh();
        int na = a.VertexCount, nb = b.VertexCount;
        var v = new Vector3[na + nb];
        var n = new Vector3[na + nb];
        var uv = new Vector2[na + nb];
        var c = new Color32[na + nb];
        Array.Copy(a.Vertices, v, na);
        Array.Copy(b.Vertices, 0, v, na, nb);
        Array.Copy(a.Normals!, n, na);
        Array.Copy(b.Normals!, 0, n, na, nb);
        Array.Fill(uv, plainUv, 0, na);
        Array.Copy(b.Uvs!, 0, uv, na, nb);
        Array.Copy(a.Colors!, c, na);
        Array.Copy(b.Colors!, 0, c, na, nb);
        var idx = new int[a.Indices.Length + b.Indices.Length];
        Array.Copy(a.Indices, idx, a.Indices.Length);
        for (int i = 0; i < b.Indices.Length; i++) idx[a.Indices.Length + i] = b.Indices[i] + na;
        var mesh = new Mesh(name) { Vertices = v, Normals = n, Uvs = uv, Colors = c, Indices = idx };
        mesh.RecalculateBounds();
        return mesh;
    }
}
