using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// A fixed jump ramp: <see cref="Position"/> is the middle of its footprint on the ground, the slope
/// rises along <see cref="Yaw"/> (degrees, 0 = +z) to <see cref="Height"/> at the far end.
/// </summary>
public readonly record struct RampSpot(string Name, Vector3 Position, float Yaw, float Width, float Length, float Height)
{
    /// <summary>Axis-aligned box around the footprint (ramps are turned in steps of 90 degrees).</summary>
    public CityRect Footprint
    {
        get
        {
            bool alongZ = MathF.Abs(MathF.Cos(Yaw * MathF.PI / 180f)) > 0.5f;
            float w = alongZ ? Width : Length, d = alongZ ? Length : Width;
            return CityRect.FromCenter(Position.X, Position.Z, w, d);
        }
    }
}
