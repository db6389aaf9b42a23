using CityDrive.Engine.Input;

namespace CityDrive.Game.Motorbike;

/// <summary>The nine keyboard keys of a bike; none is bound until the scene binds it.</summary>
[Serializable]
public sealed class BikeInput
{
    public Key Accelerate;
    public Key Reverse;
    public Key HandBrake;
    public Key SteeringLeft;
    public Key SteeringRight;
    public Key Wheelie;
    public Key BackWheelie;
    public Key Nitro;
    public Key SpecialBurnoutKey;
}
