using System.Numerics;

namespace CityDrive.Engine.Rendering;

/// <summary>One merged mesh of static renderers, already in world space, drawn with an identity transform.</summary>
public sealed class StaticBatch
{
    public StaticBatch(Mesh mesh, Material? material, int layer, int sourceCount, Mesh? farMesh = null, float farDistance = 0f)
    {
        FarMesh = farMesh;
        FarDistance = farDistance;
        Mesh = mesh;
        Material = material;
        Layer = layer;
        SourceCount = sourceCount;
        Bounds = mesh.Bounds;
        Center = Bounds.Center;
        Radius = Bounds.Extents.Length();
    }

    public Mesh Mesh { get; }

    /// <summary>The same renderers with their lighter stand-ins, drawn past <see cref="FarDistance"/>; null when none has one.</summary>
    public Mesh? FarMesh { get; }

    /// <summary>Metres to the nearest part of the batch (at the "High" detail distance) past which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; }
    public Material? Material { get; }
    public int Layer { get; }

    /// <summary>How many renderers (or renderer parts) went into the mesh.</summary>
    public int SourceCount { get; }

    public Bounds Bounds { get; }
    public Vector3 Center { get; }
    public float Radius { get; }
}
