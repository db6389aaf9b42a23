namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>The airfield east of the city, all at carriageway height so aircraft roll onto the runway freely.</summary>
public sealed record Airfield(CityRect Area, CityRect Runway, CityRect Apron, IReadOnlyList<CityRect> Taxiways);
