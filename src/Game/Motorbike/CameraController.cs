using CityDrive.Engine.Core;

namespace CityDrive.Game.Motorbike;

/// <summary>A bike's own camera rig of virtual cameras.</summary>
public sealed partial class CameraController : Component
{
}
