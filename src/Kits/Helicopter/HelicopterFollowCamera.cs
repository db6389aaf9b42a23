using CityDrive.Engine.Core;

namespace CityDrive.Kits.Helicopter;

/// <summary>The helicopter kit's follow camera: it chases <see cref="Target"/>.</summary>
public sealed class HelicopterFollowCamera : Component
{
    public Transform? Target;
}
