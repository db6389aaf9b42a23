using System.Numerics;

namespace CityDrive.Desktop.Rendering;

/// <summary>The per-camera inputs of the lit shader.</summary>
internal struct FrameLighting
{
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector3 ViewPosition;
    public Vector3 FogColor;
    /// <summary>start, end, density, mode (0 off, 1 linear, 2 exponential, 3 exponential squared).</summary>
    public Vector4 FogParams;
    /// <summary>Distance fade start and end; end 0 turns it off.</summary>
    public Vector2 FadeRange;
    /// <summary>Lit windows on (the night variants).</summary>
    public bool Night;
}
