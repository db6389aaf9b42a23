using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Weather;

/// <summary>
/// The scene's weather: applies one of the four presets (sky, at most one effect object, fog, sun
/// and ambient light), remembers the choice in the settings store, and turns the sky slowly about
/// the vertical axis. The stored choice is applied before the first frame.
/// </summary>
public sealed class RotateSkybox : Component
{
    public const string WeatherKey = SettingsKeys.SelectedWeather;

    public bool enableRotation = true;
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float rotationSpeed = 1f;
    /// <summary>The sky's angle in degrees, within ±360 (it keeps the sign of the turn).</summary>
    public float currentRotationAngle;
    public SkyboxMaterials skyboxMaterials = new();
    public WeatherEffects weatherEffects = new();
    public FogSettings fogSettings = new();

    /// <summary>The scene's sun; each preset turns and colours it. Unset leaves the light alone.</summary>
    public Light? sun;

    /// <summary>
    /// While this weather is live, cameras skip what lies wholly in the fog (the night's lies past
    /// 100 m): the skies here fade into their fog colour at the horizon, so nothing seen changes.
    /// </summary>
    public bool cullPastFog = true;

    /// <summary>
    /// A weather for this scene only (a night run): applied before the first frame instead of the
    /// stored choice, and not stored, so the player's own choice is there again next time.
    /// </summary>
    public string? sceneWeather;

    private RenderSettings? _scene;

    /// <summary>The preset applied last; null until one was (an unknown name applies none).</summary>
    public WeatherPreset? Current { get; private set; }

    /// <summary>Raised after a preset was applied (the weather buttons mark the chosen one).</summary>
    public event Action<WeatherPreset>? Changed;

    protected override void OnActivated()
    {
        _scene = Host.GetService<RenderSettings>();
        fogSettings.Scene = _scene;
        if (_scene != null) _scene.CullPastFog = cullPastFog;
    }

    // The settings outlive the scene: the next one must not inherit the cut.
    protected override void OnDeactivated()
    {
        if (_scene != null) _scene.CullPastFog = false;
    }

    protected override void BeforeFirstFrame()
    {
        if (sceneWeather != null && WeatherPresets.Find(sceneWeather) != null) Apply(sceneWeather, remember: false);
        else ChangeSkyBox(WeatherChoice.Read(SaveData.Store));
    }

    protected override void Update()
    {
        var sky = _scene?.Sky;
        if (!enableRotation || sky == null) return;
        // The remainder keeps the sign of the sum, so a negative speed runs down to -360.
        currentRotationAngle = (currentRotationAngle + rotationSpeed * Time.DeltaTime) % 360f;
        sky.Rotation = currentRotationAngle;
    }

    /// <summary>
    /// Applies the weather named <paramref name="skyboxType"/> in any letter case and remembers it.
    /// A name outside the four changes nothing but the effects (all off) and is not stored, so the
    /// last valid choice survives a bad call.
    /// </summary>
    public void ChangeSkyBox(string skyboxType) => Apply(skyboxType, remember: true);

    private void Apply(string skyboxType, bool remember)
    {
        weatherEffects.DisableAll();
        var preset = WeatherPresets.Find(skyboxType);
        if (preset == null)
        {
            Log.Warning("Unknown skybox type: " + skyboxType + ". Valid options are 'day', 'rain', 'night', or 'snow'.");
            return;
        }
        switch (preset.Name)
        {
            case WeatherPresets.Day:
                SetSky(skyboxMaterials.day);
                fogSettings.DisableFog();
                break;
            case WeatherPresets.Rain:
                SetSky(skyboxMaterials.rain);
                Activate(weatherEffects.rainEffect);
                fogSettings.EnableFog(fogSettings.rainFogColor, fogSettings.rainFogMode, fogSettings.rainFogStart, fogSettings.rainFogEnd);
                break;
            case WeatherPresets.Night:
                SetSky(skyboxMaterials.night);
                Activate(weatherEffects.starEffect);
                fogSettings.EnableFog(fogSettings.nightFogColor, fogSettings.nightFogMode, fogSettings.nightFogStart, fogSettings.nightFogEnd);
                break;
            default:
                SetSky(skyboxMaterials.snow);
                Activate(weatherEffects.snowEffect);
                fogSettings.EnableFog(fogSettings.snowFogColor, fogSettings.snowFogMode, fogSettings.snowFogStart, fogSettings.snowFogEnd);
                break;
        }
        Light(preset);
        Current = preset;
        Log.Info("Skybox changed to " + preset.Title + ".");
        if (remember) WeatherChoice.Store(SaveData.Store, preset.Name);
        Changed?.Invoke(preset);
    }

    private void SetSky(SkyMaterial? sky)
    {
        if (sky == null || _scene == null) return;
        _scene.Sky = sky;
        sky.Rotation = currentRotationAngle;
    }

    private static void Activate(SceneObject? effect)
    {
        if (effect.Exists()) effect!.SetActive(true);
    }

    private void Light(WeatherPreset preset)
    {
        if (_scene != null) _scene.AmbientColor = preset.Ambient;
        if (!sun.Exists()) return;
        sun!.Transform.Rotation = Rotation.Euler(preset.SunPitch, preset.SunYaw, 0f);
        sun.Color = preset.SunColor;
        sun.Intensity = preset.SunIntensity;
    }
}
