/*
 * Checks when the ridden bike's lamp is on, where its beam lies and what puts it out. Rig builds
 * the crash street with a weather object, the headlight component under it and a beam mesh, then
 * steps the scene so that they act on each other. The tests change the weather, keys or bike, step
 * again, and read the lamp's own state apart from the beam's visibility, because a lamp can be on
 * with no beam showing.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Settings;
using CityDrive.Game.Motorbike;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Weather;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class BikeHeadlightTests
{
    /// <summary>The street of <see cref="CrashScene"/> under a weather with the player's headlight beam, as the city sets it up.</summary>
    private sealed class Rig
    {
        public readonly CrashScene Scene;
        public readonly RotateSkybox Skybox;
        public readonly Headlights Lights;
        public readonly SceneObject Beam;

        public Rig(string weather, float yaw = 0f)
        {
            // A fresh in-memory store is bound before the scene is built, so saved settings from
            // elsewhere can't sway the lamp.
            SaveData.Bind(new MemorySettingsStore());
            Scene = new CrashScene(yaw: yaw, settle: false);
            var host = Scene.Host;
            var root = host.CreateObject("Weather");
            Skybox = root.AddComponent<RotateSkybox>();
            Skybox.sceneWeather = weather;
            var o = host.CreateObject("Headlights", root.Transform);
            Beam = host.CreateObject("Headlight beam", o.Transform);
            Beam.AddComponent<MeshRenderer>().Mesh = Headlights.CreateBeamMesh();
            Lights = o.AddComponent<Headlights>();
            // Nothing has stepped yet, so the component has its weather, beam and material before
            // its first frame.
            Lights.skybox = Skybox;
            Lights.beam = Beam;
            Lights.material = new Material("Headlight beam") { Unlit = true, Transparent = true, Additive = true };
            // The scene was made unsettled, so the bike comes to rest here with the weather and
            // lights already in place.
            Scene.Step(50);
        }

        public VeloxBikeController Bike => Scene.Bike;
        public BikeHeadlight Lamp => Bike.SceneObject.GetComponent<BikeHeadlight>()!;

        /// <summary>
        /// One step with the key down and one with it up, so two presses in a row count as two and
        /// not as one long hold.
        /// </summary>
        public void Press(Key key)
        {
            Scene.Input.KeyDown(key);
            Scene.Step();
            Scene.Input.KeyUp(key);
            Scene.Step();
        }
    }

    [Theory]
    [InlineData(WeatherPresets.Night, true)]
    [InlineData(WeatherPresets.Rain, true)]
    [InlineData(WeatherPresets.Day, false)]
    [InlineData(WeatherPresets.Snow, false)]
    public void The_ridden_bike_has_its_lamp_on_in_the_weathers_that_switch_a_cars_on(string weather, bool lit)
    {
        var rig = new Rig(weather);
        Assert.Same(rig.Lamp, BikeHeadlight.Ridden(rig.Scene.Host));
        Assert.Equal(lit, rig.Lamp.On);
        Assert.Equal(lit, rig.Beam.ActiveSelf);
        // LitBike follows the lamp: it is the lamp itself when lit and null when not, even though
        // the bike is still the ridden one.
        Assert.Same(lit ? rig.Lamp : null, rig.Lights.LitBike);
        Assert.Null(rig.Lights.LitCar);
    }

    [Fact]
    public void The_beam_lies_on_the_road_ahead_of_the_front_tyre_and_turns_with_the_bike()
    {
        var rig = new Rig(WeatherPresets.Night, yaw: 90f);
        rig.Scene.Input.KeyDown(Key.W);
        rig.Scene.Seconds(1.5f);
        // W stays down, so the bike drives on while it turns right for a second.
        rig.Scene.Input.KeyDown(Key.D);
        rig.Scene.Seconds(1f);

        var bike = rig.Bike;
        Assert.True(bike.frontWheelIsGrounded);
        var heading = bike.bikeReferences.Rotator!.Forward;
        // Turned well away from +x, the heading it started along.
        Assert.True(heading.X < 0.8f, $"the bike turned; heading {heading}");
        var t = rig.Beam.Transform;
        // The beam starts from the front wheel's contact point, moved startAhead along the
        // heading, so it follows the tyre and not the bike's root.
        var expected = bike.frontWheelHit.Point + heading * rig.Lamp.startAhead;
        Assert.True(Vector3.Distance(expected, t.Position) < 0.15f, $"beam at {t.Position}, tyre's road ahead at {expected}");
        // Just above the road at height 0: level with it or below, the beam would not show
        // properly.
        Assert.InRange(t.Position.Y, 0.02f, 0.1f);
        Assert.True(Vector3.Dot(t.Forward, heading) > 0.99f, $"beam points {t.Forward}, bike {heading}");
        Assert.Equal(rig.Lamp.widthScale, t.LocalScale.X, 3);
    }

    [Fact]
    public void The_lights_key_switches_the_lamp_and_a_weather_that_needs_it_switches_it_back_on()
    {
        var rig = new Rig(WeatherPresets.Night);
        // Night has already switched the lamp on, so this first press turns it off.
        rig.Press(Key.L);
        Assert.False(rig.Lamp.On);
        Assert.False(rig.Beam.ActiveSelf);

        // Day doesn't need the lamp and leaves it as the rider set it; only the later change to
        // night overrides the rider.
        rig.Skybox.ChangeSkyBox(WeatherPresets.Day);
        rig.Scene.Step();
        Assert.False(rig.Lamp.On, "the day leaves a lamp off");
        rig.Press(Key.L);
        Assert.True(rig.Lamp.On);
        Assert.True(rig.Beam.ActiveSelf, "a lamp switched on by day shows, faintly");
        rig.Press(Key.L);
        Assert.False(rig.Beam.ActiveSelf);

        rig.Skybox.ChangeSkyBox(WeatherPresets.Night);
        rig.Scene.Step();
        Assert.True(rig.Lamp.On, "nightfall switches the ridden bike's lamp on");
        Assert.True(rig.Beam.ActiveSelf);
    }

    [Fact]
    public void A_bike_put_away_or_in_the_air_lights_nothing_and_a_template_never_stands_as_ridden()
    {
        var rig = new Rig(WeatherPresets.Night);
        var host = rig.Scene.Host;
        var templates = host.CreateTemplate("Templates");
        // Built under a template root, this second bike must not be taken for the ridden one,
        // although it has the same parts.
        MotorbikeBuilder.Build(host, "Template bike", new Vector3(20f, 0f, 0f), Quaternion.Identity, templates.Transform);
        rig.Scene.Step();
        Assert.Same(rig.Lamp, BikeHeadlight.Ridden(host));

        // Lifted clear of the road: the beam has no ground to lie on.
        rig.Bike.bikeReferences.BikeRb!.Position = new Vector3(0f, 8f, 0f);
        rig.Scene.Step(2);
        Assert.False(rig.Beam.ActiveSelf);
        // The beam is hidden for want of ground, but the switch keeps its state, so landing needs
        // no key press.
        Assert.True(rig.Lamp.On);

        // An inactive bike no longer counts as ridden, which clears the beam and LitBike together.
        rig.Bike.SceneObject.SetActive(false);
        rig.Scene.Step();
        Assert.Null(BikeHeadlight.Ridden(host));
        Assert.False(rig.Beam.ActiveSelf);
        Assert.Null(rig.Lights.LitBike);
    }
}
