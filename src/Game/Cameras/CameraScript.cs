using CityDrive.Engine.Core;

namespace CityDrive.Game.Cameras;

/// <summary>The airplane's follow camera: it moves between the two anchors a live airplane brings.</summary>
public sealed class CameraScript : Component
{
    public Transform? camTransform1;
    public Transform? camTransform2;
}
