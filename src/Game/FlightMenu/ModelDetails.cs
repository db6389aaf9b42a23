using CityDrive.Engine.Core;

namespace CityDrive.Game.FlightMenu;

/// <summary>What a model of the flight menu's carousel costs and is called; its object's name is its stored key.</summary>
public sealed class ModelDetails : Component
{
    /// <summary>Price in coins; 0 is free.</summary>
    public int Worth;

    /// <summary>The name the carousel shows for it.</summary>
    public string displayName = "";
}
