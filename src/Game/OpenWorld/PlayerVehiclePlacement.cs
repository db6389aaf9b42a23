using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// Parks the player's own vehicle beside the player once the start point has been chosen, so the
/// car picked in the garage is the first thing the player sees waiting.
/// </summary>
public sealed class PlayerVehiclePlacement : Component
{
    public Transform? player;
    /// <summary>Where the vehicle stands, in the player's start frame (x right, z ahead).</summary>
    public Vector3 offset = new(3.6f, 0f, 2f);
    /// <summary>Turn of the vehicle relative to the player's heading, in degrees.</summary>
    public float yaw;

    // The start point is chosen before the first frame; placing on the first frame comes after it whatever the order.
    protected override void Update()
    {
        Enabled = false;
        if (!player.Exists()) return;
        var p = player!;
        var heading = Engine.Mathematics.Rotation.Euler(0f, p.EulerAngles.Y, 0f);
        var at = p.Position + Vector3.Transform(offset, heading);
        Transform.SetPositionAndRotation(at, heading * Engine.Mathematics.Rotation.Euler(0f, yaw, 0f));
    }
}
