using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Missions;

public sealed partial class MissionManager
{
    /// <summary>The panels and labels of the missions.</summary>
    public sealed class GameDialogues
    {
        public SceneObject? MissionCompleteText;
        /// <summary>Completion panel, shown with the scene controller's transition.</summary>
        public SceneObject? MissionComplete;
        /// <summary>Short failure caption, shown for 1.5 s before the failure panel.</summary>
        public SceneObject? MissionFailedText;
        public SceneObject? MissionFailed;
        public SceneObject? Timer;
        /// <summary>The mission offer panel.</summary>
        public SceneObject? ObjectivePanel;
        /// <summary>Carried for the scene; not switched here.</summary>
        public SceneObject? MissionInitialization;
        public SceneObject? inGameLoading;
        public SceneObject? inGameLoading1;
        /// <summary>The rows of the completion panel that only a paying mission shows.</summary>
        public SceneObject? RewardRows;
        public Text? MissionCompleteReward;
        public Text? TimerText;
        /// <summary>The mission clock's colour at each offer: black suits a light chip; the HUD's dark chip sets its own.</summary>
        public Color TimerColor = new(0f, 0f, 0f, 1f);
        public Text? ObjectiveText;
        public Text? CoinRewardText;
        public Text? timerText;
        /// <summary>Title of the offered mission.</summary>
        public Text? MissionNameText;
        public Text? airtime;
        public Text? TimerRewards;
        public Text? Obstacle;
        public Text? totalRewards;
        public Text? TripletotalRewards;
        public Text? before3x;
        public Text? after3x;
        /// <summary>Stunt counters added to the reward; scene values.</summary>
        public int airTime;
        public int ObstacleCrash;
    }
}
