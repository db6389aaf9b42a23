namespace CityDrive.Engine.Rendering;

/// <summary>
/// The static renderers of one material and layer inside one square of the ground grid, and their
/// merged meshes. Cells keep merged meshes small enough to cull by distance and view, and let a change
/// re-merge only its own neighbourhood.
/// </summary>
public sealed class StaticCell
{
    internal readonly List<MeshRenderer> Members = new();
    internal readonly List<StaticBatch> BatchList = new();
    internal bool Dirty;
    internal int Slot = -1;

    internal StaticCell(StaticCellKey key) { Key = key; }

    public StaticCellKey Key { get; }
    public IReadOnlyList<MeshRenderer> Renderers => Members;
    public IReadOnlyList<StaticBatch> Batches => BatchList;

    /// <summary>Grows each time the cell is merged again.</summary>
    public int Version { get; internal set; }
}
