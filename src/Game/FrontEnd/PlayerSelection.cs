using CityDrive.Engine.Core;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FrontEnd;

/// <summary>Player vehicle selection: picks the vehicle to play with and moves on to the mode selection.</summary>
public sealed class PlayerSelection : PanelTransitionOwner
{
    public static PlayerSelection? instance;

    /// <summary>Position of the vehicle shown now in the selection list.</summary>
    public int current;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void BeforeFirstFrame()
    {
        if (SoundManager.instance.Exists()) SoundManager.instance!.playMainMenuSound();
    }

    public void PlayLevel()
    {
        SaveData.Instance.finalPlayer = current;
        Invoke(nameof(OpenLevelSelection), 0.5f);
    }

    public void BackBtn()
    {
        playBtnSound();
        Invoke(nameof(OpenMainMenu), 0.5f);
    }

    public void playBtnSound() => SoundManager.PlayClick();

    private void OpenLevelSelection() => SceneFlow.GoThroughLoading(Host, SceneNames.LevelSelection, showAdBadge: true);
    private void OpenMainMenu() => SceneFlow.GoThroughLoading(Host, SceneNames.MainMenu, showAdBadge: true);
}
