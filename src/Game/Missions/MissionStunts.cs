using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Missions;

/// <summary>Counts the jumps of a running mission for its reward, once each when the ride comes down.</summary>
public sealed class MissionStunts : Component
{
    public MissionManager? manager;
    /// <summary>What makes a jump: time in the air, how far the ground may lie below.</summary>
    public readonly RideJumps jumps = new();

    private PhysicsWorld? _physics;

    protected override void BeforeFirstFrame() => _physics = Host.GetService<PhysicsWorld>();

    protected override void Update()
    {
        var m = manager;
        if (m == null || _physics == null || m.Phase != MissionManager.State.Running)
        {
            jumps.Reset();
            return;
        }
        if (jumps.Sample(Host, _physics, Time.DeltaTime, out _)) m.CountAirTime();
    }
}
