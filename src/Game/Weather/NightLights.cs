using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Weather;

/// <summary>
/// Lit windows while its object is active: the night effect carries it, so the windows glow exactly
/// as long as the night lasts and go dark with any other weather.
/// </summary>
public sealed class NightLights : Component
{
    /// <summary>The window walls' material; its glass glows in <see cref="windowGlow"/>.</summary>
    public Material? windowMaterial;
    public Color windowGlow = new(1f, 0.78f, 0.45f);

    protected override void OnActivated() => Set(true);

    protected override void OnDeactivated() => Set(false);

    private void Set(bool on)
    {
        var settings = Host.GetService<RenderSettings>();
        if (settings != null) settings.NightLights = on;
        if (windowMaterial != null) windowMaterial.GlowColor = on ? windowGlow : Color.Black;
    }
}
