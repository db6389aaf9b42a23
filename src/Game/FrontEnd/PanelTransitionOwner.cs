using System.Collections;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The fade-and-scale panel transition shared by the menus and the gameplay scene: a click, then
/// half a second of alpha and scale on unscaled time, so it also runs while the game is paused.
/// A new transition on a panel replaces the one still running on it, so the last request wins.
/// </summary>
public abstract class PanelTransitionOwner : Component
{
    public float fadeDuration = 0.5f;

    /// <summary>Kept for the scene's values; the transition scales over <see cref="fadeDuration"/>.</summary>
    public float scaleDuration = 0.5f;

    private readonly Dictionary<SceneObject, RoutineHandle> _running = new();

    public void ShowPanelWithTransition(SceneObject? dialogue)
    {
        SoundManager.PlayClick();
        StartTransition(dialogue, true);
    }

    public void HidePanelWithTransition(SceneObject? dialogue)
    {
        SoundManager.PlayClick();
        StartTransition(dialogue, false);
    }

    /// <summary>
    /// What every menu screen does as it opens: normal time, sound no longer paused by a previous
    /// scene, and the menu music.
    /// </summary>
    protected void EnterMenuScreen()
    {
        Time.TimeScale = 1f;
        var audio = Host.GetService<CityDrive.Engine.Audio.AudioSystem>();
        if (audio != null) audio.ListenerPaused = false;
        if (SoundManager.instance.Exists()) SoundManager.instance!.playMainMenuSound();
    }

    /// <summary>Whether a transition is still running on <paramref name="panel"/>.</summary>
    public bool IsTransitioning(SceneObject panel) => _running.TryGetValue(panel, out var h) && h.IsRunning;

    private void StartTransition(SceneObject? panel, bool isShowing)
    {
        // An absent panel is a set-up fault: nothing to show or hide.
        if (!panel.Exists() || !IsActiveAndEnabled) return;
        if (_running.TryGetValue(panel!, out var previous)) StopRoutine(previous);
        _running[panel!] = StartRoutine(FadeAndScaleTransition(panel!, isShowing));
    }

    public IEnumerator FadeAndScaleTransition(SceneObject panel, bool isShowing)
    {
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        float startAlpha = isShowing ? 0f : 1f, endAlpha = isShowing ? 1f : 0f;
        float startScale = isShowing ? 0.8f : 1f, endScale = isShowing ? 1f : 0.8f;
        panel.SetActive(true);
        group.Alpha = startAlpha;
        panel.Transform.LocalScale = new Vector3(startScale);
        float elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.UnscaledDeltaTime;
            float t = Math.Clamp(elapsed / fadeDuration, 0f, 1f);
            group.Alpha = startAlpha + t * (endAlpha - startAlpha);
            panel.Transform.LocalScale = new Vector3(startScale + t * (endScale - startScale));
            yield return null;
        }
        group.Alpha = endAlpha;
        panel.Transform.LocalScale = new Vector3(endScale);
        if (!isShowing) panel.SetActive(false);
        _running.Remove(panel);
    }
}
