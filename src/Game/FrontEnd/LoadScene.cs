using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Scenes;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// Hold-and-continue loader: loads <see cref="SceneName"/> in the background, shows the bar, and
/// lets the new scene in only when the continue button is pressed.
/// </summary>
public sealed class LoadScene : Component
{
    /// <summary>The scene to load; written by the screen that opens this loader.</summary>
    public static string SceneName = "";

    public Image? loadingslider;
    public SceneObject? ContinueButton;
    public SceneObject? Loadingtext;
    public SceneLoadOperation? asyncLoad;

    protected override void BeforeFirstFrame()
    {
        asyncLoad = Host.Scenes.LoadAsync(SceneName);
        if (asyncLoad == null) return; // an unknown name: the engine refused it and this scene stays
        asyncLoad.AllowSceneActivation = false;
        StartRoutine(Watch(asyncLoad));
    }

    /// <summary>The continue button.</summary>
    public void ContinueLoadScene()
    {
        if (asyncLoad != null) asyncLoad.AllowSceneActivation = true;
    }

    private IEnumerator Watch(SceneLoadOperation op)
    {
        while (!op.IsDone)
        {
            float p = op.Progress;
            if (loadingslider.Exists()) loadingslider!.FillAmount = Math.Clamp(p / 0.9f, 0f, 1f);
            if (p >= 0.9f)
            {
                Loadingtext?.SetActive(false);
                ContinueButton?.SetActive(true);
            }
            yield return null;
        }
    }
}
