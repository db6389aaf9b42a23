using CityDrive.Engine.Core;
using CityDrive.Engine.Input;

namespace CityDrive.Game.FrontEnd;

/// <summary>The main menu: play, settings, exit with its confirmation, links, and the back key.</summary>
public sealed class MainMenu : PanelTransitionOwner
{
    public SceneObject? SettingDialogue;
    public SceneObject? ExitDialogue;
    public SceneObject? Shop;

    protected override void BeforeFirstFrame()
    {
        Time.TimeScale = 1f;
        SettingDialogue?.SetActive(false);
        ExitDialogue?.SetActive(false);
        Shop?.SetActive(false);
        if (SoundManager.instance.Exists()) SoundManager.instance!.playMainMenuSound();
    }

    protected override void Update()
    {
        // Escape is the desktop's back key. It acts once per press: held, it would restart the
        // dialogue's fade and click every frame.
        if (Input.WasPressed(Key.Escape) && ExitDialogue.Exists() && !ExitDialogue!.ActiveSelf)
        {
            ShowPanelWithTransition(ExitDialogue);
        }
    }

    public void PlayBtn()
    {
        PlayButtonSound();
        Invoke(nameof(OpenPlayerSelection), fadeDuration);
    }

    public void ExitGame()
    {
        PlayButtonSound();
        Host.Quit();
    }

    public void SetPanelActive(SceneObject? panel, bool isActive) => panel?.SetActive(isActive);

    public void PlayButtonSound() => SoundManager.PlayClick();

    public void ShowInt() { }

    private void OpenPlayerSelection() => SceneFlow.GoThroughLoading(Host, SceneNames.PlayerSelection);
}
