using CityDrive.Engine.Core;

namespace CityDrive.Game.Cameras;

/// <summary>
/// The two camera anchors an airplane carries (children of the airplane): the follow position behind
/// and above it, and the farther one the camera moves to after a level clear.
/// </summary>
public sealed class CamPositions : Component
{
    public Transform? camTransform1;
    public Transform? camTransform2;
}
