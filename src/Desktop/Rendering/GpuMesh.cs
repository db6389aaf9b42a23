namespace CityDrive.Desktop.Rendering;

/// <summary>The GPU copy of one engine mesh: one raylib mesh per part of at most 65,535 vertices.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(MeshCache owner, Engine.Rendering.Mesh source)
    {
        Owner = owner;
        Source = source;
    }

    public MeshCache Owner { get; }
    public Engine.Rendering.Mesh Source { get; }
    public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
    public int Version;
    public int VertexCount;
    public int IndexCount;
    public int TriangleCount;

    /// <summary>CPU buffers are kept so a changed mesh of the same size updates in place.</summary>
    public bool KeepsBuffers;

    /// <summary>Position in the cache's list, for O(1) removal.</summary>
    public int Slot = -1;
}
