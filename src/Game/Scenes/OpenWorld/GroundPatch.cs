namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// One flat rectangle of ground at <see cref="Height"/>. Patches never overlap, so no two ground
/// surfaces fight for the same pixels; raised patches get kerb faces down to the carriageway.
/// <see cref="Block"/> is the index of the city block a <see cref="GroundKind.Block"/> patch carries.
/// </summary>
public readonly record struct GroundPatch(CityRect Rect, GroundKind Kind, float Height, int Block = -1);
