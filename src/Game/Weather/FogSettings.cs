using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Weather;

/// <summary>
/// The distance fog of each weather and the one density both exponential modes share. Writes the
/// scene's <see cref="RenderSettings"/>, which <see cref="RotateSkybox"/> points it at when it goes live.
/// </summary>
public sealed class FogSettings
{
    public Color snowFogColor = Color.FromHex(0xC9D0D9);
    public FogMode snowFogMode = FogMode.Exponential;
    public float snowFogStart = 50f, snowFogEnd = 200f;

    public Color rainFogColor = Color.FromHex(0x7D8791);
    public FogMode rainFogMode = FogMode.ExponentialSquared;
    public float rainFogStart = 30f, rainFogEnd = 150f;

    public Color nightFogColor = Color.FromHex(0x070A14);
    public FogMode nightFogMode = FogMode.Linear;
    public float nightFogStart = 20f, nightFogEnd = 100f;

    public float fogDensity = 0.01f;

    /// <summary>The scene fog this record switches; nothing happens while it is unset.</summary>
    public RenderSettings? Scene { get; set; }

    /// <summary>
    /// Fog on in <paramref name="fogColor"/> and <paramref name="fogMode"/>: the linear mode takes the
    /// start and end distances, the exponential ones <see cref="fogDensity"/> instead.
    /// </summary>
    public void EnableFog(Color fogColor, FogMode fogMode, float startDistance, float endDistance)
    {
        var s = Scene;
        if (s == null) return;
        s.FogEnabled = true;
        s.FogColor = fogColor;
        s.FogMode = fogMode;
        if (fogMode == FogMode.Linear)
        {
            s.FogStart = startDistance;
            s.FogEnd = endDistance;
        }
        else s.FogDensity = fogDensity;
    }

    public void DisableFog()
    {
        if (Scene != null) Scene.FogEnabled = false;
    }
}
