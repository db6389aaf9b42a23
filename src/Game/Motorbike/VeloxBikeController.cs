using CityDrive.Engine.Core;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The ridden motorbike. A parked motorbike's entry volume points at one of these on the template
/// the live bike is made from; the riding model itself lives in the motorbike's other files.
/// </summary>
public sealed partial class VeloxBikeController : Component
{
}
