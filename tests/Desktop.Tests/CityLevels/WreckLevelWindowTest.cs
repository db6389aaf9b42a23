/*
 * Rams the target by setting the car down close behind it and then backing it off again. Two such
 * hits halve the bar and four empty it; the ParticalsEmissionReduction on the target holds both
 * that bar and the cut-away object. Completion is awaited only after the cut-away has been seen.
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
/// The wreck level in the window: the player's car put behind the target and rammed into it until
/// its bar is empty, the cut-away to the wreck and the completion panel. Pictures of the target,
/// the smoking target, the cut-away and the panel go to the shots folder.
/// </summary>
[Collection(SharedWindow.Collection)]
public sealed class WreckLevelWindowTest
{
    private readonly SharedWindow _window;
    private readonly ITestOutputHelper _log;

    public WreckLevelWindowTest(SharedWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    [Fact]
    public void The_target_is_rammed_until_its_bar_is_empty_then_the_camera_cuts_to_the_wreck_and_the_level_completes()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                var (host, keys, controller, index, car, body) = DamageLevelStart.AtTheWheel(app, CityLevelKind.WreckTheTarget);
                var target = controller.levels[index].LevelObject!.Transform.Find("Target car")!.SceneObject;
                var bar = target.GetComponent<ParticalsEmissionReduction>()!;
                var t = target.Transform;
                // Distance between the two positions at a hit: half the length of the car's
                // collider plus a fixed 2.65. A collider 4 long gives 2 + 2.35 + 0.3 = 4.65.
                float gap = car.GetComponent<BoxCollider>()!.Size.Z * 0.5f + 2.35f + 0.3f;

                // Stands the car at rest behind the target, facing the same way, with back as
                // extra distance on top of gap. The target's position and heading are read on each
                // call, so a target that was pushed is still met from behind. With the velocity
                // zeroed, a hit comes from the placement and not from speed.
                void Put(float back)
                {
                    body.Position = t.Position - t.Forward * (gap + back) + new Vector3(0f, 0.3f, 0f);
                    body.Rotation = Engine.Mathematics.Rotation.LookRotation(t.Forward);
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                    Frames(app, 6);
                }

                Put(10f);
                Run(app, 1.5f);
                Shot(app, "wreck-1-target");
                // Put(10f) takes the car away again, so that the next Put(0f) is a new hit.
                for (int i = 0; i < 2; i++)
                {
                    Put(0f);
                    Put(10f);
                }
                Run(app, 1f);
                // Two hits at a quarter each: 1 - 2 * 0.25 = 0.5. The two rounds below take the
                // other half.
                Assert.Equal(0.5f, bar.filler!.FillAmount, 3);
                Shot(app, "wreck-2-half");
                for (int i = 0; i < 2; i++)
                {
                    Put(0f);
                    Put(10f);
                }
                Assert.Equal(0f, bar.filler.FillAmount);
                Run(app, 1f);
                Assert.True(bar.cutScen!.ActiveInHierarchy, "the cut-away is up");
                Shot(app, "wreck-3-cutaway");
                Assert.True(RunUntil(app, () => controller.IsLevelCompleted, 14f), "the level completes after the cut-away");
                Run(app, 1.5f);
                Shot(app, "wreck-4-complete");
                _log.WriteLine($"shots in {ShotDir}");
            }
            finally
            {
                Stop(app);
            }
        });
    }
}
