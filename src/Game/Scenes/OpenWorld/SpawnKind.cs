namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>Who starts at a spawn point: the player on foot, or a parked vehicle of one kind.</summary>
public enum SpawnKind { Player, Car, Motorbike, Helicopter, Airplane }
