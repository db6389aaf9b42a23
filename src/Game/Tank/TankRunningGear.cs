using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Tank;

/// <summary>
/// Turns a tank's road wheels with the car kit's wheels under it, one side from each side's driven
/// wheel, so a turning tank rolls its inner track slower. A road wheel looks the same every
/// <see cref="SymmetryAngle"/> degrees (its spokes repeat), so its hub shows the spin modulo that angle:
/// the hub's x angle then only ever runs 0 … <see cref="SymmetryAngle"/>, which the tracks read
/// without the turn-over of Euler angles beyond 90°.
/// </summary>
public sealed class TankRunningGear : Component
{
    public CarWheel? LeftWheel, RightWheel;
    public Transform[] LeftHubs = Array.Empty<Transform>();
    public Transform[] RightHubs = Array.Empty<Transform>();
    /// <summary>Degrees after which a road wheel looks the same again (60 for six spokes).</summary>
    public float SymmetryAngle = 60f;

    protected override void Update()
    {
        Turn(LeftWheel, LeftHubs);
        Turn(RightWheel, RightHubs);
    }

    /// <summary>The hub angle, 0 ≤ angle &lt; <see cref="SymmetryAngle"/>, that shows a wheel spun by <paramref name="spinRadians"/>.</summary>
    public float HubAngle(float spinRadians)
    {
        float period = SymmetryAngle > 0f ? SymmetryAngle : 360f;
        float a = spinRadians * Engine.Mathematics.Rotation.Rad2Deg % period;
        if (a < 0f) a += period;
        return a >= period ? 0f : a;
    }

    private void Turn(CarWheel? wheel, Transform[] hubs)
    {
        if (wheel == null || hubs.Length == 0) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, HubAngle(wheel.SpinAngle) * Engine.Mathematics.Rotation.Deg2Rad);
        for (int i = 0; i < hubs.Length; i++)
        {
            if (hubs[i] != null) hubs[i].LocalRotation = q;
        }
    }
}
