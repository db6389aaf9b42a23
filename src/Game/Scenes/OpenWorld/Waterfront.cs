namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The sea south of the city: <see cref="Water"/> is its surface area at <see cref="WaterLevel"/>;
/// the quay wall runs along <see cref="QuayZ"/> from the land's height down to <see cref="SeaBed"/>.
/// </summary>
public sealed record Waterfront(CityRect Water, float WaterLevel, float QuayZ, float SeaBed);
