using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// A loading overlay that loads nothing: it eases through 1 % steps to 100 % on real time and
/// then hides itself.
/// </summary>
public sealed class InGameLoading : Component
{
    private static readonly WaitRealSeconds Pause = new(0.02f);

    // "0%" … "100%": the label changes every frame while easing, so the texts are made once.
    private static readonly string[] Percentages = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    public Image? progressBar;
    public Text? progressText;
    public float loadingSpeed = 0.5f;
    public bool hasTriggeredBannerEvent;

    /// <summary>Shows the overlay and runs it; the scene name is not used.</summary>
    public void StartLoading(string sceneName)
    {
        SceneObject.SetActive(true);
        StartRoutine(Run());
    }

    public void TriggerBannerEvent() => hasTriggeredBannerEvent = true;

    public void FinalizeLoading() => SceneObject.SetActive(false);

    /// <summary>The overlay's label: p × 100 rounded to a whole number, halves away from zero.</summary>
    public static string PercentText(float p) =>
        Percentages[(int)Math.Round(Math.Clamp(p, 0f, 1f) * 100f, MidpointRounding.AwayFromZero)];

    private IEnumerator Run()
    {
        float current = 0f, target = 0f, simulated = 0f;
        while (true)
        {
            while (target > current)
            {
                float fraction = Math.Clamp(Time.UnscaledDeltaTime * loadingSpeed * 10f, 0f, 1f);
                current += (target - current) * fraction;
                // The approach is geometric and never lands by itself: once the label would already show
                // the target's whole percentage, the step counts as reached.
                if (target - current < 0.005f) current = target;
                Show(current);
                if (current >= 0.8f && !hasTriggeredBannerEvent) TriggerBannerEvent();
                yield return null;
            }
            yield return Pause;
            simulated += 0.01f;
            if (simulated > 1f + 1e-4f)
            {
                Show(1f);
                FinalizeLoading();
                yield break;
            }
            target = MathF.Min(simulated, 1f);
        }
    }

    private void Show(float p)
    {
        if (progressBar.Exists()) progressBar!.FillAmount = p;
        if (progressText.Exists()) progressText!.Content = PercentText(p);
    }
}
