/*
 * Builds the least that MissionManager needs to run, so its rules can be tested without the city.
 * The constructor binds a new MemorySettingsStore to SaveData, creates the detector, manager,
 * panels and missions, and takes one host step. Tests then call Accept to start a run and read
 * Coins for the payout. SaveData and MissionManager.Instance are static, so building a second
 * scene takes them over from the first, and an earlier scene's Coins should be read before that.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Missions;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Missions;

/// <summary>
/// A bare manager with its panels and labels, a detector standing in for the player, and one
/// mission per given row, each with a spawn point 100 m along x per index; the home point is at
/// the origin. No vehicle is mounted unless a test makes one live.
/// </summary>
internal sealed class MissionScene
{
    public readonly EngineHost Host = new();
    public readonly MissionManager Manager;
    public readonly ControllerDetection Detector;
    public readonly MemorySettingsStore Store = new();

    public MissionScene(params MissionManager.MissionData[] missions)
    {
        SaveData.Bind(Store);
        // Cleared before the new manager is added, so it doesn't meet one left by an earlier test.
        MissionManager.Instance = null;
        PhysicsServices.Install(Host);
        var player = Host.CreateObject("Player");
        Detector = player.AddComponent<ControllerDetection>();
        var root = Host.CreateObject("Missions");
        Manager = root.AddComponent<MissionManager>();
        Manager.detector = Detector;
        var home = Host.CreateObject("Home").Transform;
        Manager.SpawnPoint = home;
        var ui = Manager.GameElements;
        ui.MissionComplete = Node("MissionComplete");
        ui.MissionCompleteText = Node("MissionCompleteText");
        ui.MissionFailed = Node("MissionFailed");
        ui.MissionFailedText = Node("MissionFailedText");
        ui.Timer = Node("Timer");
        ui.ObjectivePanel = Node("ObjectivePanel");
        ui.RewardRows = Node("RewardRows");
        ui.TimerText = Label("TimerText");
        ui.ObjectiveText = Label("ObjectiveText");
        ui.totalRewards = Label("Total");
        ui.TripletotalRewards = Label("Triple");
        ui.TimerRewards = Label("TimeBonus");
        Manager.reward3x = Node("Reward3x").AddComponent<Button>();
        Manager.noThanks = Node("NoThanks").AddComponent<Button>();
        for (int i = 0; i < missions.Length; i++)
        {
            var m = missions[i];
            // Objects a test has already put in its row are kept; only missing ones are created.
            m.MissionObject ??= Host.CreateObject("Mission " + i, root.Transform);
            m.Marker ??= Host.CreateObject("Marker " + i, root.Transform);
            if (m.SpawnPoint == null)
            {
                m.SpawnPoint = Host.CreateObject("Spawn " + i).Transform;
                m.SpawnPoint.Position = new Vector3(100f * (i + 1), 0f, 0f);
            }
        }
        Manager.Missions = missions;
        // Comes last, so that whatever the components do in their first step finds every reference
        // and mission in place.
        Host.Step();
    }

    /// <summary>
    /// Splits the seconds as the manager expects: 65 becomes 1 minute and 5 seconds. Zero seconds
    /// makes the mission untimed, and zero reward makes it unpaid.
    /// </summary>
    public static MissionManager.MissionData Mission(int seconds = 65, int reward = 100, string objective = "Go") => new()
    {
        Objectives = objective,
        IsTimeBased = seconds > 0,
        Minutes = seconds / 60,
        Seconds = seconds % 60,
        IsRewardBased = reward > 0,
        CoinReward = reward,
    };

    public int Coins => SaveData.Instance.Coins;

    /// <summary>Offers and accepts the current mission.</summary>
    public MissionScene Accept()
    {
        // Opening the panel and calling CallitOnEnable stand in for the offer; OnAcceptMission
        // then starts the run. With no missions the manager stays idle.
        Manager.GameElements.ObjectivePanel!.SetActive(true);
        Manager.CallitOnEnable();
        Manager.OnAcceptMission();
        return this;
    }

    public SceneObject Node(string name)
    {
        var o = Host.CreateObject(name);
        o.AddComponent<RectTransform>();
        return o;
    }

    private Text Label(string name) => Node(name).AddComponent<Text>();
}
