using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// Turns the showroom disc with the shown vehicle on it. While <see cref="hold"/> is set (the
/// customization panel is open) it eases to <see cref="restAngle"/> and stays there, so the
/// customization camera poses always see the car from the side they were made for.
/// </summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 14f;
    public float restAngle = 35f;
    public bool hold;

    /// <summary>Current heading in degrees, 0..360.</summary>
    public float angle = 35f;

    protected override void Update()
    {
        if (hold)
        {
            float delta = Rotation.Wrap360(restAngle - angle + 180f) - 180f;
            angle = Math.Abs(delta) < 0.01f ? restAngle : angle + delta * Math.Clamp(Time.DeltaTime * 6f, 0f, 1f);
        }
        else
        {
            angle = Rotation.Wrap360(angle + degreesPerSecond * Time.DeltaTime);
        }
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Rotation.Deg2Rad);
    }
}
