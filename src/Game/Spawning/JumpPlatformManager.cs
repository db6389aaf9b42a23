using CityDrive.Engine.Core;

namespace CityDrive.Game.Spawning;

/// <summary>The jump ramp the player drops ahead of the vehicle.</summary>
public sealed class JumpPlatformManager : Component
{
    public Transform? playerTransform;
}
