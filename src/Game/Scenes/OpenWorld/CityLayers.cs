namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Object layers of the open world. Ground and buildings carry only colliders on their layers; the
/// drawn geometry stays on the default layer so each city cell is one merged mesh.
/// </summary>
public static class CityLayers
{
    public const int Default = 0;
    public const int Water = 4;
    public const int Ground = 8;
    public const int Buildings = 9;

    public const string WaterTag = "Water";

    public const int GroundMask = 1 << Ground;
    public const int BuildingsMask = 1 << Buildings;
}
