using CityDrive.Engine.Core;

namespace CityDrive.Game.Missions;

public sealed partial class MissionManager
{
    /// <summary>One mission in the scene, in the order of play; made by the builder from a <see cref="MissionRow"/>.</summary>
    public sealed class MissionData
    {
        /// <summary>Everything of the mission in the world (its goal); active from set-up until the mission is left.</summary>
        public SceneObject? MissionObject;
        public Transform? SpawnPoint;
        /// <summary>Shown when the offer panel is filled.</summary>
        public SceneObject? IconToActivate;
        /// <summary>The offer marker in the city, with its map pin; only the current mission's shows.</summary>
        public SceneObject? Marker;
        public string Name = "";
        public string Objectives = "";
        public bool IsTimeBased;
        public int Minutes, Seconds;
        public bool IsRewardBased;
        public int CoinReward;
        public bool IsDrift;

        public float Length => Seconds + Minutes * 60;

        /// <summary>Whether a completion pays anything at all.</summary>
        public bool Pays => IsRewardBased && CoinReward > 0;
    }
}
