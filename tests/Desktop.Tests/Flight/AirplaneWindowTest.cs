using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Game.Flight;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using Xunit.Abstractions;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.Flight;

/// <summary>
/// The airplane in the window, in the play scene, flown with the keys as a player would: boarded at
/// the south end of the runway, throttle opened, taken off with the nose pulled up, brought down
/// again with the land key and the throttle half closed (the gear raised and lowered on the way), touched down on the runway with the gear
/// down, braked to a stop and left. Pictures of each stage go to the shots folder.
/// </summary>
[Collection(SharedWindow.Collection)]
public sealed class AirplaneWindowTest
{
    private readonly SharedWindow _window;
    private readonly ITestOutputHelper _log;

    public AirplaneWindowTest(SharedWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    [Fact]
    public void A_pilot_takes_off_from_the_runway_lands_on_it_with_the_gear_down_and_gets_out()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                var (host, keys, plane) = Board(app);
                Shot(app, "plane-1-aboard");

                var airport = host.Find("Airport")!.GetComponent<BoxCollider>()!;
                var start = plane.Transform.Position;
                keys.KeyDown(Key.W);
                keys.KeyDown(Key.Down);
                Assert.True(RunUntil(app, () => plane.flying, 20f), $"took off (speed {plane.normalizedSpeed:0.00})");
                float liftOff = Vector3.Distance(start, plane.Transform.Position);
                Shot(app, "plane-2-lift-off");
                Run(app, 2.5f);
                keys.KeyUp(Key.Down);
                keys.KeyUp(Key.W);
                float height = plane.Transform.Position.Y - start.Y;
                Shot(app, "plane-3-airborne");
                Assert.True(height > 8f, $"climbed {height:0.0} m");
                // The gear up with G, and down again for the landing.
                Tap(app, keys, Key.G);
                Run(app, 1.5f);
                Assert.False(plane.GearDown, "G raised the gear");
                Shot(app, "plane-3-gear-up");
                Tap(app, keys, Key.G);
                Run(app, 1.5f);
                Assert.True(plane.GearDown, "G lowered the gear");

                // Throttle half closed and the land key held: down onto the runway ahead.
                keys.KeyDown(Key.S);
                Run(app, 0.7f);
                keys.KeyUp(Key.S);
                keys.KeyDown(Key.Space);
                Assert.True(RunUntil(app, () => !plane.SceneObject.Exists() || !plane.flying, 20f), "came down");
                Assert.True(plane.SceneObject.Exists() && !plane.IsWrecked, "touched down without a crash");
                Assert.True(plane.GearDown);
                Shot(app, "plane-4-touchdown");
                var at = plane.Transform.Position;
                var centre = airport.Transform.TransformPoint(airport.Center);
                Assert.True(MathF.Abs(at.X - centre.X) < airport.Size.X * 0.5f && MathF.Abs(at.Z - centre.Z) < airport.Size.Z * 0.5f,
                    $"touched down on the runway at {at}");

                // Brakes on the ground, down to a stop, then out.
                keys.KeyDown(Key.S);
                Assert.True(RunUntil(app, () => plane.normalizedSpeed == 0f, 30f), $"stopped (speed {plane.normalizedSpeed:0.00})");
                keys.KeyUp(Key.S);
                keys.KeyUp(Key.Space);
                Shot(app, "plane-5-stopped");
                Tap(app, keys, Key.F);
                Run(app, 2.5f);
                Assert.True(host.Find("Player")!.ActiveInHierarchy, "back on foot");
                Assert.False(CharacterTransitionHandler.instance!.uiElements!.carExitBtn!.ActiveInHierarchy, "no exit button on foot");
                Assert.False(plane.SceneObject.Exists(), "the flown airplane gave way to the parked one");
                Shot(app, "plane-6-out");
                _log.WriteLine($"lift-off after {liftOff:0} m, climbed to {height:0.0} m, touched down at {at}, shots in {ShotDir}");
            }
            finally
            {
                Stop(app);
            }
        });
    }

    [Fact]
    public void A_pilot_who_flies_low_into_the_city_crashes_fails_the_level_and_stands_beside_the_wreck()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                var (host, keys, plane) = Board(app);
                var live = plane.SceneObject;
                float ground = plane.Transform.Position.Y;
                keys.KeyDown(Key.W);
                keys.KeyDown(Key.Down);
                Assert.True(RunUntil(app, () => plane.flying, 20f), "took off");
                Run(app, 1.5f);
                keys.KeyUp(Key.Down);
                // A quarter turn left, west over the airfield towards the city, then down to roof height.
                keys.KeyDown(Key.A);
                Run(app, 3.6f);
                keys.KeyUp(Key.A);
                keys.KeyDown(Key.Space);
                RunUntil(app, () => !live.Exists() || plane.IsWrecked || plane.Transform.Position.Y < ground + 10f, 10f);
                keys.KeyUp(Key.Space);
                Shot(app, "plane-crash-1-low");
                Assert.True(RunUntil(app, () => !live.Exists() || plane.IsWrecked, 40f), $"hit something on the way west, at {plane.Transform.Position}");
                keys.KeyUp(Key.W);
                Run(app, 0.5f);
                Shot(app, "plane-crash-2-blast");
                Run(app, 3.5f);
                AssertOnFootAgain(app, host, "crash");
                Assert.True(GameController.instance!.IsLevelFailed, "a crash fails the level");
            }
            finally
            {
                Stop(app);
            }
        });
    }

    [Fact]
    public void A_pilot_who_comes_down_in_the_sea_sees_the_airplane_sink_and_stands_on_the_quay_side_of_the_stand()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                var (host, keys, plane) = Board(app);
                var live = plane.SceneObject;
                var sea = host.Find("SeaSurface")!.GetComponent<BoxCollider>()!;
                float quay = sea.Bounds.Max.Z;
                keys.KeyDown(Key.W);
                keys.KeyDown(Key.Down);
                Assert.True(RunUntil(app, () => plane.flying, 20f), "took off");
                Run(app, 1.5f);
                keys.KeyUp(Key.Down);
                // A half turn right, south past the quay, then down with the land key.
                keys.KeyDown(Key.D);
                Run(app, 7.2f);
                keys.KeyUp(Key.D);
                Assert.True(RunUntil(app, () => !live.Exists() || plane.Transform.Position.Z < quay - 60f, 30f), $"out over the bay, at {plane.Transform.Position}");
                Shot(app, "plane-sink-1-over-the-bay");
                keys.KeyDown(Key.Space);
                Assert.True(RunUntil(app, () => !live.Exists() || !plane.Enabled || plane.IsWrecked, 20f), "came down");
                keys.KeyUp(Key.Space);
                keys.KeyUp(Key.W);
                Assert.True(live.Exists() && live.Transform.Position.Z < quay, $"came down in the water, at {live.Transform.Position}");
                Run(app, 1f);
                Shot(app, "plane-sink-2-sinking");
                float depth = live.Exists() ? live.Transform.Position.Y : float.NegativeInfinity;
                Run(app, 3f);
                AssertOnFootAgain(app, host, "sink");
                Assert.False(GameController.instance!.IsLevelFailed, "sinking does not fail the level");
                Assert.True(depth < sea.Bounds.Max.Y, $"the wreck went under ({depth:0.0} m)");
            }
            finally
            {
                Stop(app);
            }
        });
    }

    private void AssertOnFootAgain(DesktopApp app, EngineHost host, string how)
    {
        var player = host.Find("Player");
        Assert.True(player != null && player.ActiveInHierarchy, "back on foot");
        Assert.False(CharacterTransitionHandler.instance!.uiElements!.carExitBtn!.ActiveInHierarchy, "no exit button on foot");
        Assert.True(host.Find("Parked airplane 0")!.ActiveSelf, "the airplane is back on its stand");
        Shot(app, $"plane-{how}-3-on-foot");
        _log.WriteLine($"{how}: on foot at {player!.Transform.Position}");
    }

    /// <summary>The play scene started as the game starts it, the objective closed, and the player boarded at the runway's south end.</summary>
    private static (EngineHost Host, ScriptedInput Keys, AirplaneControl Plane) Board(DesktopApp app)
    {
        var (host, keys) = StartGameplay(app);
        Run(app, 0.5f);
        Click(app, host, keys, "Let's go");
        Run(app, 0.5f);

        // On foot beside the airplane at the south end of the runway, then F to board.
        var parked = host.Find("Parked airplane 0")!;
        Assert.NotNull(parked);
        host.Find("Player")!.Transform.Position = parked.Transform.TransformPoint(new Vector3(-2.6f, 0.1f, -1.5f));
        Run(app, 0.4f);
        var board = CharacterTransitionHandler.instance?.uiElements?._HeliEnterBtn;
        Assert.True(board != null && board.ActiveInHierarchy, $"Board is offered beside the airplane (player at {host.Find("Player")!.Transform.Position}, airplane at {parked.Transform.Position})");
        Tap(app, keys, Key.F);
        Run(app, 1f);
        var live = ControllerDetection.Instance!.obj1;
        var plane = live?.GetComponent<AirplaneControl>();
        Assert.NotNull(plane);
        return (host, keys, plane!);
    }
}
