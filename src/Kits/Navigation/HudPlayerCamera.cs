using CityDrive.Engine.Core;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// Marks the object that carries a controller slot's camera, so the slot's set-up can hand that
/// camera to the <see cref="HudMarkerSystem"/> when the slot goes live.
/// </summary>
public sealed class HudPlayerCamera : Component
{
}
