using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Weather;

/// <summary>The sky of each weather; one left unset keeps whatever sky the scene shows.</summary>
public sealed class SkyboxMaterials
{
    public SkyMaterial? day;
    public SkyMaterial? rain;
    public SkyMaterial? night;
    public SkyMaterial? snow;
}
