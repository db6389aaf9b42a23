namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>What a piece of ground is paved with; it decides colour and height.</summary>
public enum GroundKind { Carriageway, Junction, Sidewalk, Block, Grass, Promenade, Runway, Taxiway, Apron, AirfieldGrass }
