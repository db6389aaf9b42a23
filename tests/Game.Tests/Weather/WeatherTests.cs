/*
 * Checks the weather from a stored or requested name to what the scene shows: sky, fog, sunlight,
 * night lights, and falling rain or snow. Each Rig builds a host with a sun, a camera and a
 * RotateSkybox over a settings store, then runs one step, in which the stored choice is applied.
 * Tests then call ChangeSkyBox and read RenderSettings, the effect objects and the store, mostly
 * without another step because the change takes effect within the call. SaveData, Log.Sink and the
 * current culture are static state, so the helpers bind or restore them.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Settings;
using CityDrive.Game.Persistence;
using CityDrive.Game.Weather;

namespace CityDrive.Game.Tests.Weather;

public sealed class WeatherTests
{
    /// <summary>A scene with a sun, a main camera and the weather set up as the city does it, over <paramref name="store"/>.</summary>
    private sealed class Rig
    {
        public readonly EngineHost Host;
        public readonly MemorySettingsStore Store;
        public readonly RenderSettings Settings;
        public readonly RotateSkybox Skybox;
        public readonly Light Sun;
        public readonly Material Windows = new("Windows");
        public readonly SceneObject Camera;

        /// <summary>
        /// The order matters: the store is bound before the host is made, and the scene sky is set
        /// before Build, which takes it over as the day sky. The closing step is the first frame,
        /// by whose end the stored weather must be in place.
        /// </summary>
        public Rig(MemorySettingsStore? store = null, bool step = true)
        {
            Store = store ?? new MemorySettingsStore();
            SaveData.Bind(Store);
            Host = new EngineHost(Store);
            RenderServices.Install(Host);
            Settings = Host.GetService<RenderSettings>()!;
            Settings.Sky = new SkyMaterial("Scene sky");
            Camera = Host.CreateObject("Camera");
            Camera.Tag = Engine.Rendering.Camera.MainCameraTag;
            Camera.AddComponent<Camera>();
            Sun = Host.CreateObject("Sun").AddComponent<Light>();
            Skybox = Build(Host, Sun, Windows);
            if (step) Host.Step();
        }

        /// <summary>
        /// Expects a lower-case name of a weather that has an effect. Anything other than rain and
        /// night yields the snow effect, "day" included, so callers check for day first.
        /// </summary>
        public SceneObject Effect(string name) => name switch
        {
            "rain" => Skybox.weatherEffects.rainEffect!,
            "night" => Skybox.weatherEffects.starEffect!,
            _ => Skybox.weatherEffects.snowEffect!,
        };

        public int ActiveEffects()
        {
            // Counts the objects' own switches, so that a test can demand exactly one effect, or
            // none, without naming it.
            var e = Skybox.weatherEffects;
            return (e.rainEffect!.ActiveSelf ? 1 : 0) + (e.starEffect!.ActiveSelf ? 1 : 0) + (e.snowEffect!.ActiveSelf ? 1 : 0);
        }
    }

    /// <summary>The weather with small stand-in effects (the real builder needs a whole city).</summary>
    private static RotateSkybox Build(EngineHost host, Light sun, Material windows)
    {
        var root = host.CreateObject("Weather");
        var skybox = root.AddComponent<RotateSkybox>();
        skybox.sun = sun;
        // Day reuses the sky the scene already had, while the other three get materials of their
        // own, so a test can tell by identity which one is in use.
        skybox.skyboxMaterials = new SkyboxMaterials
        {
            day = host.GetService<RenderSettings>()!.Sky,
            rain = new SkyMaterial("rain"), night = new SkyMaterial("night"), snow = new SkyMaterial("snow"),
        };
        // Effects start switched off, as only the chosen weather may turn its own on.
        SceneObject Effect(string name)
        {
            var o = host.CreateObject(name, root.Transform);
            o.SetActive(false);
            return o;
        }
        var night = Effect("Night");
        night.AddComponent<StarField>();
        // The rig keeps this window material, so tests can see its glow change with the night
        // lights.
        night.AddComponent<NightLights>().windowMaterial = windows;
        var rain = Effect("Rain");
        rain.AddComponent<MeshRenderer>();
        // A small count keeps the loops over all particles quick.
        rain.AddComponent<Precipitation>().count = 200;
        var snow = Effect("Snow");
        snow.AddComponent<MeshRenderer>();
        var flakes = snow.AddComponent<Precipitation>();
        flakes.count = 200;
        flakes.sway = 0.3f;
        skybox.weatherEffects = new WeatherEffects { rainEffect = rain, starEffect = night, snowEffect = snow };
        return skybox;
    }

    /// <summary>
    /// Runs the action with a log sink that keeps only warnings. The sink is shared by the whole
    /// process, so the former one is put back even if the action throws; messages of other levels
    /// are dropped meanwhile.
    /// </summary>
    private static List<string> CaptureWarnings(Action act)
    {
        var warnings = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (level, text) => { if (level == Log.Level.Warning) warnings.Add(text); };
        try { act(); }
        finally { Log.Sink = sink; }
        return warnings;
    }

    [Theory]
    [InlineData("Rain", "rain", "en-US")]
    [InlineData("RAIN", "rain", "en-US")]
    [InlineData("rain", "rain", "en-US")]
    [InlineData("NIGHT", "night", "tr-TR")]   // the dotted capital I must not turn "NIGHT" into "nıght"
    [InlineData("SNOW", "snow", "tr-TR")]
    public void A_name_in_any_letter_case_and_culture_selects_its_preset_and_stores_it_in_lower_case(string given, string stored, string culture)
    {
        var rig = new Rig();
        var before = CultureInfo.CurrentCulture;
        // The game runs with invariant globalisation, where named cultures do not exist; where they
        // do (another build setting), the comparison must still ignore the user's language.
        try { CultureInfo.CurrentCulture = new CultureInfo(culture); }
        catch (CultureNotFoundException) { }
        // The culture is put back in any case, so a failing call can't change how later code on
        // this thread formats or compares text.
        try { rig.Skybox.ChangeSkyBox(given); }
        finally { CultureInfo.CurrentCulture = before; }
        Assert.Equal(stored, rig.Skybox.Current!.Name);
        // The store receives the preset's lower-case name and not the text as given: "RAIN" is
        // saved as "rain".
        Assert.Equal(stored, rig.Store.GetString(RotateSkybox.WeatherKey));
        Assert.True(rig.Effect(stored).ActiveSelf);
    }

    [Fact]
    public void An_unknown_name_warns_keeps_sky_and_fog_turns_effects_off_and_leaves_the_stored_choice()
    {
        var rig = new Rig();
        // Rain goes first, so that there is a sky, a fog, an active effect and a stored name which
        // the unknown name could spoil.
        rig.Skybox.ChangeSkyBox("rain");
        var sky = rig.Settings.Sky;
        var warnings = CaptureWarnings(() => rig.Skybox.ChangeSkyBox("Fog"));
        Assert.Contains("Unknown skybox type: Fog. Valid options are 'day', 'rain', 'night', or 'snow'.", warnings);
        Assert.Same(sky, rig.Settings.Sky);
        Assert.True(rig.Settings.FogEnabled);
        // The effects are the one thing an unknown name does change: rain stops falling although
        // its sky and fog remain.
        Assert.Equal(0, rig.ActiveEffects());
        Assert.Equal("rain", rig.Store.GetString(RotateSkybox.WeatherKey));
        // The store helper refuses the name too: it returns false and writes nothing.
        Assert.False(WeatherChoice.Store(rig.Store, "fog"));
        Assert.Equal("rain", rig.Store.GetString(RotateSkybox.WeatherKey));
    }

    [Theory]
    [InlineData(null, "day")]        // nothing stored yet
    [InlineData("snow", "snow")]     // the last choice comes back at the next start
    [InlineData("NIGHT", "night")]   // stored by hand in capitals
    [InlineData("fog", "day")]       // not a weather: day, with nothing to warn about
    public void The_stored_choice_is_applied_before_the_first_frame_and_an_unknown_one_reads_as_day(string? stored, string applied)
    {
        var store = new MemorySettingsStore();
        // With null the key is left out altogether, which is the state of a first start.
        if (stored != null) store.SetString(RotateSkybox.WeatherKey, stored);
        Rig? rig = null;
        // The rig is built inside the capture because the stored name is applied during its first
        // step; a warning from there would be missed otherwise.
        var warnings = CaptureWarnings(() => rig = new Rig(store));
        Assert.Equal(applied, rig!.Skybox.Current!.Name);
        Assert.Empty(warnings);
        // Of the presets only day has no fog, so the fog switch shows that the whole preset was
        // applied and not just its name.
        Assert.Equal(applied != "day", rig.Settings.FogEnabled);
    }

    [Theory]
    [InlineData("day", false, FogMode.Linear)]
    [InlineData("rain", true, FogMode.ExponentialSquared)]
    [InlineData("night", true, FogMode.Linear)]
    [InlineData("snow", true, FogMode.Exponential)]
    public void Each_preset_sets_its_sky_fog_effect_and_light(string name, bool fog, FogMode mode)
    {
        var rig = new Rig();
        // A known starting mode, so the modes of rain and snow can't be left over from the scene's
        // defaults.
        rig.Settings.FogMode = FogMode.Linear;
        // Start from another weather so every value has to change.
        rig.Skybox.ChangeSkyBox(name == "snow" ? "rain" : "snow");
        rig.Skybox.ChangeSkyBox(name);
        var m = rig.Skybox.skyboxMaterials;
        var f = rig.Skybox.fogSettings;
        var expectedSky = name switch { "day" => m.day, "rain" => m.rain, "night" => m.night, _ => m.snow };
        Assert.Same(expectedSky, rig.Settings.Sky);
        Assert.Equal(fog, rig.Settings.FogEnabled);
        // With the fog off its mode has no effect, so day makes no promise about it.
        if (fog) Assert.Equal(mode, rig.Settings.FogMode);
        switch (name)
        {
            case "rain":
                Assert.Equal(f.rainFogColor, rig.Settings.FogColor);
                Assert.Equal(f.fogDensity, rig.Settings.FogDensity);
                break;
            case "night":
                Assert.Equal(f.nightFogColor, rig.Settings.FogColor);
                // Night uses linear fog, which is described by a start and an end distance; rain
                // and snow use exponential modes and are checked by density.
                Assert.Equal((20f, 100f), (rig.Settings.FogStart, rig.Settings.FogEnd));
                break;
            case "snow":
                Assert.Equal(f.snowFogColor, rig.Settings.FogColor);
                Assert.Equal(f.fogDensity, rig.Settings.FogDensity);
                break;
        }
        Assert.Equal(name == "day" ? 0 : 1, rig.ActiveEffects());
        if (name != "day") Assert.True(rig.Effect(name).ActiveSelf);
        // The expected light comes from the preset table itself, so the numbers can be tuned there
        // without touching this test.
        var preset = WeatherPresets.Find(name)!;
        Assert.Equal(preset.SunIntensity, rig.Sun.Intensity);
        Assert.Equal(preset.Ambient, rig.Settings.AmbientColor);
        // For a direction of length 1, a dot product above 0.4 with straight down means the light
        // falls at more than about 24° below the horizontal.
        Assert.True(Vector3.Dot(rig.Sun.Direction, -Vector3.UnitY) > 0.4f, "the light shines downwards");
        bool night = name == "night";
        Assert.Equal(night, rig.Settings.NightLights);
        // Stars, night lights and window glow belong together: night must switch on all three, and
        // the other weathers none of them.
        Assert.Equal(night ? 1f : 0f, rig.Settings.Sky!.Stars);
        Assert.Equal(night, rig.Windows.GlowColor != Color.Black);
    }

    [Fact]
    public void Switching_weathers_turns_the_old_effect_and_the_night_lights_off()
    {
        var rig = new Rig();
        rig.Skybox.ChangeSkyBox("rain");
        rig.Skybox.ChangeSkyBox("night");
        Assert.False(rig.Effect("rain").ActiveSelf);
        Assert.True(rig.Effect("night").ActiveSelf);
        // Kept because the settings hold another sky after the next change, and the stars must be
        // cleared on the night sky itself, not just on its successor.
        var nightSky = rig.Settings.Sky!;
        rig.Skybox.ChangeSkyBox("day");
        Assert.Equal(0, rig.ActiveEffects());
        Assert.False(rig.Settings.FogEnabled);
        Assert.False(rig.Settings.NightLights);
        Assert.Equal(Color.Black, rig.Windows.GlowColor);
        Assert.Equal(0f, nightSky.Stars);
    }

    [Fact]
    public void Cameras_skip_what_the_fog_hides_only_while_the_weather_is_live()
    {
        var rig = new Rig();
        Assert.True(rig.Settings.CullPastFog);
        // Switching the object off must withdraw the setting at once, as no step runs before the
        // check. Left on, it would make cameras cull by a fog that no weather looks after any
        // more.
        rig.Skybox.SceneObject.SetActive(false);
        Assert.False(rig.Settings.CullPastFog);
    }

    [Theory]
    [InlineData(100f, 0f, 360f)]
    [InlineData(-100f, -360f, 0f)]
    public void The_sky_turns_and_its_angle_wraps_keeping_the_sign_of_the_turn(float speed, float min, float max)
    {
        var rig = new Rig();
        rig.Skybox.rotationSpeed = speed;
        float last = rig.Skybox.currentRotationAngle;
        bool wrapped = false;
        // 300 advances of 0.05 s make 15 s, or 1500° at 100°/s: four full turns and 60° more, so
        // the angle has to wrap several times.
        for (int i = 0; i < 300; i++)
        {
            rig.Host.Advance(0.05f);
            float a = rig.Skybox.currentRotationAngle;
            Assert.InRange(a, min, max);
            // The range check above lets both ends pass, so a full turn is excluded here: it has
            // to read as 0.
            Assert.True(a != 360f && a != -360f);
            // One advance turns the sky by about 5°, so a jump of more than 180° can only be a
            // wrap.
            if (MathF.Abs(a - last) > 180f) wrapped = true;
            last = a;
            // The sky in use must carry the same angle after each advance, or the picture would
            // lag behind the component.
            Assert.Equal(a, rig.Settings.Sky!.Rotation);
        }
        Assert.True(wrapped, "15 s at 100°/s passes a full turn");
        rig.Skybox.enableRotation = false;
        rig.Host.Advance(1f);
        // A whole second passes with the rotation off, and the angle stays where it was without
        // being reset.
        Assert.Equal(last, rig.Skybox.currentRotationAngle);
    }

    [Theory]
    [InlineData("rain")]
    [InlineData("snow")]
    public void Rain_and_snow_fill_a_box_that_follows_the_camera_and_stand_still_in_the_world(string weather)
    {
        var rig = new Rig();
        rig.Skybox.ChangeSkyBox(weather);
        var rain = rig.Effect(weather).GetComponent<Precipitation>()!;
        // Fall, wind and sway are all set to zero, so the camera is the only thing left that can
        // move a particle.
        rain.fallSpeed = 0f;
        rain.wind = Vector2.Zero;
        rain.sway = 0f;
        // Half the box on each axis plus 1 cm, so that rounding at the faces doesn't fail a
        // particle, least of all far from the origin.
        var half = rain.boxSize * 0.5f + new Vector3(0.01f);
        // A snowflake is a triangle with 3 vertices and a rain streak a quad with 4, so the mesh
        // size shows which shape was built.
        Assert.Equal(rain.count * (weather == "snow" ? 3 : 4), rain.Mesh!.VertexCount);
        // The positions are a start, a small move and a leap of hundreds of metres. After the leap
        // the particles must fill the box around the camera at once, in a single step.
        foreach (var at in new[] { new Vector3(0, 2, 0), new Vector3(0.5f, 2, 0), new Vector3(400, 30, -250) })
        {
            rig.Camera.Transform.Position = at;
            rig.Host.Step();
            Assert.Equal(at, rain.Transform.Position);
            for (int i = 0; i < rain.count; i++)
            {
                var d = rain.ParticlePosition(i) - at;
                Assert.True(MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y && MathF.Abs(d.Z) <= half.Z, $"particle {i} is {d} from the camera");
            }
        }
        // Half a metre of camera travel leaves the streaks where they were in the world, bar those
        // that wrapped to the box's other side.
        rig.Camera.Transform.Position = Vector3.Zero;
        rig.Host.Step();
        var before = new Vector3[rain.count];
        // Positions are in world space, so a particle that stays put in the world compares equal
        // although the box around it has moved.
        for (int i = 0; i < before.Length; i++) before[i] = rain.ParticlePosition(i);
        rig.Camera.Transform.Position = new Vector3(0.5f, 0, 0);
        rig.Host.Step();
        int still = 0;
        for (int i = 0; i < before.Length; i++) if (Vector3.Distance(before[i], rain.ParticlePosition(i)) < 1e-3f) still++;
        // The box moves 0.5 m along x, so only particles in the thin slice it leaves behind wrap
        // to the far side. Particles carried along with the camera would all have moved by 0.5 m
        // and none would count as still.
        Assert.True(still > before.Length * 0.9, $"{still} of {before.Length} stayed put");
    }
}
