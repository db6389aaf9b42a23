using CityDrive.Engine.Mathematics;

namespace CityDrive.Game.Weather;

/// <summary>
/// How one weather lights the scene, beside its sky, fog and effect.
/// </summary>
/// <param name="Name">The lower-case name the choice is stored under.</param>
/// <param name="Title">The name shown on the weather buttons.</param>
/// <param name="SunPitch">Degrees the sun (or moon) stands above the horizon; its light shines down at this angle.</param>
/// <param name="SunYaw">Compass heading, in degrees, the light travels towards.</param>
/// <param name="SunColor">Colour of the direct light.</param>
/// <param name="SunIntensity">Strength of the direct light; 0 leaves only the ambient.</param>
/// <param name="Ambient">Light that reaches every surface.</param>
/// <param name="Headlights">Strength of the player's headlight beam on the road, 0..1 (it hardly shows by day).</param>
/// <param name="LightsOnEntry">Whether a car the player gets into starts with its headlights on.</param>
public sealed record WeatherPreset(string Name, string Title, float SunPitch, float SunYaw, Color SunColor, float SunIntensity, Color Ambient,
    float Headlights, bool LightsOnEntry);
