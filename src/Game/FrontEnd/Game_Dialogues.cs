using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FrontEnd;

/// <summary>The gameplay scene's panels and labels that the controller shows, hides and fills.</summary>
[Serializable]
public sealed class Game_Dialogues
{
    /// <summary>Short banner shown the moment the level is completed, before the panel.</summary>
    public SceneObject? levelCompleteText;
    public SceneObject? LevelComplete;
    /// <summary>Short banner shown the moment the level fails, before the panel.</summary>
    public SceneObject? levelFailedText;
    public SceneObject? LevelFailed;
    /// <summary>May be unset: then a level pays no gems.</summary>
    public Text? levelCompleteGem;
    public Text? levelCompleteReward;
    public SceneObject? gameCompleteRewardCoinsObj;
    public SceneObject? gameCompleteRewardGemsObj;
    public SceneObject? doubleRewardBtn;
    public SceneObject? PauseMenu;
    /// <summary>Holds the countdown; shown only on levels with one.</summary>
    public SceneObject? Timer;
    public Text? Timer_txt;
    public SceneObject? objectivePanel;
    public Text? objectiveText;
}
