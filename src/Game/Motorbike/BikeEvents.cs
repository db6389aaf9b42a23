using CityDrive.Engine.UI;

namespace CityDrive.Game.Motorbike;

/// <summary>Events the scene wires to a bike: leaving the ground, landing and changing gear.</summary>
[Serializable]
public sealed class BikeEvents
{
    public UiEvent OnTakeOff = new();
    public UiEvent OnGrounded = new();
    public UiEvent OnGearChange = new();
}
