using CityDrive.Engine.Input;
using CityDrive.Game.Missions;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using Xunit.Abstractions;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.Missions;

/// <summary>
/// A mission in the window, in the play scene: walked into the first marker, accepted with Enter,
/// driven to the goal, paid, the triple taken with its button's key, and the next mission's marker
/// shown. Pictures of the offer, the running mission and the completion go to the shots folder.
/// </summary>
[Collection(SharedWindow.Collection)]
public sealed class MissionWindowTest
{
    private readonly SharedWindow _window;
    private readonly ITestOutputHelper _log;

    public MissionWindowTest(SharedWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    [Fact]
    public void A_player_takes_the_first_mission_reaches_the_goal_and_is_paid_three_times_over_with_the_triple()
    {
        _window.Run(1280, 720, window =>
        {
            var app = window.App;
            try
            {
                var (host, keys) = StartGameplay(app);
                Frames(app, 30);
                var m = MissionManager.Instance!;
                Assert.NotNull(m);
                m.GameElements.ObjectivePanel?.SetActive(false);
                CityDrive.Game.FrontEnd.GameController.instance?.closeLevelObjective();
                Frames(app, 20);

                var player = ControllerDetection.Instance!;
                player.Transform.Position = m.Missions[0].Marker!.Transform.Position;
                Frames(app, 20);
                Assert.True(m.GameElements.ObjectivePanel!.ActiveInHierarchy, "the offer shows at the marker");
                Shot(app, "mission-1-offer");

                Tap(app, keys, Key.Enter);
                Frames(app, 60);
                Assert.True(m.IsRunning, "Enter accepted the mission");
                Shot(app, "mission-2-running");

                int coins = SaveData.Instance.Coins;
                player.obj1!.Transform.Position = m.Missions[0].MissionObject!.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0);
                Frames(app, 90);
                Assert.Equal(MissionManager.State.Completed, m.Phase);
                int paid = SaveData.Instance.Coins - coins;
                Assert.True(paid > 0, "paid at the goal");
                Shot(app, "mission-3-complete");

                // The triple: twice more, once, whatever is pressed after.
                Tap(app, keys, Key.Enter);
                Frames(app, 90);
                Assert.Equal(coins + 3 * paid, SaveData.Instance.Coins);
                Tap(app, keys, Key.Enter);
                Frames(app, 30);
                Assert.Equal(coins + 3 * paid, SaveData.Instance.Coins);
                Shot(app, "mission-4-after-the-triple");
                Assert.True(m.Missions[1].Marker!.ActiveSelf, "the next mission's marker is out");
                _log.WriteLine($"paid {paid} at the goal, {2 * paid} more with the triple; shots in {ShotDir}");
            }
            finally
            {
                Stop(app);
            }
        });
    }
}
