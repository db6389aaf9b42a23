using CityDrive.Engine.Core;

namespace CityDrive.Game.Cameras;

/// <summary>The two camera anchors an airplane carries for its follow camera.</summary>
public sealed class CamPositions : Component
{
    public Transform? camPos1;
    public Transform? camPos2;
}
