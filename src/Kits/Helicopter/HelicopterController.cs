using CityDrive.Engine.Core;

namespace CityDrive.Kits.Helicopter;

/// <summary>
/// The helicopter kit's controller: marks the template a live helicopter is made from. The flight
/// behaviour is added by the game on top of it.
/// </summary>
public sealed partial class HelicopterController : Component
{
}
