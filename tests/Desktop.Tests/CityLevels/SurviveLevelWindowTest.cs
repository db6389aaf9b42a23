/*
 * Deals damage by placing the car rather than driving it: the local Put function sets the body
 * down relative to a fire line, and each line met takes a share of the ride's bar. Three lines
 * bring the bar to a quarter and a fourth empties it, at which point the controller reports the
 * failure and the panel follows.
 */
using System.Numerics;
using CityDrive.Engine.Physics;
using CityDrive.Game.Ambience;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using Xunit.Abstractions;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.CityLevels;

/// <summary>
/// The survive level in the window: the player's car put before a fire line and through it until
/// its own bar is empty, and the failure panel. Pictures of the fire line, the damaged ride and the
/// panel go to the shots folder.
/// </summary>
[Collection(SharedWindow.Collection)]
public sealed class SurviveLevelWindowTest
{
    private readonly SharedWindow _window;
    private readonly ITestOutputHelper _log;

    public SurviveLevelWindowTest(SharedWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    [Fact]
    public void Fire_lines_drain_the_rides_bar_and_an_empty_bar_fails_the_level()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                var (host, keys, controller, index, car, body) = DamageLevelStart.AtTheWheel(app, CityLevelKind.Survive);
                var hazards = host.FindObjectsOfType<OnTrigerWithPlayer>();

                // Sets the car at rest on the line's forward axis, facing along it. Positive
                // values lie before the line, 0 is on it and negative ones lie beyond: -15 ends up
                // 15 units past. The frames at the end let the game react to the new place.
                void Put(OnTrigerWithPlayer hazard, float before)
                {
                    var h = hazard.Transform;
                    body.Position = h.Position - h.Forward * before + new Vector3(0f, 0.3f, 0f);
                    body.Rotation = Engine.Mathematics.Rotation.LookRotation(h.Forward);
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                    Frames(app, 6);
                }

                Put(hazards[0], 14f);
                Run(app, 1.5f);
                Shot(app, "survive-1-fire-line");
                // Each pass lands on a different line and then leaves it; with the last one below,
                // the level needs at least four hazards.
                for (int i = 0; i < 3; i++)
                {
                    Put(hazards[i], 0f);
                    Put(hazards[i], -15f);
                }
                var bar = car.GetComponent<ParticalsEmissionReduction>()!;
                // Three lines at a quarter each: 1 - 3 * 0.25 = 0.25, compared to three decimals.
                Assert.Equal(0.25f, bar.filler!.FillAmount, 3);
                Put(hazards[3], 14f);
                Run(app, 1f);
                Shot(app, "survive-2-damaged");
                Put(hazards[3], 0f);
                Assert.True(controller.IsLevelFailed);
                Assert.True(RunUntil(app, () => controller.Game_Elements.LevelFailed!.ActiveInHierarchy, 6f), "the failure panel comes");
                Run(app, 1f);
                Shot(app, "survive-3-failed");
                _log.WriteLine($"shots in {ShotDir}");
            }
            finally
            {
                Stop(app);
            }
        });
    }
}
