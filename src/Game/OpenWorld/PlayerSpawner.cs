using CityDrive.Kits.Character;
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
        // A walking character keeps its own heading: it is placed through its motor, which also cuts the camera behind it.
        var motor = player!.SceneObject.GetComponent<CharacterMotor>();
        if (motor != null) motor.Teleport(point.Position, point.EulerAngles.Y);
        else player.SetPositionAndRotation(point.Position, point.Rotation);
    }
}
