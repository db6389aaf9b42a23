using CityDrive.Engine.Core;

namespace CityDrive.Game.FrontEnd;

/// <summary>One level of the gameplay scene: its root object, objective, optional countdown and reward.</summary>
[Serializable]
public sealed class Level_Data
{
    /// <summary>Root of everything that belongs to this level; the other levels' roots are destroyed at start.</summary>
    public SceneObject? LevelObject;

    /// <summary>Where the level begins; carried for the scene, the controller does not move the player.</summary>
    public Transform? SpawnPoint;

    /// <summary>Objective text; "" = none, and then the objective panel stays closed.</summary>
    public string Objectives = "";

    public bool isTimeBased;
    public int Minutes;
    public int Seconds;

    public bool isRewardBase;
    public int coinReward;
    public int gemReward;

    /// <summary>
    /// Where the level's goal stands, for the HUD marker and the map route; null when the level has
    /// no single place to reach.
    /// </summary>
    public Transform? Goal;
}
