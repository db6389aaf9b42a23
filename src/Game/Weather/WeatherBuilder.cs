/*
 * Assembles the weather's object tree under the city root and hands its parts to one RotateSkybox,
 * which does the switching at run time. Build creates that component, fills in its skies, then
 * calls one helper per effect; the rain, snow and night helpers return objects that are switched
 * off, and a preset later activates at most one of them. The headlight beam is built last because
 * it needs the finished RotateSkybox. Build has to run before the first frame, when RotateSkybox
 * applies its opening preset from these fields.
 */
using System.Numerics;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Weather;

/// <summary>
/// The city's weather: the four skies, the rain, night and snow effect objects (streaks with their
/// sound; stars, lit windows, street lamp light and the traffic's headlights; flakes), the player's
/// headlight beam and the
/// <see cref="RotateSkybox"/> that switches between them, applying the stored choice before the
/// first frame. The city's own sky is the day sky.
/// </summary>
public static class WeatherBuilder
{
    public static RotateSkybox Build(EngineHost host, CityWorld world)
    {
        var root = host.CreateObject("Weather", world.Root.Transform);
        // The day sky is whatever RenderSettings holds at this moment, so the city must have set
        // its sky earlier. Without settings it stays null, and choosing day then leaves the sky as
        // it is.
        var settings = host.GetService<RenderSettings>();

        var skybox = root.AddComponent<RotateSkybox>();
        skybox.sun = world.Sun;
        skybox.skyboxMaterials = new SkyboxMaterials
        {
            day = settings?.Sky,
            rain = new SkyMaterial("Rain sky")
            {
                TopColor = Color.FromHex(0x59636E), HorizonColor = Color.FromHex(0x87909A), BottomColor = Color.FromHex(0x555B63),
                Exponent = 0.7f, SunSize = 0f, Clouds = 0.95f, CloudColor = Color.FromHex(0x9198A1),
            },
            night = new SkyMaterial("Night sky")
            {
                // The sun disc follows the scene's light, which the night turns into a moon.
                TopColor = Color.FromHex(0x03050D), HorizonColor = Color.FromHex(0x0D1326), BottomColor = Color.FromHex(0x05070C),
                Exponent = 0.5f, SunSize = 2.2f, Clouds = 0f,
            },
            snow = new SkyMaterial("Snow sky")
            {
                TopColor = Color.FromHex(0xA3AEBC), HorizonColor = Color.FromHex(0xD3D9E1), BottomColor = Color.FromHex(0x98A0AA),
                Exponent = 0.8f, SunSize = 0f, Clouds = 0.85f, CloudColor = Color.FromHex(0xE6EAF0),
            },
        };
        // Each effect hangs under the weather root but starts inactive, so nothing falls or glows
        // until a preset asks for it.
        skybox.weatherEffects = new WeatherEffects
        {
            rainEffect = BuildRain(host, root.Transform),
            starEffect = BuildNight(host, root.Transform, world),
            snowEffect = BuildSnow(host, root.Transform),
        };
        BuildHeadlights(host, root.Transform, skybox);
        return skybox;
    }

    /// <summary>
    /// Sway stays 0, which makes Precipitation build four-vertex streaks: 1800 particles give 7200
    /// vertices rewritten each frame. At 15 m/s a streak crosses the 18 m box in 1.2 s and wraps
    /// back to the top.
    /// </summary>
    private static SceneObject BuildRain(EngineHost host, Transform parent)
    {
        var o = host.CreateObject("Rain", parent);
        o.SetActive(false);
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material("Rain streaks") { Unlit = true, Transparent = true, Additive = true, DoubleSided = true };
        r.CastShadows = false;
        var p = o.AddComponent<Precipitation>();
        // Precipitation reads count, box, sway and colours once in OnCreated to size and fill its
        // arrays, so they must be set before it goes live.
        p.count = 1800;
        p.boxSize = new Vector3(32f, 18f, 32f);
        p.fallSpeed = 15f;
        p.wind = new Vector2(1.4f, 0.7f);
        p.particleLength = 0.75f;
        p.particleWidth = 0.02f;
        p.headColor = new Color32(120, 130, 146, 255);
        // Black adds nothing under the additive material, so the streak's tail fades out.
        p.tailColor = new Color32(0, 0, 0, 0);
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = WeatherSounds.Rain;
        sound.Loop = true;
        sound.PlayOnActivate = true;
        sound.Volume = 0.55f;
        return o;
    }

    /// <summary>
    /// A sway above 0 selects three-vertex flakes, so 1500 particles need 4500 vertices. The
    /// material blends instead of adding, which lets the flakes cover what lies behind them.
    /// </summary>
    private static SceneObject BuildSnow(EngineHost host, Transform parent)
    {
        var o = host.CreateObject("Snow", parent);
        o.SetActive(false);
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material("Snow flakes") { Unlit = true, Transparent = true, DoubleSided = true };
        r.CastShadows = false;
        var p = o.AddComponent<Precipitation>();
        p.count = 1500;
        p.boxSize = new Vector3(26f, 15f, 26f);
        p.fallSpeed = 1.6f;
        p.wind = new Vector2(0.5f, 0.2f);
        // For a flake these are the triangle's height and base: 0.085 by 0.1 is close to
        // equilateral.
        p.particleLength = 0.085f;
        p.particleWidth = 0.1f;
        p.sway = 0.35f;
        p.headColor = new Color32(248, 250, 255, 230);
        p.tailColor = p.headColor;
        return o;
    }

    /// <summary>Stars, lit windows and the street lamps' light: everything that only the night shows.</summary>
    private static SceneObject BuildNight(EngineHost host, Transform parent, CityWorld world)
    {
        var o = host.CreateObject("Night", parent);
        o.SetActive(false);
        o.AddComponent<StarField>();
        o.AddComponent<NightLights>().windowMaterial = world.StaticMaterial;
        // As a child of the night object, the lamp light shows and hides with it.
        var lamps = host.CreateObject("Street lamp light", o.Transform);
        var pools = LampPools.Build(host, lamps.Transform, world.Layout.Props, LampPools.CreateMaterial());
        lamps.AddComponent<LampPoolCulling>().pools = pools.ToArray();
        // The beams are parented to the cars, not to this object, so TrafficHeadlights switches
        // them itself when the night turns on or off. Its spawner is left unset and is looked up
        // on activation.
        var traffic = o.AddComponent<TrafficHeadlights>();
        traffic.beamMesh = Headlights.CreateBeamMesh();
        traffic.material = new Material("Traffic headlight beam", new Color(0.7f, 0.7f, 0.7f)) { Unlit = true, Transparent = true, Additive = true, DoubleSided = true };
        return o;
    }

    /// <summary>
    /// Kept out of WeatherEffects, so a preset change does not switch this object; the Headlights
    /// component gets the skybox, beam and material instead. The material is separate from the
    /// traffic beams' one, so changing it leaves theirs alone.
    /// </summary>
    private static void BuildHeadlights(EngineHost host, Transform parent, RotateSkybox skybox)
    {
        var o = host.CreateObject("Headlights", parent);
        var beam = host.CreateObject("Headlight beam", o.Transform);
        var material = new Material("Headlight beam") { Unlit = true, Transparent = true, Additive = true, DoubleSided = true };
        var r = beam.AddComponent<MeshRenderer>();
        r.Mesh = Headlights.CreateBeamMesh();
        r.Material = material;
        r.CastShadows = false;
        var lights = o.AddComponent<Headlights>();
        lights.skybox = skybox;
        lights.beam = beam;
        lights.material = material;
    }
}
