using CityDrive.Engine.Core;

namespace CityDrive.Game.Flight;

/// <summary>
/// The flown airplane. A parked airplane's entry volume points at one of these on the template the
/// live airplane is made from; the flight model itself lives in the flight game's other files.
/// </summary>
public sealed partial class AirplaneControl : Component
{
}
