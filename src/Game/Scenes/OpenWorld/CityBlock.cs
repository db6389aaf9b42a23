namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// One block of the grid: <see cref="Plinth"/> is everything between the surrounding carriageways
/// (sidewalks included), <see cref="Lot"/> the part inside the sidewalks.
/// </summary>
public sealed record CityBlock(int Index, int GridX, int GridZ, BlockKind Kind, CityRect Plinth, CityRect Lot);
