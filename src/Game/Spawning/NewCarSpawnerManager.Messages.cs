using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Spawning;

public sealed partial class NewCarSpawnerManager
{
    /// <summary>How long a message stays before it fades out, in scaled seconds.</summary>
    public const float MessageSeconds = 2f;

    /// <summary>
    /// The fades of one panel. Each panel has its own pending fade-out, so a message on one panel never
    /// cancels the other's: a shared one left the first panel fully visible (and catching touches) until
    /// its next message.
    /// </summary>
    private sealed class PanelFades
    {
        public RoutineHandle FadeIn;
        public RoutineHandle FadeOut;
    }

    private readonly PanelFades _warningFades = new();
    private readonly PanelFades _congratsFades = new();

    public void ShowCongrats(string message) => ShowMessage(congratsTextGroup, message);

    public void ShowWarning(string message) => ShowMessage(warningTextGroup, message);

    /// <summary>Puts <paramref name="message"/> on <paramref name="panel"/>, fades it in, and out again 2 s later.</summary>
    public void ShowMessage(CanvasGroup? panel, string message)
    {
        if (!panel.Exists()) return;
        var fades = panel == warningTextGroup ? _warningFades : panel == congratsTextGroup ? _congratsFades : null;
        if (fades != null)
        {
            StopRoutine(fades.FadeIn);
            StopRoutine(fades.FadeOut);
        }
        var label = panel!.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.Content = message;
        if (!IsActiveAndEnabled) return;
        var fadeIn = StartRoutine(FadeCanvasGroup(panel, 1f, fadeDuration));
        var fadeOut = StartRoutine(DelayedFadeOut(panel, MessageSeconds));
        if (fades != null)
        {
            fades.FadeIn = fadeIn;
            fades.FadeOut = fadeOut;
        }
    }

    /// <summary>Fades the panel's opacity to <paramref name="targetAlpha"/>; at the end it takes touches exactly when visible.</summary>
    public IEnumerator FadeCanvasGroup(CanvasGroup panel, float targetAlpha, float duration)
    {
        float a0 = panel.Alpha;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            if (!panel.Exists()) yield break;
            panel.Alpha = a0 + Math.Clamp(elapsed / duration, 0f, 1f) * (targetAlpha - a0);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (!panel.Exists()) yield break;
        panel.Alpha = targetAlpha;
        bool visible = targetAlpha > 0f;
        panel.Interactable = visible;
        panel.BlocksRaycasts = visible;
    }

    public IEnumerator DelayedFadeOut(CanvasGroup panel, float delay)
    {
        yield return new WaitSeconds(delay);
        yield return FadeCanvasGroup(panel, 0f, fadeDuration);
    }
}
