using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Weather;

/// <summary>
/// The light of the street lamps after dark, made as geometry instead of lights: a warm pool on the
/// ground under each lamp's head and a glowing bulb, added onto what lies beneath (unlit, additive).
/// One mesh per square of the city, so the renderer culls whole squares; the software renderer pays
/// only for the pixels a pool covers, not for a light on every pixel.
/// </summary>
public static class LampPools
{
    public const float CellSize = 64f;
    public const float PoolRadius = 7.5f;
    private const int Segments = 12;
    // The lamp model's head, in the prop's own frame.
    private static readonly Vector3 Head = new(0f, 7.03f, 1.4f);
    private static readonly Color32 PoolCentre = new(255, 196, 120, 255);
    private static readonly Color32 PoolMiddle = new(170, 118, 62, 255);
    private static readonly Color32 Bulb = new(255, 226, 170, 255);

    /// <summary>The additive material every pool and bulb shares.</summary>
    public static Material CreateMaterial() => new("Lamp light") { Unlit = true, Transparent = true, Additive = true, DoubleSided = true };

    /// <summary>Pool centres on the ground under each street lamp's head, with the lamp's head.</summary>
    public static List<(Vector3 Ground, Vector3 Head)> Spots(IReadOnlyList<PropSpot> props)
    {
        var list = new List<(Vector3, Vector3)>();
        foreach (var p in props)
        {
            if (p.Kind != PropKind.StreetLamp) continue;
            var head = p.Position + Vector3.Transform(Head * p.Scale, CityLayout.YawRotation(p.Yaw));
            // Just over the pavement the lamp stands on, clear of the road markings.
            list.Add((new Vector3(head.X, p.Position.Y + 0.07f, head.Z), head));
        }
        return list;
    }

    /// <summary>One renderer per non-empty square under <paramref name="parent"/>; returns them.</summary>
    public static List<MeshRenderer> Build(EngineHost host, Transform parent, IReadOnlyList<PropSpot> props, Material material)
    {
        var cells = new SortedDictionary<(int, int), MeshBuilder>();
        foreach (var (ground, head) in Spots(props))
        {
            var key = ((int)MathF.Floor(ground.X / CellSize), (int)MathF.Floor(ground.Z / CellSize));
            if (!cells.TryGetValue(key, out var b)) cells[key] = b = new MeshBuilder();
            AddPool(b, ground);
            AddBulb(b, head);
        }
        var renderers = new List<MeshRenderer>(cells.Count);
        foreach (var ((x, z), b) in cells)
        {
            var o = host.CreateObject($"Lamp light {x},{z}", parent);
            var r = o.AddComponent<MeshRenderer>();
            var mesh = b.ToMesh($"Lamp light {x},{z}");
            mesh.RecalculateBounds();
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
            renderers.Add(r);
        }
        return renderers;
    }

    /// <summary>A fan with a bright middle fading to nothing at the rim (black adds nothing); rings share their vertices.</summary>
    private static void AddPool(MeshBuilder b, Vector3 c)
    {
        int centre = b.AddVertex(c, Vector3.UnitY, Vector2.Zero, PoolCentre);
        int first = centre + 1;
        for (int i = 0; i < Segments; i++)
        {
            float a = MathF.Tau * i / Segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(c + d * (PoolRadius * 0.45f), Vector3.UnitY, Vector2.Zero, PoolMiddle);
            b.AddVertex(c + d * PoolRadius, Vector3.UnitY, Vector2.Zero, default);
        }
        for (int i = 0; i < Segments; i++)
        {
            int m0 = first + i * 2, o0 = m0 + 1;
            int m1 = first + (i + 1) % Segments * 2, o1 = m1 + 1;
            b.AddTriangle(centre, m1, m0);
            b.AddTriangle(m0, m1, o1);
            b.AddTriangle(m0, o1, o0);
        }
    }

    /// <summary>A small flattened diamond, seen from every side.</summary>
    private static void AddBulb(MeshBuilder b, Vector3 c)
    {
        var top = c + new Vector3(0, 0.05f, 0);
        var bottom = c - new Vector3(0, 0.16f, 0);
        var ring = new[] { new Vector3(0.28f, -0.04f, 0), new Vector3(0, -0.04f, 0.28f), new Vector3(-0.28f, -0.04f, 0), new Vector3(0, -0.04f, -0.28f) };
        for (int i = 0; i < 4; i++)
        {
            var p = c + ring[i];
            var q = c + ring[(i + 1) % 4];
            Tri(b, top, q, p, Bulb, Bulb, Bulb);
            Tri(b, bottom, p, q, Bulb, Bulb, Bulb);
        }
    }

    private static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color32 c0, Color32 c1, Color32 c2)
    {
        int i0 = b.AddVertex(p0, Vector3.UnitY, Vector2.Zero, c0);
        int i1 = b.AddVertex(p1, Vector3.UnitY, Vector2.Zero, c1);
        int i2 = b.AddVertex(p2, Vector3.UnitY, Vector2.Zero, c2);
        b.AddTriangle(i0, i1, i2);
    }
}
