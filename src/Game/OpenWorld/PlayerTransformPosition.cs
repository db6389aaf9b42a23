using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld;

/// <summary>Teleports the player to a point on request (scene events).</summary>
public sealed class PlayerTransformPosition : Component
{
    public Transform? Player;

    public void TransformPlayer(Transform? newPosition)
    {
        if (!Player.Exists() || !newPosition.Exists()) return;
        Player!.SetPositionAndRotation(newPosition!.Position, newPosition.Rotation);
    }
}
