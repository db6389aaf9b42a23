using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Kits.Helicopter;

/// <summary>
/// Spins a rotor blade about one of its own axes at <see cref="RotorSpeed"/> degrees per second (scaled
/// time, so a paused game holds the blades still). The turn is measured from the pose the blade had when
/// the rotor first ran, so the spin never drifts whatever its speed.
/// </summary>
public sealed class RotorController : Component
{
    /// <summary>The fastest a blade may turn, degrees per second.</summary>
    public const float MaxSpeed = 3000f;

    /// <summary>The turning blade; its own object when left empty.</summary>
    public Transform? Blade;
    public RotorAxis Axis = RotorAxis.Y;

    private float _speed;
    private float _angle;
    private Quaternion _rest = Quaternion.Identity;
    private Transform? _blade;

    /// <summary>Degrees per second, kept within 0..<see cref="MaxSpeed"/> (a value that is not a number stops it).</summary>
    public float RotorSpeed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxSpeed);
    }

    /// <summary>How far the blade has turned from its rest pose, 0..360 degrees.</summary>
    public float Angle => _angle;

    protected override void Update()
    {
        // The rest pose is the blade's pose when this rotor first sees it (or a newly given blade).
        var blade = Blade ?? Transform;
        if (!ReferenceEquals(blade, _blade))
        {
            _blade = blade;
            _rest = blade.LocalRotation;
            _angle = 0f;
        }
        if (_speed <= 0f) return;
        _angle = Rotation.Wrap360(_angle + _speed * Time.DeltaTime);
        _blade.LocalRotation = _rest * Rotation.AngleAxis(_angle, AxisVector);
    }

    private Vector3 AxisVector => Axis switch
    {
        RotorAxis.X => Vector3.UnitX,
        RotorAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };
}
