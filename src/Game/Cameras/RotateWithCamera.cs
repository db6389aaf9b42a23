using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Cameras;

/// <summary>
/// Turns its object about one axis after the car kit's camera, within a clamp (a turret or a sign that
/// keeps facing the driver's view). The other two axes end at 0. Without a car kit camera it does nothing.
/// </summary>
public sealed class RotateWithCamera : Component
{
    public Camera? myCam;
    public float rotationSpeed = 5f;
    public Vector3 rotationAxis = new(0f, 1f, 0f);
    public float minRotation = -45f;
    public float maxRotation = 45f;

    protected override void BeforeFirstFrame()
    {
        var kit = Host.FindObjectOfType<CarCamera>(includeInactive: true);
        myCam = kit?.ActualCamera ?? kit?.GetComponentInChildren<Camera>(includeInactive: true);
    }

    protected override void Update()
    {
        if (myCam == null || !myCam.SceneObject.Exists()) return;
        var target = Rotation.Euler(rotationAxis * FollowedAngle(myCam.Transform.EulerAngles));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, Math.Clamp(Time.DeltaTime * rotationSpeed, 0f, 1f));
    }

    /// <summary>The camera angle this follows (z, then x, then y as the axis picks), in −180..180 and clamped.</summary>
    public float FollowedAngle(Vector3 cameraEuler)
    {
        float a = rotationAxis.Z == 1f ? cameraEuler.Z : rotationAxis.X == 1f ? cameraEuler.X : cameraEuler.Y;
        if (a > 180f) a -= 360f;
        return Math.Clamp(a, minRotation, maxRotation);
    }
}
