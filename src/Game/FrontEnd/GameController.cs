using CityDrive.Engine.Core;

namespace CityDrive.Game.FrontEnd;

/// <summary>The gameplay scene's controller: pause, resume, restart and the way back to the main menu.</summary>
public sealed class GameController : PanelTransitionOwner
{
    public static GameController? instance;

    public SceneObject? PauseMenu;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void BeforeFirstFrame()
    {
        Time.TimeScale = 1f;
        PauseMenu?.SetActive(false);
        if (SoundManager.instance.Exists()) SoundManager.instance!.playGamePlaySound();
    }

    protected override void Update()
    {
        if (!Input.BackPressed || !PauseMenu.Exists()) return;
        if (PauseMenu!.ActiveSelf) resume();
        else gamePause();
    }

    public void gamePause()
    {
        Time.TimeScale = 0f;
        PauseMenu?.SetActive(true);
    }

    public void resume()
    {
        Time.TimeScale = 1f;
        PauseMenu?.SetActive(false);
    }

    public void mainMenu()
    {
        Time.TimeScale = 1f;
        SoundManager.PlayClick();
        SceneFlow.GoThroughLoading(Host, SceneNames.MainMenu);
    }

    public void restart()
    {
        Time.TimeScale = 1f;
        SoundManager.PlayClick();
        SceneFlow.GoThroughLoading(Host, SceneNames.Gameplay);
    }
}
