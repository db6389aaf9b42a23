using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Car;
using CityDrive.Kits.Weapons;

namespace CityDrive.Game.Tank;

/// <summary>
/// Turns a tank's turret, at a limited rate, toward where its gun's aiming camera looks (the point
/// under the crosshair), and raises or lowers the gun within its limits toward that point. The turret
/// keys (Q/E, the right stick) swing it aside while held, so a tank can shoot sideways as it drives
/// by; let go and it comes back to the camera's aim. Without an aiming camera the turret faces the
/// hull's front. Runs after the frame's updates, when the camera has its pose for the frame; the
/// car's inputs are ignored while the car cannot be controlled (parked, entering).
/// </summary>
public sealed class TankTurret : Component
{
    /// <summary>Turns about its local y axis (on the hull).</summary>
    public Transform? Turret;
    /// <summary>Tilts about its local x axis (on the turret).</summary>
    public Transform? Gun;
    /// <summary>The gun; its aiming camera and crosshair are the turret's aim.</summary>
    public WeaponLauncher? Launcher;
    public CarController? Car;

    /// <summary>Degrees per second the turret turns.</summary>
    public float TurnRate = 50f;
    /// <summary>Degrees per second the gun rises or falls.</summary>
    public float ElevationRate = 25f;
    public float MinElevation = -6f;
    public float MaxElevation = 20f;
    /// <summary>Widest the turret keys swing the turret from the camera's aim, degrees.</summary>
    public float MaxSwing = 150f;
    public bool UseKeys = true;

    private ActionMap? _map;
    private InputAction? _left, _right;
    private float _yaw, _elevation, _swing;

    /// <summary>Turret angle from the hull's front, degrees, positive to the right.</summary>
    public float Yaw => _yaw;
    /// <summary>Gun angle above level, degrees.</summary>
    public float Elevation => _elevation;

    protected override void OnActivated()
    {
        _map = TankActions.Map(Host);
        _left = _map[TankActions.TurretLeft];
        _right = _map[TankActions.TurretRight];
        Car ??= GetComponentInParent<CarController>();
    }

    protected override void AfterFrame()
    {
        var turret = Turret;
        if (turret == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        float keys = UseKeys && _map != null && (Car == null || Car.CanControl) ? _map.Axis(_left, _right) : 0f;
        float rate = TurnRate * dt;
        if (keys != 0f) _swing = Math.Clamp(_swing + keys * rate, -MaxSwing, MaxSwing);
        else _swing -= Math.Clamp(_swing, -rate, rate);

        float targetYaw = 0f, targetElevation = 0f;
        var launcher = Launcher;
        if (launcher != null && launcher.TryGetAimPoint(out var aim))
        {
            var parent = turret.Parent;
            var local = parent != null ? parent.InverseTransformPoint(aim) : aim;
            var d = local - turret.LocalPosition;
            if (d.X * d.X + d.Z * d.Z > 1e-4f) targetYaw = MathF.Atan2(d.X, d.Z) * Engine.Mathematics.Rotation.Rad2Deg;
            var gun = Gun;
            if (gun != null && MathF.Abs(_swing) < 1f)
            {
                var g = gun.Parent != null ? gun.Parent.InverseTransformPoint(aim) - gun.LocalPosition : d;
                // In the turret's own axes: the level distance is the same whichever way it faces now.
                float horizontal = MathF.Sqrt(g.X * g.X + g.Z * g.Z);
                targetElevation = MathF.Atan2(g.Y, MathF.Max(horizontal, 1e-3f)) * Engine.Mathematics.Rotation.Rad2Deg;
            }
        }
        targetYaw += _swing;
        _yaw = Wrap180(_yaw + Math.Clamp(Wrap180(targetYaw - _yaw), -rate, rate));
        turret.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * Engine.Mathematics.Rotation.Deg2Rad);

        if (Gun != null)
        {
            targetElevation = Math.Clamp(targetElevation, MinElevation, MaxElevation);
            float lift = ElevationRate * dt;
            _elevation += Math.Clamp(targetElevation - _elevation, -lift, lift);
            // A positive turn about x tips +z down: raising the gun is a negative one.
            Gun.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_elevation * Engine.Mathematics.Rotation.Deg2Rad);
        }
    }

    private static float Wrap180(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
