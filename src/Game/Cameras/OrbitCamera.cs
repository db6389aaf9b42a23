using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Game.Cameras;

/// <summary>Circles a point at a fixed height and distance, looking at it; for menus and previews.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Center;
    public float Distance = 120f;
    public float Height = 55f;
    public float DegreesPerSecond = 6f;
    public float Angle;

    protected override void AfterFrame()
    {
        // Unscaled, so the preview keeps moving behind a pause menu.
        Angle = Rotation.Wrap360(Angle + DegreesPerSecond * Time.UnscaledDeltaTime);
        float a = Angle * Rotation.Deg2Rad;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Distance, Height, MathF.Cos(a) * Distance);
        Transform.LookAt(Center);
    }
}
