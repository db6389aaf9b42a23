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

    public Mesh Mesh { get; }
    public Material? Material { get; }
    public IReadOnlyList<MeshRenderer> Renderers => Members;
    public int Count => Members.Count;
}
