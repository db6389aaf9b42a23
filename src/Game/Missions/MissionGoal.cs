using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Missions;

/// <summary>
/// The goal of one mission, live while its mission object is: whatever the follow component trails
/// (the live vehicle or the character) arriving within <see cref="radius"/> completes the mission.
/// A distance test each frame, so every vehicle kind counts the same.
/// </summary>
public sealed class MissionGoal : Component
{
    public PlayerFollow? follow;
    /// <summary>Used when <see cref="follow"/> trails nothing.</summary>
    public Transform? player;
    public MissionManager? manager;
    public float radius = 8f;
    public float below = 3f, above = 12f;

    protected override void Update()
    {
        var target = follow.Exists() && follow!.playerTransform.Exists() ? follow.playerTransform : player;
        if (!target.Exists() || !IsInside(target!.Position)) return;
        var m = manager ?? MissionManager.Instance;
        if (m.Exists() && m!.IsRunning) m.CompleteMission();
    }

    public bool IsInside(Vector3 point)
    {
        var c = Transform.Position;
        float dx = point.X - c.X, dz = point.Z - c.Z, dy = point.Y - c.Y;
        return dx * dx + dz * dz <= radius * radius && dy >= -below && dy <= above;
    }
}
