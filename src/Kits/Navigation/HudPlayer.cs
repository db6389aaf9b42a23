using CityDrive.Engine.Core;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// Marks the object whose transform counts as the player for the <see cref="HudMarkerSystem"/>
/// (distances are measured from it).
/// </summary>
public sealed class HudPlayer : Component
{
}
