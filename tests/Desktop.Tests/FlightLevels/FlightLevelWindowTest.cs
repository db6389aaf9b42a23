/*
 * Runs two levels on one host, mixing scripted keys with direct placement: the lesson, take-off,
 * braking and pause go through the keys, while Place sets up the landing, the ring and the
 * sinking. RunUntil waits on the tutorial flags, the plane's state or the flow's Frozen, so a
 * stage begins only once the one before it has been reached. The plane and the flow are looked up
 * again for the ring level.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Settings;
using CityDrive.Game;
using CityDrive.Game.Flight;
using CityDrive.Game.FlightLevels;
using Xunit.Abstractions;
using Rot = CityDrive.Engine.Mathematics.Rotation;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.FlightLevels;

/// <summary>
/// Two flight levels in the window: the first with its lesson (each step closed with the key it
/// names), a take-off with the keys and a landing at the destination that clears it; then the ring
/// level, flown through its first ring, paused with Escape and ended in the sea. Pictures of each
/// stage go to the shots folder.
/// </summary>
[Collection(SharedWindow.Collection)]
public sealed class FlightLevelWindowTest
{
    private readonly SharedWindow _window;
    private readonly ITestOutputHelper _log;

    public FlightLevelWindowTest(SharedWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    [Fact]
    public void The_first_level_is_learnt_and_cleared_and_the_ring_level_paused_and_lost_at_sea()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                var host = new EngineHost(new MemorySettingsStore());
                app.Attach(host);
                GameBootstrap.Configure(host);
                // An empty menu scene is added only if none is registered yet, so that the name
                // can be resolved.
                if (!host.Scenes.Contains(FlightSceneNames.Menu)) host.Scenes.Register(FlightSceneNames.Menu, _ => { });
                // The signals are reached through the class and not through this host, so they are
                // reset before the level loads.
                FlightSignals.ResetAll();
                var keys = new ScriptedInput();
                host.InputSource = keys;
                host.Scenes.Load(FlightSceneNames.Level(1));
                Frames(app, 3);

                Run(app, 1.5f);
                Shot(app, "flightlevel-1-banner");
                var tut = host.FindObjectOfType<TutorialScript>()!;
                Assert.True(RunUntil(app, () => tut.sliderTut, 5f), "the throttle step opened");
                Shot(app, "flightlevel-2-lesson-throttle");
                // W stays down through the speedometer step and the whole take-off run, and is let
                // go only after the plane has been flying for a while.
                keys.KeyDown(Key.W);
                Assert.True(RunUntil(app, () => tut.speedometerTut, 6f), "the speedometer step opened");
                Shot(app, "flightlevel-3-lesson-speedometer");
                keys.KeyDown(Key.Down);
                var plane = AirplaneControl.For(host)!;
                Assert.True(RunUntil(app, () => plane.flying, 20f), "took off");
                Run(app, 2f);
                keys.KeyUp(Key.Down);
                keys.KeyUp(Key.W);
                Assert.True(RunUntil(app, () => tut.rightLeftTut, 12f), "the turn step opened");
                Shot(app, "flightlevel-4-lesson-turn");
                Tap(app, keys, Key.D);
                Assert.False(tut.rightLeftTut);

                // Lined up with the destination's runway, low and slow enough, throttle closed.
                var row = FlightLevelTable.Level(1);
                var island = row.AirportIsland(FlightLevelTable.Airport2)!;
                // Along is a map direction, so its Y becomes the world's Z; the same goes for
                // threshold below.
                var along = new Vector3(island.Along.X, 0f, island.Along.Y);
                var threshold = island.Center - island.Along * (island.RunwayLength * 0.5f - 60f);
                var low = new Vector3(threshold.X, FlightLevelTable.IslandTop + 0.6f, threshold.Y);
                // The approach starts 250 units back and 25 up from that point, a slope of 1 in
                // 10.
                Place(plane, low - along * 250f + new Vector3(0f, 25f, 0f), island.Heading, 45f);
                PlaneCanvas.For(host)!.slider!.Value = 0.3f;
                Run(app, 0.3f);
                Shot(app, "flightlevel-5-approach");
                // A second placement just above the runway starts the touchdown from a known spot,
                // wherever the approach had got to.
                Place(plane, low, island.Heading, 40f);
                PlaneCanvas.For(host)!.slider!.Value = 0f;
                Assert.True(RunUntil(app, () => tut.landingTut, 3f), "the braking step opened on touchdown");
                Shot(app, "flightlevel-6-lesson-brakes");
                keys.KeyDown(Key.Space);
                var flow = GameplayControl.For(host)!;
                Assert.True(RunUntil(app, () => flow.Frozen, 20f), "stopped on the runway and cleared");
                keys.KeyUp(Key.Space);
                // Frozen is also set when the sea ends a level, so the outcome needs its own
                // check.
                Assert.Equal(FlightOutcome.Cleared, flow.Outcome);
                Run(app, 0.3f);
                Shot(app, "flightlevel-7-cleared");
                Assert.Equal(1, host.Settings.GetInt("levelscleared"));

                // Enter is Next; then the ring level.
                Tap(app, keys, Key.Enter);
                Assert.True(RunUntil(app, () => host.Scenes.ActiveSceneName == "Level2", 5f), "Next opened Level2");
                host.Scenes.Load(FlightSceneNames.Level(3));
                Frames(app, 3);
                // Both variables still hold the first level's objects and must be renewed after
                // the load.
                plane = AirplaneControl.For(host)!;
                flow = GameplayControl.For(host)!;
                var ring = FlightLevelTable.Level(3).Rings[0];
                var course = FlightLevelTable.Course(FlightLevelTable.Level(3));
                var leg = Vector3.Normalize(ring - course[0]);
                // X comes first in Atan2, so heading 0 looks along +Z and a leg of (1, 0, 0) gives
                // 90 degrees.
                float heading = MathF.Atan2(leg.X, leg.Z) * (180f / MathF.PI);
                // These two calls put the plane in flight without a runway run, before it is
                // placed in the air.
                plane.normalizedSpeed = 1f;
                plane.TakeOff();
                PlaneCanvas.For(host)!.slider!.Value = 0.7f;
                // Only the horizontal part of the leg is used for stepping back, so the starting
                // height is the ring's less 1.9, even if the leg climbs.
                Place(plane, ring - new Vector3(leg.X, 0f, leg.Z) * 160f - new Vector3(0f, 1.9f, 0f), heading, 45f);
                Run(app, 1.5f);
                Shot(app, "flightlevel-8-ring-ahead");
                // The counter is static and reads 2 after the first ring, so it is not a plain
                // count of the rings flown.
                Assert.True(RunUntil(app, () => GameplayControl.rings == 2, 5f), "flew through the first ring");
                Run(app, 0.3f);
                Shot(app, "flightlevel-9-ring-passed");

                Tap(app, keys, Key.Escape);
                Assert.True(flow.Paused);
                Shot(app, "flightlevel-10-paused");
                Tap(app, keys, Key.Escape);
                Assert.False(flow.Paused);

                var p = plane.Transform.Position;
                // Only the height is changed, to -2.5; X and Z stay where the flight had got to.
                Place(plane, new Vector3(p.X, -2.5f, p.Z), heading, 40f);
                Assert.True(RunUntil(app, () => flow.Frozen, 6f), "the sea ended the level");
                Run(app, 0.3f);
                Shot(app, "flightlevel-11-sank");
                Assert.Equal(FlightOutcomes.Sank, flow.gameOverReasonText!.Content);
                _log.WriteLine("pictures in " + ShotDir);
            }
            finally
            {
                Stop(app);
            }
        });
    }

    /// <summary>
    /// Sets pose and velocity together, so that the plane does not keep its earlier velocity at the
    /// new place. The heading is in degrees, pitch and roll are levelled, and the velocity is
    /// horizontal: Direction gives a map vector whose Y is the world's Z.
    /// </summary>
    private static void Place(AirplaneControl plane, Vector3 at, float heading, float speed)
    {
        plane.Transform.SetPositionAndRotation(at, Rot.Euler(0f, heading, 0f));
        var d = FlightLevelTable.Direction(heading);
        plane.rigBody!.Velocity = new Vector3(d.X, 0f, d.Y) * speed;
    }
}
