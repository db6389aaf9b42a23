using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld;

/// <summary>Holds the scene's motorbike controller for other components to find; no behaviour of its own.</summary>
public sealed class MyBike : Component
{
    /// <summary>The motorbike controller of the scene, once the motorbike exists.</summary>
    public Component? bike;
}
