using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Weather;

/// <summary>Stars on the scene's sky while its object is active (the night effect).</summary>
public sealed class StarField : Component
{
    /// <summary>Star visibility 0..1.</summary>
    public float stars = 1f;

    private SkyMaterial? _lit;

    protected override void OnActivated()
    {
        _lit = Host.GetService<RenderSettings>()?.Sky;
        if (_lit != null) _lit.Stars = stars;
    }

    protected override void OnDeactivated()
    {
        if (_lit != null) _lit.Stars = 0f;
        _lit = null;
    }
}
