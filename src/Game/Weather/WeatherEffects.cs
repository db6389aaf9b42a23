using CityDrive.Engine.Core;

namespace CityDrive.Game.Weather;

/// <summary>The weather's effect objects, each optional; a preset switches on at most one of them.</summary>
public sealed class WeatherEffects
{
    public SceneObject? snowEffect;
    public SceneObject? starEffect;
    public SceneObject? rainEffect;

    /// <summary>Deactivates each effect object that is set.</summary>
    public void DisableAll()
    {
        if (snowEffect.Exists()) snowEffect!.SetActive(false);
        if (starEffect.Exists()) starEffect!.SetActive(false);
        if (rainEffect.Exists()) rainEffect!.SetActive(false);
    }
}
