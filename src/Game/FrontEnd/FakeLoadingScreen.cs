using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The loading scene between front-end scenes: about 6.7 s of fake progress with changing tips,
/// faded in and out on unscaled time, then the scene named in "fakeScene" opens.
/// </summary>
public sealed class FakeLoadingScreen : Component
{
    public const string FirstTip = "Get ready!";
    public const string TipNavigate = "Tip: Use arrow keys to navigate!";
    public const string TipAlmost = "Almost there... Hang tight!";
    public const string TipAction = "Get ready for the action!";

    /// <summary>Fill speed per scaled second: about 6.7 s from empty to full.</summary>
    public const float FillPerSecond = 0.15f;

    public Image? fillBar;
    public Text? loadingText;
    public Text? InstructionsText;
    public SceneObject? adIsLoading;
    public bool oneTime;
    public bool single;
    public float fadeDuration = 0.5f;

    // "0%" … "100%", built once so the per-frame label update allocates nothing.
    private static readonly string[] Percentages = BuildPercentages();

    // Running fade-ins of the tip line. One starts every filling frame; the oldest running one sets the
    // label's alpha last, so the tip reads clearly instead of flickering near transparent.
    private readonly float[] _tipFades = new float[512];
    private readonly int[] _tipFadeFrames = new int[512];
    private int _tipFadeStart, _tipFadeCount;

    protected override void OnCreated() => ShowAdBadge();

    protected override void BeforeFirstFrame()
    {
        single = false;
        if (fillBar.Exists()) fillBar!.FillAmount = 0f;
        if (loadingText.Exists()) loadingText!.Content = "Loading... 0%";
        if (InstructionsText.Exists()) InstructionsText!.Content = FirstTip;
        ShowAdBadge();
        StartRoutine(BarFadeIn());
        StartRoutine(TipFades());
        StartTipFadeIn();
    }

    protected override void Update()
    {
        if (!fillBar.Exists()) return;
        float fill = fillBar!.FillAmount;
        if (fill < 1f)
        {
            fill = MathF.Min(1f, fill + Time.DeltaTime * FillPerSecond);
            fillBar.FillAmount = fill;
            if (loadingText.Exists()) loadingText!.Content = PercentText(fill);
            StartTipFadeIn();
            if (InstructionsText.Exists()) InstructionsText!.Content = TipFor(fill);
            if (fill >= 0.75f) oneTime = true;
        }
        if (fill >= 1f && !single)
        {
            single = true;
            StartRoutine(FadeOutAndLoad());
        }
    }

    /// <summary>The percentage label: fill × 100 rounded to the nearest whole number, halves to even.</summary>
    public static string PercentText(float fill)
    {
        int p = (int)Math.Round(Math.Clamp(fill, 0f, 1f) * 100f, MidpointRounding.ToEven);
        return Percentages[p];
    }

    public static string TipFor(float fill) => fill < 0.5f ? TipNavigate : fill < 0.75f ? TipAlmost : TipAction;

    /// <summary>Scene-wired fade of a panel (activated first; deactivated after fading out).</summary>
    public void TogglePanel(SceneObject? panel, bool isActive)
    {
        if (!panel.Exists()) return;
        StartRoutine(FadePanel(panel!, isActive));
    }

    private void ShowAdBadge()
    {
        if (adIsLoading.Exists()) adIsLoading!.SetActive(SaveData.Store.GetInt(SettingsKeys.AdShowMore) == SettingsKeys.AdShowMoreOn);
    }

    private IEnumerator BarFadeIn()
    {
        SetAlpha(0f, bar: true, texts: true);
        float elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.UnscaledDeltaTime;
            SetAlpha(Math.Clamp(elapsed / fadeDuration, 0f, 1f), bar: true, texts: true);
            yield return null;
        }
    }

    private void StartTipFadeIn()
    {
        if (!InstructionsText.Exists()) return;
        // First step of a fade-in happens at once: alpha from 0, advanced by this frame's time.
        float elapsed = Time.UnscaledDeltaTime;
        SetTextAlpha(InstructionsText!, Math.Clamp(elapsed / fadeDuration, 0f, 1f));
        if (elapsed >= fadeDuration) return;
        if (_tipFadeCount == _tipFades.Length) return; // more fade-ins than frames in half a second: indistinguishable
        int slot = (_tipFadeStart + _tipFadeCount) % _tipFades.Length;
        _tipFades[slot] = elapsed;
        _tipFadeFrames[slot] = Time.FrameCount;
        _tipFadeCount++;
    }

    /// <summary>Advances every running tip fade-in once a frame (in the routine phase, as routines do).</summary>
    private IEnumerator TipFades()
    {
        while (true)
        {
            yield return null;
            if (_tipFadeCount == 0 || !InstructionsText.Exists()) continue;
            float dt = Time.UnscaledDeltaTime;
            int frame = Time.FrameCount;
            float alpha = -1f;
            // Newest first, so the oldest running fade-in is the one whose alpha stays.
            for (int k = _tipFadeCount - 1; k >= 0; k--)
            {
                int i = (_tipFadeStart + k) % _tipFades.Length;
                if (_tipFadeFrames[i] == frame) continue; // took its first step in this frame's per-frame pass
                _tipFades[i] += dt;
                alpha = Math.Clamp(_tipFades[i] / fadeDuration, 0f, 1f);
            }
            if (alpha >= 0f) SetTextAlpha(InstructionsText!, alpha);
            while (_tipFadeCount > 0 && _tipFades[_tipFadeStart] >= fadeDuration)
            {
                _tipFadeStart = (_tipFadeStart + 1) % _tipFades.Length;
                _tipFadeCount--;
            }
        }
    }

    private IEnumerator FadeOutAndLoad()
    {
        float elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.UnscaledDeltaTime;
            SetAlpha(1f - Math.Clamp(elapsed / fadeDuration, 0f, 1f), bar: true, texts: true);
            yield return null;
        }
        Host.Scenes.Load(SceneFlow.LoadingTarget(Host));
    }

    private IEnumerator FadePanel(SceneObject panel, bool show)
    {
        panel.SetActive(true);
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        float start = group.Alpha, end = show ? 1f : 0f, elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.UnscaledDeltaTime;
            group.Alpha = start + Math.Clamp(elapsed / fadeDuration, 0f, 1f) * (end - start);
            yield return null;
        }
        group.Alpha = end;
        if (!show) panel.SetActive(false);
    }

    private void SetAlpha(float a, bool bar, bool texts)
    {
        if (bar && fillBar.Exists()) fillBar!.Color = fillBar.Color.WithAlpha(a);
        if (!texts) return;
        if (loadingText.Exists()) SetTextAlpha(loadingText!, a);
        if (InstructionsText.Exists()) SetTextAlpha(InstructionsText!, a);
    }

    private static void SetTextAlpha(Text t, float a) => t.Color = t.Color.WithAlpha(a);

    private static string[] BuildPercentages()
    {
        var s = new string[101];
        for (int i = 0; i <= 100; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return s;
    }
}
