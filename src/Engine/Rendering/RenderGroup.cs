namespace CityDrive.Engine.Rendering;

/// <summary>
/// The live, unmerged renderers that share one mesh and one material: with enough of them in view
/// the backend draws them in one instanced call.
/// </summary>
public sealed class RenderGroup
{
    internal readonly List<MeshRenderer> Members = new();
    internal int Slot = -1;

    internal RenderGroup(Mesh mesh, Material? material)
    {
        Mesh = mesh;
        Material = material;
    }

    private Mesh? _far;
    private int _farVersion = int.MinValue;

    public Mesh Mesh { get; }
    public Material? Material { get; }

    /// <summary>
    /// The coarse stand-in drawn for members far enough away that the detail is lost in a few
    /// pixels, or null when the mesh is simple already. Made again when the mesh changes; the old
    /// one is handed to <paramref name="released"/> for its GPU copy to be freed.
    /// </summary>
    public Mesh? FarMesh(List<Mesh> released)
    {
        if (_farVersion == Mesh.Version) return _far;
        if (_far != null) released.Add(_far);
        _farVersion = Mesh.Version;
        _far = Material is { Transparent: true } ? null : MeshSimplifier.Simplify(Mesh);
        return _far;
    }

    /// <summary>The stand-in as last made, without checking the mesh (null before the first check).</summary>
    internal Mesh? CurrentFar => _far;
    public IReadOnlyList<MeshRenderer> Renderers => Members;
    public int Count => Members.Count;
}
