using CityDrive.Engine.Core;

namespace CityDrive.Game.FrontEnd;

/// <summary>Marks the wheel set of a customizable car; it carries no data and does nothing.</summary>
public sealed class wheelCustomizationManager : Component
{
}
