using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.Ambience;

/// <summary>Spins its object about the world vertical axis at <see cref="speed"/> degrees per second, keeping its tilt.</summary>
public sealed class Rotation : Component
{
    public Vector3 angle;
    public float speed;

    protected override void BeforeFirstFrame() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * speed;
        Transform.EulerAngles = angle;
    }
}
