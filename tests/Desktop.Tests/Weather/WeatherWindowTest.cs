/*
 * Plays the game inside the test process, with scripted keys and clicks, to check that weather
 * reaches the picture and the stored settings. Both tests borrow the app of the shared window,
 * attach a game to it, advance it with Run and call Stop in a finally block, so a failed assertion
 * does not leave the game running for the next test. Game time passes only where the script runs
 * it, so each input is followed by a Run that lets the game react. The city test first takes a car
 * with GetIntoOwnCar and then places it with OntoAStreet, which needs that car's body.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Settings;
using CityDrive.Game;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Weather;
using CityDrive.Kits.Car;
using Xunit.Abstractions;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.Weather;

/// <summary>
/// Each weather in the window, seen from the driven car on a city street: pictures of day, rain,
/// night (dark, with the lamps' light on the road and the headlights ahead) and snow go to the shots
/// folder, and one of the pause panel with its weather row.
/// </summary>
[Collection(SharedWindow.Collection)]
public sealed class WeatherWindowTest
{
    private readonly SharedWindow _window;
    private readonly ITestOutputHelper _log;

    public WeatherWindowTest(SharedWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    [Fact]
    public void Every_weather_shows_in_the_city_and_the_night_has_lamp_light_and_headlights()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                var (host, keys) = StartGameplay(app);
                Run(app, 0.5f);
                Click(app, host, keys, "Let's go");
                Run(app, 0.5f);
                var car = GetIntoOwnCar(app, host, keys);
                OntoAStreet(car);
                // A short drive so the camera settles behind the car on the street.
                keys.KeyDown(Key.W);
                Run(app, 1.2f);
                // Each key stays down until it is released, so W is let go before Space goes down,
                // and Space before the pictures are taken.
                keys.KeyUp(Key.W);
                keys.KeyDown(Key.Space);
                Run(app, 1.5f);
                keys.KeyUp(Key.Space);

                var skybox = host.FindObjectOfType<RotateSkybox>()!;
                var settings = host.GetService<RenderSettings>()!;
                foreach (var preset in WeatherPresets.All)
                {
                    skybox.ChangeSkyBox(preset.Name);
                    // One second passes before the check and the picture, so both see the weather
                    // after the change has been processed.
                    Run(app, 1f);
                    Assert.Equal(preset.Name, skybox.Current!.Name);
                    Shot(app, "weather-" + preset.Name);
                    if (preset.Name == WeatherPresets.Night)
                    {
                        Assert.True(settings.NightLights);
                        Assert.True(car.LowBeamHeadlightsOn, "the night switches the headlights on");
                        // Checks for the same object, not merely for some lit car: the headlights
                        // must belong to the car the player drives.
                        Assert.Same(car, host.FindObjectOfType<Headlights>()!.LitCar);
                        var traffic = host.FindObjectOfType<TrafficHeadlights>()!;
                        // This has to be checked separately, because Assert.All passes on an empty
                        // collection.
                        Assert.NotEmpty(traffic.Beams);
                        Assert.All(traffic.Beams, b => Assert.True(b.ActiveSelf));
                    }
                }
                // The loop leaves the last preset active. Choosing one here keeps the panel
                // picture independent of the order of the presets.
                skybox.ChangeSkyBox("rain");
                Tap(app, keys, Key.Escape);
                Run(app, 0.3f);
                Shot(app, "weather-pause-panel");
                _log.WriteLine($"shots in {ShotDir}; car at {car.Transform.Position}");
            }
            finally
            {
                Stop(app);
            }
        });
    }

    [Fact]
    public void The_settings_panel_stores_the_weather_picked_for_the_next_city()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                // Held in a local so that the test can read back what the panel wrote through the
                // host.
                var store = new MemorySettingsStore();
                var host = new EngineHost(store);
                app.Attach(host);
                GameBootstrap.Configure(host);
                GameBootstrap.Start(host);
                host.Scenes.Load(SceneNames.MainMenu);
                var keys = new ScriptedInput();
                host.InputSource = keys;
                Run(app, 0.5f);
                var calendar = host.FindObjectOfType<CityDrive.Game.Economy.RewardTimer>();
                // The reward calendar may open over the menu. It is closed directly when present,
                // so that the click on Settings is not covered.
                if (calendar != null && calendar.IsOpen) calendar.Close();
                Click(app, host, keys, "Settings");
                Run(app, 0.5f);
                Click(app, host, keys, "Night");
                Run(app, 0.3f);
                // The button is found by its label "Night", while the store holds the preset's
                // lower-case name.
                Assert.Equal("night", store.GetString(RotateSkybox.WeatherKey));
                Shot(app, "weather-settings-panel");
            }
            finally
            {
                Stop(app);
            }
        });
    }

    /// <summary>The car set down in the right-hand lane of the long street nearest it, facing along it.</summary>
    private static void OntoAStreet(CarController car)
    {
        // The streets are generated again from the seed, not read from the scene, so the car lands
        // on a road only while the running city is built from the same seed.
        var layout = CityLayout.Generate(CityPreview.PreviewSeed);
        var at = car.Transform.Position;
        RoadSegment? best = null;
        float bestDistance = float.MaxValue;
        foreach (var road in layout.Roads)
        {
            if (road.Length < 120f) continue;
            // Measures to the point 30% along the road, where the car will be put, not to the
            // nearest point of the road. On a road of length 120 that is 36 from its start.
            float d = Vector3.Distance(at, road.Start + (road.End - road.Start) * 0.3f);
            if (d < bestDistance) (best, bestDistance) = (road, d);
        }
        Assert.NotNull(best);
        var dir = best!.Direction;
        // The direction turned a quarter to the right on the ground plane: heading (0, 0, 1) gives
        // (1, 0, 0).
        var right = new Vector3(dir.Z, 0f, -dir.X);
        // 0.45 of the half width keeps the car near the middle of the right-hand side: with a half
        // width of 4 it stands 1.8 right of the centre line. The 0.6 of height keeps it from
        // starting inside the road surface.
        var place = best.Start + (best.End - best.Start) * 0.3f + right * (best.HalfCarriageway * 0.45f) + new Vector3(0, 0.6f, 0);
        var body = car.Body!;
        body.Rotation = Engine.Mathematics.Rotation.LookRotation(dir);
        body.Position = place;
        // Moving a body does not stop it, so both velocities are cleared; otherwise earlier motion
        // would carry it off the lane.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Finds a parked vehicle of the player's that is not a motorbike, puts the player beside it,
    /// presses F and returns the vehicle the scene manager then reports as active. Fails if there
    /// is none to board or boarding did not work.
    /// </summary>
    private static CarController GetIntoOwnCar(DesktopApp app, EngineHost host, ScriptedInput keys)
    {
        SceneObject? parked = null;
        foreach (var v in PlayerVehicles.All)
        {
            var o = host.Find("Player vehicle " + v.PlayerId);
            // The loop does not stop at a match, so with several candidates the last one in the
            // list is used.
            if (o != null && o.ActiveInHierarchy && v.Kind != PlayerVehicles.Kind.Motorbike) parked = o;
        }
        Assert.NotNull(parked);
        // The offset is in the car's own space, so the player stands 2.4 to its side whichever way
        // it is parked.
        host.Find("Player")!.Transform.Position = parked!.Transform.TransformPoint(new Vector3(-2.4f, 0.1f, 0f));
        Run(app, 0.4f);
        Tap(app, keys, Key.F);
        Run(app, 1.5f);
        var car = CarSceneManager.For(host).ActivePlayerVehicle;
        Assert.NotNull(car);
        return car!;
    }
}
