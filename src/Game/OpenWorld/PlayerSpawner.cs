using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld;

/// <summary>Puts the player at one of the start points, chosen at random, before the first frame.</summary>
public sealed class PlayerSpawner : Component
{
    public Transform[] spawnPoints = Array.Empty<Transform>();
    public Transform? player;

    /// <summary>The random source; tests give a seeded one.</summary>
    public Random random = Random.Shared;

    protected override void BeforeFirstFrame() => SpawnPlayerAtRandomPoint();

    public void SpawnPlayerAtRandomPoint()
    {
        if (!player.Exists() || spawnPoints.Length == 0) return;
        var point = spawnPoints[random.Next(0, spawnPoints.Length)];
        if (!point.Exists()) return;
        player!.SetPositionAndRotation(point.Position, point.Rotation);
    }
}
