using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>An axis-aligned rectangle on the ground plane (x and z, metres).</summary>
public readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public float Area => Width * Depth;
    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
    public bool IsEmpty => MaxX - MinX <= 1e-4f || MaxZ - MinZ <= 1e-4f;

    public static CityRect FromCenter(float x, float z, float width, float depth) =>
        new(x - width * 0.5f, z - depth * 0.5f, x + width * 0.5f, z + depth * 0.5f);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public bool Contains(Vector3 p) => Contains(p.X, p.Z);

    /// <summary>Interiors overlap by more than <paramref name="tolerance"/>; touching edges do not count.</summary>
    public bool Overlaps(CityRect o, float tolerance = 1e-3f) =>
        MinX < o.MaxX - tolerance && o.MinX < MaxX - tolerance && MinZ < o.MaxZ - tolerance && o.MinZ < MaxZ - tolerance;

    public CityRect Inflate(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

    /// <summary>Adds the parts of this rectangle outside <paramref name="hole"/> (up to four) to <paramref name="into"/>.</summary>
    public void Subtract(CityRect hole, List<CityRect> into)
    {
        if (!Overlaps(hole, 0f))
        {
            into.Add(this);
            return;
        }
        float z0 = MathF.Max(MinZ, hole.MinZ), z1 = MathF.Min(MaxZ, hole.MaxZ);
        AddIfAny(into, new CityRect(MinX, MinZ, MaxX, z0));
        AddIfAny(into, new CityRect(MinX, z1, MaxX, MaxZ));
        AddIfAny(into, new CityRect(MinX, z0, MathF.Max(MinX, hole.MinX), z1));
        AddIfAny(into, new CityRect(MathF.Min(MaxX, hole.MaxX), z0, MaxX, z1));
    }

    /// <summary>Removes <paramref name="hole"/> from every rectangle of <paramref name="rects"/>.</summary>
    public static void SubtractAll(List<CityRect> rects, CityRect hole)
    {
        var result = new List<CityRect>(rects.Count + 4);
        foreach (var r in rects) r.Subtract(hole, result);
        rects.Clear();
        rects.AddRange(result);
    }

    private static void AddIfAny(List<CityRect> into, CityRect r)
    {
        if (!r.IsEmpty) into.Add(r);
    }

    public override string ToString() => $"[{MinX:0.#}..{MaxX:0.#} x {MinZ:0.#}..{MaxZ:0.#}]";
}
