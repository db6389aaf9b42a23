using System.Numerics;

namespace CityDrive.Engine.Rendering;

/// <summary>One merged mesh of static renderers, already in world space, drawn with an identity transform.</summary>
public sealed class StaticBatch
{
    public StaticBatch(Mesh mesh, Material? material, int layer, int sourceCount)
    {
        Mesh = mesh;
        Material = material;
        Layer = layer;
        SourceCount = sourceCount;
        Bounds = mesh.Bounds;
        Center = Bounds.Center;
        Radius = Bounds.Extents.Length();
    }

    public Mesh Mesh { get; }
    public Material? Material { get; }
    public int Layer { get; }

    /// <summary>How many renderers (or renderer parts) went into the mesh.</summary>
    public int SourceCount { get; }

    public Bounds Bounds { get; }
    public Vector3 Center { get; }
    public float Radius { get; }
}
