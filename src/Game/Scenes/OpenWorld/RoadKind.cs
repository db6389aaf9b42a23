namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>Street inside the grid, the ring road around it, or a road leading out of the city.</summary>
public enum RoadKind { Street, Ring, Access }
