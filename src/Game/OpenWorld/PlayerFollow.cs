using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// Trails the current player at a fixed world offset, after every update of the frame. The vehicle
/// entry code re-points <see cref="playerTransform"/> when the player gets in or out.
/// </summary>
public sealed class PlayerFollow : Component
{
    public Transform? playerTransform;
    public float followSpeed = 5f;
    public Vector3 offset = new(0f, 5f, -10f);

    protected override void AfterFrame()
    {
        if (!playerTransform.Exists()) return;
        float t = Math.Clamp(followSpeed * Time.DeltaTime, 0f, 1f);
        var target = playerTransform!.Position + offset;
        Transform.Position += (target - Transform.Position) * t;
    }
}
