using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// The scene's light and atmosphere, a host service: ambient light, distance fog, the sky and the sun.
/// Read by the renderer every frame; weather and scene builders change it freely.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface regardless of the sun.</summary>
    public Color AmbientColor { get; set; } = new(0.36f, 0.38f, 0.44f);

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = Color.FromHex(0xB8C4CE);
    public FogMode FogMode { get; set; } = FogMode.Linear;

    /// <summary>Linear fog: distance where fog begins.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Linear fog: distance where only fog colour remains.</summary>
    public float FogEnd { get; set; } = 400f;

    /// <summary>Exponential modes: fog per metre.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Drawn behind everything by cameras that clear to the sky; null clears to the camera colour.</summary>
    public SkyMaterial? Sky { get; set; } = new();

    /// <summary>The light the sky's sun disc follows; null picks the strongest active light.</summary>
    public Light? Sun { get; set; }

    /// <summary>
    /// After dark: materials with a <see cref="Material.GlowColor"/> light some of their windows.
    /// Costs a little on every textured pixel, so it is off by day.
    /// </summary>
    public bool NightLights { get; set; }

    /// <summary>
    /// Cameras draw nothing past <see cref="FullFogDistance"/> while the fog is on: out there only
    /// the fog colour is left, which the sky shows at the horizon as well. Off by default, because a
    /// scene whose sky differs from its fog would see its far silhouettes go.
    /// </summary>
    public bool CullPastFog { get; set; }

    /// <summary>
    /// The distance from which the fog covers everything to within one step of colour (a 1/256 share
    /// left); infinite with the fog off or without density.
    /// </summary>
    public float FullFogDistance()
    {
        if (!FogEnabled) return float.PositiveInfinity;
        const float lnRemainder = 5.5452f; // -ln(1/256)
        switch (FogMode)
        {
            case FogMode.Linear:
                return FogEnd;
            case FogMode.Exponential:
                return FogDensity > 0f ? lnRemainder / FogDensity : float.PositiveInfinity;
            default:
                return FogDensity > 0f ? MathF.Sqrt(lnRemainder) / FogDensity : float.PositiveInfinity;
        }
    }

    /// <summary>Fog amount 0..1 at <paramref name="distance"/>, as the shader computes it.</summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled) return 0f;
        switch (FogMode)
        {
            case FogMode.Linear:
                return Math.Clamp((distance - FogStart) / MathF.Max(FogEnd - FogStart, 1e-3f), 0f, 1f);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-FogDensity * distance);
            default:
                float k = FogDensity * distance;
                return 1f - MathF.Exp(-k * k);
        }
    }
}
