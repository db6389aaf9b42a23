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
    /// <summary>Cars of the traffic: kinematic bodies driven along the lanes.</summary>
    public const int Traffic = 10;
    /// <summary>The player's vehicles, live and parked.</summary>
    public const int Vehicles = 11;
    /// <summary>The on-foot character.</summary>
    public const int Character = 12;
    /// <summary>Entry volumes of parked vehicles, level goals and other zones.</summary>
    public const int Zones = 13;
    /// <summary>A crashed bike and its thrown rider: they meet the world but not each other.</summary>
    public const int Crash = 14;

    public const string WaterTag = "Water";
    public const string BuildingsTag = "Buildings";

    public const int GroundMask = 1 << Ground;
    public const int BuildingsMask = 1 << Buildings;
    public const int TrafficMask = 1 << Traffic;
    public const int VehiclesMask = 1 << Vehicles;
    public const int CharacterMask = 1 << Character;
    /// <summary>What a driving wheel or a walking foot stands on.</summary>
    public const int SolidMask = GroundMask | BuildingsMask;
}
