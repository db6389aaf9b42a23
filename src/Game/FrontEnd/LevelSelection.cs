using CityDrive.Engine.Core;

namespace CityDrive.Game.FrontEnd;

/// <summary>Mode and level selection: start opens the gameplay scene, back returns to player selection.</summary>
public sealed class LevelSelection : PanelTransitionOwner
{
    protected override void BeforeFirstFrame()
    {
        if (SoundManager.instance.Exists()) SoundManager.instance!.playMainMenuSound();
    }

    /// <summary>The start button.</summary>
    public void playMode()
    {
        SoundManager.PlayClick();
        Invoke(nameof(OpenGameplay), 0.5f);
    }

    public void BackBtn()
    {
        SoundManager.PlayClick();
        Invoke(nameof(OpenPlayerSelection), 0.5f);
    }

    private void OpenGameplay() => SceneFlow.GoThroughLoading(Host, SceneNames.Gameplay, showAdBadge: true);
    private void OpenPlayerSelection() => SceneFlow.GoThroughLoading(Host, SceneNames.PlayerSelection, showAdBadge: true);
}
