using CityDrive.Engine.Core;

namespace CityDrive.Game.Motorbike;

/// <summary>The registry of the bike's on-screen hold buttons, one per input.</summary>
public sealed partial class BikeUiButtons : Component
{
    public static BikeUiButtons? Instance;
}
