namespace CityDrive.Engine.Rendering;

/// <summary>Identity of a static cell: material, object layer and grid square.</summary>
public readonly record struct StaticCellKey(Material? Material, int Layer, int X, int Z);
