namespace CityDrive.Game.Motorbike;

/// <summary>The nine inputs a rider holds; each is a keyboard key of the bike or a hold button of the registry.</summary>
public enum BikeAction
{
    Accelerate,
    Reverse,
    HandBrake,
    SteeringLeft,
    SteeringRight,
    Wheelie,
    BackWheelie,
    Nitro,
    SpecialBurnout,
}
